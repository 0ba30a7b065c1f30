using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.Art;

namespace SpyVantor.Game.MiniGames;

/// <summary>
/// The backdrop of the lock screen: a night gradient with a faint grid, fixed to the screen
/// (a camera shake moves the lock, not the room), and a dim padlock at the lock's centre.
/// </summary>
public sealed class UTLBackdrop : WorldRenderer
{
    /// <summary>The gradient's colours, from the game's data file.</summary>
    public Color top, bottom;
    public Color gridColor = new(0.4f, 0.75f, 1f, 0.05f);
    public float gridStep = 120f;
    /// <summary>World point the padlock is drawn at (the lock's centre).</summary>
    public Vector3 lockCentre;
    public float lockSize = 2.4f;
    public Color lockTint = new(1, 1, 1, 0.08f);

    public override void Emit(in WorldView view, DrawList list)
    {
        const float W = WorldCamera.CanvasWidth, H = WorldCamera.CanvasHeight;
        ref var bg = ref list.Add(DrawKind.Rect);
        bg.X = 0; bg.Y = 0; bg.W = W; bg.H = H;
        bg.Color = bottom; bg.Color2 = top; bg.Gradient = 1;
        for (float x = gridStep / 2; x < W; x += gridStep) list.Line(x, 0, x, H, 2, gridColor);
        for (float y = gridStep / 2; y < H; y += gridStep) list.Line(0, y, W, y, 2, gridColor);
        if (view.Project(lockCentre, out var at, out float k))
        {
            float s = lockSize * k;
            list.Sprite(Icons.Get(IconKind.Lock), at.X - s / 2, at.Y - s / 2, s, s, lockTint);
        }
    }
}
