namespace Engine.Animation;

/// <summary>
/// A curve of float keys that level data can set: <c>{ "keys": [0, 0, 0.5, 0.8, 1, 1], "interpolation": "Smooth" }</c>
/// (time, value pairs). Before the first key the first value holds, after the last the last one.
/// Keys out of time order are sorted on first use. A new curve is the smooth 0 → 1 ramp over one
/// second, the usual timing curve.
/// </summary>
public sealed class KeyedCurve
{
    /// <summary>Alternating time, value pairs.</summary>
    public float[] keys = { 0f, 0f, 1f, 1f };
    public Interpolation interpolation = Interpolation.Smooth;

    private float[]? _checked;   // the keys array last sorted and checked
    private float[] _sorted = Array.Empty<float>();

    public KeyedCurve() { }

    public KeyedCurve(Interpolation interpolation, params float[] timeValue)
    {
        this.interpolation = interpolation;
        keys = timeValue;
    }

    public static KeyedCurve Linear(params float[] timeValue) => new(Interpolation.Linear, timeValue);

    public static KeyedCurve Smooth(params float[] timeValue) => new(Interpolation.Smooth, timeValue);

    /// <summary>Time of the last key.</summary>
    public float EndTime => Sorted().Length >= 2 ? _sorted[^2] : 0f;

    public float Evaluate(float time)
    {
        var k = Sorted();
        int n = k.Length / 2;
        if (n == 0) return 0f;
        if (float.IsNaN(time) || time <= k[0]) return k[1];
        if (time >= k[(n - 1) * 2]) return k[(n - 1) * 2 + 1];
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (k[mid * 2] <= time) lo = mid; else hi = mid;
        }
        float t0 = k[lo * 2], t1 = k[hi * 2];
        float t = t1 > t0 ? (time - t0) / (t1 - t0) : 1f;
        if (interpolation == Interpolation.Smooth) t = t * t * (3 - 2 * t);
        float a = k[lo * 2 + 1], b = k[hi * 2 + 1];
        return a + (b - a) * t;
    }

    /// <summary>The keys as a <see cref="FloatCurve"/> for clips.</summary>
    public FloatCurve ToFloatCurve()
    {
        var k = Sorted();
        var list = new List<Key<float>>();
        for (int i = 0; i + 1 < k.Length; i += 2) list.Add(new(k[i], k[i + 1]));
        if (list.Count == 0) list.Add(new(0f, 0f));
        return new FloatCurve(list, interpolation);
    }

    private float[] Sorted()
    {
        if (ReferenceEquals(_checked, keys)) return _sorted;
        _checked = keys;
        int n = keys.Length / 2; // an odd trailing number has no partner and is left out
        var pairs = new (float T, float V)[n];
        for (int i = 0; i < n; i++) pairs[i] = (keys[i * 2], keys[i * 2 + 1]);
        Array.Sort(pairs, static (x, y) => x.T.CompareTo(y.T));
        _sorted = new float[n * 2];
        for (int i = 0; i < n; i++)
        {
            _sorted[i * 2] = pairs[i].T;
            _sorted[i * 2 + 1] = pairs[i].V;
        }
        return _sorted;
    }
}
