using SpyVantor.Engine;
using SpyVantor.Game.Core;
using SpyVantor.Game.Services;

namespace SpyVantor.Game.Frontend;

/// <summary>The home panel: one row per mini-game scene that exists, each loading its scene.</summary>
public sealed class HomeUI : Component
{
    public const string HACKER_UPDATES_TITLE = "SPY VANTOR NETWORK:";
    public const string NO_HACKER_UPDATE_TEXT = "Get points with each tool to help us take down Project Karzul!";

    /// <summary>The status box with the latest hacker update (set by the builder).</summary>
    public StatusUI? hackerUpdateStatus;
    LocalPushNotifications? _notifications;

    protected override void OnEnable()
    {
        _notifications = GameManager.instance?.notifications;
        if (_notifications != null) _notifications.hackerMessageUpdated += SetHackerUpdates;
        hackerUpdateStatus?.Set(HACKER_UPDATES_TITLE, HackerUpdateText(), effect: false);
    }

    protected override void OnDisable()
    {
        if (_notifications != null) _notifications.hackerMessageUpdated -= SetHackerUpdates;
        _notifications = null;
    }

    /// <summary>A push brought a new hacker update: it types into the status box.</summary>
    public void SetHackerUpdates() => hackerUpdateStatus?.Set(HACKER_UPDATES_TITLE, HackerUpdateText(), effect: true);

    static string HackerUpdateText() =>
        GameManager.instance?.playerProfile?.hackerUpdate is { Length: > 0 } text ? text : NO_HACKER_UPDATE_TEXT;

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
        AudioManager.instance?.PlaySoundEffect(Constants.Audio.ELECTRONIC_CLICK);
        Runtime.Scenes.Load(scene);
    }
}
