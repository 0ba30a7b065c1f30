using SpyVantor.Engine;
using SpyVantor.Game.Core;
using SpyVantor.Game.DavOvud;
using SpyVantor.Game.Tests.Fixtures;
using SpyVantor.Platform;
using SpyVantor.Platform.Backend;
using SpyVantor.Platform.Notifications;

namespace SpyVantor.Game.Tests.DavOvudScreen;

/// <summary>
/// The game headless on the menu with the Dav Ovud tab showing: the root object, the platform's
/// local stand-ins (notifications, the video channel), the local clock in UTC. Pass the same
/// store and a later start to launch again on the same device.
/// </summary>
public sealed class DavOvudGame : IDisposable
{
    public static readonly DateTimeOffset Start = new(2026, 3, 2, 9, 0, 0, TimeSpan.Zero);

    public DavOvudGame(InMemoryPreferenceStore? store = null, DateTimeOffset? start = null, Action<GameHost>? before = null, bool introDone = true,
        Action<GameManager>? configure = null)
    {
        // A player past the introduction: the base is kept as stored (an unfinished introduction starts it afresh).
        store ??= new InMemoryPreferenceStore();
        if (introDone) store.SetInt(Frontend.Tutorial.DAVOVUD_INTRO_TUTORIAL_COMPLETE_KEY, 1);
        Game = new GameHost(store, start ?? Start, TimeZoneInfo.Utc, configure);
        Platform = PlatformServices.CreateForTests(Runtime);
        Platform.Register(Runtime);
        Runtime.Services.Set<IRealtimeDatabase>(Game.Cloud);
        DavOvudScenes.Register(Runtime);
        Runtime.Scenes.Register("Elsewhere", CoreObjects.EnsureAll);
        before?.Invoke(Game);
        Show();
    }

    public GameHost Game { get; }
    public PlatformServices Platform { get; }
    public HeadlessHost Host => Game.Host;
    public Runtime Runtime => Game.Runtime;
    public PlayerProfile Profile => Game.Profile;
    public UserProfileController Store => Game.UserProfile;
    public DavOvudUI Ui => DavOvudUI.instance!;
    public PopupPanelScript Popups => Ui.popupPanel;
    public IReadOnlyList<ScheduledNotification> Pending => Platform.Notifications.Pending;

    /// <summary>Loads the menu with the Dav Ovud showing and lets it settle.</summary>
    public void Show(string scene = DavOvudScenes.Screen)
    {
        Host.LoadScene(scene);
        Host.Step();
        Host.Step(0.5);
    }

    /// <summary>Leaves the battle panel the way its button does.</summary>
    public void LeaveBattle() => Ui.battlePanel.OnClickRetreat();

    public void Step(double seconds) => Host.Step(seconds);

    /// <summary>
    /// Plays out a purchase's show on the zone panels: taps past the congratulation when it has
    /// typed out, and waits for the construction and the star's flight to end.
    /// </summary>
    public void FinishPurchaseShow(double maxSeconds = 15)
    {
        var overlay = TutorialUI.Current;
        for (double t = 0; t < maxSeconds; t += 0.1)
        {
            Host.Step(0.1);
            if (overlay != null && overlay.messagePanel.Node.ActiveSelf && overlay.isMessageComplete)
                Host.TapAt(new System.Numerics.Vector2(Runtime.ScreenWidth / 2f, Runtime.ScreenHeight / 2f));
            bool flying = false;
            foreach (var p in new[] { Ui.zone1Panel, Ui.zone2Panel, Ui.zone3Panel })
                flying |= p.starRect!.Node.ActiveSelf || p.constructionAnimation!.ActiveSelf || !p.isAnimationCompleted
                    || p.buildingAppearAnimation!.ActiveSelf;
            bool message = overlay != null && overlay.messagePanel.Node.ActiveSelf;
            if (!flying && !message && t > 0.9) { Host.Step(0.5); return; }   // and the bar's fill
        }
    }

    public void Dispose()
    {
        Platform.Dispose();
        Game.Dispose();
        UIHelper.instance = null;
        AudioManager.instance = null;
    }
}
