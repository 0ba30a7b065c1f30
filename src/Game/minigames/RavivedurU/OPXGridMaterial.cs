using System.Numerics;
using SpyVantor.Engine;

namespace SpyVantor.Game.MiniGames;

/// <summary>The floor grid's highlight values: up to eight crate positions with their colours.</summary>
public sealed class OPXGridMaterial
{
    public int count;
    public readonly Vector4[] positions = new Vector4[OPXGame.SPHERICAL_MASK_MAX_COUNT];
    public readonly Color[] colors = new Color[OPXGame.SPHERICAL_MASK_MAX_COUNT];
}
