/*
 * Builds and tests the 32-bit masks used by physics queries and LayerMatrix.
 */
using System.Runtime.InteropServices;

namespace SpyVantor.Engine;

/// <summary>Layer masks: bit n stands for <see cref="Node.Layer"/> n (0..31).</summary>
public static class Layers
{
    public const int All = ~0;
    public const int None = 0;

    /// <summary>
    /// Out-of-range layers, negatives included, give 0; unchecked, the shift would wrap and 32
    /// would select layer 0.
    /// </summary>
    public static int Only(int layer) => (uint)layer < 32 ? 1 << layer : 0;
    public static int Of(int a, int b) => Only(a) | Only(b);
    public static int Of(int a, int b, int c) => Only(a) | Only(b) | Only(c);
    public static int Except(int layer) => ~Only(layer);
    public static bool Contains(int mask, int layer) => (uint)layer < 32 && (mask & (1 << layer)) != 0;
}
