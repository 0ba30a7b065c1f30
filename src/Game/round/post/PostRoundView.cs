using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.Art;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;

namespace SpyVantor.Game.Round;

/// <summary>
/// Fills what the result screen needs after the count, as a scene editor would: the retry and
/// home buttons at the foot of the result window ("CenterPanel/Retry" and "CenterPanel/Exit"),
/// the unlock popup with its icon, starburst and two answers, and the hook that sends the
/// round's session event when the results open. The HUD's builder made the (empty) screen roots.
/// </summary>
public static class PostRoundView
{
    /// <summary>The result window's foot, where the two buttons sit (canvas units from the screen's centre).</summary>
    public static readonly Vector2 ButtonRowPosition = new(0, -690);

    public static void Build(RoundView view) => Build(view.GameUI);

    /// <summary>Adds the screens' content; a HUD that has it already is left as it is.</summary>
    public static void Build(GameUI ui)
    {
        if (ui.resultExitButton != null) return;
        BuildResultButtons(ui);
        BuildUnlockPopup(ui);
        ui.resultGroup.AddComponent(new SessionEventOnResults { gameUI = ui });
    }

    // ---- retry and exit ----------------------------------------------------------------------------

    static void BuildResultButtons(GameUI ui)
    {
        var row = UiBuild.Rect(ui.resultGroup, "CenterPanel", Anchor.Center, ButtonRowPosition, new Vector2(820, 150)).Node;
        var exit = UiLook.IconButton(row, "Exit", PanelStyle.ButtonDark, Icons.Get(IconKind.Home), "HOME", Anchor.MiddleLeft, new Vector2(195, 0),
            new Vector2(390, 150), ui.OnclickExit);
        var retry = UiLook.IconButton(row, "Retry", PanelStyle.ButtonSuccess, Icons.Get(IconKind.Retry), "RETRY", Anchor.MiddleRight,
            new Vector2(-195, 0), new Vector2(390, 150), ui.OnClickRetry);
        ui.resultExitButton = exit;
        ui.resultRetryButton = retry;
    }

    // ---- the unlock popup ---------------------------------------------------------------------------

    static void BuildUnlockPopup(GameUI ui)
    {
        var group = ui.miniGameUnlockedGroup;
        var window = UiLook.Window(group, "Panel", new Vector2(880, 1080), new Vector2(0, -120)).Node;
        UiLook.Title(window, "NEW MISSION UNLOCKED!");

        var stage = UiBuild.Rect(window, "Stage", Anchor.TopCenter, new Vector2(0, -420), new Vector2(420, 420)).Node;
        var burst = Deco(UiBuild.Image(stage, "StarBurst", Anchor.Center, Vector2.Zero, new Vector2(660, 660), Palette.Gold.WithAlpha(0.5f),
            CrateArt.Starburst));
        var backing = Deco(UiBuild.Image(stage, "GameIconBg", Anchor.Center, Vector2.Zero, new Vector2(340, 340), Palette.Cyan.WithAlpha(0.45f),
            BasicSprites.Get(BasicSprite.Glow)));
        var icon = Deco(UiBuild.Image(stage, "GameIcon", Anchor.Center, Vector2.Zero, new Vector2(280, 280), sprite: GameIcons.Get(7)));
        icon.PreserveAspect = true;

        var info = UiLook.Body(window, "Information", "", new Vector2(0, 420), new Vector2(760, 150), 50, Anchor.BottomCenter);
        info.Bold = true;

        var popup = group.AddComponent(new MinigameUnlockedPopupUI
        {
            gameUI = ui,
            minigameInformationText = info,
            gameIconBg = backing.Node,
            gameIcons = icon.Node,
            starBurst = burst,
        });
        UiLook.IconButton(window, "PlayButton", PanelStyle.ButtonSuccess, Icons.Get(IconKind.Play), "PLAY", Anchor.BottomCenter, new Vector2(0, 250),
            new Vector2(560, 150), popup.PlayMiniGameButton);
        UiLook.Button(window, "LaterButton", PanelStyle.ButtonDark, "LATER", Anchor.BottomCenter, new Vector2(0, 95), new Vector2(400, 110),
            popup.MiniGameUnlockedPopupLaterButton, 42);
        ui.minigameInformationText = info;
    }

    static T Deco<T>(T widget) where T : Widget
    {
        widget.RaycastTarget = false;
        return widget;
    }
}
