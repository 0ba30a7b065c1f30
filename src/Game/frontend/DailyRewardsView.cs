/*
 * Assembles the daily-reward popup in code and returns the DailyRewardsUI that runs it. Build
 * makes a host node with a panel beneath it, puts the component on the host and fills in its data
 * and colour sets. It then calls Entry once per day, so the component must exist first for the
 * claim buttons to bind to its ClaimReward. The schedule and crate popup are attached to the host
 * last, and the panel is handed back hidden.
 */
using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.Art;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;
using SpyVantor.Game.Round;

namespace SpyVantor.Game.Frontend;

/// <summary>
/// Builds the daily-reward popup over its parent: a window with seven day cards (six in two rows
/// of three, the seventh wide underneath), its schedule and the crate popup the badge crates open in.
/// </summary>
public static class DailyRewardsView
{
    public static DailyRewardsUI Build(Node parent, CollectionUI? collection = null, VTRRewardData? data = null)
    {
        data ??= VTRRewardData.Default;
        var host = UiBuild.Rect(parent, "DailyRewards", Anchor.Stretch, size: Vector2.Zero);
        var panel = UiLook.PopupRoot(host.Node, "Panel").Node;
        var window = UiLook.Window(panel, "Window", new Vector2(1000, 1420), new Vector2(0, 20));
        UiLook.Title(window.Node, "DAILY REWARDS");
        UiLook.Body(window.Node, "Subtitle", "Come back every day for a bigger reward!", new Vector2(0, -180), new Vector2(860, 60), 36, Anchor.TopCenter);

        // The component sits on the host, not on the panel, so hiding the panel does not
        // deactivate the node that runs the reward flow and the schedule.
        var daily = host.Node.AddComponent<DailyRewardsUI>();
        daily.panel = panel;
        daily.collectionUI = collection;
        // AddRange appends the elements to daily's own list, so later additions or removals there
        // leave the list in data, which may be the Default one, unchanged.
        daily.track.AddRange(data.track);
        daily.tutorialReward = data.tutorialReward;
        daily.outOfDailyBadges.AddRange(data.outOfDailyBadges);
        daily.claimedSet = new DailyRewardsUI.ColorSet
        {
            titleColor = Palette.TextMuted, descriptionColor = Palette.TextMuted, tintColor = new Color(0.55f, 0.55f, 0.6f, 1),
            entryColor1 = Palette.Deep, entryColor2 = Palette.Deep,
        };
        daily.readyToClaimSet = new DailyRewardsUI.ColorSet
        {
            titleColor = Palette.Gold, descriptionColor = Palette.Text, tintColor = Color.White, entryColor1 = Palette.VioletDeep, entryColor2 = Palette.VioletDeep,
        };
        daily.lockedSet = new DailyRewardsUI.ColorSet
        {
            titleColor = Palette.TextDim, descriptionColor = Palette.TextDim, tintColor = new Color(0.8f, 0.8f, 0.85f, 1),
            entryColor1 = Palette.Panel, entryColor2 = Palette.PanelLight,
        };

        for (int i = 0; i < DailyRewardsUI.Days; i++)
        {
            bool wide = i == DailyRewardsUI.Days - 1;
            // Columns step by 300 and rows by 390, leaving 20 units between cards of 280 by 370.
            // For i = 4 the column is 1 and the row is 1, giving (0, -840). Three columns span 2 *
            // 300 + 280 = 880, the width of the last card.
            Vector2 pos = wide ? new Vector2(0, -1185) : new Vector2(-300 + 300 * (i % 3), -450 - 390 * (i / 3));
            Vector2 size = wide ? new Vector2(880, 280) : new Vector2(280, 370);
            // Cards are added in day order, so with an empty list to start from, index i holds the
            // card named "Day" + (i + 1).
            daily.rewardEntries.Add(Entry(window.Node, i, pos, size, wide, daily));
        }

        var schedule = host.Node.AddComponent<Schedule>();
        var s = data.schedule;
        schedule.startCount = s.startCount;
        schedule.interval = s.interval;
        schedule.detection = s.detection;
        schedule.executeOnStart = s.executeOnStart;
        schedule.autoSetup = s.autoSetup;
        // The task ID is fixed here, unlike the timing settings above, which come from data.
        schedule.uniqueTaskID = Schedule.UniqueTaskID.DailyLoginReward;
        daily.schedule = schedule;

        var crate = CrateView.Build(host.Node);
        crate.Node.SetActive(false);
        daily.crateUI = crate;
        // Only the panel is hidden; the host stays as it is, and DailyRewardsUI.IsShowing reads
        // false until the panel is shown again.
        panel.SetActive(false);
        return daily;
    }

    /// <summary>
    /// Builds one card and returns its node; wide switches the parts from a stacked layout to a
    /// side-by-side one.
    /// </summary>
    static Node Entry(Node window, int day, Vector2 pos, Vector2 size, bool wide, DailyRewardsUI daily)
    {
        var entry = UiBuild.Image(window, "Day" + (day + 1), Anchor.TopCenter, pos, size, Color.White, cornerRadius: 28);
        entry.RaycastTarget = false;
        var title = UiBuild.Text(entry.Node, "Title", "DAY " + (day + 1), wide ? Anchor.MiddleLeft : Anchor.TopCenter,
            wide ? new Vector2(170, 80) : new Vector2(0, -36), new Vector2(260, 56), 38, Palette.Text, bold: true, shrink: true);
        _ = title;
        // The glow is created before the thumbnail at the same position and made larger, 170
        // against 140 across on a small card, so it frames the picture.
        var thumbBg = UiBuild.Image(entry.Node, "ThumbnailBG", wide ? Anchor.MiddleLeft : Anchor.Center, wide ? new Vector2(500, 0) : new Vector2(0, 35),
            new Vector2(wide ? 240 : 170, wide ? 240 : 170), Palette.Cyan.WithAlpha(0.25f), BasicSprites.Get(BasicSprite.Glow));
        thumbBg.RaycastTarget = false;
        var thumb = UiBuild.Image(entry.Node, "Thumbnail", wide ? Anchor.MiddleLeft : Anchor.Center, wide ? new Vector2(500, 0) : new Vector2(0, 35),
            new Vector2(wide ? 210 : 140, wide ? 210 : 150));
        thumb.PreserveAspect = true;
        thumb.RaycastTarget = false;
        UiBuild.Text(entry.Node, "Description", "", wide ? Anchor.MiddleLeft : Anchor.BottomCenter, wide ? new Vector2(170, 0) : new Vector2(0, 112),
            new Vector2(260, 60), 34, Palette.Text, bold: true, shrink: true);
        // Every card binds the same handler and passes no day, so daily itself has to determine
        // which reward is claimed.
        var claim = UiLook.Button(entry.Node, "Claim", PanelStyle.ButtonSuccess, "CLAIM", wide ? Anchor.MiddleRight : Anchor.BottomCenter,
            wide ? new Vector2(-150, 0) : new Vector2(0, 52), wide ? new Vector2(250, 120) : new Vector2(230, 84), daily.ClaimReward, 38);
        claim.Node.PunchScale(new Vector3(0.06f), 1.2f, 2, 1).SetLoops(-1);
        var claimed = UiBuild.Image(entry.Node, "Claimed", Anchor.TopRight, new Vector2(-30, -30), new Vector2(70, 70), Palette.Success, BasicSprites.Get(BasicSprite.Circle));
        claimed.RaycastTarget = false;
        UiBuild.Image(claimed.Node, "Check", Anchor.Center, Vector2.Zero, new Vector2(48, 48), sprite: Icons.Get(IconKind.Check)).RaycastTarget = false;
        // This badge takes the same corner offset as Claimed, so the two would overlap if shown
        // together; neither is hidden here.
        var locked = UiBuild.Image(entry.Node, "Locked", Anchor.TopRight, new Vector2(-30, -30), new Vector2(60, 60), sprite: Icons.Get(IconKind.Lock));
        locked.RaycastTarget = false;
        return entry.Node;
    }
}
