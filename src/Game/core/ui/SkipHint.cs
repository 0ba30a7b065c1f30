using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.UI;

namespace SpyVantor.Game.Core;

/// <summary>
/// On the fly-in's input blocker: a tap that the blocker keeps from the screen under it (HOME,
/// a tab, a button) makes the SKIP button jump, so the player sees why nothing happened and
/// what ends the show at once.
/// </summary>
public sealed class SkipHint : Component, IPointerClickHandler
{
    public UIHelper? ui;

    /// <summary>How many taps were answered so (tests read it).</summary>
    public int hintsShown { get; private set; }

    public void OnPointerClick(in PointerEvent e)
    {
        var skip = ui?.skipCurrencyAnimButton;
        if (skip == null || !skip.ActiveInHierarchy) return;
        hintsShown++;
        Tween.Kill(skip);
        skip.LocalScale = Vector3.One;
        skip.PunchScale(new Vector3(0.25f), 0.35f, 8, 1);
    }
}
