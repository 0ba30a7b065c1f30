/*
 * Assembles the node tree of the chest popup in code and returns the component that drives it.
 * Build makes three full-size stages as siblings under the popup (crate, card, badge), leaving
 * only the crate stage switched on, then hides the popup itself. The stage nodes and the sprite
 * sets go to a CrateUI on the popup, and every button is wired to a method of that component.
 * CardText is the helper for the written rows on the card's front. Nothing here opens the popup or
 * moves between stages.
 */
using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.Art;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;

namespace SpyVantor.Game.Round;

/// <summary>
/// Builds a crate popup (hidden) under a UI tree and wires its <see cref="CrateUI"/>, as a scene
/// editor would: the title, three crates under turning rays, the card reveal (back and front)
/// and the badge reveal with its glow and confetti. Each screen that opens crates builds its own.
/// </summary>
public static class CrateView
{
    /// <summary>
    /// Child names recur: "Title" sits under the popup, the card's front and the badge, and "Open"
    /// names both the card holder and the badge's crate. A search by name therefore has to start
    /// from the right stage, and renaming a node can break such a search without a compile error.
    /// </summary>
    public static CrateUI Build(Node parent, string name = "CrateUI", CrateLooks? looks = null)
    {
        // One set of looks feeds every picture below, so ray counts, crates and cards match. A
        // null argument takes the default set.
        looks ??= CrateLooks.Default;
        // A full-screen reveal: the screen under it goes dark enough that none of its texts show through the title.
        var popup = UiLook.PopupRoot(parent, name, dim: 0.95f).Node;
        // A child of the popup and not of a stage, so switching stages leaves the title in place.
        var title = UiBuild.Text(popup, "Title", "BONUS CHEST", Anchor.Center, new Vector2(0, 620), new Vector2(960, 140), 96, Palette.Gold, bold: true, shrink: true);
        title.RaycastTarget = false;

        // ---- the closed crates ----
        var crate = UiBuild.Rect(popup, "Crate", Anchor.Stretch, size: Vector2.Zero).Node;
        // Only a pivot: both ray images sit at its centre, so turning this node turns them
        // together. Its offset of 40 matches the glow and the row of crates.
        var rays = UiBuild.Rect(crate, "Rays", Anchor.Center, new Vector2(0, 40), new Vector2(10, 10)).Node;
        RoundEndView.Deco(UiBuild.Image(rays, "RaysWide", Anchor.Center, Vector2.Zero, new Vector2(1500, 1500), Color.White.WithAlpha(0.45f),
            CrateArt.Rays(looks.rays)));
        var narrow = RoundEndView.Deco(UiBuild.Image(rays, "RaysNarrow", Anchor.Center, Vector2.Zero, new Vector2(1000, 1000), Color.White.WithAlpha(0.3f),
            CrateArt.Rays(looks.rays)));
        // Turns the narrow rays by half of one ray step, into the gaps of the wide ones. With 12
        // rays a step is 30 degrees and the turn is 15.
        narrow.Node.LocalRotation = 180f / looks.rays;
        RoundEndView.Deco(UiBuild.Image(crate, "Glow", Anchor.Center, new Vector2(0, 40), new Vector2(900, 700), Color.White.WithAlpha(0.18f),
            BasicSprites.Get(BasicSprite.Glow)));
        var crates = UiBuild.Rect(crate, "Crates", Anchor.Center, new Vector2(0, 40), new Vector2(1000, 300)).Node;
        // The array is used twice: its first sprite dresses all three buttons, and the whole set
        // goes to CrateUI as crateClose.
        var closed = CrateArt.ClosedCrates(looks);
        var buttons = new Button[3];
        for (int i = 0; i < 3; i++)
        {
            // Gives x = -330, 0 and 330. Crates 290 wide leave gaps of 40, and the middle one is
            // raised by 30.
            float x = (i - 1) * 330;
            var b = UiBuild.Button(crates, "Crate" + (i + 1), Anchor.Center, new Vector2(x, i == 1 ? 30 : 0), new Vector2(290, 264), null, Color.White,
                sprite: closed[0]);
            // Turns off the button's own state effects, so a press does not alter the crate's
            // picture.
            b.Transition = Transition.None;
            var glow = RoundEndView.Deco(UiBuild.Image(b.Node, "Glow", Anchor.Center, Vector2.Zero, new Vector2(480, 480), Color.White.WithAlpha(0),
                BasicSprites.Get(BasicSprite.Glow)));
            // The glow is both inactive and fully transparent, so showing it takes activating the
            // node and raising its alpha.
            glow.Node.SetActive(false);
            buttons[i] = b;
        }
        var hint = UiBuild.Text(crate, "Hint", "TAP A CHEST TO OPEN IT", Anchor.Center, new Vector2(0, -300), new Vector2(900, 80), 52, Palette.Text, bold: true);
        hint.RaycastTarget = false;
        hint.Node.AddComponent(new UiLoop { pulseScale = 1.06f, pulseSeconds = 0.7f });

        // ---- the card reveal ----
        var card = UiBuild.Rect(popup, "Card", Anchor.Stretch, size: Vector2.Zero).Node;
        var cardGlow = RoundEndView.Deco(UiBuild.Image(card, "Glow", Anchor.Center, new Vector2(0, 60), new Vector2(1100, 1100), Color.White.WithAlpha(0.3f),
            CrateArt.Rays(looks.rays)));
        cardGlow.Node.AddComponent(new UiLoop { spinSeconds = 18 });
        var holder = UiBuild.Rect(card, "Open", Anchor.Center, new Vector2(0, 60), new Vector2(CrateArt.CardWidth * 2, CrateArt.CardHeight * 2)).Node;
        RoundEndView.Deco(UiBuild.Image(holder, "Back", Anchor.Stretch, size: Vector2.Zero, color: Color.White, sprite: CrateArt.CardBack(Cards.Rarity.Common,
            looks.For(Cards.Rarity.Common))));
        var front = RoundEndView.Deco(UiBuild.Image(holder, "Front", Anchor.Stretch, size: Vector2.Zero, color: Color.White,
            sprite: CrateArt.CardFront(Cards.Rarity.Common, looks.For(Cards.Rarity.Common))));
        // The front's parts, in card units (the card shows at twice its painted size).
        var icon = RoundEndView.Deco(UiBuild.Image(front.Node, "Icon", Anchor.TopCenter, new Vector2(0, -250), new Vector2(300, 300)));
        // The icon is built without a sprite; whichever one it gets later keeps its proportions
        // inside the 300 by 300 box.
        icon.PreserveAspect = true;
        CardText(front.Node, "Title", new Vector2(0, -470), 56, Palette.Text, 80);
        CardText(front.Node, "Rarity", new Vector2(0, -545), 44, Palette.Text, 60);
        CardText(front.Node, "Bonus", new Vector2(0, -650), 38, Palette.Text, 130);
        CardText(front.Node, "TargetGame", new Vector2(0, -770), 34, Palette.Text, 60);
        // Icon and texts are children of the front, so this hides them too and the card starts
        // with its back showing.
        front.Node.SetActive(false);
        var claimCard = UiLook.Button(card, "ClaimButton", PanelStyle.ButtonSuccess, "CLAIM", Anchor.Center, new Vector2(0, -560), new Vector2(520, 150));
        card.SetActive(false);

        // ---- the badge reveal ----
        var badge = UiBuild.Rect(popup, "Badge", Anchor.Stretch, size: Vector2.Zero).Node;
        RoundEndView.Deco(UiBuild.Image(badge, "Open", Anchor.Center, new Vector2(0, -120), new Vector2(440, 400), Color.White,
            CrateArt.OpenCrate(Cards.Rarity.Common, looks.For(Cards.Rarity.Common))));
        var sparkleRoot = UiBuild.Rect(badge, "Glow", Anchor.Center, new Vector2(0, 120), new Vector2(10, 10)).Node;
        // A spread of 180 sends sparks in all directions and zero gravity keeps their paths
        // straight. Looping pieces start with staggered negative ages, so they appear over the
        // first 1.6 seconds and not all at once.
        sparkleRoot.AddComponent(new UiParticles
        {
            count = 26, sprite = BasicSprites.Get(BasicSprite.Spark), size = new Vector2(54, 54), lifetime = 1.6f,
            speedMin = 120, speedMax = 320, gravity = 0, spread = 180, loop = true,
        });
        var badgeTitle = UiBuild.Text(badge, "Title", "", Anchor.Center, new Vector2(0, 470), new Vector2(900, 110), 70, Palette.Gold, bold: true, shrink: true);
        badgeTitle.RaycastTarget = false;
        var badgeIcon = RoundEndView.Deco(UiBuild.Image(badge, "Icon", Anchor.Center, new Vector2(0, 120), new Vector2(380, 380), sprite: Icons.Get(IconKind.Shield)));
        badgeIcon.PreserveAspect = true;
        var confettiRoot = UiBuild.Rect(badge, "Confetti", Anchor.Center, new Vector2(0, 120), new Vector2(10, 10)).Node;
        // Loop stays false, so each enabling of the node gives a single burst. Pieces begin to
        // fade at 60 percent of their life, here 1.32 of 2.2 seconds.
        confettiRoot.AddComponent(new UiParticles { count = looks.confetti, size = new Vector2(26, 14), lifetime = 2.2f });
        var claimBadge = UiLook.Button(badge, "ClaimButton", PanelStyle.ButtonSuccess, "CLAIM", Anchor.Center, new Vector2(0, -560), new Vector2(520, 150));
        badge.SetActive(false);

        // A white flash used when the UI service's own fade is not there.
        var flash = RoundEndView.Deco(UiBuild.Image(popup, "Flash", Anchor.Stretch, size: Vector2.Zero, color: Color.White));
        flash.Node.SetActive(false);

        popup.SetActive(false);
        // The initializer runs before AddComponent is called, so CrateUI already holds its stages
        // and sprites when it is attached.
        var ui = popup.AddComponent(new CrateUI
        {
            crate = crate,
            card = card,
            badge = badge,
            crateClose = closed,
            crateOpen = CrateArt.OpenCrates(looks),
            cardBack = CrateArt.CardBacks(looks),
            cardFront = CrateArt.CardFronts(looks),
        });
        // Buttons run left to right, and index i must stay paired with UnlockCrate i + 1.
        buttons[0].OnClick.AddListener(ui.UnlockCrate1);
        buttons[1].OnClick.AddListener(ui.UnlockCrate2);
        buttons[2].OnClick.AddListener(ui.UnlockCrate3);
        claimCard.OnClick.AddListener(ui.ClaimCard);
        // Both claim buttons call the same method, so ClaimCard has to serve the card stage and
        // the badge stage.
        claimBadge.OnClick.AddListener(ui.ClaimCard);
        return ui;
    }

    /// <summary>
    /// Adds one empty, centred row to the card's front. The position counts from the top edge, so y
    /// = -470 lies 470 units below it.
    /// </summary>
    static void CardText(Node front, string name, Vector2 pos, float size, Color color, float height)
    {
        var t = UiBuild.Text(front, name, "", Anchor.TopCenter, pos, new Vector2(500, height), size, color, bold: true, shrink: true);
        t.RaycastTarget = false;
        // Sets the floor for shrinking: long text drops from its given size, 34 to 56 here, to no
        // less than 22.
        t.MinFontSize = 22;
    }
}
