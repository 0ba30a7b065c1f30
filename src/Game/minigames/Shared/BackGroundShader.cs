using System.Numerics;
using SpyVantor.Engine;

namespace SpyVantor.Game.MiniGames;

/// <summary>
/// The zone background of the games that scroll one: a stack of looks (materials), one visible
/// at a time. The visible look may scroll its texture; when a game reaches a new zone it sets
/// <see cref="IsChangeBG"/> and the background dissolves to the next look of the cycle
/// ("_DissolveBlend": 0 shows a look, 1 hides it).
/// </summary>
public sealed class BackGroundShader : Component
{
    /// <summary>Seconds the old look takes to dissolve away (and the new one to appear).</summary>
    public const float FadeSeconds = 1f;
    /// <summary>Pause after each fade, and the new look's wait before it starts.</summary>
    public const float FadePause = 0.5f;

    /// <summary>The scene's background; the first one alive keeps the slot.</summary>
    public static BackGroundShader? instance;

    // ---- editor data ----------------------------------------------------------------------------
    public Material[] backgroundMaterials = Array.Empty<Material>();
    public bool isScrollBG;
    public Vector2 mAnimationRate = new(0, 1);
    public float mScrollingSpeed = 0.05f;

    // ---- state ----------------------------------------------------------------------------------
    bool isChangeBG;
    public int currentBGIndex;
    public int nextBGIndex = 1;
    Vector2 _currentOffset, _newOffset;

    /// <summary>A request to change to the next look; the background clears it once the change has started.</summary>
    public bool IsChangeBG { get => isChangeBG; set => isChangeBG = value; }

    protected override void OnCreate()
    {
        if (instance == null || instance.IsDestroyed) instance = this;
    }

    protected override void OnStart()
    {
        ResetBGShaderValues(false);
        StartRoutine(BackgroundAnimation(), nameof(BackgroundAnimation));
    }

    protected override void OnUpdate()
    {
        if (!isScrollBG || backgroundMaterials.Length == 0) return;
        var material = backgroundMaterials[currentBGIndex];
        _currentOffset = material.GetTextureOffset(Material.MainTex);
        _newOffset = _currentOffset + mAnimationRate * (mScrollingSpeed * Time.DeltaTime);
        // The texture repeats: keep the offset small so it never loses precision over a long run.
        _newOffset.X -= MathF.Floor(_newOffset.X);
        _newOffset.Y -= MathF.Floor(_newOffset.Y);
        material.SetTextureOffset(Material.MainTex, _newOffset);
    }

    protected override void OnDestroy()
    {
        ResetBGShaderValues(true);
        if (instance == this) instance = null;
    }

    /// <summary>Look 0 shown and every other hidden, or with <paramref name="resetAll"/> every look hidden.</summary>
    public void ResetBGShaderValues(bool resetAll)
    {
        for (int i = 0; i < backgroundMaterials.Length; i++)
            backgroundMaterials[i].SetFloat(Material.DissolveBlend, !resetAll && i == 0 ? 0 : 1);
    }

    /// <summary>
    /// Waits for each change request and starts the two fades: the visible look out, the next one in.
    /// The fades are stepped here at the end of every frame (the same steps as
    /// <see cref="ShaderFadeOutTransition"/> and <see cref="ShaderFadeInTransition"/>), so a zone change
    /// in play allocates nothing.
    /// </summary>
    public IEnumerator<Wait> BackgroundAnimation()
    {
        while (true)
        {
            if (isChangeBG)
            {
                if (backgroundMaterials.Length > 0)
                {
                    StartFade(backgroundMaterials[currentBGIndex], fadeIn: false);
                    if (nextBGIndex < backgroundMaterials.Length)
                    {
                        StartFade(backgroundMaterials[nextBGIndex], fadeIn: true);
                        currentBGIndex++;
                        nextBGIndex++;
                    }
                    else
                    {
                        StartFade(backgroundMaterials[0], fadeIn: true);
                        currentBGIndex = 0;
                        nextBGIndex = 1;
                    }
                }
                isChangeBG = false;
            }
            // A fade's first step is taken as it starts and its next at the end of the same frame, as a routine of its own would.
            yield return Wait.EndOfFrame;
            StepFades();
            yield return Wait.NextFrame;
        }
    }

    struct Fade
    {
        public Material? material;
        public bool fadeIn;
        public float v, wait;
    }

    readonly Fade[] _fades = new Fade[8];

    void StartFade(Material material, bool fadeIn)
    {
        for (int i = 0; i < _fades.Length; i++)
        {
            if (_fades[i].material != null) continue;
            _fades[i] = new Fade { material = material, fadeIn = fadeIn, v = fadeIn ? 1 : 0, wait = fadeIn ? FadePause : 0 };
            if (!fadeIn) StepFade(ref _fades[i], Time.DeltaTime);
            return;
        }
        // More changes at once than fades to run them: this one takes its end at once.
        material.SetFloat(Material.DissolveBlend, fadeIn ? 0 : 1);
    }

    void StepFades()
    {
        float dt = Time.DeltaTime;
        for (int i = 0; i < _fades.Length; i++)
            if (_fades[i].material != null) StepFade(ref _fades[i], dt);
    }

    /// <summary>One frame of a fade: out from 0 past 1, or in from 1 below 0 after its pause; then its end value, and the slot is free.</summary>
    static void StepFade(ref Fade f, float dt)
    {
        var m = f.material!;
        if (f.fadeIn)
        {
            if (f.wait > 0)
            {
                f.wait -= dt;
                if (f.wait > 0) return;
            }
            if (f.v >= 0)
            {
                m.SetFloat(Material.DissolveBlend, f.v);
                f.v -= dt;
                return;
            }
            m.SetFloat(Material.DissolveBlend, 0);
            f.material = null;
            return;
        }
        if (f.v <= 1)
        {
            m.SetFloat(Material.DissolveBlend, f.v);
            f.v += dt;
            return;
        }
        m.SetFloat(Material.DissolveBlend, 1);
        f.material = null;
    }

    /// <summary>The old look dissolves away over a second, then a short pause.</summary>
    public IEnumerator<Wait> ShaderFadeOutTransition(Material material)
    {
        float v = 0;
        while (v <= 1)
        {
            material.SetFloat(Material.DissolveBlend, v);
            v += Time.DeltaTime;
            yield return Wait.EndOfFrame;
        }
        material.SetFloat(Material.DissolveBlend, 1);
        yield return Wait.Seconds(FadePause);
    }

    /// <summary>After half a second the new look appears over a second, then a short pause.</summary>
    public IEnumerator<Wait> ShaderFadeInTransition(Material material)
    {
        yield return Wait.Seconds(FadePause);
        float v = 1;
        while (v >= 0)
        {
            material.SetFloat(Material.DissolveBlend, v);
            v -= Time.DeltaTime;
            yield return Wait.EndOfFrame;
        }
        material.SetFloat(Material.DissolveBlend, 0);
        yield return Wait.Seconds(FadePause);
    }
}
