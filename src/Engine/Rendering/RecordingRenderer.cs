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
        foreach (ref readonly var c in list.Items) LastFrame.Add(c);
    }

    public IEnumerable<string> Texts => LastFrame.Where(c => c.Kind == DrawKind.Text && c.Text != null).Select(c => c.Text!);
}
