/*
 * Follows purchases from the tap in the shop to the amounts stored on the device, through a
 * simulated store whose checkout, failures and ledger the tests control. ShopGame starts the game,
 * WaitForStore lets the store finish its start, and a purchase then runs as frames are stepped.
 * The same facts are checked throughout: what was granted, whether the buyer's callback ran, which
 * notice and spinner the player sees, and what the ledger still holds as pending. Tests about
 * relaunching start a second ShopGame on the same device store, and where it matters on the same
 * ledger file.
 */
using SpyVantor.Engine;
using SpyVantor.Game.Frontend;
using SpyVantor.Game.Services;
using SpyVantor.Game.Tests.Fixtures;
using SpyVantor.Platform.Store;
using Xunit;
using K = SpyVantor.Game.Core.Constants.StoreKeys;

namespace SpyVantor.Game.Tests.Shop;

/// <summary>
/// Tests of one xUnit collection don't run in parallel with each other. That matters here because
/// the checks read shared static state such as MainMenuUI.instance.
/// </summary>
[Collection(GameCollection.Name)]
public class PurchaseTests
{
    /// <summary>
    /// Each row gives the product, the shards and bits it grants, and the sale event it reports.
    /// Only the feature bundle grants both currencies.
    /// </summary>
    [Theory]
    [InlineData(IAPManager.SHARD_PACK_01_ID, 15, 0, "shard_pack_1_purchased")]
    [InlineData(IAPManager.SHARD_PACK_02_ID, 80, 0, "shard_pack_2_purchased")]
    [InlineData(IAPManager.SHARD_PACK_03_ID, 200, 0, "shard_pack_3_purchased")]
    [InlineData(IAPManager.FEATURE_BUNDLE_ID, 250, 25_000, "feature_bundle_purchased")]
    public void A_bought_pack_is_stored_before_its_callback_shows_it_and_is_reported_once(string id, int crystals, int bits, string sale)
    {
        using var game = new ShopGame();
        game.WaitForStore();
        // A starting balance of 5 tells adding from overwriting: the first pack must end at 20,
        // not 15.
        game.Profile.AddShards(5);
        int processed = 0;
        game.IAP.OnProcessPurchase += () =>
        {
            // The store already holds the amounts when anything hears of the purchase.
            Assert.Equal(5 + crystals, game.Device.GetInt(K.SHARDS));
            processed++;
        };

        game.Shop.OnClickBuy(id);
        // The spinner and the in-progress flag are up as soon as the tap returns, before any frame
        // has run, so there is no gap in which a second tap could start another purchase.
        Assert.True(game.IsLoading);
        Assert.True(game.IAP.purchaseInProgress);
        game.Host.Step(6);

        Assert.Equal(1, processed);
        Assert.Equal(1, game.Shop.completedPurchases);
        Assert.False(game.IAP.purchaseInProgress);
        // The buyer's callback has to be dropped once it has run; if it stayed, a later delivery
        // could run it again.
        Assert.Null(game.IAP.purchaseSuccess);
        Assert.False(game.IsLoading);
        Assert.Equal(5 + crystals, game.Device.GetInt(K.SHARDS));
        Assert.Equal(bits, game.Device.GetInt(K.BITS));
        Assert.Equal((5 + crystals).ToString("N0", System.Globalization.CultureInfo.InvariantCulture), MainMenuUI.instance!.shardsText.Content);
        // Counts the sale event over the game's recorded events, so a purchase reported twice
        // fails here.
        Assert.Equal(1, game.EventNames.Count(e => e == sale));
        // An empty pending list means the store has finished the transaction and will not deliver
        // it again at the next start.
        Assert.Empty(game.Store.Ledger.Pending);
    }

    [Fact]
    public void Prices_and_titles_come_from_the_store_catalogue()
    {
        using var game = new ShopGame();
        int raised = 0;
        game.IAP.OnIAPInitialize += () => raised++;
        // Until the catalogue arrives the price is an empty text, so a price read before
        // WaitForStore has nothing to show.
        Assert.Equal("", game.IAP.shardPack1Price);
        game.WaitForStore();
        Assert.Equal(1, raised);
        Assert.Contains("OnInitialized: PASS", game.Host.LogLines.Last(l => l.Contains("OnInitialized")));
        Assert.Equal(new[] { "$0.99", "$4.99", "$9.99", "$2.99", "$1.99", "$3.99" },
            new[] { game.IAP.shardPack1Price, game.IAP.shardPack2Price, game.IAP.shardPack3Price, game.IAP.featureBundlePrice,
                game.IAP.badgeBundle1Price, game.IAP.badgeBundle2Price });
        Assert.Equal("Agent Bundle", game.IAP.GetProductTitle(IAPManager.FEATURE_BUNDLE_ID));
        // Compares the order as well as the ids, so the store must be given the products in the
        // order of StoreProducts.All.
        Assert.Equal(StoreProducts.All.Select(p => p.Id), game.Store.Products.Select(p => p.Id));
    }

    /// <summary>How a purchase fails, and the notice the player reads (title / message).</summary>
    public static TheoryData<string, Action<ShopGame>, string> Failures()
    {
        // Makes two rows for each failure reason, one before checkout and one after payment, and a
        // last one for being offline. A reason added to the enum is covered without a change here.
        var data = new TheoryData<string, Action<ShopGame>, string>();
        foreach (var reason in Enum.GetValues<PurchaseFailureReason>())
        {
            // Cancelling has a notice of its own. The other reasons show their enum name in
            // capitals, so DuplicateTransaction reads "DUPLICATETRANSACTION".
            string expected = reason == PurchaseFailureReason.UserCancelled
                ? "PURCHASE CANCELLED / USER HAS CANCELLED PURCHASE."
                : "PURCHASE FAILURE / " + reason.ToString().ToUpperInvariant();
            var r = reason;
            data.Add("before checkout: " + reason, g => g.Store.FailBeforeCheckout = r, expected);
            data.Add("after pay: " + reason, g => g.Store.FailAfterPay = r, expected);
        }
        data.Add("offline", g => g.Platform.SetOffline(true), "PURCHASE FAILURE / NETWORK FAILURE. PLEASE RECONNECT AND TRY AGAIN.");
        return data;
    }

    [Theory]
    [MemberData(nameof(Failures))]
    public void Every_failure_shows_its_notice_hides_the_spinner_grants_nothing_and_the_next_buy_works(
        string failure, Action<ShopGame> arrange, string notice)
    {
        _ = failure;
        using var game = new ShopGame();
        game.WaitForStore();
        // The failure is set up only after the store has started, so it hits the purchase and not
        // the initialization.
        arrange(game);
        game.Buy(IAPManager.SHARD_PACK_01_ID, 2);

        Assert.Equal(notice, game.Notice);
        Assert.False(game.IsLoading);
        Assert.False(game.IAP.purchaseInProgress);
        Assert.Null(game.IAP.purchaseSuccess);
        Assert.Equal(0, game.Profile.shards);
        Assert.Equal(0, game.Shop.completedPurchases);

        // Clears whatever the row arranged, and the notice is closed, so that the second purchase
        // starts from an ordinary state.
        game.Store.FailBeforeCheckout = game.Store.FailAfterPay = null;
        game.Platform.SetOffline(false);
        game.UI.CloseNotify();
        game.Buy(IAPManager.SHARD_PACK_01_ID, 2);
        // Exactly one pack's worth: the failed attempt has left nothing behind that the second one
        // would add.
        Assert.Equal(15, game.Device.GetInt(K.SHARDS));
        Assert.Equal(1, game.Shop.completedPurchases);
    }

    [Fact]
    public void Guards_before_the_store_a_second_tap_an_unlisted_product_and_a_store_that_never_started()
    {
        // With AutoCheckout null the checkout stays open until Choose is called. That holds the
        // first purchase in progress long enough for a second tap to meet it.
        using (var game = new ShopGame(setup: s => s.Options.AutoCheckout = null))
        {
            game.WaitForStore();
            game.Shop.OnClickBuy(IAPManager.SHARD_PACK_02_ID);
            game.Host.Step();
            Assert.True(game.Store.IsCheckoutOpen);
            game.Shop.OnClickBuy(IAPManager.SHARD_PACK_03_ID);
            Assert.Equal("PURCHASE FAILURE / ANOTHER PURCHASE IS ALREADY IN PROGRESS", game.Notice);
            Assert.True(game.IAP.purchaseInProgress);               // the first purchase is still on
            game.Store.Choose(CheckoutChoice.Pay);
            game.Host.Step(1);
            // Only the second pack's 80 shards arrive. The refused tap on the third pack has
            // neither replaced the open purchase nor added its 200.
            Assert.Equal(80, game.Profile.shards);

            // An unlisted product must also clear the in-progress flag, or it would block the
            // purchases after it.
            game.Shop.OnClickBuy("not_a_product");
            Assert.Equal("PURCHASE FAILURE / PRODUCT NOT AVAILABLE", game.Notice);
            Assert.False(game.IAP.purchaseInProgress);
            Assert.Contains(game.Host.LogLines, l => l.Contains("BuyProductID: FAIL. Not purchasing product"));
        }

        // The failure is given through setup because it has to be in place before the store
        // starts; after that, buying and restoring both end in a notice with no spinner left.
        using (var game = new ShopGame(setup: s => s.InitFailure = InitializationFailureReason.AppNotKnown))
        {
            game.WaitForStore();
            Assert.Contains(game.Host.LogLines, l => l.Contains("OnInitializeFailed InitializationFailureReason:AppNotKnown"));
            game.Buy(IAPManager.SHARD_PACK_01_ID);
            Assert.Equal("PURCHASE FAILURE / CHECK BACK LATER", game.Notice);
            Assert.Contains(game.Host.LogLines, l => l.Contains("BuyProductID FAIL. Not initialized."));
            game.IAP.RestorePurchases();
            Assert.Equal("RESTORE FAILED / CHECK BACK LATER", game.Notice);
            Assert.False(game.IsLoading);
        }
    }

    [Fact]
    public void A_purchase_delivered_while_another_is_pending_grants_its_own_product_and_leaves_the_buyer_waiting()
    {
        using var game = new ShopGame(setup: s => s.Options.AutoCheckout = null);
        game.WaitForStore();
        game.Shop.OnClickBuy(IAPManager.SHARD_PACK_01_ID);
        game.Host.Step();

        var bundle = game.Store.WithId(IAPManager.FEATURE_BUNDLE_ID)!;
        // Hands over the bundle directly, as a store does with a purchase left from earlier, while
        // the player is still at the checkout for shard pack 1. The grant must follow the
        // delivered product and not the one being waited for.
        Assert.Equal(PurchaseProcessingResult.Complete, game.IAP.ProcessPurchase(new StorePurchase(bundle, "earlier-1")));
        Assert.Equal(250, game.Profile.shards);
        Assert.Equal(25_000, game.Profile.bits);
        // The delivery was not the buyer's, so the callback is still held and the purchase still
        // counts as in progress.
        Assert.Equal(0, game.Shop.completedPurchases);
        Assert.True(game.IAP.purchaseInProgress);
        Assert.NotNull(game.IAP.purchaseSuccess);

        game.Store.Choose(CheckoutChoice.Pay);
        game.Host.Step(3);
        // 250 from the bundle plus 15 from the pack the player then paid for.
        Assert.Equal(265, game.Device.GetInt(K.SHARDS));
        Assert.Equal(1, game.Shop.completedPurchases);
        Assert.Equal(new[] { "feature_bundle_purchased", "shard_pack_1_purchased" },
            game.EventNames.Where(e => e.EndsWith("_purchased")));
    }

    [Fact]
    public void Badge_packs_persist_unlock_their_own_badges_and_survive_a_restore_and_a_relaunch()
    {
        var device = new InMemoryPreferenceStore();
        using (var game = new ShopGame(device))
        {
            // Makes the game offer restoring. Without this the desktop refuses, as the last part
            // of the next test shows.
            game.IAP.offersRestore = () => true;
            game.WaitForStore();
            game.Buy(IAPManager.BADGE_BUNDLE_1_ID);
            Assert.True(game.Profile.isBadgePack1Purchased);
            Assert.Equal(1, device.GetInt(K.IS_BADGE_PACK_1_PURCHASED));
            Assert.False(device.HasKey(K.IS_BADGE_PACK_2_PURCHASED));
            // Pack 1 owns badges 10 and 11, and each is stored under its own key. Badge 20 stands
            // for the other pack, whose keys must not even be created.
            Assert.Equal(1, device.GetInt("BadgeOwned10"));
            Assert.Equal(1, device.GetInt("BadgeOwned11"));
            Assert.False(device.HasKey("BadgeOwned20"));
            Assert.Equal(2, game.EventNames.Count(e => e == "badge_collected"));
            Assert.DoesNotContain(game.EventNames, e => e.EndsWith("_purchased"));   // badge packs send no sale
            Assert.Equal(1, game.Shop.completedPurchases);

            // Owned: the store refuses it again.
            game.Buy(IAPManager.BADGE_BUNDLE_1_ID);
            Assert.Equal("PURCHASE FAILURE / DUPLICATETRANSACTION", game.Notice);
            game.UI.CloseNotify();

            // A restore hands the pack over again: harmless, and reported as restored.
            game.IAP.RestorePurchases();
            Assert.True(game.IsLoading);
            // The wait for restored purchases lasts RESTORE_WAIT_SECONDS, so one more second is
            // needed before the result notice can be expected.
            game.Host.Step(IAPManager.RESTORE_WAIT_SECONDS + 1);
            Assert.Equal("RESTORE COMPLETE / PURCHASES HAVE BEEN RESTORED", game.Notice);
            Assert.False(game.IsLoading);
            // The restored pack's badges are written and reported again, one event each.
            Assert.Equal(4, game.EventNames.Count(e => e == "badge_collected"));
            // Still 1 from the first purchase: neither the refused buy nor the restore runs a
            // buyer's callback.
            Assert.Equal(1, game.Shop.completedPurchases);
        }
        // A new game with the same device store stands for a relaunch, so what it knows about the
        // pack can only come from stored values.
        using (var again = new ShopGame(device))
        {
            again.Host.Step();
            Assert.True(again.Profile.isBadgePack1Purchased);
            Assert.False(again.Profile.isBadgePack2Purchased);
            // The collection's start counts the pack's two badges as owned.
            Assert.Equal(2, again.Game.analytics.sentEvents.Single(e => e.name == "pack_badge_count").value);
        }
    }

    [Fact]
    public void A_restore_after_a_cancelled_purchase_never_runs_its_callback_and_the_desktop_does_not_offer_restoring()
    {
        using (var game = new ShopGame())
        {
            game.IAP.offersRestore = () => true;
            game.WaitForStore();
            // The cancellation comes after payment, when the buyer's callback is already set. It
            // must be dropped, or the restore below could run it and raise completedPurchases.
            game.Store.FailAfterPay = PurchaseFailureReason.UserCancelled;
            game.Buy(IAPManager.BADGE_BUNDLE_2_ID);
            Assert.Equal("PURCHASE CANCELLED / USER HAS CANCELLED PURCHASE.", game.Notice);
            game.UI.CloseNotify();
            game.IAP.RestorePurchases();
            game.Host.Step(IAPManager.RESTORE_WAIT_SECONDS + 1);
            Assert.Equal("RESTORE COMPLETE / THERE ARE NO PURCHASES TO BE RESTORED", game.Notice);
            Assert.Equal(0, game.Shop.completedPurchases);

            // A restore that fails is told apart from one that finds nothing: the notice comes
            // after a second here, without the full wait.
            game.Store.FailRestore = true;
            game.IAP.RestorePurchases();
            game.Host.Step(1);
            Assert.Equal("RESTORE FAILED / RESTORATION PROCESS FAILED", game.Notice);
            Assert.Contains(game.Host.LogLines, l => l.Contains("RestorePurchases continuing: False. If no further messages"));
        }
        using (var desktop = new ShopGame())
        {
            desktop.WaitForStore();
            desktop.IAP.RestorePurchases();
            Assert.Equal("RESTORE FAILED / PLATFORM NOT SUPPORTED", desktop.Notice);
            Assert.False(desktop.IsLoading);
            Assert.Contains(desktop.Host.LogLines, l => l.Contains("RestorePurchases FAIL. Not supported on this platform. Current = Desktop"));
        }
    }

    [Fact]
    public void A_purchase_interrupted_by_quitting_is_granted_at_the_next_start_and_never_twice()
    {
        var dir = Path.Combine(Path.GetTempPath(), "sv-ledger-" + Guid.NewGuid().ToString("N"));
        var ledger = Path.Combine(dir, LocalStoreLedger.DefaultFileName);
        var device = new InMemoryPreferenceStore();
        try
        {
            // Quits in the middle of payment, which leaves the purchase in the ledger file and
            // nothing in the device store.
            using (var first = new ShopGame(device, ledger, s => s.QuitDuringPayment = true))
            {
                first.WaitForStore();
                first.Buy(IAPManager.SHARD_PACK_02_ID);
                Assert.True(first.Runtime.App.QuitRequested);
                Assert.Equal(0, device.GetInt(K.SHARDS));
            }
            // The copy stands for a kill after the game stored the grant but before the store finished it.
            File.Copy(ledger, ledger + ".before", overwrite: true);

            // Same device and same ledger, so the store delivers the pending purchase during
            // start-up with no tap. The sale is reported in this launch, and the label shows the
            // new balance.
            using (var second = new ShopGame(device, ledger))
            {
                second.WaitForStore();
                second.Host.Step(1);
                Assert.Equal(80, device.GetInt(K.SHARDS));
                Assert.Equal(80, second.Profile.shards);
                Assert.Equal("80", MainMenuUI.instance!.shardsText.Content);
                Assert.Equal(new[] { "shard_pack_2_purchased" }, second.EventNames.Where(e => e.EndsWith("_purchased")));
                Assert.Empty(second.Store.Ledger.Pending);
                Assert.False(second.IAP.purchaseInProgress);
            }

            // Puts back the ledger that still lists the purchase as pending, while the device
            // store already holds its 80 shards. The two now disagree as they would after a kill
            // between grant and finish.
            File.Copy(ledger + ".before", ledger, overwrite: true);
            using (var third = new ShopGame(device, ledger))
            {
                third.WaitForStore();
                third.Host.Step(1);
                // 80 and not 160: the game has to recognize the transaction from what it stored
                // itself, because the ledger no longer tells.
                Assert.Equal(80, device.GetInt(K.SHARDS));
                Assert.Empty(third.Store.Ledger.Pending);      // finished now, without a second grant
                Assert.DoesNotContain(third.EventNames, e => e.EndsWith("_purchased"));
            }
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_grant_the_device_store_cannot_keep_changes_nothing_and_is_delivered_at_the_next_start()
    {
        // Wraps the usual store so that writes can be made to fail on demand, while reads go on
        // working.
        var device = new FailingStore(new InMemoryPreferenceStore());
        var dir = Path.Combine(Path.GetTempPath(), "sv-ledger-" + Guid.NewGuid().ToString("N"));
        var ledger = Path.Combine(dir, LocalStoreLedger.DefaultFileName);
        try
        {
            using (var game = new ShopGame(device, ledger))
            {
                game.WaitForStore();
                // Switched on only once the store has started, so the start-up's own writes are
                // not affected and the grant is the one that fails.
                device.FailWrites = true;
                game.Buy(IAPManager.FEATURE_BUNDLE_ID);
                // The balances in memory must stay at zero too. If they rose without being stored,
                // the player could spend shards that are gone after a restart.
                Assert.Equal(0, game.Profile.shards);
                Assert.Equal(0, game.Profile.bits);
                Assert.False(device.HasKey(K.SHARDS));
                Assert.Equal(0, game.Shop.completedPurchases);
                Assert.StartsWith("PURCHASE FAILURE / YOUR PURCHASE COULD NOT BE SAVED", game.Notice);
                Assert.False(game.IsLoading);
                // The purchase must stay pending, since that entry is what brings the grant back
                // at the next start.
                Assert.Single(game.Store.Ledger.Pending);
            }
            device.FailWrites = false;
            using (var next = new ShopGame(device, ledger))
            {
                next.WaitForStore();
                next.Host.Step(1);
                Assert.Equal(250, device.GetInt(K.SHARDS));
                Assert.Equal(25_000, device.GetInt(K.BITS));
                Assert.Empty(next.Store.Ledger.Pending);
            }
        }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
    }
    /// <summary>
    /// Three states of the ledger file at the second launch: unreadable text, a valid but empty
    /// record whose counter starts over at 1, and, for null, no file at all.
    /// </summary>
    [Theory]
    [InlineData("garbage{{")]
    [InlineData("{\"owned\":[],\"pending\":[],\"nextTransaction\":1}")]
    [InlineData(null)]
    public void A_lost_or_damaged_store_record_never_lets_a_purchase_finish_without_its_grant(string? ledgerText)
    {
        var dir = Path.Combine(Path.GetTempPath(), "sv-ledger-" + Guid.NewGuid().ToString("N"));
        var ledger = Path.Combine(dir, LocalStoreLedger.DefaultFileName);
        var device = new InMemoryPreferenceStore();
        try
        {
            using (var first = new ShopGame(device, ledger))
            {
                first.WaitForStore();
                first.Buy(IAPManager.SHARD_PACK_01_ID);
                Assert.Equal(15, device.GetInt(K.SHARDS));
            }
            // Damaged, rolled back to a fresh counter, or gone.
            if (ledgerText == null) File.Delete(ledger);
            else File.WriteAllText(ledger, ledgerText);

            // Declared without a block, so it is disposed at the end of the try, before the
            // finally deletes the folder that holds its ledger.
            using var second = new ShopGame(device, ledger);
            second.WaitForStore();
            second.Buy(IAPManager.SHARD_PACK_01_ID, seconds: 6);
            // Two full grants, 15 and 15. With the record lost, the new purchase might carry a
            // transaction id like the first one's, and it must not be taken for a repeat of it and
            // finished without shards.
            Assert.Equal(30, device.GetInt(K.SHARDS));
            Assert.Equal("30", MainMenuUI.instance!.shardsText.Content);
            Assert.Equal(1, second.Shop.completedPurchases);
            Assert.Empty(second.Store.Ledger.Pending);
            Assert.DoesNotContain(second.Host.LogLines, l => l.Contains("was already granted"));
        }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
    }
}
