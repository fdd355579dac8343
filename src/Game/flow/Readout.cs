using System.Globalization;
using Engine.Core;
using Engine.UI;

namespace Game.Flow;

/// <summary>
/// A text readout of one value ("Health : 100"): it rewrites its text only when the value changes.
/// The font size follows the screen height.
/// </summary>
public abstract class Readout : Component
{
    public Color textColor = Color.White;
    public float fontScale = 0.032f;

    protected UiText? text;
    float old = -512f;

    protected abstract string Label { get; }

    protected abstract float Value { get; }

    protected override void OnCreate()
    {
        text = GetComponent<UiText>();
        if (text is null) return;
        text.Color = textColor;
        text.FontSize = ScreenFont.Size(this, fontScale);
        old = -512f;
    }

    protected override void FrameTick()
    {
        float v = Value;
        if (v == old || text is null) return;
        text.Text = Format(v);
        old = v;
    }

    protected virtual string Format(float v) => Label + v.ToString("G7", CultureInfo.InvariantCulture);
}

public sealed class HealthText : Readout
{
    public float healthGui;
    public bool showNegativeHP = true;

    protected override string Label => "Health : ";

    protected override float Value => healthGui;

    protected override string Format(float v) => v < 0f && !showNegativeHP ? "Health : 0" : base.Format(v);
}

public sealed class HungerText : Readout
{
    public float hungerGui;

    protected override string Label => "Hunger : ";

    protected override float Value => hungerGui;
}

public sealed class ThirstText : Readout
{
    public float thirstGui;

    protected override string Label => "Thirst : ";

    protected override float Value => thirstGui;
}

/// <summary>Font sizes given as a fraction of the screen height, in the canvas units of the text's canvas.</summary>
static class ScreenFont
{
    public static float Size(Component c, float fraction)
    {
        float pixels = MathF.Round(fraction * c.Runtime.Screen.Height, MidpointRounding.AwayFromZero);
        var canvas = c.Owner.GetComponentInParent<Canvas>(includeInactive: true);
        var screen = c.Runtime.Screen;
        float scale = canvas?.GetComponent<CanvasScaler>() is { Enabled: true } s ? s.ScaleFor(screen.Width, screen.Height) : 1f;
        return pixels / scale;
    }
}
