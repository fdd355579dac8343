using Engine.Core;

namespace Engine.Content;

/// <summary>
/// The template files of a content folder (<c>templates/**/*.json</c>, named by their path
/// without extension, e.g. "crate" or "pickups/ammo_pistol"). Parses each once, checks it on
/// demand, and builds each template's object tree once, when something first needs it.
/// </summary>
public sealed class TemplateLibrary : ITemplateSource
{
    public const string Folder = "templates";

    sealed class Entry
    {
        public required string Name;
        public required string File;
        public JNode? Source;
        public string? SourceError;
        public PlanNode? Root;
        public readonly ProblemList Problems = new();
        public HashSet<string> Refs = new();
        public bool Planned;
        public SceneObject? Built;
        public PlanBuilder? Builder;
    }

    readonly string dir;
    readonly LevelServices services;
    readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    readonly Dictionary<PlanNode, Entry> byRoot = new();

    public TemplateLibrary(string contentDir, LevelServices services)
    {
        dir = contentDir;
        this.services = services;
    }

    /// <summary>Every template file's name, sorted.</summary>
    public IEnumerable<string> Names()
    {
        string root = Path.Combine(dir, Folder);
        if (!Directory.Exists(root)) return Array.Empty<string>();
        return Directory.EnumerateFiles(root, "*.json", SearchOption.AllDirectories)
            .Select(f => Path.ChangeExtension(Path.GetRelativePath(root, f), null).Replace('\\', '/'))
            .OrderBy(n => n, StringComparer.Ordinal);
    }

    Entry Get(string name)
    {
        if (entries.TryGetValue(name, out var e)) return e;
        e = new Entry { Name = name, File = $"{Folder}/{name}.json" };
        entries[name] = e;
        if (!IsSafeName(name))
        {
            e.SourceError = $"\"{name}\" is not a template name (letters, digits, '_', '-', ' ' and '/' between parts)";
            return e;
        }
        string path = Path.Combine(dir, Folder, name + ".json");
        if (!System.IO.File.Exists(path))
        {
            e.SourceError = $"unknown template \"{name}\" (no {e.File})" + DidYouMean.For(name, Names());
            return e;
        }
        try { e.Source = JNode.Parse(JNode.ReadBytes(path, e.File), e.File); }
        catch (ContentException x)
        {
            e.Problems.AddRange(x.Problems);
            e.SourceError = $"template \"{name}\" can't be read: {x.Problems[0].Message}";
        }
        return e;
    }

    /// <summary>Names come from level files: they must stay inside the templates folder.</summary>
    static bool IsSafeName(string name)
    {
        if (name.Length == 0 || name.Length > 200 || name.StartsWith('/') || name.EndsWith('/')) return false;
        foreach (var part in name.Split('/'))
        {
            if (part.Length == 0 || part == "." || part == "..") return false;
            foreach (char ch in part)
                if (!(char.IsAsciiLetterOrDigit(ch) || ch is '_' or '-' or ' ' or '.')) return false;
        }
        return true;
    }

    public JNode? Source(string name, out string file, out string? error)
    {
        var e = Get(name);
        file = e.File;
        error = e.SourceError;
        return e.Source;
    }

    public PlanNode? Plan(string name, out string? error)
    {
        var e = Get(name);
        error = e.SourceError;
        if (e.Source is null) return null;
        if (!e.Planned)
        {
            e.Planned = true;
            var planner = new LevelPlanner(this, services, e.Problems);
            e.Root = planner.PlanTemplate(name, e.Source, e.File);
            if (e.Root is not null) byRoot[e.Root] = e;
            planner.BindAll();
            e.Refs = planner.ReferencedTemplates;
        }
        if (e.Root is null) error = $"template \"{name}\" failed to load";
        return e.Root;
    }

    /// <summary>Every problem of a template and of the templates its values refer to.</summary>
    public IReadOnlyList<ContentProblem> Check(string name) => Check(new[] { name });

    /// <summary>Every problem of these templates and, transitively, of the templates they refer to.</summary>
    public IReadOnlyList<ContentProblem> Check(IEnumerable<string> names)
    {
        var problems = new ProblemList();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var todo = new Stack<string>(names);
        while (todo.Count > 0)
        {
            var n = todo.Pop();
            if (!seen.Add(n)) continue;
            Plan(n, out _);
            var e = Get(n);
            problems.AddRange(e.Problems.Items);
            foreach (var r in e.Refs) todo.Push(r);
        }
        return problems.Items;
    }

    /// <summary>The built template tree (never running; scenes spawn copies). Check it first.</summary>
    public SceneObject Build(string name)
    {
        var root = Plan(name, out var error) ?? throw new ContentException(new ContentProblem(Get(name).File, 0, "", "", error!));
        return Build(byRoot[root]);
    }

    SceneObject Build(Entry e)
    {
        if (e.Built is not null) return e.Built;
        if (e.Problems.Count > 0) throw new ContentException(e.Problems.Items.ToArray());
        // Registered before fields are written, so templates that refer to each other resolve.
        e.Builder = new PlanBuilder(ForeignObject, ForeignComponent);
        e.Built = e.Builder.CreateTree(e.Root!);
        e.Builder.WriteFields();
        return e.Built;
    }

    Entry Owner(PlanNode node)
    {
        var root = node;
        while (root.Parent is not null) root = root.Parent;
        return byRoot.TryGetValue(root, out var e) ? e : throw new InvalidOperationException($"'{node.Path}' belongs to no template");
    }

    /// <summary>The built object of a node of some template's plan.</summary>
    public SceneObject ForeignObject(PlanNode node)
    {
        var e = Owner(node);
        Build(e);
        return e.Builder!.TryGet(node, out var o) ? o : throw new InvalidOperationException($"'{node.Path}' was not built");
    }

    public Component ForeignComponent(PlanComponent pc)
    {
        var e = Owner(pc.Owner);
        Build(e);
        return e.Builder!.TryGet(pc, out var c) ? c : throw new InvalidOperationException($"{pc.Type.Name} on '{pc.Owner.Path}' was not built");
    }
}
