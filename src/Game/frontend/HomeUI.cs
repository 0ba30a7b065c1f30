using SpyVantor.Engine;
using SpyVantor.Game.Core;

namespace SpyVantor.Game.Frontend;

/// <summary>The home panel: one row per mini-game scene that exists, each loading its scene.</summary>
public sealed class HomeUI : Component
{
    /// <summary>The game types listed, in order (set by the builder).</summary>
    public readonly List<GameManager.GameType> listedGames = new();

    /// <summary>The scene of each game type, by the type's value (None has none).</summary>
    public static readonly string[] SceneOfGameType =
    {
        "",
        Constants.Scenes.UNLOCK_THE_LOCK, Constants.Scenes.CLOSE_THE_CIRCUIT, Constants.Scenes.MEMORY_TRACER, Constants.Scenes.DAZAVIRER,
        Constants.Scenes.OPX, Constants.Scenes.KMS, Constants.Scenes.KR, Constants.Scenes.SBB, Constants.Scenes.CB,
        Constants.Scenes.VarIvud, Constants.Scenes.ZuzAreri, Constants.Scenes.RadidevoVevozov, Constants.Scenes.VoreroDaduze,
        Constants.Scenes.RudOzod,
    };

    /// <summary>The game types whose scenes are registered, in game-type order.</summary>
    public static List<GameManager.GameType> ExistingGames(SceneManager scenes)
    {
        var result = new List<GameManager.GameType>();
        for (int i = 1; i < SceneOfGameType.Length; i++)
            if (scenes.IsRegistered(SceneOfGameType[i])) result.Add((GameManager.GameType)i);
        return result;
    }

    /// <summary>The rank from which the runner can be played.</summary>
    public const int KarzulRushUnlockRank = 5;

    /// <summary>The play button of a row: loads the game's scene.</summary>
    public void OnClickPlay(GameManager.GameType type)
    {
        var scene = SceneOfGameType[(int)type];
        if (!Runtime.Scenes.IsRegistered(scene))
        {
            AudioManager.instance?.PlaySoundEffect(Constants.Audio.ERROR);
            return;
        }
        // Until the onboarding leads a new player here, the play button does what its step would:
        // the first lock game opens with its tutorial while that tutorial is not done.
        if (type == GameManager.GameType.DadiviRarEdad && GameManager.instance is { } game
            && !game.userProfile.HasKey(SpyVantor.Game.MiniGames.UTLGame.TUTORIAL_COMPLETE_KEY))
            game.isGameTutorial = true;
        if (GameManager.instance is { } g)
        {
            // The runner opens at rank 5.
            if (type == GameManager.GameType.KarzulRush && g.playerProfile.GetRank().rank < KarzulRushUnlockRank)
            {
                UIHelper.instance?.SetUnlocksAt(UIHelper.PanelLocation.Bottom, KarzulRushUnlockRank, "KARZUL RUSH");
                AudioManager.instance?.PlaySoundEffect(Constants.Audio.ERROR);
                return;
            }
            // The mask game and the runner open with their tutorials until those are done.
            string? tutorialKey = type switch
            {
                GameManager.GameType.KarzulMaskSmash => SpyVantor.Game.MiniGames.KMSGame.TUTORIAL_COMPLETE_KEY,
                GameManager.GameType.KarzulRush => SpyVantor.Game.MiniGames.KRGame.TUTORIAL_COMPLETE_KEY,
                _ => null,
            };
            if (tutorialKey != null && !g.userProfile.HasKey(tutorialKey)) g.isGameTutorial = true;
        }
        AudioManager.instance?.PlaySoundEffect(Constants.Audio.ELECTRONIC_CLICK);
        Runtime.Scenes.Load(scene);
    }
}
