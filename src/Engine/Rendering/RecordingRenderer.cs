using System.Numerics;

namespace SpyVantor.Engine;

/// <summary>Keeps a copy of the last frame's commands so tests can assert what would be drawn.</summary>
public sealed class RecordingRenderer : IRenderer
{
    public List<DrawCommand> LastFrame { get; } = new();
    public int FramesRendered { get; private set; }
    /// <summary>Copying every frame costs time; benchmarks switch it off.</summary>
    public bool Record { get; set; } = true;

    public void Render(DrawList list)
    {
        FramesRendered++;
        if (!Record) return;
        LastFrame.Clear();
        foreach (ref readonly var c in list.Items)
        {
            // A text drawn from a widget's buffer is kept as a string: the buffer changes with the next value.
            if (c.Kind == DrawKind.Text && c.Text == null && c.Chars != null)
            {
                var copy = c;
                copy.Text = c.TextString;
                copy.Chars = null;
                LastFrame.Add(copy);
            }
            else LastFrame.Add(c);
        }
    }

    public IEnumerable<string> Texts => LastFrame.Where(c => c.Kind == DrawKind.Text && (c.Text != null || c.Chars != null)).Select(c => c.TextString!);
}
