/*
 * Checks that stored dates and JSON records come back as they went in, and that unreadable text is
 * reported instead of thrown. The tests call the static StoredDate and GameJson helpers directly.
 * Dates must keep ticks and kind under cultures with other calendars, digits and separators; the
 * record carries both public fields and a property. The one piece of shared state is the current
 * culture, which the round-trip test swaps and then puts back.
 */
using System.Globalization;
using Xunit;

namespace SpyVantor.Engine.Tests.Storage;

public class StoredDateTests
{
    [Theory]
    [InlineData("ar-SA")]   // another calendar and other digits
    [InlineData("de-DE")]   // day first, other separators
    [InlineData("th-TH")]   // Buddhist era years
    public void Dates_round_trip_whatever_the_device_language(string culture)
    {
        // Kept so that the finally block can restore it even when an assertion throws; otherwise
        // later code on this thread would run under the row's culture.
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo(culture);
            // The extra 4567 ticks make the fraction .1234567 s, so a text form that stops at
            // milliseconds would fail the tick comparison.
            var local = new DateTime(2026, 3, 2, 21, 5, 9, 123, DateTimeKind.Local).AddTicks(4567);
            var utc = new DateTime(2026, 12, 31, 23, 59, 59, DateTimeKind.Utc);
            var plain = new DateTime(2027, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);
            foreach (var date in new[] { local, utc, plain })
            {
                string text = StoredDate.Format(date);
                Assert.True(StoredDate.TryParse(text, out var back), text);
                Assert.Equal(date.Ticks, back.Ticks);
                Assert.Equal(date.Kind, back.Kind);
            }
            // Run under th-TH as well, where the culture's own calendar would write 2026 as 2569.
            Assert.StartsWith("2026-12-31T23:59:59", StoredDate.Format(utc));
        }
        finally { CultureInfo.CurrentCulture = saved; }
    }

    [Theory]
    [InlineData("2026-03-02 09:00:00", true)]
    [InlineData("03/02/2026 09:00:00", true)]   // the invariant month-first form
    [InlineData("2026-03-02", true)]
    [InlineData("not a date", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    [InlineData("2026-13-45T99:99:99", false)]
    public void Other_forms_are_accepted_and_nothing_throws(string? text, bool ok)
    {
        // A null or empty text takes the same path as garbage: false, with the out value left at
        // default.
        Assert.Equal(ok, StoredDate.TryParse(text, out var value));
        // Time is dropped because one accepted row has none. Reading 03/02 day first would give 3
        // February and fail here.
        if (ok) Assert.Equal(new DateTime(2026, 3, 2), value.Date);
        else Assert.Equal(default, value);
    }
}

public class GameJsonTests
{
    public sealed class Record
    {
        public int level;
        public string name = "";
        public int[] elements = [];
        public List<string> Tags { get; set; } = new();
    }

    [Fact]
    public void Records_keep_their_declared_names_and_read_back()
    {
        var r = new Record { level = 3, name = "Agent \"V\"", elements = [1, 2], Tags = { "a" } };
        string json = GameJson.Serialize(r);
        Assert.Contains("\"elements\":[1,2]", json);
        Assert.True(GameJson.TryDeserialize<Record>(json, out var back, out _));
        Assert.Equal(3, back.level);
        Assert.Equal("Agent \"V\"", back.name);
        Assert.Equal([1, 2], back.elements);
        Assert.Equal(["a"], back.Tags);
        // A fresh Record has level 0, so 7 must come from the text: the name matches despite its
        // case, and a quoted number is read as an int.
        Assert.Equal(7, GameJson.Deserialize("{\"LEVEL\": \"7\"}", new Record()).level);
    }

    /// <summary>
    /// The text "null" is valid JSON yet counts as a failure, so a true result comes with a record.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("{\"level\": [}")]
    [InlineData("{\"level\": \"seven\"}")]
    public void Texts_that_do_not_fit_give_false_and_a_reason(string json)
    {
        Assert.False(GameJson.TryDeserialize<Record>(json, out _, out var error));
        Assert.False(string.IsNullOrEmpty(error));
    }

    [Fact]
    public void Free_form_answers_can_be_walked_and_non_json_gives_null()
    {
        var doc = GameJson.Parse("{\"items\":[{\"id\":\"abc\"}]}");
        Assert.Equal("abc", (string?)doc!["items"]![0]!["id"]);
        Assert.Null(GameJson.Parse("<html>"));
    }
}
