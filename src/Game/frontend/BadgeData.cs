using System.Text.Json.Serialization;
using SpyVantor.Engine;
using SpyVantor.Engine.Art;
using SpyVantor.Game.Core;

namespace SpyVantor.Game.Frontend;

/// <summary>
/// One badge of the collection (designer data, assets/game/badges.json): its id (stored and sent
/// to the weekly board), title, kind, price and the look of its emblem. The name is the name the
/// designers gave the badge (analytics reports it).
/// </summary>
public sealed class BadgeData
{
    public enum Type
    {
        Rank = 0,
        Daily = 1,
        Mission = 2,
        Shard = 3,
        Bundle1 = 4,
        Bundle2 = 5,
        Bit = 6,
        Default = 7,
    }

    /// <summary>A badge is owned while the integer 1 is stored under this prefix followed by its id.</summary>
    public const string KEY_PREFIX = "BadgeOwned";

    public int id;
    public string title = "";
    public Type type;
    public string name = "";
    /// <summary>The price: crystals for a crystal badge, bits for a bits badge.</summary>
    public int value;

    // The emblem's look.
    public BadgeShape shape = BadgeShape.Shield;
    public BadgeSymbol symbol = BadgeSymbol.Star;
    public PaletteColor color = PaletteColor.VioletDeep;
    public PaletteColor accent = PaletteColor.Cyan;
    public BadgeFrame frame = BadgeFrame.Bronze;

    [JsonIgnore] Sprite? _icon;

    public BadgeData() { }

    public BadgeData(int id, string name, Type type, string title = "", int value = 0)
    {
        this.id = id;
        this.name = name ?? "";
        this.type = type;
        this.title = title ?? "";
        this.value = value;
    }

    /// <summary>The badge's emblem, painted the first time it is asked for.</summary>
    [JsonIgnore] public Sprite icon
    {
        get => _icon ??= BadgeArt.Emblem(this);
        set => _icon = value;
    }

    public string GetKey() => KEY_PREFIX + id.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The badge's key is stored.</summary>
    public bool IsOwned() => GameManager.instance?.userProfile is { } store && store.HasKey(GetKey());

    public override string ToString() => name;
}
