/*
 * Holds the wording of three launch popups and checks it while loading. Default calls Load on
 * first use and keeps the result; Load reads the JSON, requires the three sections, passes the
 * mandatory texts to Filled and turns the optional ones into empty strings when null. Code that
 * gets an instance from Load can therefore use its texts without null checks.
 */
using SpyVantor.Engine;

namespace SpyVantor.Game.Core;

/// <summary>
/// The static texts of the ads-consent panel, the mission reward panel and the rate prompt
/// (assets/game/launch_popups.json). Texts that the panels' code sets are constants of the code.
/// </summary>
public sealed class LaunchPopupTexts
{
    public const string DefaultFile = "game/launch_popups.json";

    public sealed class AdPrivacyTexts
    {
        public string title = "", body = "", footnote = "", allow = "", dontAllow = "", next = "", learnMore = "";
    }

    public sealed class MissionRewardTexts
    {
        public string title = "", totalLabel = "", close = "";
    }

    public sealed class RatePromptTexts
    {
        public string title = "", message = "", rateNow = "", later = "", never = "";
    }

    public AdPrivacyTexts adPrivacy = new();
    public MissionRewardTexts missionReward = new();
    public RatePromptTexts ratePrompt = new();

    /// <summary>
    /// Set on the first successful read; if Load throws, it stays null and the next access to
    /// Default reads the file again.
    /// </summary>
    static LaunchPopupTexts? _default;

    /// <summary>The shipped texts, read once.</summary>
    public static LaunchPopupTexts Default => _default ??= Load(DefaultFile);

    public static LaunchPopupTexts Load(string relative)
    {
        var t = AssetFiles.Load(relative, GameTableJson.Default.LaunchPopupTexts);
        // The sections start as new objects, so leaving one out of the JSON doesn't make it null;
        // an explicit null in the file does.
        AssetFiles.Require(t.adPrivacy != null, relative, "adPrivacy", "the consent panel's texts are missing");
        AssetFiles.Require(t.missionReward != null, relative, "missionReward", "the mission reward panel's texts are missing");
        AssetFiles.Require(t.ratePrompt != null, relative, "ratePrompt", "the rate prompt's texts are missing");
        var a = t.adPrivacy!;
        // A key left out of the file keeps its initial "" and is rejected here, just like a null
        // or a text of spaces only.
        Filled(a.title, relative, "adPrivacy.title");
        Filled(a.body, relative, "adPrivacy.body");
        Filled(a.allow, relative, "adPrivacy.allow");
        Filled(a.dontAllow, relative, "adPrivacy.dontAllow");
        Filled(a.next, relative, "adPrivacy.next");
        Filled(a.learnMore, relative, "adPrivacy.learnMore");
        var m = t.missionReward!;
        Filled(m.title, relative, "missionReward.title");
        Filled(m.close, relative, "missionReward.close");
        var r = t.ratePrompt!;
        Filled(r.title, relative, "ratePrompt.title");
        Filled(r.rateNow, relative, "ratePrompt.rateNow");
        Filled(r.later, relative, "ratePrompt.later");
        Filled(r.never, relative, "ratePrompt.never");
        // The footnote, the total label and the rate message may be empty. Only null is replaced,
        // so the panel builders get a real string.
        a.footnote ??= "";
        m.totalLabel ??= "";
        r.message ??= "";
        return t;
    }

    static void Filled(string? text, string file, string field) =>
        AssetFiles.Require(!string.IsNullOrWhiteSpace(text), file, field, "the text is empty");
}
