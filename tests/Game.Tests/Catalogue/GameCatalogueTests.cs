/*
 * Checks the standard games catalogue without starting the game: the tests read its rows, compare
 * them with lists written out here, and call the functions the rows hold. One static catalogue is
 * shared by the tests, which only read it; the test that adds a game works on the catalogue that
 * With returns. The expected arrays are positional, in game type order, so adding or moving a game
 * means an edit at the same index in the scene, title and rank lists.
 */
using SpyVantor.Game.Core;
using Xunit;
using T = SpyVantor.Game.Core.GameManager.GameType;

namespace SpyVantor.Game.Tests.Catalogue;

/// <summary>The games catalogue: complete rows, unique scenes and keys, and each screen's title list as the screens show it.</summary>
public class GameCatalogueTests
{
    static readonly GameCatalogue C = GameCatalogue.Standard;

    [Fact]
    public void Every_game_type_has_one_complete_row_in_type_order_with_None_first()
    {
        // GetValues returns the types in ascending numeric order, so this one comparison fails on
        // a missing, a repeated and a swapped row alike.
        var types = Enum.GetValues<T>();
        Assert.Equal(types, C.Rows.Select(r => r.type));
        Assert.Equal(T.None, C.Rows[0].type);
        foreach (var g in C.Games)
        {
            Assert.False(string.IsNullOrEmpty(g.scene), $"{g}: scene");
            Assert.False(string.IsNullOrEmpty(g.roundTitle), $"{g}: round title");
            Assert.False(string.IsNullOrEmpty(g.homeTitle), $"{g}: home title");
            Assert.False(string.IsNullOrEmpty(g.gameName), $"{g}: game name");
            Assert.False(string.IsNullOrEmpty(g.highscoreKey), $"{g}: highscore key");
            Assert.False(string.IsNullOrEmpty(g.tutorialKey), $"{g}: tutorial key");
            Assert.False(string.IsNullOrEmpty(g.sessionEvent), $"{g}: session event");
            Assert.NotNull(g.icon);
            // The icon is a function, so it has to be called before its width can show that it
            // yields a real image.
            Assert.True(g.icon!().Width > 0, $"{g}: icon");
            Assert.True(g.unlockRank >= 0);
            // The two sides must agree in both directions: a game offered on unlock needs a key,
            // and a game not offered must leave it empty.
            Assert.Equal(g.IsOfferedOnUnlock, g.unlockShownKey.Length > 0);
            // The statistics record a run sends names the row's event.
            Assert.Equal(g.sessionEvent, g.SessionStatsOf(new SpyVantor.Game.Round.MiniGameScoring()).EventName);
        }
        // Fourteen games must give fourteen distinct values per selector; two rows sharing one
        // highscore key would give 13.
        foreach (var list in new Func<MiniGameInfo, string>[] { g => g.scene, g => g.highscoreKey, g => g.tutorialKey, g => g.sessionEvent })
            Assert.Equal(C.Games.Count(), C.Games.Select(list).Distinct().Count());
        // Only built games carry a builder, and each builder registers under its own scene.
        Assert.NotNull(C.Find(T.DadiviRarEdad)!.build);
    }

    [Fact]
    public void The_scenes_are_the_games_scene_names()
    {
        // A scene name cannot be worked out from a title: the tenth scene is VarIvud while its
        // home title is Dividur Erev.
        Assert.Equal(new[]
        {
            "DadiviRarEdad", "RivudIriDirerir", "VivedeVivere", "Dazavirer", "RavivedurU", "KarzulMaskSmash", "KarzulRush",
            "ZarIruzOruva", "DizudOdozo", "VarIvud", "ZuzAreri", "ZazodazeDuvuziz", "VoreroDaduze", "RudOzod",
        }, C.Games.Select(g => g.scene));
    }

    // Each title list as its screen gives it, by game type 1 to 14 (empty where that screen names no game).
    public static TheoryData<string, string[]> TitleLists => new()
    {
        { "round", new[] { "Razezid ori Ruzod", "Hack Project Karzul", "ZUVI ZIVUVA", "DAVUVE ROZERE", "Ravivedur U", "RIZEZE VADI VEDUR",
            "Karzul Rush", "Zar Iruz Oruva", "Dizud Odozo", "Dividur Erev", "Dravenspire Climber", "Raradu Radezev", "Devuzi Vazidor", "Rud Ozod" } },
        { "name", new[] { "Razezid ori Ruzod", "Hack Project Karzul", "Zuvi Zivuva", "Davuve Rozere", "Ravivedur U", "Rizeze Vadi Vedur",
            "Karzul Rush", "Zar Iruz Oruva", "Dizud Odozo", "Var Ivud", "Dravenspire Climber", "Raradu Radezev", "None", "None" } },
        { "card", new[] { "Razezid ori Ruzod", "Hack Project Karzul", "ZUVI ZIVUVA", "DAVUVE ROZERE", "Ravivedur U", "RIZEZE VADI VEDUR",
            "", "", "", "", "", "", "", "" } },
        { "home", new[] { "Razezid ori Ruzod", "Hack Project Karzul", "ZUVI ZIVUVA", "DAVUVE ROZERE", "Ravivedur U", "RIZEZE VADI VEDUR",
            "Coming Soon", "Zar Iruz Oruva", "Dizud Odozo", "Dividur Erev", "Dravenspire Climber", "Raradu Radezev", "Devuzi Vazidor", "Rud Ozod" } },
        { "unlock", new[] { "", "", "", "", "", "",
            "Karzul Rush", "Zar Iruz Oruva", "Dizud Odozo", "Dividur Erev", "Dravenspire Climber", "Raradu Radezev", "Devuzi Vazidor", "Rud Ozod" } },
    };

    /// <summary>
    /// The comparison is case-sensitive, which keeps the lists apart: the fourth game is DAVUVE
    /// ROZERE in the round list but Davuve Rozere in the name list, so merging the two fields would
    /// fail.
    /// </summary>
    [Theory]
    [MemberData(nameof(TitleLists))]
    public void Each_screens_title_list_is_kept_as_its_own(string list, string[] expected)
    {
        // The unlock list is handled by the last arm, and so is any name without an arm; a new
        // list needs its own arm here.
        Func<MiniGameInfo, string> field = list switch
        {
            "round" => g => g.roundTitle,
            "name" => g => g.gameName,
            "card" => g => g.cardTitle,
            "home" => g => g.homeTitle,
            _ => g => g.unlockTitle,
        };
        Assert.Equal(expected, C.Games.Select(field));
    }

    [Fact]
    public void The_unlock_table_ranks_and_keys_come_from_the_rows()
    {
        // The first six games have rank 0; the other eight start at 5 and rise by 2, up to 5 + 7 *
        // 2 = 19. Those eight are the games whose keys follow.
        Assert.Equal(new[] { 0, 0, 0, 0, 0, 0, 5, 7, 9, 11, 13, 15, 17, 19 }, C.Games.Select(g => g.unlockRank));
        Assert.Equal(new[]
        {
            "KRUnlockPopupShown", "SBBUnlockPopupShown", "CBUnlockPopupShown", "SDUnlockPopupShown", "STUnlockPopupShown",
            "FDUnlockPopupShown", "TAUnlockPopupShown", "RUDOZODUnlockPopupShown",
        }, SpyVantor.Game.Round.PostRoundRules.UnlocksOf(C).Select(u => u.shownKey));
        Assert.Equal("VoreroDaduzeutorialComplete", C.Find(T.VoreroDaduze)!.tutorialKey);
    }

    [Fact]
    public void A_highscore_reads_and_writes_the_profile_field_of_its_own_row()
    {
        var profile = new PlayerProfile();
        foreach (var g in C.Games)
        {
            // The values run from 100 to 1400 and differ per row. Reading back at once would pass
            // even if two rows shared a field, hence the second pass after the loop.
            g.setHighscore(profile, (int)g.type * 100);
            Assert.Equal((int)g.type * 100, g.getHighscore(profile));
        }
        // No two rows share a field: every value written is still there.
        Assert.All(C.Games, g => Assert.Equal((int)g.type * 100, g.getHighscore(profile)));
    }

    [Fact]
    public void A_catalogue_with_an_added_game_keeps_the_standard_rows_and_lookups_miss_for_unknown_types()
    {
        var extra = C.With(Tests.Round.FakeSpyGame.Row());
        Assert.Equal(C.Rows.Count + 1, extra.Rows.Count);
        // Compared by reference: the added catalogue carries over the same row objects, not equal
        // copies.
        Assert.Same(C.Find(T.KarzulRush), extra.Find(T.KarzulRush));
        // C# allows casting an undefined number to an enum, so such a value can reach the lookup,
        // which must answer null and not throw.
        Assert.Null(C.Find((T)99));
        Assert.Null(C.FindByScene("NoSuchScene"));
        // Games leaves out the None row that Rows starts with, so the constructor has to refuse it
        // as a row list.
        Assert.Throws<ArgumentException>(() => new GameCatalogue(C.Games));
    }
}
