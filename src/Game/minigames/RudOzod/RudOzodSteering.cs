using System.Numerics;
using SpyVantor.Engine;

namespace SpyVantor.Game.MiniGames;

/// <summary>
/// A simple player for the bench and the scripted rounds: lines the head up with the document
/// and turns away from a wall ahead. Answers with the arrow key to hold, or none.
/// </summary>
public static class RudOzodSteering
{
    public const float WallMargin = 2.2f, LineUp = 0.4f;

    public static Key Choose(RudOzodRules rules)
    {
        var worm = rules.worm;
        var field = rules.field;
        var head = worm.Head;
        var d = worm.currentDirection;
        bool vertical = d.X == 0;
        float ahead = d.X > 0 ? field.right - head.X : d.X < 0 ? head.X - field.left : d.Y > 0 ? field.top - head.Y : head.Y - field.bottom;
        if (field.documentShown)
        {
            var to = field.documentPosition - head;
            if (vertical && MathF.Abs(to.Y) < LineUp && MathF.Abs(to.X) > LineUp) return to.X > 0 ? Key.Right : Key.Left;
            if (!vertical && MathF.Abs(to.X) < LineUp && MathF.Abs(to.Y) > LineUp) return to.Y > 0 ? Key.Up : Key.Down;
        }
        if (ahead > WallMargin) return default;
        if (vertical) return field.right - head.X > head.X - field.left ? Key.Right : Key.Left;
        return field.top - head.Y > head.Y - field.bottom ? Key.Up : Key.Down;
    }
}
