using Engine.Animation;
using static Engine.Content.Clips.ClipKit;

namespace Engine.Content.Clips;

/// <summary>
/// The main camera's clips. They key CameraKick's CameraPitchAmt, CameraYawAmt and CameraRollAmt
/// rather than a transform, because CameraKick adds them to the view in its late tick. Those
/// fields are rates: each late tick adds amount x dt x 75 degrees while the view eases back to
/// rest at 4 per second, so a held amount a settles at a x 75 / 4 degrees. The keys below are
/// written as that settled tilt in degrees and turned into rates (a key of 6 keyed as a rate
/// swung the view 50 degrees).
/// </summary>
public static class CameraClips
{
    public static readonly string[] Names =
    {
        "CameraJump", "CameraLand", "CameraSwitch", "CameraReloadMP5", "CameraReloadAK47",
        "CameraReloadPistol", "CameraReloadSingle", "CameraMeleeSwingLeft", "CameraMeleeSwingRight",
    };

    private const string Pitch = "CameraPitchAmt", Yaw = "CameraYawAmt", Roll = "CameraRollAmt";

    /// <summary>CameraKick's rest-return rate over its kick scale: the rate that holds one degree.</summary>
    public const float DegreesToRate = 4f / 75f;

    /// <summary>A kick track from (time, degrees) pairs.</summary>
    private static Animation.FieldTrack Kick(string field, params float[] timeDegrees)
    {
        var keys = (float[])timeDegrees.Clone();
        for (int i = 1; i < keys.Length; i += 2) keys[i] *= DegreesToRate;
        return ClipKit.Kick(field, keys);
    }

    public static AnimationClip Make(string name) => name switch
    {
        "CameraJump" => FieldClip(name, 0.4f, Kick(Pitch, 0, -6, 0.4f, 0)),
        "CameraLand" => FieldClip(name, 0.35f,
            Kick(Pitch, 0, 0, 0.07f, 10, 0.2f, -3, 0.35f, 0),
            Kick(Roll, 0, 0, 0.1f, 2, 0.22f, -2, 0.35f, 0)),
        "CameraSwitch" => FieldClip(name, 0.5f,
            Kick(Pitch, 0, 0, 0.15f, 4, 0.5f, 0),
            Kick(Yaw, 0, -2, 0.5f, 0)),
        "CameraReloadMP5" => FieldClip(name, 1.5f,
            Kick(Roll, 0, 0, 0.35f, -6, 1.1f, -6, 1.5f, 0),
            Kick(Pitch, 0, 0, 0.6f, 0, 0.75f, 3, 1.0f, 0)),
        "CameraReloadAK47" => FieldClip(name, 2.0f,
            Kick(Roll, 0, 0, 0.45f, -8, 1.45f, -8, 2.0f, 0),
            Kick(Pitch, 0, 0, 0.8f, 2, 1.0f, 0, 1.48f, 0, 1.55f, 4, 1.75f, 0)),
        "CameraReloadPistol" => FieldClip(name, 1.2f,
            Kick(Pitch, 0, 0, 0.4f, 5, 1.2f, 0),
            Kick(Roll, 0, 0, 0.4f, 3, 1.2f, 0)),
        "CameraReloadSingle" => FieldClip(name, 0.5f, Kick(Pitch, 0, 0, 0.2f, 2, 0.5f, 0)),
        "CameraMeleeSwingLeft" => Swing(name, 1),
        "CameraMeleeSwingRight" => Swing(name, -1),
        _ => throw new KeyNotFoundException($"unknown camera clip '{name}'"),
    };

    private static AnimationClip Swing(string name, float side) => FieldClip(name, 0.5f,
        Kick(Yaw, 0, 0, 0.15f, 8 * side, 0.35f, -6 * side, 0.5f, 0),
        Kick(Roll, 0, 0, 0.2f, -4 * side, 0.5f, 0));
}
