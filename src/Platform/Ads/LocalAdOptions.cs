using System.Globalization;
using SpyVantor.Engine;

namespace SpyVantor.Platform.Ads;

/// <summary>Timings of the local ad network; tests shorten them.</summary>
public sealed class LocalAdOptions
{
    public const string CardsFile = "local-ads.json";

    public string RewardedUnitId { get; set; } = "rewarded-main";
    public string InterstitialUnitId { get; set; } = "interstitial-main";
    /// <summary>How long a rewarded video plays before its close button enables.</summary>
    public double RewardedSeconds { get; set; } = 5;
    public double InterstitialSeconds { get; set; } = 3;
    /// <summary>Time a load takes (0: the next frame).</summary>
    public double LoadSeconds { get; set; } = 1;
    /// <summary>Time between a show request and the ad opening.</summary>
    public double OpenSeconds { get; set; } = 0.3;
    /// <summary>With <see cref="LocalAdNetwork.LateReward"/>: how long after the close the reward arrives.</summary>
    public double LateRewardSeconds { get; set; } = 0.05;
    /// <summary>Closes each ad by itself on the frame after its close button enables (unattended runs and tests).</summary>
    public bool AutoClose { get; set; }
    public IReadOnlyList<AdCard> Cards { get; set; } = DefaultCards;

    internal static readonly AdCard[] DefaultCards =
    {
        new() { Title = "NIGHT OPS GADGETS", Tagline = "Ten new tools for the field.", CallToAction = "Gear up, agent", Accent = "#22D3EE" },
    };

    /// <summary>Timings from the settings ("ads.local.*"), unit ids from "ads.rewardedUnit"/"ads.interstitialUnit", cards from the data file.</summary>
    public static LocalAdOptions FromSettings(PlatformSettings settings, Logger? log = null)
    {
        var o = new LocalAdOptions();
        o.RewardedUnitId = settings.Get("ads.rewardedUnit", o.RewardedUnitId);
        o.InterstitialUnitId = settings.Get("ads.interstitialUnit", o.InterstitialUnitId);
        o.RewardedSeconds = Seconds(settings, "ads.local.rewardedSeconds", o.RewardedSeconds, log);
        o.InterstitialSeconds = Seconds(settings, "ads.local.interstitialSeconds", o.InterstitialSeconds, log);
        o.LoadSeconds = Seconds(settings, "ads.local.loadSeconds", o.LoadSeconds, log);
        o.Cards = LoadCards(log);
        return o;
    }

    /// <summary>Answers at once: loads and opens on the next frame, ads play for no time and close themselves.</summary>
    public static LocalAdOptions ForTests() => new()
    {
        RewardedSeconds = 0,
        InterstitialSeconds = 0,
        LoadSeconds = 0,
        OpenSeconds = 0,
        AutoClose = true,
    };

    internal static double Seconds(PlatformSettings settings, string key, double fallback, Logger? log)
    {
        var text = settings.Get(key);
        if (text.Length == 0) return fallback;
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v >= 0 && double.IsFinite(v)) return v;
        log?.Warning($"Setting '{key}' is not a number of seconds ('{text}'); using {fallback.ToString(CultureInfo.InvariantCulture)}.");
        return fallback;
    }

    static IReadOnlyList<AdCard> LoadCards(Logger? log)
    {
        try
        {
            if (!AssetFiles.Exists(CardsFile)) return DefaultCards;
            var file = AssetFiles.Load<AdCardFile>(CardsFile);
            for (int i = 0; i < file.Cards.Count; i++)
            {
                AssetFiles.Require(file.Cards[i].Title.Length > 0, CardsFile, $"cards[{i}].title", "must not be empty");
                AssetFiles.Require(Color.TryParseHex(file.Cards[i].Accent, out _), CardsFile, $"cards[{i}].accent", "must be a #RRGGBB colour");
            }
            return file.Cards.Count > 0 ? file.Cards : DefaultCards;
        }
        catch (AssetException e)
        {
            log?.Warning($"{e.Message} The local ad network shows its built-in card.");
            return DefaultCards;
        }
    }
}
