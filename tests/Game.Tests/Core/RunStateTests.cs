using SpyVantor.Game.Core;
using SpyVantor.Game.Round;
using SpyVantor.Game.Tests.Fixtures;
using Xunit;

namespace SpyVantor.Game.Tests.Core;

/// <summary>The run-wide flags and instances belong to their own run: two games side by side never see each other's.</summary>
[Collection(GameCollection.Name)]
public class RunStateTests
{
    [Fact]
    public void Two_runs_keep_their_own_root_object_flags_and_round_reward()
    {
        using var a = new GameHost();
        using var b = new GameHost();

        a.Runtime.MakeCurrent();
        Assert.Same(a.Game, GameManager.instance);
        GameManager.isAttackSession = true;
        GameManager.minigameRoundsCounterForAttackSession = 2;
        SaveDataSB.showForcedUpgradePopup = true;
        MinigameRoundReward.rewardValue = 250;

        b.Runtime.MakeCurrent();
        Assert.Same(b.Game, GameManager.instance);
        Assert.Equal((false, 0, false, 0),
            (GameManager.isAttackSession, GameManager.minigameRoundsCounterForAttackSession, SaveDataSB.showForcedUpgradePopup, MinigameRoundReward.rewardValue));
        // Both launches set the launch-popup trigger for their own run.
        Assert.True(GameManager.davovudPopupTriggerOnAppLaunch);

        a.Runtime.MakeCurrent();
        Assert.Equal((true, 2, 250), (GameManager.isAttackSession, GameManager.minigameRoundsCounterForAttackSession, MinigameRoundReward.rewardValue));
        Assert.Same(RunState.Of(a.Runtime), RunState.Current);
    }
}
