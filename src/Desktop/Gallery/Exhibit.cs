using Engine.Core;

namespace Desktop.Gallery;

/// <summary>One thing on a pedestal: its caption and how to build it under a holder object.</summary>
internal sealed record Exhibit(string Caption, Action<SceneObject> Build);
