/*
 * Steps through the games one at a time, builds three lists of the chosen game's cards, and turns
 * a tap on an owned card into an activation. SelectGame rebuilds the lists through UpdateSets. A
 * tap runs from an entry's button to ClickCard, which stores selectedCard and opens one of two
 * popups; ActivateCard then looks at which popup is open to decide what to do, and refreshes the
 * active card and the lists. The card state itself lives in the Cards object held by GameManager.
 * The template, groups and popups must be assigned before OnStart runs.
 */
using System.Globalization;
using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;

namespace SpyVantor.Game.Round;

/// <summary>
/// The bonus-card screen: one mini-game at a time, its cards in three lists by kind of bonus
/// (owned cards with picture and copies, the others hidden), the collection totals, and the
/// active card with its time left. Tapping an owned card with copies left offers to activate it,
/// or to replace the active card.
/// </summary>
public sealed class CardUI : Component
{
    /// <summary>
    /// Games are numbered 1 to 14, and both the selector and the set totals count through that
    /// range. With three kinds of bonus for each game this gives 14 * 3 = 42 sets.
    /// </summary>
    public const int GameCount = 14;
    public const int SetCount = GameCount * 3;
    public const string NOT_COLLECTED_TEXT = "NOT COLLECTED YET: BONUS CHESTS HOLD NEW CARDS";
    /// <summary>How long the not-collected line stays up, in seconds.</summary>
    public const float NOT_COLLECTED_SECONDS = 2.5f;

    /// <summary>
    /// Takes the content node of a list and returns a new entry for it, whose children Name,
    /// Outline, Icon and Count are then filled in by PopuplateSet.
    /// </summary>
    public Func<Node, Node> cardTemplate = null!;
    public Node bitGroup = null!, xpGroup = null!, crateGroup = null!;
    public Node statGroup = null!, gameSelectGroup = null!, activeCardGroup = null!;
    public Node activateCardPopup = null!, replaceCardPopup = null!;
    public Sprite cardHiddenIcon = null!;
    /// <summary>The line a tap on a card not yet collected brings up for a moment (optional).</summary>
    public Node? notCollectedHint;
    public GameManager.GameType selectedGame = GameManager.GameType.None;
    public CardData? selectedCard;

    /// <summary>
    /// The object subscribed to in OnEnable, kept so that OnDisable unsubscribes from that same one
    /// even if GameManager.instance has changed in between.
    /// </summary>
    Cards? _subscribed;
    Routine? _timeLeft;

    /// <summary>
    /// Looked up afresh on each use. It is null while there is no GameManager or it has no cards,
    /// so callers must check before reading it.
    /// </summary>
    static Cards? Cards => GameManager.instance?.cards;

    protected override void OnStart()
    {
        // Steps on from the initial selectedGame and, through SelectGame, also fills the three
        // lists for the first time.
        NextGame();
        SetOwnedCount();
        SetCompletedSets();
        SetActiveCard();
    }

    protected override void OnEnable()
    {
        _subscribed = Cards;
        if (_subscribed != null) _subscribed.ActiveCardExpired += ActiveCardExpired;
        _timeLeft = StartRoutine(TimeLeft(), nameof(TimeLeft));
    }

    protected override void OnDisable()
    {
        if (_subscribed != null) _subscribed.ActiveCardExpired -= ActiveCardExpired;
        _subscribed = null;
        _timeLeft?.Stop();
        _timeLeft = null;
    }

    public void Close() => Node.SetActive(false);

    /// <summary>The back key: an open popup closes first, then the screen.</summary>
    public void HandleBack()
    {
        if (activateCardPopup.ActiveSelf || replaceCardPopup.ActiveSelf) ClosePopups();
        else Close();
    }

    // ---- game selector ---------------------------------------------------------------------

    public void NextGame()
    {
        int next = (int)selectedGame + 1;
        // From game 14 the next number is 15, which is past GameCount, so the selector goes round
        // to 1.
        if (next > GameCount) next = 1;
        SelectGame((GameManager.GameType)next);
    }

    public void PreviousGame()
    {
        int previous = (int)selectedGame - 1;
        // From game 1 the previous number is 0, so the selector goes round to 14.
        if (previous < 1) previous = GameCount;
        SelectGame((GameManager.GameType)previous);
    }

    void SelectGame(GameManager.GameType game)
    {
        // Must be set before UpdateSets, because PopuplateSet filters the collection by
        // selectedGame.
        selectedGame = game;
        UpdateSets();
        var title = GameTitles.TargetGameTitle(game);
        // Games the front end has no card title for go by their own name.
        if (title.Length == 0) title = GameManager.instance?.GetGameName(game) is { } n && n != "None" ? n : game.ToString();
        SetText(gameSelectGroup, "Title", title.ToUpperInvariant());
    }

    // ---- totals ----------------------------------------------------------------------------

    public void SetOwnedCount()
    {
        var cards = Cards;
        if (cards == null) return;
        int owned = 0;
        // A card counts once, whatever its number of copies. A collected card whose copies are
        // used up still counts.
        foreach (var c in cards.collection) if (c.IsCollected) owned++;
        SetText(statGroup, "Collection", owned + "/" + cards.collection.Length);
    }

    public void SetCompletedSets()
    {
        var cards = Cards;
        if (cards == null) return;
        int complete = 0;
        for (int game = 1; game <= GameCount; game++)
            for (int kind = 0; kind < 3; kind++)
            {
                // A set is taken as complete until a missing card turns up. A game and kind with
                // no cards in the collection therefore counts as complete.
                bool all = true;
                foreach (var c in cards.collection)
                    if ((int)c.targetGame == game && (int)c.bonusType == kind && !c.IsCollected) { all = false; break; }
                if (all) complete++;
            }
        SetText(statGroup, "Set", complete + "/" + SetCount);
    }

    public void SetActiveCard()
    {
        var active = Cards?.activeCard;
        var on = activeCardGroup.FindChild("Active");
        var off = activeCardGroup.FindChild("NotActive");
        // Both views are switched before the early return below, so the panel also goes back to
        // NotActive once there is no active card.
        on?.SetActive(active != null);
        off?.SetActive(active == null);
        if (active == null) return;
        SetText(activeCardGroup, "Active/Card/Name", active.cardTitle);
        if (activeCardGroup.Find("Active/Card/Outline")?.GetComponent<Image>() is { } outline) outline.Color = RarityColor(active.rarity);
        if (activeCardGroup.Find("Active/Card/Icon")?.GetComponent<Image>() is { } icon) icon.Sprite = active.Icon;
        SetText(activeCardGroup, "Active/Bonus", active.GetBonusDescription());
        ShowTimeLeft();
    }

    /// <summary>
    /// Writes the time before each wait, so a new second shows without a blank start. The loop has
    /// no end of its own; OnDisable stops it through _timeLeft.
    /// </summary>
    IEnumerator<Wait> TimeLeft()
    {
        while (true)
        {
            ShowTimeLeft();
            yield return Wait.Seconds(1);
        }
    }

    void ShowTimeLeft()
    {
        var cards = Cards;
        if (cards?.activeCard == null) return;
        var left = cards.GetActiveCardTimeLeft();
        // Once the time is up the last text stays. The change to the NotActive view comes from the
        // ActiveCardExpired event, not from here.
        if (left <= TimeSpan.Zero) return;
        // Days are folded into the hours and fractions are cut off: 1 day, 2 hours, 3 minutes and
        // 4.9 seconds show as 26:3:4.
        SetText(activeCardGroup, "Active/TimeLeft", FormatTimeLeft(left));
    }

    /// <summary>Hours, minutes and seconds as plain numbers: 4:5:9.</summary>
    public static string FormatTimeLeft(TimeSpan left) =>
        ((int)left.TotalHours).ToString(CultureInfo.InvariantCulture) + ":" + left.Minutes.ToString(CultureInfo.InvariantCulture) + ":"
        + left.Seconds.ToString(CultureInfo.InvariantCulture);

    // ---- lists -----------------------------------------------------------------------------

    public void UpdateSets()
    {
        PopuplateSet(bitGroup, CardData.BonusType.EndGameBonus);
        PopuplateSet(xpGroup, CardData.BonusType.XpMultiplier);
        PopuplateSet(crateGroup, CardData.BonusType.Chest);
    }

    void PopuplateSet(Node set, CardData.BonusType bonusType)
    {
        // Most missing parts are skipped quietly on this screen, but a list without its content
        // node throws, since there would be nowhere to put the entries.
        var content = set.Find("Scroll View/Viewport/Content") ?? throw new InvalidOperationException($"The card list '{set.Name}' has no content.");
        // Runs from the last child to the first, so the indexes still to be visited stay valid
        // even if a child leaves the list during the loop.
        for (int i = content.ChildCount - 1; i >= 0; i--)
        {
            var old = content.GetChild(i);
            old.SetActive(false);   // gone from the layout at once; removed at the end of the frame
            Runtime.Destroy(old);
        }
        var cards = Cards;
        int owned = 0, entries = 0;
        if (cards != null)
            foreach (var card in cards.collection)
            {
                if (card.targetGame != selectedGame || card.bonusType != bonusType) continue;
                var entry = cardTemplate(content);
                entry.Name = card.key;
                entries++;
                SetText(entry, "Name", card.cardTitle);
                if (entry.FindChild("Outline")?.GetComponent<Image>() is { } outline) outline.Color = RarityColor(card.rarity);
                var icon = entry.FindChild("Icon")?.GetComponent<Image>();
                if (card.IsCollected)
                {
                    owned++;
                    if (icon != null) icon.Sprite = card.Icon;
                    int count = card.Count;
                    SetText(entry, "Count", count.ToString(CultureInfo.InvariantCulture));
                    // A collected card can have no copies left. It keeps its picture and shows 0,
                    // but its button is switched off and gets no click handler.
                    if (count > 0)
                    {
                        // The handler holds the key rather than the card, and ClickCard looks the
                        // card up again when the tap comes.
                        string key = card.key;
                        entry.GetComponent<Button>()?.OnClick.AddListener(() => ClickCard(key));
                    }
                    else if (entry.GetComponent<Button>() is { } none) none.Interactable = false;
                }
                else
                {
                    if (icon != null) icon.Sprite = cardHiddenIcon;
                    SetText(entry, "Count", "");
                    // Nothing to activate, but the tap is answered: the card is not collected yet.
                    entry.GetComponent<Button>()?.OnClick.AddListener(ShowNotCollected);
                }
            }
        // Owned cards against all entries of this list: three collected out of five gives 3/5, and
        // a list without cards gives 0/0.
        SetText(set, "Header/Count", owned + "/" + entries);
    }

    /// <summary>
    /// The wait that will hide the hint, or null once it has done so.
    /// </summary>
    Routine? _hint;

    /// <summary>A tap on a card not yet collected: says so for a moment; nothing else happens.</summary>
    public void ShowNotCollected()
    {
        if (notCollectedHint == null) return;
        AudioManager.instance?.PlaySoundEffect(Constants.Audio.ERROR);
        // A second tap must end the earlier wait, or that one would hide the line too soon. With
        // taps at 0 and 2 seconds the line goes at 4.5 seconds, not at 2.5.
        _hint?.Stop();
        notCollectedHint.SetActive(true);
        _hint = StartRoutine(HideHint(), nameof(HideHint));
    }

    IEnumerator<Wait> HideHint()
    {
        yield return Wait.Seconds(NOT_COLLECTED_SECONDS);
        notCollectedHint?.SetActive(false);
        _hint = null;
    }

    // ---- activation ------------------------------------------------------------------------

    public void ClickCard(string key)
    {
        var cards = Cards;
        if (cards == null) return;
        // Stays set after the popup closes, until the next click. A key that finds no card leaves
        // it null, and ActivateCard then does nothing.
        selectedCard = cards.GetCardFromKey(key);
        if (selectedCard == null) return;
        if (cards.activeCard == null)
        {
            activateCardPopup.SetActive(true);
            ShowCard(activateCardPopup, "Title", "Card/Icon", "Card/Outline", "Bonus", selectedCard);
        }
        else
        {
            replaceCardPopup.SetActive(true);
            // The replace popup compares two cards: the one now running in its ActiveCard part,
            // and the tapped one in its NewCard part.
            ShowCard(replaceCardPopup, "ActiveCard/Title", "ActiveCard/Icon", "ActiveCard/Outline", "ActiveCard/Bonus", cards.activeCard);
            ShowCard(replaceCardPopup, "NewCard/Title", "NewCard/Icon", "NewCard/Outline", "NewCard/Bonus", selectedCard);
        }
    }

    /// <summary>
    /// The paths are parameters so that the same code can fill the activate popup and either half
    /// of the replace popup.
    /// </summary>
    void ShowCard(Node popup, string title, string icon, string outline, string bonus, CardData card)
    {
        SetText(popup, title, card.cardTitle);
        if (popup.Find(icon)?.GetComponent<Image>() is { } i) i.Sprite = card.Icon;
        if (popup.Find(outline)?.GetComponent<Image>() is { } o) o.Color = RarityColor(card.rarity);
        SetText(popup, bonus, card.GetBonusDescription());
    }

    /// <summary>The confirm button of both popups: the card starts its time and one copy is used up.</summary>
    public void ActivateCard()
    {
        var cards = Cards;
        if (cards == null || selectedCard == null) return;
        // The open popup is the record of which question the player is answering, so each branch
        // hides its popup only after it has done its work.
        if (activateCardPopup.ActiveSelf)
        {
            // The copies are checked again here, because the list entry that allowed the tap was
            // built earlier. With none left the popup just closes.
            if (selectedCard.Count > 0) cards.ActivateCard(selectedCard.key);
            activateCardPopup.SetActive(false);
        }
        else if (replaceCardPopup.ActiveSelf)
        {
            if (selectedCard.Count > 0)
            {
                cards.DeactivateCard(selectedCard.key);
                cards.ActivateCard(selectedCard.key);
            }
            replaceCardPopup.SetActive(false);
        }
        SetActiveCard();
        // The lists are rebuilt because an activation changes the number of copies, and the last
        // copy turns the entry's button off.
        UpdateSets();
    }

    public void ClosePopups()
    {
        activateCardPopup.SetActive(false);
        replaceCardPopup.SetActive(false);
    }

    void ActiveCardExpired()
    {
        // With the running card gone there is nothing left to replace, so that question is
        // withdrawn. An open activate popup can stay, as it does not depend on a running card.
        if (replaceCardPopup.ActiveSelf) replaceCardPopup.SetActive(false);
        SetActiveCard();
    }

    /// <summary>
    /// Falls back to the default colours when there is no GameManager or no cards, so callers get a
    /// colour in either case.
    /// </summary>
    static Color RarityColor(Cards.Rarity r) => GameManager.instance?.cards?.GetColorByRarity(r) ?? Cards.DefaultRarityColor(r);

    static void SetText(Node under, string path, string text)
    {
        // A path that leads to no Text is skipped without an error, so a renamed node shows up
        // only as a text that no longer changes.
        if (under.Find(path)?.GetComponent<Text>() is { } t) t.Content = text;
    }
}
