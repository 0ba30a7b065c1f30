/*
 * Checks the crate popup from closed crates to the claimed reward. A small rig builds the view on
 * a canvas in a scene of its own; each test activates the popup, shows a crate, unlocks it and
 * then reveals a badge or a card. The reveals are animated, so the tests step the game by set
 * times and look at the state just before and after each change. Activating the popup clears its
 * flags, so it comes before everything else.
 */
using SpyVantor.Engine;
using SpyVantor.Engine.Art;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;
using SpyVantor.Game.Round;
using SpyVantor.Game.Tests.Fixtures;
using Xunit;
using Rarity = SpyVantor.Game.Round.Cards.Rarity;
using SpyVantor.Game.Core.Art;

namespace SpyVantor.Game.Tests.BonusCards;

[Collection(GameCollection.Name)]
public class CrateUITests
{
    sealed class Rig : IDisposable
    {
        public Rig()
        {
            Game = new GameHost();
            // The view is built only when the scene loads, so Crate is null until the load that
            // follows.
            Game.Runtime.Scenes.Register("CrateTest", scene => Crate = CrateView.Build(UiBuild.Canvas(scene).Node));
            Game.Host.LoadScene("CrateTest");
            Game.Step();
        }

        public GameHost Game { get; }
        public CrateUI Crate { get; private set; } = null!;
        public void Dispose() => Game.Dispose();
    }

    [Fact]
    public void A_daily_crate_takes_its_rarity_colour_keeps_each_rays_alpha_and_reveals_the_badge_from_the_tapped_crate()
    {
        using var r = new Rig();
        var crate = r.Crate;
        crate.Node.SetActive(true);
        crate.ShowCrate(CrateUI.Type.DailyReward, Rarity.Legendary, 7);

        Assert.Equal("DAY 7", crate.Node.FindChild("Title")!.GetComponent<Text>()!.Content);
        var legendary = Color.FromBytes(196, 50, 255);
        var rays = crate.Node.Find("Crate/Rays")!.Children.Select(n => n.GetComponent<Image>()!).ToList();
        Assert.Equal(2, rays.Count);
        // Each ray is compared with the rarity colour at the ray's own alpha, so only the colour
        // may change.
        Assert.All(rays, ray => Assert.Equal(legendary.WithAlpha(ray.Color.A), ray.Color));
        // The two alphas must differ, or the check above could not tell kept alphas from one
        // shared value.
        Assert.NotEqual(rays[0].Color.A, rays[1].Color.A);
        var confetti = crate.badge.FindChild("Confetti")!.GetComponent<UiParticles>()!;
        Assert.Equal((legendary, Color.White), (confetti.startColorA, confetti.startColorB));
        // Index 3 holds the closed sprite for Legendary, and every crate on offer wears it.
        Assert.All(crate.crate.Find("Crates")!.Children, c => Assert.Same(crate.crateClose[3], c.GetComponent<Image>()!.Sprite));

        // The tap selects the third crate and unlocks it at once, with no frame in between.
        Assert.True(r.Game.Host.Tap(crate.crate.Find("Crates/Crate3")!));
        Assert.Equal((3, true), (crate.crateSelected, crate.isCrateUnlocked));
        crate.ShowBadge("NIGHT OWL", Icons.Get(IconKind.Star));
        // The unlock animation ends between 1.9 s and 2.1 s. Until then the tapped crate glows;
        // afterwards the crates are hidden and the badge takes their place.
        r.Game.Step(1.9);
        Assert.False(crate.isCrateUnlockAnimationComplete);
        Assert.True(crate.crate.Find("Crates/Crate3/Glow")!.ActiveSelf);
        r.Game.Step(0.2);
        Assert.True(crate.isCrateUnlockAnimationComplete);
        Assert.False(crate.crate.ActiveSelf);
        Assert.True(crate.badge.ActiveSelf);
        Assert.Equal("NIGHT OWL", crate.badge.FindChild("Title")!.GetComponent<Text>()!.Content);
        Assert.True(confetti.LivePieces > 0);

        Assert.True(r.Game.Host.Tap(crate.badge.FindChild("ClaimButton")!));
        Assert.True(crate.isCardClaimed);

        // Opening the popup again starts with every flag down.
        crate.Node.SetActive(false);
        crate.Node.SetActive(true);
        Assert.False(crate.isCrateUnlocked || crate.isCrateUnlockAnimationComplete || crate.isCardClaimed);
    }

    [Fact]
    public void A_revealed_card_shows_its_back_first_then_its_front_in_the_rarity_colour()
    {
        using var r = new Rig();
        var crate = r.Crate;
        crate.Node.SetActive(true);
        // A bonus chest has a fixed title, so the day passed here, -1, does not appear in it.
        crate.ShowCrate(CrateUI.Type.EndGameBonus, Rarity.Rare, -1);
        Assert.Equal("BONUS CHEST", crate.Node.FindChild("Title")!.GetComponent<Text>()!.Content);
        // Unlocks the first crate by calling its handler directly, without a tap.
        crate.UnlockCrate1();
        var card = new CardData
        {
            key = "k", cardTitle = "Vault Courier", rarity = Rarity.VeryRare, bonusType = CardData.BonusType.Chest, value = 1200,
            targetGame = GameManager.GameType.RivudIriDirerir,
        };
        crate.ShowCard(card);
        var back = crate.card.Find("Open/Back")!;
        var front = crate.card.Find("Open/Front")!;
        Assert.True(back.ActiveSelf);
        Assert.False(front.ActiveSelf);
        r.Game.Step(0.1);
        Assert.True(back.LocalScale.X < 0.99f);   // the back squashes as it turns

        // At 0.55 s in all the turn has passed its midpoint, where the back is swapped for the
        // front.
        r.Game.Step(0.45);
        Assert.False(back.ActiveSelf);
        Assert.True(front.ActiveSelf);
        // Reads a label of the front side by node name at the moment of the call.
        string Text(string name) => front.FindChild(name)!.GetComponent<Text>()!.Content;
        // The title is shown in capitals although the card stores it in mixed case, while the
        // rarity keeps its own case.
        Assert.Equal(("VAULT COURIER", "Very Rare", "HACK PROJECT KARZUL"), (Text("Title"), Text("Rarity"), Text("TargetGame")));
        Assert.Equal("GUARANTEED VERY RARE CHEST WHEN SCORE IS OVER 1200 POINTS", Text("Bonus"));
        Assert.Equal(Color.FromBytes(255, 135, 54), front.FindChild("Rarity")!.GetComponent<Text>()!.Color);
        // Showing the card does not claim it; the flag stays down until the player does so.
        Assert.False(crate.isCardClaimed);
    }
}
