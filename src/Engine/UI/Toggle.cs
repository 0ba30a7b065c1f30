namespace SpyVantor.Engine.UI;

/// <summary>
/// An on/off switch: a tap flips it; its graphic (a check mark) shows while it is on, and its
/// off graphic, when it has one, while it is off, so that an off switch still looks like a switch.
/// </summary>
public sealed class Toggle : Selectable
{
    bool _isOn;

    public UiEvent<bool> OnValueChanged { get; private set; } = new();
    /// <summary>Shown while on, hidden while off.</summary>
    public Node? Graphic { get; set; }
    /// <summary>Shown while off, hidden while on (optional).</summary>
    public Node? OffGraphic { get; set; }

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            SetIsOnWithoutNotify(value);
            OnValueChanged.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        Graphic?.SetActive(value);
        OffGraphic?.SetActive(!value);
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        Graphic?.SetActive(_isOn);
        OffGraphic?.SetActive(!_isOn);
    }

    protected override void OnClicked() => IsOn = !_isOn;

    protected override void OnCopied(Component original, CopyMap map)
    {
        base.OnCopied(original, map);
        var o = (Toggle)original;
        Graphic = map.Map(o.Graphic);
        OffGraphic = map.Map(o.OffGraphic);
        OnValueChanged = o.OnValueChanged.CopyFor(map);
    }
}
