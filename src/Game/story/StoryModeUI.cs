/*
 * Draws a story progress panel and moves its bar, title and "new" mark. OnCreate, SetShown and the
 * bar, title and mark writers go through EnsureBuilt, which runs BuildInto while progressFillImage
 * is still null, so they work in whatever order they arrive. UpdateProgressBar records the target,
 * passes it to UIHelper's copy of the panel, and then sets or animates its own fill. UIHelper
 * makes that copy from this same class and sets its fill directly. OnStart shows or hides the
 * debug buttons, and the day-step button reaches the timer through GameManager.
 */
using SpyVantor.Engine;
using System.Numerics;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core.Art;
using SpyVantor.Game.Core;

namespace SpyVantor.Game.Story;

/// <summary>
/// The hub's story-mode progress panel: the week's title, a bar that fills day by day towards
/// the next call, a "new" mark, and in debug builds a day-step button. The UI service keeps a
/// copy above the spy-bot popup for won bots to fly into.
/// </summary>
public sealed class StoryModeUI : Component
{
    /// <summary>
    /// Doubles as the "already built" mark: EnsureBuilt draws the panel while this is null, so
    /// assigning it beforehand skips BuildInto and leaves the other parts to the assigner.
    /// </summary>
    public Image progressFillImage = null!;
    public Button? videoButton;
    public RectTransform spyBotAnimationTargetAnimationPoint = null!;
    public Image whiteImage = null!;
    public Button? storyModeIncreaseTimerButton, storyModeDebugPanelButton;
    public Node? debugPanel;
    public Text? debugCurrentTimeText;
    public Node warningMark = null!;
    public Text collectText = null!;
    public Text titleText = null!;

    /// <summary>The value the bar is moving to (0 to 1).</summary>
    public float targetValue { get; private set; }
    /// <summary>
    /// Set on the first opening of the debug panel, so that reopening it doesn't add a second
    /// listener and step two days per tap.
    /// </summary>
    bool _debugBound;

    protected override void OnCreate() => EnsureBuilt();

    /// <summary>Draws the panel's parts on first use (the hub's panel may still be hidden when the story first writes to it).</summary>
    public void EnsureBuilt()
    {
        if (progressFillImage == null) BuildInto(this);
    }

    protected override void OnStart()
    {
        // Without a GameManager this is false, so the debug parts are hidden.
        bool debug = GameManager.instance?.isDebug == true;
        if (debug && debugPanel != null)
        {
            storyModeDebugPanelButton?.Node.SetActive(true);
            storyModeIncreaseTimerButton?.Node.SetActive(true);
            storyModeDebugPanelButton?.OnClick.AddListener(OpenDebugPanelButtonCall);
        }
        else
        {
            debugPanel?.SetActive(false);
            storyModeDebugPanelButton?.Node.SetActive(false);
            storyModeIncreaseTimerButton?.Node.SetActive(false);
        }
    }

    public void OpenDebugPanelButtonCall()
    {
        debugPanel?.SetActive(true);
        if (_debugBound) return;
        _debugBound = true;
        // Bound on the first opening, not in OnStart: a tap on the day-step button does nothing
        // until the debug panel has been opened.
        storyModeIncreaseTimerButton?.OnClick.AddListener(() => GameManager.instance?.storyModeManager?.storyModeTimerManager?.IncreaseLocalTimeForDebug());
    }

    public void SetShown(bool shown)
    {
        EnsureBuilt();
        if (Node.ActiveSelf != shown) Node.SetActive(shown);
    }

    /// <summary>Moves the bar to a percentage; the copy above the spy-bot popup takes it at once.</summary>
    public void UpdateProgressBar(float percent)
    {
        EnsureBuilt();
        // Percent becomes a fraction held to 0..1: 45 gives 0.45, 130 gives 1 and -5 gives 0.
        float value = Math.Clamp(percent / 100f, 0f, 1f);
        // Stored before the copy is told, because a copy made by that call reads targetValue for
        // its first fill. It holds the end value even while the bar is still moving.
        targetValue = value;
        UIHelper.instance?.UpdateStoryModeClonePanelProgress(value);
        // A hidden panel takes the value without animation, so it is already right when it next
        // shows.
        if (!Node.ActiveInHierarchy) { progressFillImage.FillAmount = value; return; }
        StartRoutine(ProgressAnimation(value));
    }

    public IEnumerator<Wait> ProgressAnimation(float value)
    {
        // Starts from the fill as drawn, so a new target continues from the bar's present place.
        // From 0.2 to 0.6, t = 0.5 draws 0.4. The move lasts about one second.
        float start = progressFillImage.FillAmount;
        float t = 0;
        while (t <= 1)
        {
            yield return Wait.EndOfFrame;
            progressFillImage.FillAmount = start + (value - start) * Math.Clamp(t, 0f, 1f);
            t += (float)Time.DeltaTime;
        }
        // The last frame in the loop may have drawn t just under 1, so the exact value is written
        // here.
        progressFillImage.FillAmount = value;
    }

    public void UpdateTitleText(string text) { EnsureBuilt(); titleText.Content = text.ToUpperInvariant(); }
    public void DisableWarningMark() { EnsureBuilt(); warningMark.SetActive(false); }
    /// <summary>
    /// Copies the anchored position alone; the panel lands on the target's spot only if both
    /// rectangles are anchored alike.
    /// </summary>
    public void ChangePanelPositionWhenSpyBotsActive(RectTransform target) =>
        Node.GetComponent<RectTransform>()!.AnchoredPosition = target.AnchoredPosition;
    public void UpdateCurrentDebugTimeText(string text)
    {
        if (debugCurrentTimeText != null) debugCurrentTimeText.Content = "Current Time: " + text;
    }

    /// <summary>
    /// The copy's shake and flash after bots flew in: while the copy shows, the fill shakes and
    /// the white overlay flashes up to 0.7 and back.
    /// </summary>
    public IEnumerator<Wait> ShakeAnimation()
    {
        yield return Wait.Seconds(1);
        whiteImage.Color = whiteImage.Color.WithAlpha(0);
        var fill = progressFillImage.RectTransform;
        // The resting place is read once, before any shaking; each offset is added to it, so the
        // fill can't drift.
        var home = fill.AnchoredPosition;
        while (Node.ActiveInHierarchy)
        {
            double shaken = 0;
            while (shaken < 0.6 && Node.ActiveInHierarchy)
            {
                // Falls from 1 to 0 over the 0.6 seconds. Halfway, at 0.3, it is 0.5, so the
                // sideways swing is at most 6 instead of 12.
                float fade = 1f - (float)(shaken / 0.6);
                fill.AnchoredPosition = home + new Vector2((float)Math.Sin(shaken * 60) * 12 * fade, (float)Math.Cos(shaken * 47) * 6 * fade);
                // Rises for 0.3 seconds and falls for 0.3: the alpha is 0.35 at 0.15, 0.7 at 0.3
                // and 0.35 again at 0.45.
                float a = shaken < 0.3 ? (float)(shaken / 0.3) * 0.7f : 0.7f * (1f - (float)((shaken - 0.3) / 0.3));
                whiteImage.Color = whiteImage.Color.WithAlpha(a);
                yield return Wait.EndOfFrame;
                shaken += Time.DeltaTime;
            }
            // Reached after a full pass and also when the panel is hidden partway, so neither an
            // offset nor a tint is left behind.
            fill.AnchoredPosition = home;
            whiteImage.Color = whiteImage.Color.WithAlpha(0);
        }
    }

    /// <summary>Draws the panel into its rectangle: a glass strip with the title, the bar and its "new" mark.</summary>
    public static void BuildInto(StoryModeUI ui)
    {
        var node = ui.Node;
        var rect = node.GetComponent<RectTransform>() ?? node.AddComponent<RectTransform>();
        // A height under 140 becomes 150, and in that case a width of zero or less becomes 1000:
        // 600 by 100 turns into 600 by 150, while 600 by 140 stays.
        if (rect.SizeDelta.Y < 140) rect.SizeDelta = new Vector2(rect.SizeDelta.X <= 0 ? 1000 : rect.SizeDelta.X, 150);
        var back = UiBuild.Image(node, "Back", Anchor.Stretch, sprite: Panels.Get(PanelStyle.Card), type: ImageType.Sliced);
        back.RectTransform.Fill(0, 0, 0, 0);
        back.RaycastTarget = false;
        var phone = UiBuild.Image(node, "Phone", Anchor.MiddleLeft, new Vector2(80, 0), new Vector2(96, 96), sprite: Icons.Get(IconKind.Video), color: Palette.Cyan);
        phone.RaycastTarget = false;
        ui.titleText = UiBuild.Text(node, "Title", "", Anchor.TopLeft, new Vector2(150, -14), new Vector2(700, 56), fontSize: 34, color: Palette.Text, align: TextAnchor.MiddleLeft, shrink: true, bold: true);
        ui.titleText.RectTransform.Pivot = new Vector2(0, 1);
        var track = UiBuild.Image(node, "Track", Anchor.BottomLeft, new Vector2(150, 28), new Vector2(700, 40), color: Palette.Night, cornerRadius: 20);
        // With the pivot at the lower left corner the position is that corner, so the track covers
        // 150 to 850 across and 28 to 68 up, in line with the title's left edge.
        track.RectTransform.Pivot = new Vector2(0, 0);
        track.RaycastTarget = false;
        // The bar is drawn half full until a value is written, while targetValue still reads 0.
        ui.progressFillImage = UiBuild.Filled(track.Node, "Fill", FillMethod.Horizontal, 0.5f, Anchor.Stretch, color: Palette.Magenta);
        ui.progressFillImage.RectTransform.Fill(4, 4, 4, 4);
        ui.progressFillImage.RaycastTarget = false;
        ui.whiteImage = UiBuild.Image(track.Node, "Flash", Anchor.Stretch, color: Color.White.WithAlpha(0), cornerRadius: 20);
        ui.whiteImage.RectTransform.Fill(0, 0, 0, 0);
        ui.whiteImage.RaycastTarget = false;
        ui.spyBotAnimationTargetAnimationPoint = UiBuild.Rect(track.Node, "SpyBotTarget", Anchor.MiddleRight, new Vector2(-30, 0), new Vector2(10, 10));
        ui.collectText = UiBuild.Text(node, "Collect", "TAP TO REPLAY", Anchor.BottomRight, new Vector2(-20, 28), new Vector2(120, 40), fontSize: 20, color: Palette.TextDim, shrink: true);
        ui.collectText.RectTransform.Pivot = new Vector2(1, 0);
        ui.warningMark = UiBuild.Image(node, "WarningMark", Anchor.TopRight, new Vector2(-24, -18), new Vector2(64, 64), color: Palette.Danger, cornerRadius: 32).Node;
        UiBuild.Text(ui.warningMark, "Mark", "!", Anchor.Stretch, size: Vector2.Zero, fontSize: 40, color: Color.White, bold: true).RaycastTarget = false;
        var debugButton = UiBuild.Button(node, "DebugPanelButton", Anchor.TopRight, new Vector2(-100, -18), new Vector2(64, 48), label: "DBG", fontSize: 20);
        var stepButton = UiBuild.Button(node, "IncreaseTimeButton", Anchor.TopRight, new Vector2(-170, -18), new Vector2(64, 48), label: "+1D", fontSize: 20);
        ui.storyModeDebugPanelButton = debugButton;
        ui.storyModeIncreaseTimerButton = stepButton;
        var panel = UiBuild.Rect(node, "DebugPanel", Anchor.BottomCenter, new Vector2(0, -40), new Vector2(700, 40));
        ui.debugCurrentTimeText = UiBuild.Text(panel.Node, "CurrentTime", "", Anchor.Stretch, size: Vector2.Zero, fontSize: 24, color: Palette.Gold);
        ui.debugPanel = panel.Node;
        panel.Node.SetActive(false);
        // Keeps a button assigned earlier, else takes the one on the panel's own node, if there is
        // one. UIHelper clears this on its copy after building, and EnsureBuilt won't fill it
        // again.
        ui.videoButton ??= node.GetComponent<Button>();
    }
}
