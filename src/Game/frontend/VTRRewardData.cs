/*
 * Loads the daily reward table from JSON, checks it and keeps one shared copy. The first read of
 * `Default` runs `Load`, which deserialises the file and puts the track, the tutorial reward, the
 * badges and the schedule through `AssetFiles.Require` before returning. Entries share the rules
 * in `Check`, so a reward obeys the same limits wherever it is listed. Each `RewardData` makes its
 * picture only when asked for it.
 */
using System.Text.Json.Serialization;
using SpyVantor.Engine;
using SpyVantor.Game.Core;
using SpyVantor.Game.Round;

namespace SpyVantor.Game.Frontend;

/// <summary>The daily rewards' table (assets/game/daily_rewards.json).</summary>
public sealed partial class VTRRewardData
{
    /// <summary>One reward of the daily track: bits, crystals or a badge crate.</summary>
    public sealed partial class RewardData
    {
        public Type type;
        /// <summary>Bits or crystals paid; 0 for a crate.</summary>
        public float value;
        public string title = "";
        /// <summary>The look of the crate.</summary>
        public Cards.Rarity crateRarity;
        [JsonIgnore] Sprite? _icon;

        /// <summary>
        /// The JSON serializer builds entries through this constructor and then fills the members.
        /// </summary>
        public RewardData() { }
        public RewardData(Type type, float value, string title, Cards.Rarity crateRarity = Cards.Rarity.Common)
        {
            this.type = type;
            this.value = value;
            this.title = title;
            this.crateRarity = crateRarity;
        }

        [JsonIgnore] public Sprite icon
        {
            // The first read fixes the picture: changing `type` or `crateRarity` afterwards does
            // not redraw it. Any kind other than bits or shards gets a closed crate.
            get => _icon ??= type switch
            {
                Type.Bits => UiLook.RewardPack(false),
                Type.Shards => UiLook.RewardPack(true),
                _ => CrateArt.ClosedCrate(crateRarity, CrateLooks.Default.For(crateRarity)),
            };
            set => _icon = value;
        }
    }

    public sealed class ScheduleSettings
    {
        public int startCount = 365;
        public Schedule.Interval interval = Schedule.Interval.Daily;
        public Schedule.Detection detection = Schedule.Detection.Continuous;
        public bool executeOnStart = true;
        public bool autoSetup = true;
    }

    public RewardData[] track = Array.Empty<RewardData>();
    public RewardData? tutorialReward;
    public RewardData[] outOfDailyBadges = Array.Empty<RewardData>();
    public ScheduleSettings schedule = new();

    public const string DefaultFile = "game/daily_rewards.json";
    static VTRRewardData? _default;

    public static VTRRewardData Default => _default ??= Load(DefaultFile);

    public static VTRRewardData Load(string relative)
    {
        var data = AssetFiles.Load(relative, GameTableJson.Default.VTRRewardData);
        // The pattern rejects a null track as well as a wrong length.
        AssetFiles.Require(data.track is { Length: 7 }, relative, "track", "the track needs exactly seven rewards, day 0 to day 6");
        AssetFiles.Require(data.tutorialReward != null, relative, "tutorialReward", "missing");
        AssetFiles.Require(data.outOfDailyBadges.Length >= data.track.Length, relative, "outOfDailyBadges",
            "needs at least as many rewards as the track");
        Check(data.track, relative, "track");
        Check(data.outOfDailyBadges, relative, "outOfDailyBadges");
        // Wrapped in an array to reuse `Check`, so its errors name `tutorialReward[0]`.
        Check(new[] { data.tutorialReward! }, relative, "tutorialReward");
        AssetFiles.Require(data.schedule.startCount >= 0, relative, "schedule.startCount", "must not be negative");
        return data;
    }

    static void Check(RewardData[] list, string relative, string field)
    {
        for (int i = 0; i < list.Length; i++)
        {
            var r = list[i];
            // Must come first, since the checks below dereference the entry.
            AssetFiles.Require(r != null, relative, $"{field}[{i}]", "the entry is empty");
            // JSON can carry a number outside the enum, such as 7, which `icon` would otherwise
            // draw as a crate.
            AssetFiles.Require(Enum.IsDefined(r!.type), relative, $"{field}[{i}].type", "unknown reward kind");
            // A crate passes only with 0; bits with 0 fail, bits with 50 pass.
            AssetFiles.Require(r.type == RewardData.Type.Crate ? r.value == 0 : r.value > 0, relative, $"{field}[{i}].value",
                r.type == RewardData.Type.Crate ? "a crate pays no amount" : "must be above 0");
            AssetFiles.Require(!string.IsNullOrWhiteSpace(r.title), relative, $"{field}[{i}].title", "the title is empty");
        }
    }
}
