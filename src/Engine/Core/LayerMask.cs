/*
 * Packs layer numbers 0 to 31 into the bits of one int, and converts to and from int implicitly,
 * so a plain number is taken as bits and not as a layer index.
 */
namespace Engine.Core;

/// <summary>A 32-bit set of layers: bit n is layer n.</summary>
public struct LayerMask : IEquatable<LayerMask>
{
    public int Value;

    public LayerMask(int value) => Value = value;

    public static LayerMask Everything => new(~0);
    public static LayerMask Nothing => new(0);

    public static LayerMask Of(params int[] layers)
    {
        int v = 0;
        foreach (int l in layers)
        {
            if (l is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layers), $"layer {l} is outside 0..31");
            v |= 1 << l;
        }
        return new LayerMask(v);
    }

    /// <summary>
    /// C# uses only the low five bits of an int shift count, so without the range check layer 32
    /// would test bit 0.
    /// </summary>
    public readonly bool Contains(int layer) => layer is >= 0 and <= 31 && (Value & (1 << layer)) != 0;

    public static implicit operator int(LayerMask m) => m.Value;
    public static implicit operator LayerMask(int v) => new(v);

    public bool Equals(LayerMask o) => Value == o.Value;
    public override bool Equals(object? obj) => obj is LayerMask m && Equals(m);
    public override int GetHashCode() => Value;
    public override string ToString() => Value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
