using Engine.Core;
using Engine.UI;

namespace Game.Flow;

/// <summary>
/// Lets a clip that scales a UI object (the head-shot banner's pop) show on screen: the text is
/// drawn only while the object's scale is above zero, at its size times that scale.
/// </summary>
public sealed class BannerPop : Component
{
    UiText? text;
    float baseSize;

    protected override void OnCreate()
    {
        text = GetComponent<UiText>();
        if (text is not null) baseSize = text.FontSize;
        LateTick();
    }

    protected override void LateTick()
    {
        if (text is null) return;
        float s = Transform.LocalScale.X;
        text.Enabled = s > 0.01f;
        text.FontSize = baseSize * MathF.Max(s, 0.01f);
    }
}
