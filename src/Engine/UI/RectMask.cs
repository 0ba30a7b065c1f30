using System.Numerics;

namespace SpyVantor.Engine.UI;

/// <summary>Clips drawing and taps of the node's children to its rect (a scroll view's viewport).</summary>
public sealed class RectMask : UiComponent
{
}
