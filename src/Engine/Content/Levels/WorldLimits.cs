namespace Engine.Content;

/// <summary>
/// The bounds level data is checked against, so no number from a file can break physics or
/// drawing later: every real number is finite, no coordinate or other real number is beyond
/// <see cref="MaxCoordinate"/>, no scale beyond <see cref="MaxScale"/> (so a collider is at most
/// 10 000 km across, well within what the physics world can sort), and a scene or template
/// expands to at most <see cref="DefaultMaxObjects"/> objects unless the build list raises it.
/// </summary>
public static class WorldLimits
{
    /// <summary>Metres from the origin an object may be placed at (also the bound of any real number field).</summary>
    public const float MaxCoordinate = 10_000f;

    /// <summary>Largest scale factor, along any axis, of an object in the world.</summary>
    public const float MaxScale = 1_000f;

    /// <summary>Objects a scene or template may expand to, template placements included.</summary>
    public const int DefaultMaxObjects = 20_000;

    /// <summary>The most a build list may raise the object cap to.</summary>
    public const int HighestMaxObjects = 1_000_000;
}
