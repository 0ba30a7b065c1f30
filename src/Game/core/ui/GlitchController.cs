using System.Globalization;
using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.UI;

namespace SpyVantor.Game.Core;

/// <summary>Flickers a broken bar between glitch pictures every 0.05 s, mirrored at random.</summary>
public sealed class GlitchController : Component
{
    public const float frameInterval = 0.05f;
    public SpyVantor.Engine.SpriteRenderer? brokenBarSprite;
    public Sprite[] glitchAnimationFrames = Array.Empty<Sprite>();
    public float timer;

    protected override void OnUpdate()
    {
        timer += Time.DeltaTime;
        if (timer <= frameInterval || brokenBarSprite == null || glitchAnimationFrames.Length == 0) return;
        timer = 0;
        var rng = Runtime.Random;
        brokenBarSprite.Sprite = glitchAnimationFrames[rng.Range(0, glitchAnimationFrames.Length)];
        // Two coin flips, each mirroring the bar: it ends mirrored with chance one half.
        if (rng.Value < 0.5f) brokenBarSprite.FlipX = !brokenBarSprite.FlipX;
        if (rng.Value < 0.5f) brokenBarSprite.FlipX = !brokenBarSprite.FlipX;
    }
}
