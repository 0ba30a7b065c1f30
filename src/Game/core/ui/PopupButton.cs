using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Game.Core.Art;

namespace SpyVantor.Game.Core;

/// <summary>One answer button of a popup: its name, look, label, place and what a tap does.</summary>
public sealed record PopupButton(string name, PanelStyle style, string label, Vector2 position, Action onClick)
{
    /// <summary>The button's size; the art kit's default when not given.</summary>
    public Vector2? size { get; init; }
    /// <summary>A price button: this icon before a label child named "Price".</summary>
    public Sprite? icon { get; init; }
}
