using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;

namespace SpyVantor.Game.Round;

/// <summary>
/// The popup that offers a newly unlocked mini-game after a round: the game's icon on a turning
/// starburst, "DO YOU WANT TO PLAY ...?", and PLAY or LATER. Either answer ends its step of the
/// post-round sequence; PLAY loads the game's scene straight away (no interstitial).
/// </summary>
public sealed class MinigameUnlockedPopupUI : Component
{
    public const float STAR_BURST_TURN_SECONDS = 1.5f;
    public const float ICON_PULSE_SCALE = 0.8f, ICON_PULSE_SECONDS = 1f;

    /// <summary>The round screen among the popup's parents (found when the popup shows).</summary>
    public GameUI? gameUI;
    public Text minigameInformationText = null!;
    /// <summary>The icon's backing (it breathes) and the icon itself.</summary>
    public Node gameIconBg = null!, gameIcons = null!;
    public Image starBurst = null!;

    protected override void OnEnable()
    {
        var burst = starBurst.Node;
        Tween.Kill(burst);
        burst.RotateBy(360, STAR_BURST_TURN_SECONDS).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
        Tween.Kill(gameIconBg);
        gameIconBg.LocalScale = Vector3.One;
        gameIconBg.ScaleTo(ICON_PULSE_SCALE, ICON_PULSE_SECONDS).SetLoops(-1, LoopType.Yoyo);
        gameUI = Node.GetComponentInParent<GameUI>();
        AudioManager.instance?.PlaySoundEffect(Constants.Audio.NEW_MINIGAME_POPUP);
    }

    bool IsOffered(GameManager.GameType type) => GameCatalogue.Of(Runtime).Find(type)?.IsOfferedOnUnlock == true;

    GameManager.GameType Offered => gameUI?.type ?? GameManager.GameType.None;

    /// <summary>Writes the question and the icon of the game the round screen offers.</summary>
    public void SetGameIconsAndTitle()
    {
        var type = Offered;
        if (!IsOffered(type)) return;
        var title = PostRoundRules.UnlockOf(type)!.title;
        minigameInformationText.Content = "DO YOU WANT TO PLAY " + title.ToUpperInvariant() + "?";
        var icon = gameIcons.GetComponent<Image>();
        if (icon != null && UIHelper.instance is { } ui && (int)type < ui.gameIcons.Count) icon.Sprite = ui.MiniGameIcon(type);
    }

    /// <summary>PLAY: the step is done; the offered game opens, with its tutorial when that has not been played.</summary>
    public void PlayMiniGameButton()
    {
        if (gameUI != null) gameUI.isMinigamePopupDone = true;
        var type = Offered;
        if (IsOffered(type) && PostRoundRules.UnlockOf(type) is { } unlock && GameManager.instance is { } game)
        {
            if (Runtime.Scenes.IsRegistered(unlock.scene))
            {
                if (!game.userProfile.HasKey(unlock.tutorialKey)) game.isGameTutorial = true;
                AudioManager.instance?.PlaySoundEffect(Constants.Audio.ELECTRONIC_CLICK);
                Runtime.Scenes.Load(unlock.scene);
            }
            else
            {
                // The tutorial flag is left alone: set, it would make the next scene run its tutorial instead.
                Runtime.Log.Error($"No scene named '{unlock.scene}' is registered; the results stay open.");
            }
        }
        Node.SetActive(false);
    }

    /// <summary>LATER: the step is done and the popup closes.</summary>
    public void MiniGameUnlockedPopupLaterButton()
    {
        if (gameUI != null) gameUI.isMinigamePopupDone = true;
        Node.SetActive(false);
    }
}
