using System.Globalization;
using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.Art;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;
using SpyVantor.Game.Frontend;

namespace SpyVantor.Game.Services;

/// <summary>
/// The hub's leaderboard screen: a week tab drawn from the weekly cloud board and an all-time
/// tab drawn from the games service's board. Each shows up to 100 rows from a pool made once,
/// a banner with the local player's own rank, name and score, and a status box while the data
/// is loading or missing. Only one drawing runs at a time: a tab change or a redraw stops the
/// one before.
/// </summary>
public sealed class LeaderboardUI : Component
{
    public const int POOL_SIZE = 100;
    public const string SERVICE_UNAVIALABLE_TITLE = "SYSTEM_OFFLINE";
    public const string LOADING_STATUS_TITLE = "SYSTEM_INITIALIZING";
    public const string LOADING_STATUS = "LOADING...";
    public const string LEADERBOARD_EMPTY_STATUS = "LOOKS LIKE NO ONE IS HERE";

    /// <summary>The looks of the two tab buttons.</summary>
    public sealed class Tabs
    {
        public Sprite? activeSprite, inactiveSprite;
        public Color disabledTextColor = Color.Gray;
        public Image weekImage = null!, allTimeImage = null!;
        public Text weekText = null!, allTimeText = null!;
    }

    // ---- editor data -------------------------------------------------------------------------

    /// <summary>The two tabs, each with the children "Selected" and "Unselected".</summary>
    public Node weeklyTab = null!, allTimeTab = null!;
    public Tabs tabs = new();
    public Node tabsRoot = null!, labelBG = null!;
    public Node? DEBUG_SignInButton;
    public Node playerEntryTemplate = null!;
    public RectTransform content = null!;
    public ScrollView scrollRect = null!;
    public StatusUI statusGroup = null!;
    public Node playerBanner = null!;
    public Text playerBannerRank = null!, playerBannerName = null!, playerBannerScore = null!;

    // ---- state -------------------------------------------------------------------------------

    public Node? selectedTab;
    public bool isAlltime;
    public List<LeaderboardPlayerEntryUI> entryPool = new();

    Routine? _drawing;

    static GameManager? Game => GameManager.instance;

    protected override void OnCreate()
    {
        if (Game != null) Game.leaderboardUI = this;
        if (entryPool.Count > 0) return;
        playerEntryTemplate.SetActive(false);
        for (int i = 0; i < POOL_SIZE; i++)
        {
            var row = Runtime.Instantiate(playerEntryTemplate, content.Node);
            row.Name = "Entry" + (i + 1).ToString(CultureInfo.InvariantCulture);
            entryPool.Add(row.GetComponent<LeaderboardPlayerEntryUI>()!);
        }
    }

    protected override void OnDestroy()
    {
        if (Game is { } game && game.leaderboardUI == this) game.leaderboardUI = null;
    }

    protected override void OnStart() => DEBUG_SignInButton?.SetActive(Game?.isDebug == true);

    protected override void OnEnable()
    {
        Tween.Kill(Node);
        Node.LocalScale = Vector3.One;
        Node.PunchScale(new Vector3(0.25f), 0.2f, 10, 1).OnComplete(() => Node.LocalScale = Vector3.One);
        scrollRect.StopMovement();
        scrollRect.VerticalNormalizedPosition = 1;
        if (Game?.socialManager is { } social)
        {
            social.weekRequest.isResultReady = false;
            social.allTimeRequest.isResultReady = false;
        }
        labelBG.SetActive(false);
        playerBanner.SetActive(false);
        tabsRoot.SetActive(false);
        // The week tab always opens first.
        isAlltime = true;
        SetWeek();
    }

    protected override void OnDisable()
    {
        StopRoutine(_drawing);
        _drawing = null;
    }

    // ---- tabs --------------------------------------------------------------------------------

    public void SetWeek()
    {
        if (!isAlltime) return;
        isAlltime = false;
        Look(tabs.weekImage, tabs.weekText, true);
        Look(tabs.allTimeImage, tabs.allTimeText, false);
        SelectTab(weeklyTab);
        var game = Game;
        game?.analytics?.LogWeeklyLeaderboardScreenVisit();
        game?.leaderboardController?.Init();
        if (game?.socialManager is { } social) Draw(social.weekRequest);
    }

    public void SetAllTime()
    {
        if (isAlltime) return;
        isAlltime = true;
        Look(tabs.weekImage, tabs.weekText, false);
        Look(tabs.allTimeImage, tabs.allTimeText, true);
        SelectTab(allTimeTab);
        if (Game?.socialManager is { } social) Draw(social.allTimeRequest);
    }

    void Look(Image? image, Text? text, bool active)
    {
        if (image != null) image.Sprite = active ? tabs.activeSprite : tabs.inactiveSprite;
        if (text != null) text.Color = active ? Color.White : tabs.disabledTextColor;
    }

    public void SelectTab(Node tab)
    {
        if (tab == selectedTab) return;
        if (selectedTab != null) Mark(selectedTab, false);
        Mark(tab, true);
        selectedTab = tab;
    }

    static void Mark(Node tab, bool selected)
    {
        tab.FindChild("Selected")?.SetActive(selected);
        tab.FindChild("Unselected")?.SetActive(!selected);
    }

    /// <summary>A weekly query has completed: the week tab draws again from its result.</summary>
    public void HandleWeeklyLeaderboardFetched()
    {
        if (isAlltime || !Node.ActiveInHierarchy) return;
        if (Game?.socialManager is { } social) Draw(social.weekRequest);
    }

    void Draw(SocialManager.LeaderboardRequest request)
    {
        StopRoutine(_drawing);
        _drawing = Node.ActiveInHierarchy ? StartRoutine(ShowCoroutine(request), nameof(ShowCoroutine)) : null;
    }

    // ---- drawing -----------------------------------------------------------------------------

    /// <summary>Draws one tab from its request (the all-time one is loaded first when it is not ready).</summary>
    public IEnumerator<Wait> ShowCoroutine(SocialManager.LeaderboardRequest request)
    {
        Runtime.Log.Debug("DEBUG: <color=cyan>ShowCoroutine.</color>");
        HideRows();
        playerBanner.SetActive(false);
        var game = Game;
        var social = game?.socialManager;
        bool week = social != null && request == social.weekRequest;

        if (week) FillWeek(request, game!);
        else if (social != null && !request.isResultReady)
        {
            Runtime.Log.Debug("DEBUG: <color=cyan>Request Initiated </color>");
            statusGroup.Node.SetActive(true);
            statusGroup.Set(LOADING_STATUS_TITLE, LOADING_STATUS, true);
            yield return Wait.While(() => request.isFetchInProgress);
            Runtime.Log.Debug("DEBUG: <color=cyan>Request Loading </color>");
            social.GetLeaderboardEntries(request);
            yield return Wait.Until(() => request.isResultReady);
            Runtime.Log.Debug("DEBUG: <color=cyan>Request Ready </color>");
        }
        if (!week && !isAlltime) yield break;

        tabsRoot.SetActive(true);
        var rows = request.entries;
        if (rows.Count > 0)
        {
            labelBG.SetActive(true);
            statusGroup.Node.SetActive(false);
            ShowBanner(request.playerEntry);
            yield return Wait.EndOfFrame;
            int n = Math.Min(rows.Count, POOL_SIZE);
            for (int i = 0; i < n; i++)
            {
                var row = rows[i];
                var entry = entryPool[i];
                entry.Node.SetActive(true);
                entry.Set(row.rank, row.playerName, row.score, row.isPlayer, week ? row.badgeID : -1);
            }
            Runtime.Log.Debug("DEBUG: <color=cyan>Entries Fetched </color>");
            yield break;
        }
        statusGroup.Node.SetActive(true);
        // A result in hand means the query is over, even while its completion is still being handled.
        bool loading = week && !isAlltime && game?.leaderboardController is { isWeeklyLeaderboardRequestInProgress: true, weekLeaderboard: null };
        if (loading) statusGroup.Set(LOADING_STATUS_TITLE, LOADING_STATUS, true);
        else statusGroup.Set(SERVICE_UNAVIALABLE_TITLE, LEADERBOARD_EMPTY_STATUS, true);
        labelBG.SetActive(false);
    }

    /// <summary>The week's rows from the last weekly result: totals below 1 are left out; the player's own row is found or made.</summary>
    void FillWeek(SocialManager.LeaderboardRequest request, GameManager game)
    {
        request.entries = new List<Leaderboards.LeaderboardEntry>();
        request.playerEntry = null;
        var result = game.leaderboardController?.weekLeaderboard;
        if (result == null) return;
        var social = game.socialManager;
        string ownId = social.PlayerId;
        for (int position = 0; result.TryGetValue(position, out var e); position++)
        {
            if (e.weeklyHighScore < 1) continue;
            var row = new Leaderboards.LeaderboardEntry
            {
                rank = position + 1,
                playerID = e.id,
                playerName = e.name,
                badgeID = e.badgeId,
                score = e.weeklyHighScore,
                isPlayer = ownId.Length > 0 && e.id == ownId,
            };
            request.entries.Add(row);
            if (!row.isPlayer) continue;
            request.playerEntry = row;
            Runtime.Log.Debug("DEBUG: <color=cyan>Player Entry found in Top 50!</color>");
        }
        if (request.playerEntry != null) return;
        request.playerEntry = new Leaderboards.LeaderboardEntry
        {
            isPlayer = true,
            badgeID = game.collection?.equippedBadge?.id ?? -1,
            playerID = ownId,
            playerName = social.DisplayName,
            rank = -1,
            score = game.userProfile.GetInt(Constants.StoreKeys.WEEKLY_LEADERBOARD_SCORE),
        };
        Runtime.Log.Debug("DEBUG: <color=cyan>Player Entry Rank outside 50.</color>");
    }

    void ShowBanner(Leaderboards.LeaderboardEntry? own)
    {
        playerBanner.SetActive(true);
        playerBannerName.RichText = false;
        playerBannerName.Content = own?.playerName ?? Game?.socialManager?.DisplayName ?? "";
        playerBannerRank.Content = own == null || own.rank < 1 ? "-" : own.rank.ToString(CultureInfo.InvariantCulture);
        playerBannerScore.Content = own == null || own.score < 0 ? "-" : FormatScore(own.score);
    }

    void HideRows()
    {
        foreach (var row in entryPool) row.Node.SetActive(false);
    }

    /// <summary>Hides the screen and its rows; the pool stays for the next opening.</summary>
    public void Close()
    {
        HideRows();
        Node.SetActive(false);
    }

    // ---- debug buttons -------------------------------------------------------------------------

    public void OnClickSignIn() => Game?.socialManager?.Authenticate();

    /// <summary>The local games service keeps its player signed in for the run; signing out is a phone feature.</summary>
    public void OnClickSignOut() => Runtime.Log.Info("DEBUG: The games service has no sign-out on this platform.");

    public void DEBUG_OnClickLeaderboard()
    {
        Runtime.Log.Info("DEBUG_SHOW_LEADERBOARD_UI");
        Runtime.Log.Info("DEBUG: The games service has no board screen of its own on this platform.");
    }

    // ---- helpers -------------------------------------------------------------------------------

    /// <summary>A score grouped in thousands, no decimals (12,345).</summary>
    public static string FormatScore(long score) => score.ToString("N0", CultureInfo.InvariantCulture);

    /// <summary>The picture a badge shows in a row: the badge's own emblem, as the collection draws it.</summary>
    public static Sprite BadgeIcon(BadgeData badge) => badge.icon;
}
