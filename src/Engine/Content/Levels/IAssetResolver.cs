namespace Engine.Content;

/// <summary>
/// Turns an asset id from a level file (<c>sound:pistol_fire</c>, <c>mesh:box 1 2 1</c>) into the
/// generated asset a field of type <paramref name="want"/> can hold.
/// </summary>
public interface IAssetResolver
{
    bool TryResolve(string id, Type want, out object? asset, out string? error);
}
