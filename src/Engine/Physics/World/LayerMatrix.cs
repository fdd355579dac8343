/*
 * Keeps one 32-bit mask per layer, where a set bit means the pair collides. Ignore writes both
 * rows, so the answer is the same whichever layer comes first.
 */
namespace Engine.Physics.World;

/// <summary>Which layer pairs make contacts. All pairs collide until told otherwise.</summary>
public sealed class LayerMatrix
{
    private readonly int[] _collides = new int[32];

    public LayerMatrix()
    {
        Array.Fill(_collides, ~0);
    }

    public void Ignore(int a, int b, bool ignore = true)
    {
        Check(a);
        Check(b);
        if (ignore)
        {
            // Ignore(2, 5) clears bit 5 in row 2 and bit 2 in row 5.
            _collides[a] &= ~(1 << b);
            _collides[b] &= ~(1 << a);
        }
        else
        {
            _collides[a] |= 1 << b;
            _collides[b] |= 1 << a;
        }
    }

    public bool IsIgnored(int a, int b)
    {
        Check(a);
        Check(b);
        return (_collides[a] & (1 << b)) == 0;
    }

    /// <summary>Mask of the layers that collide with <paramref name="layer"/>.</summary>
    public int CollisionMask(int layer) => _collides[layer];

    /// <summary>
    /// No range check here, unlike IsIgnored, so callers must pass layers in 0..31.
    /// </summary>
    internal bool Collide(int a, int b) => (_collides[a] & (1 << b)) != 0;

    private static void Check(int layer)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer), $"layer {layer} is outside 0..31");
    }
}
