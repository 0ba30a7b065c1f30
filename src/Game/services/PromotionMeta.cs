/*
 * Reads the cross-promotion's day and rotation from a JSON asset and checks them before use.
 * Default calls Load on first use and keeps the result, so its readers share one mutable object.
 * Load checks the day, then the list, then each game in turn, and fills in missing optional texts.
 */
using SpyVantor.Engine;

namespace SpyVantor.Game.Services;

/// <summary>One promoted game of the cross-promotion's rotation (assets/game/cross_promotion.json).</summary>
public sealed class PromotionMeta
{
    public string gameName = "";
    public string iOS_Store_Link = "";
    public string GooglePlay_Store_Link = "";
    /// <summary>The clip's name in the video table.</summary>
    public string promotion_VideoClip = "";
    /// <summary>The poster's colours: background top, background bottom, accent.</summary>
    public string[] promotion_Image = Array.Empty<string>();
}

/// <summary>The cross-promotion's editor data: the weekday and the promoted games in rotation order.</summary>
public sealed class CrossPromotionData
{
    public const string DefaultFile = "game/cross_promotion.json";

    public CrossPromotionManager.Days promotion_Show_Day = CrossPromotionManager.Days.Monday;
    public List<PromotionMeta> promotionMetas = new();

    static CrossPromotionData? _default;

    public static CrossPromotionData Default => _default ??= Load(DefaultFile);

    public static CrossPromotionData Load(string relative)
    {
        var data = AssetFiles.Load(relative, GameTableJson.Default.CrossPromotionData);
        // An undefined number would print as digits and so never equal the weekday name that
        // PromotionTimeManager compares with.
        AssetFiles.Require(Enum.IsDefined(data.promotion_Show_Day), relative, "promotion_Show_Day", "must be a weekday");
        AssetFiles.Require(data.promotionMetas != null, relative, "promotionMetas", "the list is missing");
        for (int i = 0; i < data.promotionMetas!.Count; i++)
        {
            var m = data.promotionMetas[i];
            string field = "promotionMetas[" + i + "]";
            AssetFiles.Require(m != null && !string.IsNullOrWhiteSpace(m.gameName), relative, field + ".gameName", "the game needs a name");
            // Relative and plain http addresses fail here. The App Store link gets no such check,
            // only the null replacement below.
            AssetFiles.Require(Uri.TryCreate(m!.GooglePlay_Store_Link, UriKind.Absolute, out var u) && u.Scheme == Uri.UriSchemeHttps,
                relative, field + ".GooglePlay_Store_Link", "must be an https address");
            AssetFiles.Require(m.promotion_Image is { Length: 3 }, relative, field + ".promotion_Image", "needs three colours");
            foreach (var c in m.promotion_Image)
                AssetFiles.Require(c != null && c.Length == 7 && c[0] == '#', relative, field + ".promotion_Image", "colours are written #RRGGBB");
            // A JSON null overwrites the field's initial empty string, so both optional texts are
            // set back to non-null for their readers.
            m.iOS_Store_Link ??= "";
            m.promotion_VideoClip ??= "";
        }
        return data;
    }
}
