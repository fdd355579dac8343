using System.Numerics;
using Engine.Animation;

namespace Engine.Content.Clips;

/// <summary>Terse builders for clips written as data in code.</summary>
internal static class ClipKit
{
    public const Interpolation Smooth = Interpolation.Smooth;

    /// <summary>Vector keys from (time, x, y, z) rows.</summary>
    public static VectorCurve V(params (float T, float X, float Y, float Z)[] keys) =>
        new(keys.Select(k => new Key<Vector3>(k.T, new Vector3(k.X, k.Y, k.Z))), Smooth);

    public static TransformTrack Pose(string path, VectorCurve? position = null, VectorCurve? rotation = null, VectorCurve? scale = null) =>
        new(path, position, rotation, scale);

    /// <summary>A float field of CameraKick on the animated camera.</summary>
    public static FieldTrack Kick(string field, params float[] timeValue) =>
        new("", "CameraKick", field, FloatCurve.Of(Smooth, timeValue));

    public static AnimationClip Clip(string name, float length, WrapMode wrap, params TransformTrack[] tracks) =>
        new(name, length, wrap, tracks);

    public static AnimationClip FieldClip(string name, float length, params FieldTrack[] fields) =>
        new(name, length, WrapMode.Once, null, fields);
}
