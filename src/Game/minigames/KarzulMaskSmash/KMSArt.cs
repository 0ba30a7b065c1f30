using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.Art;

namespace SpyVantor.Game.MiniGames;

/// <summary>The mask game's painted pictures, made once.</summary>
public static class KMSArt
{
    const float Box = 100f;

    // The pictures are laid out from the top down; the painter's y runs up.
    static Vector2 V(float x, float y) => new(x, Box - y);

    /// <summary>A hacker mask: a pointed face with slanted glowing eyes and a grin; the blue one has a bright rim.</summary>
    public static Sprite Mask(Color body, Color eyes, bool rim) => ArtKit.GetOrCreate("kms:mask:" + body + eyes + rim, () =>
    {
        var p = new Painter(Box, Box, ArtKit.Supersample);
        var face = Shapes.Polygon(V(50, 92), V(84, 74), V(88, 40), V(70, 12), V(50, 6),
            V(30, 12), V(12, 40), V(16, 74));
        var rounded = face.Offset(3);
        p.Glow(rounded, rim ? 10 : 6, (rim ? Color.White : body).WithAlpha(0.7f), 0.9f, fillInside: false);
        p.Fill(rounded, Paint.Linear(body, Color.Hex("#1B0A24"), V(50, 8), V(50, 96)));
        p.Stroke(rounded, rim ? 5 : 3, rim ? Color.White : Color.Hex("#FFFFFF").WithAlpha(0.5f));
        var leftEye = Shapes.Polygon(V(22, 42), V(44, 50), V(42, 58), V(26, 54));
        var rightEye = Shapes.Polygon(V(78, 42), V(56, 50), V(58, 58), V(74, 54));
        p.Glow(leftEye.Union(rightEye), 6, eyes, 1f);
        p.Fill(Shapes.Polyline(4, V(32, 72), V(42, 78), V(50, 74), V(58, 78), V(68, 72)),
            eyes.WithAlpha(0.9f));
        return ArtKit.ToSprite(p, "kms-mask");
    });

    /// <summary>The energy core: a glowing disc with a turning ring of segments around it (tinted by the look).</summary>
    public static Sprite Core() => ArtKit.GetOrCreate("kms:core", () =>
    {
        var p = new Painter(Box, Box, ArtKit.Supersample);
        var disc = Shapes.Circle(50, 50, 24);
        p.Glow(disc, 14, Color.White.WithAlpha(0.8f), 0.9f, fillInside: false);
        p.Fill(disc, Paint.Radial(Color.White, new Color(0.75f, 0.75f, 0.75f, 1), new Vector2(50, 50), 24));
        for (int i = 0; i < 8; i++)
            p.Fill(Shapes.Arc(50, 50, 38, 6, i * 45 + 6, i * 45 + 36), Color.White.WithAlpha(0.85f));
        p.Stroke(Shapes.Circle(50, 50, 46), 2, Color.White.WithAlpha(0.5f));
        return ArtKit.ToSprite(p, "kms-core");
    });
}
