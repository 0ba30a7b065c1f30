using System.Globalization;
using SpyVantor.Engine;
using SpyVantor.Game.Round;
using SpyVantor.Game.Services;
using SpyVantor.Platform.Backend;

namespace SpyVantor.Game.Core;

/// <summary>
/// The keys that live on this device only and never take part in the cloud copy: bonus cards,
/// the rate prompt, cross-promotion rotation, the purchase ledger, the camera answer and the
/// queue of cloud writes. Loading the cloud copy keeps them as they are.
/// </summary>
public static class DeviceOnlyKeys
{
    static readonly HashSet<string> Fixed = new(StringComparer.Ordinal)
    {
        Cards.ACTIVATED_CARD_KEY,
        Cards.ACTIVATED_CARD_TIME_KEY,
        RatingUI.rateUsPopupRequiredPP,
        IAPManager.GRANTED_TRANSACTIONS_KEY,
        CameraService.PermissionKey,
        CloudWriteQueue.StoreKey,
        CrossPromotionManager.promotion_Show_Key,
        CrossPromotionManager.promotion_Index_Key,
    };

    static readonly List<string> Prefixes = new();

    /// <summary>A key prefix that is device-only (for a feature that names its keys by prefix).</summary>
    public static void AddPrefix(string prefix)
    {
        lock (Prefixes) if (!Prefixes.Contains(prefix)) Prefixes.Add(prefix);
    }

    /// <summary>Whether <paramref name="key"/> stays on the device; <paramref name="cards"/> is the card collection in use.</summary>
    public static bool Contains(string key, IReadOnlyList<CardData>? cards = null)
    {
        if (Fixed.Contains(key)) return true;
        lock (Prefixes)
            foreach (var p in Prefixes)
                if (key.StartsWith(p, StringComparison.Ordinal)) return true;
        foreach (var card in cards ?? CardCollection.Default)
            if (card != null && string.Equals(card.key, key, StringComparison.Ordinal)) return true;
        return false;
    }
}
