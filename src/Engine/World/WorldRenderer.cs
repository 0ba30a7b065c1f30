using System.Numerics;

namespace SpyVantor.Engine;

/// <summary>
/// Something drawn in the world (a sprite, line, trail, particles, a 3D shape). It sits on a
/// sorting layer and has an order inside it; the world pass draws renderers layer by layer,
/// lower orders first, each through every camera whose culling mask holds the node's layer.
/// </summary>
public abstract class WorldRenderer : Component
{
    string _sortingLayer = SortingLayers.Default;
    int _layerIndex = -1;
    int _sortingOrder;
    internal long Sequence;   // registration order, the last tie-break

    /// <summary>Name of the sorting layer (assets/art/sorting_layers.json).</summary>
    public string SortingLayer
    {
        get => _sortingLayer;
        set { _sortingLayer = value ?? SortingLayers.Default; _layerIndex = -1; WorldPass.TryOf(Node?.Scene?.Runtime)?.MarkUnsorted(); }
    }

    public int SortingOrder
    {
        get => _sortingOrder;
        set { if (_sortingOrder == value) return; _sortingOrder = value; WorldPass.TryOf(Node?.Scene?.Runtime)?.MarkUnsorted(); }
    }

    public int SortingLayerIndex => _layerIndex >= 0 ? _layerIndex : _layerIndex = SortingLayers.IndexOf(_sortingLayer);

    /// <summary>Shapes drawn with depth inside a 3D camera's view (boxes, spheres, planes).</summary>
    public virtual bool Is3D => false;

    /// <summary>Whether there is anything to draw this frame.</summary>
    public virtual bool IsVisible => true;

    /// <summary>Adds this renderer's draw commands as seen through <paramref name="view"/>.</summary>
    public abstract void Emit(in WorldView view, DrawList list);

    protected override void OnEnable() => WorldPass.Of(Runtime).Add(this);
    protected override void OnDisable() => WorldPass.TryOf(Runtime)?.Remove(this);

    protected override Component CreateCopy()
    {
        var copy = (WorldRenderer)base.CreateCopy();
        copy.Sequence = 0;
        return copy;
    }
}

