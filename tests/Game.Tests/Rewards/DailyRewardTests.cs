/*
 * Checks when a daily reward falls due, what a claim pays and how the stored day moves on. A
 * launch, or time passing in an open game, marks a reward pending in the device store; Init opens
 * the popup, ClaimReward pays and advances the day, and RewardFlowComplete reports the end, which
 * on a day with a badge crate comes after its card is taken. Claim wraps that path, and SetDay
 * first puts the track at a chosen day. Passing one store to two games plays a return on a later
 * day.
 */
using System.Globalization;
using SpyVantor.Engine;
using SpyVantor.Game.Frontend;
using SpyVantor.Game.Tests.Fixtures;
using Xunit;

namespace SpyVantor.Game.Tests.Rewards;

[Collection(GameCollection.Name)]
public class DailyRewardTests
{
    const string Due = "SchedulerDailyLoginRewardTime";
    /// <summary>
    /// Starts at 365 and drops by one for a check that finds a reward due, however many days have
    /// passed: 364 after three days away.
    /// </summary>
    const string Count = "SchedulerDailyLoginRewardCount";

    /// <summary>Opens the popup, claims today's reward and lets it finish showing; true when the flow reported its end.</summary>
    static bool Claim(FrontendGame game)
    {
        bool done = false;
        void Done() => done = true;
        // Attached before Init so that an end reported at once is not missed, and removed
        // afterwards so that a later claim does not call it.
        game.Daily.RewardFlowComplete += Done;
        game.Daily.Init();
        game.Daily.ClaimReward();
        // Gives up at the limit, so a flow that does not end returns false and fails the caller's
        // assert instead of hanging.
        game.Host.RunUntil(() => done, 10);
        game.Daily.RewardFlowComplete -= Done;
        return done;
    }

    /// <summary>
    /// The popup is already built when a test gets the game, so its fields and the stored keys are
    /// set together; changing one side would leave them disagreeing. Days count from 0, so day 3 is
    /// shown as DAY 4.
    /// </summary>
    static void SetDay(FrontendGame game, int day, bool tutorialWeek)
    {
        game.Device.SetInt(DailyRewardsUI.CURRENT_DAY_KEY, day);
        game.Daily.currentDay = day;
        game.Device.SetInt(DailyRewardsUI.IS_TUTORIAL_WEEK_KEY, tutorialWeek ? 1 : 0);
        game.Daily.isTutorialWeek = tutorialWeek;
    }

    [Fact]
    public void The_first_launch_has_a_reward_due_the_claim_pays_once_and_the_next_comes_a_day_later()
    {
        var device = new InMemoryPreferenceStore();
        using (var game = new FrontendGame(device))
        {
            Assert.Equal(1, game.Device.GetInt(DailyRewardsUI.REWARD_PENDING_KEY));
            Assert.Equal(365, device.GetInt(Count));
            Assert.True(DateTime.TryParseExact(device.GetString(Due), "o", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var due));
            Assert.Equal(game.Runtime.Clock.UtcNowDateTime().AddDays(1), due.ToUniversalTime(), TimeSpan.FromSeconds(1));

            Assert.True(Claim(game));
            Assert.Equal(250, device.GetInt("bits"));
            Assert.Equal(1, device.GetInt(DailyRewardsUI.CURRENT_DAY_KEY));
            Assert.Equal(0, device.GetInt(DailyRewardsUI.REWARD_PENDING_KEY));
            Assert.Single(game.EventNames, e => e == "daily_reward_claimed");

            // A second claim the same day pays nothing and still ends the flow.
            Assert.True(Claim(game));
            Assert.Equal(250, device.GetInt("bits"));
            Assert.Equal(1, device.GetInt(DailyRewardsUI.CURRENT_DAY_KEY));
        }

        // Three days away: one reward is due, not three, and the next one a full day after the check.
        var later = HeadlessHost.DefaultStart.AddDays(3);
        using (var game = new FrontendGame(device, start: later))
        {
            Assert.Equal(1, game.Device.GetInt(DailyRewardsUI.REWARD_PENDING_KEY));
            Assert.Equal(364, device.GetInt(Count));
            Assert.True(StoredDate.TryParse(device.GetString(Due), out var due));
            // The next due time counts from this launch, not from the old due time; the 5 seconds
            // allow for the steps the launch takes.
            Assert.Equal(later.UtcDateTime.AddDays(1), due.ToUniversalTime(), TimeSpan.FromSeconds(5));
            Assert.True(Claim(game));
            Assert.Equal(5, device.GetInt("shards"));   // day 2 pays crystals
            Assert.Equal(2, device.GetInt(DailyRewardsUI.CURRENT_DAY_KEY));

            // With the game left open, the next day's reward turns up by itself.
            game.Host.Clock.Advance(TimeSpan.FromDays(1));
            // Advancing the clock is not enough: the game has to be stepped to make its check.
            game.Host.Step(1.5);
            Assert.Equal(1, game.Device.GetInt(DailyRewardsUI.REWARD_PENDING_KEY));
        }
    }

    /// <summary>
    /// Days run from 0 to 6. A claim on 6 goes back to 0 and clears the tutorial flag, one on 5
    /// moves to 6 and leaves it set, and the last row shows the same wrap with the flag already
    /// off.
    /// </summary>
    [Theory]
    [InlineData(6, true, 0, false)]
    [InlineData(5, true, 6, true)]
    [InlineData(6, false, 0, false)]
    public void The_track_wraps_after_the_seventh_day_and_that_ends_the_tutorial_week(int day, bool week, int next, bool weekAfter)
    {
        using var game = new FrontendGame();
        SetDay(game, day, week);
        // Every Daily badge is owned: a crate day pays from the replacement track or the 300-bit fallback.
        foreach (var b in game.Badges.badges.Where(b => b.type == BadgeData.Type.Daily)) game.Badges.UnlockBadge(b);
        Assert.True(Claim(game));
        Assert.Equal(next, game.Device.GetInt(DailyRewardsUI.CURRENT_DAY_KEY));
        Assert.Equal(weekAfter ? 1 : 0, game.Device.GetInt(DailyRewardsUI.IS_TUTORIAL_WEEK_KEY));
    }

    [Fact]
    public void A_crate_day_wins_a_daily_badge_through_the_crate_and_unlocks_its_entry()
    {
        using var game = new FrontendGame();
        game.OpenCollection();
        SetDay(game, 3, false);
        bool done = false;
        // Claim is not used here because the crate waits for the player, so it would reach its
        // limit without an end.
        game.Daily.RewardFlowComplete += () => done = true;
        game.Daily.Init();
        Assert.Equal("Badge Crate", game.Daily.rewardEntries[3].FindChild("Description")!.GetComponent<Engine.UI.Text>()!.Content);
        Assert.Equal("500 Bits", game.Daily.rewardEntries[2].FindChild("Description")!.GetComponent<Engine.UI.Text>()!.Content);
        game.Daily.ClaimReward();
        game.Host.Step();
        // Single throws unless exactly one daily badge is owned, so it also proves that the claim
        // granted one and no more.
        var won = game.Badges.badges.Single(b => b.type == BadgeData.Type.Daily && b.IsOwned());
        Assert.Equal(4, game.Device.GetInt(DailyRewardsUI.CURRENT_DAY_KEY));   // stored before the crate shows
        Assert.True(game.Daily.crateUI!.Node.ActiveSelf);
        Assert.False(game.Collection.GetBadgeObject(won)!.Find("Center/Lock")!.ActiveSelf);
        Assert.Equal("DAY 4", game.Daily.crateUI.Node.FindChild("Title")!.GetComponent<Engine.UI.Text>()!.Content);

        game.Daily.crateUI.UnlockCrate2();
        game.Host.Step(2.5);
        Assert.True(game.Daily.crateUI.isCrateUnlockAnimationComplete);
        // Opening the crate does not end the flow; taking the card from it does.
        Assert.False(done);
        game.Daily.crateUI.ClaimCard();
        game.Host.Step();
        Assert.True(done);
        Assert.False(game.Daily.crateUI.Node.ActiveSelf);
    }

    [Fact]
    public void A_crate_with_no_daily_badge_left_pays_300_bits_and_still_ends_the_flow()
    {
        using var game = new FrontendGame();
        foreach (var b in game.Badges.badges.Where(b => b.type == BadgeData.Type.Daily)) game.Badges.UnlockBadge(b);
        SetDay(game, 0, true);   // the tutorial week's first day is a crate
        // With no badge to win there is no crate to open by hand, so Claim reaches the end by
        // itself.
        Assert.True(Claim(game));
        Assert.Equal(300, game.Device.GetInt("bits"));
        Assert.True(game.UI.IsMissionRewardOpen);
        Assert.Equal(DailyRewardsUI.DailyRewardBadgeText, game.UI.moreBadgesText.Content);
        Assert.Equal(1, game.Device.GetInt(DailyRewardsUI.CURRENT_DAY_KEY));
    }

    [Fact]
    public void Outside_the_tutorial_week_all_badges_owned_shows_the_replacement_track()
    {
        using var game = new FrontendGame();
        foreach (var b in game.Badges.badges.Where(b => b.type == BadgeData.Type.Daily)) game.Badges.UnlockBadge(b);
        game.Daily.Init();
        Assert.DoesNotContain(game.Daily.track, r => r.type == VTRRewardData.RewardData.Type.Crate);
        // Opening it again before claiming changes nothing.
        game.Daily.Init();
        Assert.Equal(0, game.Daily.currentDay);
        Assert.Equal(0, game.Profile.bits);
    }

    /// <summary>
    /// Both rows start on day 4 with a tutorial in progress; just the onboarding key differs.
    /// Without it the tutorial week starts and the day goes back to 0, with it the day stays 4.
    /// </summary>
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 4)]
    public void Only_the_onboardings_own_step_starts_the_tutorial_week(bool onboardingStepDone, int dayAfterOpening)
    {
        using var game = new FrontendGame();
        SetDay(game, 4, false);
        // FrontendGame sets the onboarding keys by default, so the step is opened again by
        // removing its key.
        if (!onboardingStepDone) game.Device.DeleteKey(DailyRewardsUI.DAILY_REWARD_TUTORIAL_COMPLETE_KEY);
        game.Game.tutorial.isTutorialInProgress = true;   // a mini-game's or the Dav Ovud's tutorial, or the onboarding
        game.Daily.Init();
        Assert.Equal(dayAfterOpening, game.Device.GetInt(DailyRewardsUI.CURRENT_DAY_KEY));
        Assert.Equal(!onboardingStepDone, game.Daily.isTutorialWeek);
    }

    [Fact]
    public void Due_times_written_in_any_language_are_read_back_in_any_other()
    {
        var device = new InMemoryPreferenceStore();
        var culture = CultureInfo.CurrentCulture;
        try
        {
            // Thai culture uses the Buddhist calendar, whose year is 543 ahead, so a date written
            // by its rules and read by en-US rules would be far off or unreadable.
            CultureInfo.CurrentCulture = new CultureInfo("th-TH");
            using (var game = new FrontendGame(device))
            {
                // The search words lack their first letter so that they match both Error and
                // error; the lines found become the failure message.
                Assert.True(Claim(game), string.Join("\n", game.Host.LogLines.Where(l => l.Contains("rror") || l.Contains("xception")).Take(5)));
            }
            CultureInfo.CurrentCulture = new CultureInfo("en-US");
            using var again = new FrontendGame(device, start: HeadlessHost.DefaultStart.AddDays(2));
            Assert.DoesNotContain(again.Host.LogLines, l => l.Contains("Failed To Parse Date Time"));
            again.Host.Step(1.5);
            Assert.Equal(1, again.Device.GetInt(DailyRewardsUI.REWARD_PENDING_KEY));
        }
        finally
        {
            // Put back even when an assert throws, or later tests on this thread could run in the
            // wrong culture.
            CultureInfo.CurrentCulture = culture;
        }
    }
}
