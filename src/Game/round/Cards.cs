using SpyVantor.Engine;
using SpyVantor.Game.Core;

namespace SpyVantor.Game.Round;

/// <summary>
/// Bonus cards by rarity and the one active card with its bonus. The player owns copies of
/// cards and activates one at a time; an active card lasts <see cref="ACTIVE_DURATION"/> and
/// changes the end of every round meanwhile (an experience multiplier, or a bonus chest once the
/// score reaches the card's value). Card state lives in the device store only: it is never
/// mirrored to the cloud and is not part of the profile sync.
/// </summary>
public sealed class Cards : Component
{
    public enum Rarity
    {
        Common = 0,
        Rare = 1,
        VeryRare = 2,
        Legendary = 3,
    }

    public const string ACTIVATED_CARD_KEY = "ActivatedCard";
    public const string ACTIVATED_CARD_TIME_KEY = "ActivatedCardTime";

    /// <summary>How long an activated card lasts.</summary>
    public TimeSpan ACTIVE_DURATION = new(4, 45, 0);

    /// <summary>Every card of the game in a fixed order (editor data; the shipped collection when left empty).</summary>
    public CardData[] collection = Array.Empty<CardData>();
    /// <summary>The cards never collected and the collected ones, in <see cref="collection"/> order.</summary>
    public List<CardData> availableCollection = new(), playerCollection = new();
    /// <summary>When the active card runs out (UTC).</summary>
    public DateTime activeCardTime;
    public CardData? activeCard;

    /// <summary>Raised once when the active card runs out.</summary>
    public event Action? ActiveCardExpired;

    public Color commonCrateColor = DefaultRarityColor(Rarity.Common);
    public Color rareCrateColor = DefaultRarityColor(Rarity.Rare);
    public Color veryRareCrateColor = DefaultRarityColor(Rarity.VeryRare);
    public Color legendaryCrateColor = DefaultRarityColor(Rarity.Legendary);

    /// <summary>The rarity colours as the cards are made with them (a screen without the root object uses these).</summary>
    public static Color DefaultRarityColor(Rarity rarity) => rarity switch
    {
        Rarity.Common => Color.FromBytes(20, 255, 185),
        Rarity.Rare => Color.FromBytes(52, 195, 255),
        Rarity.VeryRare => Color.FromBytes(255, 135, 54),
        _ => Color.FromBytes(196, 50, 255),
    };

    /// <summary>
    /// The upper bounds of a crate's draw, by crate rarity: a draw strictly below the first gives
    /// a Common card, below the second Rare, below the third VeryRare, anything else Legendary.
    /// They are the single-precision running sums of the chances (60/25/12/3, 40/30/20/10,
    /// 20/25/35/20 and 10/20/40/30 per cent).
    /// </summary>
    static readonly float[][] CrateBounds =
    {
        new[] { 0.6f, 0.85f, 0.97f },
        new[] { 0.4f, 0.70000005f, 0.90000004f },
        new[] { 0.2f, 0.45f, 0.79999995f },
        new[] { 0.1f, 0.3f, 0.70000005f },
    };

    /// <summary>The device store that holds card state (never the cloud mirror).</summary>
    internal static IPreferenceStore DeviceStore =>
        GameManager.instance?.userProfile?.Store
        ?? Runtime.Current.Services.Get<IPreferenceStore>()
        ?? throw new InvalidOperationException("No device preference store is wired in.");

    IPreferenceStore Store => DeviceStore;

    // ---- life -------------------------------------------------------------------------------

    protected override void OnStart()
    {
        if (collection is not { Length: > 0 }) collection = CardCollection.Default;
        UpdateCollection();
        RestoreActiveCard();
    }

    protected override void OnUpdate()
    {
        if (activeCard == null || GetActiveCardTimeLeft() > TimeSpan.Zero) return;
        DeactivateCard(activeCard.key);
        ActiveCardExpired?.Invoke();
    }

    void RestoreActiveCard()
    {
        activeCard = null;
        var store = Store;
        if (!store.HasKey(ACTIVATED_CARD_KEY)) return;
        var card = GetCardFromKey(store.GetString(ACTIVATED_CARD_KEY));
        if (card == null) return;
        if (!StoredDate.TryParse(store.GetString(ACTIVATED_CARD_TIME_KEY), out var expiry))
        {
            // A card without a readable end would either never run out or run out at once; neither is right.
            Runtime.Log.Error("The active card's end time could not be read; no card is active.");
            return;
        }
        activeCardTime = AsUtc(expiry);
        activeCard = card;
    }

    static DateTime AsUtc(DateTime t) => t.Kind switch
    {
        DateTimeKind.Utc => t,
        DateTimeKind.Local => t.ToUniversalTime(),
        _ => DateTime.SpecifyKind(t, DateTimeKind.Utc),
    };

    DateTime UtcNow => Runtime.Clock.UtcNowDateTime();

    // ---- collection ---------------------------------------------------------------------------

    /// <summary>Rebuilds the lists of uncollected and collected cards.</summary>
    public void UpdateCollection()
    {
        availableCollection.Clear();
        playerCollection.Clear();
        var store = Store;
        foreach (var card in collection)
        {
            if (store.HasKey(card.key)) playerCollection.Add(card);
            else availableCollection.Add(card);
        }
    }

    /// <summary>The first card with the key; none (and an error line) when no card has it.</summary>
    public CardData? GetCardFromKey(string key)
    {
        foreach (var card in collection)
            if (string.Equals(card.key, key, StringComparison.Ordinal)) return card;
        Runtime.Log.Error("Invalid Key");
        return null;
    }

    /// <summary>Gives the player one random card of the rarity and returns it; none when the collection has no such card.</summary>
    public CardData? CollectCard(Rarity rarity)
    {
        var candidates = new List<CardData>();
        foreach (var card in collection)
            if (card.rarity == rarity) candidates.Add(card);
        if (candidates.Count == 0)
        {
            Runtime.Log.Error("No card available");
            return null;
        }
        var chosen = candidates[Rng.Range(0, candidates.Count)];
        var store = Store;
        store.SetInt(chosen.key, store.HasKey(chosen.key) ? PlayerProfile.SaturatingAdd(store.GetInt(chosen.key), 1) : 1);
        UpdateCollection();
        return chosen;
    }

    /// <summary>The rarity of the card inside a crate of <paramref name="crateRarity"/>: one uniform draw in [0, 1].</summary>
    public Rarity OpenCrate(Rarity crateRarity)
    {
        if (!Enum.IsDefined(crateRarity))
        {
            Runtime.Log.Error("Failed to return crate rarity");
            return Rarity.Common;
        }
        return RarityForDraw(crateRarity, Rng.Value);
    }

    /// <summary>The card rarity a draw <paramref name="v"/> in [0, 1] gives from a crate of a known rarity.</summary>
    public static Rarity RarityForDraw(Rarity crateRarity, float v)
    {
        var bounds = CrateBounds[(int)crateRarity];
        for (int i = 0; i < bounds.Length; i++)
            if (v < bounds[i]) return (Rarity)i;
        return Rarity.Legendary;
    }

    // ---- the active card ----------------------------------------------------------------------

    /// <summary>Makes the card active for <see cref="ACTIVE_DURATION"/> and uses up one of its copies.</summary>
    public void ActivateCard(string key)
    {
        var card = GetCardFromKey(key);
        if (card == null) return;   // an unknown key would leave an active card that names nothing
        var expiry = UtcNow + ACTIVE_DURATION;
        var store = Store;
        store.SetString(ACTIVATED_CARD_KEY, key);
        store.SetString(ACTIVATED_CARD_TIME_KEY, StoredDate.Format(expiry));
        activeCard = card;
        store.SetInt(card.key, card.Count - 1);   // the key stays, also at 0
        activeCardTime = expiry;
    }

    /// <summary>Ends the active card (the key is not used: there is only one active card).</summary>
    public void DeactivateCard(string key)
    {
        var store = Store;
        store.DeleteKey(ACTIVATED_CARD_KEY);
        store.DeleteKey(ACTIVATED_CARD_TIME_KEY);
        activeCard = null;
    }

    /// <summary>Time until the active card runs out; negative once it has.</summary>
    public TimeSpan GetActiveCardTimeLeft() => activeCardTime - UtcNow;

    /// <summary>The active experience card's factor, else 1.</summary>
    public int GetXpMultiplier() => activeCard is { bonusType: CardData.BonusType.XpMultiplier } c ? c.value : 1;

    /// <summary>True when the active card is a chest card and the score reaches its value.</summary>
    public bool IsChestBonusAvailable(int score) => activeCard is { bonusType: CardData.BonusType.Chest } c && score >= c.value;

    /// <summary>The active end-game card's bits, else 0. No reward of the round uses it.</summary>
    public int GetEndGameBonus() => activeCard is { bonusType: CardData.BonusType.EndGameBonus } c ? c.value : 0;

    /// <summary>The colour of a rarity (crates, card outlines, rarity texts); Legendary's for any other value.</summary>
    public Color GetColorByRarity(Rarity rarity) => rarity switch
    {
        Rarity.Common => commonCrateColor,
        Rarity.Rare => rareCrateColor,
        Rarity.VeryRare => veryRareCrateColor,
        _ => legendaryCrateColor,
    };

    /// <summary>Developer aid: gives each card, with chance 0.85, between 10 and 14 copies.</summary>
    public void DEBUG_COLLECT()
    {
        var store = Store;
        foreach (var card in collection)
            if (Rng.Value < 0.85f) store.SetInt(card.key, Rng.Range(10, 15));
        UpdateCollection();
        Runtime.Log.Info("<Color=Green> COLLECTIONS : DEBUG_COLLECT </Color>");
    }
}
