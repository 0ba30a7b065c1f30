using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.UI;

namespace SpyVantor.Game.Round;

/// <summary>
/// The points-pool panel of the round HUD, used by the level-based games: the pool's value,
/// its label, and a danger colour for a pool that runs low.
/// </summary>
public sealed class GamePanelUI : Component
{
    public Text ppValue = null!;
    public Node ppGroup = null!;
    public Text ppLabel = null!;
    public Color dangerColor = Color.Hex("#FF4766");

    // Worked out before the first frame from the colours as authored.
    public Color ppLabelStartColor, ppValueStartColor, ppLabelEndColor, ppValueEndColor;

    int _shownValue = int.MinValue;
    Tweener? _shake;

    protected override void OnStart()
    {
        ppLabelStartColor = ppLabel.Color;
        ppValueStartColor = ppValue.Color;
        ppLabelEndColor = dangerColor;
        ppValueEndColor = dangerColor.WithAlpha(ppValue.Color.A);
    }

    /// <summary>Shows the pool's value (digit grouping); <paramref name="tween"/> shakes it.</summary>
    public void UpdatePP(int _points, bool tween)
    {
        if (_points != _shownValue)
        {
            _shownValue = _points;
            ppValue.SetNumber(_points, grouped: true);
        }
        if (!tween) return;
        var node = ppValue.Node;
        // A new shake starts from where the value rests, not from the middle of the last one;
        // the one shake tween is replayed rather than a new one made for every step.
        Tween.Kill(node, complete: true);
        if (_shake == null) _shake = node.ShakePosition(0.1f, 15f, vibrato: 10, randomness: 90, fadeOut: true);
        else _shake.Restart();
    }

    /// <summary>Games without a points pool hide the panel before their first frame.</summary>
    public void DisablePP() => ppGroup.SetActive(false);

    /// <summary>Called when a pool starts falling; the panel has no animation of its own for it.</summary>
    public void PPReductionAnimation(float duration) { }

    /// <summary>Called before a new pool is shown; nothing to undo.</summary>
    public void PPClearReductionAnimation() { }

    public void SetDangerColor()
    {
        ppLabel.Color = ppLabelEndColor;
        ppValue.Color = ppValueEndColor;
    }

    public void SetNormalColor()
    {
        ppLabel.Color = ppLabelStartColor;
        ppValue.Color = ppValueStartColor;
    }

    /// <summary>
    /// A warning over <paramref name="duration"/> seconds: past 35 % the colours move most of the
    /// way to danger, past 65 % they turn danger; at both points the panel eases back to full size.
    /// </summary>
    public IEnumerator<Wait> PPGroupScaleCoroutine(float duration)
    {
        float elapsed = 0;
        while (elapsed < duration * 0.35f)
        {
            yield return Wait.NextFrame;
            elapsed += Time.DeltaTime;
        }
        ppLabel.Color = Color.Lerp(ppLabelStartColor, ppLabelEndColor, 0.65f);
        ppValue.Color = Color.Lerp(ppValueStartColor, ppValueEndColor, 0.65f);
        ppGroup.ScaleTo(1f, 0.3f);
        while (elapsed < duration * 0.65f)
        {
            yield return Wait.NextFrame;
            elapsed += Time.DeltaTime;
        }
        SetDangerColor();
        ppGroup.ScaleTo(1f, 0.3f);
        while (elapsed < duration)
        {
            yield return Wait.Seconds(0.6);
            elapsed += 0.6f;
        }
    }
}
