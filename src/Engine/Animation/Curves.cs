using System.Numerics;

namespace Engine.Animation;

/// <summary>How values move between two keys: straight, or eased in and out (zero slope at the keys).</summary>
public enum Interpolation { Linear, Smooth }

/// <summary>What a clip does past its end: stop (Once), start over (Loop), or hold the end pose while still playing (Hold).</summary>
public enum WrapMode { Once, Loop, Hold }

/// <summary>One key: a time in seconds and a value.</summary>
public readonly record struct Key<T>(float Time, T Value);

/// <summary>
/// Keys of one value sorted by time. Before the first key the first value holds, after the last
/// the last value holds. Generic over the value through a lerp function, so floats and vectors share it.
/// </summary>
public abstract class Curve<T> where T : struct
{
    private readonly Key<T>[] _keys;

    protected Curve(IEnumerable<Key<T>> keys, Interpolation interpolation)
    {
        _keys = keys.OrderBy(k => k.Time).ToArray();
        if (_keys.Length == 0) throw new ArgumentException("a curve needs at least one key");
        Interpolation = interpolation;
    }

    public Interpolation Interpolation { get; }
    public IReadOnlyList<Key<T>> Keys => _keys;
    public float EndTime => _keys[^1].Time;

    protected abstract T Lerp(T a, T b, float t);

    public T Evaluate(float time)
    {
        var k = _keys;
        if (time <= k[0].Time) return k[0].Value;
        if (time >= k[^1].Time) return k[^1].Value;
        int lo = 0, hi = k.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (k[mid].Time <= time) lo = mid; else hi = mid;
        }
        float span = k[hi].Time - k[lo].Time;
        float t = span > 0 ? (time - k[lo].Time) / span : 1;
        if (Interpolation == Interpolation.Smooth) t = t * t * (3 - 2 * t);
        return Lerp(k[lo].Value, k[hi].Value, t);
    }
}

public sealed class FloatCurve : Curve<float>
{
    public FloatCurve(IEnumerable<Key<float>> keys, Interpolation interpolation = Interpolation.Smooth) : base(keys, interpolation) { }
    protected override float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>Shorthand: alternating time, value pairs.</summary>
    public static FloatCurve Of(Interpolation interpolation, params float[] timeValue)
    {
        if (timeValue.Length % 2 != 0) throw new ArgumentException("keys come in time, value pairs");
        var keys = new List<Key<float>>();
        for (int i = 0; i < timeValue.Length; i += 2) keys.Add(new(timeValue[i], timeValue[i + 1]));
        return new FloatCurve(keys, interpolation);
    }
}

/// <summary>Vector keys: positions, scales, and rotations as Euler degrees (so a key can turn more than 180°).</summary>
public sealed class VectorCurve : Curve<Vector3>
{
    public VectorCurve(IEnumerable<Key<Vector3>> keys, Interpolation interpolation = Interpolation.Smooth) : base(keys, interpolation) { }
    protected override Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, t);

    public static VectorCurve Of(Interpolation interpolation, params (float Time, Vector3 Value)[] keys) =>
        new(keys.Select(k => new Key<Vector3>(k.Time, k.Value)), interpolation);
}
