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
    /// <summary>The new look's wait before it starts to appear.</summary>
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

    // The change in progress: the old look dissolving away, the new one appearing after a pause.
    // Two timers on the game clock, run by hand, so a zone change starts nothing and allocates nothing.
    Material? _fadingOut, _fadingIn;
    float _outValue, _inClock;

    /// <summary>Whether a dissolve between two looks is still running.</summary>
    public bool IsChanging => _fadingOut != null || _fadingIn != null;

    protected override void OnCreate()
    {
        if (instance == null || instance.IsDestroyed) instance = this;
    }

    protected override void OnStart()
    {
        ResetBGShaderValues(false);
        // Every look holds its offset from the start, so the first scroll of a look adds nothing to its material.
        for (int i = 0; i < backgroundMaterials.Length; i++)
            backgroundMaterials[i].SetTextureOffset(Material.MainTex, backgroundMaterials[i].GetTextureOffset(Material.MainTex));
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

    // After the updates, so a request made in this frame's update starts in this frame.
    protected override void OnLateUpdate()
    {
        if (isChangeBG) StartChange();
        AdvanceFades(Time.DeltaTime);
    }

    protected override void OnDestroy()
    {
        _fadingOut = _fadingIn = null;
        ResetBGShaderValues(true);
        if (instance == this) instance = null;
    }

    /// <summary>Look 0 shown and every other hidden, or with <paramref name="resetAll"/> every look hidden.</summary>
    public void ResetBGShaderValues(bool resetAll)
    {
        for (int i = 0; i < backgroundMaterials.Length; i++)
            backgroundMaterials[i].SetFloat(Material.DissolveBlend, !resetAll && i == 0 ? 0 : 1);
    }

    /// <summary>Starts the two fades: the visible look out, the next one of the cycle in.</summary>
    void StartChange()
    {
        isChangeBG = false;
        if (backgroundMaterials.Length == 0) return;
        // A change asked for while the last one still runs: that one ends where it was going first.
        FinishFades();
        _fadingOut = backgroundMaterials[currentBGIndex];
        _outValue = 0;
        _fadingOut.SetFloat(Material.DissolveBlend, 0);
        if (nextBGIndex < backgroundMaterials.Length)
        {
            _fadingIn = backgroundMaterials[nextBGIndex];
            currentBGIndex++;
            nextBGIndex++;
        }
        else
        {
            _fadingIn = backgroundMaterials[0];
            currentBGIndex = 0;
            nextBGIndex = 1;
        }
        _inClock = 0;
        // Both looks are the same one when there is only one: it dissolves away and back.
        if (ReferenceEquals(_fadingIn, _fadingOut)) _inClock = -FadeSeconds;
    }

    /// <summary>
    /// The old look dissolves away over a second; the new one waits half a second, then appears
    /// over a second.
    /// </summary>
    void AdvanceFades(float dt)
    {
        if (_fadingOut != null)
        {
            _outValue += dt;
            if (_outValue <= 1) _fadingOut.SetFloat(Material.DissolveBlend, _outValue);
            else { _fadingOut.SetFloat(Material.DissolveBlend, 1); _fadingOut = null; }
        }
        if (_fadingIn != null)
        {
            _inClock += dt;
            if (_inClock < FadePause) return;
            float v = 1 - (_inClock - FadePause) / FadeSeconds;
            if (v >= 0) _fadingIn.SetFloat(Material.DissolveBlend, v);
            else { _fadingIn.SetFloat(Material.DissolveBlend, 0); _fadingIn = null; }
        }
    }

    void FinishFades()
    {
        _fadingOut?.SetFloat(Material.DissolveBlend, 1);
        _fadingIn?.SetFloat(Material.DissolveBlend, 0);
        _fadingOut = _fadingIn = null;
    }
}
