using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.Art;

namespace SpyVantor.Game.MiniGames;

/// <summary>The game's painted pictures, made once.</summary>
public static class UTLArt
{
    /// <summary>Design units of the marker picture across; its disc (radius 30) is one world unit at scale 1.</summary>
    const float MarkerBox = 100f;
    const float MarkerDisc = 30f;

    /// <summary>
    /// The marker: a glowing disc with a white rim and an arrow pointing along +x (the node turns
    /// it to face its direction). At the marker's scale its disc has the radius of its hit width.
    /// </summary>
    public static Sprite Marker(Color body, Color glow) => ArtKit.GetOrCreate("utl:marker:" + body + glow, () =>
    {
        var p = new Painter(MarkerBox, MarkerBox, ArtKit.Supersample);
        var disc = Shapes.Circle(50, 50, MarkerDisc);
        p.Glow(disc, 19, glow.WithAlpha(0.8f), 0.95f, fillInside: false);
        p.Fill(disc, Paint.Radial(Color.Hex("#123048"), Color.Hex("#081422"), new Vector2(50, 50), MarkerDisc));
        p.Stroke(Shapes.Circle(50, 50, MarkerDisc - 2.5f), 5, body);
        // The nose: a bold arrow along +x, the way the marker runs.
        p.Fill(Shapes.Polygon(new Vector2(77, 50), new Vector2(39, 71), new Vector2(49, 50), new Vector2(39, 29)), glow);
        p.Stroke(Shapes.Polygon(new Vector2(77, 50), new Vector2(39, 71), new Vector2(49, 50), new Vector2(39, 29)), 2.5f, body);
        var image = p.ToImage("utl-marker");
        return new Sprite(image, "utl-marker") { PixelsPerUnit = image.Width / (MarkerBox / MarkerDisc) };
    });
}
