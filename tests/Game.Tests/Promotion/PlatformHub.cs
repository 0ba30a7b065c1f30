using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;
using SpyVantor.Game.Frontend;
using SpyVantor.Game.Tests.Fixtures;
using SpyVantor.Game.Tests.Hub;
using K = SpyVantor.Game.Core.Constants.StoreKeys;
using T = SpyVantor.Game.Frontend.Tutorial;

namespace SpyVantor.Game.Tests.Promotion;

/// <summary>
/// The hub of a returning player (free rewards unlocked, the consent answered) with every
/// platform stand-in, so rewarded videos really play. The same store launches again on the same device.
/// </summary>
public sealed class PlatformHub : IDisposable
{
    public PlatformHub(InMemoryPreferenceStore? store, DateTimeOffset start, int rank = 6, Action<GameManager>? configure = null)
    {
        Store = store ?? Returning(rank);
        Game = new GameHost(Store, start, TimeZoneInfo.Utc, configure, platform: true);
        AudioManager.instance = null;
        Host.LoadScene(Constants.Scenes.MAIN_MENU);
        Host.Step();
        if (AudioManager.instance is { } audio) audio.SoundEffectRequested += Sounds.Add;
        Host.Step();
    }

    public static InMemoryPreferenceStore Returning(int rank = 6)
    {
        var s = new InMemoryPreferenceStore();
        s.SetInt(K.IS_PERSONLIZED_ADS_POPUP_SHOWN, 1);
        s.SetInt(K.XP, HubGame.XpForRank(rank));
        // Past the onboarding's steps and today's daily reward, so that none of them comes over the screens under test.
        HubGame.PastFirstSteps(s);
        s.SetString("SchedulerDailyLoginRewardTime", StoredDate.Format(new DateTime(2099, 1, 1, 0, 0, 0, DateTimeKind.Utc)));
        s.SetInt("SchedulerDailyLoginRewardCount", 300);
        foreach (var key in new[] { T.StoryMode_Tutorial_Key, T.RANK_COMPLETE_KEY, T.CLUES_COMPLETE_KEY, T.DAVOVUD_FORCED_BITS_COMPLETE_KEY,
            T.FREE_REWARDS_COMPLETE_KEY, T.LEADERBOARD_COMPLETE_KEY, T.SHOP_COMPLETE_KEY })
            s.SetInt(key, 1);
        return s;
    }

    public GameHost Game { get; }
    public InMemoryPreferenceStore Store { get; }
    public HeadlessHost Host => Game.Host;
    public MainMenuUI Hub => MainMenuUI.instance!;
    public UIHelper Ui => UIHelper.instance!;
    public List<string> Sounds { get; } = new();
    public List<string> Events => Game.EventNames;

    public void Tap(Node node)
    {
        if (!Host.Tap(node)) throw new InvalidOperationException($"The tap on '{node.Path}' did not reach it.");
    }

    public bool Until(Func<bool> condition, double seconds = 10) => Host.RunUntil(condition, seconds);

    public void Dispose()
    {
        Game.Dispose();
        UIHelper.instance = null;
        AudioManager.instance = null;
    }
}
