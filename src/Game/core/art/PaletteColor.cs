/*
 * Gives each colour both its key in the palette table and, counting from 0 at Night, its index in
 * the loaded array.
 */
using SpyVantor.Engine;
using SpyVantor.Engine.Art;
namespace SpyVantor.Game.Core.Art;

/// <summary>The named colours of the game's look (assets/art/palette.json).</summary>
public enum PaletteColor
{
    Night, Deep, Panel, PanelLight, PanelEdge, Shadow,
    Text, TextDim, TextMuted,
    Cyan, CyanDeep, Magenta, MagentaDeep, Lime, LimeDeep, Violet, VioletDeep, Orange,
    Danger, DangerDeep, Success, SuccessDeep,
    Gold, GoldDeep, Crystal, CrystalDeep, Silver, SilverDeep,
    Disabled, DisabledText,
}
