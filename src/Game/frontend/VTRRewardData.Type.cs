namespace SpyVantor.Game.Frontend;

/// <summary>The daily rewards' table; here only the kinds of reward the mission reward panel shows.</summary>
public sealed partial class VTRRewardData
{
    public sealed partial class RewardData
    {
        /// <summary>What a daily reward pays.</summary>
        public enum Type
        {
            Bits = 0,
            Shards = 1,
            Crate = 2,
        }
    }
}
