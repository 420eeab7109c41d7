/*
 * Keeps one 32-bit row per layer, where bit b of row a tells whether a and b collide; SetIgnored
 * writes both mirrored bits, so Collides needs to read only one row.
 */
namespace Engine;

/// <summary>Which pairs of layers collide: every pair does until one is ignored.</summary>
internal sealed class LayerCollisionMatrix
{
    private readonly uint[] _rows = new uint[32];

    public LayerCollisionMatrix() => Array.Fill(_rows, uint.MaxValue);

    /// <summary>
    /// Masking wraps a layer outside 0 to 31 instead of throwing: 33 reads as 1.
    /// </summary>
    public bool Collides(int a, int b) => (_rows[a & 31] & (1u << (b & 31))) != 0;

    public void SetIgnored(int a, int b, bool ignore)
    {
        Check(a);
        Check(b);
        if (ignore)
        {
            _rows[a] &= ~(1u << b);
            _rows[b] &= ~(1u << a);
        }
        else
        {
            _rows[a] |= 1u << b;
            _rows[b] |= 1u << a;
        }
    }

    private static void Check(int layer)
    {
        if ((uint)layer > 31) throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are 0 to 31.");
    }
}
