using System.Numerics;
using Engine.Core;
using Engine.Mathx;
using Engine.Time;
using Engine.Render;
using Engine.UI;

namespace Game.Flow;

/// <summary>
/// Full-screen fade: in from the overlay at level start, or out to it after the player's death or
/// a restart, then "GameOver" to the level controller, or, in a scene without one, a reload of
/// the scene. Only the overlay's alpha changes.
/// </summary>
public sealed class LevelLoadFade : Component
{
    public SceneObject? LevelLoadFadeobj;

    UiImage? image;

    public void FadeAndLoadLevel(Color color, float fadeLength, bool fadeIn)
    {
        var overlay = LevelLoadFadeobj.IsAlive() ? LevelLoadFadeobj! : Owner;
        image = Overlay.Prepare(overlay);
        StartRoutine(fadeIn ? FadeIn(fadeLength) : FadeOut(fadeLength));
    }

    IEnumerator<Wait> FadeIn(float fadeLength)
    {
        var img = image!;
        img.SetAlpha(0f);
        float t = 0f;
        while (t < fadeLength)
        {
            t += Time.Delta;
            img.SetAlpha(GameMath.Clamp01(1f - t / fadeLength));
            yield return Wait.NextFrame;
        }
    }

    IEnumerator<Wait> FadeOut(float fadeLength)
    {
        var img = image!;
        img.SetAlpha(0f);
        float t = 0f;
        while (t < fadeLength)
        {
            t += Time.Delta;
            img.SetAlpha(GameMath.Clamp01(t / fadeLength));
            yield return Wait.NextFrame;
        }
        if (Scene?.FindWithTag("Manager") is { } manager) manager.SendMessage("GameOver");
        else if (Scene is { } scene && Runtime.Scenes.Find(scene.Name) is not null)
        {
            // No level controller to show the lose panel (a test ground): start the scene over
            // rather than leave the screen black for good.
            Runtime.Scenes.Load(scene.Name);
        }
        yield return Wait.Seconds(3f);
    }
}

/// <summary>Shared set-up of a fader's overlay: UI layer, an image, and the screen-centre position.</summary>
static class Overlay
{
    public static UiImage Prepare(SceneObject overlay)
    {
        overlay.Layer = 14;
        var img = overlay.GetComponent<UiImage>() ?? overlay.AddComponent<UiImage>();
        overlay.Transform.Position = new Vector3(0.5f, 0.5f, 1000f);
        return img;
    }

    public static void SetAlpha(this UiImage img, float alpha)
    {
        var c = img.Color;
        c.A = alpha;
        img.Color = c;
    }
}
