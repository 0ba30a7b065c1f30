/*
 * Covers the bonus cards of a round: drawing a crate's rarity, collecting copies, activating one
 * card for a limited time and reading its bonus. Most tests start a game on a fixed clock with a
 * small known collection, then act on its card manager and check both its state and the preference
 * store. The store holds the number of copies under each card's own key, and the active card and
 * its end time under two further keys. Passing one store to several games imitates restarts. The
 * last tests check the shipped collection and the validation of card files.
 */
using SpyVantor.Engine;
using SpyVantor.Game.Core;
using SpyVantor.Game.Round;
using SpyVantor.Game.Tests.Fixtures;
using Xunit;
using Rarity = SpyVantor.Game.Round.Cards.Rarity;
using Bonus = SpyVantor.Game.Round.CardData.BonusType;

namespace SpyVantor.Game.Tests.BonusCards;

[Collection(GameCollection.Name)]
public class CardsTests
{
    /// <summary>
    /// A fixed start in UTC lets the tests state expiry times exactly.
    /// </summary>
    static readonly DateTimeOffset TenUtc = new(2026, 3, 2, 10, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// The key doubles as the title and the target game is fixed, so a test names only the values
    /// it cares about.
    /// </summary>
    static CardData Card(string key, Rarity rarity, Bonus bonus, int value) => new()
    {
        key = key, cardTitle = key, rarity = rarity, bonusType = bonus, value = value, targetGame = GameManager.GameType.DadiviRarEdad,
    };

    /// <summary>One card of each rarity and kind that matter to the round.</summary>
    static CardData[] SmallCollection() => new[]
    {
        Card("xp2", Rarity.Common, Bonus.XpMultiplier, 2),
        Card("bits50", Rarity.Common, Bonus.EndGameBonus, 50),
        Card("chest1000", Rarity.Rare, Bonus.Chest, 1000),
        Card("xp3", Rarity.VeryRare, Bonus.XpMultiplier, 3),
        Card("chest500", Rarity.Legendary, Bonus.Chest, 500),
    };

    /// <summary>
    /// The collection is put in place through the host's configure hook, before the first step.
    /// Arguments left null fall back to a fresh start at ten with the small collection.
    /// </summary>
    static GameHost Start(InMemoryPreferenceStore? store = null, CardData[]? collection = null, DateTimeOffset? at = null)
    {
        var host = new GameHost(store: store, start: at ?? TenUtc, configure: g => g.Node.GetComponent<Cards>()!.collection = collection ?? SmallCollection());
        host.Step();
        return host;
    }

    /// <summary>
    /// A common crate's bounds are 0.6, 0.85 and 0.97: 0.59999996 is below the first and gives
    /// Common, while 0.6 itself moves on to Rare. The bounds are running sums in single precision,
    /// so they can miss the round number by one step: in the very rare crate 0.79999995 already
    /// counts as Legendary. A draw of 1 still gives Legendary.
    /// </summary>
    [Theory]
    [InlineData(Rarity.Common, 0f, Rarity.Common)]
    [InlineData(Rarity.Common, 0.59999996f, Rarity.Common)]
    [InlineData(Rarity.Common, 0.6f, Rarity.Rare)]          // the bounds are strict
    [InlineData(Rarity.Common, 0.85f, Rarity.VeryRare)]
    [InlineData(Rarity.Common, 0.97f, Rarity.Legendary)]
    [InlineData(Rarity.Rare, 0.7f, Rarity.Rare)]            // 0.7 in single precision lies below the running sum 0.70000005
    [InlineData(Rarity.Rare, 0.70000005f, Rarity.VeryRare)]
    [InlineData(Rarity.Rare, 0.9f, Rarity.VeryRare)]
    [InlineData(Rarity.Rare, 0.90000004f, Rarity.Legendary)]
    [InlineData(Rarity.VeryRare, 0.2f, Rarity.Rare)]
    [InlineData(Rarity.VeryRare, 0.79999995f, Rarity.Legendary)]
    [InlineData(Rarity.VeryRare, 0.7999999f, Rarity.VeryRare)]
    [InlineData(Rarity.Legendary, 0.09999999f, Rarity.Common)]
    [InlineData(Rarity.Legendary, 0.3f, Rarity.VeryRare)]
    [InlineData(Rarity.Legendary, 0.7f, Rarity.VeryRare)]
    [InlineData(Rarity.Legendary, 1f, Rarity.Legendary)]
    [InlineData(Rarity.Common, 1f, Rarity.Legendary)]
    public void A_crate_draw_gives_the_rarity_of_the_first_bound_it_lies_strictly_below(Rarity crate, float draw, Rarity expected) =>
        Assert.Equal(expected, Cards.RarityForDraw(crate, draw));

    [Fact]
    public void A_crate_of_an_unknown_rarity_holds_a_common_card()
    {
        using var g = Start();
        // An enum cast is not checked by the language, so a value such as 7 can reach the method;
        // it then logs and falls back to Common.
        Assert.Equal(Rarity.Common, g.Game.cards.OpenCrate((Rarity)7));
        Assert.Contains(g.LogLines, l => l.Contains("Failed to return crate rarity"));
    }

    [Fact]
    public void An_activated_card_uses_up_a_copy_and_runs_out_after_four_hours_forty_five_once()
    {
        using var g = Start();
        var cards = g.Game.cards;
        // The copy count is stored under the card's own key, so this gives the player one copy.
        g.Store.SetInt("xp2", 1);
        int expired = 0;
        cards.ActiveCardExpired += () => expired++;

        // Sets the clock to exactly ten after the frame that Start ran, so the end time comes out
        // to the second.
        g.Clock.SetUtcNow(TenUtc);
        cards.ActivateCard("xp2");
        Assert.Equal("xp2", g.Store.GetString(Cards.ACTIVATED_CARD_KEY));
        // The stored time is the moment the card ends, not when it was activated: 10:00 plus 4 h
        // 45 min is 14:45.
        Assert.True(StoredDate.TryParse(g.Store.GetString(Cards.ACTIVATED_CARD_TIME_KEY), out var end));
        Assert.Equal(new DateTime(2026, 3, 2, 14, 45, 0, DateTimeKind.Utc), end.ToUniversalTime());
        // The last copy is used: the card stays collected at 0.
        Assert.Equal(0, cards.activeCard!.Count);
        Assert.True(cards.activeCard.IsCollected);
        Assert.Equal(2, cards.GetXpMultiplier());

        g.Clock.SetUtcNow(new DateTimeOffset(2026, 3, 2, 14, 44, 59, TimeSpan.Zero));
        g.Step();
        Assert.NotNull(cards.activeCard);
        Assert.Equal(0, expired);

        // The card ends once the clock reaches the stored time; one second earlier it was still
        // active.
        g.Clock.SetUtcNow(new DateTimeOffset(2026, 3, 2, 14, 45, 0, TimeSpan.Zero));
        g.Step();
        // A second frame past the end shows that the expiry event is not raised again.
        g.Step();
        Assert.Null(cards.activeCard);
        Assert.Equal(1, expired);
        Assert.False(g.Store.HasKey(Cards.ACTIVATED_CARD_KEY));
        Assert.False(g.Store.HasKey(Cards.ACTIVATED_CARD_TIME_KEY));
        // With no active card the multiplier is 1, so it can be applied to a score without a
        // special case.
        Assert.Equal(1, cards.GetXpMultiplier());
    }

    [Fact]
    public void The_active_card_survives_a_restart_and_one_that_ran_out_meanwhile_ends_on_the_first_frame()
    {
        var store = new InMemoryPreferenceStore();
        using (var first = Start(store))
        {
            // Two copies are stored: activation uses one, and the count of 1 after the restart
            // shows that restoring the card does not use another.
            store.SetInt("chest500", 2);
            first.Game.cards.ActivateCard("chest500");
        }
        using (var again = Start(store, at: TenUtc.AddHours(2)))
        {
            Assert.Equal("chest500", again.Game.cards.activeCard?.key);
            // The card lasts 285 minutes and two hours have passed, leaving 165. The margin of
            // 0.01 minutes, or 0.6 s, allows for the frames run since launch.
            Assert.InRange(again.Game.cards.GetActiveCardTimeLeft().TotalMinutes, 164.99, 165.01);
            Assert.Equal(1, again.Game.cards.activeCard!.Count);
        }
        // Six hours is beyond the 4 h 45 min, so the card ran out while no game was running.
        using (var late = Start(store, at: TenUtc.AddHours(6)))
        {
            late.Step();
            Assert.Null(late.Game.cards.activeCard);
            Assert.False(store.HasKey(Cards.ACTIVATED_CARD_KEY));
        }
    }

    [Theory]
    [InlineData("not a date", "xp2")]
    [InlineData("", "xp2")]
    [InlineData(null, "no-such-card")]
    public void A_stored_card_that_cannot_be_read_back_leaves_no_card_active(string? time, string key)
    {
        var store = new InMemoryPreferenceStore();
        store.SetString(Cards.ACTIVATED_CARD_KEY, key);
        // A null time stands for a valid one an hour ahead, so that in that case only the key is
        // wrong.
        store.SetString(Cards.ACTIVATED_CARD_TIME_KEY, time ?? StoredDate.Format(TenUtc.UtcDateTime.AddHours(1)));
        using var g = Start(store);
        Assert.Null(g.Game.cards.activeCard);
        Assert.Equal(1, g.Game.cards.GetXpMultiplier());
        // The highest possible score shows that the missing card is the reason for the refusal,
        // not too few points.
        Assert.False(g.Game.cards.IsChestBonusAvailable(int.MaxValue));
        if (time == null) Assert.Contains(g.LogLines, l => l.Contains("Invalid Key"));
    }

    [Fact]
    public void Activating_an_unknown_key_changes_nothing()
    {
        using var g = Start();
        g.Game.cards.ActivateCard("no-such-card");
        Assert.Null(g.Game.cards.activeCard);
        Assert.False(g.Store.HasKey(Cards.ACTIVATED_CARD_KEY));
        // The unknown key must not gain a copy count either.
        Assert.False(g.Store.HasKey("no-such-card"));
    }

    [Fact]
    public void Collecting_adds_a_copy_of_a_card_of_that_rarity_and_a_missing_rarity_gives_none()
    {
        // The range takes the first four cards, leaving out chest500, the only Legendary one.
        using var g = Start(collection: SmallCollection()[..4]);   // no Legendary card
        var cards = g.Game.cards;
        Assert.Empty(cards.playerCollection);

        var first = cards.CollectCard(Rarity.Rare);
        // The collection has a single Rare card, so the random choice is certain. There are two
        // Common ones, so further down only the rarity is checked.
        Assert.Equal("chest1000", first!.key);
        Assert.Equal(1, g.Store.GetInt("chest1000"));
        cards.CollectCard(Rarity.Rare);
        Assert.Equal(2, g.Store.GetInt("chest1000"));
        // The player's collection lists a card once however many copies are held; the number is in
        // the store.
        Assert.Equal(new[] { "chest1000" }, cards.playerCollection.Select(c => c.key));

        var common = cards.CollectCard(Rarity.Common)!;
        Assert.Equal(Rarity.Common, common.rarity);

        // A rarity without cards gives null and a log line, so callers must handle getting no
        // card.
        Assert.Null(cards.CollectCard(Rarity.Legendary));
        Assert.Contains(g.LogLines, l => l.Contains("No card available"));
    }

    /// <summary>
    /// The chest's value is the lowest score that earns it: 1000 qualifies and 999 does not. Cards
    /// of another kind earn no chest at any score and leave the multiplier at 1 unless they are XP
    /// cards.
    /// </summary>
    [Theory]
    [InlineData("chest1000", 999, false, 1)]
    [InlineData("chest1000", 1000, true, 1)]
    [InlineData("xp3", 100000, false, 3)]
    [InlineData("bits50", 100000, false, 1)]
    public void The_active_card_gives_its_own_bonus_only(string key, int score, bool chest, int multiplier)
    {
        using var g = Start();
        g.Store.SetInt(key, 1);
        g.Game.cards.ActivateCard(key);
        Assert.Equal(chest, g.Game.cards.IsChestBonusAvailable(score));
        Assert.Equal(multiplier, g.Game.cards.GetXpMultiplier());
        // Only bits50 carries an end-game bonus, so the expected amount follows from the key.
        Assert.Equal(key == "bits50" ? 50 : 0, g.Game.cards.GetEndGameBonus());
    }

    /// <summary>
    /// An undefined bonus type yields a fixed text rather than an exception, and Very Rare is shown
    /// as two words although the enum name is one.
    /// </summary>
    [Theory]
    [InlineData(Bonus.EndGameBonus, Rarity.Common, 50, "50 BONUS BITS FROM VICTORY BONUS", "Common")]
    [InlineData(Bonus.XpMultiplier, Rarity.Rare, 2, "2 XP BOOST PER RUN", "Rare")]
    [InlineData(Bonus.Chest, Rarity.VeryRare, 1000, "GUARANTEED VERY RARE CHEST WHEN SCORE IS OVER 1000 POINTS", "Very Rare")]
    [InlineData((Bonus)9, Rarity.Legendary, 1, "INVALID BONUS TYPE", "Legendary")]
    public void A_card_describes_its_bonus_and_rarity(Bonus bonus, Rarity rarity, int value, string description, string rarityText)
    {
        var card = Card("k", rarity, bonus, value);
        Assert.Equal(description, card.GetBonusDescription());
        Assert.Equal(rarityText, card.GetRarityString());
    }

    [Fact]
    public void The_shipped_collection_gives_every_game_a_card_of_every_rarity()
    {
        var cards = CardCollection.Load(CardCollection.DefaultFile);
        // Game types are numbered 1 to 14, and each is tried with every rarity, so one missing
        // pair fails the test.
        for (int game = 1; game <= 14; game++)
            foreach (var rarity in Enum.GetValues<Rarity>())
                Assert.Contains(cards, c => (int)c.targetGame == game && c.rarity == rarity);
        Assert.All(cards, c => Assert.NotNull(c.Icon));
    }

    [Fact]
    public void A_collection_with_a_repeated_key_or_a_missing_rarity_is_refused_by_name()
    {
        // The appended card is sixth, so the error points to index 5, the repeat, and not to the
        // first use at index 0. Its rarity and bonus differ, which shows that the key alone must
        // be unique.
        var repeated = SmallCollection().Append(Card("xp2", Rarity.Rare, Bonus.Chest, 10)).ToArray();
        var e = Assert.Throws<AssetException>(() => CardCollection.Validate(repeated, "cards.json"));
        Assert.Contains("cards[5].key", e.Message);

        // Without its last card the collection has no Legendary, and the message must name the
        // rarity that is absent.
        e = Assert.Throws<AssetException>(() => CardCollection.Validate(SmallCollection()[..4], "cards.json"));
        Assert.Contains("Legendary", e.Message);
    }
}
