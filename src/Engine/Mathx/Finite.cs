using System.Numerics;
using Engine.Core;

namespace Engine.Mathx;

/// <summary>
/// The guard at the engine's edge: a NaN or infinity handed to a transform, a body, a mover, a
/// sound or a camera is refused there (the old value stays) and logged once per kind of value,
/// so a division by zero in game code never reaches physics, audio or drawing.
/// </summary>
public static class Finite
{
    public static bool Is(float v) => float.IsFinite(v);

    public static bool Is(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    public static bool Is(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    /// <summary>Logs the refusal once per <paramref name="what"/> for this runtime (naming the first object); false, for the caller to return.</summary>
    public static bool Refuse(SceneObject? owner, string what)
    {
        owner?.Runtime?.Log.WarnOnce("non-finite " + what,
            $"{owner.Path}: {what} was given a value that is not a finite number (NaN or infinity); it was ignored (reported once)");
        return false;
    }

    /// <summary>Checks a value bound for the engine; refuses (and logs once) when it is not finite.</summary>
    public static bool Check(float v, SceneObject? owner, string what) => Is(v) || Refuse(owner, what);

    public static bool Check(Vector3 v, SceneObject? owner, string what) => Is(v) || Refuse(owner, what);

    public static bool Check(Quaternion q, SceneObject? owner, string what) => Is(q) || Refuse(owner, what);
}
