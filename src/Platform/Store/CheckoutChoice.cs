using SpyVantor.Engine;
using SpyVantor.Platform.Ads;

namespace SpyVantor.Platform.Store;

/// <summary>The buttons of the checkout dialog.</summary>
public enum CheckoutChoice { Pay, Cancel, Decline }
