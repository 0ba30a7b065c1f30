using System.Numerics;

namespace SpyVantor.Engine.UI;

/// <summary>Overrides how a layout group sizes this child, or leaves it out.</summary>
public sealed class LayoutElement : UiComponent
{
    /// <summary>The layout group above places the other children as if this one were not there.</summary>
    public bool IgnoreLayout { get; set; }
    /// <summary>Width the group gives this child; below 0 the child's own width.</summary>
    public float PreferredWidth { get; set; } = -1;
    public float PreferredHeight { get; set; } = -1;
    /// <summary>A text child is as wide as its text at its set size (a number that grows keeps the row centred).</summary>
    public bool FitTextWidth { get; set; }
}
