using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;

namespace SpyVantor.Game.DavOvud;

/// <summary>One accessory of a zone as its panel keeps it.</summary>
public sealed class AccesoryInfo
{
    public int slotIndex = -1;
    public bool locked, claimed;
    public string name = "";
    public int price;
    /// <summary>The menu picture and the purchase confirmation's centre picture.</summary>
    public Sprite? accessorySprite, sprite;
}
