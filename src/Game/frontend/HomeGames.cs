/*
 * Keeps a table of what the home screen needs per game and looks rows up by game type. Of uses the
 * type's numeric value as an index into Rows, and a value outside the table yields the empty None
 * row rather than null or an exception. Row builds each entry and defers its icon until asked for.
 */
using SpyVantor.Engine;
using SpyVantor.Engine.Art;
using SpyVantor.Game.Core;
using T = SpyVantor.Game.Core.GameManager.GameType;

namespace SpyVantor.Game.Frontend;

/// <summary>What the home screen reads about one game: where it plays, its tile title, its tutorial key, its unlock rank and its icon.</summary>
public sealed record HomeGame(T type, string scene, string homeTitle, string tutorialKey, int unlockRank, Func<Sprite> icon);

/// <summary>The home screen's one source of facts about the games.</summary>
public static class HomeGames
{
    /// <summary>
    /// The icon is a delegate, so filling the table loads no sprites; GameIcons.Get runs on each
    /// call of icon, with the type's number as its key.
    /// </summary>
    static HomeGame Row(T type, string scene, string title, string key, int rank) => new(type, scene, title, key, rank, () => GameIcons.Get((int)type));

    /// <summary>
    /// Row order must equal the numeric order of GameType, because Of does not compare the type
    /// stored in a row; a misplaced row would silently return another game's facts. This is not
    /// HomeUI's tile order: RavivedurU is at index 5 here but is tile 12 there. The cast to uint in
    /// Of covers both bounds at once, since -1 becomes 4294967295 and falls back to index 0, as
    /// does 15, one past the last row.
    /// </summary>
    static readonly HomeGame[] Rows =
    {
        Row(T.None, "", "", "", 0),
        Row(T.DadiviRarEdad, Constants.Scenes.UNLOCK_THE_LOCK, "Razezid ori Ruzod", Tutorial.INTRO_COMPLETE_KEY, Tutorial.UTL_UNLOCK_RANK),
        Row(T.RivudIriDirerir, Constants.Scenes.CLOSE_THE_CIRCUIT, "Hack Project Karzul", Tutorial.CTC_COMPLETE_KEY, Tutorial.CTC_UNLOCK_RANK),
        Row(T.VivedeVivere, Constants.Scenes.MEMORY_TRACER, "ZUVI ZIVUVA", Tutorial.MEMORY_TRACER_COMPLETE_KEY, Tutorial.MT_UNLOCK_RANK),
        Row(T.Dazavirer, Constants.Scenes.DAZAVIRER, "DAVUVE ROZERE", Tutorial.DAZAVIRER_COMPLETE_KEY, Tutorial.DAZAVIRER_UNLOCK_RANK),
        Row(T.RavivedurU, Constants.Scenes.OPX, "Ravivedur U", Tutorial.OPX_GAME_COMPLETE_KEY, Tutorial.OPX_GAME_UNLOCK_RANK),
        Row(T.KarzulMaskSmash, Constants.Scenes.KMS, "RIZEZE VADI VEDUR", Tutorial.KMS_COMPLETE_KEY, Tutorial.KMS_UNLOCK_RANK),
        Row(T.KarzulRush, Constants.Scenes.KR, "Coming Soon", Tutorial.KR_COMPLETE_KEY, Tutorial.KR_UNLOCK_RANK),
        Row(T.ZarIruzOruva, Constants.Scenes.SBB, "Zar Iruz Oruva", Tutorial.SBB_COMPLETE_KEY, Tutorial.SBB_UNLOCK_RANK),
        Row(T.DizudOdozo, Constants.Scenes.CB, "Dizud Odozo", Tutorial.CB_COMPLETE_KEY, Tutorial.CB_UNLOCK_RANK),
        Row(T.VarIvud, Constants.Scenes.VarIvud, "Dividur Erev", Tutorial.VarIvud_COMPLETE_KEY, Tutorial.SPY_DASH_UNLOCK_RANK),
        Row(T.ZuzAreri, Constants.Scenes.ZuzAreri, "Dravenspire Climber", Tutorial.ZuzAreri_COMPLETE_KEY, Tutorial.SPY_TOWER_UNLOCK_RANK),
        Row(T.RadidevoVevozov, Constants.Scenes.RadidevoVevozov, "Raradu Radezev", Tutorial.RadidevoVevozov_COMPLETE_KEY, Tutorial.FIREWALL_DEFENCE_UNLOCK_RANK),
        Row(T.VoreroDaduze, Constants.Scenes.VoreroDaduze, "Devuzi Vazidor", Tutorial.VoreroDaduze_COMPLETE_KEY, Tutorial.TROJAN_ATTACK_UNLOCK_RANK),
        Row(T.RudOzod, Constants.Scenes.RudOzod, "Rud Ozod", Tutorial.RudOzod_COMPLETE_KEY, Tutorial.RUDOZOD_UNLOCK_RANK),
    };

    /// <summary>The row of a game type (None has an empty one).</summary>
    public static HomeGame Of(T type) => (uint)type < (uint)Rows.Length ? Rows[(int)type] : Rows[0];
}
