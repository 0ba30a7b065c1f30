/*
 * Writes events through the local event log into a folder of the test's own and reads the file
 * back, one JSON object per line. The first test fixes the format and shows that reopening the
 * file appends to it; the second covers values JSON has no form for and a path that cannot be
 * written. The log is disposed before its file is read, and the folder is deleted at the end
 * whatever happened.
 */
using System.Text.Json;
using SpyVantor.Engine;
using SpyVantor.Platform.Analytics;
using Xunit;

namespace SpyVantor.Platform.Tests.Analytics;

public sealed class LocalEventLogTests
{
    /// <summary>
    /// The explicit value 4 tells the two possible forms apart: the log must write the name
    /// "Bundle1", not the number.
    /// </summary>
    enum BadgeKind { Bundle1 = 4 }

    [Fact]
    public void Events_are_appended_as_json_lines_with_their_values_in_order()
    {
        // The folder is deliberately not created here: the log has to make it, or reading the file
        // below would fail.
        var dir = Path.Combine(Path.GetTempPath(), "sv-events-" + Guid.NewGuid().ToString("N"));
        var file = Path.Combine(dir, LocalEventLog.DefaultFileName);
        // The clock moves only by Advance, so time stamps can be compared exactly: 1500 ms after
        // 09:00:00 is "09:00:01.500Z".
        var clock = new ManualTimeProvider(new DateTimeOffset(2026, 3, 2, 9, 0, 0, TimeSpan.Zero));
        try
        {
            using (var log = new LocalEventLog(file, clock))
            {
                log.CustomEvent("app_launch", new Dictionary<string, object> { ["rank"] = 3 });
                clock.Advance(TimeSpan.FromMilliseconds(1500));
                log.CustomEvent("ads_privacy_response_allowed", new Dictionary<string, object>());
                log.CustomEvent("round", new Dictionary<string, object>
                {
                    ["z_score"] = 1250, ["duration"] = 61.5f, ["is_on"] = false, ["name"] = "KMS", ["badge"] = BadgeKind.Bundle1,
                });
            }
            // A second log on the same file must add to it; had it started afresh, there would be
            // one line at the end instead of four.
            using (var again = new LocalEventLog(file, clock)) again.LevelComplete(4);

            var lines = File.ReadAllLines(file);
            Assert.Equal(
                """{"time":"2026-03-02T09:00:00.000Z","type":"custom","name":"app_launch","values":{"rank":3}}""", lines[0]);
            // An empty dictionary leaves "values" out altogether instead of writing an empty
            // object.
            Assert.Equal(
                """{"time":"2026-03-02T09:00:01.500Z","type":"custom","name":"ads_privacy_response_allowed"}""", lines[1]);
            using var round = JsonDocument.Parse(lines[2]);
            var values = round.RootElement.GetProperty("values");
            Assert.Equal(new[] { "z_score", "duration", "is_on", "name", "badge" }, values.EnumerateObject().Select(p => p.Name));
            // 61.5 is exact in binary, so the float compares equal to the double without a
            // tolerance.
            Assert.Equal(61.5, values.GetProperty("duration").GetDouble());
            Assert.Equal(JsonValueKind.False, values.GetProperty("is_on").ValueKind);
            Assert.Equal("Bundle1", values.GetProperty("badge").GetString());
            Assert.Equal("""{"time":"2026-03-02T09:00:01.500Z","type":"level_complete","level":4}""", lines[3]);
            Assert.Equal(4, lines.Length);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_value_json_cannot_hold_or_a_file_that_cannot_be_written_never_stops_the_game()
    {
        var dir = Path.Combine(Path.GetTempPath(), "sv-events-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var warnings = new List<string>();
        var logger = new Logger();
        // Collects warnings only, so the count further down is not disturbed by lines of other
        // levels.
        logger.Written += (level, line) => { if (level == LogLevel.Warning) warnings.Add(line); };
        try
        {
            var file = Path.Combine(dir, "events.jsonl");
            // JSON has no number for NaN or infinity, and System.Text.Json refuses them by
            // default; the log has to write them as text so that the line still parses.
            using (var log = new LocalEventLog(file, TimeProvider.System))
                log.CustomEvent("odd", new Dictionary<string, object> { ["ratio"] = double.NaN, ["inf"] = float.PositiveInfinity });
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            Assert.Equal("NaN", doc.RootElement.GetProperty("values").GetProperty("ratio").GetString());

            using var blocked = new LocalEventLog(dir, TimeProvider.System, logger);   // a folder, not a file
            blocked.CustomEvent("first");
            blocked.CustomEvent("second");
            // Two events fail to be written but only one warning is logged, so a broken path does
            // not flood the log. Both events still stay in the list in memory.
            Assert.Single(warnings);
            Assert.Equal(new[] { "first", "second" }, blocked.Events.Select(e => e.Name));
        }
        finally { Directory.Delete(dir, true); }
    }
}
