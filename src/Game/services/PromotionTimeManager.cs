using System.Globalization;
using SpyVantor.Engine;
using SpyVantor.Game.Core;

namespace SpyVantor.Game.Services;

/// <summary>
/// Whether today is the promotion day: the configured weekday, on a date other than the last
/// claim's. The claim time is kept under "CrossPromotionPreviousTime" as a 64-bit binary
/// date-time (a local time: bit 63 set, the low 62 bits the instant in UTC ticks), in decimal.
/// </summary>
public sealed class PromotionTimeManager : Component
{
    public const string PREVIOUS_TIME_KEY = "CrossPromotionPreviousTime";

    const ulong LocalKindBit = 0x8000000000000000UL;
    const ulong TicksMask = 0x3FFFFFFFFFFFFFFFUL;

    public DateTime currentDeviceTime;
    public DateTime previous_Saved_Time;
    public CrossPromotionManager crossPromotionManager = null!;

    static UserProfileController? Store => GameManager.instance?.userProfile;

    public bool IsPromotionDay()
    {
        Get_Current_DeviceTime();
        var store = Store;
        if (store != null && store.HasKey(PREVIOUS_TIME_KEY))
        {
            Runtime.Log.Debug("Key Exists");
            if (!TryRead(store.GetString(PREVIOUS_TIME_KEY), out previous_Saved_Time))
            {
                // Only this game writes the key; a value it cannot read counts as no claim yet.
                Runtime.Log.Warning("The last cross-promotion claim time could not be read; it counts as none.");
                return SameDayAnswer();
            }
            if (!(Is_Same_Day && Is_Different_Date)) return false;
            Runtime.Log.Debug("The current Date is different with the previous one");
            return true;
        }
        return SameDayAnswer();
    }

    bool SameDayAnswer()
    {
        if (!Is_Same_Day) return false;
        Runtime.Log.Debug("Day : " + GetPromotionDay);
        return true;
    }

    /// <summary>Stores now as the last claim's time.</summary>
    public void Save_Promotion_Previous_Time()
    {
        previous_Saved_Time = Runtime.Clock.LocalNow();
        Store?.SetString(PREVIOUS_TIME_KEY, Encode(Runtime.Clock.GetUtcNow().UtcTicks).ToString(CultureInfo.InvariantCulture));
    }

    public DateTime Get_Promotion_Previous_Time =>
        TryRead(Store?.GetString(PREVIOUS_TIME_KEY) ?? "", out var t) ? t : default;

    public string GetPromotionDay => crossPromotionManager.promotion_Show_Day.ToString();

    /// <summary>Weekdays are matched by their English names, never by number.</summary>
    public bool Is_Same_Day => currentDeviceTime.DayOfWeek.ToString() == GetPromotionDay;

    public bool Is_Different_Date => currentDeviceTime.Date != previous_Saved_Time.Date;

    public void Get_Current_DeviceTime() => currentDeviceTime = Runtime.Clock.LocalNow();

    /// <summary>The stored form of a UTC instant taken as a local time.</summary>
    public static long Encode(long utcTicks) => unchecked((long)(LocalKindBit | ((ulong)utcTicks & TicksMask)));

    /// <summary>Reads the stored text back as the device's local time.</summary>
    public bool TryRead(string text, out DateTime local)
    {
        local = default;
        if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long raw)) return false;
        long ticks = (long)((ulong)raw & TicksMask);
        if (ticks < DateTime.MinValue.Ticks || ticks > DateTime.MaxValue.Ticks) return false;
        var utc = new DateTime(ticks, DateTimeKind.Utc);
        local = TimeZoneInfo.ConvertTimeFromUtc(utc, Runtime.Clock.LocalTimeZone);
        return true;
    }
}
