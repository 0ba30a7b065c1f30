/*
 * Drives the bonus-card screen with a fixed set of four cards. Open writes the owned copies to the
 * store and builds the screen on a round-end rig; the tests then browse games, tap cards, activate
 * or replace them and let time run out. They check the texts on the nodes as well as the stored
 * copies and the active card's key. One test follows the active card into the round's experience
 * and pay-out, and the last uses the full hub instead of the rig to try the back key.
 */
using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;
using SpyVantor.Game.Round;
using SpyVantor.Game.Tests.Fixtures;
using SpyVantor.Game.Tests.RoundEnd;
using Xunit;

namespace SpyVantor.Game.Tests.Rewards;

[Collection(GameCollection.Name)]
public class CardScreenTests
{
    /// <summary>
    /// The key does double duty: the store counts copies under it, and the screen names the entry's
    /// node by it, as in Content/xp2. The title is the key in capitals, hence XP2 and CHEST in the
    /// popups.
    /// </summary>
    static CardData Card(string key, Cards.Rarity rarity, CardData.BonusType kind, int value, GameManager.GameType game) =>
        new() { key = key, cardTitle = key.ToUpperInvariant(), rarity = rarity, bonusType = kind, value = value, targetGame = game };

    /// <summary>
    /// No two cards share both game and bonus kind, so a group on the screen holds one of these
    /// cards at most.
    /// </summary>
    static readonly CardData[] Set =
    {
        Card("xp2", Cards.Rarity.Common, CardData.BonusType.XpMultiplier, 2, GameManager.GameType.DadiviRarEdad),
        Card("chest", Cards.Rarity.Rare, CardData.BonusType.Chest, 500, GameManager.GameType.DadiviRarEdad),
        Card("bits", Cards.Rarity.VeryRare, CardData.BonusType.EndGameBonus, 50, GameManager.GameType.RudOzod),
        Card("xp3", Cards.Rarity.Legendary, CardData.BonusType.XpMultiplier, 3, GameManager.GameType.RudOzod),
    };

    static string TextOf(Node under, string path) => under.Find(path)!.GetComponent<Text>()!.Content;

    /// <summary>
    /// Copies go into the store first, then UpdateCollection picks them up, then the screen is
    /// built from them. The caller owns the rig and must dispose it.
    /// </summary>
    static (RoundEndRig rig, CardUI ui) Open(Action<IPreferenceStore> owned)
    {
        var rig = new RoundEndRig(cards: Set);
        owned(rig.Game.Store);
        rig.Cards.UpdateCollection();
        var ui = CardScreen.Build(rig.Ui.Node);
        rig.Step();
        return (rig, ui);
    }

    [Fact]
    public void The_game_selector_wraps_both_ways_over_all_fourteen_games()
    {
        var (rig, ui) = Open(_ => { });
        using var _ = rig;
        Assert.Equal(GameManager.GameType.DadiviRarEdad, ui.selectedGame);
        Assert.Equal("RAZEZID ORI RUZOD", TextOf(ui.gameSelectGroup, "Title"));
        // The selection starts on the first game, so a step back has to wrap to the last.
        ui.PreviousGame();
        Assert.Equal(GameManager.GameType.RudOzod, ui.selectedGame);
        ui.NextGame();
        Assert.Equal(GameManager.GameType.DadiviRarEdad, ui.selectedGame);
        // No card names this game's kinds: empty lists count as complete sets.
        ui.NextGame();
        Assert.Equal("0/0", TextOf(ui.xpGroup, "Header/Count"));
        Assert.Equal("0/4", TextOf(ui.statGroup, "Collection"));
        // Fourteen games with three bonus kinds make 42 sets; the four cards fall into four
        // different sets and none is owned, so 42 - 4 = 38 count as complete.
        Assert.Equal("38/42", TextOf(ui.statGroup, "Set"));
    }

    [Fact]
    public void Activating_spends_a_copy_starts_the_time_and_multiplies_the_rounds_experience()
    {
        var (rig, ui) = Open(store => { store.SetInt("xp2", 2); store.SetInt("chest", 1); });
        using var _ = rig;
        rig.SetProfile(RoundEndRig.SmallRanks(), xp: 120);
        int plain = rig.Ui.CalculateXPFromVariableXPB(400);
        // Different cards are counted, not copies: three copies of two cards give 2.
        Assert.Equal("2/4", TextOf(ui.statGroup, "Collection"));
        Assert.Equal("1/1", TextOf(ui.xpGroup, "Header/Count"));
        Assert.True(ui.activeCardGroup.FindChild("NotActive")!.ActiveSelf);

        ui.ClickCard("xp2");
        Assert.True(ui.activateCardPopup.ActiveSelf);
        Assert.Equal("2 XP BOOST PER RUN", TextOf(ui.activateCardPopup, "Bonus"));
        ui.ActivateCard();
        rig.Step();

        Assert.False(ui.activateCardPopup.ActiveSelf);
        Assert.True(ui.Node.ActiveSelf);
        Assert.Equal(1, rig.Game.Store.GetInt("xp2"));
        Assert.Equal("xp2", rig.Game.Store.GetString(Cards.ACTIVATED_CARD_KEY));
        Assert.True(ui.activeCardGroup.FindChild("Active")!.ActiveSelf);
        Assert.Equal("4:45:0", TextOf(ui.activeCardGroup, "Active/TimeLeft"));
        Assert.Equal("1", TextOf(ui.xpGroup.Find("Scroll View/Viewport/Content/xp2")!, "Count"));

        // The round's experience takes the card's factor, and the pay-out stores it.
        int boosted = rig.Ui.CalculateXPFromVariableXPB(400);
        // The same 400 points and 120 starting experience are used with factor 2, the value of
        // xp2. The check against plain catches a factor that has no effect.
        Assert.Equal(RoundEndRules.ExperienceFromScore(rig.Profile.ranks, 120, 400, 2), boosted);
        Assert.True(boosted > plain);
        rig.Scoring.runScore = 400;
        var payout = rig.Ui.DecidePayout(0);
        Assert.Equal(120 + boosted, payout.endXp);
    }

    [Fact]
    public void Replacing_the_active_card_loses_its_time_and_a_card_run_out_cannot_be_tapped()
    {
        var (rig, ui) = Open(store => { store.SetInt("xp2", 1); store.SetInt("chest", 1); });
        using var _ = rig;
        // The card is activated without going through the screen, so SetActiveCard and UpdateSets
        // have to refresh it by hand.
        rig.Cards.ActivateCard("xp2");
        ui.SetActiveCard();
        ui.UpdateSets();
        rig.Step();
        // The last copy is in use: the entry shows 0 and does nothing.
        var spent = ui.xpGroup.Find("Scroll View/Viewport/Content/xp2")!;
        Assert.Equal("0", TextOf(spent, "Count"));
        Assert.False(spent.GetComponent<Button>()!.Interactable);

        ui.ClickCard("chest");
        Assert.True(ui.replaceCardPopup.ActiveSelf);
        Assert.Equal("XP2", TextOf(ui.replaceCardPopup, "ActiveCard/Title"));
        Assert.Equal("CHEST", TextOf(ui.replaceCardPopup, "NewCard/Title"));
        ui.ActivateCard();
        Assert.Equal("chest", rig.Game.Store.GetString(Cards.ACTIVATED_CARD_KEY));
        Assert.Equal(0, rig.Game.Store.GetInt("chest"));
        Assert.Equal(0, rig.Game.Store.GetInt("xp2"));   // the replaced card's copy is not returned

        // Running out while the replace question is open closes it.
        rig.Game.Store.SetInt("xp2", 1);
        ui.UpdateSets();
        ui.ClickCard("xp2");
        Assert.True(ui.replaceCardPopup.ActiveSelf);
        // Five hours is more than the 4:45:0 shown after activating a card in the test above; the
        // step then lets the screen notice.
        rig.Host.Clock.Advance(TimeSpan.FromHours(5));
        rig.Step();
        Assert.False(ui.replaceCardPopup.ActiveSelf);
        Assert.True(ui.activeCardGroup.FindChild("NotActive")!.ActiveSelf);
    }

    [Fact]
    public void A_tap_on_a_card_not_collected_says_so_for_a_moment_and_opens_nothing()
    {
        var (rig, ui) = Open(store => store.SetInt("xp2", 1));
        using var _ = rig;
        var hidden = ui.crateGroup.Find("Scroll View/Viewport/Content/chest")!;
        Assert.Same(ui.cardHiddenIcon, hidden.FindChild("Icon")!.GetComponent<Image>()!.Sprite);
        Assert.False(ui.notCollectedHint!.ActiveSelf);
        // An uncollected entry must still take the tap, unlike the used-up card whose button is
        // not interactable; otherwise the hint could not appear.
        Assert.True(rig.Host.Tap(hidden));
        Assert.True(ui.notCollectedHint.ActiveSelf);
        rig.Step();
        Assert.Contains(CardUI.NOT_COLLECTED_TEXT, rig.Host.DrawnTexts);
        Assert.False(ui.activateCardPopup.ActiveSelf || ui.replaceCardPopup.ActiveSelf);
        Assert.Null(ui.selectedCard);
        rig.Host.Step(CardUI.NOT_COLLECTED_SECONDS + 0.2);
        Assert.False(ui.notCollectedHint.ActiveSelf);
        // An owned card still opens its popup.
        Assert.True(rig.Host.Tap(ui.xpGroup.Find("Scroll View/Viewport/Content/xp2")!));
        Assert.True(ui.activateCardPopup.ActiveSelf);
    }

    [Fact]
    public void The_back_key_in_the_hub_closes_the_card_popup_then_the_card_screen()
    {
        using var game = new FrontendGame();
        // The first shipped card gets a copy because a card that is not owned would open no popup
        // to close.
        game.Device.SetInt(game.Game.cards.collection[0].key, 1);
        game.Game.cards.UpdateCollection();
        game.Parts.menu.OnClickCollections();
        game.Host.Step();
        game.Host.Tap(game.Collection.Node.FindChild("CardsButton")!);
        game.Host.Step();
        var cards = game.CardsScreen;
        Assert.True(cards.Node.ActiveInHierarchy);
        cards.ClickCard(game.Game.cards.collection[0].key);
        Assert.True(cards.activateCardPopup.ActiveSelf);
        // A press closes just the topmost layer: the first must leave the card screen open, the
        // second must leave the badges screen open behind it.
        game.Host.PressBack();
        game.Host.Step();
        Assert.False(cards.activateCardPopup.ActiveSelf);
        Assert.True(cards.Node.ActiveSelf);
        game.Host.PressBack();
        game.Host.Step();
        Assert.False(cards.Node.ActiveSelf);
        Assert.True(game.Collection.Node.ActiveInHierarchy);
        Assert.False(game.UI.IsConfirmOpen);   // not the quit question
    }
}
