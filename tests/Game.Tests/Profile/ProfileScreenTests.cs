using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;
using SpyVantor.Game.Frontend;
using SpyVantor.Game.Tests.Fixtures;
using SpyVantor.Game.Tests.Hub;
using Xunit;
using K = SpyVantor.Game.Core.Constants.StoreKeys;
using T = SpyVantor.Game.Frontend.Tutorial;

namespace SpyVantor.Game.Tests.Profile;

/// <summary>The profile screen: rank card, ladder of ranks to come, highscores, closing; and its settings panel.</summary>
[Collection(GameCollection.Name)]
public class ProfileScreenTests
{
    static HubGame Player(int xp, Action<InMemoryPreferenceStore>? more = null, Action<GameHost>? beforeMenu = null, bool platform = false) => new(s =>
    {
        HubGame.PastOnboarding(s);
        s.SetInt(K.XP, xp);
        more?.Invoke(s);
    }, beforeMenu: beforeMenu, platform: platform);

    static PlayerProfileUI Open(HubGame g)
    {
        g.Step(1);
        g.Hub.OnClickProfile();
        g.Step();
        return g.Hub.playerProfileUI!;
    }

    static string TextOf(Node entry, string path) => entry.Find(path)!.GetComponent<Text>()!.Content;

    public static TheoryData<int, string, string, int> Ranks => new()
    {
        // experience, rank title, experience within the rank, entries already reached on the ladder
        { 0, "RECRUIT", "0/100", 0 },
        { RankTable.Default[10].cumulativeXP + 150, "LOOKOUT I", "150/540", 11 },
        { RankTable.Default[^2].cumulativeXP + 10, RankTable.Default[^1].title.ToUpperInvariant(), "", -1 },
        { RankTable.Default[^1].cumulativeXP + 5_000, RankTable.Default[^1].title.ToUpperInvariant(), "", -1 },  // past the table
    };

    [Theory]
    [MemberData(nameof(Ranks))]
    public void The_rank_card_and_ladder_show_the_players_rank(int xp, string title, string within, int reached)
    {
        using var g = Player(xp);
        var p = Open(g);
        var table = g.Game.Profile.ranks;
        Assert.Equal(title, p.rankTitle!.Content);
        bool top = reached < 0;
        Assert.Equal(top, p.maxRank!.ActiveSelf);
        Assert.Equal(!top, p.progressGroup!.ActiveSelf);
        if (top)
        {
            // The top rank: the max-rank entry alone, no bar.
            Assert.Single(p.LadderEntries);
            Assert.Equal("MaxRankEntry", p.LadderEntries[0].Name);
            return;
        }

        int rank = g.Game.Profile.GetRank().rank;
        Assert.Equal(rank.ToString(), p.currentRank!.Content);
        Assert.Equal(within, p.xpProgress!.Content);
        g.Step(0.6);
        Assert.Equal(g.Game.Profile.GetProgressToNextRank(), p.progressFill!.FillAmount, 3);

        // Every rank after the first, each at the experience where the one before it ends.
        var entries = p.LadderEntries;
        Assert.Equal(table.Length - 1, entries.Count);
        Assert.Equal("2", TextOf(entries[0], "Rank"));
        Assert.Equal("100 XP", TextOf(entries[0], "XP"));
        Assert.Equal(table[1].title, TextOf(entries[0], "RankTitle"));
        Assert.Equal("3,840 XP", TextOf(entries[11], "XP"));
        for (int e = 0; e < entries.Count; e++)
        {
            bool claimed = e < reached;
            Assert.Equal(claimed, entries[e].FindChild("RewardClaimed")!.ActiveSelf);
            Assert.Equal(!claimed, entries[e].FindChild("Rewards")!.ActiveSelf);
            Assert.Equal(claimed ? PlayerProfileUI.ClaimedAlpha : 1f, entries[e].GetComponent<CanvasGroup>()!.Alpha);
        }
        var next = entries[reached];
        Assert.Equal(table[reached + 1].bitValue.ToString("N0", System.Globalization.CultureInfo.InvariantCulture), TextOf(next, "Rewards/BitValue"));
        Assert.Equal(table[reached + 1].shardValue.ToString(), TextOf(next, "Rewards/ShardValue"));

        // The ladder glides to the player's place: the top for rank 1, further down for later ranks.
        g.Step(1.1);
        float t = (rank - 1f) / (table.Length - 1f);
        Assert.Equal(1 - t, p.scrollRect!.VerticalNormalizedPosition, 2);

        // Closing takes the ladder down; opening again builds it afresh.
        p.OnClickOk();
        Assert.Empty(p.LadderEntries);
        g.Hub.OnClickProfile();
        g.Step();
        Assert.Equal(table.Length - 1, p.LadderEntries.Count);
    }

    [Fact]
    public void A_gadget_whose_rank_has_no_entry_is_left_out_alone()
    {
        // The shop's first gadget unlocks at rank 1, which the ladder has no entry for (it starts at 2):
        // the later gadgets still show on their ranks.
        using var g = Player(0, beforeMenu: h =>
        {
            var gadgets = h.Game.weaponsData;
            Assert.Equal(1, gadgets[0].unlocksAtRank);
            // One more gadget past the table's last rank, which no entry has either.
            h.Game.weaponsData = gadgets.Append(new MiniGames.WeaponData { title = "Beyond", unlocksAtRank = 500, key = "x" }).ToArray();
        });
        var p = Open(g);
        var gadgets = g.Game.Game.weaponsData;
        var shown = new List<int>();
        foreach (var entry in p.LadderEntries)
            if (entry.Find("Rewards/Weapon")!.ActiveSelf) shown.Add(int.Parse(TextOf(entry, "Rank")));
        var expected = gadgets.Where(w => w.unlocksAtRank >= 2 && w.unlocksAtRank <= g.Game.Profile.ranks.Length).Select(w => w.unlocksAtRank).ToList();
        Assert.Equal(expected, shown);
        Assert.Contains(8, shown);
        var atRank2 = p.LadderEntries[0].Find("Rewards/Weapon/Icon")!.GetComponent<Image>()!.Sprite;
        Assert.Same(gadgets[1].icon, atRank2);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_highscores_list_and_total_the_games_the_player_can_play(bool allOn)
    {
        var scores = new Dictionary<string, int>();
        int n = 1;
        foreach (var row in GameCatalogue.Standard.Games) scores[row.highscoreKey] = 1_000 * n++ + 7;
        using var g = Player(0, s => { foreach (var (k, v) in scores) s.SetInt(k, v); }, h =>
        {
            if (allOn) return;
            h.Game.isVarIvud = h.Game.isRudOzod = false;
            h.Game.numberOfMinigames = h.Game.CountEnabledMinigames();
        });
        var p = Open(g);
        var rows = p.miniGamesHighscoreContent!.Children.ToList();
        int expectedRows = allOn ? 14 : 12;
        Assert.Equal(expectedRows, rows.Count);
        Assert.Equal(expectedRows, p.dots.Count);
        Assert.Equal("RAZEZID ORI RUZOD", TextOf(rows[0], "Title"));
        Assert.Equal("ZUVI ZIVUVA", TextOf(rows[1], "Title"));
        Assert.Equal("1,007 <size=20>pts</size>", TextOf(rows[0], "Score"));
        Assert.Equal(allOn, rows.Any(r => TextOf(r, "Title") == "DIVIDUR EREV"));

        // The total sums exactly the listed rows: a game switched off adds nothing.
        var listed = PlayerProfileUI.ListedGames(g.Game.Game, GameCatalogue.Standard);
        int sum = listed.Sum(r => scores[r.highscoreKey]);
        Assert.Equal(allOn ? scores.Values.Sum() : scores.Values.Sum() - scores[K.VARIVUD_HIGHSCORE] - scores[K.SPY_WORM_HIGHSCORE], sum);
        Assert.Equal(sum, p.GetAggregateScore());
        Assert.Equal(PlayerProfileUI.TotalScorePrefix + sum.ToString("N0", System.Globalization.CultureInfo.InvariantCulture) + " <size=10>pts</size>",
            p.totalScore!.Content);

        // The page dots follow the pager.
        Assert.Equal(0, p.ActiveDot);
        p.miniGameHighscoreScrollRect!.HorizontalNormalizedPosition = 1;
        g.Step();
        g.Step();
        Assert.Equal(expectedRows - 1, p.ActiveDot);
        p.miniGameHighscoreScrollRect.HorizontalNormalizedPosition = 1.5f / (expectedRows - 1);
        g.Step();
        g.Step();
        Assert.Equal(1, p.ActiveDot);
    }

    [Fact]
    public void Ok_ends_only_the_profiles_own_tutorial_and_starts_the_story_check()
    {
        // Another tutorial runs (here, a lesson that left its flag on): OK leaves its flag alone.
        using (var g = Player(0, s => s.DeleteKey(T.FREE_REWARDS_COMPLETE_KEY)))
        {
            var p = Open(g);
            g.Tutorial.isTutorialInProgress = true;
            var story = g.Game.Game.storyModeManager;
            story.currentVariationValue = "unset";
            g.Sounds.Clear();
            p.OnClickOk();
            Assert.True(g.Tutorial.isTutorialInProgress);
            Assert.False(p.Node.ActiveSelf);
            Assert.Contains("Click", g.Sounds);
            // Without the free-rewards step done, closing runs the story event's check.
            Assert.NotEqual("unset", story.currentVariationValue);
        }
        // The clues step started by this screen (rank step done, clues step not): OK ends it.
        using (var g = Player(0, s => s.DeleteKey(T.CLUES_COMPLETE_KEY)))
        {
            var p = Open(g);
            g.Step();
            // the clues lesson runs over this screen, pointing at its clues button
            Assert.True(g.Tutorial.isTutorialInProgress);
            Assert.DoesNotContain(g.Game.LogLines, l => l.Contains("no clue viewer"));
            var story = g.Game.Game.storyModeManager;
            story.currentVariationValue = "unset";
            p.OnClickOk();
            Assert.False(g.Tutorial.isTutorialInProgress);
            Assert.Equal("unset", story.currentVariationValue);
        }
    }

    [Fact]
    public void Closing_over_the_dav_ovud_hides_the_background_again()
    {
        using var g = Player(0, s => { foreach (var key in T.AllKeys) s.SetInt(key, 1); });
        g.Step(1);
        g.Hub.OnClickMetaGame();
        var background = g.Hub.rings[0].Parent!;
        Assert.False(background.ActiveSelf);
        g.Hub.OnClickProfile();
        Assert.True(background.ActiveSelf);
        g.Step();
        g.Tap(g.Hub.playerProfileUI!.Node.Find("Window/OkButton")!);
        Assert.False(g.Hub.playerProfileUI.Node.ActiveSelf);
        Assert.False(background.ActiveSelf);
    }

    // ---- settings ------------------------------------------------------------------------------------

    [Fact]
    public void The_sound_switch_is_stored_and_holds_at_the_next_start()
    {
        InMemoryPreferenceStore store;
        using (var g = Player(0))
        {
            store = g.Store;
            var p = Open(g);
            g.Tap(p.Node.Find("Window/SettingsButton")!);
            g.Step();
            var settings = p.settingsUI!.GetComponent<SettingsUI>()!;
            Assert.True(settings.audioToggle!.IsOn);
            Assert.False(p.cluesButton!.ActiveSelf);   // hidden while the panel is open
            g.Tap(settings.audioToggle.Node);
            g.Step();
            Assert.False(g.Game.Profile.isAudioEnabled);
            Assert.Equal(0, g.Store.GetInt(K.IS_AUDIO_ENABLED, -1));
            Assert.True(AudioMixer.For(g.Runtime).Paused);
            Assert.True(settings.audioOff!.ActiveSelf);
            Assert.False(settings.audioOn!.ActiveSelf);
            Assert.Contains("audio_preference", g.Game.EventNames);

            // The back key closes the panel, and the clues button comes back with it.
            g.PressBack();
            g.Step();
            Assert.False(p.settingsUI.ActiveSelf);
            Assert.True(p.cluesButton.ActiveSelf);
        }
        // The next start on the same device: sound stays off, and the switch shows it.
        using var again = new HubGame(s => { foreach (var (k, v) in GameHost.Contents(store)) if (v is int i) s.SetInt(k, i); else if (v is string t) s.SetString(k, t); });
        Assert.False(again.Game.Profile.isAudioEnabled);
        Assert.True(AudioMixer.For(again.Runtime).Paused);
        var profile = Open(again);
        profile.OnClickSettings();
        again.Step();
        var toggle = profile.settingsUI!.GetComponent<SettingsUI>()!;
        Assert.False(toggle.audioToggle!.IsOn);
        Assert.True(toggle.audioOff!.ActiveSelf);
        // Off, the switch is still a switch: its knob reads OFF and is drawn.
        var offKnob = toggle.audioToggle.OffGraphic!;
        Assert.True(offKnob.ActiveInHierarchy);
        Assert.False(toggle.audioToggle.Graphic!.ActiveInHierarchy);
        Assert.Contains("OFF", again.Host.DrawnTexts);
        toggle.audioToggle.IsOn = true;
        Assert.False(offKnob.ActiveInHierarchy);
    }

    [Fact]
    public void The_legal_pages_open_in_the_browser_and_restore_is_not_offered()
    {
        using var g = Player(0, platform: true);
        var p = Open(g);
        p.OnClickSettings();
        g.Step();
        var settings = p.settingsUI!.GetComponent<SettingsUI>()!;
        Assert.False(settings.restorePurchasesButton!.ActiveSelf);
        Assert.True(settings.adPrivacyBtn!.Interactable);
        g.Tap(settings.Node.Find("Window/TermsOfService")!);
        g.Tap(settings.Node.Find("Window/PrivacyPolicy")!);
        Assert.Equal(new[] { "https://spyvantor.example/terms", "https://spyvantor.example/privacy" }, g.Runtime.App.OpenedUrls);
        g.Tap(settings.adPrivacyBtn.Node);
        Assert.True(g.Ui.IsAdPrivacyOpen);
    }
}
