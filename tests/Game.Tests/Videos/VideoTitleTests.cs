using System.Text.Json;
using SpyVantor.Engine;
using Xunit;

namespace SpyVantor.Game.Tests.Videos;

/// <summary>The story episodes and the channel's uploads play under their own titles, never under their ids.</summary>
public class VideoTitleTests
{
    [Fact]
    public void Every_shipped_story_episode_and_channel_upload_plays_under_the_title_it_is_listed_with()
    {
        var catalog = VideoCatalog.Load();
        using var config = JsonDocument.Parse(AssetFiles.ReadText("platform/remote-config.json"));
        using var channel = JsonDocument.Parse(AssetFiles.ReadText("platform/video-channel.json"));
        var c = config.RootElement;
        var listed = new List<(string id, string title)>
        {
            (c.GetProperty("sm_youtube_tutorial_link").GetString()!, c.GetProperty("sm_youtube_tutorial_title").GetString()!),
        };
        // The entries are numbered from 0 to the count less one. GetProperty throws on a key that
        // is not there, so a count larger than the list fails here.
        for (int i = 0; i < c.GetProperty("sm_url_count").GetInt32(); i++)
            listed.Add((c.GetProperty("sm_youtube_link_" + i).GetString()!, c.GetProperty("sm_youtube_title_" + i).GetString()!));
        foreach (var upload in channel.RootElement.GetProperty("uploads").EnumerateArray())
            listed.Add((upload.GetProperty("videoId").GetString()!, upload.GetProperty("title").GetString()!));

        // Two known ids, so that a list gathered without its episodes or uploads cannot pass
        // unnoticed.
        Assert.Contains(listed, v => v.id == "svStoryIntro");
        Assert.Contains(listed, v => v.id == "svIntel0006");
        foreach (var (id, title) in listed)
        {
            Assert.True(catalog.TryResolveStream("video://" + id, out var clip), id);
            Assert.Equal(title, clip.Title);
            // An unknown id is titled with itself in capitals, so both sides are put in capitals
            // to catch that fallback.
            Assert.NotEqual(id.ToUpperInvariant(), clip.Title.ToUpperInvariant());
            Assert.True(clip.Landscape, id);
        }
        // An id nobody lists still plays, titled with its id.
        Assert.True(catalog.TryResolveStream("video://svUnlisted9", out var other));
        Assert.Equal("SVUNLISTED9", other.Title);
    }
}
