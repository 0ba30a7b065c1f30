using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Game.Core;
using SpyVantor.Game.Round;
using SpyVantor.Platform;

namespace SpyVantor.Game.Services;

/// <summary>
/// The rate-the-app prompt. It comes due at every seventh rank (the round screen writes the new
/// rank into <see cref="playerAttempts"/> at each rank-up and then calls
/// <see cref="CheckForRateusPopup"/>) and the round screen opens it after the results. The due
/// flag lives in the device store only, so it survives restarts and never reaches the cloud.
/// </summary>
public sealed class RatingUI : Component
{
    public const string rateUsPopupRequiredPP = "RATEUS_POPUP_REQUIRE_RATE";
    /// <summary>Kept from an older rule; nothing reads it.</summary>
    public const int attemptsRequired = 2;
    /// <summary>The prompt comes due at every rank that is a multiple of this.</summary>
    public const int RANK_INTERVAL = 7;
    /// <summary>The setting with the address of the game's store page.</summary>
    public const string STORE_PAGE_SETTING = "links.storePage";
    public const string THANKS_MESSAGE = "WE APPRECIATE YOUR FEEDBACK";
    public const string THANKS_TITLE = "THANK YOU";

    const float ShakeDuration = 0.5f, ShakeStrength = 35f, ShakeRandomness = 90f;
    const int ShakeVibrato = 10;

    /// <summary>The rank the round screen wrote at the last rank-up; 0 once the prompt was armed or put off.</summary>
    public int playerAttempts;
    /// <summary>The prompt (shown and hidden as a whole).</summary>
    public Node panel = null!;
    /// <summary>The window inside the prompt that shakes as it opens; the panel itself when not set.</summary>
    public Node? window;
    /// <summary>The round screen taken when the prompt opened; told when the rate step is over.</summary>
    public GameUI? gameUI;

    /// <summary>Raised when the rate step after the results is over (the prompt closed, or it did not open).</summary>
    public event Action? RateStepDone;

    Tweener? _shake;

    public bool IsOpen => panel != null && panel.ActiveSelf;

    IPreferenceStore DeviceStore =>
        GameManager.instance?.userProfile?.Store ?? Runtime.Services.Get<IPreferenceStore>()
        ?? throw new InvalidOperationException("No device preference store is wired in.");

    /// <summary>Arms the prompt when the rank just reached is a multiple of seven.</summary>
    public void CheckForRateusPopup()
    {
        if (playerAttempts > 0 && playerAttempts % RANK_INTERVAL == 0)
        {
            DeviceStore.SetInt(rateUsPopupRequiredPP, 1);
            playerAttempts = 0;
        }
    }

    /// <summary>Whether the prompt is due.</summary>
    public bool CheckIfRateusShow()
    {
        var store = DeviceStore;
        return store.HasKey(rateUsPopupRequiredPP) && store.GetInt(rateUsPopupRequiredPP) == 1;
    }

    public void SetRankForRatePopup(int rank) => playerAttempts = rank;

    /// <summary>
    /// Opens the prompt when the device has a connection and the player has not asked never to
    /// be asked; otherwise the round screen hears at once that the rate step is over.
    /// </summary>
    public void OpenPrompt()
    {
        var profile = GameManager.instance?.playerProfile;
        bool reachable = Runtime.Services.Get<IHttpHandler>() is not { IsReachable: false };
        if (!reachable || (profile != null && profile.neverAskToRate))
        {
            gameUI = FindRoundScreen();
            FinishRateStep();
            return;
        }
        panel.SetActive(true);
        PlaySound(Constants.Audio.NOTIFICATION);
        var target = window ?? panel;
        _shake?.Kill(complete: true);
        _shake = target.ShakePosition(ShakeDuration, new Vector3(ShakeStrength, ShakeStrength, 0), ShakeVibrato, ShakeRandomness, fadeOut: true);
        gameUI = FindRoundScreen();
    }

    /// <summary>Opens the store page; the player is never asked again.</summary>
    public void OnClickRateNow()
    {
        var address = Runtime.Services.Get<PlatformSettings>()?.Get(STORE_PAGE_SETTING) ?? "";
        if (address.Length == 0) Runtime.Log.Warning("No address is set for the game's store page.");
        else Runtime.App.OpenUrl(address);
        ClosePrompt();
        SetNeverAsk();
        UIHelper.instance?.Notify(THANKS_MESSAGE, THANKS_TITLE, null, "OK");
    }

    /// <summary>Puts the prompt off until another multiple of seven.</summary>
    public void OnClickRateLater()
    {
        playerAttempts = 0;
        DeviceStore.SetInt(rateUsPopupRequiredPP, 0);
        ClosePrompt();
    }

    public void OnClickNever()
    {
        SetNeverAsk();
        DeviceStore.SetInt(rateUsPopupRequiredPP, 0);
        ClosePrompt();
    }

    public void ClosePrompt()
    {
        _shake?.Kill(complete: true);
        _shake = null;
        panel.SetActive(false);
        PlaySound(Constants.Audio.CLICK);
        FinishRateStep();
    }

    void SetNeverAsk()
    {
        var game = GameManager.instance;
        if (game == null) return;
        game.playerProfile.neverAskToRate = true;
        game.userProfile.SetBool(Constants.StoreKeys.NEVER_ASK_TO_RATE, true);
    }

    void FinishRateStep()
    {
        MarkRoundScreenDone(gameUI);
        RateStepDone?.Invoke();
    }

    GameUI? FindRoundScreen() => Runtime.Scenes.Active?.FindComponent<GameUI>();

    static void MarkRoundScreenDone(GameUI? roundScreen)
    {
        if (roundScreen != null && !roundScreen.IsDestroyed) roundScreen.isRateusPopupDone = true;
    }

    static void PlaySound(string name) => AudioManager.instance?.PlaySoundEffect(name);
}
