using System.Numerics;

namespace SpyVantor.Engine;

/// <summary>
/// Draws the world: every camera in order of its depth, and through each camera the
/// renderers of its culling mask sorted by layer and order. 3D shapes go first, with depth,
/// between a Begin3D and an End3D. The pass sits under the UI; layers marked above the UI
/// are drawn by a second pass over it. One per runtime, made on first use.
/// </summary>
public sealed class WorldPass : IRenderPass
{
    /// <summary>Render-pass order of the world under the UI.</summary>
    public const int UnderUiOrder = -1000;
    /// <summary>Render-pass order of the layers drawn over the UI.</summary>
    public const int OverUiOrder = 2000;

    readonly Runtime _runtime;
    readonly List<WorldRenderer> _renderers = new();
    readonly List<WorldCamera> _cameras = new();
    readonly List<Light3D> _lights = new();
    readonly OverUiPass _over;
    long _sequence;
    bool _sorted = true, _camerasSorted = true;

    static readonly Comparison<WorldRenderer> ByLayerThenOrder = static (a, b) =>
    {
        int c = a.SortingLayerIndex.CompareTo(b.SortingLayerIndex);
        if (c != 0) return c;
        c = a.SortingOrder.CompareTo(b.SortingOrder);
        return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
    };

    static readonly Comparison<WorldCamera> ByDepth = static (a, b) =>
    {
        int c = a.Depth.CompareTo(b.Depth);
        return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
    };

    WorldPass(Runtime runtime)
    {
        _runtime = runtime;
        _over = new OverUiPass(this);
        runtime.AddRenderPass(this);
        runtime.AddRenderPass(_over);
    }

    /// <summary>The runtime's world pass, made (and added to the frame) on first use.</summary>
    public static WorldPass Of(Runtime runtime)
    {
        var pass = runtime.Services.Get<WorldPass>();
        if (pass != null) return pass;
        pass = new WorldPass(runtime);
        runtime.Services.Set(pass);
        return pass;
    }

    public static WorldPass? TryOf(Runtime? runtime) => runtime?.Services.Get<WorldPass>();

    public int Order => UnderUiOrder;
    public IReadOnlyList<WorldCamera> Cameras { get { SortCameras(); return _cameras; } }
    public int RendererCount => _renderers.Count;

    /// <summary>The camera tagged "MainCamera", else the first camera by depth; null when there is none.</summary>
    public WorldCamera? MainCamera
    {
        get
        {
            SortCameras();
            for (int i = 0; i < _cameras.Count; i++) if (_cameras[i].Node.Tag == WorldCamera.MainTag) return _cameras[i];
            return _cameras.Count > 0 ? _cameras[0] : null;
        }
    }

    internal void Add(WorldRenderer r)
    {
        if (r.Sequence == 0) r.Sequence = ++_sequence;
        _renderers.Add(r);
        _sorted = false;
    }

    internal void Remove(WorldRenderer r) => _renderers.Remove(r);

    /// <summary>Room for <paramref name="more"/> renderers beyond those drawn now, made before play.</summary>
    internal void Reserve(int more) => _renderers.EnsureCapacity(_renderers.Count + more);
    internal void MarkUnsorted() => _sorted = false;

    internal void Add(WorldCamera c)
    {
        if (c.Sequence == 0) c.Sequence = ++_sequence;
        _cameras.Add(c);
        _camerasSorted = false;
    }

    internal void Remove(WorldCamera c) => _cameras.Remove(c);
    internal void MarkCamerasUnsorted() => _camerasSorted = false;
    internal void Add(Light3D l) => _lights.Add(l);
    internal void Remove(Light3D l) => _lights.Remove(l);

    void SortCameras()
    {
        if (_camerasSorted) return;
        _cameras.Sort(ByDepth);
        _camerasSorted = true;
    }

    public void Emit(DrawList list) => EmitLayers(list, aboveUi: false);

    void EmitLayers(DrawList list, bool aboveUi)
    {
        if (!_sorted)
        {
            _renderers.Sort(ByLayerThenOrder);
            _sorted = true;
        }
        SortCameras();
        long ticks = _runtime.Time.ScaledTicks;
        if (_cameras.Count == 0)
        {
            var view = new WorldView(null, ticks);
            for (int i = 0; i < _renderers.Count; i++)
            {
                var r = _renderers[i];
                if (r.Is3D || SortingLayers.IsAboveUi(r.SortingLayerIndex) != aboveUi || !r.IsVisible) continue;
                Safe(r, view, list);
            }
            return;
        }
        for (int ci = 0; ci < _cameras.Count; ci++)
        {
            var cam = _cameras[ci];
            // A camera drawing over the UI draws everything it sees in the pass above the UI.
            bool whole = cam.DrawAboveUi;
            if (whole && !aboveUi) continue;
            bool basePass = whole || !aboveUi;
            var vp = cam.CanvasViewport;
            bool clip = vp != CanvasRect;
            if (clip)
            {
                ref var push = ref list.Add(DrawKind.ClipPush);
                push.X = vp.X; push.Y = vp.Y; push.W = vp.Width; push.H = vp.Height;
            }
            if (basePass && cam.ClearColor is Color clear)
            {
                ref var bg = ref list.Add(DrawKind.Rect);
                bg.X = vp.X; bg.Y = vp.Y; bg.W = vp.Width; bg.H = vp.Height; bg.Color = clear;
            }
            var view = new WorldView(cam, ticks);
            if (cam is Camera3D cam3 && basePass) Emit3D(cam3, view, list);
            for (int i = 0; i < _renderers.Count; i++)
            {
                var r = _renderers[i];
                if (r.Is3D || (!whole && SortingLayers.IsAboveUi(r.SortingLayerIndex) != aboveUi)) continue;
                if (!Layers.Contains(cam.CullingMask, r.Node.Layer) || !r.IsVisible) continue;
                Safe(r, view, list);
            }
            if (clip) list.Add(DrawKind.ClipPop);
        }
    }

    void Emit3D(Camera3D cam, in WorldView view, DrawList list)
    {
        int first = -1;
        for (int i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if (r.Is3D && r.IsVisible && Layers.Contains(cam.CullingMask, r.Node.Layer)) { first = i; break; }
        }
        if (first < 0) return;
        ref var begin = ref list.Add(DrawKind.Begin3D);
        cam.FillBegin3D(ref begin);
        Light3D.FillLight(_lights.Count > 0 ? _lights[0] : null, ref begin);
        for (int i = first; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if (!r.Is3D || !r.IsVisible || !Layers.Contains(cam.CullingMask, r.Node.Layer)) continue;
            Safe(r, view, list);
        }
        list.Add(DrawKind.End3D);
    }

    void Safe(WorldRenderer r, in WorldView view, DrawList list)
    {
        try { r.Emit(view, list); }
        catch (Exception e) { _runtime.Log.Error($"Drawing {r} failed: {e}"); }
    }

    static readonly RectF CanvasRect = new(0, 0, WorldCamera.CanvasWidth, WorldCamera.CanvasHeight);

    sealed class OverUiPass(WorldPass owner) : IRenderPass
    {
        public int Order => OverUiOrder;
        public void Emit(DrawList list) => owner.EmitLayers(list, aboveUi: true);
    }
}
