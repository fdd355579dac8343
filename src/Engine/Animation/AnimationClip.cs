using System.Numerics;
using Engine.Mathx;

namespace Engine.Animation;

/// <summary>
/// Keyframed pose of one object in a clip, addressed by its path below the animated object
/// ("" is the object itself, "Rig/Magazine" a grandchild). Rotation keys are Euler degrees
/// applied Z, then X, then Y, like Transform.LocalEulerAngles. Missing curves leave that part of
/// the pose alone.
/// </summary>
public sealed class TransformTrack
{
    public TransformTrack(string path, VectorCurve? position = null, VectorCurve? rotation = null, VectorCurve? scale = null)
    {
        Path = path;
        Position = position;
        Rotation = rotation;
        Scale = scale;
    }

    public string Path { get; }
    public VectorCurve? Position { get; }
    public VectorCurve? Rotation { get; }
    public VectorCurve? Scale { get; }

    public static Quaternion EulerToRotation(Vector3 degrees) => Rotations.Euler(degrees);

    public Quaternion RotationAt(float time) => Rotation == null ? Quaternion.Identity : EulerToRotation(Rotation.Evaluate(time));
}

/// <summary>
/// A float field of a component, keyed over time: "CameraKick.CameraPitchAmt" on the object at
/// <see cref="Path"/>. The player binds it once to a setter; sampling then writes the field.
/// </summary>
public sealed class FieldTrack
{
    public FieldTrack(string path, string component, string field, FloatCurve curve)
    {
        Path = path;
        Component = component;
        Field = field;
        Curve = curve;
    }

    public string Path { get; }
    public string Component { get; }
    public string Field { get; }
    public FloatCurve Curve { get; }
}

/// <summary>
/// A named keyframed clip: transform tracks per child path, float field tracks, a length and a
/// wrap mode. Clips are immutable data shared by every object that plays them.
/// </summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, float length, WrapMode wrap, IEnumerable<TransformTrack>? transforms = null, IEnumerable<FieldTrack>? fields = null)
    {
        if (!(length >= 0)) throw new ArgumentOutOfRangeException(nameof(length), "clip length must be zero or more");
        Name = name;
        Length = length;
        Wrap = wrap;
        Transforms = (transforms ?? Array.Empty<TransformTrack>()).ToArray();
        Fields = (fields ?? Array.Empty<FieldTrack>()).ToArray();
    }

    public string Name { get; }
    public float Length { get; }
    public WrapMode Wrap { get; }
    public IReadOnlyList<TransformTrack> Transforms { get; }
    public IReadOnlyList<FieldTrack> Fields { get; }

    /// <summary>
    /// Maps a playing time to the time inside the clip: loops repeat (also backwards), the other
    /// modes clamp to 0..Length so the end pose holds.
    /// </summary>
    public float LocalTime(float time)
    {
        if (Length <= 0) return 0;
        if (Wrap == WrapMode.Loop)
        {
            float t = time % Length;
            return t < 0 ? t + Length : t;
        }
        return Math.Clamp(time, 0, Length);
    }
}
