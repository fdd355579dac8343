namespace Engine.Core;

/// <summary>
/// The game's random source. Float ranges include both ends and accept reversed bounds;
/// integer ranges include both ends.
/// </summary>
public interface IRandom
{
    /// <summary>A value in 0..1, both ends included.</summary>
    float Value { get; }

    float Range(float a, float b);

    int Range(int a, int b);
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
