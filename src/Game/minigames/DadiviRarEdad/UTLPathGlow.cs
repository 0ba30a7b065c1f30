/*
 * Draws the lock's outline as a closed loop of two overlaid glow lines, then a two-tone disc on
 * each corner, taking points and colour from the shared LineRenderer at every Emit, so moving or
 * recolouring the path needs no call here.
 */
using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.Art;

namespace SpyVantor.Game.MiniGames;

/// <summary>The glow under the lock's path and the bolts at its corners, in the path line's own colour (so they flash with it).</summary>
public sealed class UTLPathGlow : WorldRenderer
{
    public LineRenderer line = null!;
    /// <summary>From the game's data file.</summary>
    public float glowWidth, cornerRadius;
    public Color boltCentre;

    public override bool IsVisible => line != null && line.PositionCount >= 2;

    public override void Emit(in WorldView view, DrawList list)
    {
        var c = line.StartColor;
        int n = line.PositionCount;
        for (int pass = 0; pass < 2; pass++)
        {
            float width = pass == 0 ? glowWidth : glowWidth * 0.45f;
            var color = c.WithAlpha(c.A * (pass == 0 ? 0.14f : 0.3f));
            for (int i = 0; i < n; i++)
            {
                if (!view.Project(line.GetPosition(i), out var a, out float k)) continue;
                // The last corner joins back to corner 0: four points give the sides 0-1, 1-2, 2-3
                // and 3-0. A side with either end failing to project is skipped whole.
                if (!view.Project(line.GetPosition(i + 1 == n ? 0 : i + 1), out var b, out _)) continue;
                ref var cmd = ref list.Add(DrawKind.Line);
                cmd.X = a.X; cmd.Y = a.Y; cmd.X2 = b.X; cmd.Y2 = b.Y;
                cmd.Thickness = width * k;
                cmd.Color = cmd.Color2 = color;
                cmd.RoundCaps = true;
            }
        }
        for (int i = 0; i < n; i++)
        {
            if (!view.Project(line.GetPosition(i), out var p, out float k)) continue;
            list.Circle(p.X, p.Y, cornerRadius * k, c);
            // The centre takes the line's alpha in place of its own, so both discs fade together.
            list.Circle(p.X, p.Y, cornerRadius * 0.45f * k, boltCentre.WithAlpha(c.A));
        }
    }
}
