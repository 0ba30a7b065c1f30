/*
 * Runs the analytics operations one at a time against a started game and compares what reaches the
 * two sinks: the custom-event log and the backend's analytics. ReadyGame starts an OnlineGame and
 * steps it until the backend is ready, then Sent runs an operation and returns only what was
 * recorded during that call. Custom and Backend turn the recorded events into single lines of
 * text, so one string comparison covers the name, parameter order, parameter types and values. The
 * table in Operations feeds the theory, and the two facts after it cover the badge totals and the
 * running battle count.
 */
using System.Globalization;
using SpyVantor.Game.Frontend;
using SpyVantor.Game.Services;
using SpyVantor.Game.Tests.Fixtures;
using SpyVantor.Platform.Analytics;
using SpyVantor.Platform.Backend;
using Xunit;
using T = SpyVantor.Game.Frontend.BadgeData.Type;

namespace SpyVantor.Game.Tests.Services;

/// <summary>The events of the collection, shop, Dav Ovud, story mode, videos, cross-promotion and missions.</summary>
[Collection(GameCollection.Name)]
public class CollectionShopAndBaseEventsTests
{
    /// <summary>
    /// Builds the event name, then each value as key:type=value, parted by spaces, so a daily count
    /// of 2 reads "daily_badge_count count:Int32=2". The runtime type is part of the text, so
    /// sending a number as a string fails the comparison even when it prints the same. An event
    /// without values gives its bare name. A null value would throw here, because its type is read
    /// first.
    /// </summary>
    static string Custom(LoggedEvent e) =>
        string.Join(" ", e.Values.Select(v => $"{v.Key}:{v.Value!.GetType().Name}={Format(v.Value)}").Prepend(e.Name));

    /// <summary>
    /// Same layout as Custom, with the backend's parameter kind in place of the runtime type. The
    /// kinds don't map one to one: a badge count is Int32 in the custom log and Text here, while a
    /// zone's progress is Int32 there and Long here. That is why the table spells out both lines
    /// for operations with parameters.
    /// </summary>
    static string Backend(LoggedAnalyticsEvent e) =>
        string.Join(" ", e.Parameters.Select(p => $"{p.Name}:{p.Kind}={Format(p.Value)}").Prepend(e.Name));

    /// <summary>
    /// Numbers are written with the invariant culture, so the expected lines hold whatever the
    /// machine's regional settings are. Strings are not IFormattable and pass through ToString
    /// unchanged, and null becomes the word "null".
    /// </summary>
    static string Format(object? v) => v is IFormattable f ? f.ToString(null, CultureInfo.InvariantCulture) : v?.ToString() ?? "null";

    /// <summary>
    /// Returns a game whose backend has already answered; the caller owns it and must dispose it.
    /// An operation run before that point could not be relied on to reach the backend sink, which
    /// the tests compare as strictly as the custom one.
    /// </summary>
    static OnlineGame ReadyGame()
    {
        var game = new OnlineGame();
        // StepUntil gives up after 3000 frames and returns the condition's last result, so a
        // backend that never gets ready fails here and not later with a confusing empty event
        // list.
        Assert.True(game.StepUntil(() => game.Analytics.isBackendInitialized));
        return game;
    }

    /// <summary>
    /// Takes the difference between the recorders before and after the call. No frame is stepped in
    /// between, so an operation must have recorded its events in both sinks by the time it returns;
    /// one that queued them for a later frame would come back with empty lists.
    /// </summary>
    static (List<string> custom, List<string> backend, List<string> log) Sent(OnlineGame game, Action<AnalyticsManager> op)
    {
        // The counts have to be read before the operation runs. The start-up has already sent
        // events and written log lines of its own, and Skip drops exactly those: with 12 events
        // recorded before, the result starts at the thirteenth.
        int c = game.Events.Events.Count, b = game.Backend.Analytics.Events.Count, l = game.Host.LogLines.Count;
        op(game.Analytics);
        // Skip and ToList copy the new entries at once, so the lists don't grow with what the game
        // sends later. Log lines are kept only at the Info level, with the "Info:" prefix and
        // surrounding blanks cut off, which leaves the bare message the table states.
        return (game.Events.Events.Skip(c).Select(Custom).ToList(), game.Backend.Analytics.Events.Skip(b).Select(Backend).ToList(),
            game.Host.LogLines.Skip(l).Where(x => x.StartsWith("Info:")).Select(x => x["Info:".Length..].Trim()).ToList());
    }

    /// <summary>
    /// A badge of the second pack, used by the "equipped" row. Its type has to arrive as "Bundle2",
    /// the enum member's own name, so renaming that member changes the text sent to both sinks.
    /// </summary>
    static readonly BadgeData Bundle2Badge = new(21, "PackTwoB", T.Bundle2);

    /// <summary>Operation; custom-event line; backend line where it differs; the log line it writes, if any.</summary>
    public static TheoryData<string, Action<AnalyticsManager>, string, string?, string?> Operations => new()
    {
        // collection and clues
        { "collected", a => a.BadgeCollected(new BadgeData(2, "DailyBadge", T.Daily)), "badge_collected type:String=Daily name:String=DailyBadge", "badge_collected type:Text=Daily name:Text=DailyBadge", null },
        { "equipped", a => a.BadgeEquipped(Bundle2Badge), "badge_equipped type:String=Bundle2 name:String=PackTwoB", "badge_equipped type:Text=Bundle2 name:Text=PackTwoB", null },
        { "daily count", a => a.DailyBadgeCount(2), "daily_badge_count count:Int32=2", "daily_badge_count count:Text=2", "Daily Badge Count : 2" },
        { "bit count", a => a.BitBadgeCount(0), "bit_badge_count count:Int32=0", "bit_badge_count count:Text=0", "Bit Badge Count : 0" },
        { "crystal count", a => a.CrystalBadgeCount(1), "crystal_badge_count count:Int32=1", "crystal_badge_count count:Text=1", "Crystal Badge Count : 1" },
        { "pack count", a => a.PackBadgeCount(3), "pack_badge_count count:Int32=3", "pack_badge_count count:Text=3", "Pack Badge Count : 3" },
        { "mission count", a => a.MissionBadgeCount(4), "mission_badge_count count:Int32=4", "mission_badge_count count:Text=4", "Mission Badge Count : 4" },
        { "collection", a => a.LogCollectionVisit(), "collection_visit", null, null },
        { "daily tab", a => a.LogDAUOpensDailyBadgeTab(), "DAU_daily_badge_tab", null, "Log : DAU_daily_badge_tab" },
        { "bit tab", a => a.LogDAUOpensBitBadgeTab(), "DAU_bit_badge_tab", null, "Log : DAU_bit_badge_tab" },
        { "crystal tab", a => a.LogDAUOpensCrystalBadgeTab(), "DAU_crystal_badge_tab", null, "Log : DAU_crystal_badge_tab" },
        { "pack tab", a => a.LogDAUOpensPackBadgeTab(), "DAU_pack_badge_tab", null, "Log : DAU_pack_badge_tab" },
        { "mission tab", a => a.LogDAUOpensMissionsBadgeTab(), "DAU_mission_badge_tab", null, "Log : DAU_mission_badge_tab" },
        { "torvik clues", a => a.LogTvkClueVisit(), "tvk_clue_visit", null, null },
        { "ilvane clues", a => a.LogIlvaneClueVisit(), "ilvane_clue_visit", null, null },
        // shop, sales and daily rewards
        { "store", a => a.LogStoreVisit(), "store_visit", null, null },
        { "merch", a => a.LogMerchStoreVisit(), "merch_store_visit", null, null },
        { "bundle tap", a => a.LogNumberOfFeatureBundleTaps(), "feature_bundle_tap", null, null },
        { "bits pack 1", a => a.LogSale(AnalyticsManager.BIT_PACK_1_PURCHASED), "bit_pack_1_purchased", null, null },
        { "bits pack 2", a => a.LogSale(AnalyticsManager.BIT_PACK_2_PURCHASED), "bit_pack_2_purchased", null, null },
        { "bits pack 3", a => a.LogSale(AnalyticsManager.BIT_PACK_3_PURCHASED), "bit_pack_3_purchased", null, null },
        { "shards 1", a => a.LogSale(AnalyticsManager.SHARD_PACK_1_PURCHASED), "shard_pack_1_purchased", null, null },
        { "shards 2", a => a.LogSale(AnalyticsManager.SHARD_PACK_2_PURCHASED), "shard_pack_2_purchased", null, null },
        { "shards 3", a => a.LogSale(AnalyticsManager.SHARD_PACK_3_PURCHASED), "shard_pack_3_purchased", null, null },
        { "bundle", a => a.LogSale(AnalyticsManager.FEATURE_BUNDLE_PURCHASED), "feature_bundle_purchased", null, null },
        { "daily reward", a => a.DailyRewardClaimed(2, "Crate"), "daily_reward_claimed day:Int32=2 reward_type:String=crate", "daily_reward_claimed day:Long=2 reward_type:Text=crate", null },
        // Dav Ovud
        { "battle", a => a.LogAverageNumberOfBattle(3), "davovud_battle_start count:Int32=3", "davovud_battle_start count:Long=3", null },
        { "battle charges", a => a.LogNumberOfBattleCrystalPurchases(), "battle_crystal_purchase", null, null },
        { "accessory", a => a.LogNumberOfAccessoryCrystalPurchases(), "accessory_crystal_purchase", null, null },
        { "opponent", a => a.LogCurrentPKOpponent(0), "current_PK_opponent_changed opponent:Int32=0", "current_PK_opponent_changed opponent:Long=0", null },
        { "zone 1", a => a.LogZone1Progress(4), "zone1_progress_changed progress:Int32=4", "zone1_progress_changed progress:Long=4", null },
        { "zone 2", a => a.LogZone2Progress(9), "zone2_progress_changed progress:Int32=9", "zone2_progress_changed progress:Long=9", null },
        { "zone 3", a => a.LogZone3Progress(17), "zone3_progress_changed progress:Int32=17", "zone3_progress_changed progress:Long=17", null },
        { "zone 1 done", a => a.LogNumberOfPlayerCompletedSpyZone1(), "no_of_players_completed_spyzone1", null, null },
        { "zone 2 done", a => a.LogNumberOfPlayerCompletedSpyZone2(), "no_of_players_completed_spyzone2", null, null },
        { "zone 3 done", a => a.LogNumberOfPlayerCompletedSpyZone3(), "no_of_players_completed_spyzone3", null, null },
        { "tutorial start", a => a.LogNumberOfUserStartedDavovudTutorial(), "davovud_intro_tutorial_start", null, null },
        { "tutorial done", a => a.LogNumberOfUserCompletedDavovudTutorial(), "davovud_intro_tutorial_complete", null, null },
        { "zone change", a => a.LogCurrentDavOvudZone(2), "current_davovud_zone_changed zone:Int32=2", "current_davovud_zone_changed zone:Long=2", null },
        // story mode and videos
        { "spy bot", a => a.LogDAUSpybotsCollected(), "DAU_collect_spybots", null, "Log : DAU_collect_spybots" },
        { "common panel", a => a.LogDAUSmallSpybots(), "DAU_common_spybots", null, "Log : DAU_common_spybots" },
        { "rare panel", a => a.LogDAURareSpybots(), "DAU_rare_spybots", null, "Log : DAU_rare_spybots" },
        { "common video", a => a.LogSmallSpybotsRewardAdsWatched(), "small_spybots_reward_ads_watched", null, "Log : small_spybots_reward_ads_watched" },
        { "rare video", a => a.LogRareSpybotsRewardAdsWatched(), "rare_spybots_reward_ads_watched", null, "Log : rare_spybots_reward_ads_watched" },
        { "progress bar", a => a.LogOnStoryModeProgressBarTap(), "sm_progressbar_taps", null, "Log : sm_progressbar_taps" },
        { "stream start", a => a.LogStreamingVideoStart(), "streaming_start", null, null },
        { "stream end", a => a.LogStreamingVideoEnd(), "streaming_end", null, null },
        { "intel", a => a.LogIntelLinksVisit(), "intel_links_visit", null, null },
        // cross-promotion
        { "free bits shown", a => a.LogOnPromotionFreeBitsButtonAppeared(), "free_bits_button_appeared", null, "Log : free_bits_button_appeared" },
        { "free bits tapped", a => a.LogOnPromotionFreeBitsButtonTapped(), "free_bits_button_tapped", null, "Log : free_bits_button_tapped" },
        { "yes", a => a.LogOnPromotionYesButtonPressed("Video Promotion"), "promotion_yes_button_pressed type:String=Video Promotion", "promotion_yes_button_pressed type:Text=Video Promotion", "Promotion Type on Yes Button Pressed : Video Promotion" },
        { "promoted", a => a.LogOnPromotedGame("Agent Runner"), "promoted_games name:String=Agent Runner", "promoted_games name:Text=Agent Runner", "Promoted Game: Agent Runner" },
        { "no", a => a.LogOnPromotionNoButtonPressed("Image Promotion"), "promotion_no_button_pressed type:String=Image Promotion", "promotion_no_button_pressed type:Text=Image Promotion", "Promotion Type on No Button Pressed : Image Promotion" },
        // missions: defined, raised by nothing
        { "torvik missions", a => a.LogTorvikMissionsVisit(), "torvik_missions_visit", null, null },
        { "ilvane missions", a => a.LogIlvaneMissionsVisit(), "ilvane_missions_visit", null, null },
        { "daily done", a => a.LogMissionCompletedDaily(), "mission_completed_daily", null, null },
        { "weekly done", a => a.LogMissionCompletedWeekly(), "mission_completed_weekly", null, null },
        { "daily claim", a => a.LogMissionRewardClaimedDaily(), "mission_reward_claimed_daily", null, null },
        { "weekly claim", a => a.LogMissionRewardClaimedWeekly(), "mission_reward_claimed_weekly", null, null },
        { "swap", a => a.LogMissionSwappedDaily(), "mission_swapped_daily", null, null },
        { "mission tutorial", a => a.LogMissionTutorialCompleted(), "mission_tutorial_completed", null, null },
    };

    /// <summary>
    /// Each row of Operations becomes its own test with a fresh game, so counters kept by one
    /// operation can't leak into the next row. To cover a new operation, add a row with its
    /// expected lines; the method itself needs no change.
    /// </summary>
    [Theory]
    [MemberData(nameof(Operations))]
    public void Each_operation_sends_its_exact_event_and_parameters_to_both_sinks_and_writes_its_log_line(
        string operation, Action<AnalyticsManager> op, string custom, string? backend, string? log)
    {
        // The name only labels the row in the test results; the discard marks it as used.
        _ = operation;
        using var game = ReadyGame();
        var (toCustom, toBackend, lines) = Sent(game, op);
        // The whole list is compared, so a second event or a repeated one fails just as a wrong
        // name does.
        Assert.Equal(new[] { custom }, toCustom);
        // A null backend text means the same line as the custom one. That works only for events
        // without parameters: as soon as there is one, the type words differ, as in String against
        // Text, and the row must give both lines.
        Assert.Equal(new[] { backend ?? custom }, toBackend);
        // Contains is used because the operation may write other Info lines too. A row with a null
        // log makes no claim about the log.
        if (log != null) Assert.Contains(log, lines);
    }

    /// <summary>
    /// Seven badges go in and the predicate owns all but id 7. The two Daily badges give 2, Bundle1
    /// and Bundle2 are added together as packs and give 2, the unowned Mission badge gives 0, and
    /// no Bit or Crystal badge exists, so those are 0 as well. Rank and Default belong to none of
    /// the five totals.
    /// </summary>
    [Fact]
    public void The_badge_counts_go_in_their_order_counting_only_owned_badges_of_their_types()
    {
        using var game = ReadyGame();
        var badges = new[]
        {
            new BadgeData(1, "a", T.Daily), new BadgeData(2, "b", T.Daily), new BadgeData(3, "c", T.Bundle1), new BadgeData(4, "d", T.Bundle2),
            new BadgeData(5, "rank", T.Rank), new BadgeData(6, "default", T.Default), new BadgeData(7, "not owned", T.Mission),
        };
        var (custom, backend, lines) = Sent(game, a => a.LogBadgeCounts(badges, b => b.id != 7));
        // The text before the first blank is the event name, so this checks the order of the five
        // events apart from their values. A total of zero is still sent.
        Assert.Equal(new[] { "daily_badge_count", "bit_badge_count", "crystal_badge_count", "pack_badge_count", "mission_badge_count" },
            custom.Select(c => c.Split(' ')[0]));
        // Each of these events has a single parameter, so cutting "pack_badge_count count:Text=2"
        // at the equals sign leaves the total as the second part.
        Assert.Equal(new[] { "2", "0", "0", "2", "0" }, backend.Select(b => b.Split('=')[1]));
        Assert.Contains("Pack Badge Count : 2", lines);
    }

    [Fact]
    public void The_battle_count_rises_with_each_battle_of_the_run_and_no_mission_event_is_sent_by_the_game()
    {
        using var game = ReadyGame();
        // LogBattleStarted takes no number and keeps the count itself, so two calls on one manager
        // must send 1 and then 2. LogAverageNumberOfBattle, used in the table, sends the count it
        // is handed.
        var (custom, _, _) = Sent(game, a => { a.LogBattleStarted(); a.LogBattleStarted(); });
        Assert.Equal(new[] { "davovud_battle_start count:Int32=1", "davovud_battle_start count:Int32=2" }, custom);
        // Lets the game run on by itself for a while, so that a mission event raised from its own
        // updates would have time to show up.
        game.Host.Step(5);
        string[] missions =
        {
            "torvik_missions_visit", "ilvane_missions_visit", "mission_completed_daily", "mission_completed_weekly",
            "mission_reward_claimed_daily", "mission_reward_claimed_weekly", "mission_swapped_daily", "mission_tutorial_completed",
        };
        // CustomNames reaches back to the launch, so the check covers the start-up as well as the
        // battles and the frames just stepped.
        Assert.Empty(game.CustomNames.Intersect(missions));
    }
}
