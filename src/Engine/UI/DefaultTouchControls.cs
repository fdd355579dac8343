using System.Numerics;
using Engine.Core;
using Engine.Render;

namespace Engine.UI;

/// <summary>
/// Builds the standard on-screen play controls under its object when created: the "Joystick"
/// stick at the bottom left, the "TouchPad" look area over the right half, and round buttons
/// for Fire, Jump, Crouch, Sprint, Zoom, Reload, Change, Use and Pause, laid out for a
/// 1024 x 576 reference canvas. The object is marked as <see cref="PlayControls"/>. Put it on the
/// touch-controls group of the play HUD; switching that group off disables every control.
/// Pictures left unset are drawn as plain rings with a text label.
/// </summary>
public sealed class DefaultTouchControls : Component
{
    /// <summary>Button layout: control, label, anchor, position, diameter.</summary>
    private static readonly (string Control, string Label, Vector2 Anchor, Vector2 Position, float Size)[] Buttons =
    [
        ("Fire", "FIRE", new(1f, 0f), new(-130f, 150f), 140f),
        ("Jump", "JUMP", new(1f, 0f), new(-280f, 80f), 90f),
        ("Crouch", "CROUCH", new(1f, 0f), new(-280f, 200f), 80f),
        ("Reload", "RELOAD", new(1f, 0f), new(-130f, 300f), 80f),
        ("Zoom", "AIM", new(1f, 0f), new(-240f, 310f), 80f),
        ("Use", "USE", new(1f, 0f), new(-400f, 80f), 80f),
        ("Change", "SWAP", new(1f, 0f), new(-50f, 300f), 70f),
        ("Sprint", "RUN", new(0f, 0f), new(320f, 90f), 80f),
        ("Pause", "II", new(1f, 1f), new(-60f, -60f), 70f),
    ];

    public Color Tint { get; set; } = new(1f, 1f, 1f, 0.4f);

    public TextureData? JoystickBase { get; set; }
    public TextureData? JoystickKnob { get; set; }

    /// <summary>Nine-sliced over the look pad with a <see cref="PadFrameBorder"/> pixel rim.</summary>
    public TextureData? PadFrame { get; set; }
    public float PadFrameBorder { get; set; } = 12f;

    public TextureData? FireIcon { get; set; }
    public TextureData? JumpIcon { get; set; }
    public TextureData? CrouchIcon { get; set; }
    public TextureData? ReloadIcon { get; set; }
    public TextureData? ZoomIcon { get; set; }
    public TextureData? UseIcon { get; set; }
    public TextureData? ChangeIcon { get; set; }
    public TextureData? SprintIcon { get; set; }
    public TextureData? PauseIcon { get; set; }

    public Color LabelColor { get; set; } = new(1f, 1f, 1f, 0.85f);

    /// <summary>The dark disc behind a plain ring, so it reads on bright scenery.</summary>
    public Color Backing { get; set; } = new(0f, 0f, 0f, 0.22f);

    protected internal override void OnCreate()
    {
        if (Owner.GetComponent<PlayControls>() is null) Owner.AddComponent<PlayControls>();
        var scene = Scene ?? throw new InvalidOperationException("touch controls need a scene");

        var pad = scene.CreateObject("TouchPad", Transform);
        var padRect = pad.AddComponent<UiRect>();
        padRect.AnchorMin = new Vector2(0.5f, 0f);
        padRect.AnchorMax = Vector2.One;
        padRect.Size = new Vector2(-20f, -20f);
        var padFrame = pad.AddComponent<UiImage>();
        padFrame.Sprite = PadFrame ?? UiSprites.Frame;
        padFrame.SliceBorder = PadFrame is null ? 24f : PadFrameBorder;
        padFrame.Color = PadFrame is null ? Tint * new Color(1f, 1f, 1f, 0.5f) : Color.White;
        pad.AddComponent<UiTouchPad>();

        var stick = scene.CreateObject("Joystick", Transform);
        Place(stick.AddComponent<UiRect>(), Vector2.Zero, new Vector2(150f, 150f), 220f);
        if (JoystickBase is null) AddBacking(stick);
        var stickImage = stick.AddComponent<UiImage>();
        stickImage.Sprite = JoystickBase ?? UiSprites.Ring;
        stickImage.Color = JoystickBase is null ? Tint : Color.White;
        var joystick = stick.AddComponent<UiJoystick>();
        var knob = scene.CreateObject("Knob", stick.Transform);
        var knobRect = knob.AddComponent<UiRect>();
        knobRect.Size = new Vector2(90f, 90f);
        var knobImage = knob.AddComponent<UiImage>();
        knobImage.Sprite = JoystickKnob ?? UiSprites.Disc;
        knobImage.Color = JoystickKnob is null ? Tint : Color.White;
        joystick.Knob = knobRect;

        foreach (var (control, label, anchor, position, size) in Buttons)
        {
            var b = scene.CreateObject(control, Transform);
            Place(b.AddComponent<UiRect>(), anchor, position, size);
            var icon = IconFor(control);
            if (icon is null) AddBacking(b);
            var ring = b.AddComponent<UiImage>();
            b.AddComponent<UiButton>().Control = control;
            if (icon is not null)
            {
                ring.Sprite = icon;
                continue;
            }
            ring.Sprite = UiSprites.Ring;
            ring.Color = Tint;
            var text = scene.CreateObject("Label", b.Transform).AddComponent<UiText>();
            text.Text = label;
            text.FontSize = MathF.Max(13f, size * 0.2f);
            text.Alignment = TextAlign.Center;
            text.Wrap = false;
            text.Color = LabelColor;
        }
    }

    private void AddBacking(SceneObject o)
    {
        var disc = o.AddComponent<UiImage>();
        disc.Sprite = UiSprites.Disc;
        disc.Color = Backing;
    }

    private TextureData? IconFor(string control) => control switch
    {
        "Fire" => FireIcon,
        "Jump" => JumpIcon,
        "Crouch" => CrouchIcon,
        "Reload" => ReloadIcon,
        "Zoom" => ZoomIcon,
        "Use" => UseIcon,
        "Change" => ChangeIcon,
        "Sprint" => SprintIcon,
        "Pause" => PauseIcon,
        _ => null,
    };

    private static void Place(UiRect r, Vector2 anchor, Vector2 position, float size)
    {
        r.Anchor = anchor;
        r.AnchoredPosition = position;
        r.Size = new Vector2(size, size);
    }
}
