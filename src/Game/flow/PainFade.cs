/*
 * Darkens the screen after a hit: FadeIn prepares an overlay image, on painFadeObj or else on its
 * own object, then starts a routine that lowers the opacity to zero over fadeLength and destroys
 * the owner. Of the color passed in, only the alpha counts.
 */
using Engine.Core;
using Engine.Mathx;
using Engine.Time;
using Engine.Render;
using Engine.UI;

namespace Game.Flow;

/// <summary>The short dark flash of a hit; each hit spawns its own copy, which removes itself.</summary>
public sealed class PainFade : Component
{
    public SceneObject? painFadeObj;

    UiImage? image;

    public void FadeIn(Color color, TextureData? fadeTexture, float fadeLength)
    {
        if (fadeTexture != null) Runtime.Log.Debug(fadeTexture.Name + "===============???");
        var overlay = painFadeObj.IsAlive() ? painFadeObj! : Owner;
        image = Overlay.Prepare(overlay);
        StartRoutine(Flash(fadeLength, color.A));
    }

    IEnumerator<Wait> Flash(float fadeLength, float peak)
    {
        var img = image!;
        img.Color = new Color(0f, 0f, 0f, 0f);
        // FPSPlayer passes damage / 5, so a hit of 5 or more is limited to full black here.
        peak = GameMath.Clamp01(peak);
        float t = 0f;
        while (t < fadeLength)
        {
            t += Time.Delta;
            img.SetAlpha(GameMath.Clamp01(1f - t / fadeLength) * peak);
            yield return Wait.NextFrame;
        }
        Owner.Destroy();
    }
}
