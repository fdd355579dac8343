using System.Numerics;

namespace Engine.Mathx;

/// <summary>
/// Scalar and vector helpers with fixed, documented meanings. Angles are in degrees.
/// </summary>
public static class GameMath
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    /// <summary>Unit vector of <paramref name="v"/>, or zero when its length is below 1e-6.</summary>
    public static Vector3 SafeNormalize(Vector3 v)
    {
        float len = v.Length();
        return len < 1e-6f ? Vector3.Zero : v / len;
    }

    public static Vector2 SafeNormalize(Vector2 v)
    {
        float len = v.Length();
        return len < 1e-6f ? Vector2.Zero : v / len;
    }

    public static float Clamp01(float t) => t < 0f ? 0f : t > 1f ? 1f : t;

    public static float Clamp(float v, float min, float max) => v < min ? min : v > max ? max : v;

    /// <summary>a + (b - a) * t with t clamped to 0..1.</summary>
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * Clamp01(t);

    /// <summary>x - floor(x / length) * length: wraps into [0, length).</summary>
    public static float Repeat(float x, float length) => Clamp(x - MathF.Floor(x / length) * length, 0f, length);

    /// <summary>Shortest signed difference from a to b, in (-180, 180].</summary>
    public static float DeltaAngle(float a, float b)
    {
        float d = Repeat(b - a, 360f);
        if (d > 180f) d -= 360f;
        return d;
    }

    public static float LerpAngle(float a, float b, float t) => a + DeltaAngle(a, b) * Clamp01(t);

    /// <summary>Moves c toward t by at most m; returns t when within m.</summary>
    public static float MoveTowards(float c, float t, float m)
    {
        if (MathF.Abs(t - c) <= m) return t;
        return c + MathF.Sign(t - c) * m;
    }

    public static Vector3 MoveTowards(Vector3 c, Vector3 t, float m)
    {
        Vector3 d = t - c;
        float len = d.Length();
        if (len <= m || len == 0f) return t;
        return c + d / len * m;
    }

    public static float MoveTowardsAngle(float c, float t, float m)
    {
        float d = DeltaAngle(c, t);
        if (-m < d && d < m) return t;
        return MoveTowards(c, c + d, m);
    }

    /// <summary>
    /// Critically damped spring toward <paramref name="target"/> with no speed limit.
    /// The velocity is carried by the caller; dt is passed explicitly. Never overshoots the target.
    /// </summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(1e-4f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float e = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float delta = current - target;
        float k = (velocity + omega * delta) * dt;
        velocity = (velocity - omega * k) * e;
        float output = target + (delta + k) * e;
        if ((target - current > 0f) == (output > target))
        {
            output = target;
            velocity = 0f;
        }
        return output;
    }

    /// <summary>SmoothDamp of angles along the shortest way; the result is not wrapped.</summary>
    public static float SmoothDampAngle(float current, float target, ref float velocity, float smoothTime, float dt)
        => SmoothDamp(current, current + DeltaAngle(current, target), ref velocity, smoothTime, dt);

    /// <summary>Per-component SmoothDamp of a vector.</summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float dt)
    {
        float vx = velocity.X, vy = velocity.Y, vz = velocity.Z;
        var r = new Vector3(
            SmoothDamp(current.X, target.X, ref vx, smoothTime, dt),
            SmoothDamp(current.Y, target.Y, ref vy, smoothTime, dt),
            SmoothDamp(current.Z, target.Z, ref vz, smoothTime, dt));
        velocity = new Vector3(vx, vy, vz);
        return r;
    }

    /// <summary>Unsigned angle in degrees between two directions; 0 when either is near zero.</summary>
    public static float Angle(Vector3 a, Vector3 b)
    {
        float la = a.Length(), lb = b.Length();
        if (la < 1e-6f || lb < 1e-6f) return 0f;
        float cos = Clamp(Vector3.Dot(a, b) / (la * lb), -1f, 1f);
        return MathF.Acos(cos) * Rad2Deg;
    }

    /// <summary>The remainder of angle / 360 (keeping the angle's sign), clamped to min..max.</summary>
    public static float ClampAngle(float angle, float min, float max) => Clamp(angle % 360f, min, max);

    /// <summary>Rounds halves away from zero: the same as <see cref="RoundHalfAwayFromZero"/>; prefer that name in new code.</summary>
    public static int RoundToInt(float v) => RoundHalfAwayFromZero(v);

    /// <summary>Nearest integer, halves away from zero (2.5 → 3, -2.5 → -3): font sizes from a screen fraction.</summary>
    public static int RoundHalfAwayFromZero(float v) => (int)MathF.Round(v, MidpointRounding.AwayFromZero);

    /// <summary>Nearest integer, halves to the even neighbour (2.5 → 2, 3.5 → 4): the loading percentage and the HUD readouts.</summary>
    public static int RoundHalfToEven(float v) => (int)MathF.Round(v, MidpointRounding.ToEven);
}
