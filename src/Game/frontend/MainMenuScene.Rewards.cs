/*
 * Builds the free-reward popup inside the hub and wires it to the RepeatedRewardedVideoUI it is
 * given. One window holds two full-size pages on top of each other, a page that offers the video
 * and a page that hands out the reward, and the component's watchAdGroup and claimRewardGroup
 * fields are the switches between them. BuildFreeRewardPanel makes the whole tree, with
 * RewardValue supplying the two amount pills of the claim page. Nothing is shown at build time:
 * the claim page and then the popup's root are switched off at the end.
 */
using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.Art;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;
using SpyVantor.Game.Services;

namespace SpyVantor.Game.Frontend;

/// <summary>The free-reward ladder's popup: the watch-a-video page and the claim page.</summary>
public static partial class MainMenuScene
{
    static void BuildFreeRewardPanel(Node hub, RepeatedRewardedVideoUI ui)
    {
        // The caller passes menu.rewardUI with its null check silenced, so an earlier build step
        // must have set that field; a null would fail at the first write below.
        var root = UiLook.PopupRoot(hub, "FreeRewardPanel");
        ui.panel = root.Node;
        var window = UiLook.Window(root.Node, "Window", new Vector2(900, 1080), new Vector2(0, 20));
        var w = window.Node;
        UiLook.Title(w, "FREE REWARD");
        ui.rewardLabel = UiBuild.Text(w, "AwardLabel", "", Anchor.TopCenter, new Vector2(0, -205), new Vector2(760, 70), 44, Palette.Gold, bold: true, shrink: true);
        UiLook.CloseButton(w, ui.OnClickClose);

        var burst = UiBuild.Image(w, "Burst", Anchor.Center, new Vector2(0, 60), new Vector2(620, 620), sprite: HubArt.Burst);
        // The burst lies behind both pages and is larger than the buttons, so it must not catch
        // touches.
        burst.RaycastTarget = false;
        ui.startburst = burst.Node;

        // The watch-a-video page.
        var watch = UiBuild.Rect(w, "WatchAd", Anchor.Stretch, size: Vector2.Zero).Node;
        ui.watchAdGroup = watch;
        var info = UiBuild.Rect(watch, "Info", Anchor.Center, new Vector2(0, 40), new Vector2(760, 560)).Node;
        var bitsOnly = UiBuild.Image(info, "BitsIcon", Anchor.Center, new Vector2(0, 60), new Vector2(340, 340), sprite: UiLook.RewardPack(false));
        bitsOnly.RaycastTarget = false;
        // The bits-only picture and the bits-and-crystals pair are centred on the same point, (0,
        // 60), and both are left active here. Whoever shows one has to hide the other.
        ui.bitPreviewIcon = bitsOnly.Node;
        var both = UiBuild.Rect(info, "BitsShardsIcon", Anchor.Center, new Vector2(0, 60), new Vector2(600, 340)).Node;
        var bothBits = UiBuild.Image(both, "Bits", Anchor.Center, new Vector2(-140, 0), new Vector2(300, 300), sprite: UiLook.RewardPack(false));
        bothBits.RaycastTarget = false;
        var bothShards = UiBuild.Image(both, "Crystals", Anchor.Center, new Vector2(140, 0), new Vector2(300, 300), sprite: UiLook.RewardPack(true));
        bothShards.RaycastTarget = false;
        // In the pair, 300-wide pictures at -140 and 140 cover -290 to 10 and -10 to 290: they
        // overlap by 20 and fit the 600-wide group.
        ui.bitShardPreviewIcon = both;
        UiBuild.Text(info, "Quantity", "", Anchor.BottomCenter, new Vector2(0, 50), new Vector2(760, 80), 50, Palette.Text, bold: true, shrink: true, wrap: false);
        UiLook.Body(watch, "Hint", "WATCH A SHORT VIDEO TO CLAIM IT", new Vector2(0, -300), new Vector2(760, 60), 34);
        var watchButton = UiLook.Button(watch, "WatchButton", PanelStyle.ButtonSuccess, "WATCH VIDEO", Anchor.BottomCenter, new Vector2(0, 130), new Vector2(540, 150), ui.OnClickWatchAd);
        // Raised by half the button's lip so that it sits in the middle of the face above the lip.
        UiBuild.Image(watchButton.Node, "Icon", Anchor.MiddleLeft, new Vector2(70, Panels.ButtonLip / 2), new Vector2(80, 80), sprite: Icons.Get(IconKind.Video)).RaycastTarget = false;
        // The icon covers 30 to 110 from the left edge (70 ± 40), so the label's left inset is
        // widened to 120. The label is looked up by the child name "Label"; if UiLook.Button named
        // it otherwise, this line would fail.
        watchButton.Node.FindChild("Label")!.GetComponent<Text>()!.RectTransform.Fill(120, 20, 6, 6 + Panels.ButtonLip);

        // The claim page.
        var claim = UiBuild.Rect(w, "ClaimReward", Anchor.Stretch, size: Vector2.Zero).Node;
        ui.claimRewardGroup = claim;
        ui.claimRewardLabel = UiBuild.Text(claim, "ClaimLabel", "", Anchor.TopCenter, new Vector2(0, -290), new Vector2(760, 60), 40, Palette.Cyan, bold: true, shrink: true);
        // The three reward pictures share the centre (0, 80), one for each mix of bits and
        // crystals. All of them start hidden, so opening the claim page shows a picture only after
        // one has been switched on.
        ui.bitsRewardGroup = UiBuild.Image(claim, "BitsReward", Anchor.Center, new Vector2(0, 80), new Vector2(360, 360), sprite: UiLook.RewardPack(false)).Node;
        ui.shardsRewardGroup = UiBuild.Image(claim, "CrystalsReward", Anchor.Center, new Vector2(0, 80), new Vector2(360, 360), sprite: UiLook.RewardPack(true)).Node;
        var pair = UiBuild.Rect(claim, "BitsAndCrystalsReward", Anchor.Center, new Vector2(0, 80), new Vector2(640, 360)).Node;
        UiBuild.Image(pair, "Bits", Anchor.Center, new Vector2(-150, 0), new Vector2(320, 320), sprite: UiLook.RewardPack(false)).RaycastTarget = false;
        UiBuild.Image(pair, "Crystals", Anchor.Center, new Vector2(150, 0), new Vector2(320, 320), sprite: UiLook.RewardPack(true)).RaycastTarget = false;
        ui.bitsShardsRewardGroup = pair;
        foreach (var n in new[] { ui.bitsRewardGroup, ui.shardsRewardGroup, pair }) n.SetActive(false);

        var values = UiBuild.Rect(claim, "Values", Anchor.BottomCenter, new Vector2(0, 330), new Vector2(760, 110)).Node;
        // Two pills of 340 and the spacing of 40 take 720 of the 760 available.
        var row = values.AddComponent<HorizontalLayout>();
        row.Spacing = 40;
        row.ChildAlignment = TextAnchor.MiddleCenter;
        (ui.rewardIcon, ui.bitsRewardTitle, ui.bitsRewardValue) = RewardValue(values, "BitsValue", Icons.Get(IconKind.Coin));
        (ui.shardsRewardIcon, ui.shardsRewardTitle, ui.shardsRewardValue) = RewardValue(values, "CrystalsValue", Icons.Get(IconKind.Crystal));
        ui.bitsIcon = Icons.Get(IconKind.Coin);
        ui.shardsIcon = Icons.Get(IconKind.Crystal);
        UiLook.Button(claim, "ClaimButton", PanelStyle.ButtonGold, "CLAIM", Anchor.BottomCenter, new Vector2(0, 130), new Vector2(480, 150), ui.OnClickClaimRewards);
        claim.SetActive(false);
        root.Node.SetActive(false);
    }

    /// <summary>
    /// The order of the result matters: title and value are both Text, so swapping them would still
    /// compile and put the amount in the title's place.
    /// </summary>
    static (Image icon, Text title, Text value) RewardValue(Node parent, string name, Sprite icon)
    {
        var pill = UiBuild.Image(parent, name, Anchor.Center, size: new Vector2(340, 100), sprite: Panels.Get(PanelStyle.Pill), type: ImageType.Sliced);
        pill.RaycastTarget = false;
        // Gives the horizontal layout the same width as the pill's own size.
        pill.Node.AddComponent<LayoutElement>().PreferredWidth = 340;
        var img = UiBuild.Image(pill.Node, "Icon", Anchor.MiddleLeft, new Vector2(50, 0), new Vector2(84, 84), sprite: icon);
        img.RaycastTarget = false;
        var value = UiBuild.Text(pill.Node, "Value", "0", Anchor.MiddleLeft, new Vector2(150, 0), new Vector2(110, 70), 44, Palette.Text, bold: true, shrink: true, wrap: false);
        // Inside the 340-wide pill the icon covers 8 to 92, the value 95 to 205 and the title 205
        // to 335. The value and the title touch, so widening one means narrowing the other; both
        // shrink their text to fit.
        var title = UiBuild.Text(pill.Node, "Title", "", Anchor.MiddleRight, new Vector2(-70, 0), new Vector2(130, 60), 28, Palette.Gold, bold: true, shrink: true, wrap: false);
        return (img, title, value);
    }
}
