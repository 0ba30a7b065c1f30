using System.Numerics;

namespace SpyVantor.Engine;

public enum SpriteDrawMode
{
    /// <summary>The sprite at its own size (pixels ÷ pixels per unit) times the node's scale.</summary>
    Simple,
    /// <summary>Nine-slice to <see cref="SpriteRenderer.Size"/>: corners keep their size.</summary>
    Sliced,
    /// <summary>Stretched to <see cref="SpriteRenderer.Size"/>.</summary>
    Stretched,
}
