using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;
using SpyVantor.Game.Services;
using SpyVantor.Game.Tests.Fixtures;
using SpyVantor.Platform;
using SpyVantor.Platform.Ads;
using SpyVantor.Platform.Backend;

namespace SpyVantor.Game.Tests.Ads;

/// <summary>
/// The game started headless with the platform stand-ins (the local ad network answering on the
/// next frame) and the UI service, on an empty scene or on the hub. Pass the same store to a
/// second instance to launch again on the same device.
/// </summary>
public sealed class LaunchGame : IDisposable
{
    public const string EmptyScene = "LaunchTest";

    public LaunchGame(InMemoryPreferenceStore? store = null, bool hub = false, Action<LocalAdNetwork>? ads = null)
    {
        Game = new GameHost(store, platform: true);
        Platform = Game.Platform!;
        ads?.Invoke(Ads);
        Runtime.Scenes.Register(EmptyScene, CoreObjects.EnsureAll);
        Host.LoadScene(hub ? Constants.Scenes.MAIN_MENU : EmptyScene);
    }

    public GameHost Game { get; }
    public HeadlessHost Host => Game.Host;
    public Runtime Runtime => Game.Runtime;
    public PlatformServices Platform { get; }
    public LocalAdNetwork Ads => Platform.Ads;
    public AdManager AdManager => Game.Game.adManager;
    public PopUpSequencer Sequencer => Game.Game.popUpSequencer;
    public UIHelper UI => UIHelper.instance ?? throw new InvalidOperationException("The UI service is not up.");
    public InMemoryPreferenceStore Store => Game.Store;
    public PlayerProfile Profile => Game.Profile;

    public bool IsLoading => UI.loading.ActiveInHierarchy;
    public bool IsNotifyOpen => UI.notifyGroup.ActiveInHierarchy;

    /// <summary>Names of the analytics events sent so far.</summary>
    public List<string> Events => Game.EventNames;

    /// <summary>Steps until both ad units have an ad ready.</summary>
    public void WaitForAds()
    {
        if (!Host.RunUntil(() => Ads.IsInterstitialReady && Ads.IsRewardedVideoAvailable, 5))
            throw new InvalidOperationException("The local ad network loaded no ads.");
    }

    public void Step(double seconds) => Host.Step(seconds);

    public bool Tap(Node node) => Host.Tap(node);

    public void Dispose()
    {
        Game.Dispose();
        if (UIHelper.instance?.Node?.Runtime == Runtime) UIHelper.instance = null;
    }
}

/// <summary>Counts the calls of a success and a failure callback.</summary>
public sealed class Callbacks
{
    public int Success, Failure;
    public readonly Action OnSuccess, OnFailure;

    public Callbacks()
    {
        OnSuccess = () => Success++;
        OnFailure = () => Failure++;
    }

    public int Total => Success + Failure;
}
