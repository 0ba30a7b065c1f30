using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;

namespace SpyVantor.Game.Services;

/// <summary>One row of the leaderboard screen: medal for the top three, rank, badge, name and score.</summary>
public sealed class LeaderboardPlayerEntryUI : Component
{
    public Text rank = null!, vantorName = null!, score = null!;
    public Image bg = null!;
    public Color c1, c2;
    public Image medal = null!;
    public Sprite? goldSprite, silverSprite, bronzeSprite;
    /// <summary>The marker of the local player's own row.</summary>
    public Node isPlayer = null!;
    public Image badge = null!;

    public void Set(int rank, string name, long score, bool isPlayer, int badgeID)
    {
        medal.Node.SetActive(rank < 4);
        if (rank < 4) medal.Sprite = rank == 1 ? goldSprite : rank == 2 ? silverSprite : bronzeSprite;
        this.isPlayer.SetActive(isPlayer);
        bg.Color = rank % 2 != 0 ? c2 : c1;
        // Other players chose these names: shown as typed, never read as markup.
        vantorName.RichText = false;
        vantorName.Content = name ?? "";
        this.score.Content = LeaderboardUI.FormatScore(score);
        this.rank.Content = rank.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (badgeID < 0)
        {
            badge.Node.SetActive(false);
            return;
        }
        badge.Node.SetActive(true);
        // A badge id the collection does not know keeps the picture the row had.
        if (GameManager.instance?.collection?.GetBadgeByID(badgeID) is { } found) badge.Sprite = LeaderboardUI.BadgeIcon(found);
    }

    protected override void OnCopied(Component original, CopyMap map)
    {
        rank = map.Map(rank)!;
        vantorName = map.Map(vantorName)!;
        score = map.Map(score)!;
        bg = map.Map(bg)!;
        medal = map.Map(medal)!;
        isPlayer = map.Map(isPlayer)!;
        badge = map.Map(badge)!;
    }
}
