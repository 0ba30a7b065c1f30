using System.Numerics;

namespace SpyVantor.Engine;

/// <summary>Turns a frame's draw list into pixels (or keeps it, for tests).</summary>
public interface IRenderer
{
    void Render(DrawList list);

    /// <summary>
    /// Readies what drawing <paramref name="command"/> will need (its picture on the graphics
    /// device, its text encoded) ahead of the frame that first draws it, so that frame does not
    /// pay for it. Called on the main thread between frames; drawing nothing.
    /// </summary>
    void Prepare(in DrawCommand command) { }

    /// <summary>
    /// Draws <paramref name="list"/> once where none of it is seen (under this frame's own
    /// picture, which clears the screen first), so that the first frame that draws the like finds
    /// the drawing code compiled and the graphics device's own code for those kinds of drawing
    /// built. Called on the main thread during a frame, before that frame renders.
    /// </summary>
    void RenderUnseen(DrawList list) { }
}
