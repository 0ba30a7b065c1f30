/*
 * Collects a frame's draw commands in order in one growing array. Each helper calls Add, which
 * claims the next slot, resets it and returns a reference that the helper fills in place.
 * Consumers read the filled part through Items, and Clear empties the list while keeping its
 * capacity.
 */
using System.Numerics;

namespace SpyVantor.Engine;

/// <summary>A reusable list of draw commands filled every frame; never shrinks, so steady frames allocate nothing.</summary>
public sealed class DrawList
{
    DrawCommand[] _items = new DrawCommand[1024];

    public int Count { get; private set; }
    public ReadOnlySpan<DrawCommand> Items => _items.AsSpan(0, Count);
    public ref DrawCommand this[int index] => ref _items[index];

    public void Clear()
    {
        // Drop references so old textures and texts can be collected.
        Array.Clear(_items, 0, Count);
        Count = 0;
    }

    /// <summary>
    /// Use the returned reference before adding again: when the array is full, the next Add copies
    /// the commands to one twice as large, and older references and Items spans keep pointing at
    /// the old array.
    /// </summary>
    public ref DrawCommand Add(DrawKind kind)
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        ref var c = ref _items[Count++];
        c = default;
        c.Kind = kind;
        // Defaults other than zero: untinted white, and texture coordinates spanning the whole
        // picture.
        c.Color = Color.White;
        c.U1 = 1; c.V1 = 1;
        return ref c;
    }

    public void Rect(float x, float y, float w, float h, Color color)
    {
        ref var c = ref Add(DrawKind.Rect);
        c.X = x; c.Y = y; c.W = w; c.H = h; c.Color = color;
    }

    public void RoundedRect(float x, float y, float w, float h, float radius, Color color)
    {
        ref var c = ref Add(DrawKind.RoundedRect);
        c.X = x; c.Y = y; c.W = w; c.H = h; c.Radius = radius; c.Color = color;
    }

    public void Circle(float cx, float cy, float radius, Color color)
    {
        ref var c = ref Add(DrawKind.Circle);
        c.X = cx; c.Y = cy; c.Radius = radius; c.Color = color;
    }

    public void Line(float x1, float y1, float x2, float y2, float thickness, Color color)
    {
        ref var c = ref Add(DrawKind.Line);
        // Both end colours are set, since Add leaves Color2 fully transparent.
        c.X = x1; c.Y = y1; c.X2 = x2; c.Y2 = y2; c.Thickness = thickness; c.Color = color; c.Color2 = color;
    }

    public void Text(string text, float x, float y, float fontSize, Color color, int fontId = 0)
    {
        ref var c = ref Add(DrawKind.Text);
        c.Text = text; c.X = x; c.Y = y; c.FontSize = fontSize; c.Color = color; c.FontId = fontId;
    }
}
