/*
 * Checks the loaders of two mini-game tuning files from both sides. Load must accept the real data
 * and keep a few rules between fields, while Parse is handed small broken JSON texts and must
 * throw an AssetException. The name given as Parse's second argument has to come back in the
 * message next to the path of the offending field.
 */
using SpyVantor.Engine;
using SpyVantor.Game.MiniGames;
using Xunit;

namespace SpyVantor.Game.Tests.KarzulRush;

/// <summary>The two games' data files load as shipped, and a bad field is named with its file.</summary>
public class DataFileTests
{
    [Fact]
    public void The_shipped_tables_load()
    {
        var kms = KMSTuning.Load();
        Assert.True(kms.regularMasks >= 8 && kms.triggerMasks >= 1);
        var kr = KRTuning.Load();
        // Colours pair up by index, so the lists must be equally long; a case below has one track
        // colour and no secondary one, and is refused.
        Assert.Equal(kr.trackColors.Length, kr.trackSecondaryColors.Length);
        Assert.True(kr.track.ballDistance > KRSpawnElement.DISTANCE_TO_LANE_SWITCH);
    }

    [Theory]
    [InlineData("""{ "regularMasks": 3 }""", "regularMasks")]
    [InlineData("""{ "triggerMasks": 0 }""", "triggerMasks")]
    [InlineData("""{ "layout": { "maskSize": 1.5 } }""", "layout.maskSize")]
    [InlineData("""{ "look": { "coreColor": "teal" } }""", "look.coreColor")]
    public void A_bad_mask_game_field_is_named(string json, string field)
    {
        var e = Assert.Throws<AssetException>(() => KMSTuning.Parse(json, "game/kms-test.json"));
        Assert.Contains("game/kms-test.json", e.Message);
        Assert.Contains(field, e.Message);
    }

    /// <summary>
    /// Valid one-zone colour lists, so that only the other field in a case can cause the error.
    /// </summary>
    const string Zones = "\"trackColors\": [\"#112233\"], \"trackSecondaryColors\": [\"#445566\"]";

    /// <summary>
    /// The last case is cut-off JSON: with no field to blame, the message must give a line instead.
    /// </summary>
    [Theory]
    [InlineData("{ " + Zones + ", \"track\": { \"ballDistance\": 20 } }", "track.ballDistance")]
    [InlineData("{ " + Zones + ", \"track\": { \"contactHalfWidth\": 3 } }", "track.contactHalfWidth")]
    [InlineData("{ \"trackColors\": [\"#112233\"], \"trackSecondaryColors\": [] }", "trackSecondaryColors")]
    [InlineData("{ \"trackColors\": [\"#11\"], \"trackSecondaryColors\": [\"#445566\"] }", "trackColors[0]")]
    [InlineData("{ " + Zones + ", \"pool\": { \"signalJammers\": 0 } }", "pool")]
    [InlineData("{ " + Zones + ", \"look\": {", "line")]
    public void A_bad_runner_field_is_named(string json, string field)
    {
        var e = Assert.Throws<AssetException>(() => KRTuning.Parse(json, "game/kr-test.json"));
        Assert.Contains("game/kr-test.json", e.Message);
        Assert.Contains(field, e.Message);
    }
}
