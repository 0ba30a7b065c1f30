using System.Text.Json;
using Xunit;

namespace SpyVantor.Engine.Tests.Core;

/// <summary>
/// The generated table readers read a file the way the designers write it, with the same
/// leniency as the general reader: any case, comments, trailing commas, enums by name.
/// </summary>
public class DataTableJsonTests
{
    const string Table = """
        {
          // a designer's note
          "SOUNDS": {
            "blip": { "length": 0.2, "LAYERS": [ { "wave": "Square", "freq": 880, }, ], },
          },
        }
        """;

    [Fact]
    public void GeneratedReaderIsAsLenientAsTheGeneralOne()
    {
        var generated = SoundTable.Parse(Table, "test.json");
        var general = JsonSerializer.Deserialize<SoundTable>(Table, AssetFiles.Json)!;
        foreach (var table in new[] { generated, general })
        {
            var layer = Assert.Single(table.Sounds["blip"].Layers!);
            Assert.Equal(Waveform.Square, layer.Wave);
            Assert.Equal(880f, layer.Freq);
            Assert.Equal(0.5f, layer.Duty);   // left out: the field's own default
        }
    }

    [Fact]
    public void MalformedTableNamesFileAndLine()
    {
        var e = Assert.Throws<AssetException>(() => SoundTable.Parse("{\n \"sounds\": {\n  \"blip\": { \"length\": \"long\" } } }", "audio/x.json"));
        Assert.Contains("audio/x.json", e.Message);
        Assert.Contains("line 3", e.Message);
    }
}
