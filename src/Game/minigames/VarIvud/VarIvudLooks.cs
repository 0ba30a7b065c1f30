using System.Numerics;
using SpyVantor.Engine;

namespace SpyVantor.Game.MiniGames;

/// <summary>
/// A segment's road as drawn: the slab in the road's colour (blended between the road shader's
/// two looks), the grid of its boxes in the zone's neon colour, soft shadows along the walls and
/// a glowing strip on top of each wall. Emitted from the segment's numbers, so a whole road is
/// one renderer.
/// </summary>
public sealed class MazeRoadLook : WorldRenderer
{
    public MazePath path = null!;
    public Material roadMaterial = null!, gridMaterial = null!;
    public float lineWidth = 0.035f;
    public Color shadow = new(0, 0, 0, 0.32f);

    public override bool Is3D => true;

    public override void Emit(in WorldView view, DrawList list)
    {
        var p = path;
        float L = p.pathLength, W = p.pathWidth, t = p.wallThickness, h = p.wallHeight;
        var euler = new Vector3(0, p.yaw, 0);
        var road = MazePathManager.RoadColour(roadMaterial);
        var grid = gridMaterial.GetColor(MazePathManager.MainTexId, Color.White);

        Box(list, p, 0, L, 0, W, -p.roadThickness, 0, euler, road, lit: true);
        // The grid: one line between every two boxes, across and along.
        var line = Color.Lerp(road, grid, 0.55f);
        for (int k = 1; k < p.randomGridLength; k++)
        {
            float u = k * p.boxLength;
            Box(list, p, u - lineWidth, u + lineWidth, 0, W, 0, 0.006f, euler, line, lit: false);
        }
        for (int k = 1; k < p.randomGridWidth; k++)
        {
            float s = k * p.boxWidth;
            Box(list, p, 0, L, s - lineWidth, s + lineWidth, 0, 0.006f, euler, line, lit: false);
        }
        // Shadows the walls throw on the road.
        float straight = p.StraightLength;
        Box(list, p, 0, L, 0, 0.32f, 0.008f, 0.01f, euler, shadow, lit: false);
        Box(list, p, 0, straight, W - 0.32f, W, 0.008f, 0.01f, euler, shadow, lit: false);
        Box(list, p, L - 0.32f, L, 0, W, 0.008f, 0.01f, euler, shadow, lit: false);
        // The walls' glowing tops.
        float top = h + 0.035f;
        Box(list, p, 0, L + t, -t, 0, h, top, euler, grid, lit: false);
        Box(list, p, 0, Math.Max(0.01f, straight), W, W + t, h, top, euler, grid, lit: false);
        Box(list, p, L, L + t, -t, W + t, h, top, euler, grid, lit: false);
        if (p.startCap is { ActiveSelf: true }) Box(list, p, -t, 0, -t, W + t, h, top, euler, grid, lit: false);
    }

    static void Box(DrawList list, MazePath p, float u0, float u1, float s0, float s1, float y0, float y1, Vector3 euler, Color color, bool lit)
    {
        ref var c = ref list.Add(DrawKind.Box3D);
        c.Position3 = p.World((u0 + u1) / 2, (s0 + s1) / 2, (y0 + y1) / 2);
        c.Size3 = new Vector3(MathF.Abs(s1 - s0), y1 - y0, MathF.Abs(u1 - u0));
        c.Target3 = euler;
        c.Color = color;
        c.Tag = lit ? 0 : 1;
    }
}

/// <summary>
/// A short burst of glowing cubes flying out from a point and fading: the intel's collected
/// effect and the ball's explosion. Played by hand, so a burst allocates nothing.
/// </summary>
public sealed class VarIvudBurst : WorldRenderer
{
    public int count = 10;
    public float seconds = 0.5f, speed = 3, size = 0.14f;
    public Color color = Color.White;
    float _age = -1;
    Vector3 _at;

    public override bool Is3D => true;
    public override bool IsVisible => _age >= 0;
    public bool IsPlaying => _age >= 0;

    public void Play()
    {
        _age = 0;
        _at = Node.Position;
    }

    public void Stop() => _age = -1;

    protected override void OnUpdate()
    {
        if (_age < 0) return;
        _age += Time.DeltaTime;
        if (_age >= seconds) _age = -1;
    }

    public override void Emit(in WorldView view, DrawList list)
    {
        if (_age < 0) return;
        float k = _age / seconds;
        float fade = 1 - k;
        for (int i = 0; i < count; i++)
        {
            float a = i * MathF.Tau / count;
            float lift = 0.6f + 0.4f * ((i * 7) % 5) / 4f;
            var dir = new Vector3(MathF.Cos(a), lift, MathF.Sin(a));
            ref var c = ref list.Add(DrawKind.Box3D);
            c.Position3 = _at + dir * (speed * _age) - new Vector3(0, 4.9f * _age * _age, 0);
            float s = size * (0.6f + 0.4f * fade);
            c.Size3 = new Vector3(s, s, s);
            c.Target3 = new Vector3(45 + 400 * _age, a * 57.3f, 30);
            c.Color = color.WithAlpha(fade);
            c.Tag = 1;
        }
    }
}

/// <summary>
/// The sky behind the track: each zone look a night gradient with its accent's glow at the top
/// and diagonal circuit lines that scroll slowly; the looks dissolve into each other as the
/// background shader's materials say.
/// </summary>
public sealed class VarIvudBackdropLook : WorldRenderer
{
    public BackGroundShader background = null!;
    public VarIvudTuning.Sky[] skies = Array.Empty<VarIvudTuning.Sky>();

    public override void Emit(in WorldView view, DrawList list)
    {
        const float W = WorldCamera.CanvasWidth, H = WorldCamera.CanvasHeight;
        var mats = background.backgroundMaterials;
        bool any = false;
        for (int i = 0; i < mats.Length && i < skies.Length; i++)
        {
            float shown = 1 - Math.Clamp(mats[i].GetFloat(Material.DissolveBlend, 1), 0, 1);
            if (shown <= 0.001f) continue;
            var sky = skies[i];
            ref var bg = ref list.Add(DrawKind.Rect);
            bg.X = 0; bg.Y = 0; bg.W = W; bg.H = H;
            bg.Color = sky.Bottom.WithAlpha(shown); bg.Color2 = sky.Top.WithAlpha(shown); bg.Gradient = 1;
            any = true;
            ref var glow = ref list.Add(DrawKind.Rect);
            glow.X = 0; glow.Y = H * 0.55f; glow.W = W; glow.H = H * 0.45f;
            glow.Color = sky.Accent.WithAlpha(0); glow.Color2 = sky.Accent.WithAlpha(0.22f * shown); glow.Gradient = 1;
            // Circuit lines at 45 degrees, drifting with the look's scroll.
            float scroll = mats[i].GetTextureOffset(Material.MainTex).Y;
            const float gap = 180;
            float shift = (scroll * 6 % 1) * gap;
            var lineColour = sky.Accent.WithAlpha(0.10f * shown);
            for (float x = -H + shift; x < W; x += gap)
            {
                list.Line(x, 0, x + H, H, 3, lineColour);
                list.Line(x + H, 0, x, H, 2, lineColour.WithAlpha(0.06f * shown));
            }
            // A few nodes along the lines.
            var node = sky.Accent.WithAlpha(0.35f * shown);
            for (int k = 0; k < 9; k++)
            {
                float nx = (k * 347 % 1080) , ny = ((k * 613 + shift * 2) % H);
                list.Circle(nx, ny, 6, node);
            }
        }
        if (!any)
        {
            ref var bg = ref list.Add(DrawKind.Rect);
            bg.X = 0; bg.Y = 0; bg.W = W; bg.H = H; bg.Color = Color.Black;
        }
    }
}
