using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.Art;

namespace SpyVantor.Game.Core.Art;

/// <summary>The nine-slice frames of the game's panels, buttons, bars and tabs.</summary>
public enum PanelStyle
{
    /// <summary>A popup window: deep blue body, neon cyan edge.</summary>
    Popup,
    /// <summary>A card or list row inside a screen.</summary>
    Card,
    /// <summary>A header or top bar strip.</summary>
    Header,
    ButtonPrimary,
    ButtonSecondary,
    ButtonSuccess,
    ButtonDanger,
    ButtonGold,
    ButtonDark,
    ButtonDisabled,
    Tab,
    TabSelected,
    /// <summary>A fully round label background (counters, badges).</summary>
    Pill,
    /// <summary>The empty part of a progress bar or slider.</summary>
    BarTrack,
    /// <summary>The filled part of a progress bar or slider.</summary>
    BarFill,
    /// <summary>A text field or toggle well.</summary>
    Field,
    /// <summary>A short notice.</summary>
    Toast,
    /// <summary>A soft shadow to put behind a panel, drawn <see cref="Panels.ShadowOutset"/> larger on every side.</summary>
    Shadow,
    /// <summary>A neon glow to put behind a selected element, drawn <see cref="Panels.ShadowOutset"/> larger on every side.</summary>
    Glow,
}
