using System.Globalization;
using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;
using SpyVantor.Game.MiniGames;
using SpyVantor.Game.Story;
using T = SpyVantor.Game.Core.GameManager.GameType;

namespace SpyVantor.Game.Frontend;

/// <summary>
/// The profile screen over the hub: the badge the player wears, the rank title and the
/// experience within the rank, the ladder of the ranks still to come with their rewards and
/// gadgets, the paged highscores with their total, the clues viewer and the settings panel.
/// The highscore rows are made once, at the first start; the ladder is made each time the
/// screen shows and taken down when it closes.
/// </summary>
public sealed class PlayerProfileUI : Component
{
    /// <summary>The order the highscore pager lists the games in.</summary>
    public static readonly T[] HighscoreOrder =
    {
        T.DadiviRarEdad, T.VivedeVivere, T.RivudIriDirerir, T.Dazavirer, T.RavivedurU, T.KarzulMaskSmash, T.KarzulRush,
        T.ZarIruzOruva, T.DizudOdozo, T.VarIvud, T.ZuzAreri, T.RadidevoVevozov, T.VoreroDaduze, T.RudOzod,
    };

    public const string TotalScorePrefix = "TOTAL SCORE        ";
    public const string ScoreSuffix = " <size=20>pts</size>";
    public const string TotalSuffix = " <size=10>pts</size>";
    /// <summary>Alpha of a ladder entry whose rank is reached.</summary>
    public const float ClaimedAlpha = 0.35f;

    // ---- scene data ------------------------------------------------------------------------------
    public Image? badge;
    public Text? rankTitle, currentRank, xpProgress, totalScore;
    public Image? progressFill;
    public Node? maxRank, progressGroup;
    /// <summary>Make one ladder entry, or the max-rank entry, under the given content (the entry templates).</summary>
    public Func<Node, Node>? futureRankEntryTemplate, maxRankEntryTemplate;
    public Node? futureRanksContent;
    /// <summary>The ladder's vertical scroll view (highlighted by the rank step as the list of ranks to come).</summary>
    public ScrollView? scrollRect;
    public Sprite? shardIcon, bitIcon;
    public Func<Node, Node>? miniGameHighscoreEntryTemplate;
    public Node? miniGamesHighscoreContent;
    public ScrollView? miniGameHighscoreScrollRect;
    /// <summary>The page dots; the first one is the model for more.</summary>
    public List<Image> dots = new();
    public Sprite? activeDotSprite, inactiveDotSprite;
    public CluesUI? clueGroup;
    /// <summary>The clues button, which the onboarding's clues step points at.</summary>
    public Node? cluesButton;
    /// <summary>The settings panel of the profile screen.</summary>
    public Node? settingsUI;
    /// <summary>The hub, whose background the profile restores when it closes.</summary>
    public MainMenuUI? mainMenu;

    /// <summary>The list of ranks to come (older name the onboarding uses).</summary>
    public Node? futureRankPanel => scrollRect?.Node;

    readonly List<Node> _ladder = new();
    bool _built;
    bool _cluesStepStartedHere;
    Tweener? _scrollTween;

    static GameManager? Game => GameManager.instance;

    protected override void OnStart()
    {
        BuildHighscores();
        _built = true;
        Show();
    }

    protected override void OnEnable()
    {
        // The first showing is done by the first start, once the references are complete.
        if (_built) Show();
    }

    // ---- highscores (once) -----------------------------------------------------------------------

    /// <summary>The games the run offers, in the pager's order.</summary>
    public static List<MiniGameInfo> ListedGames(GameManager? game, GameCatalogue catalogue)
    {
        var list = new List<MiniGameInfo>();
        foreach (var type in HighscoreOrder)
            if (catalogue.Find(type) is { } row && row.IsOffered(game)) list.Add(row);
        return list;
    }

    void BuildHighscores()
    {
        var game = Game;
        var profile = game?.playerProfile;
        if (profile == null || miniGamesHighscoreContent == null || miniGameHighscoreEntryTemplate == null) return;
        foreach (var row in ListedGames(game, GameCatalogue.Of(Runtime)))
        {
            var entry = miniGameHighscoreEntryTemplate(miniGamesHighscoreContent);
            entry.SetActive(true);
            SetText(entry, "Title", row.profileTitle.ToUpperInvariant());
            SetText(entry, "Score", Thousands(row.getHighscore(profile)) + ScoreSuffix);
        }

        int wanted = game!.numberOfMinigames;
        if (dots.Count > 0)
        {
            var first = dots[0];
            while (dots.Count < wanted)
            {
                var copy = Runtime.Instantiate(first.Node, first.Node.Parent);
                var img = copy.GetComponent<Image>()!;
                img.Sprite = inactiveDotSprite;
                dots.Add(img);
            }
            first.Sprite = activeDotSprite;
        }
        if (totalScore != null) totalScore.Content = TotalScorePrefix + Thousands(GetAggregateScore()) + TotalSuffix;
    }

    /// <summary>
    /// The highscore total: the sum over the games the run offers (the seven of the base set and
    /// each flagged game whose switch is on), the same rows the pager lists.
    /// </summary>
    public int GetAggregateScore()
    {
        var game = Game;
        var profile = game?.playerProfile;
        if (profile == null) return 0;
        long sum = 0;
        foreach (var row in ListedGames(game, GameCatalogue.Of(Runtime))) sum += row.getHighscore(profile);
        return (int)Math.Min(int.MaxValue, sum);
    }

    // ---- each showing ----------------------------------------------------------------------------

    void Show()
    {
        var game = Game;
        var profile = game?.playerProfile;
        if (profile == null || profile.ranks.Length == 0) return;
        _cluesStepStartedHere = false;

        if (badge != null && game!.collection?.equippedBadge is { } worn) badge.Sprite = worn.icon;

        var table = profile.ranks;
        var rank = profile.GetRank();
        int rankNumber = rank.rank;
        if (rankTitle != null) rankTitle.Content = rank.title.ToUpperInvariant();
        if (xpProgress != null) xpProgress.Content = Thousands(profile.GetRankXpEarned()) + "/" + Thousands(profile.GetRankXpRequired());

        ClearLadder();
        if (rankNumber == table.Length)
        {
            maxRank?.SetActive(true);
            progressGroup?.SetActive(false);
            if (maxRankEntryTemplate != null && futureRanksContent != null) AddToLadder(maxRankEntryTemplate(futureRanksContent));
        }
        else
        {
            maxRank?.SetActive(false);
            progressGroup?.SetActive(true);
            if (currentRank != null) currentRank.Content = rankNumber.ToString(CultureInfo.InvariantCulture);
            if (progressFill != null)
            {
                progressFill.FillAmount = 0;
                progressFill.FillTo(Math.Max(0, profile.GetProgressToNextRank()), 0.5f);
            }
            BuildLadder(table, rankNumber, game!.weaponsData ?? Array.Empty<WeaponData>());
        }

        if (scrollRect != null)
        {
            _scrollTween?.Kill();
            scrollRect.VerticalNormalizedPosition = 1;
            float t = table.Length <= 1 ? 0 : Math.Clamp((rankNumber - 1f) / (table.Length - 1f), 0, 1);
            _scrollTween = scrollRect.ScrollVerticalTo(1 - t, 1f);
        }

        var store = game!.userProfile;
        if (store != null && store.HasKey(Tutorial.RANK_COMPLETE_KEY) && !store.HasKey(Tutorial.CLUES_COMPLETE_KEY) && game.tutorial != null)
        {
            _cluesStepStartedHere = true;
            game.tutorial.PlayCluesTutorial();
        }
    }

    /// <summary>
    /// One entry per rank after the first: its number, the experience it is reached at, its title,
    /// and either its rewards or the claimed mark. A gadget shows on the entry of the rank it
    /// unlocks at; a gadget whose rank has no entry (the first rank, or past the table) is left
    /// out alone, the later gadgets still find their entries.
    /// </summary>
    void BuildLadder(RankData[] table, int rankNumber, WeaponData[] gadgets)
    {
        if (futureRankEntryTemplate == null || futureRanksContent == null) return;
        int cursor = 0;
        for (int i = 1; i < table.Length; i++)
        {
            var data = table[i];
            var entry = futureRankEntryTemplate(futureRanksContent);
            entry.SetActive(true);
            AddToLadder(entry);
            SetText(entry, "Rank", data.rank.ToString(CultureInfo.InvariantCulture));
            SetText(entry, "XP", Thousands(table[i - 1].cumulativeXP) + " XP");
            SetText(entry, "RankTitle", data.title);
            bool claimed = i < rankNumber;
            entry.FindChild("RewardClaimed")?.SetActive(claimed);
            var rewards = entry.FindChild("Rewards");
            rewards?.SetActive(!claimed);
            var group = entry.GetComponent<CanvasGroup>() ?? UiBuild.Group(entry);
            group.Alpha = claimed ? ClaimedAlpha : 1f;
            if (rewards != null)
            {
                if (rewards.Find("ShardIcon")?.GetComponent<Image>() is { } si) si.Sprite = data.shardIcon ?? shardIcon;
                SetText(rewards, "ShardValue", Thousands(data.shardValue));
                if (rewards.Find("BitIcon")?.GetComponent<Image>() is { } bi) bi.Sprite = data.bitIcon ?? bitIcon;
                SetText(rewards, "BitValue", Thousands(data.bitValue));
            }

            int entryRank = i + 1;
            while (cursor < gadgets.Length && gadgets[cursor].unlocksAtRank < entryRank) cursor++;
            var weapon = entry.Find("Rewards/Weapon");
            if (cursor < gadgets.Length && gadgets[cursor].unlocksAtRank == entryRank)
            {
                weapon?.SetActive(true);
                if (weapon?.Find("Icon")?.GetComponent<Image>() is { } icon) icon.Sprite = GadgetIcon(gadgets, cursor);
                cursor++;
            }
            else weapon?.SetActive(false);
        }
    }

    static Sprite GadgetIcon(WeaponData[] gadgets, int index) =>
        gadgets[index].icon ??= OPXGadgetModels.Icon(index, gadgets[index].swipeColor);

    void AddToLadder(Node entry) => _ladder.Add(entry);

    void ClearLadder()
    {
        foreach (var entry in _ladder) if (!entry.IsDestroyed) Runtime.Destroy(entry);
        _ladder.Clear();
    }

    /// <summary>The ladder's entries on screen now (tests and the rank step read them).</summary>
    public IReadOnlyList<Node> LadderEntries => _ladder;

    // ---- buttons ---------------------------------------------------------------------------------

    /// <summary>The OK button (and the back key through the hub): closes the profile.</summary>
    public void OnClickOk()
    {
        ClearLadder();
        if (clueGroup != null && clueGroup.Node.ActiveSelf) clueGroup.Hide();
        settingsUI?.SetActive(false);
        Node.SetActive(false);
        AudioManager.instance?.PlaySoundEffect(Constants.Audio.CLICK);
        var game = Game;
        var tutorial = game?.tutorial;
        // Only a tutorial of this screen ends here: the clues step it started, or the rank step
        // whose tour runs over it. Any other tutorial keeps its flag.
        if (tutorial != null && (_cluesStepStartedHere || IsRankStepRunning(tutorial))) tutorial.isTutorialInProgress = false;
        _cluesStepStartedHere = false;
        if (game?.userProfile is { } store && !store.HasKey(Tutorial.FREE_REWARDS_COMPLETE_KEY)) game.storyModeManager?.Init();
        if (mainMenu?.davOvudUI is { } davOvud && davOvud.Node.ActiveInHierarchy) mainMenu.ChangeBackground(false);
    }

    static bool IsRankStepRunning(Tutorial tutorial) =>
        tutorial.currentStepName == "RankScreenCoroutine" && tutorial.currentTutorialCoroutine is { IsRunning: true };

    /// <summary>The clues button: opens the clues viewer on Torvik's tab.</summary>
    public void OnClickTorvikClues()
    {
        AudioManager.instance?.PlaySoundEffect(Constants.Audio.CLICK);
        if (clueGroup == null) return;
        clueGroup.Node.SetActive(true);
        clueGroup.SetTabAtInit();
    }

    /// <summary>The settings button: opens the settings panel.</summary>
    public void OnClickSettings()
    {
        AudioManager.instance?.PlaySoundEffect(Constants.Audio.CLICK);
        settingsUI?.SetActive(true);
    }

    // ---- page dots ---------------------------------------------------------------------------------

    protected override void OnUpdate()
    {
        if (miniGameHighscoreScrollRect == null || dots.Count == 0 || activeDotSprite == null) return;
        int n = Math.Max(1, Game?.numberOfMinigames ?? 1);
        float position = miniGameHighscoreScrollRect.HorizontalNormalizedPosition;
        for (int k = 0; k < n; k++)
        {
            float threshold = k / (float)n;
            if (threshold >= 1) break;
            int b = Math.Min(k, dots.Count - 1);
            if (position > threshold && dots[b].Sprite == inactiveDotSprite)
                for (int d = 0; d < dots.Count; d++)
                    if (dots[d].Node.ActiveSelf) dots[d].Sprite = d == b ? activeDotSprite : inactiveDotSprite;
        }
    }

    /// <summary>The page dot that shows as the current page.</summary>
    public int ActiveDot
    {
        get
        {
            for (int d = 0; d < dots.Count; d++) if (dots[d].Sprite == activeDotSprite) return d;
            return -1;
        }
    }

    // ---- helpers -----------------------------------------------------------------------------------

    public static string Thousands(int value) => value.ToString("N0", CultureInfo.InvariantCulture);

    static void SetText(Node parent, string path, string content)
    {
        if (parent.Find(path)?.GetComponent<Text>() is { } t) t.Content = content;
    }
}
