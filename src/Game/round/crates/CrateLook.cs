using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.Art;

namespace SpyVantor.Game.Round;

/// <summary>The looks of the crates and cards of one rarity (assets/game/crates.json).</summary>
public sealed class CrateLook
{
    public string body = "", bodyDark = "", trim = "", pattern = "";
    internal Color Body, BodyDark, Trim, Pattern;
}
