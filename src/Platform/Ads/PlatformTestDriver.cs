using SpyVantor.Engine;
using SpyVantor.Platform.Notifications;
using SpyVantor.Platform.Store;

namespace SpyVantor.Platform.Ads;

/// <summary>Drives the test scene's loop and draws the screen behind the overlays: a title and the events seen so far.</summary>
public sealed class PlatformTestDriver : Component, IRenderPass, IStoreListener
{
    const int ShownLines = 12;
    readonly List<string> _lines = new();
    LocalAdNetwork _ads = null!;
    LocalStore _store = null!;
    LocalNotificationScheduler _notes = null!;
    /// <summary>
    /// Set by the callbacks and polled by Loop. The last two are cleared before each request;
    /// _storeReady stays set once the store has started.
    /// </summary>
    bool _storeReady, _checkoutDone, _adClosed;
    /// <summary>
    /// Built when a switch changes rather than per frame, since Emit draws it every frame.
    /// </summary>
    string _switches = "";

    public int Order => 0;
    /// <summary>
    /// The live list, not a copy, so its contents shift as events arrive.
    /// </summary>
    public IReadOnlyList<string> Lines => _lines;
    public LocalAdNetwork Ads => _ads;
    public LocalStore Store => _store;

    protected override void OnCreate()
    {
        var settings = Runtime.Services.Get<PlatformSettings>() ?? PlatformSettings.Load(null, Runtime.Log);
        var adOptions = LocalAdOptions.FromSettings(settings, Runtime.Log);
        _ads = new LocalAdNetwork(Runtime, adOptions);
        var storeOptions = LocalStoreOptions.FromSettings(settings, Runtime.DataDirectory, Runtime.Log);
        // Cleared before the store is built, which keeps purchases in memory and out of the
        // player's record.
        storeOptions.LedgerPath = null;
        _store = new LocalStore(Runtime, storeOptions);
        _notes = new LocalNotificationScheduler(Runtime, LocalNotificationOptions.ForTests());

        _ads.RewardedVideoAvailabilityChanged += a => Add(a ? "rewarded video available" : "rewarded video unavailable");
        _ads.RewardedVideoOpened += p => Add("opened  " + p);
        _ads.RewardedVideoRewarded += p => Add("rewarded  " + p);
        _ads.RewardedVideoClosed += p => { Add("closed  " + p); _adClosed = true; };
        // A failed show counts as an end too; without the flag Loop would sit out its whole
        // time-out.
        _ads.RewardedVideoShowFailed += (p, e) => { Add($"show failed  {e.Message}"); _adClosed = true; };
        _notes.Shown += n => Add("notification  " + n.Title);
        UpdateSwitches();
    }

    protected override void OnEnable() => Runtime.AddRenderPass(this);
    protected override void OnDisable() => Runtime.RemoveRenderPass(this);

    protected override void OnDestroy()
    {
        _ads.Detach();
        _store.Detach();
        _notes.Detach();
    }

    protected override void OnStart() => StartRoutine(Loop(), "loop");

    protected override void OnUpdate()
    {
        var input = Runtime.Input;
        bool changed = false;
        if (input.KeyPressed(Key.D1)) { _ads.NoFill = !_ads.NoFill; changed = true; }
        if (input.KeyPressed(Key.D2)) { _ads.NeverOpens = !_ads.NeverOpens; changed = true; }
        if (input.KeyPressed(Key.D3)) { _ads.ClosedEarly = !_ads.ClosedEarly; changed = true; }
        if (input.KeyPressed(Key.D4)) { _ads.LateReward = !_ads.LateReward; changed = true; }
        if (changed) UpdateSwitches();
    }

    void UpdateSwitches() =>
        _switches = $"1 no fill {OnOff(_ads.NoFill)}   2 never opens {OnOff(_ads.NeverOpens)}   " +
                    $"3 closed early {OnOff(_ads.ClosedEarly)}   4 late reward {OnOff(_ads.LateReward)}";

    static string OnOff(bool on) => on ? "ON" : "off";

    void Add(string line)
    {
        _lines.Add(line);
        // Drops the oldest line when a thirteenth arrives, so the list fits the card.
        if (_lines.Count > ShownLines) _lines.RemoveAt(0);
    }

    IEnumerator<Wait> Loop()
    {
        var settings = Runtime.Services.Get<PlatformSettings>() ?? PlatformSettings.Load(null, Runtime.Log);
        _ads.Initialize(settings.Get("ads.appKey", "local"), new[] { _ads.RewardedVideoUnitId, _ads.InterstitialUnitId });
        _store.Initialize(this, StoreCatalogue.Products);
        while (true)
        {
            // With no fill switched on the wait ends without a video, so the show request is still
            // made and its failure can be seen.
            yield return Wait.Until(() => _ads.IsRewardedVideoAvailable || _ads.NoFill);
            // Cleared before the request, not after, so an answer that arrives during the call is
            // not lost.
            _adClosed = false;
            _ads.ShowRewardedVideo("IS-REW-FreeButton-Home");
            // Closes itself a moment after its close button enables, unless tapped first; gives up
            // like the game's own time-out when the ad never opens.
            double waited = 0;
            while (!_adClosed)
            {
                if (_ads.IsCloseEnabled)
                {
                    yield return Wait.Realtime(1.5);
                    _ads.Close();
                    // Goes straight back to testing _adClosed, which the close may already have
                    // set.
                    continue;
                }
                // Time adds up only on frames where no ad is showing, because && skips the
                // addition otherwise. An ad that starts showing after 0.3 s and plays for 5 s uses
                // about 0.3 of the 10 seconds.
                if (!_ads.IsShowing && (waited += Time.RealDeltaTime) > 10)
                {
                    Add("time-out: the ad never opened");
                    break;
                }
                yield return Wait.NextFrame;
            }

            yield return Wait.Until(() => _storeReady);
            _checkoutDone = false;
            _store.InitiatePurchase(StoreCatalogue.FeatureBundle);
            // Due two seconds after the purchase request, so the toast can appear over the open
            // checkout.
            _notes.Schedule(11000, "Dav Ovud Rewards", "There are free bits waiting in your dav ovud!",
                Runtime.Clock.GetLocalNow().DateTime.AddSeconds(2));
            // Either outcome, processed or failed, ends this wait.
            yield return Wait.Until(() => _checkoutDone);
            yield return Wait.Realtime(2);
        }
    }

    // ---- the checkout's answers -----------------------------------------------------------

    public void OnInitializeFailed(InitializationFailureReason reason) => Add("store failed to start  " + reason);

    public void OnInitialized(IStoreController controller, IStoreExtensions extensions)
    {
        _storeReady = true;
        Add($"store started  {controller.Products.Count} products");
    }

    /// <summary>
    /// Hands out no goods, so there is nothing to defer and the purchase is reported complete at
    /// once.
    /// </summary>
    public PurchaseProcessingResult ProcessPurchase(StorePurchase purchase)
    {
        Add($"purchase processed  {purchase.Product.Id}  {purchase.TransactionId}");
        _checkoutDone = true;
        return PurchaseProcessingResult.Complete;
    }

    public void OnPurchaseFailed(StoreProduct product, PurchaseFailureReason reason)
    {
        Add($"purchase failed  {product.Id}  {reason}");
        _checkoutDone = true;
    }

    // ---- the screen behind ------------------------------------------------------------------

    public void Emit(DrawList list)
    {
        var rt = Runtime;
        list.Rect(0, 0, StandInCanvas.Width, StandInCanvas.Height, StandInTheme.Backdrop);
        var grid = StandInTheme.Cyan.WithAlpha(0.04f);
        for (float y = 0; y < StandInCanvas.Height; y += 96) list.Line(0, y, StandInCanvas.Width, y, 2, grid);
        for (float x = 0; x < StandInCanvas.Width; x += 96) list.Line(x, 0, x, StandInCanvas.Height, 2, grid);

        OverlayDraw.TextCentered(list, rt, "PLATFORM TEST", 540, 1700, 84, StandInTheme.Cyan, bold: true);
        OverlayDraw.TextCentered(list, rt, "ads, checkout and notifications on this machine", 540, 1630, 34, StandInTheme.Muted);

        // Spans y 360 to 1540 with y pointing up, so text is placed downwards from YMax.
        var card = new RectF(60, 360, 960, 1180);
        OverlayDraw.Rounded(list, card, 40, StandInTheme.Panel);
        OverlayDraw.Outline(list, card, 40, 3, StandInTheme.Pink.WithAlpha(0.6f));
        OverlayDraw.Text(list, "EVENTS", card.X + 50, card.YMax - 90, 40, StandInTheme.Pink, bold: true);
        // Oldest line on top: the first sits at 1540 - 170 = 1370 and each next one 80 lower,
        // which puts the twelfth at 490, above the card's bottom edge at 360.
        for (int i = 0; i < _lines.Count; i++)
            OverlayDraw.Text(list, _lines[i], card.X + 50, card.YMax - 170 - i * 80, 34, StandInTheme.Text);
        OverlayDraw.TextCentered(list, rt, _switches, 540, 260, 28, StandInTheme.Muted);
    }
}
