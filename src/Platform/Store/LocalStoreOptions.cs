using SpyVantor.Engine;
using SpyVantor.Platform.Ads;

namespace SpyVantor.Platform.Store;

public sealed class LocalStoreOptions
{
    /// <summary>Where the store keeps its record; null keeps it in memory.</summary>
    public string? LedgerPath { get; set; }
    /// <summary>Localised price texts by product id (settings "store.price.&lt;id&gt;").</summary>
    public Dictionary<string, string> Prices { get; set; } = new();
    /// <summary>Product names shown in the checkout (settings "store.title.&lt;id&gt;").</summary>
    public Dictionary<string, string> Titles { get; set; } = new();
    /// <summary>What the store sells; products the game asks for that are not here are not listed.</summary>
    public IReadOnlyList<ProductDefinition> Catalogue { get; set; } = StoreCatalogue.Products;
    /// <summary>Time the store takes to start and to answer a restore (0: the next frame).</summary>
    public double StartSeconds { get; set; } = 0.3;
    /// <summary>Time between Pay and the purchase reaching the game.</summary>
    public double ProcessingSeconds { get; set; } = 0.8;
    /// <summary>Answers every checkout by itself on the frame after it opens (tests, unattended runs); null waits for a tap.</summary>
    public CheckoutChoice? AutoCheckout { get; set; }

    public static LocalStoreOptions FromSettings(PlatformSettings settings, string dataDirectory, Logger? log = null)
    {
        var o = new LocalStoreOptions { LedgerPath = Path.Combine(dataDirectory, LocalStoreLedger.DefaultFileName) };
        foreach (var p in o.Catalogue)
        {
            var price = settings.Get("store.price." + p.Id);
            if (price.Length == 0) log?.Warning($"Setting 'store.price.{p.Id}' is missing; the product shows no price.");
            o.Prices[p.Id] = price;
            o.Titles[p.Id] = settings.Get("store.title." + p.Id, p.Id);
        }
        o.ProcessingSeconds = LocalAdOptions.Seconds(settings, "store.local.processingSeconds", o.ProcessingSeconds, log);
        return o;
    }

    /// <summary>In memory, answers at once (next frames), every checkout paid.</summary>
    public static LocalStoreOptions ForTests(PlatformSettings? settings = null)
    {
        var o = settings != null ? FromSettings(settings, Path.GetTempPath()) : new LocalStoreOptions();
        o.LedgerPath = null;
        o.StartSeconds = 0;
        o.ProcessingSeconds = 0;
        o.AutoCheckout = CheckoutChoice.Pay;
        return o;
    }
}
