namespace Engine.Content;

/// <summary>What reading level files needs besides the files: component types, assets, tags and layers, shared values.</summary>
public sealed record LevelServices(ComponentRegistry Registry, IAssetResolver Assets, TagsAndLayers Tags, SharedValues? Shared = null)
{
    /// <summary>Objects one scene or template may expand to.</summary>
    public int MaxObjects { get; init; } = WorldLimits.DefaultMaxObjects;

    public BindContext Context(ProblemList problems, IReferenceResolver refs) =>
        new(problems, refs, Registry, Assets, Tags) { Shared = Shared };
}
