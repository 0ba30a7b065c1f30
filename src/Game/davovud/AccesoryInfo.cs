using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;

namespace SpyVantor.Game.DavOvud;

/// <summary>One accessory of a zone as its panel keeps it.</summary>
public sealed class AccesoryInfo
{
    /// <summary>The slot it stands on; −1 on none.</summary>
    public int slotIndex = -1;
    /// <summary>The slot as loaded from the store (copied into <see cref="slotIndex"/> at start-up).</summary>
    public int accessoryPosition = -1;
    public bool locked, claimed;
    public string name = "";
    /// <summary>Crystals; 0 marks an accessory that is claimed, not bought.</summary>
    public int price;
    /// <summary>The menu picture and the purchase confirmation's centre picture.</summary>
    public Sprite? accessorySprite, sprite;
    /// <summary>The popups' pictures of a locked and of a won, unclaimed accessory.</summary>
    public Sprite? lockedSprite, unclaimedSprite;
}
