namespace Engine.Core;

/// <summary>
/// The game's random source. Float ranges include both ends and accept reversed bounds;
/// integer ranges include both ends.
/// </summary>
public interface IRandom
{
    /// <summary>A value in 0..1, both ends included.</summary>
    float Value { get; }

    /// <summary>A float between a and b, both ends included; reversed bounds work.</summary>
    float Range(float a, float b);

    /// <summary>An int from a to b, <b>both ends included</b> (reversed bounds work). Say which you mean with <see cref="RandomRanges.RangeInclusive"/> or <see cref="RandomRanges.RangeExclusive"/>.</summary>
    int Range(int a, int b);
}

/// <summary>
/// Integer draws whose bounds read at the call: <c>RangeInclusive(-100, 100)</c> for "between -100
/// and 100", <c>RangeExclusive(0, count)</c> for "an index below count" (an empty range gives its
/// lower bound instead of reaching below it).
/// </summary>
public static class RandomRanges
{
    /// <summary>An int from <paramref name="min"/> to <paramref name="max"/>, both included (reversed bounds work).</summary>
    public static int RangeInclusive(this IRandom random, int min, int max) => random.Range(min, max);

    /// <summary>An int from <paramref name="min"/> up to but not including <paramref name="maxExclusive"/>; <paramref name="min"/> when the range is empty.</summary>
    public static int RangeExclusive(this IRandom random, int min, int maxExclusive) =>
        maxExclusive <= min ? min : random.Range(min, maxExclusive - 1);
}

/// <summary>Deterministic random source for a seed.</summary>
public sealed class SeededRandom : IRandom
{
    private const int Steps = 1 << 24;
    private readonly Random _random;

    public SeededRandom(int seed) => _random = new Random(seed);

    public float Value => (float)(_random.Next(0, Steps + 1) / (double)Steps);

    public float Range(float a, float b) => a + (b - a) * Value;

    public int Range(int a, int b)
    {
        if (a > b) (a, b) = (b, a);
        return (int)_random.NextInt64(a, (long)b + 1);
    }
}
