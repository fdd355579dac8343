using Engine.Animation;
using Engine.Core;

namespace Game.Player;

/// <summary>How the player's components find the rest of the rig and the screen.</summary>
public static class PlayerRig
{
    /// <summary>The main camera: the object carrying the reference hub <see cref="CameraKick"/>.</summary>
    public static Transform? MainCameraTransform(Component c) => MainCameraKick(c)?.Transform;

    /// <summary>The reference hub on the main camera.</summary>
    public static CameraKick? MainCameraKick(Component c) => c.Scene?.FindComponent<CameraKick>();

    /// <summary>The first component on the object that implements the seam interface (creation-time lookup).</summary>
    public static T? Find<T>(SceneObject o) where T : class
    {
        foreach (var c in o.Components)
            if (c is T t) return t;
        return null;
    }

    public static (int Width, int Height) ScreenSize(Component c) => (c.Runtime.Screen.Width, c.Runtime.Screen.Height);

    /// <summary>Restarts a camera clip: rewinds it if playing, then cross-fades to it over 0.35 s, stopping all others.</summary>
    public static void PlayCameraClip(Transform? camera, string clip)
    {
        var anim = camera?.Owner.GetComponent<Animation>();
        if (anim == null) return;
        if (anim.IsPlaying(clip)) anim.Rewind(clip);
        anim.CrossFade(clip, 0.35f, stopAll: true);
    }

    /// <summary>Whether any clip plays on the object's animation player.</summary>
    public static bool AnyClipPlaying(SceneObject o)
    {
        var anim = o.GetComponent<Animation>();
        if (anim == null) return false;
        // Indexed, not foreach: enumerating the read-only list interface would allocate every frame.
        var states = anim.States;
        for (int i = 0; i < states.Count; i++)
            if (states[i].IsPlaying) return true;
        return false;
    }
}
