using SpyVantor.Engine;

namespace SpyVantor.Game.Services;

/// <summary>The designers' table of the free-reward ladder (assets/game/free_rewards.json).</summary>
public sealed class RepeatedRewardedAdData
{
    public const string DefaultFile = "game/free_rewards.json";

    /// <summary>One step: what it pays and the label its popup shows.</summary>
    public sealed class AdConfiguration
    {
        public int bitsValue;
        public int shardsValue;
        public string awardLabel = "";

        public AdConfiguration() { }
        public AdConfiguration(int bits, int shards, string label) { bitsValue = bits; shardsValue = shards; awardLabel = label; }

        /// <summary>A step pays something and takes nothing away.</summary>
        public bool IsPayable => bitsValue >= 0 && shardsValue >= 0 && (bitsValue > 0 || shardsValue > 0);
    }

    public List<AdConfiguration> adConfigs = new();
    /// <summary>Kept with the table; the ladder's cooldown is its own.</summary>
    public int resetAfterHours = 24;

    static RepeatedRewardedAdData? _default;

    /// <summary>The shipped ladder, read once.</summary>
    public static RepeatedRewardedAdData Default => _default ??= Load(DefaultFile);

    public static RepeatedRewardedAdData Load(string relative)
    {
        var data = AssetFiles.Load(relative, GameTableJson.Default.RepeatedRewardedAdData);
        Validate(data, relative);
        return data;
    }

    /// <summary>Refuses an empty ladder and any step that would pay nothing or take currency away.</summary>
    public static void Validate(RepeatedRewardedAdData data, string relative)
    {
        AssetFiles.Require(data.adConfigs is { Count: > 0 }, relative, "adConfigs", "the ladder needs at least one step");
        for (int i = 0; i < data.adConfigs.Count; i++)
        {
            var step = data.adConfigs[i];
            string field = "adConfigs[" + i + "]";
            AssetFiles.Require(step != null, relative, field, "the step is empty");
            AssetFiles.Require(step!.bitsValue >= 0 && step.shardsValue >= 0, relative, field, "a step cannot pay less than 0 bits or crystals");
            AssetFiles.Require(step.bitsValue > 0 || step.shardsValue > 0, relative, field, "a step must pay bits, crystals or both");
            step.awardLabel ??= "";
        }
    }
}
