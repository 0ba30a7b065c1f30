using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;

namespace SpyVantor.Game.DavOvud;

/// <summary>The look of one building slot of a room: the picture, its name plate and level pips.</summary>
public sealed class BuildingSlotView
{
    public Node root = null!;
    public Image picture = null!;
    public Image hologram = null!;
    public Node lockBadge = null!;
    public Text label = null!;
    public Image[] pips = Array.Empty<Image>();
    public Node callout = null!;
}
