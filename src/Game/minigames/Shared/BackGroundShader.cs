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

    Func<bool>? _changeAsked;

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

    /// <summary>Waits for each change request and starts the two fades: the visible look out, the next one in.</summary>
    public IEnumerator<Wait> BackgroundAnimation()
    {
        _changeAsked ??= () => isChangeBG;
        while (true)
        {
            yield return Wait.Until(_changeAsked);
            if (backgroundMaterials.Length == 0) { isChangeBG = false; continue; }
            StartRoutine(ShaderFadeOutTransition(backgroundMaterials[currentBGIndex]));
            if (nextBGIndex < backgroundMaterials.Length)
            {
                StartRoutine(ShaderFadeInTransition(backgroundMaterials[nextBGIndex]));
                currentBGIndex++;
                nextBGIndex++;
            }
            else
            {
                StartRoutine(ShaderFadeInTransition(backgroundMaterials[0]));
                currentBGIndex = 0;
                nextBGIndex = 1;
            }
            isChangeBG = false;
        }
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
