using SpyVantor.Engine;
using SpyVantor.Game.MiniGames;
using Xunit;

namespace SpyVantor.Game.Tests.Shared;

/// <summary>The two games' data files: the shipped ones load, and a fault names the file and the field.</summary>
public class FlaggedTuningTests
{
    [Fact]
    public void The_shipped_tables_load()
    {
        var sbb = SBBTuning.Load();
        Assert.Equal(5, sbb.orbCount);
        Assert.NotEmpty(sbb.zoneColours);
        var zuz = ZuzAreriTuning.Load();
        Assert.Equal(ZuzAreriTuning.ZoneRows, zuz.barSpeeds.Length);
        Assert.True(zuz.zoneColor.GreenZone.Length >= 2);
    }

    [Theory]
    [InlineData("""{"ball": {"timeToMaxSpeed": 0}}""", "ball.timeToMaxSpeed")]
    [InlineData("""{"generator": {"gapBetweeenElements": 200}}""", "generator.gapBetweeenElements")]
    [InlineData("""{"zoneColours": ["#12"]}""", "zoneColours[0]")]
    [InlineData("""{"field": {"centre": [1]}}""", "field.centre")]
    public void A_bad_orbit_table_names_its_field(string json, string field)
    {
        var e = Assert.Throws<AssetException>(() => SBBTuning.Parse(json, "game/zarIruzOruva.json"));
        Assert.Contains("game/zarIruzOruva.json", e.Message);
        Assert.Contains(field, e.Message);
    }

    const string Rows = "[1,1,1,1,1,1,1,1,1,1]";
    const string GoodPalettes = """{"GreenZone": ["#111111", "#222222"], "PinkZone": ["#111111", "#222222"], "YellowZone": ["#111111", "#222222"], "PurpleZone": ["#111111", "#222222"]}""";

    [Theory]
    [InlineData("\"barSpeeds\": [1, 2]", "barSpeeds")]
    [InlineData("\"barSpeeds\": [1,1,1,1,1,1,1,1,1,0]", "barSpeeds[9]")]
    [InlineData("\"palettes\": {\"GreenZone\": [\"#111111\", \"#111111\"], \"PinkZone\": [\"#111111\", \"#222222\"], \"YellowZone\": [\"#111111\", \"#222222\"], \"PurpleZone\": [\"#111111\", \"#222222\"]}", "palettes.GreenZone")]
    [InlineData("\"changeZoneAtBar\": 0", "changeZoneAtBar")]
    public void A_bad_tower_table_names_its_field(string change, string field)
    {
        var parts = new Dictionary<string, string>
        {
            ["barSpeeds"] = "\"barSpeeds\": " + Rows,
            ["imperfectStackScore"] = "\"imperfectStackScore\": " + Rows,
            ["perfectStackScore"] = "\"perfectStackScore\": " + Rows,
            ["triplePerfectStackScore"] = "\"triplePerfectStackScore\": " + Rows,
            ["scale"] = "\"scale\": [0.34, 0.07, 0.34]",
            ["barSprite"] = "\"barSprite\": [1, 0.7]",
            ["baseSprite"] = "\"baseSprite\": [1, 0.2]",
            ["palettes"] = "\"palettes\": " + GoodPalettes,
        };
        parts[change.Split('"')[1]] = change;
        var json = "{" + string.Join(",", parts.Values) + "}";
        var e = Assert.Throws<AssetException>(() => ZuzAreriTuning.Parse(json, "game/zuzAreri.json"));
        Assert.Contains("game/zuzAreri.json", e.Message);
        Assert.Contains(field, e.Message);
    }
}
