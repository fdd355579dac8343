using Engine.Core;

namespace Desktop.Gallery;

/// <summary>
/// One thing on a pedestal: its caption and how to build it under a holder object. With a
/// <paramref name="Scale"/> it is shown at that scale (guns share one, so their sizes compare);
/// without one it is scaled to fill the pedestal.
/// </summary>
internal sealed record Exhibit(string Caption, Action<SceneObject> Build, float? Scale = null);
