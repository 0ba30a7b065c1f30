using System.Globalization;
using SpyVantor.Engine;
using SpyVantor.Game.Core;
using SpyVantor.Game.Frontend;
using SpyVantor.Platform.Store;
using K = SpyVantor.Game.Core.Constants.StoreKeys;

namespace SpyVantor.Game.Services;

/// <summary>
/// The store's products, their prices and purchases. Registers the six products before the first
/// frame, keeps their price texts, runs one purchase at a time and tells the player of every
/// failure in a notice. What a paid purchase gives is stored here, in one store transaction
/// together with the purchase's transaction id, before anything shows it; the buyer's success
/// callback then only shows it. So a purchase the store hands over again (after a quit between
/// our commit and the store's own record) is never granted twice, and one the store delivers with
/// nobody waiting for it (a purchase interrupted by quitting) is still granted, at once.
/// </summary>
public sealed class IAPManager : Component, IStoreListener
{
    public const string SHARD_PACK_01_ID = StoreCatalogue.ShardPack01;
    public const string SHARD_PACK_02_ID = StoreCatalogue.ShardPack02;
    public const string SHARD_PACK_03_ID = StoreCatalogue.ShardPack03;
    public const string FEATURE_BUNDLE_ID = StoreCatalogue.FeatureBundle;
    public const string BADGE_BUNDLE_1_ID = StoreCatalogue.BadgeBundle1;
    public const string BADGE_BUNDLE_2_ID = StoreCatalogue.BadgeBundle2;

    public const string NETWORK_FAILURE_MESSAGE = "Network Failure. Please reconnect and try again.";
    const string PurchaseFailureTitle = "Purchase Failure";
    const string RestoreFailedTitle = "Restore Failed";

    /// <summary>
    /// Device-only key: the transaction ids of the latest granted purchases, one a line, stored in
    /// the same commit as what they granted. Never mirrored: the cloud has no transactions.
    /// </summary>
    public const string GRANTED_TRANSACTIONS_KEY = "GrantedStoreTransactions";
    const int KeptTransactions = 64;
    /// <summary>Game time the restore waits for restored badge packs before it reports.</summary>
    public const float RESTORE_WAIT_SECONDS = 6f;

    /// <summary>The store's handles, shared by every copy of this component in one run.</summary>
    sealed class StoreHandles
    {
        public IStoreController? Controller;
        public IStoreExtensions? Extensions;
        public bool Initializing;
    }

    public string shardPack1Price = "", shardPack2Price = "", shardPack3Price = "", featureBundlePrice = "", badgeBundle1Price = "", badgeBundle2Price = "";
    /// <summary>The success callback of the purchase in progress.</summary>
    public Action? purchaseSuccess;
    /// <summary>A purchase has been handed to the store and not yet reported back.</summary>
    public bool purchaseInProgress;
    /// <summary>A badge pack was processed since the last restore request.</summary>
    public bool wereProductsRestored;

    /// <summary>Raised after every processed purchase.</summary>
    public event Action? OnProcessPurchase;
    /// <summary>Raised once the store is up and the prices are known.</summary>
    public event Action? OnIAPInitialize;

    /// <summary>The product the pending success callback is for.</summary>
    string? _purchaseProductId;
    Routine? _restoreWait;

    /// <summary>Whether this platform's store offers a restore (the phone stores of one maker only; never the desktop).</summary>
    internal Func<bool> offersRestore;

    public IAPManager() => offersRestore = () => Runtime.App.IsIOS;

    /// <summary>Whether the settings screen shows its restore button (not on the desktop).</summary>
    public bool IsRestoreOffered => offersRestore();

    public IStoreController? m_StoreController => Handles.Controller;
    public IStoreExtensions? m_StoreExtensionProvider => Handles.Extensions;

    /// <summary>Both store handles are set.</summary>
    public bool IsInitialized => Handles.Controller != null && Handles.Extensions != null;

    StoreHandles Handles
    {
        get
        {
            var h = Runtime.Services.Get<StoreHandles>();
            if (h == null) Runtime.Services.Set(h = new StoreHandles());
            return h;
        }
    }

    // ---- start -------------------------------------------------------------------------------

    protected override void OnStart() => InitializePurchasing();

    /// <summary>Registers the six products with the store, unless the run's store is already up or starting.</summary>
    public void InitializePurchasing()
    {
        var handles = Handles;
        if (handles.Controller != null || IsInitialized || handles.Initializing) return;
        var store = Runtime.Services.Get<IStoreService>();
        if (store == null)
        {
            Runtime.Log.Warning("No store is wired in; purchases answer \"Check back Later\" for this run.");
            return;
        }
        var products = new List<ProductDefinition>(StoreProducts.All.Count);
        foreach (var p in StoreProducts.All) products.Add(new ProductDefinition(p.Id, p.Kind));
        handles.Initializing = true;
        store.Initialize(this, products);
    }

    public void OnInitialized(IStoreController controller, IStoreExtensions extensions)
    {
        Runtime.Log.Info("OnInitialized: PASS");
        var handles = Handles;
        handles.Initializing = false;
        handles.Controller = controller;
        handles.Extensions = extensions;
        shardPack1Price = PriceOf(controller, SHARD_PACK_01_ID);
        shardPack2Price = PriceOf(controller, SHARD_PACK_02_ID);
        shardPack3Price = PriceOf(controller, SHARD_PACK_03_ID);
        featureBundlePrice = PriceOf(controller, FEATURE_BUNDLE_ID);
        badgeBundle1Price = PriceOf(controller, BADGE_BUNDLE_1_ID);
        badgeBundle2Price = PriceOf(controller, BADGE_BUNDLE_2_ID);
        OnIAPInitialize?.Invoke();
    }

    static string PriceOf(IStoreController controller, string id) => controller.WithId(id)?.LocalizedPriceString ?? "";

    public void OnInitializeFailed(InitializationFailureReason reason)
    {
        Handles.Initializing = false;
        Runtime.Log.Info("OnInitializeFailed InitializationFailureReason:" + reason);
    }

    /// <summary>The product's name as the store lists it; the id when the store is not up.</summary>
    public string GetProductTitle(string productId) =>
        m_StoreController?.WithId(productId)?.LocalizedTitle is { Length: > 0 } title ? title : productId;

    // ---- buying ------------------------------------------------------------------------------

    /// <summary>
    /// Starts a purchase. The caller shows the loading spinner first; every failure hides it, and
    /// <paramref name="success"/> (run once the purchase is paid and stored) hides it on success.
    /// </summary>
    public void BuyProductID(string productId, Action? success)
    {
        if (Runtime.Services.Get<IHttpHandler>() is { IsReachable: false })
        {
            PurchaseFailureUI(NETWORK_FAILURE_MESSAGE, PurchaseFailureTitle);
            return;
        }
        if (purchaseInProgress)
        {
            PurchaseFailureUI("Another purchase is already in progress", PurchaseFailureTitle);
            return;
        }
        if (!IsInitialized)
        {
            Runtime.Log.Info("BuyProductID FAIL. Not initialized.");
            PurchaseFailureUI("Check back Later", PurchaseFailureTitle);
            return;
        }
        var product = m_StoreController!.WithId(productId ?? "");
        if (product == null || !product.AvailableToPurchase)
        {
            Runtime.Log.Info("BuyProductID: FAIL. Not purchasing product, either is not found or is not available for purchase");
            PurchaseFailureUI("Product not available", PurchaseFailureTitle);
            return;
        }
        purchaseSuccess = success;
        _purchaseProductId = product.Id;
        purchaseInProgress = true;
        Runtime.Log.Info(string.Format(CultureInfo.InvariantCulture, "Purchasing product asychronously: '{0}'", product.Id));
        m_StoreController.InitiatePurchase(product.Id);
    }

    public PurchaseProcessingResult ProcessPurchase(StorePurchase purchase)
    {
        var id = purchase.Product.Id;
        // Only the purchase the waiting buyer asked for ends the purchase in progress: a restored
        // pack or an earlier run's purchase arriving meanwhile must not run (or drop) its callback.
        bool forBuyer = purchaseInProgress && !purchase.Restored && id == _purchaseProductId;
        if (forBuyer) purchaseInProgress = false;

        var grant = StoreProducts.Find(id);
        if (grant == null)
        {
            Runtime.Log.Warning($"The store delivered '{id}', which the game does not sell; nothing was granted.");
            if (forBuyer) TakeCallback();
            OnProcessPurchase?.Invoke();
            return PurchaseProcessingResult.Complete;
        }

        if (!Grant(grant, purchase, out bool alreadyGranted))
        {
            // Nothing was stored: the store keeps the purchase and hands it over at the next start.
            if (forBuyer) TakeCallback();
            PurchaseFailureUI("Your purchase could not be saved. It will be delivered the next time the game starts.", PurchaseFailureTitle);
            return PurchaseProcessingResult.Pending;
        }

        if (forBuyer && !alreadyGranted)
        {
            TakeCallback()?.Invoke();
        }
        else if (grant.Kind == ProductKind.Consumable && !alreadyGranted)
        {
            // Nobody is waiting to show this one (it was interrupted in an earlier run): it is
            // stored now; the counters and the sale report follow here instead of in the shop.
            Runtime.Log.Info($"Granted the purchase of '{id}' that no buyer was waiting for.");
            if (grant.SaleEvent != null) GameManager.instance?.analytics?.LogSale(grant.SaleEvent);
            MainMenuUI.instance?.UpdateCurrency();
        }
        else if (forBuyer)
        {
            // Delivered again after it was granted: the buyer still ends its purchase.
            TakeCallback()?.Invoke();
        }
        OnProcessPurchase?.Invoke();
        return PurchaseProcessingResult.Complete;
    }

    Action? TakeCallback()
    {
        var callback = purchaseSuccess;
        purchaseSuccess = null;
        _purchaseProductId = null;
        return callback;
    }

    /// <summary>
    /// Stores what the purchase gives, with its transaction id, in one commit. False when the
    /// commit failed (then neither the store nor the profile in memory changed).
    /// </summary>
    bool Grant(StoreProductGrant grant, StorePurchase purchase, out bool alreadyGranted)
    {
        alreadyGranted = false;
        var game = GameManager.instance;
        if (game == null)
        {
            Runtime.Log.Error($"A purchase of '{grant.Id}' arrived without the root object; it is kept by the store.");
            return false;
        }
        var profile = game.playerProfile;
        var store = game.userProfile;
        int bits = profile.bits, shards = profile.shards;
        bool pack1 = profile.isBadgePack1Purchased, pack2 = profile.isBadgePack2Purchased, restoredFlag = wereProductsRestored;
        bool consumable = grant.Kind == ProductKind.Consumable;
        bool seen = false;

        bool committed = store.RunInTransaction(() =>
        {
            var granted = consumable ? ReadGranted(store.Store) : null;
            if (granted != null && granted.Contains(purchase.TransactionId))
            {
                seen = true;
                return;
            }
            if (grant.Crystals > 0) profile.AddShards(grant.Crystals);
            if (grant.Bits > 0) profile.AddBits(grant.Bits);
            if (grant.BadgePack == 1)
            {
                profile.isBadgePack1Purchased = true;
                store.SetBool(K.IS_BADGE_PACK_1_PURCHASED, true);
                game.collection?.UnlockBundle1();
                wereProductsRestored = true;
            }
            else if (grant.BadgePack == 2)
            {
                profile.isBadgePack2Purchased = true;
                store.SetBool(K.IS_BADGE_PACK_2_PURCHASED, true);
                game.collection?.UnlockBundle2();
                wereProductsRestored = true;
            }
            if (granted != null)
            {
                granted.Add(purchase.TransactionId);
                if (granted.Count > KeptTransactions) granted.RemoveRange(0, granted.Count - KeptTransactions);
                store.Store.SetString(GRANTED_TRANSACTIONS_KEY, string.Join('\n', granted));
            }
        });

        if (!committed)
        {
            profile.bits = bits;
            profile.shards = shards;
            profile.isBadgePack1Purchased = pack1;
            profile.isBadgePack2Purchased = pack2;
            wereProductsRestored = restoredFlag;
            Runtime.Log.Error($"The purchase {purchase.TransactionId} of '{grant.Id}' could not be stored; the store keeps it for the next start.");
            return false;
        }
        alreadyGranted = seen;
        if (seen) Runtime.Log.Info($"The purchase {purchase.TransactionId} of '{grant.Id}' was already granted; it is only finished now.");
        return true;
    }

    static List<string> ReadGranted(IPreferenceStore store)
    {
        var text = store.HasKey(GRANTED_TRANSACTIONS_KEY) ? store.GetString(GRANTED_TRANSACTIONS_KEY) : "";
        return new List<string>(text.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    public void OnPurchaseFailed(StoreProduct product, PurchaseFailureReason reason)
    {
        purchaseInProgress = false;
        TakeCallback();
        if (reason == PurchaseFailureReason.UserCancelled)
            PurchaseFailureUI("USER HAS CANCELLED PURCHASE.", "PURCHASE CANCELLED");
        else
            PurchaseFailureUI(reason.ToString(), PurchaseFailureTitle);
    }

    /// <summary>A notice with the message and title upper-cased and the button "OK", then the spinner goes.</summary>
    public void PurchaseFailureUI(string message, string title)
    {
        var ui = UIHelper.instance;
        if (ui == null)
        {
            Runtime.Log.Warning($"{title}: {message}");
            return;
        }
        ui.Notify(Upper(message), Upper(title), null, "OK");
        ui.DisableLoading();
    }

    static string Upper(string? text) => (text ?? "").ToUpperInvariant();

    // ---- restoring -----------------------------------------------------------------------------

    /// <summary>The settings screen's restore button.</summary>
    public void RestorePurchases()
    {
        var ui = UIHelper.instance;
        ui?.EnableLoading();
        wereProductsRestored = false;
        if (!IsInitialized)
        {
            RestoreNotice("Check back later", RestoreFailedTitle);
            return;
        }
        if (offersRestore())
        {
            Runtime.Log.Info("RestorePurchases started ...");
            m_StoreExtensionProvider!.RestoreTransactions(result =>
            {
                Runtime.Log.Info("RestorePurchases continuing: " + (result ? "True" : "False")
                    + ". If no further messages, no purchases available to restore.");
                if (IsDestroyed) return;
                if (!result)
                {
                    RestoreNotice("Restoration Process Failed", RestoreFailedTitle);
                    return;
                }
                StopRoutine(_restoreWait);
                _restoreWait = StartRoutine(RestoreCompleteAfterWait());
            });
            return;
        }
        Runtime.Log.Info("RestorePurchases FAIL. Not supported on this platform. Current = " + Runtime.App.Platform);
        RestoreNotice("Platform not supported", RestoreFailedTitle);
    }

    IEnumerator<Wait> RestoreCompleteAfterWait()
    {
        // Restored badge packs arrive through ProcessPurchase meanwhile.
        yield return Wait.Seconds(RESTORE_WAIT_SECONDS);
        RestoreNotice(wereProductsRestored ? "purchases have been restored" : "there are no purchases to be restored", "Restore Complete");
    }

    void RestoreNotice(string message, string title)
    {
        var ui = UIHelper.instance;
        ui?.Notify(Upper(message), Upper(title), null, "OK");
        ui?.DisableLoading();
    }
}
