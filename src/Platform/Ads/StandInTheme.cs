using SpyVantor.Engine.UI;
using System.Globalization;
using System.Numerics;
using SpyVantor.Engine;

namespace SpyVantor.Platform.Ads;

/// <summary>The look shared by the local stand-ins' own screens: the full-screen ad, the checkout and the toast.</summary>
public static class StandInTheme
{
    public static readonly Color Backdrop = Color.Hex("#0B1020");
    public static readonly Color Panel = Color.Hex("#141B2D");
    public static readonly Color PanelRaised = Color.Hex("#1E2A44");
    public static readonly Color Cyan = Color.Hex("#22D3EE");
    public static readonly Color Pink = Color.Hex("#F472B6");
    public static readonly Color Text = Color.Hex("#E2E8F0");
    public static readonly Color Muted = Color.Hex("#94A3B8");
    public static readonly Color Disabled = Color.Hex("#334155");
    public static readonly Color Ink = Color.Hex("#0B1020");

    /// <summary>Draw orders above everything the game draws.</summary>
    public const int AdOrder = 30_000;
    public const int CheckoutOrder = 30_100;
    public const int ToastOrder = 30_200;
}
