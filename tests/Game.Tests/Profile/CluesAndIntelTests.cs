/*
 * Drives the profile's clue viewer and the hub's intel screen against web services that run
 * locally with the game. The clue tests switch tabs, cut the connection and retry, and judge by
 * the picture shown, the status text and the number of requests made. The intel tests open the
 * list from the home panel and check its entries, thumbnails and notices, and one of them plays a
 * video. Downloads and typed-in notices need game time, so the tests step the game or run it until
 * a condition holds before they assert. Fetched pictures and the intel answer outlive the screen
 * that asked for them, so request counts are totals for the whole test.
 */
using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;
using SpyVantor.Game.Frontend;
using SpyVantor.Game.Story;
using SpyVantor.Game.Tests.Fixtures;
using SpyVantor.Game.Tests.Hub;
using SpyVantor.Platform.VideoService;
using Xunit;
using T = SpyVantor.Game.Frontend.Tutorial;

namespace SpyVantor.Game.Tests.Profile;

/// <summary>The clues viewer's downloads and the intel screen's list, over the platform's local stand-ins.</summary>
[Collection(GameCollection.Name)]
public class CluesAndIntelTests
{
    /// <summary>
    /// The tests reach for Game.Platform without a null check, so platform has to be true here.
    /// </summary>
    static HubGame Online() => new(s =>
    {
        HubGame.PastOnboarding(s);
    }, platform: true);

    /// <summary>
    /// Counts requests since the game started, matching on the end of the address so that the host
    /// does not matter. It is never reset: a visit that asks nothing shows as an unchanged total.
    /// </summary>
    static int Asked(HubGame g, string path) => g.Game.Platform!.Http.Requested.Count(r => r.EndsWith(path, StringComparison.Ordinal));

    // ---- clues ----------------------------------------------------------------------------------------

    [Fact]
    public void Each_tab_choice_asks_for_its_picture_once_and_a_kept_one_shows_at_once()
    {
        using var g = Online();
        g.Step(1);
        g.Hub.OnClickProfile();
        g.Step();
        var profile = g.Hub.playerProfileUI!;
        g.Tap(profile.cluesButton!);
        var clues = profile.clueGroup!;
        Assert.True(clues.Node.ActiveSelf);
        Assert.Equal("TORVIK'S CLUES", clues.title!.Content);
        Assert.True(g.Host.RunUntil(() => clues.clueImage!.Node.ActiveSelf, 2));
        Assert.False(clues.status!.Node.ActiveSelf);
        Assert.Equal(640, clues.clueImage!.Sprite!.Width);
        // Held on to because the fresh copy has the same name, clue:torvik. Only comparing
        // references tells the kept picture from the newly downloaded one.
        var firstTorvik = clues.clueImage.Sprite;
        Assert.Equal((1, 0), (Asked(g, CluesUI.TorvikPath), Asked(g, CluesUI.IlvanePath)));

        g.Tap(clues.ilvaneTab!.Node);
        Assert.Equal("ILVANE'S CLUES", clues.title.Content);
        Assert.True(clues.ilvaneTab.Node.FindChild("Selected")!.ActiveSelf);
        Assert.False(clues.torvikTab!.Node.FindChild("Selected")!.ActiveSelf);
        // An active image is not enough here, as it could still be Torvik's picture; the sprite's
        // name settles it.
        Assert.True(g.Host.RunUntil(() => clues.clueImage.Node.ActiveSelf && clues.clueImage.Sprite!.Name == "clue:ilvane", 2));
        g.Tap(clues.ilvaneTab.Node);   // the tab already chosen: nothing asked
        g.Step(1);
        Assert.Equal((1, 1), (Asked(g, CluesUI.TorvikPath), Asked(g, CluesUI.IlvanePath)));

        // Back on Torvik's tab: the kept picture at once, a fresh copy asked for and put in its place.
        g.Tap(clues.torvikTab.Node);
        Assert.Same(firstTorvik, clues.clueImage.Sprite);
        Assert.True(clues.clueImage.Node.ActiveSelf);
        Assert.False(clues.status.Node.ActiveSelf);
        // The second request is already counted while the first picture is still on screen, so the
        // refresh does not hold up the display.
        Assert.Equal((2, 1), (Asked(g, CluesUI.TorvikPath), Asked(g, CluesUI.IlvanePath)));
        Assert.True(g.Host.RunUntil(() => !ReferenceEquals(firstTorvik, clues.clueImage.Sprite), 2));
        Assert.Equal("clue:torvik", clues.clueImage.Sprite!.Name);

        // Closed and opened on the tab it was on: nothing reloaded.
        g.Tap(clues.backButton!);
        Assert.False(clues.Node.ActiveSelf);
        g.Tap(profile.cluesButton!);
        g.Step();
        Assert.Equal(2, Asked(g, CluesUI.TorvikPath));

        // A new hub: its viewer starts on Torvik's tab and asks again, showing the kept picture meanwhile.
        g.Host.LoadScene(Constants.Scenes.MAIN_MENU);
        g.Step(1);
        g.Hub.OnClickProfile();
        g.Step();
        g.Hub.playerProfileUI!.OnClickTorvikClues();
        // Checked before the next step, with the new viewer just opened: the picture has to be the
        // one kept across the scene load.
        Assert.True(g.Hub.playerProfileUI.clueGroup!.clueImage!.Node.ActiveSelf);
        g.Step();
        Assert.Equal((3, 1), (Asked(g, CluesUI.TorvikPath), Asked(g, CluesUI.IlvanePath)));
        // The order shows that tapping the chosen tab again sent no event, since a second ilvane
        // visit would stand third. Later visits are left out of the comparison.
        Assert.Equal(new[] { "tvk_clue_visit", "ilvane_clue_visit", "tvk_clue_visit" }, g.Game.EventNames.Where(e => e.EndsWith("_clue_visit")).Take(3));
    }

    [Fact]
    public void A_failed_refresh_keeps_the_kept_picture_on_screen()
    {
        using var g = Online();
        g.Step(1);
        g.Hub.OnClickProfile();
        g.Step();
        var profile = g.Hub.playerProfileUI!;
        profile.OnClickTorvikClues();
        var clues = profile.clueGroup!;
        Assert.True(g.Host.RunUntil(() => clues.clueImage!.Node.ActiveSelf, 2));
        // Choosing the current tab asks for nothing, so the test moves to Ilvane's tab first.
        // Going back to Torvik's then starts the refresh that is to fail.
        clues.SetIlvaneClue();
        Assert.True(g.Host.RunUntil(() => clues.clueImage!.Sprite!.Name == "clue:ilvane", 2));
        g.Game.Platform!.SetOffline(true);
        clues.SetTorvikClue();
        // Leaves time for the request to fail and for the notice to type itself in; read too
        // early, the status text would be incomplete.
        g.Step(3);
        Assert.True(clues.clueImage!.Node.ActiveSelf);
        Assert.Equal("clue:torvik", clues.clueImage.Sprite!.Name);
        Assert.Equal(CluesUI.checkBackLaterStatus, clues.status!.PlainText);
        // With a kept picture to show, a failure brings the notice but no retry button. The button
        // belongs to the case with no picture, tested next.
        Assert.False(clues.retryButton!.ActiveSelf);
    }

    [Fact]
    public void A_failed_clue_download_says_so_and_can_be_retried()
    {
        using var g = Online();
        g.Step(1);
        // The connection goes before the viewer first opens, so there is no kept picture to fall
        // back on.
        g.Game.Platform!.SetOffline(true);
        g.Hub.OnClickProfile();
        g.Step();
        var profile = g.Hub.playerProfileUI!;
        profile.OnClickTorvikClues();
        var clues = profile.clueGroup!;
        Assert.True(g.Host.RunUntil(() => clues.retryButton!.ActiveSelf, 2));
        g.Step(2);   // the notice types itself in
        Assert.Equal(CluesUI.checkBackLaterStatus, clues.status!.PlainText);
        Assert.False(clues.clueImage!.Node.ActiveSelf);

        g.Game.Platform.SetOffline(false);
        // The retry has to fetch the picture for the tab already chosen, although tapping that tab
        // again would ask for nothing.
        g.Tap(clues.retryButton!);
        Assert.True(g.Host.RunUntil(() => clues.clueImage.Node.ActiveSelf, 2));
        Assert.False(clues.retryButton!.ActiveSelf);
        Assert.False(clues.status.Node.ActiveSelf);
    }

    // ---- intel ------------------------------------------------------------------------------------------

    static IntelUI OpenIntel(HubGame g)
    {
        g.Tap(FindByName(g.Home.Node, "IntelButton")!);
        return g.Hub.intelUI!;
    }

    /// <summary>
    /// Searches depth first and returns the first match in child order, the root included, or null
    /// when no node has the name. With duplicate names, the one in the earlier branch wins.
    /// </summary>
    static Node? FindByName(Node root, string name)
    {
        if (root.Name == name) return root;
        foreach (var c in root.Children) if (FindByName(c, name) is { } n) return n;
        return null;
    }

    /// <summary>
    /// A copy of the children at this moment. After the screen closes or rebuilds its list, call it
    /// again, as the tests do after each visit.
    /// </summary>
    static List<Node> Entries(IntelUI intel) => intel.content!.Children.ToList();

    [Fact]
    public void The_intel_screen_lists_the_channels_latest_uploads_asks_once_and_plays_one()
    {
        using var g = Online();
        g.Step(1);
        var channel = g.Game.Platform!.VideoChannel;
        var intel = OpenIntel(g);
        Assert.True(intel.IsOpen);
        Assert.False(g.Home.Node.ActiveSelf);
        Assert.Contains("intel_links_visit", g.Game.EventNames);
        Assert.True(g.Host.RunUntil(() => intel.scrollrect!.Node.ActiveSelf, 3));
        Assert.False(intel.errorMessage!.Node.ActiveSelf);
        var entries = Entries(intel);
        // The screen is expected to show four entries in the channel's own order, so entry i is
        // compared with upload i. Titles and descriptions are shown in capitals, hence the
        // upper-casing below.
        var uploads = channel.Channel.Uploads.Take(4).ToList();
        Assert.Equal(4, entries.Count);
        for (int i = 0; i < 4; i++)
        {
            Assert.Equal(uploads[i].Title.ToUpperInvariant(), entries[i].Find("Title")!.GetComponent<Text>()!.Content);
            Assert.Equal(uploads[i].Description.ToUpperInvariant(), entries[i].Find("Description")!.GetComponent<Text>()!.Content);
        }
        // Thumbnails come from the service's own picture host in place of the placeholder.
        Assert.True(g.Host.RunUntil(() => entries.All(e => e.Find("Thumbnail")!.GetComponent<Image>()!.Sprite != intel.defaultThumbnail), 3));
        // The list and the thumbnails have been fetched by now, so a log line that gave the key
        // away during those requests would be found.
        Assert.DoesNotContain(g.LogLinesOf(), l => l.Contains(SecretKey(g)));

        // Closing brings the home panel back; the second visit asks nothing and lists the same four.
        intel.OnClickClose();
        Assert.True(g.Home.Node.ActiveSelf);
        g.Step();
        // Closing has to take the entries down. If they stayed, reopening would add four more and
        // the count below would be eight.
        Assert.Empty(Entries(intel));
        OpenIntel(g);
        Assert.True(g.Host.RunUntil(() => intel.scrollrect!.Node.ActiveSelf, 3));
        Assert.Equal(4, Entries(intel).Count);
        Assert.Equal(1, Asked(g, channel.UploadsPath));

        // A tap plays that video in the video panel.
        g.Tap(Entries(intel)[2]);
        var video = (VideoUI)UIHelper.instance!.videoUI!;
        Assert.True(g.Host.RunUntil(() => video.Player!.IsPlaying, 5));
        // The third entry is tapped, not the first, so a screen that played the newest upload
        // whatever was tapped would fail here.
        Assert.Equal(LocalVideoChannel.StreamScheme + uploads[2].VideoId, video.youtubeVideoUrl);
    }

    /// <summary>
    /// Read from the settings, so the log check looks for the key this run really uses.
    /// </summary>
    static string SecretKey(HubGame g) => g.Game.Platform!.Settings.Get("video.dataKey");

    [Fact]
    public void Without_a_connection_or_an_answer_the_intel_screen_says_so()
    {
        using var g = Online();
        g.Step(1);
        var platform = g.Game.Platform!;

        // The service fails: the failure text, nothing kept, so the next visit asks again.
        platform.VideoChannel.DataRequestFails = true;
        var intel = OpenIntel(g);
        // The notice types itself in, so its full text can be compared only after some seconds.
        g.Step(3);
        Assert.Equal(IntelUI.FAILED_TO_LOAD_TEXT, intel.errorMessage!.PlainText);
        Assert.False(intel.scrollrect!.Node.ActiveSelf);
        Assert.Contains(g.LogLinesOf(), l => l.Contains("API Failure : "));
        Assert.Equal("", g.Game.Game.youtubeDataAPIResponse);
        intel.Close();

        // An empty channel: "stay tuned", and that answer is kept for the run.
        platform.VideoChannel.DataRequestFails = false;
        platform.VideoChannel.NoUploads = true;
        OpenIntel(g);
        g.Step(3);
        Assert.Equal(IntelUI.NO_LINKS, intel.errorMessage.PlainText);
        intel.Close();
        // One request from the failed visit and one from the empty channel: a failure is not kept,
        // so the second visit had to ask again.
        Assert.Equal(2, Asked(g, platform.VideoChannel.UploadsPath));

        // Offline: the failure text even with an answer kept.
        platform.SetOffline(true);
        OpenIntel(g);
        g.Step(3);
        Assert.Equal(IntelUI.FAILED_TO_LOAD_TEXT, intel.errorMessage.PlainText);
        // Still two: the offline visit made no request, and the kept answer did not hide the lost
        // connection.
        Assert.Equal(2, Asked(g, platform.VideoChannel.UploadsPath));
    }

    [Fact]
    public void A_thumbnail_from_another_host_keeps_the_placeholder_and_fetched_text_stays_plain()
    {
        using var g = Online();
        g.Step(1);
        // An answer already held here is listed without a request, which lets the test supply its
        // own. The first item's thumbnail is on a foreign host and the second's address uses http;
        // neither picture may be fetched.
        g.Game.Game.youtubeDataAPIResponse = """
            {"items":[
              {"snippet":{"title":"<color=red>Big</color> news","description":"<size=200>x</size>",
                "thumbnails":{"default":{"url":"https://pictures.elsewhere.example/vi/a/default.png"}},"resourceId":{"videoId":"svIntel0001"}}},
              {"snippet":{"title":"Plain","description":"",
                "thumbnails":{"default":{"url":"http://video-thumbs.spyvantor.example/vi/svIntel0002/default.png"}},"resourceId":{"videoId":"svIntel0002"}}}
            ]}
            """;
        var intel = OpenIntel(g);
        g.Step(2);
        var entries = Entries(intel);
        Assert.Equal(2, entries.Count);
        foreach (var e in entries) Assert.Same(intel.defaultThumbnail, e.Find("Thumbnail")!.GetComponent<Image>()!.Sprite);
        // The placeholder alone would not prove this, since a picture could be downloaded and then
        // dropped. The request list shows that neither address was contacted.
        Assert.DoesNotContain(g.Game.Platform!.Http.Requested, r => r.Contains("elsewhere") || r.Contains("video-thumbs"));
        var title = entries[0].Find("Title")!.GetComponent<Text>()!;
        // With rich text off, the colour tags in the title are drawn as ordinary characters, in
        // capitals like the rest, and cannot restyle the entry.
        Assert.False(title.RichText);
        Assert.Equal("<COLOR=RED>BIG</COLOR> NEWS", title.PlainText);
    }
}

/// <summary>
/// Extends HubGame so that the tests here can read the log straight from the game they hold; the
/// lines are passed on unfiltered.
/// </summary>
static class HubGameLog
{
    public static IReadOnlyList<string> LogLinesOf(this HubGame g) => g.Game.LogLines;
}
