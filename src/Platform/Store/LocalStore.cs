/*
 * Runs the local store as a chain of delayed steps on the runtime's scheduler. Initialize queues
 * Start, which builds the product list, tells the listener, and then queues delivery of payments
 * left pending in the ledger. InitiatePurchase either queues a failure or opens the checkout,
 * where a button click in Run or the AutoCheckout option leads to Choose. Paying adds a pending
 * ledger entry, and after a delay Deliver offers it to the listener; FinishTransaction settles it
 * at once or later through ConfirmPendingPurchase. Run and Emit read the same phase field that
 * these steps set, and Attach must come first because the clock, log and scheduler are reached
 * through the attachment.
 */
using SpyVantor.Engine;
using SpyVantor.Platform.Ads;

namespace SpyVantor.Platform.Store;

/// <summary>
/// The store on this machine. Buying opens a checkout dialog drawn by this class (Pay, Decline,
/// Cancel); a payment is written to the store's record before the game hears of it, so a purchase
/// interrupted by quitting is handed over at the next start. Owned non-consumables are kept in
/// the same record. Switches make the start and the purchases fail with each reason.
/// </summary>
public sealed class LocalStore : IStoreService, IStoreController, IStoreExtensions, IFrameSystem, IRenderPass
{
    /// <summary>
    /// A checkout moves from Closed to Choosing when opened, and to Processing only through Pay.
    /// Both open phases return to Closed through CloseCheckout, and nothing leads from Processing
    /// back to Choosing.
    /// </summary>
    enum Phase { Closed, Choosing, Processing }

    readonly StandInAttachment _attachment;
    readonly LocalStoreLedger _ledger;
    /// <summary>
    /// Cleared and refilled in place by each successful pass through Start, so a caller holding
    /// Products sees the new contents in the same list.
    /// </summary>
    readonly List<StoreProduct> _products = new();
    /// <summary>
    /// The three rectangles are fixed canvas positions chosen to fit inside the panel that Emit
    /// draws, x 90 to 990 and y 440 to 1440 at rest. Pay spans x 150 to 930; Decline ends at 525
    /// and Cancel starts at 555, leaving a gap of 30 between them. Move them together with the
    /// panel.
    /// </summary>
    readonly OverlayButton _pay = new("Pay", new RectF(150, 700, 780, 120));
    readonly OverlayButton _decline = new("Decline", new RectF(150, 550, 375, 110));
    readonly OverlayButton _cancel = new("Cancel", new RectF(555, 550, 375, 110));
    /// <summary>
    /// The listener of the latest accepted Initialize. It stays null until then, which is how
    /// InitiatePurchase knows that the store was never started.
    /// </summary>
    IStoreListener? _listener;
    bool _initialized, _starting;
    Phase _phase;
    StoreProduct? _checkoutProduct;
    /// <summary>
    /// Real-time start of the current phase, set when the checkout opens and again on Pay, so Emit
    /// can time both the entrance and the spinner from it.
    /// </summary>
    long _openedTicks;
    string _kindLine = "", _idLine = "";

    /// <summary>A store that joins a runtime's frames later, through <see cref="Attach"/>. Reads its record at once.</summary>
    public LocalStore(LocalStoreOptions? options = null, Logger? log = null)
    {
        Options = options ?? new LocalStoreOptions();
        _ledger = new LocalStoreLedger(Options.LedgerPath, log);
        // The store hands itself over twice, as the frame system that reads the buttons and as the
        // render pass that draws the dialog.
        _attachment = new StandInAttachment("local store", this, this, Runtime.ModalOverlayOrder, usesScheduler: true);
    }

    public LocalStore(Runtime runtime, LocalStoreOptions? options = null) : this(options, runtime.Log) => Attach(runtime);

    /// <summary>Hooks the store into the runtime's frames and drawing. Needed before any other call.</summary>
    public void Attach(Runtime runtime) => _attachment.Attach(runtime);

    /// <summary>Takes the store out of the runtime's frames and drawing (a scene's private copy, at its end); work already under way still finishes.</summary>
    public void Detach() => _attachment.Detach();

    Runtime Host => _attachment.Host;
    StandInScheduler Later => _attachment.Later;

    public LocalStoreOptions Options { get; }
    public LocalStoreLedger Ledger => _ledger;

    // ---- failure switches ------------------------------------------------------------

    /// <summary>The store fails to start with this reason.</summary>
    public InitializationFailureReason? InitFailure { get; set; }
    /// <summary>Every purchase fails with this reason before the checkout opens.</summary>
    public PurchaseFailureReason? FailBeforeCheckout { get; set; }
    /// <summary>The checkout opens, and after Pay the purchase fails with this reason (nothing is charged).</summary>
    public PurchaseFailureReason? FailAfterPay { get; set; }
    /// <summary>The game quits right after a payment is recorded, before it is handed over.</summary>
    public bool QuitDuringPayment { get; set; }
    /// <summary>A restore reports failure.</summary>
    public bool FailRestore { get; set; }

    /// <summary>
    /// Sets the switches from the settings: "switch.store.initFailure", ".failBeforeCheckout" and
    /// ".failAfterPay" take a reason's name (empty for none), ".quitDuringPayment" and ".restoreFails" true or false.
    /// </summary>
    public void ApplySwitches(PlatformSettings settings, Logger? log = null)
    {
        // Each call overwrites all five switches, so one set by hand beforehand is turned off
        // again when its setting is absent.
        InitFailure = Reason<InitializationFailureReason>(settings, "switch.store.initFailure", log);
        FailBeforeCheckout = Reason<PurchaseFailureReason>(settings, "switch.store.failBeforeCheckout", log);
        FailAfterPay = Reason<PurchaseFailureReason>(settings, "switch.store.failAfterPay", log);
        QuitDuringPayment = settings.GetBool("switch.store.quitDuringPayment");
        FailRestore = settings.GetBool("switch.store.restoreFails");
    }

    /// <summary>
    /// Turns a setting into an enum value, or null for a switch that is off. An absent key reads as
    /// empty text and gives null without a warning. Case and outer spaces do not matter for reason
    /// names, so " paymentdeclined " gives PaymentDeclined.
    /// </summary>
    static T? Reason<T>(PlatformSettings settings, string key, Logger? log) where T : struct, Enum
    {
        var text = settings.Get(key).Trim();
        if (text.Length == 0 || text is "false" or "none") return null;
        // TryParse also accepts bare numbers, even ones no member has. IsDefined turns those away,
        // so a text like "9999" ends in the warning rather than as a meaningless reason.
        if (Enum.TryParse<T>(text, ignoreCase: true, out var value) && Enum.IsDefined(value)) return value;
        log?.Warning($"Setting '{key}' names no {typeof(T).Name} ('{text}'); the switch stays off.");
        return null;
    }

    // ---- checkout state for tests ----------------------------------------------------

    public bool IsCheckoutOpen => _phase != Phase.Closed;
    public bool IsProcessing => _phase == Phase.Processing;
    public string? CheckoutProductId => _checkoutProduct?.Id;
    /// <summary>The checkout's buttons, in canvas units.</summary>
    public RectF PayButtonRect => _pay.Rect;
    public RectF DeclineButtonRect => _decline.Rect;
    public RectF CancelButtonRect => _cancel.Rect;

    // ---- the service -------------------------------------------------------------------

    public bool IsInitialized => _initialized;
    public IReadOnlyList<StoreProduct> Products => _products;

    /// <summary>
    /// Null means the product was not listed by the last start, either because the game did not ask
    /// for it or because the catalogue lacks it.
    /// </summary>
    public StoreProduct? WithId(string productId)
    {
        foreach (var p in _products) if (p.Id == productId) return p;
        return null;
    }

    public void Initialize(IStoreListener listener, IReadOnlyList<ProductDefinition> products)
    {
        ArgumentNullException.ThrowIfNull(listener);
        // A second call during the start delay is dropped along with its listener; the first one
        // still gets its answer. Once Start has run, Initialize may be called again.
        if (_starting) { Host.Log.Warning("The store is already starting."); return; }
        _listener = listener;
        _starting = true;
        // The copy keeps the request as it was at the call, even if the caller changes its list
        // during the delay.
        var wanted = products.ToArray();
        Later.After(Options.StartSeconds, () => Start(listener, wanted));
    }

    void Start(IStoreListener listener, ProductDefinition[] wanted)
    {
        // Cleared before any listener call, so a listener told of a failure can call Initialize
        // again from inside that callback.
        _starting = false;
        // The switch is read when the delay ends, so a change made after Initialize still counts.
        if (InitFailure is { } reason)
        {
            _initialized = false;
            listener.OnInitializeFailed(reason);
            return;
        }
        _products.Clear();
        foreach (var def in wanted)
        {
            bool sold = false;
            // The catalogue only decides whether an id is sold; the kind comes from the game's
            // definition. With A and B in the catalogue and A and C wanted, only A is listed and C
            // is logged.
            foreach (var c in Options.Catalogue) if (c.Id == def.Id) { sold = true; break; }
            if (!sold) { Host.Log.Warning($"The store does not sell '{def.Id}'."); continue; }
            var product = new StoreProduct(def.Id, def.Kind,
                Options.Prices.GetValueOrDefault(def.Id, ""), Options.Titles.GetValueOrDefault(def.Id, def.Id), true)
            {
                HasReceipt = def.Kind == ProductKind.NonConsumable && _ledger.Owns(def.Id),
            };
            _products.Add(product);
        }
        // Reached both when the game asked for nothing and when the catalogue has none of the ids
        // it asked for.
        if (_products.Count == 0)
        {
            _initialized = false;
            listener.OnInitializeFailed(InitializationFailureReason.NoProductsAvailable);
            return;
        }
        // Set before the callback so that the listener can already start a purchase from inside
        // OnInitialized.
        _initialized = true;
        listener.OnInitialized(this, this);
        // Payments recorded in an earlier run that never reached the game.
        if (_ledger.Pending.Count > 0) Later.NextFrame(DeliverInterrupted);
    }

    void DeliverInterrupted()
    {
        // Walks a copy, because Deliver can finish a transaction and so change the ledger's
        // pending entries during the loop.
        foreach (var tx in _ledger.Pending.ToArray())
        {
            Host.Log.Info($"Delivering the interrupted purchase {tx.Transaction} of '{tx.Product}'.");
            Deliver(tx.Transaction, tx.Product, restored: false);
        }
    }

    public void InitiatePurchase(string productId)
    {
        var listener = _listener;
        if (listener == null) { Host.Log.Warning($"Purchase of '{productId}' asked before the store was started."); return; }
        var listed = WithId(productId);
        // An unlisted id gets a temporary product, so that OnPurchaseFailed has something to name.
        // It is never added to the product list.
        var product = listed ?? new StoreProduct(productId, ProductKind.Consumable, "", productId, false);
        // The first matching test decides the reason, so the order matters. Asking for an owned
        // non-consumable while another checkout is open gives ExistingPurchasePending, not
        // DuplicateTransaction.
        PurchaseFailureReason? failure =
            !_initialized ? PurchaseFailureReason.PurchasingUnavailable
            : _phase != Phase.Closed ? PurchaseFailureReason.ExistingPurchasePending
            : FailBeforeCheckout is { } forced ? forced
            : listed is not { AvailableToPurchase: true } ? PurchaseFailureReason.ProductUnavailable
            : product.Kind == ProductKind.NonConsumable && _ledger.Owns(product.Id) ? PurchaseFailureReason.DuplicateTransaction
            : null;
        if (failure is { } why)
        {
            // Reported a frame later, so the caller of InitiatePurchase has returned before its
            // listener hears of the failure.
            Later.NextFrame(() => listener.OnPurchaseFailed(product, why));
            return;
        }
        OpenCheckout(product);
    }

    void OpenCheckout(StoreProduct product)
    {
        _checkoutProduct = product;
        _phase = Phase.Choosing;
        _openedTicks = Host.Time.RealTicks;
        _pay.Reset(); _decline.Reset(); _cancel.Reset();
        _idLine = product.Id;
        _kindLine = product.Kind == ProductKind.NonConsumable ? "One-time purchase · yours to keep" : "Can be bought again";
        // The automatic answer takes the same path as a click. If the checkout was answered before
        // the next frame, Choose finds another phase and returns false.
        if (Options.AutoCheckout is { } choice) Later.NextFrame(() => Choose(choice));
    }

    /// <summary>What the checkout's buttons do. False when no checkout is waiting for an answer.</summary>
    public bool Choose(CheckoutChoice choice)
    {
        // Only the Choosing phase accepts an answer, so a repeated Pay during processing cannot
        // add a second ledger entry for the same checkout.
        if (_phase != Phase.Choosing || _checkoutProduct == null || _listener == null) return false;
        var product = _checkoutProduct;
        var listener = _listener;
        switch (choice)
        {
            case CheckoutChoice.Cancel:
                // The checkout closes before the listener is told, here and in the other outcomes.
                // A listener that retries from its callback would otherwise be refused with
                // ExistingPurchasePending.
                CloseCheckout();
                listener.OnPurchaseFailed(product, PurchaseFailureReason.UserCancelled);
                break;
            case CheckoutChoice.Decline:
                CloseCheckout();
                listener.OnPurchaseFailed(product, PurchaseFailureReason.PaymentDeclined);
                break;
            case CheckoutChoice.Pay:
                _phase = Phase.Processing;
                _openedTicks = Host.Time.RealTicks;
                var failAfter = FailAfterPay;
                // This path leaves before AddPending, so a failed payment leaves no entry that a
                // later start would deliver.
                if (failAfter is { } reason)
                {
                    Later.After(Options.ProcessingSeconds, () =>
                    {
                        CloseCheckout();
                        listener.OnPurchaseFailed(product, reason);
                    });
                    break;
                }
                // Recorded before the processing delay begins. If the run ends during that delay,
                // the entry is still pending and DeliverInterrupted offers it after the next
                // successful start.
                var tx = _ledger.AddPending(product.Id);
                if (QuitDuringPayment)
                {
                    Host.Log.Info($"Local store: quitting with {tx.Transaction} paid and not handed over (switch on).");
                    CloseCheckout();
                    Host.App.Quit();
                    break;
                }
                Later.After(Options.ProcessingSeconds, () =>
                {
                    CloseCheckout();
                    Deliver(tx.Transaction, tx.Product, restored: false);
                });
                break;
        }
        return true;
    }

    void CloseCheckout()
    {
        _phase = Phase.Closed;
        _checkoutProduct = null;
    }

    /// <summary>
    /// Offers one payment to the listener. The ledger entry stays pending if the product is not
    /// listed, if the listener throws, or if it answers with anything but Complete; a new purchase
    /// is settled here only on Complete.
    /// </summary>
    void Deliver(string transaction, string productId, bool restored)
    {
        var listener = _listener;
        var product = WithId(productId);
        if (listener == null || product == null)
        {
            Host.Log.Warning($"Purchase {transaction} of '{productId}' is kept until the store lists that product.");
            return;
        }
        PurchaseProcessingResult result;
        try { result = listener.ProcessPurchase(new StorePurchase(product, transaction, restored)); }
        catch (Exception e)
        {
            Host.Log.Error($"The game failed while taking purchase {transaction}; it is kept for the next start: {e}");
            return;
        }
        // A restored purchase has a made-up id and is already owned, so there is no pending entry
        // to finish.
        if (restored || result != PurchaseProcessingResult.Complete) return;
        FinishTransaction(transaction, product);
    }

    void FinishTransaction(string transaction, StoreProduct product)
    {
        bool own = product.Kind == ProductKind.NonConsumable;
        // The receipt is set only after the ledger accepts the finish, and on the listed product
        // object itself, so the game sees it without a restart. Consumables never get one here.
        if (_ledger.Finish(transaction, own) && own) product.HasReceipt = true;
    }

    public void ConfirmPendingPurchase(string transactionId)
    {
        // An unknown id is ignored without a log line, and an entry whose product is not listed
        // stays pending. The return after a match also ends the walk before the changed pending
        // entries could be read further.
        foreach (var tx in _ledger.Pending)
        {
            if (tx.Transaction != transactionId) continue;
            var product = WithId(tx.Product);
            if (product != null) FinishTransaction(transactionId, product);
            return;
        }
    }

    public void RestoreTransactions(Action<bool> done)
    {
        // The failure switch is read at the call, not after the delay. Both outcomes wait the same
        // time before done is called.
        if (!_initialized || FailRestore)
        {
            Later.After(Options.StartSeconds, () => done(false));
            return;
        }
        Later.After(Options.StartSeconds, () =>
        {
            // The report comes first and the purchases follow within the same step, each marked as
            // restored and checked against the ledger at that moment.
            done(true);
            foreach (var p in _products)
                if (p.Kind == ProductKind.NonConsumable && _ledger.Owns(p.Id))
                    Deliver("restore-" + p.Id, p.Id, restored: true);
        });
    }

    // ---- the frame --------------------------------------------------------------------

    void IFrameSystem.Run(Runtime runtime)
    {
        if (_phase == Phase.Closed) return;
        var input = runtime.Input;
        // The dialog is modal: nothing under it gets the pointer.
        input.PointerOverUi = true;
        // While a payment is processing the pointer stays blocked, but the buttons are no longer
        // read, so the payment cannot be cancelled.
        if (_phase != Phase.Choosing) return;
        var p = StandInCanvas.Pointer(runtime);
        // The else chain lets at most one button act in a frame.
        if (_pay.Update(input, p)) Choose(CheckoutChoice.Pay);
        else if (_decline.Update(input, p)) Choose(CheckoutChoice.Decline);
        else if (_cancel.Update(input, p)) Choose(CheckoutChoice.Cancel);
    }

    // ---- drawing ------------------------------------------------------------------------

    public int Order => StandInTheme.CheckoutOrder;

    public void Emit(DrawList list)
    {
        var product = _checkoutProduct;
        if (_phase == Phase.Closed || product == null) return;
        var rt = Host;
        float since = (float)GameTime.TicksToSeconds(rt.Time.RealTicks - _openedTicks);
        // The entrance lasts a quarter of a second, slowing towards the end. At 0.125 s enter is
        // 0.5, ease is 0.75 and dy is -15, so the panel sits 15 units low and the backdrop's alpha
        // is 0.585. Processing skips the entrance, because its restarted clock would otherwise
        // play it again.
        float enter = _phase == Phase.Choosing ? Math.Clamp(since / 0.25f, 0, 1) : 1;
        float ease = 1 - (1 - enter) * (1 - enter);
        float dy = (1 - ease) * -60;

        list.Rect(0, 0, StandInCanvas.Width, StandInCanvas.Height, new Color(0.02f, 0.03f, 0.07f, 0.78f * ease));

        var panel = new RectF(90, 440 + dy, 900, 1000);
        OverlayDraw.Rounded(list, new RectF(panel.X + 8, panel.Y - 12, panel.Width, panel.Height), 44, new Color(0, 0, 0, 0.4f));
        OverlayDraw.Rounded(list, panel, 44, StandInTheme.Panel);
        OverlayDraw.Outline(list, panel, 44, 3, StandInTheme.Cyan.WithAlpha(0.85f));

        // Header: a padlock and the title of the sheet.
        float top = panel.YMax;
        float lx = panel.X + 80, ly = top - 92;
        OverlayDraw.Arc(list, lx, ly + 22, 14, 22, 0, 180, StandInTheme.Pink);
        OverlayDraw.Rounded(list, new RectF(lx - 28, ly - 24, 56, 46), 8, StandInTheme.Pink);
        OverlayDraw.Text(list, "SECURE CHECKOUT", panel.X + 130, top - 112, 40, StandInTheme.Pink, bold: true);
        const string where = "local test store";
        OverlayDraw.Text(list, where, panel.XMax - 60 - OverlayDraw.TextWidth(rt, where, 30), top - 106, 30, StandInTheme.Muted);
        list.Line(panel.X + 50, top - 150, panel.XMax - 50, top - 150, 2, StandInTheme.Disabled);

        // The product.
        float gx = panel.X + 130, gy = top - 270;
        bool badge = product.Kind == ProductKind.NonConsumable;
        var accent = badge ? StandInTheme.Pink : StandInTheme.Cyan;
        list.Circle(gx, gy, 76, StandInTheme.PanelRaised);
        if (badge)
        {
            OverlayDraw.Arc(list, gx, gy, 40, 52, 0, 360, accent);
            list.Circle(gx, gy, 24, accent);
        }
        else
        {
            // A cut gem: a diamond with a lighter facet.
            ref var gem = ref list.Add(DrawKind.Rect);
            // The gem is a 76-unit square centred on the badge and turned by 45 degrees. The
            // facet's centre lies 9 right of and 17 above that point, which keeps it inside the
            // gem as a highlight.
            gem.X = gx - 38; gem.Y = gy - 38; gem.W = 76; gem.H = 76; gem.PivotX = 0.5f; gem.PivotY = 0.5f; gem.Rotation = 45; gem.Color = accent;
            ref var facet = ref list.Add(DrawKind.Rect);
            facet.X = gx - 6; facet.Y = gy + 2; facet.W = 30; facet.H = 30; facet.PivotX = 0.5f; facet.PivotY = 0.5f; facet.Rotation = 45;
            facet.Color = Color.Lerp(accent, StandInTheme.Text, 0.6f);
        }
        OverlayDraw.Text(list, product.LocalizedTitle, panel.X + 240, gy + 4, 54, StandInTheme.Text, bold: true);
        OverlayDraw.Text(list, _idLine, panel.X + 240, gy - 50, 30, StandInTheme.Muted);

        // Price.
        float py = top - 470;
        OverlayDraw.Text(list, "Total", panel.X + 60, py, 40, StandInTheme.Muted);
        var price = product.LocalizedPriceString;
        // Measured first so that the price can be right-aligned: its end stays at x 930, and a
        // text 200 wide starts at 730.
        float pw = OverlayDraw.TextWidth(rt, price, 72, bold: true);
        OverlayDraw.Text(list, price, panel.XMax - 60 - pw, py - 8, 72, StandInTheme.Cyan, bold: true);
        OverlayDraw.Text(list, _kindLine, panel.X + 60, py - 64, 30, StandInTheme.Muted);

        if (_phase == Phase.Choosing)
        {
            OverlayDraw.Button(list, rt, _pay, StandInTheme.Cyan, StandInTheme.Ink, filled: true, fontSize: 50);
            OverlayDraw.Button(list, rt, _decline, StandInTheme.Pink, StandInTheme.Pink, filled: false);
            OverlayDraw.Button(list, rt, _cancel, StandInTheme.Muted, StandInTheme.Text, filled: false);
        }
        else
        {
            // The arc turns 300 degrees a second, one full turn in 1.2 seconds, and starts from
            // zero because Pay restarted the clock. It takes the place of the buttons, which are
            // not drawn in this phase.
            float spin = since * 300f;
            OverlayDraw.Arc(list, 540, 720, 36, 48, 0, 360, StandInTheme.Disabled);
            OverlayDraw.Arc(list, 540, 720, 36, 48, spin, spin + 100, StandInTheme.Cyan);
            OverlayDraw.TextCentered(list, rt, "Processing payment…", 540, 600, 40, StandInTheme.Text);
        }
        OverlayDraw.TextCentered(list, rt, "Payments here are simulated. No money is charged.", 540, panel.Y + 34, 28, StandInTheme.Muted);
    }
}
