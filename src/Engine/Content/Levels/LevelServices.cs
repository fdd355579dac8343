namespace Engine.Content;

/// <summary>What reading level files needs besides the files: component types, assets, tags and layers, shared values.</summary>
public sealed record LevelServices(ComponentRegistry Registry, IAssetResolver Assets, TagsAndLayers Tags, SharedValues? Shared = null)
{
    public BindContext Context(ProblemList problems, IReferenceResolver refs) =>
        new(problems, refs, Registry, Assets, Tags) { Shared = Shared };
}
