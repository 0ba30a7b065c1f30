using SpyVantor.Engine;
using SpyVantor.Engine.Art;
using SpyVantor.Game.Frontend;
using SpyVantor.Game.Round;

namespace SpyVantor.Game.Core;

/// <summary>
/// Paints the pictures of the UI service and the menu on a background thread while the splash
/// plays, so that neither the first frame nor the first menu frame waits for them. Asking for a
/// picture that is not painted yet simply paints it then.
/// </summary>
public static class ArtWarmup
{
    static readonly object Gate = new();
    static Task? _running;

    static Task? _menu;

    /// <summary>
    /// Starts the warm-up once per process; later calls return the same task. The hub's larger
    /// pictures (its rings and medals) are painted on a second worker at the same time, so the
    /// clip's end finds the menu's art ready. The Dav Ovud's rooms, buildings and accessories,
    /// the crates, cards and rays, and the pictures of the hub's hidden tabs are not: they are
    /// painted when first drawn, so a run that never opens them never holds them.
    /// </summary>
    public static Task Start()
    {
        lock (Gate)
        {
            _menu ??= Task.Run(PaintMenu);
            return _running ??= Task.Run(PaintAll);
        }
    }

    /// <summary>True once the overlay's pictures are painted (the menu's may still be painting).</summary>
    public static bool IsDone => _running is { IsCompleted: true };

    static void PaintAll()
    {
        // What the splash hands over to first: the overlay's frames and buttons.
        foreach (var style in new[]
                 {
                     PanelStyle.Popup, PanelStyle.Shadow, PanelStyle.ButtonPrimary, PanelStyle.ButtonSuccess, PanelStyle.ButtonDanger,
                     PanelStyle.ButtonGold, PanelStyle.ButtonDark, PanelStyle.ButtonSecondary, PanelStyle.Card, PanelStyle.Header,
                     PanelStyle.Toast, PanelStyle.Pill,
                 })
            Panels.Get(style);
        foreach (var icon in new[] { IconKind.Coin, IconKind.Crystal, IconKind.Close, IconKind.Lock, IconKind.Gift, IconKind.Shield, IconKind.Target, IconKind.Play })
            Icons.Get(icon);
        _ = UiLook.LoadingRing;
        UiLook.RewardPack(false);
        UiLook.RewardPack(true);
        UiLook.SpyBot(false);
        UiLook.SpyBot(true);
        // Then the menu's game tiles.
        for (int i = 1; i <= GameIcons.Count; i++) GameIcons.Get(i);
    }

    static void PaintMenu()
    {
        try
        {
            // The hub's own large pictures; the rest of what the menu shows is painted by its
            // rehearsal, and what it only builds for a hidden tab waits until that tab shows.
            for (int i = 0; i < 3; i++) HubArt.Ring(i);
            _ = HubArt.Burst;
            HubArt.Dot(true);
            HubArt.Dot(false);
        }
        // A table that does not read is reported by the screen that needs it, not here.
        catch (AssetException) { }
    }
}
