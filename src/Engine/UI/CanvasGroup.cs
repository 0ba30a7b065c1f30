using System.Numerics;

namespace SpyVantor.Engine.UI;

/// <summary>
/// Fades and switches a subtree: its alpha multiplies down the tree, a non-interactable
/// group turns its buttons off (taps still stop there), and a group that does not block
/// lets taps fall through to what is underneath.
/// </summary>
public sealed class CanvasGroup : UiComponent
{
    float _alpha = 1f;

    public float Alpha { get => _alpha; set => _alpha = Math.Clamp(value, 0f, 1f); }
    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;
    /// <summary>Start again from this group's values instead of multiplying the groups above.</summary>
    public bool IgnoreParentGroups { get; set; }
}
