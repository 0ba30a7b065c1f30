using System.Globalization;
using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;

namespace SpyVantor.Game.Round;

/// <summary>
/// The top panel of a mini-game scene: rank number and title, the equipped badge, the bits and
/// crystal counters and the experience bar coloured by rank bracket (or the max-rank mark). It
/// shows over the pause menu, the continue offer and the results; the round's currency fly-ins
/// end at its counters.
/// </summary>
public sealed partial class GameUI
{
    public const float MENU_PANEL_FADE_SECONDS = 0.5f;

    public Node menuPanel = null!;
    public Text menuPanelRank = null!, menuPanelRankTitle = null!, menuPanelShards = null!, menuPanelBits = null!;
    public Image? menuPanelBadge;
    public Image menuPanelXpFill = null!, menuPanelXpBorderFill = null!;
    public XpBarColorChanger menuPanelProgressGroup = null!;
    public Node menuPanelMaxRank = null!;
    /// <summary>The bits and crystal icons of the top panel (fly-in targets).</summary>
    public RectTransform bitIconRect = null!, shardIconRect = null!;

    internal static PlayerProfile? Profile => GameManager.instance?.playerProfile;

    /// <summary>Fades the top panel in over 0.5 s of real time, refreshed for the player's rank.</summary>
    public void ShowMenuPanel()
    {
        menuPanel.SetActive(true);
        var group = menuPanel.GetComponent<CanvasGroup>();
        if (group != null)
        {
            Tween.Kill(group);
            group.FadeFrom(0, 1, MENU_PANEL_FADE_SECONDS).SetRealtime();
        }
        var p = Profile;
        if (p != null) UpdateTopPanel(p.GetRankIndex(), true);
    }

    public void HideMenuPanel() => menuPanel.SetActive(false);

    /// <summary>Shows the rank at <paramref name="index"/> of the rank table, the balances and the bar (filled or empty).</summary>
    public void UpdateTopPanel(int index, bool updateXPfill)
    {
        var p = Profile;
        if (p == null || p.ranks.Length == 0) return;
        index = Math.Clamp(index, 0, p.ranks.Length - 1);
        var rank = p.ranks[index];
        menuPanelRank.Content = rank.rank.ToString(CultureInfo.InvariantCulture);
        menuPanelRankTitle.Content = (rank.title ?? "").ToUpperInvariant();
        ShowEquippedBadge();
        UpdateCurrency();

        bool maxRank = rank.rank == p.ranks.Length;
        menuPanelProgressGroup.Node.SetActive(!maxRank);
        menuPanelMaxRank.SetActive(maxRank);
        if (maxRank) return;
        float fill = updateXPfill ? p.GetProgressToNextRank() : 0f;
        menuPanelXpFill.FillAmount = fill;
        menuPanelXpBorderFill.FillAmount = fill;
        if (updateXPfill) menuPanelProgressGroup.UpdateXPFiller(rank.rank);
    }

    /// <summary>The badge the player wears, beside the rank.</summary>
    public void ShowEquippedBadge()
    {
        if (menuPanelBadge != null && GameManager.instance?.collection?.equippedBadge is { } badge) menuPanelBadge.Sprite = badge.icon;
    }

    /// <summary>The top panel's balances, grouped in thousands.</summary>
    public void UpdateCurrency()
    {
        var p = Profile;
        if (p == null) return;
        menuPanelBits.Content = FormatN0(shownBits ?? p.bits);
        menuPanelShards.Content = FormatN0(shownShards ?? p.shards);
    }

    /// <summary>While a stored pay-out is still being counted up, the balances the screens have shown so far.</summary>
    internal int? shownBits, shownShards;
}
