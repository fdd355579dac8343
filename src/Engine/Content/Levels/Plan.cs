using System.Numerics;
using Engine.Core;

namespace Engine.Content;

/// <summary>
/// One object of a checked level file, before anything is created. Template placements are
/// already expanded, overrides applied and field values bound, so building cannot fail.
/// </summary>
public sealed class PlanNode
{
    public PlanNode(string name, string file, int line)
    {
        Name = name;
        File = file;
        Line = line;
    }

    public string Name { get; set; }
    public string Tag { get; set; } = TagsAndLayers.Untagged;
    public int Layer { get; set; }
    public bool Active { get; set; } = true;
    public Vector3 Position { get; set; }
    public Quaternion Rotation { get; set; } = Quaternion.Identity;
    public Vector3 Scale { get; set; } = Vector3.One;
    public PlanNode? Parent { get; private set; }
    public List<PlanNode> Children { get; } = new();
    public List<PlanComponent> Components { get; } = new();

    /// <summary>The file and line that wrote this object (a template file for template contents).</summary>
    public string File { get; }
    public int Line { get; }

    public string Path => Parent is null ? Name : Parent.Path + "/" + Name;

    public void AddChild(PlanNode child)
    {
        child.Parent = this;
        Children.Add(child);
    }
}

public sealed class PlanComponent
{
    public PlanComponent(Type type, PlanNode owner, string file, int line)
    {
        Type = type;
        Owner = owner;
        File = file;
        Line = line;
    }

    public Type Type { get; }
    public PlanNode Owner { get; }
    public string File { get; }
    public int Line { get; }
    public bool Enabled { get; set; } = true;

    /// <summary>Field writes in file order; a later write of the same member replaces the earlier.</summary>
    public List<PlanField> Fields { get; } = new();

    public void Write(PlanField f)
    {
        Fields.RemoveAll(x => x.Member.Name == f.Member.Name);
        Fields.Add(f);
    }
}

/// <summary>A field value as written (JSON plus where paths in it are read from) and, once bound, its value.</summary>
public sealed class PlanField
{
    public PlanField(FieldSlot member, JNode json, Scope scope, string file)
    {
        Member = member;
        Json = json;
        Scope = scope;
        File = file;
    }

    public FieldSlot Member { get; }
    public JNode Json { get; }
    public Scope Scope { get; }
    public string File { get; }
    public Bound? Value { get; set; }
}

/// <summary>
/// Where object paths in a file start: the scene's top-level objects, or the root of one placed
/// template (paths inside a template file are relative to its root, "." being the root itself).
/// </summary>
public sealed class Scope
{
    Scope(string file, List<PlanNode>? roots, PlanNode? root)
    {
        File = file;
        Roots = roots;
        Root = root;
    }

    public string File { get; }
    public List<PlanNode>? Roots { get; }
    public PlanNode? Root { get; set; }

    public static Scope ForScene(string file, List<PlanNode> roots) => new(file, roots, null);
    public static Scope ForTemplate(string file) => new(file, null, null);
    public static Scope ForTemplateRoot(PlanNode root) => new(root.File, null, root);
}

/// <summary>A scene ready to build: settings and top-level objects.</summary>
public sealed class ScenePlan
{
    public ScenePlan(string name, string file, SceneSettings settings, int? buildIndex, List<PlanNode> roots)
    {
        Name = name;
        File = file;
        Settings = settings;
        BuildIndex = buildIndex;
        Roots = roots;
    }

    public string Name { get; }
    public string File { get; }
    public SceneSettings Settings { get; }
    public int? BuildIndex { get; }
    public List<PlanNode> Roots { get; }
}
