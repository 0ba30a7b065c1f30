using System.Globalization;
using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;

namespace SpyVantor.Game.Frontend;

/// <summary>
/// The hub of the "MainMenu" scene (a placeholder until the hub arrives): its header with the
/// bits and crystal counters, whose icons are the targets of every currency fly-in, and the
/// home panel.
/// </summary>
public sealed class MainMenuUI : Component
{
    /// <summary>The run's one MainMenuUI, kept in the run's state.</summary>
    public static MainMenuUI? instance { get => RunState.Current.Instance<MainMenuUI>(); set => RunState.Current.SetInstance(value); }

    public Text bitsText = null!;
    public Text shardsText = null!;
    /// <summary>The counters' icons: where the fly-in's icons land.</summary>
    public RectTransform bitsIcon = null!;
    public RectTransform shardsIcon = null!;
    /// <summary>The home panel (the mini-game list).</summary>
    public Node homePanel = null!;
    public HomeUI homeUI = null!;

    /// <summary>Whether the home panel is the one showing.</summary>
    public bool IsHomePanelActive => homePanel != null && homePanel.ActiveInHierarchy;

    protected override void OnCreate()
    {
        instance = this;
    }

    protected override void OnEnable()
    {
        // A round leaves the tutorial overlay's transparent blocker up while the menu loads.
        TutorialUI.Current?.SetTransparentBlocker(false);
        UpdateCurrency();
        // The launch pop-ups: the ads-consent panel opens shortly after the hub's first opening.
        GameManager.instance?.popUpSequencer?.HandleAdsPopUpSequencer();
    }

    /// <summary>The phone's back key closes an open notice or confirmation.</summary>
    protected override void OnUpdate()
    {
        if (Runtime.Input.BackPressed) UIHelper.instance?.HandleBackKey();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Shows the profile's bits and crystals on the counters.</summary>
    public void UpdateCurrency()
    {
        var profile = GameManager.instance?.playerProfile;
        if (profile == null) return;
        bitsText.Content = UIHelper.FormatCount(profile.bits);
        shardsText.Content = UIHelper.FormatCount(profile.shards);
    }
}
