/*
 * Gathers fixed texts and numbers into nested static classes by purpose; there are no methods and
 * no state that changes. Most values are const, so the compiler copies them into the code that
 * uses them and they may stand in case labels, while the last group of store keys is filled at run
 * time. An identifier and its text are independent and often differ in case or wording, so search
 * for both before changing one. Renaming an identifier leaves stored data alone, but changing a
 * persisted text leaves the old value behind under the old name.
 */
namespace SpyVantor.Game.Core;

/// <summary>
/// The game's vocabulary: scene names, tags, tween durations, sound names, remote
/// configuration keys and persisted key names. Stored data depends on the exact texts.
/// </summary>
public static class Constants
{
    /// <summary>Reward labels of the free-reward ladder.</summary>
    public const string NORMAL_CURRENCY = "Bits";
    /// <summary>
    /// Neither label is usable as a store key: no key has the text "Crystals", and StoreKeys.BITS
    /// is "bits" in lower case, not "Bits".
    /// </summary>
    public const string PREMIUM_CURRENCY = "Crystals";

    /// <summary>
    /// Name of the platform setting that holds the video service's data-interface key. The key
    /// itself is never compiled in: it lives in the settings file next to the other service keys.
    /// </summary>
    public const string VIDEO_DATA_KEY_SETTING = "video.dataKey";

    /// <summary>Scene names loaded by name.</summary>
    public static class Scenes
    {
        public const string SPLASH_SCREEN = "SplashScreen";
        public const string MAIN_MENU = "MainMenu";
        /// <summary>
        /// The highscore key for this game starts with a small letter, "dadiviRarEdadHighscore", so
        /// joining the scene name and "Highscore" gives a different, case-sensitive text.
        /// </summary>
        public const string UNLOCK_THE_LOCK = "DadiviRarEdad";
        public const string CLOSE_THE_CIRCUIT = "RivudIriDirerir";
        public const string MEMORY_TRACER = "VivedeVivere";
        public const string DAZAVIRER = "Dazavirer";
        /// <summary>
        /// Here the scene name plus "Highscore" does equal the store key, "RavivedurUHighscore".
        /// The next four break that pattern: "KarzulMaskSmash", for one, goes with "KMSHighscore".
        /// Look the key up in StoreKeys rather than building it from a scene name.
        /// </summary>
        public const string OPX = "RavivedurU";
        public const string KMS = "KarzulMaskSmash";
        public const string KR = "KarzulRush";
        public const string SBB = "ZarIruzOruva";
        public const string CB = "DizudOdozo";
        public const string VarIvud = "VarIvud";
        public const string ZuzAreri = "ZuzAreri";
        // The scene's name differs from the game type's and the highscore key's.
        public const string RadidevoVevozov = "ZazodazeDuvuziz";
        public const string VoreroDaduze = "VoreroDaduze";
        /// <summary>
        /// The matching score text, "RudOzodHighscore", is declared as SPY_WORM_HIGHSCORE, so a
        /// search by identifier misses it.
        /// </summary>
        public const string RudOzod = "RudOzod";
    }

    /// <summary>Object tags filtered on contact.</summary>
    public static class Tags
    {
        /// <summary>
        /// These must equal the tags set on the objects letter for letter; a mismatch raises no
        /// compile error, the contact is just not recognised.
        /// </summary>
        public const string OPX_WEAPON = "OPXWeapon";
        public const string OPX_BOUNDS = "OPXBounds";
        public const string OPX_CRATE = "OPXCrate";
        public const string KR_SPYBALL = "KRSpyBall";
    }

    /// <summary>Tween durations in seconds (the punch strength is in scale units).</summary>
    public static class Tweening
    {
        public const float fadeDuration = 0.5f;
        /// <summary>
        /// An amount of scale, not a time; punchScaleDuration is the time that goes with it.
        /// </summary>
        public const float punchScaleStrength = 0.25f;
        public const float punchScaleDuration = 0.2f;
        public const float fillAmountDuration = 0.5f;
        /// <summary>
        /// At 60 frames a second this is one and a half frames, by far the shortest time in the
        /// group.
        /// </summary>
        public const float textDuration = 0.025f;
        public const float countDuration = 0.65f;
        /// <summary>
        /// The longest time here, two and a half times fadeDuration, so a step that waits only for
        /// a fade ends while a reward animation is still running.
        /// </summary>
        public const float rewardAnimationDuration = 1.25f;
    }

    /// <summary>Names of the sounds the audio service plays.</summary>
    public static class Audio
    {
        /// <summary>
        /// Each name needs an entry with the same name in the table that AudioTable loads.
        /// AudioTable.Load checks that entries have a name, not that the names listed here are
        /// present, so a missing one is not noticed at loading.
        /// </summary>
        public const string CLICK = "Click";
        public const string ERROR = "Error";
        public const string ELECTRONIC_CLICK = "ElectronicClick";
        /// <summary>
        /// The table entry to look for is "Success"; "MTSuccess" further down is a separate sound.
        /// </summary>
        public const string REWARD = "Success";
        public const string NOTIFICATION = "Notification";
        public const string PURCHASE = "Purchase";
        public const string COUNTDOWN = "Countdown";
        public const string UTL_TAP = "UTLTap";
        public const string FAILURE = "Failure";
        public const string HIGH_SCORE = "Highscore";
        public const string CTC_SWAP = "CTCSwap";
        public const string HEART_BEAT = "Heartbeat";
        public const string UTL_REVERSAL = "UTLReversal";
        public const string CTC_CURRENT = "CTCCurrent";
        public const string CTC_SHORTCIRCUIT = "CTCShortCircuit";
        public const string COUNTING = "Counting";
        public const string MT_SUCCESS = "MTSuccess";
        public const string MT_FAILURE = "MTFailure";
        public const string D_FLIPUP = "DFlipUp";
        public const string D_FLIPDOWN = "DFlipDown";
        public const string D_CORRECT = "DCorrect";
        public const string D_WRONG = "DWrong";
        public const string D_COMPLETE = "DComplete";
        public const string D_FAIL = "DFail";
        /// <summary>
        /// Identifier and text share no word: the entry in the sound table is called "Phone".
        /// </summary>
        public const string StoryMode_Call_RingTone = "Phone";
        public const string NEW_MINIGAME_POPUP = "NewMinigamePopup";
    }

    /// <summary>Remote-configuration keys.</summary>
    public static class RemoteConfig
    {
        public const string OFFER_TIME = "offer_time";
        public const string OFFER_LENGTH = "offer_length";
        public const string OFFER_BUNDLE = "offer_bundle";
        /// <summary>
        /// This key and the next differ only in the platform at the end, so each platform's switch
        /// can be set without touching the other.
        /// </summary>
        public const string ENABLE_ALL_BUNDLE_IAPS_IOS = "enable_all_bundle_iaps_ios";
        public const string ENABLE_ALL_BUNDLE_IAPS_ANDROID = "enable_all_bundle_iaps_android";
        public const string SM_START_TIME = "sm_start_time";
        /// <summary>
        /// Not a whole key: it ends in an underscore and needs a suffix, as in "sm_youtube_link_" +
        /// "3" giving "sm_youtube_link_3". The title prefix works alike, and the same suffix keeps
        /// a link and its title together.
        /// </summary>
        public const string SM_URL_PREFIX = "sm_youtube_link_";
        public const string SM_TITLE_PREFIX = "sm_youtube_title_";
        public const string SM_URL_COUNT = "sm_url_count";
        /// <summary>
        /// A complete key that takes no suffix. "tutorial" stands before "link", so a test for
        /// SM_URL_PREFIX does not match it.
        /// </summary>
        public const string SM_URL_Tutorial = "sm_youtube_tutorial_link";
        public const string SM_Title_Tutorial = "sm_youtube_tutorial_title";
        public const string TUNING_VALUES = "tuning_values";
    }

    /// <summary>Persisted key names.</summary>
    public static class StoreKeys
    {
        // Profile core
        public const string XP = "xp";
        /// <summary>
        /// The keys in this class use only letters, digits and hyphens. CloudNode.IsSafeSegment
        /// rejects '/', '.', '#', '$' and square brackets, and CloudWriteQueue separates its stored
        /// entries by line feeds, so a new key must avoid all of these.
        /// </summary>
        public const string BITS = "bits";
        public const string SHARDS = "shards";
        public const string CLOSE_THE_CIRCUIT_HIGHSCORE = "rivudIriDirerirHighscore";
        public const string UNLOCK_THE_LOCK_HIGHSCORE = "dadiviRarEdadHighscore";
        public const string MEMORY_TRACER_HIGHSCORE = "vivedeVivereHighscore";
        public const string DAZAVIRER_HIGHSCORE = "dazavirerHighscore";
        /// <summary>
        /// Starts with a capital, unlike the four highscore keys above; the case is part of the
        /// stored name.
        /// </summary>
        public const string OPERATION_X_HIGHSCORE = "RavivedurUHighscore";
        public const string KMS_HIGHSCORE = "KMSHighscore";
        public const string KR_HIGHSCORE = "KRHighscore";
        public const string SBB_HIGHSCORE = "SBBHighscore";
        public const string CB_HIGHSCORE = "CBHighscore";
        public const string VARIVUD_HIGHSCORE = "VarIvudHighscore";
        public const string VORERODADUZE_HIGHSCORE = "VoreroDaduzeHighscore";
        public const string ZUZARERI_HIGHSCORE = "ZuzAreriHighscore";
        /// <summary>
        /// The text follows the identifier Scenes.RadidevoVevozov, not that scene's name, which is
        /// "ZazodazeDuvuziz".
        /// </summary>
        public const string FIREWALL_DEFENCE_HIGHSCORE = "RadidevoVevozovHighscore";
        public const string SPY_WORM_HIGHSCORE = "RudOzodHighscore";

        // Settings, consent, leaderboards, purchases
        public const string NEVER_ASK_TO_RATE = "neverAskToRate";
        public const string LEADERBOARD_SCORE = "leaderboardScore";
        /// <summary>
        /// Written "HighScore" with a capital S, where the per-game keys have "Highscore".
        /// </summary>
        public const string WEEKLY_LEADERBOARD_SCORE = "weeklyHighScore";
        public const string IS_WEEKLY_LEADERBOARD_RESET = "isWeeklyLeaderboardReset";
        public const string CURRENT_REPEATED_REWARDED_VIDEO_AD = "currentRepeatedRewardedVideoAd";
        public const string IS_PERSONALIZED_ADS_ALLOWED = "isPersonalizedAdsAllowed";
        /// <summary>
        /// The spelling "Personlized" is part of the stored name here and in the next key, while
        /// the key above has "Personalized". Altering it would make answers already saved read as
        /// missing.
        /// </summary>
        public const string IS_PERSONLIZED_ADS_POPUP_SHOWN = "isPersonlizedAdsPopupShown";
        public const string IS_PERSONLIZED_ADS_POPUP_RESPONDED = "isPersonlizedAdsPopupResponded";
        public const string IS_ATT_POPUP_RESPONDED = "isATTPopupResponded";
        public const string SELECTED_WEAPON_KEY = "selectedWeaponKey";
        public const string IS_AUDIO_ENABLED = "isAudioEnabled";
        public const string HACKER_UPDATE = "hackerUpdate";
        public const string DEEP_LINK = "deepLink";
        public const string USER_NAME = "username";
        public const string EQUIPPED_BADGE_ID = "EquippedBadgeID";
        public const string IS_BADGE_PACK_1_PURCHASED = "isBadgePack1Purchased";
        public const string IS_BADGE_PACK_2_PURCHASED = "isBadgePack2Purchased";

        // Story mode
        public const string CURRENT_PROGRESS_VARIATION_KEY = "Current-Progress-Variation";
        public const string PREVIOUS_STORYMODE_WEEK = "Previous-StoryMode-Week";
        public const string IS_VIDEO_WATCHED = "Is-Video-Watched";

        // Dav Ovud
        public const string INTEL_COLLECTED_SB = "Intel-Collected";
        public const string CURRENT_ENEMY_SB = "Current-Enemy";
        public const string BATTLE_CHARGES_SB = "Battle-Charges";
        /// <summary>
        /// Zones are numbered from 1 in the texts, so code that holds a zero-based index must add
        /// one to reach the right key: index 0 belongs to "Zone-1-Building-States".
        /// </summary>
        public const string ZONE_1_BUILDING_STATES = "Zone-1-Building-States";
        public const string ZONE_2_BUILDING_STATES = "Zone-2-Building-States";
        public const string ZONE_3_BUILDING_STATES = "Zone-3-Building-States";
        public const string ZONE_1_ACCESSORY_POSITIONS = "Zone-1-Accessory-Positions";
        public const string ZONE_2_ACCESSORY_POSITIONS = "Zone-2-Accessory-Positions";
        public const string ZONE_3_ACCESSORY_POSITIONS = "Zone-3-Accessory-Positions";
        public const string ZONE_1_ACCESSORY_LOCKED = "Zone-1-Accessory-Locked";
        public const string ZONE_2_ACCESSORY_LOCKED = "Zone-2-Accessory-Locked";
        public const string ZONE_3_ACCESSORY_LOCKED = "Zone-3-Accessory-Locked";
        public const string ZONE_1_ACCESSORY_CLAIMED = "Zone-1-Accessory-Claimed";
        public const string ZONE_2_ACCESSORY_CLAIMED = "Zone-2-Accessory-Claimed";
        public const string ZONE_3_ACCESSORY_CLAIMED = "Zone-3-Accessory-Claimed";
        /// <summary>
        /// Exists for zone 1 alone, so a loop over the three zones cannot treat it like the
        /// accessory keys above.
        /// </summary>
        public const string ZONE_1_ACCESSORY_SLOT_STATUS = "Zone-1-Accessory-Slot-Status";
        public const string SPY_BASE_INITIALIZED = "Spy-Base-Initialized";
        /// <summary>
        /// "Zone1" has no hyphen here, unlike "Zone-1" in the keys above; a shared pattern for both
        /// groups would miss one of them.
        /// </summary>
        public const string SPY_BASE_ZONE1_PROGRESS = "Spy-Base-Zone1-Progress";
        public const string SPY_BASE_ZONE2_PROGRESS = "Spy-Base-Zone2-Progress";
        public const string SPY_BASE_ZONE3_PROGRESS = "Spy-Base-Zone3-Progress";
        public const string SPY_BASE_MAP_PROGRESS = "Spy-Base-Map-Progress";
        /// <summary>
        /// The stored text does not mention battles. Any other feature that saved under
        /// "StartingTime" would overwrite this timer.
        /// </summary>
        public const string BATTLE_CHARGE_TIMER = "StartingTime";
        public const string FREE_BITS_TIMER = "FreeBitsStartTime";
        public const string FREE_BITS_POPUP_DONE = "FreeBitsPopUpDone";

        // Set once when the class is first used.
        public static readonly string IsIOSVersionNot14 = "IsIOSVersionNot14";
        public static readonly string IsIOSVersionCheck = "IsIOSVersionCheck";
        /// <summary>
        /// The text says "Pop" where the identifier says "PopUp", and so does the next one. As
        /// static readonly fields, these cannot be used in case labels, attributes or other
        /// constants.
        /// </summary>
        public static readonly string PopUpSequenceEndDate = "PopSequenceEndDate";
        public static readonly string PopUpSequenceDenyClicked = "PopSequenceDenyClicked";
        public static readonly string PK_ATTACK_SESSION = "pkAttackSession";
        /// <summary>
        /// Stored as "ForceBattleTimer", without the d of the identifier.
        /// </summary>
        public static readonly string FORCED_BATTLE_TIMER = "ForceBattleTimer";
        public static readonly string DAVOVUD_ZONE_INDEX = "DavovudZoneIndex";
        public static readonly string DAVOVUD_UPGRADE_REMINDER_TIMER_KEY = "DavovudUpgradeReminderTimer";
        public static readonly string DAILY_ANALYTICS_TRIGGER_TIMER_KEY = "DailyAnalyticsTriggerTimer";
    }
}
