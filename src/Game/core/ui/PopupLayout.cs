using System.Numerics;
using SpyVantor.Game.Core.Art;

namespace SpyVantor.Game.Core;

/// <summary>How one popup of the UI service is laid out; <see cref="PopupView.Build"/> makes it.</summary>
public sealed record PopupLayout(string name, Vector2 windowSize, Vector2 messagePosition, Vector2 messageSize)
{
    public PanelStyle windowStyle { get; init; } = PanelStyle.Popup;
    /// <summary>The title on a gold header band with a shield emblem below it (the Dav Ovud's look), in place of the plain title.</summary>
    public bool bannerTitle { get; init; }
    /// <summary>A framed picture near the top of the window.</summary>
    public bool picture { get; init; }
    /// <summary>The answer buttons, in the order they are built.</summary>
    public PopupButton[] buttons { get; init; } = Array.Empty<PopupButton>();
    /// <summary>The first two buttons are kept side by side in the window's middle whatever their labels.</summary>
    public bool centreFirstTwo { get; init; }
    /// <summary>A close control at the top-right corner (hidden until a popup asks for it).</summary>
    public Action? onClose { get; init; }
}
