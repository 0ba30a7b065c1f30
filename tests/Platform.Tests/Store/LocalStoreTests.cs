/*
 * Checks the local store from start-up through checkout, ledger and restore, as the game's
 * listener sees it. Rig builds a headless host and a LocalStore, initializes it with a recording
 * Listener and steps three frames, so a test begins with the start-up result already in Calls. A
 * normal purchase goes through InitiatePurchase, a step that opens the checkout, a tap or Choose,
 * and then the processing time, and ends in ProcessPurchase or OnPurchaseFailed. The tests compare
 * the recorded strings with the ledger's pending entries. Giving a second Rig the same data
 * directory plays a restart of the game.
 */
using SpyVantor.Engine;
using SpyVantor.Platform.Ads;
using SpyVantor.Platform.Store;
using Xunit;

namespace SpyVantor.Platform.Tests.Store;

public sealed class LocalStoreTests
{
    /// <summary>The game's side of the store, writing down every call.</summary>
    sealed class Listener : IStoreListener
    {
        /// <summary>
        /// Entries are kept in order of arrival as text such as
        /// "failed:shard_pack_01:UserCancelled", so comparing one list checks order, number and
        /// arguments together.
        /// </summary>
        public readonly List<string> Calls = new();
        public readonly List<StorePurchase> Purchases = new();
        /// <summary>
        /// Complete lets the store close the purchase. A test replaces this to leave a purchase
        /// pending or to throw.
        /// </summary>
        public Func<StorePurchase, PurchaseProcessingResult> Answer = _ => PurchaseProcessingResult.Complete;
        public IStoreExtensions? Extensions;

        public void OnInitializeFailed(InitializationFailureReason reason) => Calls.Add("initfailed:" + reason);
        public void OnInitialized(IStoreController controller, IStoreExtensions extensions) { Extensions = extensions; Calls.Add("initialized"); }
        public void OnPurchaseFailed(StoreProduct product, PurchaseFailureReason reason) => Calls.Add($"failed:{product.Id}:{reason}");

        /// <summary>
        /// The call is recorded before Answer runs, so an Answer that throws still leaves its entry
        /// in both lists.
        /// </summary>
        public PurchaseProcessingResult ProcessPurchase(StorePurchase purchase)
        {
            Calls.Add("processed:" + purchase.Product.Id + (purchase.Restored ? ":restored" : ""));
            Purchases.Add(purchase);
            return Answer(purchase);
        }
    }

    /// <summary>A host and a local store; with <paramref name="dataDirectory"/> the store keeps its record there across rigs.</summary>
    sealed class Rig : IDisposable
    {
        public readonly HeadlessHost Host;
        public readonly LocalStore Store;
        public readonly Listener Listener = new();

        /// <summary>
        /// The before action runs between construction and Initialize, because a switch such as
        /// InitFailure has to be set before the store starts.
        /// </summary>
        public Rig(string? dataDirectory = null, Action<LocalStore>? before = null, IReadOnlyList<ProductDefinition>? products = null)
        {
            Host = new HeadlessHost(dataDirectory: dataDirectory);
            var options = LocalStoreOptions.FromSettings(PlatformSettings.Load(null), Host.DataDirectory);
            // With no start delay, the three frames below are enough for the start-up call and for
            // handing over a purchase left pending by an earlier rig.
            options.StartSeconds = 0;
            // Tests step 0.6 to get past this. A tap on Pay without that step leaves the purchase
            // in processing, which the interruption test needs.
            options.ProcessingSeconds = 0.5;
            Store = new LocalStore(Host.Runtime, options);
            before?.Invoke(Store);
            Store.Initialize(Listener, products ?? StoreCatalogue.Products);
            Host.StepFrames(3);
        }

        public string Last => Listener.Calls[^1];
        /// <summary>
        /// The rectangle's centre goes to the host without conversion, which suits the default
        /// window. The letterbox test has to convert it with ToScreen first.
        /// </summary>
        public void Tap(RectF rect) => Host.TapAt(rect.Center);
        /// <summary>
        /// The step lets the request take effect: afterwards the checkout is open or the refusal
        /// has been recorded.
        /// </summary>
        public void Buy(string id) { Store.InitiatePurchase(id); Host.Step(); }
        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void Started_store_lists_the_six_products_with_kinds_and_price_texts()
    {
        using var rig = new Rig();
        Assert.Equal(new[] { "initialized" }, rig.Listener.Calls);
        Assert.Equal(
            "shard_pack_01 Consumable $0.99|shard_pack_02 Consumable $4.99|shard_pack_03 Consumable $9.99|" +
            "feature_bundle Consumable $2.99|badge_bundle_1 NonConsumable $1.99|badge_bundle_2 NonConsumable $3.99",
            string.Join("|", rig.Store.Products.Select(p => $"{p.Id} {p.Kind} {p.LocalizedPriceString}")));
    }

    [Theory]
    [InlineData(InitializationFailureReason.PurchasingUnavailable)]
    [InlineData(InitializationFailureReason.AppNotKnown)]
    [InlineData(InitializationFailureReason.NoProductsAvailable)]
    public void Store_start_fails_with_each_reason(InitializationFailureReason reason)
    {
        // This reason is not forced with InitFailure. It is reached by offering a single product
        // that the store does not sell, while the other two reasons use the switch.
        bool noProducts = reason == InitializationFailureReason.NoProductsAvailable;
        using var rig = new Rig(
            before: s => { if (!noProducts) s.InitFailure = reason; },
            products: noProducts ? new[] { new ProductDefinition("not_sold_here", ProductKind.Consumable) } : null);

        // Comparing the whole list also shows that the failure is reported once and that
        // OnInitialized is not called.
        Assert.Equal(new[] { "initfailed:" + reason }, rig.Listener.Calls);
        Assert.False(rig.Store.IsInitialized);
    }

    [Fact]
    public void Checkout_is_drawn_modal_and_ignores_the_press_that_opened_it()
    {
        using var rig = new Rig();
        // The press is placed where Pay will appear, so the later release lands on that button. If
        // a release alone counted as a tap, the player would pay by letting go of the shop's
        // button.
        rig.Host.PointerDown(rig.Store.PayButtonRect.Center);   // the finger is already down on the shop's button
        rig.Host.Step();
        rig.Buy("feature_bundle");
        Assert.True(rig.Store.IsCheckoutOpen);
        foreach (var text in new[] { "SECURE CHECKOUT", "Agent Bundle", "$2.99", "Pay", "Decline", "Cancel" })
            Assert.Contains(text, rig.Host.DrawnTexts);
        Assert.True(rig.Host.Runtime.Input.PointerOverUi);

        rig.Host.PointerUp();                                    // released over Pay: not a tap of Pay
        rig.Host.Step();
        Assert.False(rig.Store.IsProcessing);
        // The one call is "initialized", so the stray release neither paid nor ended the purchase.
        Assert.Single(rig.Listener.Calls);

        rig.Tap(rig.Store.PayButtonRect);
        Assert.True(rig.Store.IsProcessing);
        Assert.Contains("Processing payment…", rig.Host.DrawnTexts);
        // 0.6 is longer than the rig's processing time of 0.5, so the payment finishes within this
        // step.
        rig.Host.Step(0.6);
        Assert.False(rig.Store.IsCheckoutOpen);
        Assert.Equal("processed:feature_bundle", rig.Last);
        // The listener answered Complete, which takes the purchase out of the pending entries.
        Assert.Empty(rig.Store.Ledger.Pending);
    }

    [Fact]
    public void Checkout_buttons_are_hit_through_the_window_letterbox()
    {
        using var host = new HeadlessHost(screenWidth: 700, screenHeight: 960);   // wider than the canvas: bars left and right
        var options = LocalStoreOptions.ForTests();
        // Cleared so that the choice comes from the tap below.
        options.AutoCheckout = null;
        var store = new LocalStore(host.Runtime, options);
        var listener = new Listener();
        store.Initialize(listener, StoreCatalogue.Products);
        host.Step();
        store.InitiatePurchase(StoreCatalogue.ShardPack03);
        host.Step();

        // Button rectangles are in canvas coordinates and taps in window coordinates, and the side
        // bars make the two differ. PaymentDeclined, rather than Cancel's UserCancelled, shows
        // that the right button was hit.
        host.TapAt(StandInCanvas.ToScreen(host.Runtime, store.DeclineButtonRect.Center));
        host.Step();
        Assert.Equal("failed:shard_pack_03:PaymentDeclined", listener.Calls[^1]);
    }

    /// <summary>
    /// A row holds a path name and the last call expected from it. The name selects the switches
    /// set before the start and the steps in the switch statement. A row added without a matching
    /// case would buy nothing and fail, since the last call would still be the start-up one.
    /// </summary>
    public static TheoryData<string, string> CheckoutEndings => new()
    {
        { "pay", "processed:shard_pack_01" },
        { "cancel", "failed:shard_pack_01:UserCancelled" },
        { "decline", "failed:shard_pack_01:PaymentDeclined" },
        { "fails after pay", "failed:shard_pack_01:SignatureInvalid" },
        { "fails before checkout", "failed:shard_pack_01:Unknown" },
        { "not sold", "failed:shard_pack_99:ProductUnavailable" },
        { "second purchase", "failed:shard_pack_01:ExistingPurchasePending" },
        { "already owned", "failed:badge_bundle_1:DuplicateTransaction" },
        { "store did not start", "failed:shard_pack_01:PurchasingUnavailable" },
    };

    [Theory]
    [MemberData(nameof(CheckoutEndings))]
    public void Checkout_ends_in_processed_or_a_failure_reason(string path, string expected)
    {
        using var rig = new Rig(before: s =>
        {
            if (path == "fails after pay") s.FailAfterPay = PurchaseFailureReason.SignatureInvalid;
            if (path == "fails before checkout") s.FailBeforeCheckout = PurchaseFailureReason.Unknown;
            if (path == "store did not start") s.InitFailure = InitializationFailureReason.PurchasingUnavailable;
        });
        var store = rig.Store;
        switch (path)
        {
            case "pay": rig.Buy("shard_pack_01"); rig.Tap(store.PayButtonRect); break;
            case "cancel": rig.Buy("shard_pack_01"); rig.Tap(store.CancelButtonRect); break;
            case "decline": rig.Buy("shard_pack_01"); rig.Tap(store.DeclineButtonRect); break;
            case "fails after pay": rig.Buy("shard_pack_01"); rig.Tap(store.PayButtonRect); break;
            case "fails before checkout": rig.Buy("shard_pack_01"); Assert.False(store.IsCheckoutOpen); break;
            case "not sold": rig.Buy("shard_pack_99"); break;
            // The first purchase is left open at the checkout, so the second is refused and the
            // checkout stays open. That is why the check on a closed checkout below leaves this
            // path out.
            case "second purchase": rig.Buy("shard_pack_01"); rig.Buy("shard_pack_01"); break;
            // The first purchase has to finish before the pack counts as owned, hence the extra
            // wait. Buying it again is then refused as a duplicate.
            case "already owned":
                rig.Buy("badge_bundle_1"); rig.Tap(store.PayButtonRect); rig.Host.Step(0.6);
                rig.Buy("badge_bundle_1");
                break;
            case "store did not start": rig.Buy("shard_pack_01"); break;
        }
        // Paid purchases need this time to finish. For the other paths it gives a wrong second
        // ending the chance to show up in the count below.
        rig.Host.Step(0.6);

        Assert.Equal(expected, rig.Last);
        // A purchase must end once, not twice. "already owned" makes two purchases, one processed
        // and one failed, so it expects 2.
        Assert.Equal(path == "already owned" ? 2 : 1, rig.Listener.Calls.Count(c => c.StartsWith("failed:") || c.StartsWith("processed:")));
        if (path != "second purchase") Assert.False(store.IsCheckoutOpen);
        if (expected.StartsWith("failed:")) Assert.Empty(store.Ledger.Pending);   // nothing charged
    }

    [Fact]
    public void Owned_badge_pack_is_kept_in_the_store_file_across_starts()
    {
        // A fresh directory keeps runs apart, and passing it in lets the record outlive the first
        // rig. The rigs are disposed before the finally block deletes it.
        var dir = Path.Combine(Path.GetTempPath(), "sv-store-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = new Rig(dir))
            {
                first.Buy("badge_bundle_2");
                first.Store.Choose(CheckoutChoice.Pay);
                first.Host.Step(0.6);
                // A consumable is bought as well, to show below that it leaves no receipt after a
                // restart while the badge pack does.
                first.Buy("shard_pack_01");
                first.Store.Choose(CheckoutChoice.Pay);
                first.Host.Step(0.6);
                Assert.True(first.Store.WithId("badge_bundle_2")!.HasReceipt);
            }
            Assert.True(File.Exists(Path.Combine(dir, LocalStoreLedger.DefaultFileName)));

            using var second = new Rig(dir);
            Assert.True(second.Store.WithId("badge_bundle_2")!.HasReceipt);
            // The pack that was not bought has no receipt, so ownership comes from the record and
            // not from the product's kind.
            Assert.False(second.Store.WithId("badge_bundle_1")!.HasReceipt);
            Assert.False(second.Store.WithId("shard_pack_01")!.HasReceipt);
            Assert.Equal(new[] { "initialized" }, second.Listener.Calls);   // nothing handed over again
        }
        finally { Directory.Delete(dir, true); }
    }

    [Theory]
    [InlineData("window closed while processing")]
    [InlineData("quit switch")]
    public void Purchase_interrupted_by_quitting_is_delivered_at_the_next_start(string how)
    {
        var dir = Path.Combine(Path.GetTempPath(), "sv-store-" + Guid.NewGuid().ToString("N"));
        try
        {
            string transaction;
            // With the switch, the store itself asks the app to quit during payment. Otherwise the
            // rig is disposed while the payment is still processing, as no step passes the 0.5.
            using (var first = new Rig(dir, s => s.QuitDuringPayment = how == "quit switch"))
            {
                first.Buy("feature_bundle");
                first.Tap(first.Store.PayButtonRect);
                if (how == "quit switch") Assert.True(first.Host.Runtime.App.QuitRequested);
                // The charge is already in the ledger before the game has been told. Its
                // transaction id is kept to recognise it at the next start.
                transaction = Assert.Single(first.Store.Ledger.Pending).Transaction;
                Assert.Single(first.Listener.Calls);             // the game never heard of it
            }

            using (var second = new Rig(dir))
            {
                // The purchase arrives after "initialized" and without ":restored", so the game
                // sees it as an ordinary purchase.
                Assert.Equal(new[] { "initialized", "processed:feature_bundle" }, second.Listener.Calls);
                Assert.Equal(transaction, second.Listener.Purchases[0].TransactionId);
                Assert.Empty(second.Store.Ledger.Pending);
            }

            // Completing the purchase at the second start must also clear it from the file, or
            // this start would grant it again.
            using var third = new Rig(dir);
            Assert.Equal(new[] { "initialized" }, third.Listener.Calls);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Purchase_the_game_does_not_finish_stays_until_confirmed()
    {
        using var rig = new Rig();
        int calls = 0;
        // The first hand-over throws and a later one would answer Pending, so no answer here
        // completes the purchase. It is left to ConfirmPendingPurchase to clear it.
        rig.Listener.Answer = _ => ++calls == 1 ? throw new InvalidOperationException("grant failed") : PurchaseProcessingResult.Pending;
        rig.Buy("badge_bundle_1");
        rig.Store.Choose(CheckoutChoice.Pay);
        rig.Host.Step(0.6);
        var pending = Assert.Single(rig.Store.Ledger.Pending);   // a failing grant loses nothing
        // A pending purchase does not count as owned yet; the receipt appears once it is
        // confirmed.
        Assert.False(rig.Store.WithId("badge_bundle_1")!.HasReceipt);

        rig.Store.ConfirmPendingPurchase(pending.Transaction);
        Assert.Empty(rig.Store.Ledger.Pending);
        Assert.True(rig.Store.WithId("badge_bundle_1")!.HasReceipt);
    }

    [Fact]
    public void Restore_hands_back_owned_badge_packs_after_reporting_success()
    {
        using var rig = new Rig();
        // One badge pack and one consumable are bought, so the restore below can show that just
        // the badge pack comes back.
        foreach (var id in new[] { "badge_bundle_1", "shard_pack_02" })
        {
            rig.Buy(id);
            rig.Store.Choose(CheckoutChoice.Pay);
            rig.Host.Step(0.6);
        }
        rig.Listener.Calls.Clear();

        rig.Listener.Extensions!.RestoreTransactions(ok => rig.Listener.Calls.Add("restore:" + ok));
        // The result is not reported inside the call but in a later frame.
        Assert.Empty(rig.Listener.Calls);
        rig.Host.StepFrames(2);
        Assert.Equal(new[] { "restore:True", "processed:badge_bundle_1:restored" }, rig.Listener.Calls);

        rig.Store.FailRestore = true;
        rig.Listener.Extensions.RestoreTransactions(ok => rig.Listener.Calls.Add("restore:" + ok));
        rig.Host.StepFrames(2);
        // "restore:False" being the last call shows that no purchase was handed back after the
        // failure.
        Assert.Equal("restore:False", rig.Last);
    }
}
