using System.Numerics;

namespace Desktop.Settings;

public enum WindowMode { Windowed, Borderless, Fullscreen }

/// <summary>The player's volumes, each 0..1; the others are scaled by <see cref="master"/>.</summary>
public sealed record Volumes
{
    public float master { get; init; } = 1f;
    public float music { get; init; } = 0.8f;
    public float effects { get; init; } = 1f;
    public float ambience { get; init; } = 0.8f;
    public float @interface { get; init; } = 1f;
}

/// <summary>
/// Everything the player sets on the settings screen, as <c>settings.json</c> holds it. Field
/// names are the file's keys. Defaults are what a first start plays with.
/// </summary>
public sealed record GameSettings
{
    public const int Version = 1;

    /// <summary>Look speed multiplier, 0.1..5.</summary>
    public float mouseSensitivity { get; init; } = 1f;
    public bool invertY { get; init; }
    /// <summary>The main camera's field of view in degrees, 40..100.</summary>
    public float fieldOfView { get; init; } = 55f;
    /// <summary>Action name to the keys, mouse buttons and gamepad buttons that do it; an action not listed keeps its defaults.</summary>
    public IReadOnlyDictionary<string, IReadOnlyList<string>> bindings { get; init; } = new Dictionary<string, IReadOnlyList<string>>();
    public bool gamepad { get; init; } = true;
    /// <summary>Stick dead zone, 0..0.9.</summary>
    public float stickDeadZone { get; init; } = 0.15f;
    public bool aimAssist { get; init; }
    public Vector2 resolution { get; init; } = new(1280, 720);
    public WindowMode windowMode { get; init; } = WindowMode.Windowed;
    public bool vsync { get; init; } = true;
    /// <summary>Frames per second at most; 0 for no cap.</summary>
    public int frameCap { get; init; } = 144;
    /// <summary>Gamma-like brightness, 0.5..2 (1 leaves the picture as drawn).</summary>
    public float brightness { get; init; } = 1f;
    /// <summary>Interface scale, 0.5..2.</summary>
    public float uiScale { get; init; } = 1f;
    /// <summary>"#rrggbb" tint of the crosshair.</summary>
    public string crosshairColor { get; init; } = "#ffffff";
    /// <summary>Crosshair size multiplier, 0.5..3.</summary>
    public float crosshairSize { get; init; } = 1f;
    public Volumes volumes { get; init; } = new();
    public bool viewBob { get; init; } = true;
    /// <summary>Camera kick strength, 0..1.</summary>
    public float cameraKick { get; init; } = 1f;
    public bool captions { get; init; }
    /// <summary>"system", "en" or "zh".</summary>
    public string language { get; init; } = "system";

    public bool Equals(GameSettings? o) =>
        o is not null && mouseSensitivity == o.mouseSensitivity && invertY == o.invertY && fieldOfView == o.fieldOfView
        && gamepad == o.gamepad && stickDeadZone == o.stickDeadZone && aimAssist == o.aimAssist && resolution == o.resolution
        && windowMode == o.windowMode && vsync == o.vsync && frameCap == o.frameCap && brightness == o.brightness
        && uiScale == o.uiScale && crosshairColor == o.crosshairColor && crosshairSize == o.crosshairSize && volumes == o.volumes
        && viewBob == o.viewBob && cameraKick == o.cameraKick && captions == o.captions && language == o.language
        && bindings.Count == o.bindings.Count
        && bindings.All(kv => o.bindings.TryGetValue(kv.Key, out var l) && l.SequenceEqual(kv.Value));

    public override int GetHashCode() => HashCode.Combine(mouseSensitivity, fieldOfView, language, bindings.Count);
}
