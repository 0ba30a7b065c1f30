using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.Art;
using SpyVantor.Engine.UI;

namespace SpyVantor.Game.MiniGames;

/// <summary>
/// A pad's halo: shows while the pad is lit (by the sequence or under the finger) and fades
/// out after it, so the pad seems to glow with its tone.
/// </summary>
public sealed class MTPadLook : Component
{
    public Image pad = null!;
    public Button button = null!;
    public Image halo = null!;
    public Sprite? litSprite, passSprite;
    /// <summary>Alpha per second the halo fades in and out at.</summary>
    public float fadeSpeed = 9f;

    float _alpha;

    protected override void OnUpdate()
    {
        var shown = pad.ActiveSprite;
        bool lit = shown == litSprite || shown == passSprite || button.IsPressed && button.IsInteractable;
        float target = lit ? 1f : 0f;
        float step = fadeSpeed * Time.RealDeltaTime;
        float a = _alpha < target ? MathF.Min(target, _alpha + step) : MathF.Max(target, _alpha - step);
        if (a == _alpha) return;
        _alpha = a;
        halo.Color = halo.Color.WithAlpha(a);
        float k = 1f + 0.04f * a;
        pad.Node.LocalScale = new Vector3(k, k, 1);
    }
}
