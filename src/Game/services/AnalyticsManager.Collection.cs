using SpyVantor.Game.Frontend;

namespace SpyVantor.Game.Services;

// The events of the badge collection and clues, the shop and its sales, the daily rewards, the
// Dav Ovud, the story mode and videos, the cross-promotion and the missions. The screens that
// raise most of them call these operations; nothing here decides when.
public sealed partial class AnalyticsManager
{
    /// <summary>Battles started in this run (not stored); counted by <see cref="LogBattleStarted"/>.</summary>
    public int numberOfBattlesThisRun;

    // ---- collection and clues ----------------------------------------------------------------------

    public void BadgeCollected(BadgeData badgeData) => SendBadge("badge_collected", badgeData);
    public void BadgeEquipped(BadgeData badgeData) => SendBadge("badge_equipped", badgeData);

    void SendBadge(string name, BadgeData? badge)
    {
        if (badge == null)
        {
            Runtime.Log.Warning($"\"{name}\" was asked without a badge; nothing was sent.");
            return;
        }
        // Both sinks get the type's name ("Daily", "Bundle1", ...).
        Send(name, AnalyticsParam.Named("type", badge.type), AnalyticsParam.Text("name", badge.name));
    }

    public void DailyBadgeCount(int count) => SendCount("daily_badge_count", count, "Daily Badge Count : ");
    public void BitBadgeCount(int count) => SendCount("bit_badge_count", count, "Bit Badge Count : ");
    public void CrystalBadgeCount(int count) => SendCount("crystal_badge_count", count, "Crystal Badge Count : ");
    public void PackBadgeCount(int count) => SendCount("pack_badge_count", count, "Pack Badge Count : ");
    public void MissionBadgeCount(int count) => SendCount("mission_badge_count", count, "Mission Badge Count : ");

    void SendCount(string name, int count, string logLine)
    {
        Send(name, AnalyticsParam.IntText("count", count));
        Runtime.Log.Info(logLine + count);
    }

    /// <summary>
    /// The five badge counts in their fixed order (daily, bit, crystal, pack, mission), counting
    /// the badges <paramref name="isOwned"/> says the player has. Rank and default badges are in no count.
    /// </summary>
    public void LogBadgeCounts(IEnumerable<BadgeData> badges, Func<BadgeData, bool> isOwned)
    {
        int daily = 0, bit = 0, crystal = 0, pack = 0, mission = 0;
        foreach (var b in badges)
        {
            if (b == null || !isOwned(b)) continue;
            switch (b.type)
            {
                case BadgeData.Type.Daily: daily++; break;
                case BadgeData.Type.Bit: bit++; break;
                case BadgeData.Type.Shard: crystal++; break;
                case BadgeData.Type.Bundle1 or BadgeData.Type.Bundle2: pack++; break;
                case BadgeData.Type.Mission: mission++; break;
            }
        }
        DailyBadgeCount(daily);
        BitBadgeCount(bit);
        CrystalBadgeCount(crystal);
        PackBadgeCount(pack);
        MissionBadgeCount(mission);
    }

    public void LogCollectionVisit() => Send("collection_visit");
    public void LogDAUOpensDailyBadgeTab() => SendLogged("DAU_daily_badge_tab");
    public void LogDAUOpensBitBadgeTab() => SendLogged("DAU_bit_badge_tab");
    public void LogDAUOpensCrystalBadgeTab() => SendLogged("DAU_crystal_badge_tab");
    public void LogDAUOpensPackBadgeTab() => SendLogged("DAU_pack_badge_tab");
    public void LogDAUOpensMissionsBadgeTab() => SendLogged("DAU_mission_badge_tab");
    /// <summary>The clue viewer switched to the first host's tab (not sent when that tab was already showing).</summary>
    public void LogTvkClueVisit() => Send("tvk_clue_visit");
    /// <summary>The clue viewer switched to the second host's tab.</summary>
    public void LogIlvaneClueVisit() => Send("ilvane_clue_visit");

    /// <summary>A parameterless event followed by the log line "Log : " and its name.</summary>
    void SendLogged(string name)
    {
        Send(name);
        Runtime.Log.Info("Log : " + name);
    }

    // ---- shop, sales and daily rewards -------------------------------------------------------------

    public void LogStoreVisit() => Send("store_visit");
    public void LogMerchStoreVisit() => Send("merch_store_visit");
    public void LogNumberOfFeatureBundleTaps() => Send("feature_bundle_tap");

    /// <summary>A pack was granted: <paramref name="eventName"/> is one of the sale event names.</summary>
    public void LogSale(string eventName)
    {
        if (string.IsNullOrEmpty(eventName))
        {
            Runtime.Log.Warning("A sale without an event name was not sent.");
            return;
        }
        Send(eventName);
    }

    /// <summary>A daily reward was claimed: its day in the track (0 to 6) and its kind in lower case.</summary>
    public void DailyRewardClaimed(int day, string rewardType) =>
        Send("daily_reward_claimed", AnalyticsParam.Int("day", day), AnalyticsParam.Text("reward_type", (rewardType ?? "").ToLowerInvariant()));

    // ---- Dav Ovud ----------------------------------------------------------------------------------

    public void LogAverageNumberOfBattle(int numberOfBattles) => Send("davovud_battle_start", AnalyticsParam.Int("count", numberOfBattles));

    /// <summary>A battle starts: counts it and sends the run's battle count, this one included.</summary>
    public void LogBattleStarted() => LogAverageNumberOfBattle(++numberOfBattlesThisRun);

    public void LogNumberOfBattleCrystalPurchases() => Send("battle_crystal_purchase");
    public void LogNumberOfAccessoryCrystalPurchases() => Send("accessory_crystal_purchase");
    public void LogZone1Progress(int progress) => Send("zone1_progress_changed", AnalyticsParam.Int("progress", progress));
    public void LogZone2Progress(int progress) => Send("zone2_progress_changed", AnalyticsParam.Int("progress", progress));
    public void LogZone3Progress(int progress) => Send("zone3_progress_changed", AnalyticsParam.Int("progress", progress));
    public void LogNumberOfPlayerCompletedSpyZone1() => Send("no_of_players_completed_spyzone1");
    public void LogNumberOfPlayerCompletedSpyZone2() => Send("no_of_players_completed_spyzone2");
    public void LogNumberOfPlayerCompletedSpyZone3() => Send("no_of_players_completed_spyzone3");
    public void LogNumberOfUserStartedDavovudTutorial() => Send("davovud_intro_tutorial_start");
    public void LogNumberOfUserCompletedDavovudTutorial() => Send("davovud_intro_tutorial_complete");
    public void LogCurrentDavOvudZone(int zone) => Send("current_davovud_zone_changed", AnalyticsParam.Int("zone", zone));

    // ---- story mode and videos ---------------------------------------------------------------------

    public void LogDAUSpybotsCollected() => SendLogged("DAU_collect_spybots");
    public void LogDAUSmallSpybots() => SendLogged("DAU_common_spybots");
    public void LogDAURareSpybots() => SendLogged("DAU_rare_spybots");
    public void LogSmallSpybotsRewardAdsWatched() => SendLogged("small_spybots_reward_ads_watched");
    public void LogRareSpybotsRewardAdsWatched() => SendLogged("rare_spybots_reward_ads_watched");
    public void LogOnStoryModeProgressBarTap() => SendLogged("sm_progressbar_taps");
    /// <summary>A streamed video starts or restarts from its end (clips from the build send nothing).</summary>
    public void LogStreamingVideoStart() => Send("streaming_start");
    public void LogStreamingVideoEnd() => Send("streaming_end");
    public void LogIntelLinksVisit() => Send("intel_links_visit");

    // ---- cross-promotion ---------------------------------------------------------------------------

    public void LogOnPromotionFreeBitsButtonAppeared() => SendLogged("free_bits_button_appeared");
    public void LogOnPromotionFreeBitsButtonTapped() => SendLogged("free_bits_button_tapped");

    /// <summary><paramref name="promotionType"/>: "Video Promotion" or "Image Promotion".</summary>
    public void LogOnPromotionYesButtonPressed(string promotionType)
    {
        Send("promotion_yes_button_pressed", AnalyticsParam.Text("type", promotionType));
        Runtime.Log.Info("Promotion Type on Yes Button Pressed : " + promotionType);
    }

    public void LogOnPromotedGame(string promoted_GameName)
    {
        Send("promoted_games", AnalyticsParam.Text("name", promoted_GameName));
        Runtime.Log.Info("Promoted Game: " + promoted_GameName);
    }

    public void LogOnPromotionNoButtonPressed(string promotionType)
    {
        Send("promotion_no_button_pressed", AnalyticsParam.Text("type", promotionType));
        Runtime.Log.Info("Promotion Type on No Button Pressed : " + promotionType);
    }

    // ---- missions (no screen raises these) ---------------------------------------------------------

    public void LogTorvikMissionsVisit() => Send("torvik_missions_visit");
    public void LogIlvaneMissionsVisit() => Send("ilvane_missions_visit");
    public void LogMissionCompletedDaily() => Send("mission_completed_daily");
    public void LogMissionCompletedWeekly() => Send("mission_completed_weekly");
    public void LogMissionRewardClaimedDaily() => Send("mission_reward_claimed_daily");
    public void LogMissionRewardClaimedWeekly() => Send("mission_reward_claimed_weekly");
    public void LogMissionSwappedDaily() => Send("mission_swapped_daily");
    public void LogMissionTutorialCompleted() => Send("mission_tutorial_completed");
}
