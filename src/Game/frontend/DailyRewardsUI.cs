using System.Globalization;
using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;
using SpyVantor.Game.Round;

namespace SpyVantor.Game.Frontend;

/// <summary>
/// The seven-day reward popup of the hub. The schedule marks a reward pending once a day; the
/// hub then opens the popup with <see cref="Init"/>, the player claims today's reward (bits,
/// crystals or a crate with a random Daily badge), and <see cref="RewardFlowComplete"/> tells the
/// hub when the claim has finished showing. What a claim pays and the next day are stored in one
/// commit before anything of it shows.
/// </summary>
public sealed class DailyRewardsUI : Component
{
    public const string CURRENT_DAY_KEY = "DailyRewardCurrentDay";
    public const string REWARD_PENDING_KEY = "DailyRewardRewardPending";
    public const string IS_TUTORIAL_WEEK_KEY = "DailyRewardIsTutorialWeek";
    /// <summary>The onboarding's own daily-reward step is over once this is stored.</summary>
    public const string DAILY_REWARD_TUTORIAL_COMPLETE_KEY = "DailyRewardTutorialComplete";
    public const int DailyRewardBitsAmount = 300;
    public const string DailyRewardBadgeText = "MORE BADGES COMING SOON!";
    public const int Days = 7;

    public sealed class ColorSet
    {
        public Color titleColor, descriptionColor, tintColor, entryColor1, entryColor2;
    }

    // ---- editor data -----------------------------------------------------------------------

    public List<VTRRewardData.RewardData> track = new();
    public VTRRewardData.RewardData? tutorialReward;
    public List<VTRRewardData.RewardData> outOfDailyBadges = new();
    public List<Node> rewardEntries = new();
    public ColorSet claimedSet = new(), readyToClaimSet = new(), lockedSet = new();
    public Node? panel;
    public CollectionUI? collectionUI;
    public CrateUI? crateUI;
    public Schedule? schedule;
    public VTRRewardData.RewardData? DEBUG_REWARD;

    // ---- state -----------------------------------------------------------------------------

    public int currentDay;
    public bool rewardPending;
    public bool isTutorialWeek;
    public VTRRewardData.RewardData? currentReward;
    /// <summary>A claim is being paid or shown; further taps wait for it.</summary>
    public bool isClaiming;

    public event Action? RewardFlowComplete;

    public bool IsShowing => panel != null && panel.ActiveInHierarchy;

    static GameManager? Game => GameManager.instance;
    static void Sound(string name) => AudioManager.instance?.PlaySoundEffect(name);

    protected override void OnCreate()
    {
        var store = Game?.userProfile;
        if (store == null) return;
        isTutorialWeek = store.GetBool(IS_TUTORIAL_WEEK_KEY);
        rewardPending = store.GetBool(REWARD_PENDING_KEY);
        if (!store.HasKey(CURRENT_DAY_KEY)) store.SetInt(CURRENT_DAY_KEY, 0);
        currentDay = Math.Clamp(store.GetInt(CURRENT_DAY_KEY), 0, Days - 1);
        if (schedule != null) schedule.execute += Execute;
    }

    protected override void OnStart()
    {
        var profile = Game?.playerProfile;
        profile?.AddToLocalState(REWARD_PENDING_KEY, rewardPending);
        profile?.AddToLocalState(CURRENT_DAY_KEY, currentDay);
        profile?.AddToLocalState(IS_TUTORIAL_WEEK_KEY, isTutorialWeek);
    }

    protected override void OnDestroy()
    {
        if (schedule != null) schedule.execute -= Execute;
    }

    /// <summary>The schedule's task fired: a reward is due.</summary>
    public void Execute()
    {
        rewardPending = true;
        Game?.userProfile?.SetBool(REWARD_PENDING_KEY, true);
    }

    /// <summary>Opens the popup on today's reward.</summary>
    public void Init()
    {
        if (panel == null) return;
        panel.SetActive(true);
        if (panel.GetComponent<CanvasGroup>() is { } group)
        {
            Tween.Kill(group);
            group.Alpha = 1;
            group.FadeFrom(0, 1, 0.5f);
        }
        Tween.Kill(panel);
        panel.LocalScale = System.Numerics.Vector3.One;
        panel.PunchScale(new System.Numerics.Vector3(1.25f), 0.25f, 10, 1).OnComplete(() => panel.LocalScale = System.Numerics.Vector3.One);
        rewardPending = false;

        var game = Game;
        var store = game?.userProfile;
        // Only the onboarding's own daily-reward step starts the tutorial week; other tutorials
        // (a mini-game's, the Dav Ovud's lessons) leave the track where it is.
        if (store != null && game!.tutorial is { isTutorialInProgress: true } && !store.HasKey(DAILY_REWARD_TUTORIAL_COMPLETE_KEY))
        {
            isTutorialWeek = true;
            currentDay = 0;
            store.RunInTransaction(() =>
            {
                store.SetBool(IS_TUTORIAL_WEEK_KEY, true);
                store.SetInt(CURRENT_DAY_KEY, 0);
            });
        }
        if (isTutorialWeek && tutorialReward != null && track.Count > 0) track[0] = tutorialReward;
        else if (!isTutorialWeek && game?.collection is { } collection && !collection.HasUnownedBadge(BadgeData.Type.Daily))
            for (int i = 0; i < track.Count && i < outOfDailyBadges.Count; i++) track[i] = outOfDailyBadges[i];

        for (int i = 0; i < track.Count && i < rewardEntries.Count; i++) ShowEntry(i, DEBUG_REWARD ?? track[i]);
        currentReward = DEBUG_REWARD ?? (currentDay < track.Count ? track[currentDay] : null);
    }

    /// <summary>The text of a reward: "500 Bits", or the title alone when it pays no amount.</summary>
    public static string Describe(VTRRewardData.RewardData reward) =>
        reward.value > 0 ? reward.value.ToString(CultureInfo.InvariantCulture) + " " + reward.title : reward.title;

    void ShowEntry(int i, VTRRewardData.RewardData reward)
    {
        var entry = rewardEntries[i];
        var set = i < currentDay ? claimedSet : i == currentDay ? readyToClaimSet : lockedSet;
        if (entry.FindChild("Description")?.GetComponent<Text>() is { } description)
        {
            description.Content = Describe(reward);
            description.Color = set.descriptionColor;
        }
        if (entry.FindChild("Title")?.GetComponent<Text>() is { } title) title.Color = set.titleColor;
        var thumb = entry.FindChild("Thumbnail")?.GetComponent<Image>();
        if (thumb != null)
        {
            thumb.Sprite = reward.icon;
            thumb.Color = set.tintColor;
        }
        if (entry.FindChild("ThumbnailBG")?.GetComponent<Image>() is { } thumbBg) thumbBg.Color = set.tintColor.WithAlpha(thumbBg.Color.A);
        entry.FindChild("Claim")?.SetActive(i == currentDay);
        entry.FindChild("Claimed")?.SetActive(i < currentDay);
        entry.FindChild("Locked")?.SetActive(i > currentDay);
        if (entry.GetComponent<Image>() is { } bg)
            bg.Color = i == currentDay ? set.entryColor1 : i % 2 == 0 ? set.entryColor1 : set.entryColor2;
    }

    /// <summary>The Claim button.</summary>
    public void ClaimReward()
    {
        if (isClaiming || currentReward == null) return;
        isClaiming = true;
        Sound(Constants.Audio.PURCHASE);
        StartRoutine(Claim(currentReward), nameof(Claim));
    }

    /// <summary>Closes the popup without a claim (nothing was due).</summary>
    public void EndFlow()
    {
        panel?.SetActive(false);
        RewardFlowComplete?.Invoke();
    }

    IEnumerator<Wait> Claim(VTRRewardData.RewardData reward)
    {
        panel?.SetActive(false);
        var game = Game;
        var ui = UIHelper.instance;
        var menu = MainMenuUI.instance;
        if (game == null)
        {
            isClaiming = false;
            yield break;
        }
        var store = game.userProfile;
        var profile = game.playerProfile;
        // A reward is paid once per pending day: a second claim of the same day finds nothing due.
        if (!store.GetBool(REWARD_PENDING_KEY))
        {
            isClaiming = false;
            RewardFlowComplete?.Invoke();
            yield break;
        }

        int day = currentDay;
        int bitsBefore = profile.bits, shardsBefore = profile.shards;
        bool wasTutorialWeek = isTutorialWeek;
        int amount = (int)reward.value;
        BadgeData? badge = null;
        bool fallback = reward.type == VTRRewardData.RewardData.Type.Crate && game.collection?.HasUnownedBadge(BadgeData.Type.Daily) != true;
        if (fallback && ui != null) ui.OpenMissionRewardPanel(VTRRewardData.RewardData.Type.Bits, DailyRewardBitsAmount, DailyRewardBadgeText);

        int nextDay = day + 1;
        bool endsTutorialWeek = false;
        if (nextDay >= Days)
        {
            nextDay = 0;
            endsTutorialWeek = true;
        }
        bool stored = store.RunInTransaction(() =>
        {
            switch (reward.type)
            {
                case VTRRewardData.RewardData.Type.Bits: profile.AddBits(amount); break;
                case VTRRewardData.RewardData.Type.Shards: profile.AddShards(amount); break;
                default:
                    if (fallback) profile.AddBits(DailyRewardBitsAmount);
                    else badge = game.collection?.CollectBadge(BadgeData.Type.Daily);
                    break;
            }
            if (endsTutorialWeek) store.SetBool(IS_TUTORIAL_WEEK_KEY, false);
            store.SetInt(CURRENT_DAY_KEY, nextDay);
            store.SetBool(REWARD_PENDING_KEY, false);
        });
        if (!stored)
        {
            // Nothing was kept: the reward stays due and the player can claim it again.
            profile.bits = bitsBefore;
            profile.shards = shardsBefore;
            isTutorialWeek = wasTutorialWeek;
            if (fallback) ui?.CloseMissionRewardPanel();
            Runtime.Log.Error("The daily reward could not be saved; it stays ready to claim.");
            menu?.UpdateCurrency();
            isClaiming = false;
            RewardFlowComplete?.Invoke();
            yield break;
        }
        if (endsTutorialWeek) isTutorialWeek = false;
        currentDay = nextDay;
        rewardPending = false;
        game.analytics?.DailyRewardClaimed(day, reward.type.ToString().ToLowerInvariant());

        if (reward.type is VTRRewardData.RewardData.Type.Bits or VTRRewardData.RewardData.Type.Shards)
        {
            bool shards = reward.type == VTRRewardData.RewardData.Type.Shards;
            if (ui != null && menu != null)
            {
                var type = shards ? UIHelper.CurrencyType.Shards : UIHelper.CurrencyType.Bits;
                int from = shards ? shardsBefore : bitsBefore;
                ui.CurrencyAnimation(ui.rewardIcon.RectTransform.WorldCenter, (shards ? menu.shardsIcon : menu.bitsIcon).WorldCenter, type,
                    from, from + amount, shards ? menu.shardsText : menu.bitsText);
                ui.ActivateRewardIcon(type);
                yield return Wait.While(() => ui.IsInputBlocked);
                yield return Wait.For(ui.DeactivateRewardIconCoroutine());
            }
            menu?.UpdateCurrency();
        }
        else if (badge != null && crateUI != null)
        {
            crateUI.Node.SetActive(true);
            collectionUI?.Unlock(badge);
            crateUI.ShowCrate(CrateUI.Type.DailyReward, reward.crateRarity, day + 1);
            yield return Wait.Until(() => crateUI.isCrateUnlocked);
            crateUI.ShowBadge(badge.title.ToUpperInvariant(), badge.icon);
            yield return Wait.Until(() => crateUI.isCardClaimed);
            crateUI.Node.SetActive(false);
        }
        else if (fallback && ui != null)
        {
            ui.CurrencyAnimation(ui.rewardIcon.RectTransform.WorldCenter, ui.bitRewardIcon.RectTransform.WorldCenter, UIHelper.CurrencyType.Bits,
                bitsBefore, bitsBefore + DailyRewardBitsAmount, ui.totalRewardtext);
            ui.ActivateRewardIcon(UIHelper.CurrencyType.Bits);
            yield return Wait.While(() => ui.IsInputBlocked);
            yield return Wait.For(ui.DeactivateRewardIconCoroutine());
            menu?.UpdateCurrency();
        }
        isClaiming = false;
        // The fallback reports its end too: the hub waits for it before the Dav Ovud reminders.
        RewardFlowComplete?.Invoke();
    }
}
