using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Builds the standard on-screen play controls under its object when created: the "Joystick"
/// stick at the bottom left, the "TouchPad" look area over the right half, and round buttons
/// for Fire, Jump, Crouch, Sprint, Zoom, Reload, Change, Use and Pause, laid out for a
/// 1024 x 576 reference canvas. The object is marked as <see cref="PlayControls"/>. Put it on the
/// touch-controls group of the play HUD; switching that group off disables every control.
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

    public Color LabelColor { get; set; } = new(1f, 1f, 1f, 0.85f);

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
        padFrame.Sprite = UiSprites.Frame;
        padFrame.SliceBorder = 24f;
        padFrame.Color = Tint * new Color(1f, 1f, 1f, 0.5f);
        pad.AddComponent<UiTouchPad>();

        var stick = scene.CreateObject("Joystick", Transform);
        Place(stick.AddComponent<UiRect>(), Vector2.Zero, new Vector2(150f, 150f), 220f);
        stick.AddComponent<UiImage>().Sprite = UiSprites.Ring;
        stick.GetComponent<UiImage>()!.Color = Tint;
        var joystick = stick.AddComponent<UiJoystick>();
        var knob = scene.CreateObject("Knob", stick.Transform);
        var knobRect = knob.AddComponent<UiRect>();
        knobRect.Size = new Vector2(90f, 90f);
        var knobImage = knob.AddComponent<UiImage>();
        knobImage.Sprite = UiSprites.Disc;
        knobImage.Color = Tint;
        joystick.Knob = knobRect;

        foreach (var (control, label, anchor, position, size) in Buttons)
        {
            var b = scene.CreateObject(control, Transform);
            Place(b.AddComponent<UiRect>(), anchor, position, size);
            var ring = b.AddComponent<UiImage>();
            ring.Sprite = UiSprites.Ring;
            ring.Color = Tint;
            b.AddComponent<UiButton>().Control = control;
            var text = scene.CreateObject("Label", b.Transform).AddComponent<UiText>();
            text.Text = label;
            text.FontSize = MathF.Max(13f, size * 0.2f);
            text.Alignment = TextAlign.Center;
            text.Wrap = false;
            text.Color = LabelColor;
        }
    }

    private static void Place(UiRect r, Vector2 anchor, Vector2 position, float size)
    {
        r.Anchor = anchor;
        r.AnchoredPosition = position;
        r.Size = new Vector2(size, size);
    }
}
