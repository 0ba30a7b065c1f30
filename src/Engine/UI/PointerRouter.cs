/*
 * Turns each frame's pointer input into press, drag, click and scroll calls on components found by
 * walking up from the node hit. Process is the per-frame entry: Press records the targets, Hold
 * may turn the press into a drag, and Release or Cancel ends it through Clear. The targets and
 * _active live across frames, so a press keeps its handlers wherever the finger goes. Yield stands
 * in for Process when the UI does not own the pointer. Exceptions thrown by handler callbacks are
 * logged, so one failing handler does not stop the routing.
 */
using System.Numerics;

namespace SpyVantor.Engine.UI;

/// <summary>
/// Routes the one finger to the UI: a press goes to the topmost widget under it; a release
/// over the same click handler is a click; a press that travels past the drag threshold
/// goes to the nearest drag handler above the pressed widget (a scroll view) and is no
/// click any more. Blockers and non-interactable groups take the press and do nothing.
/// </summary>
sealed class PointerRouter
{
    readonly UiSystem _ui;
    bool _active;
    Vector2 _pressPos, _lastPos;
    Node? _pressNode;
    IPointerClickHandler? _click;
    IPointerUpHandler? _up;
    Selectable? _selectable;
    IDragHandler? _drag;

    public PointerRouter(UiSystem ui) { _ui = ui; }

    public bool Dragging { get; private set; }
    /// <summary>Whether the current (or last) press began over the UI.</summary>
    public bool PressOverUi { get; private set; }

    public void Process(InputState input, in CanvasMapping mapping)
    {
        var pos = mapping.ScreenToCanvas(input.PointerPosition);
        var runtime = _ui.Runtime;
        bool over = false;

        // A cancelled pointer or lost focus ends the press before new input is read. If the
        // pointer is still held afterwards, only hit tests run for it, so the same touch can no
        // longer click.
        if (_active && (input.PointerCancelled || !runtime.App.HasFocus)) Cancel(pos, mapping);

        if (input.PointerPressed)
        {
            // Ends the old press first, so a running drag gets its OnEndDrag before Press
            // overwrites the targets.
            if (_active) Cancel(pos, mapping);
            over = Press(pos, mapping);
        }
        else if (_active && input.PointerHeld)
        {
            over = Hold(pos, mapping);
        }
        else if (input.PointerHeld)
        {
            over = _ui.HitTest(pos) != null;
        }

        // Tested apart from the branches above, so a press and release reported in one frame run
        // Press and then Release, and a very short tap still clicks.
        if (input.PointerReleased)
        {
            if (_active) over = Release(pos, mapping);
            else over = _ui.HitTest(pos) != null;
        }

        if (input.ScrollDelta != 0)
        {
            var hit = _ui.HitTest(pos);
            if (hit != null)
            {
                over = true;
                var handler = FindUp<IScrollHandler>(hit);
                if (handler != null)
                {
                    try { handler.OnScroll(input.ScrollDelta); }
                    catch (Exception e) { runtime.Log.Error($"A scroll handler failed: {e}"); }
                }
            }
        }

        _ui.IsPointerOverUi = over;
        // Stored last, because Event measures Delta against the position of the frame before.
        _lastPos = pos;
    }

    /// <summary>Something above the UI owns the pointer this frame: drop any press in progress.</summary>
    internal void Yield(InputState input, in CanvasMapping mapping)
    {
        var pos = mapping.ScreenToCanvas(input.PointerPosition);
        if (_active) Cancel(pos, mapping);
        _ui.IsPointerOverUi = false;
        _lastPos = pos;
    }

    PointerEvent Event(Vector2 pos, in CanvasMapping mapping) =>
        new(pos, mapping.CanvasToScreen(pos), pos - _lastPos, _pressPos, _pressNode);

    bool Press(Vector2 pos, in CanvasMapping mapping)
    {
        _lastPos = pos;
        _pressPos = pos;
        _active = true;
        Dragging = false;
        var hit = _ui.HitTest(pos);
        _pressNode = hit;
        PressOverUi = hit != null;
        if (hit == null)
        {
            _ui.Selected = null;
            _click = null; _up = null; _selectable = null; _drag = null;
            return false;
        }
        // A press that went down before the screen under it could be seen gives it to none of its widgets.
        if (FindUp<OpenTapGuard>(hit) is { } guard && guard.IsCarriedOver(_ui.Runtime.Time.FrameCount))
        {
            _ui.Selected = null;
            _click = null; _up = null; _selectable = null; _drag = null;
            return true;
        }
        _click = FindUp<IPointerClickHandler>(hit);
        _up = FindUp<IPointerUpHandler>(hit);
        _selectable = _click as Selectable;
        _drag = null;
        // Pressed look and selection apply only when the click handler found is itself a
        // Selectable. A non-interactable one stays the click target, so it absorbs the press
        // instead of passing it to a click handler further up.
        if (_selectable != null)
        {
            if (_selectable.IsInteractable)
            {
                _selectable.IsPressed = true;
                _ui.Selected = _selectable.Node;
            }
            else _ui.Selected = null;
        }
        else _ui.Selected = null;

        var down = FindUp<IPointerDownHandler>(hit);
        if (down != null)
        {
            try { down.OnPointerDown(Event(pos, mapping)); }
            catch (Exception e) { _ui.Runtime.Log.Error($"A pointer-down handler failed: {e}"); }
        }
        return true;
    }

    bool Hold(Vector2 pos, in CanvasMapping mapping)
    {
        // Distance is measured from the press point, and reaching the threshold exactly already
        // counts. With no willing drag handler the press can still become a click, and the search
        // repeats in later frames while the finger is that far away.
        if (!Dragging && _pressNode != null && Vector2.Distance(pos, _pressPos) >= _ui.DragThreshold)
        {
            var drag = FindDragHandler(_pressNode);
            if (drag != null)
            {
                _drag = drag;
                Dragging = true;
                if (_selectable != null) _selectable.IsPressed = false;
                try { drag.OnBeginDrag(Event(pos, mapping)); }
                catch (Exception e) { _ui.Runtime.Log.Error($"A drag handler failed: {e}"); }
            }
        }

        // Also reached in the frame the drag begins, so OnBeginDrag is followed at once by OnDrag.
        // A handler disabled midway gets no calls, but Dragging stays set and the press still
        // cannot click.
        if (Dragging)
        {
            if (_drag is Component { IsActiveAndEnabled: true })
            {
                try { _drag.OnDrag(Event(pos, mapping)); }
                catch (Exception e) { _ui.Runtime.Log.Error($"A drag handler failed: {e}"); }
            }
            return true;
        }

        var hit = _ui.HitTest(pos);
        // The pressed look follows the finger: it clears when the finger slides off and returns
        // when it is back over the same click handler.
        if (_selectable != null)
            _selectable.IsPressed = _selectable.IsInteractable && hit != null && ReferenceEquals(FindUp<IPointerClickHandler>(hit), _click);
        return hit != null;
    }

    bool Release(Vector2 pos, in CanvasMapping mapping)
    {
        // Built before Clear, which drops the press node that the event carries as Target.
        var e = Event(pos, mapping);
        var hit = _ui.HitTest(pos);
        if (Dragging)
        {
            if (_drag is Component { IsActiveAndEnabled: true })
            {
                try { _drag.OnEndDrag(e); }
                catch (Exception ex) { _ui.Runtime.Log.Error($"A drag handler failed: {ex}"); }
            }
        }
        if (_up is Component { IsActiveAndEnabled: true })
        {
            try { _up.OnPointerUp(e); }
            catch (Exception ex) { _ui.Runtime.Log.Error($"A pointer-up handler failed: {ex}"); }
        }
        // The release must find the same handler instance as the press, so pressing one button and
        // lifting over another clicks neither. Interactability is read again because it may have
        // changed since the press.
        if (!Dragging && _click is Component { IsActiveAndEnabled: true } clickComponent && hit != null
            && (_selectable == null || _selectable.IsInteractable)
            && ReferenceEquals(FindUp<IPointerClickHandler>(hit), _click))
        {
            if (_selectable != null) _selectable.IsPressed = false;
            // Recorded before the call, so the click handler already sees its own click counted.
            _ui.LastClicked = clickComponent.Node;
            _ui.ClickCount++;
            try { _click.OnPointerClick(e); }
            catch (Exception ex) { _ui.Runtime.Log.Error($"A click handler failed: {ex}"); }
        }
        Clear();
        return hit != null;
    }

    /// <summary>
    /// Ends a press with no pointer-up and no click; a running drag is still told through
    /// OnEndDrag.
    /// </summary>
    void Cancel(Vector2 pos, in CanvasMapping mapping)
    {
        if (Dragging && _drag is Component { IsActiveAndEnabled: true })
        {
            try { _drag.OnEndDrag(Event(pos, mapping)); }
            catch (Exception e) { _ui.Runtime.Log.Error($"A drag handler failed: {e}"); }
        }
        Clear();
    }

    /// <summary>
    /// Leaves PressOverUi as it is, since that also describes the last press.
    /// </summary>
    void Clear()
    {
        if (_selectable != null) _selectable.IsPressed = false;
        _active = false;
        Dragging = false;
        _pressNode = null;
        _click = null; _up = null; _selectable = null; _drag = null;
    }

    /// <summary>
    /// Differs from FindUp in asking CanDrag too, so a drag refused by an inner scroll view can go
    /// to an outer one.
    /// </summary>
    static IDragHandler? FindDragHandler(Node node)
    {
        for (var n = node; n != null; n = n.Parent)
        {
            var comps = n.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is IDragHandler d && comps[i].IsActiveAndEnabled && d.CanDrag) return d;
        }
        return null;
    }

    /// <summary>
    /// Searches the node itself, then its ancestors, and returns the first match in component
    /// order, or null past the root. Disabled components are skipped, so one above them can answer
    /// instead.
    /// </summary>
    internal static T? FindUp<T>(Node node) where T : class
    {
        for (var n = node; n != null; n = n.Parent)
        {
            var comps = n.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T t && comps[i].IsActiveAndEnabled) return t;
        }
        return null;
    }
}
