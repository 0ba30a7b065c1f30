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

    /// <summary>One running fade of one look: away from view (out) or into it (in, after its pause).</summary>
    struct Fade
    {
        public Material material;
        public bool isIn;
        public float clock;
    }

    /// <summary>Fades that may run at once; a change starts two, and changes may come faster than they end.</summary>
    public const int MaxFades = 8;

    // The running fades in the order they started, stepped by hand on the game clock, so a zone
    // change starts nothing and allocates nothing. A look in two fades at once (a change asked for
    // before the last one has ended) follows the later one while both run.
    readonly Fade[] _fades = new Fade[MaxFades];
    int _fadeCount;

    /// <summary>Whether a dissolve between two looks is still running.</summary>
    public bool IsChanging => _fadeCount > 0;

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
        _fadeCount = 0;
        ResetBGShaderValues(true);
        if (instance == this) instance = null;
    }

    /// <summary>Look 0 shown and every other hidden, or with <paramref name="resetAll"/> every look hidden.</summary>
    public void ResetBGShaderValues(bool resetAll)
    {
        for (int i = 0; i < backgroundMaterials.Length; i++)
            backgroundMaterials[i].SetFloat(Material.DissolveBlend, !resetAll && i == 0 ? 0 : 1);
    }

    /// <summary>Starts the two fades: the visible look out, the next one of the cycle in. Fades still running go on beside them.</summary>
    void StartChange()
    {
        isChangeBG = false;
        if (backgroundMaterials.Length == 0) return;
        var fadingOut = backgroundMaterials[currentBGIndex];
        Material fadingIn;
        if (nextBGIndex < backgroundMaterials.Length)
        {
            fadingIn = backgroundMaterials[nextBGIndex];
            currentBGIndex++;
            nextBGIndex++;
        }
        else
        {
            fadingIn = backgroundMaterials[0];
            currentBGIndex = 0;
            nextBGIndex = 1;
        }
        fadingOut.SetFloat(Material.DissolveBlend, 0);
        AddFade(fadingOut, false, 0);
        // Both looks are the same one when there is only one: it dissolves away and back.
        AddFade(fadingIn, true, ReferenceEquals(fadingIn, fadingOut) ? -FadeSeconds : 0);
    }

    void AddFade(Material material, bool isIn, float clock)
    {
        if (_fadeCount == MaxFades)
        {
            // More changes at once than ever come in play: the oldest fade ends where it was going.
            End(in _fades[0]);
            Array.Copy(_fades, 1, _fades, 0, MaxFades - 1);
            _fadeCount--;
        }
        _fades[_fadeCount++] = new Fade { material = material, isIn = isIn, clock = clock };
    }

    /// <summary>
    /// Each old look dissolves away over a second; each new one waits half a second, then appears
    /// over a second.
    /// </summary>
    void AdvanceFades(float dt)
    {
        int kept = 0;
        for (int i = 0; i < _fadeCount; i++)
        {
            var f = _fades[i];
            f.clock += dt;
            bool done;
            if (!f.isIn)
            {
                done = f.clock > FadeSeconds;
                f.material.SetFloat(Material.DissolveBlend, done ? 1 : f.clock);
            }
            else if (f.clock < FadePause) done = false;
            else
            {
                float v = 1 - (f.clock - FadePause) / FadeSeconds;
                done = v < 0;
                f.material.SetFloat(Material.DissolveBlend, done ? 0 : v);
            }
            if (!done) _fades[kept++] = f;
        }
        _fadeCount = kept;
    }

    static void End(in Fade f) => f.material.SetFloat(Material.DissolveBlend, f.isIn ? 0 : 1);
}
