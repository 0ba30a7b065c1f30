using System.Globalization;
using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.UI;

namespace SpyVantor.Game.Core;

/// <summary>Turns a UI rect endlessly about the screen axis (a progress spinner).</summary>
public sealed class Spinner : Component
{
    public RectTransform? Progress;
    /// <summary>Degrees per second.</summary>
    public float RotationSpeed = 100f;

    protected override void OnUpdate()
    {
        if (Progress != null) Progress.Node.LocalRotation += RotationSpeed * Time.DeltaTime;
    }
}

/// <summary>A debug label with the frames per second, averaged over <see cref="updateInterval"/>.</summary>
public sealed class FramesPerSecond : Component
{
    public float updateInterval = 0.5f;
    public float accum;
    public int frames;
    public float timeLeft;
    public float FPS;
    public Text? fpsTextRef;

    protected override void OnStart()
    {
        timeLeft = updateInterval;
        fpsTextRef = Node.GetComponent<Text>();
        if (fpsTextRef == null)
        {
            Enabled = false;
            Runtime.Destroy(this);
        }
    }

    protected override void OnUpdate()
    {
        float dt = Time.RealDeltaTime;
        if (dt <= 0) return;
        timeLeft -= dt;
        accum += Time.TimeScale / dt;
        frames++;
        if (timeLeft > 0) return;
        FPS = accum / frames;
        fpsTextRef!.Content = FPS.ToString("00", CultureInfo.InvariantCulture);
        accum = 0;
        frames = 0;
        timeLeft = updateInterval;
    }
}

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

/// <summary>Sizes a full-screen background to the screen's shape once, before its first frame.</summary>
public sealed class BackgroundsScaling : Component
{
    protected override void OnStart()
    {
        var rect = Node.GetComponent<RectTransform>();
        if (rect == null) return;
        float r = Runtime.ScreenHeight > 0 ? Runtime.ScreenWidth / (float)Runtime.ScreenHeight : 0.5625f;
        if (r > 0.7f)
        {
            rect.SizeDelta = new Vector2(1445.66f, 1928.488f);
            return;
        }
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 1f);
        rect.AnchoredPosition = new Vector2(0, -764);
        rect.SizeDelta = new Vector2(1134.747f, 1513.735f);
    }
}

/// <summary>
/// Makes a world sprite stand in for the UI image it sits under: once the first frame has been
/// drawn (so the layout has sized the parent), the sprite is scaled to cover the parent's rect
/// exactly and the parent image turns fully transparent, keeping its colour.
/// </summary>
public sealed class SpriteRescaleScript : Component
{
    public RectTransform? parentRect;
    public SpyVantor.Engine.SpriteRenderer? spriteRenderer;
    public Image? parentImage;

    protected override void OnCreate()
    {
        parentRect = Node.Parent?.GetComponent<RectTransform>();
        spriteRenderer = Node.GetComponent<SpyVantor.Engine.SpriteRenderer>();
        parentImage = Node.Parent?.GetComponent<Image>();
    }

    protected override void OnStart() => StartRoutine(RescaleAfterFirstFrame(), nameof(RescaleAfterFirstFrame));

    IEnumerator<Wait> RescaleAfterFirstFrame()
    {
        yield return Wait.EndOfFrame;
        Rescale();
    }

    /// <summary>Scales the sprite to the parent's rect over the parent image's sprite bounds; the parent image goes clear.</summary>
    public void Rescale()
    {
        if (parentRect == null || parentImage == null) return;
        var sprite = parentImage.ActiveSprite;
        if (sprite != null && sprite.Width > 0 && sprite.Height > 0)
        {
            // A sprite's bounds are its pixels over its pixels per unit.
            float boundsW = sprite.Width / sprite.PixelsPerUnit, boundsH = sprite.Height / sprite.PixelsPerUnit;
            var size = parentRect.Size;
            Node.LocalScale = new Vector3(size.X / boundsW, size.Y / boundsH, 1);
        }
        parentImage.Color = parentImage.Color.WithAlpha(0f);
    }
}
