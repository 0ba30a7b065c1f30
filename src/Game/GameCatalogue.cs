/*
 * Holds an ordered table of game rows and answers lookups on it by game type or by scene name. Of
 * picks the table for a run: the catalogue in the runtime's services if there is one, otherwise
 * Standard; Current starts from the root GameManager and also ends at Standard when any link on
 * the way is null. RegisterScenes passes the rows' builders to a run's scene registry, under the
 * same names that FindByScene matches. A table does not change after construction, so With returns
 * a new one. Rows keep their highscore, icon and scene behaviour as delegates, so creating the
 * table runs none of it.
 */
using SpyVantor.Engine;
using SpyVantor.Game.Core;
using SpyVantor.Game.MiniGames;
using T = SpyVantor.Game.Core.GameManager.GameType;
using K = SpyVantor.Game.Core.Constants.StoreKeys;
using S = SpyVantor.Game.Core.Constants.Scenes;

namespace SpyVantor.Game;

/// <summary>
/// The games catalogue: one row per game type, <see cref="GameManager.GameType.None"/> first.
/// Every screen that needs a fact about a game (scene, title, keys, unlock rank, session event,
/// icon, scene builder) looks it up here; nothing else switches over game types.
/// </summary>
/// <remarks>
/// A run uses <see cref="Standard"/> unless its runtime's services carry another catalogue (a
/// test adds a game of its own that way, without touching the standard rows).
/// </remarks>
public sealed class GameCatalogue
{
    /// <summary>
    /// Filled once by the constructor and not written afterwards. Slot 0 is the None row and the
    /// games start at slot 1; Games and FindByScene both skip the first slot by position, without
    /// looking at its type, so this layout has to hold.
    /// </summary>
    readonly MiniGameInfo[] _rows;

    /// <summary>
    /// Keeps the rows in the order given: it checks only that None comes first, and neither sorts
    /// nor looks for repeated types. A caller that builds a table directly therefore has to supply
    /// the rows in game-type order, one per type, for Rows to keep its documented order and for
    /// each row to be reachable through Find. With does both for its caller.
    /// </summary>
    public GameCatalogue(IEnumerable<MiniGameInfo> rows)
    {
        // Copying to an array separates the table from the caller's collection, so adding to or
        // removing from that collection later has no effect here. It also runs a lazy sequence,
        // such as the query With passes in, exactly once, before the check below reads the result.
        _rows = rows.ToArray();
        // The length test comes first so that an empty sequence gives this ArgumentException
        // instead of an index error on slot 0. A table holding only the None row passes, and its
        // Games is then empty; one that starts with a real game is refused, because skipping slot
        // 0 would hide that game from Games, FindByScene and RegisterScenes.
        if (_rows.Length == 0 || _rows[0].type != T.None)
            throw new ArgumentException("The catalogue's first row is the game type None.", nameof(rows));
    }

    /// <summary>Every row, None first, in game-type order.</summary>
    public IReadOnlyList<MiniGameInfo> Rows => _rows;

    /// <summary>The rows of real games (every row but None).</summary>
    public IEnumerable<MiniGameInfo> Games => _rows.Skip(1);

    /// <summary>The row of a game type, or null for a type the catalogue does not hold.</summary>
    public MiniGameInfo? Find(T type)
    {
        // A linear scan over a table of this size (15 rows in Standard) needs no separate index to
        // keep in step with the array. It starts at 0, so asking for None returns the None row and
        // not null. If a directly built table repeats a type, the earliest row wins.
        for (int i = 0; i < _rows.Length; i++)
            if (_rows[i].type == type) return _rows[i];
        // Reached when no row has the type, for example a game type that only another run's
        // catalogue holds. Callers have to handle null separately from the None row, which is a
        // real result.
        return null;
    }

    /// <summary>The row of the game that plays in <paramref name="scene"/>, or null.</summary>
    public MiniGameInfo? FindByScene(string scene)
    {
        // Starts at 1 because the constructor guarantees that slot 0 is None, which is not a game
        // and must not be returned as the owner of a scene. The match is an ordinal,
        // case-sensitive string comparison, and if two games name the same scene, the one earlier
        // in the table is returned.
        for (int i = 1; i < _rows.Length; i++)
            if (_rows[i].scene == scene) return _rows[i];
        // A scene that no game row names ends here, so null tells the caller that the scene does
        // not belong to a game in this catalogue.
        return null;
    }

    /// <summary>This catalogue with <paramref name="row"/> added, or in place of the row of the same type.</summary>
    public GameCatalogue With(MiniGameInfo row)
    {
        // Dropping the old row before appending the new one leaves one row for that type, and
        // sorting on the enum's number puts it in its place. Passing a changed KarzulRush row to
        // Standard goes from 15 rows to 14 and back to 15, in the same position; a type not yet
        // held makes 16. None must keep the lowest number of the types present, or another row
        // sorts into slot 0 and the constructor throws.
        var rows = _rows.Where(r => r.type != row.type).Append(row).OrderBy(r => (int)r.type);
        // The query above is still unevaluated here; the constructor runs it and repeats the
        // None-first check. This catalogue stays as it was, so Standard can be extended for one
        // run without affecting others. The untouched row objects are shared between the two
        // tables, which works because their properties are init-only.
        return new GameCatalogue(rows);
    }

    /// <summary>Registers the scene of every game that has a builder.</summary>
    public void RegisterScenes(Runtime runtime)
    {
        // Goes through Games so the None row is never registered. A row without a builder is
        // skipped, yet Find and FindByScene still return it, so being in the catalogue does not
        // prove that a game's scene was registered.
        foreach (var row in Games)
            if (row.build != null) runtime.Scenes.Register(row.scene, row.build);
    }

    /// <summary>The catalogue of a run: the one in its services, else the standard one.</summary>
    public static GameCatalogue Of(Runtime? runtime) => runtime?.Services.Get<GameCatalogue>() ?? Standard;

    /// <summary>The catalogue of the run the root object belongs to.</summary>
    public static GameCatalogue Current => Of(GameManager.instance?.Node?.Runtime);

    /// <summary>The fourteen games as the game ships them.</summary>
    public static readonly GameCatalogue Standard = new(new MiniGameInfo[]
    {
        new()
        {
            // Gives callers a harmless row for no game: its highscore reads as 0 and writes are
            // discarded, so neither touches the profile. It sets no isSwitchedOn, so IsOffered
            // returns true for it; code that lists playable games should start from Games, not
            // Rows. Its icon and build stay null. It has to remain the first entry, because the
            // constructor would otherwise throw while this static field is being initialised and
            // the class would become unusable.
            type = T.None, scene = "", gameName = "None", roundTitle = "INVALID GAME TYPE", cardTitle = "", homeTitle = "",
            highscoreKey = "", getHighscore = static _ => 0, setHighscore = static (_, _) => { },
            tutorialKey = "", unlockRank = 0, sessionEvent = "",
        },
        new()
        {
            type = T.DadiviRarEdad, scene = S.UNLOCK_THE_LOCK,
            gameName = "Razezid ori Ruzod", roundTitle = "Razezid ori Ruzod", cardTitle = "Razezid ori Ruzod", homeTitle = "Razezid ori Ruzod",
            profileTitle = "Razezid ori Ruzod",
            highscoreKey = K.UNLOCK_THE_LOCK_HIGHSCORE, getHighscore = static p => p.dadiviRarEdadHighscore,
            setHighscore = static (p, v) => p.dadiviRarEdadHighscore = v,
            tutorialKey = UTLGame.TUTORIAL_COMPLETE_KEY, unlockRank = 0, sessionEvent = "utl_session", pauseStopsMusic = true,
            icon = MiniGameInfo.GameIcon(T.DadiviRarEdad), build = DadiviRarEdadScene.Build,
        },
        new()
        {
            type = T.RivudIriDirerir, scene = S.CLOSE_THE_CIRCUIT,
            gameName = "Hack Project Karzul", roundTitle = "Hack Project Karzul", cardTitle = "Hack Project Karzul", homeTitle = "Hack Project Karzul",
            profileTitle = "Hack Project Karzul",
            highscoreKey = K.CLOSE_THE_CIRCUIT_HIGHSCORE, getHighscore = static p => p.rivudIriDirerirHighscore,
            setHighscore = static (p, v) => p.rivudIriDirerirHighscore = v,
            tutorialKey = "CtcTutorialComplete", unlockRank = 0, sessionEvent = "ctc_session", pauseStopsMusic = true,
            icon = MiniGameInfo.GameIcon(T.RivudIriDirerir), build = RivudIriDirerirScene.Build,
        },
        new()
        {
            type = T.VivedeVivere, scene = S.MEMORY_TRACER,
            gameName = "Zuvi Zivuva", roundTitle = "ZUVI ZIVUVA", cardTitle = "ZUVI ZIVUVA", homeTitle = "ZUVI ZIVUVA",
            profileTitle = "ZUVI ZIVUVA",
            highscoreKey = K.MEMORY_TRACER_HIGHSCORE, getHighscore = static p => p.vivedeVivereHighscore,
            setHighscore = static (p, v) => p.vivedeVivereHighscore = v,
            tutorialKey = MTGame.TUTORIAL_COMPLETE_KEY, unlockRank = 0, sessionEvent = "mt_session",
            icon = MiniGameInfo.GameIcon(T.VivedeVivere), build = VivedeVivereScene.Build,
        },
        new()
        {
            type = T.Dazavirer, scene = S.DAZAVIRER,
            gameName = "Davuve Rozere", roundTitle = "DAVUVE ROZERE", cardTitle = "DAVUVE ROZERE", homeTitle = "DAVUVE ROZERE",
            profileTitle = "DAVUVE ROZERE",
            highscoreKey = K.DAZAVIRER_HIGHSCORE, getHighscore = static p => p.dazavirerHighscore,
            setHighscore = static (p, v) => p.dazavirerHighscore = v,
            tutorialKey = DazavirerGame.TUTORIAL_COMPLETE_KEY, unlockRank = 0, sessionEvent = "dazavirer_session",
            icon = MiniGameInfo.GameIcon(T.Dazavirer), build = DazavirerScene.Build,
        },
        new()
        {
            type = T.RavivedurU, scene = S.OPX,
            gameName = "Ravivedur U", roundTitle = "Ravivedur U", cardTitle = "Ravivedur U", homeTitle = "Ravivedur U",
            profileTitle = "Ravivedur U",
            highscoreKey = K.OPERATION_X_HIGHSCORE, getHighscore = static p => p.ravivedurUHighscore,
            setHighscore = static (p, v) => p.ravivedurUHighscore = v,
            tutorialKey = OPXGame.TUTORIAL_KEY, unlockRank = 0, sessionEvent = "opx_session",
            sessionStats = static s => s.opxAnalyticsStats,
            icon = MiniGameInfo.GameIcon(T.RavivedurU), build = RavivedurUScene.Build,
        },
        new()
        {
            type = T.KarzulMaskSmash, scene = S.KMS,
            gameName = "Rizeze Vadi Vedur", roundTitle = "RIZEZE VADI VEDUR", cardTitle = "RIZEZE VADI VEDUR", homeTitle = "RIZEZE VADI VEDUR",
            profileTitle = "RIZEZE VADI VEDUR",
            highscoreKey = K.KMS_HIGHSCORE, getHighscore = static p => p.kmsHighscore, setHighscore = static (p, v) => p.kmsHighscore = v,
            tutorialKey = "KmsTutorialComplete", unlockRank = 0, sessionEvent = "kms_session",
            sessionStats = static s => s.kmsAnalyticsStats,
            icon = MiniGameInfo.GameIcon(T.KarzulMaskSmash), build = KarzulMaskSmashScene.Build,
        },
        new()
        {
            // The home tile reads "Coming Soon" until the runner is offered.
            type = T.KarzulRush, scene = S.KR,
            gameName = "Karzul Rush", roundTitle = "Karzul Rush", cardTitle = "", homeTitle = "Coming Soon",
            profileTitle = "Karzul Rush",
            unlockTitle = "Karzul Rush", unlockShownKey = "KRUnlockPopupShown",
            highscoreKey = K.KR_HIGHSCORE, getHighscore = static p => p.krHighscore, setHighscore = static (p, v) => p.krHighscore = v,
            tutorialKey = "KrTutorialComplete", unlockRank = 5, sessionEvent = "kr_session",
            sessionStats = static s => s.krAnalyticsStats,
            icon = MiniGameInfo.GameIcon(T.KarzulRush), build = KarzulRushScene.Build,
        },
        new()
        {
            type = T.ZarIruzOruva, scene = S.SBB,
            gameName = "Zar Iruz Oruva", roundTitle = "Zar Iruz Oruva", cardTitle = "", homeTitle = "Zar Iruz Oruva",
            profileTitle = "Zar Iruz Oruva", isSwitchedOn = static g => g.isSBB,
            unlockTitle = "Zar Iruz Oruva", unlockShownKey = "SBBUnlockPopupShown",
            highscoreKey = K.SBB_HIGHSCORE, getHighscore = static p => p.sbbHighscore, setHighscore = static (p, v) => p.sbbHighscore = v,
            tutorialKey = "SbbTutorialComplete", unlockRank = 7, sessionEvent = "sbb_session",
            sessionStats = static s => s.sbbAnalyticsStats,
            icon = MiniGameInfo.GameIcon(T.ZarIruzOruva),
            build = ZarIruzOruvaScene.Build,
        },
        new()
        {
            type = T.DizudOdozo, scene = S.CB,
            gameName = "Dizud Odozo", roundTitle = "Dizud Odozo", cardTitle = "", homeTitle = "Dizud Odozo",
            profileTitle = "Dizud Odozo", isSwitchedOn = static g => g.isCB,
            unlockTitle = "Dizud Odozo", unlockShownKey = "CBUnlockPopupShown",
            highscoreKey = K.CB_HIGHSCORE, getHighscore = static p => p.cBHighscore, setHighscore = static (p, v) => p.cBHighscore = v,
            tutorialKey = "CbTutorialComplete", unlockRank = 9, sessionEvent = "cb_session",
            sessionStats = static s => s.cbAnalyticsStats,
            icon = MiniGameInfo.GameIcon(T.DizudOdozo),
            build = DizudOdozoScene.Build,
        },
        new()
        {
            type = T.VarIvud, scene = S.VarIvud,
            gameName = "Var Ivud", roundTitle = "Dividur Erev", cardTitle = "", homeTitle = "Dividur Erev",
            profileTitle = "Dividur Erev", isSwitchedOn = static g => g.isVarIvud,
            unlockTitle = "Dividur Erev", unlockShownKey = "SDUnlockPopupShown",
            highscoreKey = K.VARIVUD_HIGHSCORE, getHighscore = static p => p.varIvudHighscore, setHighscore = static (p, v) => p.varIvudHighscore = v,
            tutorialKey = "VarIvudTutorialComplete", unlockRank = 11, sessionEvent = "circuitDash_session",
            sessionStats = static s => s.circuitDashAnalyticsStats,
            icon = MiniGameInfo.GameIcon(T.VarIvud),
            build = VarIvudScene.Build,
        },
        new()
        {
            type = T.ZuzAreri, scene = S.ZuzAreri,
            gameName = "Dravenspire Climber", roundTitle = "Dravenspire Climber", cardTitle = "", homeTitle = "Dravenspire Climber",
            profileTitle = "Dravenspire Climber", isSwitchedOn = static g => g.isZuzAreri,
            unlockTitle = "Dravenspire Climber", unlockShownKey = "STUnlockPopupShown",
            highscoreKey = K.ZUZARERI_HIGHSCORE, getHighscore = static p => p.zuzAreriHighscore, setHighscore = static (p, v) => p.zuzAreriHighscore = v,
            tutorialKey = "ZuzAreriTutorialComplete", unlockRank = 13, sessionEvent = "dravenspire_session",
            sessionStats = static s => s.zuzAreriAnalyticsStats,
            icon = MiniGameInfo.GameIcon(T.ZuzAreri),
            build = ZuzAreriScene.Build,
        },
        new()
        {
            type = T.RadidevoVevozov, scene = S.RadidevoVevozov,
            gameName = "Raradu Radezev", roundTitle = "Raradu Radezev", cardTitle = "", homeTitle = "Raradu Radezev",
            profileTitle = "Raradu Radezev", isSwitchedOn = static g => g.isRadidevoVevozov,
            unlockTitle = "Raradu Radezev", unlockShownKey = "FDUnlockPopupShown",
            highscoreKey = K.FIREWALL_DEFENCE_HIGHSCORE, getHighscore = static p => p.radidevoVevozovHighscore,
            setHighscore = static (p, v) => p.radidevoVevozovHighscore = v,
            tutorialKey = "RadidevoVevozovTutorialComplete", unlockRank = 15, sessionEvent = "hackerBlaster_session",
            sessionStats = static s => s.hackerBlasterAnalyticsStats,
            icon = MiniGameInfo.GameIcon(T.RadidevoVevozov),
            build = ZazodazeDuvuzizScene.Build,
        },
        new()
        {
            // The tutorial key is spelt this way in stored data.
            type = T.VoreroDaduze, scene = S.VoreroDaduze,
            gameName = "None", roundTitle = "Devuzi Vazidor", cardTitle = "", homeTitle = "Devuzi Vazidor",
            profileTitle = "Devuzi Vazidor", isSwitchedOn = static g => g.isVoreroDaduze,
            unlockTitle = "Devuzi Vazidor", unlockShownKey = "TAUnlockPopupShown",
            highscoreKey = K.VORERODADUZE_HIGHSCORE, getHighscore = static p => p.voreroDaduzeHighscore,
            setHighscore = static (p, v) => p.voreroDaduzeHighscore = v,
            tutorialKey = "VoreroDaduzeutorialComplete", unlockRank = 17, sessionEvent = "serverAssault_session",
            sessionStats = static s => s.voreroDaduzeAnalyticsStats,
            build = VoreroDaduzeScene.Build,
            icon = MiniGameInfo.GameIcon(T.VoreroDaduze),
        },
        new()
        {
            type = T.RudOzod, scene = S.RudOzod,
            gameName = "None", roundTitle = "Rud Ozod", cardTitle = "", homeTitle = "Rud Ozod",
            profileTitle = "Rud Ozod", isSwitchedOn = static g => g.isRudOzod,
            unlockTitle = "Rud Ozod", unlockShownKey = "RUDOZODUnlockPopupShown",
            highscoreKey = K.SPY_WORM_HIGHSCORE, getHighscore = static p => p.rudOzodHighscore, setHighscore = static (p, v) => p.rudOzodHighscore = v,
            tutorialKey = "RudOzodTutorialComplete", unlockRank = 19, sessionEvent = "rudOzod_session",
            sessionStats = static s => s.rudOzodAnalyticsStats,
            icon = MiniGameInfo.GameIcon(T.RudOzod),
            build = MiniGames.RudOzodScene.Build,
        },
    });
}
