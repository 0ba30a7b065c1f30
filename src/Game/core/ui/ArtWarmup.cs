using SpyVantor.Engine.Art;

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

    /// <summary>Starts the warm-up once per process; later calls return the same task.</summary>
    public static Task Start()
    {
        lock (Gate) return _running ??= Task.Run(PaintAll);
    }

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
}
