using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;
using SpyVantor.Game.Services;

namespace SpyVantor.Game.DavOvud;

/// <summary>One row of the accessory menu.</summary>
public struct AccessoryMenuItem
{
    public Image image;
    public Text name;
    /// <summary>Its first child holds the price text.</summary>
    public Node purchaseButton;
    public Node lockedButton, claimButton, selectedButton, chooseButton, selectedContainer;
}
