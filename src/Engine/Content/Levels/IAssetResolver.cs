namespace Engine.Content;

/// <summary>
/// Asset ids in level files (<c>sound:pistol_fire</c>, <c>mesh:box 1 2 1</c>): checked while a
/// file is read, made when the objects are built, so checking content generates nothing.
/// </summary>
public interface IAssetResolver
{
    /// <summary>Null when the id names an asset that a field of type <paramref name="want"/> can hold; else the reason.</summary>
    string? Check(string id, Type want);

    /// <summary>The asset of a checked id.</summary>
    object Resolve(string id);
}
