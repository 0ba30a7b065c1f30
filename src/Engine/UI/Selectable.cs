namespace SpyVantor.Engine.UI;

/// <summary>
/// Base of the widgets the player presses: whether they answer (their own switch and every
/// canvas group above them), and the pressed and disabled looks shown on a target graphic.
/// </summary>
public abstract class Selectable : UiComponent, IPointerClickHandler
{
    Widget? _target;
    bool _targetSet;
    SelectionState _applied = SelectionState.Normal;
    bool _lookApplied;
    internal bool GroupsAllow = true;

    public bool Interactable { get; set; } = true;
    public Transition Transition { get; set; } = Transition.ColorTint;
    public Color NormalColor { get; set; } = Color.White;
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f, 1f);
    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);
    public Sprite? PressedSprite { get; set; }
    public Sprite? DisabledSprite { get; set; }

    /// <summary>The widget that shows the looks; the widget on this node unless set.</summary>
    public Widget? TargetGraphic
    {
        get => _targetSet ? _target : Node?.GetComponent<Widget>();
        set { _target = value; _targetSet = true; _lookApplied = false; }
    }

    /// <summary>Held down by the finger and the finger is still over it.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>Answers taps now: switched on, active, and no canvas group above it says no.</summary>
    public bool IsInteractable => Interactable && IsActiveAndEnabled && GroupsAllowNow();

    public SelectionState State => !Interactable || !GroupsAllow ? SelectionState.Disabled
        : IsPressed ? SelectionState.Pressed : SelectionState.Normal;

    bool GroupsAllowNow()
    {
        for (var n = Node; n != null; n = n.Parent)
        {
            var g = n.GetComponent<CanvasGroup>();
            if (g == null || !g.Enabled) continue;
            if (!g.Interactable) return false;
            if (g.IgnoreParentGroups) break;
        }
        return true;
    }

    /// <summary>Shows the look of the current state on the target graphic (layout calls this each frame).</summary>
    internal void ApplyLook()
    {
        var state = State;
        if (_lookApplied && state == _applied) return;
        _applied = state;
        _lookApplied = true;
        var target = TargetGraphic;
        if (target == null) return;
        switch (Transition)
        {
            case Transition.ColorTint:
                target.Tint = state switch
                {
                    SelectionState.Pressed => PressedColor,
                    SelectionState.Disabled => DisabledColor,
                    _ => NormalColor,
                };
                break;
            case Transition.SpriteSwap when target is Image image:
                image.SwapSprite = state switch
                {
                    SelectionState.Pressed => PressedSprite,
                    SelectionState.Disabled => DisabledSprite,
                    _ => null,
                };
                break;
        }
    }

    void IPointerClickHandler.OnPointerClick(in PointerEvent e)
    {
        if (IsInteractable) OnClicked();
    }

    /// <summary>What a tap does (the interactable check is done).</summary>
    protected abstract void OnClicked();

    /// <summary>A tap from code: does what a tap does when the widget answers taps; false when it does not.</summary>
    public bool Click()
    {
        if (!IsInteractable) return false;
        OnClicked();
        return true;
    }

    protected override void OnDisable()
    {
        IsPressed = false;
    }

    protected override void OnCopied(Component original, CopyMap map)
    {
        base.OnCopied(original, map);
        var o = (Selectable)original;
        _target = map.Map(o._target);
        IsPressed = false;
        _lookApplied = false;
    }
}

