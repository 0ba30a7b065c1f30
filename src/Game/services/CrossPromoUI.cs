/*
 * Runs one claim from the tap to the answer. Give_Free_Bits raises the tap event, on which the
 * attached manager picks the game, and starts the reward coroutine. That stores the bits and the
 * claim together, plays the fly-in and raises the completion event, which leads to
 * Execute_Cross_Promotion and the open panel. The manager must pick before the claim is recorded,
 * because recording moves the rotation on.
 */
using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;
using SpyVantor.Game.Frontend;

namespace SpyVantor.Game.Services;

/// <summary>
/// The player's side of the weekly cross-promotion: the Home tab's free-bits button pays 250
/// bits with the reward fly-in, then the promotion panel opens with the promoted game's clip or
/// picture, a button to its store page and a no-thanks button. The bits are paid whatever the
/// player answers.
/// </summary>
public sealed class CrossPromoUI : Component
{
    public const string VIDEO_PROMOTION = "Video Promotion";
    public const string IMAGE_PROMOTION = "Image Promotion";

    public event Action? on_FreeBits_Button_Clicked;
    /// <summary>
    /// Heard by this component while it is enabled, and by the manager while attached, which
    /// refreshes the counters and hides the button.
    /// </summary>
    public event Action? on_Currency_Animation_Completed;

    public CrossPromoVideoUI crossPromoVideoUI = null!;
    public Node main_Panel = null!;
    public Image static_Image = null!;
    public Button no_Thanks_Button = null!, yes_Button = null!;
    /// <summary>The promoted game's name on the panel.</summary>
    public Text? gameNameText;
    /// <summary>Paints the poster of a promoted game from its colours (set by the builder).</summary>
    public Func<string[], Sprite?>? posterOf;

    /// <summary>
    /// Copies of the chosen promotion, filled by Execute_Cross_Promotion; the store button and the
    /// analytics read these, not the manager.
    /// </summary>
    public string required_game_Name = "";
    public string required_Store_URL = "";
    public string required_Video_Clip = "";
    public string[] required_Image = Array.Empty<string>();
    public bool is_Video;
    public string promotion_Type = "";

    bool _rewardRunning;

    static GameManager? Game => GameManager.instance;
    static void Sound(string name) => AudioManager.instance?.PlaySoundEffect(name);

    /// <summary>The reward is under way (the button cannot pay twice).</summary>
    public bool IsRewardRunning => _rewardRunning;

    /// <summary>
    /// Paired with OnDisable, so that enabling the component again does not leave two handlers that
    /// each open the panel.
    /// </summary>
    protected override void OnEnable() => on_Currency_Animation_Completed += Execute_Cross_Promotion;

    protected override void OnDisable() => on_Currency_Animation_Completed -= Execute_Cross_Promotion;

    /// <summary>
    /// Each button gets its action and its report as separate listeners. Closing the panel leaves
    /// is_Video and required_game_Name untouched, so the reports can still read them.
    /// </summary>
    protected override void OnStart()
    {
        no_Thanks_Button.OnClick.AddListener(CloseCrossPromoPanel);
        no_Thanks_Button.OnClick.AddListener(Show_No_Button_Pressed_Analytics);
        yes_Button.OnClick.AddListener(Get_To_Store);
        yes_Button.OnClick.AddListener(Show_Yes_Button_Pressed_Analytics);
    }

    /// <summary>
    /// Detach ignores a panel that is not the one attached, so a late destroy cannot unhook a newer
    /// hub's panel.
    /// </summary>
    protected override void OnDestroy() => Game?.crossPromotionManager?.Detach(this);

    /// <summary>The Home tab's free-bits button.</summary>
    public void Give_Free_Bits()
    {
        if (_rewardRunning) return;
        var manager = Game?.crossPromotionManager;
        if (manager == null || !manager.HasPromotions)
        {
            // Nothing to promote: nothing is paid and no panel opens.
            Runtime.Log.Warning("The cross-promotion has no game to promote; the free bits are not paid.");
            return;
        }
        // The manager's Init chooses the game here from the stored index. With three games and
        // index 2, the third is promoted, the claim stores 3, and the next tap finds 3 out of
        // range and starts again at 0.
        on_FreeBits_Button_Clicked?.Invoke();
        Sound(Constants.Audio.CLICK);
        StartRoutine(Cross_Promotion_Reward_Coroutine(), nameof(Cross_Promotion_Reward_Coroutine));
        Game?.analytics?.LogOnPromotionFreeBitsButtonTapped();
    }

    public IEnumerator<Wait> Cross_Promotion_Reward_Coroutine()
    {
        var game = Game;
        var ui = UIHelper.instance;
        var menu = MainMenuUI.instance;
        // Leaves before the flag is set and before anything is paid, so the button can still be
        // tapped.
        if (game == null || ui == null || menu == null) yield break;
        _rewardRunning = true;
        var profile = game.playerProfile;
        // Kept both to undo a failed save and as the number the counter animation starts from.
        int before = profile.bits;
        int amount = CrossPromotionManager.free_Bits_Amount;

        // The bits and the claim go into the store in one commit before anything is shown.
        bool stored = game.userProfile.RunInTransaction(() =>
        {
            profile.AddBits(amount);
            game.crossPromotionManager.RecordClaim();
        });
        if (!stored)
        {
            // AddBits may already have raised the total in memory, so it is put back by hand. The
            // manager's rotation index needs no such step: the next tap reads it from the store
            // again.
            profile.bits = before;
            Runtime.Log.Error("The free bits could not be saved; nothing was paid.");
            ui.Notify(GameManager.CANNOT_SAVE_MESSAGE, GameManager.CANNOT_SAVE_TITLE);
            _rewardRunning = false;
            yield break;
        }

        var grow = StartRoutine(ui.RewardIconAnimation(), "RewardIconAnimation");
        var count = StartRoutine(ui.RewardTextAnimation(amount, 1f), "RewardTextAnimation");
        // The profile already holds the new total, so the counter gets explicit ends: with 100
        // bits before, it runs from 100 to 350.
        ui.CurrencyAnimation(ui.rewardIcon.RectTransform.WorldCenter, menu.bitIconRect.WorldCenter, UIHelper.CurrencyType.Bits,
            before, before + amount, menu.bits, 0.8f);
        // Holds the panel back until the interface accepts input again and the icon's own closing
        // routine has ended; only then are the two reward animations stopped.
        yield return Wait.While(() => ui.IsInputBlocked);
        yield return Wait.For(StartRoutine(ui.DeactivateRewardIconCoroutine(), "DeactivateRewardIcon"));
        StopRoutine(grow);
        StopRoutine(count);
        ui.crossPromoRewardIcon?.Node.SetActive(false);
        if (ui.reward_Amount_Text != null) ui.reward_Amount_Text.Content = "";
        // Cleared before the event, so handlers already see the reward as finished and one that
        // throws cannot leave the button locked.
        _rewardRunning = false;
        on_Currency_Animation_Completed?.Invoke();
        yield return Wait.NextFrame;
    }

    /// <summary>Opens the panel for the game chosen at the tap.</summary>
    public void Execute_Cross_Promotion()
    {
        // Read from the manager's kept choice, not through its index, which RecordClaim has
        // already advanced to the next game.
        var meta = Game?.crossPromotionManager?.requiredPromotionMeta;
        if (meta == null) return;
        required_game_Name = meta.game_Name;
        required_Store_URL = meta.required_Store_Link;
        required_Video_Clip = meta.promotion_VideoClip;
        required_Image = meta.promotion_Image;
        is_Video = meta.isVideo;
        var log = Runtime.Log;
        log.Debug("Promoted game: " + required_game_Name);
        log.Debug("Store link: " + required_Store_URL);
        log.Debug("Clip: " + required_Video_Clip);
        log.Debug("Picture: " + string.Join(",", required_Image));
        log.Debug("Is video: " + (is_Video ? "True" : "False"));
        OpenCrossPromoPanel();
        if (gameNameText != null) gameNameText.Content = required_game_Name.ToUpperInvariant();
        if (is_Video)
        {
            log.Debug("showing video");
            ShowVideo(required_Video_Clip);
        }
        else
        {
            log.Debug("showing static image");
            ShowStaticImage(required_Image);
        }
    }

    public void OpenCrossPromoPanel() => main_Panel.SetActive(true);

    /// <summary>
    /// Shared by both answers. The video part is closed after a picture too, which also ends the
    /// music state that PlayNative sets for a clip.
    /// </summary>
    public void CloseCrossPromoPanel()
    {
        Sound(Constants.Audio.CLICK);
        main_Panel.SetActive(false);
        crossPromoVideoUI.Close();
    }

    /// <summary>
    /// Hides only the picture; the video image appears once the player has prepared the clip.
    /// </summary>
    public void ShowVideo(string clip)
    {
        static_Image.Node.SetActive(false);
        crossPromoVideoUI.PlayNative(clip);
    }

    public void ShowStaticImage(string[] colours)
    {
        static_Image.Node.SetActive(true);
        // Without a painter, or when it returns null, the sprite already on the image stays.
        static_Image.Sprite = posterOf?.Invoke(colours) ?? static_Image.Sprite;
    }

    public void Get_To_Store()
    {
        Runtime.App.OpenUrl(required_Store_URL);
        CloseCrossPromoPanel();
    }

    /// <summary>
    /// The type is worked out again from is_Video at each press, so it matches the promotion last
    /// shown.
    /// </summary>
    public void Show_Yes_Button_Pressed_Analytics()
    {
        promotion_Type = is_Video ? VIDEO_PROMOTION : IMAGE_PROMOTION;
        var analytics = Game?.analytics;
        analytics?.LogOnPromotionYesButtonPressed(promotion_Type);
        analytics?.LogOnPromotedGame(required_game_Name);
    }

    public void Show_No_Button_Pressed_Analytics()
    {
        promotion_Type = is_Video ? VIDEO_PROMOTION : IMAGE_PROMOTION;
        Game?.analytics?.LogOnPromotionNoButtonPressed(promotion_Type);
    }

    /// <summary>
    /// Called by the manager's Check_Promotion whenever a claim is pending; each call also logs an
    /// appearance.
    /// </summary>
    public void Enable_Free_Bits_Button()
    {
        MainMenuUI.instance?.Enable_Promotion_Free_Bits_Button();
        Game?.analytics?.LogOnPromotionFreeBitsButtonAppeared();
    }

    /// <summary>
    /// Reached both from a check that finds no claim pending and after a paid reward; without a
    /// main menu it does nothing.
    /// </summary>
    public void Disable_Free_Bits_Button() => MainMenuUI.instance?.Disable_Promotion_Free_Bits_Button();
}
