using System.Numerics;

namespace SpyVantor.Engine.UI;

/// <summary>Base of the UI components: finds (or adds) the node's rect transform.</summary>
public abstract class UiComponent : Component
{
    RectTransform? _rect;

    /// <summary>The node's rect transform (added when the node has none).</summary>
    public RectTransform RectTransform
    {
        get
        {
            if (_rect == null || _rect.Node != Node || _rect.IsDestroyed)
                _rect = Node.GetComponent<RectTransform>() ?? Node.AddComponent<RectTransform>();
            return _rect;
        }
    }

    protected override void OnCreate() => _ = RectTransform;

    /// <summary>Copies forget the original's cached lookups; overrides call this first.</summary>
    protected override void OnCopied(Component original, CopyMap map) => _rect = null;

    /// <summary>The UI system of this component's runtime.</summary>
    protected UiSystem Ui => UiSystem.Of(Runtime);
}

