using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.UI;

namespace SpyVantor.Game.Core;

/// <summary>
/// The tutorial overlay every tutorial talks through: a message box that types its text out at
/// the top, centre or bottom of the screen; copies of the objects the player is to look at or
/// tap, drawn above a dimming blocker so only the copies can be touched; a pulsing pointing hand
/// with a short label; and blockers that can be switched on and off. Tutorials get no events from
/// it: they clear and poll <see cref="isMessageComplete"/> and <see cref="isActionComplete"/>
/// from their own routines. It lives under the UI service (<c>UIHelper.instance.tutorialUI</c>);
/// the screen objects are made by <see cref="TutorialUIView"/>.
/// </summary>
public sealed class TutorialUI : Component
{
    public enum PanelLocation { top = 0, center = 1, bottom = 2 }

    /// <summary>Seconds per character of a typed message.</summary>
    public const float TYPE_SECONDS_PER_CHARACTER = Constants.Tweening.textDuration * 0.5f;
    public const string HAND_TAP_LABEL = "TAP HERE";

    // ---- scene wiring (set by the builder) ---------------------------------------------------

    /// <summary>A visible full-screen blocker under the highlight copies: nothing under it can be touched.</summary>
    public Node raycastBlocker = null!;
    /// <summary>An invisible full-screen blocker.</summary>
    public Node transparentBlocker = null!;
    /// <summary>A second invisible full-screen blocker, switched on its own.</summary>
    public Node transparentRaycastBlocker = null!;
    public RectTransform messagePanel = null!;
    /// <summary>Parent of the highlight copies, drawn above <see cref="raycastBlocker"/>.</summary>
    public Node highlightedObjectsRoot = null!;
    public Text message = null!;
    public Text tapToContinueLabel = null!;
    /// <summary>The pointing hand: its origin is the fingertip; it has a child "Label".</summary>
    public Node hand = null!;
    public Text handLabel = null!;
    /// <summary>The hand's picture (its bounds keep the hand off the message box); optional.</summary>
    public RectTransform? handPicture;
    /// <summary>The room the "TAP HERE" label takes.</summary>
    public static readonly Vector2 HandLabelSize = new(300, 70);
    /// <summary>Gap kept between the hand's label and what it must not touch.</summary>
    const float Margin = 12f;
    public List<Node> highlightedObjects = new();
    /// <summary>Set when a highlighted button's copy is tapped; the waiting tutorial clears it.</summary>
    public bool isActionComplete;
    /// <summary>Set when a message has finished typing; the waiting tutorial clears it.</summary>
    public bool isMessageComplete;
    public Tweener? messageTweener;

    Node _handLabelNode = null!;
    bool _tapToContinue;
    Action? _typed;

    /// <summary>The overlay of the running game, or none when the UI service has none.</summary>
    public static TutorialUI? Current => UIHelper.instance?.tutorialUI as TutorialUI;

    /// <summary>True while a message is still being typed.</summary>
    public bool IsTyping => messageTweener is { IsActive: true };

    protected override void OnCreate()
    {
        _handLabelNode = hand.FindChild("Label") ?? handLabel.Node;
        var service = UIHelper.instance;
        if (service != null && service.tutorialUI == null) service.tutorialUI = this;
    }

    protected override void OnDestroy()
    {
        var service = UIHelper.instance;
        if (service != null && service.tutorialUI == this) service.tutorialUI = null;
    }

    protected override void OnStart()
    {
        StartHandScaleTweening();
        var label = tapToContinueLabel.Node;
        label.LocalScale = Vector3.One;
        label.ScaleTo(1.25f, 0.4f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetRealtime();
    }

    // ---- message -------------------------------------------------------------------------------

    /// <summary>Places the message box at the top, centre or bottom; another value changes nothing.</summary>
    public void SetMessagePanelLocation(PanelLocation location)
    {
        Vector2 anchor, position;
        switch (location)
        {
            case PanelLocation.top: anchor = new Vector2(0.5f, 1f); position = new Vector2(0, -442); break;
            case PanelLocation.center: anchor = new Vector2(0.5f, 0.5f); position = Vector2.Zero; break;
            case PanelLocation.bottom: anchor = new Vector2(0.5f, 0f); position = new Vector2(0, 300); break;
            default: return;
        }
        messagePanel.AnchorMin = anchor;
        messagePanel.AnchorMax = anchor;
        messagePanel.AnchoredPosition = position;
    }

    /// <summary>
    /// Shows the message box and types <paramref name="_message"/> into it from empty, keeping its
    /// colour tags whole. When the typing ends <see cref="isMessageComplete"/> is set and the tap
    /// hint shows if <paramref name="isTapToContinue"/>. The dimming blocker is only ever switched
    /// on here; the transparent blocker follows <paramref name="activateTransparentBlocker"/>.
    /// </summary>
    public void SetMessage(string _message, bool isTapToContinue, bool activeBlocker, bool activateTransparentBlocker)
    {
        _message ??= "";
        if (activeBlocker) raycastBlocker.SetActive(true);
        transparentBlocker.SetActive(activateTransparentBlocker);
        AudioManager.instance?.PlaySoundEffect(Constants.Audio.NOTIFICATION);
        messagePanel.Node.SetActive(true);
        if (IsTyping) messageTweener!.Kill();
        _tapToContinue = isTapToContinue;
        _typed ??= OnTyped;
        // Real time: a tutorial's message types out even while a countdown or pause holds the game.
        // The whole message is laid out first, so its words keep their lines as it types.
        messageTweener = message.TypewriteLaidOut(_message, _message.Length * TYPE_SECONDS_PER_CHARACTER)
            .SetEase(Ease.Linear).SetRealtime().OnComplete(_typed);
        tapToContinueLabel.Node.SetActive(false);
    }

    void OnTyped()
    {
        isMessageComplete = true;
        tapToContinueLabel.Node.SetActive(_tapToContinue);
    }

    /// <summary>Hides the dimming blocker, the message box and the hand.</summary>
    public void CloseMessage()
    {
        raycastBlocker.SetActive(false);
        messagePanel.Node.SetActive(false);
        hand.SetActive(false);
    }

    /// <summary>The tap hint under the message, upper-cased (an empty text shows no hint).</summary>
    public void SetBottomTapText(string text) => tapToContinueLabel.Content = (text ?? "").ToUpperInvariant();

    // ---- highlights ----------------------------------------------------------------------------

    /// <summary>
    /// Puts a copy of a screen object (children, pictures and button actions included) above the
    /// dimmer, where the object is on the screen and at the scale it shows there. When the copy holds a button and
    /// <paramref name="attachListener"/> is set, the hand points at it with "TAP HERE" and tapping
    /// the copy also sets <see cref="isActionComplete"/>. The object itself is left as it is.
    /// </summary>
    public Node HighlightObject(Node obj, bool attachListener) => Highlight(obj, attachListener, inWorld: false);

    /// <summary>As <see cref="HighlightObject"/>, for an object of the game world: the copy goes where the main camera shows it.</summary>
    public Node HighlightObjectInCameraSpace(Node obj, bool attachListener) => Highlight(obj, attachListener, inWorld: true);

    Node Highlight(Node obj, bool attachListener, bool inWorld)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var ui = UiSystem.Of(Runtime);
        ui.LayoutNow();   // the original's rect as it stands now
        if (!inWorld && BringIntoView(obj)) ui.LayoutNow();

        var source = obj.GetComponent<RectTransform>();
        var where = inWorld && WorldCamera.Main is { } camera
            ? camera.WorldToCanvas(obj.Position)
            : new Vector2(obj.Position.X, obj.Position.Y);

        var copy = Runtime.Instantiate(obj, highlightedObjectsRoot);
        RunOriginalActions(obj, copy);
        // The object's own scale as it shows on the screen: under an unscaled parent that is its
        // local scale; under a scaled one (a popup mid-punch) the copy still covers it exactly.
        var rootScale = highlightedObjectsRoot.LossyScale;
        var shown = obj.LossyScale;
        copy.LocalScale = new Vector3(Ratio(shown.X, rootScale.X), Ratio(shown.Y, rootScale.Y), Ratio(shown.Z, rootScale.Z));
        var rect = copy.GetComponent<RectTransform>();
        copy.Position = new Vector3(where.X, where.Y, copy.Position.Z);
        if (rect != null)
        {
            // Pinned to the middle of the full-screen root, so the offset is the local position.
            rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
            if (source != null) rect.SizeDelta = source.Rect.Size;
            rect.AnchoredPosition = new Vector2(copy.LocalPosition.X, copy.LocalPosition.Y);
        }

        var button = copy.GetComponentInChildren<Button>();
        if (button != null && attachListener)
        {
            ui.LayoutNow();
            hand.SetActive(true);
            SetHandLabel(HAND_TAP_LABEL);
            highlightedObjects.Add(copy);
            // The words around the real button (its row, its popup) are the ones to keep clear.
            PointHandAt(button.RectTransform, obj.Parent);
            button.OnClick.AddListener(CompleteAction);
            return copy;
        }
        highlightedObjects.Add(copy);
        return copy;
    }

    /// <summary>
    /// Scrolls every list the object sits in so that the object shows inside the list's window:
    /// a lesson points only at what the player can see. True when a list moved.
    /// </summary>
    static bool BringIntoView(Node obj)
    {
        var rect = obj.GetComponent<RectTransform>();
        if (rect == null) return false;
        bool moved = false;
        for (var parent = obj.Parent; parent != null; parent = parent.Parent)
        {
            if (parent.GetComponent<ScrollView>() is not { IsActiveAndEnabled: true, Content: not null } list) continue;
            var view = list.Viewport.WorldRect;
            var r = rect.WorldRect;
            if (r.X >= view.X - 1 && r.XMax <= view.XMax + 1 && r.Y >= view.Y - 1 && r.YMax <= view.YMax + 1) continue;
            list.ScrollTo(obj);
            moved = true;
        }
        return moved;
    }

    void CompleteAction() => isActionComplete = true;

    /// <summary>
    /// A copy's buttons run what the real buttons run, on the real objects: a copied button whose
    /// action belongs to a component of the copied subtree (the free-reward button is its own
    /// popup's controller) would otherwise act on the short-lived copy of that component.
    /// </summary>
    static void RunOriginalActions(Node original, Node copy)
    {
        if (original.GetComponent<Button>() is { } real && copy.GetComponent<Button>() is { } copied)
        {
            copied.OnClick.RemoveAllListeners();
            copied.OnClick.AddListener(real.OnClick.Invoke);
        }
        int n = Math.Min(original.ChildCount, copy.ChildCount);
        for (int i = 0; i < n; i++) RunOriginalActions(original.GetChild(i), copy.GetChild(i));
    }

    static float Ratio(float a, float b) => b == 0 ? a : a / b;

    /// <summary>Destroys every highlight copy and turns the hand and its label upright again.</summary>
    public void ClearHighlightedObjects()
    {
        for (int i = 0; i < highlightedObjects.Count; i++)
            if (highlightedObjects[i] is { IsDestroyed: false } copy) Runtime.Destroy(copy);
        highlightedObjects.Clear();
        hand.LocalRotation = 0;
        _handLabelNode.LocalRotation = 0;
        _askedUp = false;
        _neighbourhood = null;
        _keptClearFor = -1;
    }

    // ---- blockers ------------------------------------------------------------------------------

    public void SetTransparentBlocker(bool _isActive) => transparentBlocker.SetActive(_isActive);
    public void SetRaycastBlockerActive(bool isActive) => raycastBlocker.SetActive(isActive);
    public void SetTransparentRaycastBlockerActive(bool isActive) => transparentRaycastBlocker.SetActive(isActive);

    // ---- hand ----------------------------------------------------------------------------------

    public void SetHandLabel(string text) => handLabel.Content = text ?? "";

    /// <summary>Puts the hand's fingertip on a canvas point (it need not be shown yet).</summary>
    public void PlaceHand(Vector2 canvasPoint)
    {
        _pointsAtRect = false;
        _target = new RectF(canvasPoint.X, canvasPoint.Y, 0, 0);
        SetHandPosition(canvasPoint);
        LayOutHand();
    }

    /// <summary>
    /// Points the hand at a button on the screen: the fingertip on the edge that faces the hand of
    /// the button together with what it draws (a price or "BUY" pill over its edge, a callout),
    /// clear of every word of it, so its words and price stay readable; the hand with its label
    /// on the side where both fit inside the screen and clear of the message box (the side a
    /// caller asked for with <see cref="MakeHandUpsideDown"/> when both fit), and where they can,
    /// off the words of the highlighted copies and of the button's own panel (a row's
    /// description, a popup's question).
    /// </summary>
    public void PointHandAt(RectTransform target) => PointHandAt(target, target.Node.Parent);

    void PointHandAt(RectTransform target, Node? neighbourhood)
    {
        _pointsAtRect = true;
        _askedUp = false;
        _target = target.WorldRect;
        _neighbourhood = neighbourhood;
        _keptClearFor = -1;
        MeasureDrawn(target.Node);
        LayOutHand();
    }

    // where the hand points: a rect (a button) or a bare point, and the side asked for
    RectF _target;
    bool _pointsAtRect;
    bool _askedUp;
    // the words the hand and its label keep off when they can: those of the highlighted copies
    // and those around the button pointed at (gathered again when the copies change)
    Node? _neighbourhood;
    int _keptClearFor = -1;
    readonly List<RectF> _keepClear = new();
    readonly List<Text> _texts = new();
    // the target with everything it draws, and how high and low its words reach
    RectF _reach;
    float _wordsTop, _wordsBottom;
    readonly List<Widget> _drawn = new();

    /// <summary>The rect the target covers with its shown pictures and texts, and the span of its words.</summary>
    void MeasureDrawn(Node target)
    {
        var min = new Vector2(_target.X, _target.Y);
        var max = new Vector2(_target.XMax, _target.YMax);
        _wordsTop = float.NegativeInfinity;
        _wordsBottom = float.PositiveInfinity;
        _drawn.Clear();
        target.GetComponentsInChildren(_drawn, false);
        for (int i = 0; i < _drawn.Count; i++)
        {
            var w = _drawn[i];
            if (!w.Enabled || w.Color.A <= 0) continue;
            var r = w.RectTransform.WorldRect;
            if (r.Width <= 0 || r.Height <= 0) continue;
            min = Vector2.Min(min, new Vector2(r.X, r.Y));
            max = Vector2.Max(max, new Vector2(r.XMax, r.YMax));
            if (w is Text { Content.Length: > 0 })
            {
                _wordsTop = Math.Max(_wordsTop, r.YMax);
                _wordsBottom = Math.Min(_wordsBottom, r.Y);
            }
        }
        _drawn.Clear();
        _reach = RectF.FromMinMax(min, max);
    }

    protected override void OnLateUpdate()
    {
        // the message box may open, move or close after the hand was placed
        if (hand.ActiveSelf) LayOutHand();
    }

    /// <summary>Places the fingertip, the hand's side and its label for what it points at now.</summary>
    public void LayOutHand()
    {
        var canvas = Node.GetComponent<RectTransform>()?.WorldRect ?? new RectF(0, 0, CanvasMapping.Width, CanvasMapping.Height);
        bool message = messagePanel.Node.ActiveSelf;
        var box = messagePanel.WorldRect;
        bool labelShown = handLabel.Content.Length > 0;
        if (!_pointsAtRect)
        {
            // a bare point (a game's own hand): the side stays as the caller set it, the label keeps inside the screen
            bool up = hand.LocalRotation == 180;
            PlaceLabel(_target.Center, up, beside: 0, canvas);
            return;
        }
        if (_keptClearFor != highlightedObjects.Count) GatherWordsToKeepClear();
        // candidates: the side asked for, then the other; the label beyond the hand, then beside it;
        // first clear of the words around, then anywhere they fit
        for (int pass = 0; pass < 2; pass++)
            for (int attempt = 0; attempt < 6; attempt++)
            {
                bool up = (attempt % 2 == 0) == _askedUp;
                int beside = attempt < 2 ? 0 : attempt < 4 ? 1 : -1;
                var tip = TipFor(up);
                if (Fits(tip, up, beside, canvas, message, box, labelShown) && (pass == 1 || KeepsWordsClear(tip, up, beside, canvas, labelShown)))
                {
                    Apply(tip, up, beside, canvas);
                    return;
                }
            }
        Apply(TipFor(_askedUp), _askedUp, 0, canvas);
    }

    /// <summary>
    /// The fingertip: above the middle of the target, on the edge facing the hand (pointing up,
    /// the hand is below it) of all the target draws, and far enough out that the picture, which
    /// reaches a little past the fingertip, leaves every word of the target uncovered.
    /// </summary>
    Vector2 TipFor(bool up)
    {
        float past = 0.5f * Size - TutorialUIView.HandPictureRise * Size;
        return up
            ? new Vector2(_target.Center.X, Math.Min(_reach.Y, _wordsBottom - past))
            : new Vector2(_target.Center.X, Math.Max(_reach.YMax, _wordsTop + past));
    }

    static float Size => TutorialUIView.HandSize;

    /// <summary>The picture's bounds for a fingertip and side (at full size: the pulse only shrinks it).</summary>
    static RectF PictureAt(Vector2 tip, bool up)
    {
        float rise = TutorialUIView.HandPictureRise * Size;
        float cy = up ? tip.Y - rise : tip.Y + rise;
        return new RectF(tip.X - 0.56f * Size, cy - 0.5f * Size, Size, Size);
    }

    /// <summary>The label's centre: beyond the picture (beside 0) or level with it to the right (1) or left (-1).</summary>
    static Vector2 LabelCentre(Vector2 tip, bool up, int beside)
    {
        if (beside == 0) return new Vector2(tip.X, up ? tip.Y - Size - 40 : tip.Y + Size + 40);
        float y = up ? tip.Y - 0.5f * Size : tip.Y + 0.5f * Size;
        return new Vector2(tip.X + beside * (0.5f * Size + 0.5f * HandLabelSize.X + Margin), y);
    }

    static RectF LabelAt(Vector2 centre, RectF canvas)
    {
        float half = 0.5f * HandLabelSize.X;
        float x = Math.Clamp(centre.X, canvas.X + half + Margin, canvas.XMax - half - Margin);
        return new RectF(x - half, centre.Y - 0.5f * HandLabelSize.Y, HandLabelSize.X, HandLabelSize.Y);
    }

    static bool Inside(RectF r, RectF canvas) => r.X >= canvas.X && r.XMax <= canvas.XMax && r.Y >= canvas.Y && r.YMax <= canvas.YMax;

    bool Fits(Vector2 tip, bool up, int beside, RectF canvas, bool message, RectF box, bool labelShown)
    {
        var picture = PictureAt(tip, up);
        if (!Inside(picture, canvas) || (message && picture.Overlaps(box))) return false;
        if (!labelShown) return true;
        var label = LabelAt(LabelCentre(tip, up, beside), canvas);
        if (!Inside(label, canvas) || label.Overlaps(_reach) || label.Overlaps(picture)) return false;
        return !(message && label.Overlaps(box));
    }

    void GatherWordsToKeepClear()
    {
        _keptClearFor = highlightedObjects.Count;
        _keepClear.Clear();
        for (int i = 0; i < highlightedObjects.Count; i++)
            if (highlightedObjects[i] is { IsDestroyed: false } copy) AddWords(copy);
        if (_neighbourhood is { IsDestroyed: false, ActiveInHierarchy: true } around) AddWords(around);
    }

    void AddWords(Node root)
    {
        _texts.Clear();
        root.GetComponentsInChildren(_texts, false);
        for (int i = 0; i < _texts.Count; i++)
        {
            var t = _texts[i];
            if (t.Content.Length == 0 || ReferenceEquals(t, handLabel) || t.Node.IsDescendantOf(hand)) continue;
            var r = t.RectTransform.WorldRect;
            // the words of the target and of what it draws (its pill, its price) are the target's
            if (r.Width <= 0 || _reach.Contains(r.Center)) continue;
            _keepClear.Add(r);
        }
        _texts.Clear();
    }

    bool KeepsWordsClear(Vector2 tip, bool up, int beside, RectF canvas, bool labelShown)
    {
        var picture = PictureAt(tip, up);
        var label = labelShown ? LabelAt(LabelCentre(tip, up, beside), canvas) : default;
        for (int i = 0; i < _keepClear.Count; i++)
        {
            var words = _keepClear[i];
            if (picture.Overlaps(words) || (labelShown && label.Overlaps(words))) return false;
        }
        return true;
    }

    void Apply(Vector2 tip, bool up, int beside, RectF canvas)
    {
        SetHandPosition(tip);
        float turn = up ? 180 : 0;
        if (hand.LocalRotation != turn) hand.LocalRotation = turn;
        PlaceLabel(tip, up, beside, canvas);
    }

    /// <summary>Sets the label's offset from the fingertip (in the hand's own turned and pulsing frame) and keeps it upright.</summary>
    void PlaceLabel(Vector2 tip, bool up, int beside, RectF canvas)
    {
        var label = LabelAt(LabelCentre(tip, up, beside), canvas);
        var offset = label.Center - tip;
        float scale = hand.LocalScale.X > 0 ? hand.LocalScale.X : 1f;
        offset /= scale;
        if (up) offset = -offset;   // the hand is turned by 180 degrees
        var rect = handLabel.RectTransform;
        rect.AnchoredPosition = offset;
        _handLabelNode.LocalRotation = hand.LocalRotation;
    }

    void SetHandPosition(Vector2 canvasPoint)
    {
        hand.Position = new Vector3(canvasPoint.X, canvasPoint.Y, hand.Position.Z);
        // Pinned to the middle of the full-screen overlay, so the offset is the local position.
        var rect = hand.GetComponent<RectTransform>();
        if (rect == null) return;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = new Vector2(hand.LocalPosition.X, hand.LocalPosition.Y);
    }

    /// <summary>Points the hand up instead of down; its label turns with it and stays readable. Undone by <see cref="ClearHighlightedObjects"/>.</summary>
    public void MakeHandUpsideDown()
    {
        hand.LocalRotation = 180;
        _handLabelNode.LocalRotation = 180;
        _askedUp = true;
        if (_pointsAtRect) LayOutHand();
    }

    /// <summary>The hand's pulse: from full size to three quarters in 0.55 s and back, without end.</summary>
    public void StartHandScaleTweening()
    {
        Tween.Kill(hand);
        hand.LocalScale = Vector3.One;
        hand.ScaleTo(0.75f, 0.55f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetRealtime();
    }

    /// <summary>Stops the hand's tweens where they are (its pulse and any move a tutorial gave it).</summary>
    public void StopHandScaleTweening() => Tween.Kill(hand);
}
