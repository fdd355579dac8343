namespace Engine.Content;

/// <summary>Answers object paths and template names while values are bound.</summary>
public interface IReferenceResolver
{
    /// <summary>The object at a slash path in the scope, or null with the reason.</summary>
    PlanNode? ResolvePath(Scope scope, string path, out string? error);

    /// <summary>The root of a template's own plan (its objects are the built template's), or null with the reason.</summary>
    PlanNode? ResolveTemplate(string name, out string? error);
}

/// <summary>Where a value is being bound, for error messages, and the services binding needs.</summary>
public sealed class BindContext
{
    public BindContext(ProblemList problems, IReferenceResolver refs, ComponentRegistry registry, IAssetResolver assets, TagsAndLayers tags)
    {
        Problems = problems;
        Registry = registry;
        Refs = refs;
        Assets = assets;
        Tags = tags;
    }

    public ProblemList Problems { get; }
    public IReferenceResolver Refs { get; }
    public ComponentRegistry Registry { get; }
    public IAssetResolver Assets { get; }
    public TagsAndLayers Tags { get; }

    /// <summary>Named shared values ("material:NAME"); none when null.</summary>
    public SharedValues? Shared { get; init; }

    public string File { get; set; } = "";
    public string ObjectPath { get; set; } = "";
    public string Field { get; set; } = "";
    public Scope? Scope { get; set; }

    public void Fail(JNode at, string message) => Problems.Add(File, at.Line, ObjectPath, Field, message);
}
