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

    /// <summary>The scene of each game type, by the type's value (None has none), from the games catalogue.</summary>
    public static readonly string[] SceneOfGameType = GameCatalogue.Standard.Rows.Select(r => r.scene).ToArray();

    /// <summary>The game types whose scenes are registered, in game-type order.</summary>
    public static List<GameManager.GameType> ExistingGames(SceneManager scenes, GameCatalogue? catalogue = null)
    {
        var result = new List<GameManager.GameType>();
        foreach (var row in (catalogue ?? GameCatalogue.Standard).Games)
            if (scenes.IsRegistered(row.scene)) result.Add(row.type);
        return result;
    }

    /// <summary>The play button of a row: loads the game's scene.</summary>
    public void OnClickPlay(GameManager.GameType type)
    {
        var row = GameCatalogue.Of(Runtime).Find(type);
        var scene = row?.scene ?? "";
        if (row == null || !Runtime.Scenes.IsRegistered(scene))
        {
            AudioManager.instance?.PlaySoundEffect(Constants.Audio.ERROR);
            return;
        }
        // Until the onboarding leads a new player here, the play button does what its step would:
        // the first lock game opens with its tutorial while that tutorial is not done.
        if (type == GameManager.GameType.DadiviRarEdad && GameManager.instance is { } game
            && !game.userProfile.HasKey(row.tutorialKey))
            game.isGameTutorial = true;
        AudioManager.instance?.PlaySoundEffect(Constants.Audio.ELECTRONIC_CLICK);
        Runtime.Scenes.Load(scene);
    }
}
