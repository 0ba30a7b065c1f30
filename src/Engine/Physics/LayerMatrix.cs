using System.Runtime.InteropServices;

namespace SpyVantor.Engine;

/// <summary>Which pairs of layers touch each other. Every pair does until told otherwise.</summary>
public sealed class LayerMatrix
{
    readonly int[] _rows = new int[32];

    public LayerMatrix() => Array.Fill(_rows, Layers.All);

    public bool Collide(int a, int b) => (uint)a < 32 && (uint)b < 32 && (_rows[a] & (1 << b)) != 0;

    public void Set(int a, int b, bool collide)
    {
        if ((uint)a >= 32 || (uint)b >= 32) throw new ArgumentOutOfRangeException(nameof(a), "Layers run from 0 to 31.");
        if (collide) { _rows[a] |= 1 << b; _rows[b] |= 1 << a; }
        else { _rows[a] &= ~(1 << b); _rows[b] &= ~(1 << a); }
    }

    /// <summary>Layer <paramref name="layer"/> touches exactly the layers in <paramref name="mask"/>.</summary>
    public void SetRow(int layer, int mask)
    {
        for (int other = 0; other < 32; other++) Set(layer, other, Layers.Contains(mask, other));
    }

    public int Row(int layer) => (uint)layer < 32 ? _rows[layer] : 0;
}
