using System.Numerics;

namespace SpyVantor.Engine.UI;

/// <summary>
/// The root of a UI tree: a portrait canvas of 1080×1920 units scaled into the screen.
/// Canvases draw in order of <see cref="SortOrder"/> (popups above the HUD), later ones
/// first among equals; a canvas further down another canvas's tree is drawn and hit in
/// its own turn.
/// </summary>
public sealed class Canvas : UiComponent
{
    int _sortOrder;
    internal int Sequence;

    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            if (_sortOrder == value) return;
            _sortOrder = value;
            if (Node?.Scene is { IsLive: true }) Ui.MarkSortDirty();
        }
    }

    protected override void OnEnable() => Ui.AddCanvas(this);
    protected override void OnDisable() => Ui.RemoveCanvas(this);

    /// <summary>No enabled canvas above it: it is laid out over the whole reference canvas.</summary>
    public bool IsRoot
    {
        get
        {
            for (var n = Node.Parent; n != null; n = n.Parent)
            {
                var c = n.GetComponent<Canvas>();
                if (c is { Enabled: true }) return false;
            }
            return true;
        }
    }

    /// <summary>Lays out every canvas now.</summary>
    public void ForceLayout() => Ui.LayoutNow();

    protected override void OnCopied(Component original, CopyMap map)
    {
        base.OnCopied(original, map);
        Sequence = 0;
    }
}
