/*
 * Checks the JSON tuning files of the two games by loading them as shipped and by parsing edited
 * copies. Shipped and ShippedFrom change or remove one value at a dotted path and return the new
 * text, which goes to SBBTuning or ZuzAreriTuning. Good edits must come back in the parsed object
 * and in the built scene; bad ones must raise an AssetException that names both the file and the
 * field. The files on disk are only read.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using SpyVantor.Engine;
using SpyVantor.Game.MiniGames;
using SpyVantor.Game.Round;
using Xunit;

namespace SpyVantor.Game.Tests.Shared;

/// <summary>
/// The two games' data files: the shipped ones load, every value read is the file's own (no
/// default in code stands in for it), and a missing or bad value names the file and the field.
/// </summary>
public class FlaggedTuningTests
{
    const string Orbit = "game/zarIruzOruva.json", Tower = "game/zuzAreri.json";

    /// <summary>The shipped file with one value changed (a path like "ball.orbitalSpeedMin"), or removed when <paramref name="value"/> is null.</summary>
    static string Shipped(string file, string path, JsonNode? value, bool remove = false)
    {
        // Comments are skipped while parsing because System.Text.Json refuses them by default.
        // They are also missing from the text returned.
        var root = JsonNode.Parse(File.ReadAllText(Path.Combine(AssetFiles.Root, file)), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!;
        var parts = path.Split('.');
        var node = root;
        // Walks to the parent of the last part: "ball.orbitalSpeedMin" stops at the "ball" object,
        // and the last part is then set or removed there. A path without a dot, such as
        // "orbCount", stays at the root.
        for (int i = 0; i < parts.Length - 1; i++) node = node[parts[i]]!;
        // Only the flag takes the key out. A null value without it writes a JSON null and leaves
        // the key in place.
        if (remove) node.AsObject().Remove(parts[^1]);
        else node[parts[^1]] = value;
        return root.ToJsonString();
    }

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

    [Fact]
    public void The_files_values_are_the_ones_read_and_the_ones_the_orbit_game_plays_with()
    {
        // Each edit starts from the text of the one before, so all four changes end up in the same
        // document.
        var json = Shipped(Orbit, "ball.orbitalSpeedMin", -41.5);
        json = ShippedFrom(json, "generator.gapBetweeenElements", 71);
        json = ShippedFrom(json, "generator.poolPerType", 9);
        json = ShippedFrom(json, "shake.vibrato", 3);
        var t = SBBTuning.Parse(json, Orbit);
        Assert.Equal(-41.5f, t.ball.orbitalSpeedMin);
        Assert.Equal(71f, t.generator.gapBetweeenElements);
        Assert.Equal(9, t.generator.poolPerType);
        Assert.Equal(3, t.shake.vibrato);

        // The scene builds its objects from what was read.
        using var host = new HeadlessHost();
        SBBGame? game = null;
        host.Runtime.Scenes.Register("Orbit", scene =>
        {
            var hud = RoundView.Build(scene);
            game = ZarIruzOruvaScene.BuildWorld(scene, t, hud.GameUI, hud.Scoring);
        });
        host.LoadScene("Orbit");
        host.Step();
        // The same numbers are looked up once more on the built objects, which shows that the
        // scene uses the parsed table and not values of its own.
        Assert.Equal(-41.5f, game!.spyBall.orbitalSpeedMin);
        Assert.Equal(71f, game.elementsGenerator.gapBetweeenElements);
        Assert.Equal(3, game.shakeVibrato);

        var zuz = ZuzAreriTuning.Parse(ShippedFrom(ShippedFrom(File.ReadAllText(Path.Combine(AssetFiles.Root, Tower)), "perfectStackCheckValue", 7.5),
            "antennaSpeed", 0.45), Tower);
        Assert.Equal(7.5f, zuz.perfectStackCheckValue);
        Assert.Equal(0.45f, zuz.antennaSpeed);
    }

    /// <summary>
    /// Works like Shipped but starts from given text and not from the file, which is what lets
    /// several edits be stacked.
    /// </summary>
    static string ShippedFrom(string json, string path, JsonNode? value)
    {
        var root = JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!;
        var parts = path.Split('.');
        var node = root;
        for (int i = 0; i < parts.Length - 1; i++) node = node[parts[i]]!;
        node[parts[^1]] = value;
        return root.ToJsonString();
    }

    [Theory]
    [InlineData(Orbit, "ball.orbitalSpeedMin", "orbitalSpeedMin")]
    [InlineData(Orbit, "generator.poolPerType", "poolPerType")]
    [InlineData(Orbit, "shake.vibrato", "vibrato")]
    [InlineData(Orbit, "orbCount", "orbCount")]
    [InlineData(Tower, "antennaSpeed", "antennaSpeed")]
    [InlineData(Tower, "shake.seconds", "seconds")]
    [InlineData(Tower, "looks.pink", "looks.pink")]
    public void A_value_missing_from_a_file_is_refused_by_name(string file, string path, string named)
    {
        var json = Shipped(file, path, null, remove: true);
        // The file decides the parser, and its name is also passed in, since the message has to
        // repeat it.
        var e = Assert.Throws<AssetException>(() => { if (file == Orbit) SBBTuning.Parse(json, file); else ZuzAreriTuning.Parse(json, file); });
        Assert.Contains(file, e.Message);
        Assert.Contains(named, e.Message);
    }

    /// <summary>
    /// Both values are well-formed numbers, so they are refused for their size and not for their
    /// JSON type.
    /// </summary>
    [Theory]
    [InlineData("ball.timeToMaxSpeed", 0, "ball.timeToMaxSpeed")]
    [InlineData("generator.gapBetweeenElements", 200, "generator.gapBetweeenElements")]
    public void A_bad_orbit_value_names_its_field(string path, double value, string field)
    {
        var e = Assert.Throws<AssetException>(() => SBBTuning.Parse(Shipped(Orbit, path, value), Orbit));
        Assert.Contains(Orbit, e.Message);
        Assert.Contains(field, e.Message);
    }

    /// <summary>
    /// The field named is as exact as the mistake allows. Two bar speeds are refused as a whole
    /// table, while ten speeds with a zero at the end are refused at barSpeeds[9]. The GreenZone
    /// palette fails with two equal colours, where the other palettes have two different ones.
    /// </summary>
    [Theory]
    [InlineData("zoneColours", """["#12"]""", "zoneColours[0]")]
    [InlineData("field.centre", "[1]", "field.centre")]
    [InlineData("barSpeeds", "[1, 2]", "barSpeeds")]
    [InlineData("barSpeeds", "[1,1,1,1,1,1,1,1,1,0]", "barSpeeds[9]")]
    [InlineData("palettes", """{"GreenZone": ["#111111", "#111111"], "PinkZone": ["#111111", "#222222"], "YellowZone": ["#111111", "#222222"], "PurpleZone": ["#111111", "#222222"]}""", "palettes.GreenZone")]
    [InlineData("changeZoneAtBar", "0", "changeZoneAtBar")]
    public void A_bad_table_names_its_field(string path, string value, string field)
    {
        // The path alone picks the file here, so a new row for the orbit game must be added to
        // this pattern or it will be tried on the tower file.
        bool orbit = path is "zoneColours" or "field.centre";
        string file = orbit ? Orbit : Tower;
        var json = Shipped(file, path, JsonNode.Parse(value));
        var e = Assert.Throws<AssetException>(() => { if (orbit) SBBTuning.Parse(json, file); else ZuzAreriTuning.Parse(json, file); });
        Assert.Contains(file, e.Message);
        Assert.Contains(field, e.Message);
    }
}
