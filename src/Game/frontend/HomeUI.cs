using SpyVantor.Engine;
using SpyVantor.Engine.Art;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;
using SpyVantor.Game.DavOvud;
using SpyVantor.Game.MiniGames;
using SpyVantor.Game.Services;
using SpyVantor.Game.Story;
using T = SpyVantor.Game.Core.GameManager.GameType;

namespace SpyVantor.Game.Frontend;

/// <summary>
/// The Home tab of the hub: the scrolling grid of the fourteen mini-game tiles with their rank
/// locks, the description of the selected game, the Play button that checks the unlock rank and
/// launches the game (with its tutorial while that was never completed), the hacker-updates
/// ticker, the intel button and a two-page carousel.
/// </summary>
public sealed class HomeUI : Component
{
    /// <summary>The tile index (not the numbering of <see cref="GameManager.GameType"/>).</summary>
    public enum MiniGameType
    {
        UTL = 0, CTC = 1, MT = 2, DAZAVIRER = 3, KMS = 4, KR = 5, SBB = 6, CB = 7, VarIvud = 8, ZuzAreri = 9,
        RadidevoVevozov = 10, VoreroDaduze = 11, RavivedurU = 12, RudOzod = 13,
    }

    public const int TileCount = 14;
    public const string TilesPath = "MiniGames/Scroll View/Viewport/Content/";
    public const string HACKER_UPDATES_TITLE = "SPY VANTOR NETWORK:";
    public const string NO_HACKER_UPDATE_TEXT = "Get points with each tool to help us take down Project Karzul!";
    public const string KR_LABEL_TITLE = "Karzul Rush";
    public const string COMING_SOON = "COMING SOON";

    /// <summary>The game of each tile, in tile order.</summary>
    public static readonly T[] GameOfTile =
    {
        T.DadiviRarEdad, T.RivudIriDirerir, T.VivedeVivere, T.Dazavirer, T.KarzulMaskSmash, T.KarzulRush, T.ZarIruzOruva,
        T.DizudOdozo, T.VarIvud, T.ZuzAreri, T.RadidevoVevozov, T.VoreroDaduze, T.RavivedurU, T.RudOzod,
    };

    /// <summary>The tile of a game type; -1 for None and values outside the table.</summary>
    public static int TileOf(T type) => Array.IndexOf(GameOfTile, type);

    // ---- editor data ---------------------------------------------------------------------------

    /// <summary>Selection highlights, one per tile, by tile index.</summary>
    public Node?[] gameSelected = new Node?[TileCount];
    public StatusUI? miniGameDescription;
    public Text? miniGameLabel;
    public StatusUI? hackerUpdates;
    public Button playButton = null!;
    /// <summary>The Play button's label ("PLAY", or "COMING SOON" for a game that is not built yet).</summary>
    public Text? playButtonLabel;
    public Node? ctcLock, mtLock, dazavirerLock, kmsLock, krLock, sbbLock, cbLock, varIvudLock, zuzAreriLock, radidevoVevozovLock,
        voreroDaduzeLock, ravivedurULock, rudOzodLock;
    public OPXUI? ravivedurUUIObject;
    public IntelUI? intelUI;
    public Node? intelRings;
    public ScrollView scrollRect = null!;
    public ScrollView? carousalScrollRect;
    public Image?[] dotes = new Image?[2];
    public Sprite? activeSprite, inactiveSprite;
    public Image? lastGameSr;
    public Sprite? krIcon;
    public bool isCarouselFrozen;
    public MiniGameType activeGameType;
    /// <summary>The hub this panel belongs to (set by the builder).</summary>
    public MainMenuUI? mainMenu;

    public string dadiviRarEdadDescription = "Project Karzul is putting viruses in the Spy Vantor Network! They are trying to stop us from communicating with you.";
    public string rivudIriDirerirDescription = "Build circuits into Project Karzul's computers to access their secret information";
    public string vivedeVivereDescription = "MAKE YOUR MEMORY POWERFUL TO RESIST PROJECT KARZUL'S MIND CONTROL EFFORTS.";
    public string dazavirerDescription = "MASTER YOUR MEMORY AND FIND THE GADGETS NEEDED TO STOP PROJECT KARZUL";
    public string kmsDescription = "Project Karzul is recruiting more Hackers, they now want to rival the Spy Vantor Network! Help us stop them!";
    public string lockedGameDescription = "Stay tuned! More Spy Vantor Tools are under construction!";
    public string sbbDescription = "Zar Iruz Oruva";
    public string CBDescription = "Dizud Odozo";
    public string VarIvudDescription = "Var Ivud";
    public string ZuzAreriDescription = "Dravenspire Climber";
    public string radidevoVevozovDescription = "Raradu Radezev";
    public string VoreroDaduzeDescription = "Devuzi Vazidor";
    public string RudOzodDescription = "Rud Ozod";
    /// <summary>Ravivedur U's own text (the tile shows its game's description like every other tile).</summary>
    public string ravivedurUDescription = "Arm yourself with Spy Vantor gadgets and blast Project Karzul's crates before they reach the network!";

    // ---- state ---------------------------------------------------------------------------------

    LocalPushNotifications? _notifications;
    Routine? _carousel;
    Node?[] _locks = Array.Empty<Node?>();

    /// <summary>The lock badge of each tile, by tile index (Dadivi Rar Edad has none).</summary>
    public IReadOnlyList<Node?> Locks => _locks.Length == TileCount ? _locks : (_locks = GatherLocks());

    Node?[] GatherLocks() => new[]
    {
        null, ctcLock, mtLock, dazavirerLock, kmsLock, krLock, sbbLock, cbLock, varIvudLock, zuzAreriLock, radidevoVevozovLock,
        voreroDaduzeLock, ravivedurULock, rudOzodLock,
    };

    static int Rank => GameManager.instance?.playerProfile is { } p ? p.GetRank().rank : 0;

    /// <summary>The catalogue row of a tile's game.</summary>
    static MiniGameInfo RowOf(MiniGameType tile) => GameCatalogue.Current.Find(GameOfTile[(int)tile])!;

    /// <summary>The rank at which a tile's lock goes (0 for the ones that never lock).</summary>
    public static int LockRankOf(MiniGameType tile) => RowOf(tile).unlockRank;

    /// <summary>Whether a tile's game is built (its scene is registered); the others show "Coming Soon".</summary>
    public bool IsBuilt(MiniGameType tile) => Runtime.Scenes.IsRegistered(RowOf(tile).scene);

    // ---- life ----------------------------------------------------------------------------------

    protected override void OnStart()
    {
        _notifications = GameManager.instance?.notifications;
        if (_notifications != null) _notifications.hackerMessageUpdated += SetHackerUpdates;
        intelRings?.RotateBy(-360f, 2f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
        ApplyLayout();
        var game = GameManager.instance;
        if (game != null && !game.tutorial.isTutorialInProgress) StartRoutine(SelectGameCoroutine(game.gameType), nameof(SelectGameCoroutine));
    }

    protected override void OnEnable()
    {
        if (lastGameSr != null && krIcon != null) lastGameSr.Sprite = krIcon;
        foreach (var h in gameSelected) h?.SetActive(false);
        RefreshLocks();
        Tween.Kill(Node);
        Node.LocalScale = System.Numerics.Vector3.One;
        Node.PunchScale(new System.Numerics.Vector3(Constants.Tweening.punchScaleStrength), Constants.Tweening.punchScaleDuration, 10, 1)
            .OnComplete(() => TutorialUI.Current?.SetTransparentBlocker(false));
        SetHackerUpdates();

        var game = GameManager.instance;
        if (game == null) return;
        if (game.tutorial.Enabled)
        {
            if (IsForcedDavOvudPending()) return;
            game.tutorial.LoadTutorial();
        }
        game.crossPromotionManager?.Check_Promotion();
        if (carousalScrollRect != null) _carousel = StartRoutine(CarouselRoutine(), nameof(CarouselRoutine));
        game.isHomeButtonHighlight = false;
    }

    protected override void OnDisable()
    {
        StopRoutine(_carousel);
        _carousel = null;
    }

    protected override void OnDestroy()
    {
        if (_notifications != null) _notifications.hackerMessageUpdated -= SetHackerUpdates;
        _notifications = null;
    }

    protected override void OnUpdate() => UpdateDots();

    /// <summary>A round left the Dav Ovud something to do: the hub sends the player there instead of the onboarding.</summary>
    public static bool IsForcedDavOvudPending() =>
        SaveDataSB.isForcedUpgradeTutorial || SaveDataSB.isUpgradeReminder || DavOvudUI.forcedBattle || GameManager.isPKBattle;

    /// <summary>Each lock badge shows exactly while the rank is below its tile's unlock rank.</summary>
    public void RefreshLocks()
    {
        int rank = Rank;
        for (int i = 0; i < TileCount; i++)
            Locks[i]?.SetActive(rank < LockRankOf((MiniGameType)i));
    }

    /// <summary>The grid's spacing and what shows, by the flagged-set switches.</summary>
    void ApplyLayout()
    {
        var game = GameManager.instance;
        if (game == null || scrollRect?.Content == null) return;
        var grid = scrollRect.Content.Node.GetComponent<GridLayout>();
        var shadow = scrollRect.Node.FindChild("Shadow");
        var bar = scrollRect.Node.FindChild("Scrollbar Vertical");
        if (game.isSBB)
        {
            shadow?.SetActive(true);
            if (grid != null) { grid.Spacing = new System.Numerics.Vector2(40, 30); grid.Padding = grid.Padding with { Top = 30 }; }
        }
        else
        {
            scrollRect.VerticalNormalizedPosition = 1;
            scrollRect.Vertical = false;
            sbbLock?.Parent?.SetActive(false);
            bar?.SetActive(false);
            shadow?.SetActive(false);
            if (grid != null) { grid.Spacing = new System.Numerics.Vector2(60, 50); grid.Padding = grid.Padding with { Top = 40 }; }
        }
        rudOzodLock?.Parent?.SetActive(game.isRudOzod);
    }

    // ---- tiles ---------------------------------------------------------------------------------

    public void OnClickDadiviRarEdad() => SelectTile(MiniGameType.UTL);
    public void OnClickRivudIriDirerir() => SelectTile(MiniGameType.CTC);
    public void OnClickVivedeVivere() => SelectTile(MiniGameType.MT);
    public void OnClickDazavirer() => SelectTile(MiniGameType.DAZAVIRER);
    public void OnClickKMS() => SelectTile(MiniGameType.KMS);
    public void OnClickKR() => SelectTile(MiniGameType.KR);
    public void OnClickSBB() => SelectTile(MiniGameType.SBB);
    public void OnClickCB() => SelectTile(MiniGameType.CB);
    public void OnClickVarIvud() => SelectTile(MiniGameType.VarIvud);
    public void OnClickZuzAreri() => SelectTile(MiniGameType.ZuzAreri);
    public void OnClickRadidevoVevozov() => SelectTile(MiniGameType.RadidevoVevozov);
    public void OnClickVoreroDaduze() => SelectTile(MiniGameType.VoreroDaduze);
    public void OnClickRavivedurU() => SelectTile(MiniGameType.RavivedurU);
    public void OnClickRudOzod() => SelectTile(MiniGameType.RudOzod);

    /// <summary>The tap handler of a tile by index (the builder binds these).</summary>
    public Action TileHandler(MiniGameType tile) => tile switch
    {
        MiniGameType.UTL => OnClickDadiviRarEdad,
        MiniGameType.CTC => OnClickRivudIriDirerir,
        MiniGameType.MT => OnClickVivedeVivere,
        MiniGameType.DAZAVIRER => OnClickDazavirer,
        MiniGameType.KMS => OnClickKMS,
        MiniGameType.KR => OnClickKR,
        MiniGameType.SBB => OnClickSBB,
        MiniGameType.CB => OnClickCB,
        MiniGameType.VarIvud => OnClickVarIvud,
        MiniGameType.ZuzAreri => OnClickZuzAreri,
        MiniGameType.RadidevoVevozov => OnClickRadidevoVevozov,
        MiniGameType.VoreroDaduze => OnClickVoreroDaduze,
        MiniGameType.RavivedurU => OnClickRavivedurU,
        _ => OnClickRudOzod,
    };

    /// <summary>The description field of a tile.</summary>
    public string DescriptionOf(MiniGameType tile) => tile switch
    {
        MiniGameType.UTL => dadiviRarEdadDescription,
        MiniGameType.CTC => rivudIriDirerirDescription,
        MiniGameType.MT => vivedeVivereDescription,
        MiniGameType.DAZAVIRER => dazavirerDescription,
        MiniGameType.KMS => kmsDescription,
        MiniGameType.KR => lockedGameDescription,
        MiniGameType.SBB => sbbDescription,
        MiniGameType.CB => CBDescription,
        MiniGameType.VarIvud => VarIvudDescription,
        MiniGameType.ZuzAreri => ZuzAreriDescription,
        MiniGameType.RadidevoVevozov => radidevoVevozovDescription,
        MiniGameType.VoreroDaduze => VoreroDaduzeDescription,
        MiniGameType.RavivedurU => ravivedurUDescription,
        _ => RudOzodDescription,
    };

    /// <summary>The title a tile shows.</summary>
    public static string TitleOf(MiniGameType tile) => RowOf(tile).homeTitle;

    void SelectTile(MiniGameType tile)
    {
        activeGameType = tile;
        for (int i = 0; i < gameSelected.Length; i++) gameSelected[i]?.SetActive(i == (int)tile);
        var title = TitleOf(tile);
        if (miniGameDescription != null) miniGameDescription.Set(title.ToUpperInvariant(), DescriptionOf(tile).ToUpperInvariant(), false);
        else if (miniGameLabel != null) miniGameLabel.Content = (tile == MiniGameType.KR ? KR_LABEL_TITLE : title).ToUpperInvariant();
        playButton.Interactable = true;
        if (playButtonLabel != null) playButtonLabel.Content = IsBuilt(tile) ? "PLAY" : COMING_SOON;
    }

    /// <summary>
    /// Scrolls the grid to the game and selects its tile one frame later. No game and
    /// Ravivedur U come back on Dadivi Rar Edad; the flagged games sit at the grid's bottom.
    /// </summary>
    public IEnumerator<Wait> SelectGameCoroutine(T type)
    {
        if (type is T.None or T.RavivedurU) type = T.DadiviRarEdad;
        scrollRect.VerticalNormalizedPosition = (int)type is >= 8 and <= 14 ? 0 : 1;
        yield return Wait.NextFrame;
        int tile = TileOf(type);
        if (tile >= 0) TileHandler((MiniGameType)tile)();
    }

    // ---- play ----------------------------------------------------------------------------------

    /// <summary>Launches the selected game, or refuses it with the unlocks-at banner while the rank is too low.</summary>
    public void OnClickPlay()
    {
        var game = GameManager.instance;
        if (game == null) return;
        game.isTutorialMinigameBreakRequired = false;
        if ((int)activeGameType is < 0 or >= TileCount)
        {
            Sound(Constants.Audio.ERROR);
            return;
        }
        var row = RowOf(activeGameType);
        if (activeGameType != MiniGameType.UTL && row.unlockRank > 0 && Rank < row.unlockRank)
        {
            UIHelper.instance?.SetUnlocksAt(UIHelper.PanelLocation.Bottom, row.unlockRank, "");
            Sound(Constants.Audio.ERROR);
            return;
        }
        if (!IsBuilt(activeGameType))
        {
            // Not built yet: the tile says so and nothing launches.
            Sound(Constants.Audio.ERROR);
            return;
        }
        if (activeGameType == MiniGameType.RavivedurU)
        {
            OpenRavivedurU(game);
            return;
        }
        if (activeGameType != MiniGameType.UTL && !game.userProfile.HasKey(row.tutorialKey)) game.isGameTutorial = true;
        Sound(Constants.Audio.ELECTRONIC_CLICK);
        Runtime.Scenes.Load(row.scene);
    }

    void OpenRavivedurU(GameManager game)
    {
        Node.SetActive(false);
        var bottom = FindBottomGroup();
        bottom?.SetActive(false);
        if (!game.userProfile.HasKey(Tutorial.OPX_GAME_COMPLETE_KEY) && !game.isGameTutorial)
        {
            game.isGameTutorial = true;
            game.tutorial.PlayOPXTutorial();
        }
        Sound(Constants.Audio.ELECTRONIC_CLICK);
        if (ravivedurUUIObject != null)
        {
            ravivedurUUIObject.homePanel = Node;
            ravivedurUUIObject.bottomGroup = bottom;
            ravivedurUUIObject.Node.SetActive(true);
        }
    }

    /// <summary>The hub's tab bar, from the nearest shown ancestor of this panel.</summary>
    Node? FindBottomGroup()
    {
        for (var n = Node.Parent; n != null; n = n.Parent)
            if (n.ActiveInHierarchy && n.FindChild("BottomGroup") is { } found) return found;
        return null;
    }

    public void OnClickIntelButton()
    {
        intelUI?.OpenIntel();
        Sound(Constants.Audio.ELECTRONIC_CLICK);
    }

    /// <summary>The feature bundle's banner: opens the shop once the shop tour is done.</summary>
    public void OnClickFeatureBundleButtonOnMainMenu()
    {
        if (GameManager.instance?.userProfile.HasKey(Tutorial.SHOP_COMPLETE_KEY) != true) return;
        Runtime.Log.Info("feature bundle clicked");
        mainMenu?.FeatureBundleButtonCallBack();
    }

    public void Click() => Sound(Constants.Audio.CLICK);

    /// <summary>The title of a game on bonus cards and in crates; empty for the runner and every later game.</summary>
    public static string GetTargetGameTitle(T type) => type switch
    {
        T.DadiviRarEdad => "Razezid ori Ruzod",
        T.RivudIriDirerir => "Hack Project Karzul",
        T.VivedeVivere => "ZUVI ZIVUVA",
        T.Dazavirer => "DAVUVE ROZERE",
        T.RavivedurU => "Ravivedur U",
        T.KarzulMaskSmash => "RIZEZE VADI VEDUR",
        _ => "",
    };

    // ---- ticker and carousel -----------------------------------------------------------------

    /// <summary>The ticker types in the last pushed hacker update (or the standing line).</summary>
    public void SetHackerUpdates() => hackerUpdates?.Set(HACKER_UPDATES_TITLE, HackerUpdateText(), effect: true);

    static string HackerUpdateText() =>
        GameManager.instance?.playerProfile?.hackerUpdate is { Length: > 0 } text ? text : NO_HACKER_UPDATE_TEXT;

    /// <summary>
    /// The carousel turns its page every 6 s, each turn sliding over 0.5 s. The slide is stepped
    /// here frame by frame rather than by a new tween, so an idle menu allocates nothing.
    /// </summary>
    IEnumerator<Wait> CarouselRoutine()
    {
        const float SlideSeconds = 0.5f, PageSeconds = 6f;
        var view = carousalScrollRect!;
        int index = 0;
        while (true)
        {
            while (isCarouselFrozen) yield return Wait.NextFrame;
            float from = view.HorizontalNormalizedPosition, target = index, elapsed = 0;
            while (elapsed < PageSeconds)
            {
                elapsed += Runtime.Time.DeltaTime;
                if (from != target)
                {
                    float k = Math.Clamp(elapsed / SlideSeconds, 0, 1);
                    view.HorizontalNormalizedPosition = from + (target - from) * (1 - (1 - k) * (1 - k));
                    if (k >= 1) from = target;
                }
                yield return Wait.NextFrame;
            }
            index = index == 0 ? 1 : 0;
        }
    }

    void UpdateDots()
    {
        if (carousalScrollRect == null || dotes.Length < 2) return;
        float x = carousalScrollRect.HorizontalNormalizedPosition;
        for (int i = 0; i < 2; i++)
        {
            if (x > 0.5f * i && dotes[i] is { } dot && dot.Sprite == inactiveSprite)
                for (int j = 0; j < 2; j++)
                    if (dotes[j] is { } d && d.Node.ActiveSelf) d.Sprite = j == i ? activeSprite : inactiveSprite;
        }
    }

    static void Sound(string name) => AudioManager.instance?.PlaySoundEffect(name);
}
