using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.UI;

namespace SpyVantor.Game.MiniGames;

/// <summary>
/// The shield game's screen effects: at every zone step the background dissolves to the next look
/// and the zone banner pops up in the zone's colour; the score counts up one point a frame. The
/// round framework's HUD and menus do the rest.
/// </summary>
public sealed class CBUI : Component
{
    public const float BannerGrow = 0.25f, BannerHold = 2.5f, BannerFade = 0.5f;
    const int MaxCountUps = 16;

    /// <summary>The scene's screen effects; the first one alive keeps the slot.</summary>
    public static CBUI? instance;

    /// <summary>The zone background: one look per material, dissolved into each other.</summary>
    public BackGroundShader background = null!;
    public Text? newZoneReachedText;
    public Color[] zoneColours = Array.Empty<Color>();
    public int currentZone;
    public Text? currentScoreText, runScoreText;
    /// <summary>Points received so far.</summary>
    public int UIScore;
    /// <summary>A request to change the background (the game sets it at a zone step).</summary>
    public bool isChangeBG;

    /// <summary>Seconds since the banner appeared; below 0 while it is hidden.</summary>
    public float bannerShownFor = -1;

    readonly int[] _countValue = new int[MaxCountUps], _countLeft = new int[MaxCountUps], _countEnd = new int[MaxCountUps];
    int _countUps;

    protected override void OnCreate()
    {
        if (instance == null || instance.IsDestroyed) instance = this;
    }

    protected override void OnStart()
    {
        newZoneReachedText?.Node.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Counts from <paramref name="currentScore"/> up by <paramref name="ScoreToBeAdded"/> points, one a frame; then the settled score shows the total.</summary>
    public void TextAnimation(int currentScore, int ScoreToBeAdded)
    {
        if (ScoreToBeAdded <= 0)
        {
            runScoreText?.SetNumber(currentScore + Math.Max(ScoreToBeAdded, 0));
            return;
        }
        if (_countUps == MaxCountUps) FinishCountUp(0);
        _countValue[_countUps] = currentScore;
        _countLeft[_countUps] = ScoreToBeAdded;
        _countEnd[_countUps] = currentScore + ScoreToBeAdded;
        _countUps++;
    }

    void FinishCountUp(int i)
    {
        runScoreText?.SetNumber(_countEnd[i]);
        _countUps--;
        for (int j = i; j < _countUps; j++)
        {
            _countValue[j] = _countValue[j + 1];
            _countLeft[j] = _countLeft[j + 1];
            _countEnd[j] = _countEnd[j + 1];
        }
    }

    protected override void OnUpdate()
    {
        if (isChangeBG)
        {
            isChangeBG = false;
            ShowBanner();
            background.IsChangeBG = true;
        }
        for (int i = 0; i < _countUps; i++)
        {
            _countValue[i]++;
            _countLeft[i]--;
            currentScoreText?.SetNumber(_countValue[i]);
            if (_countLeft[i] <= 0) FinishCountUp(i--);
        }
        AnimateBanner(Time.DeltaTime);
    }

    /// <summary>The next zone's colour (the first step shows the second colour) and the banner popping in.</summary>
    public void ShowBanner()
    {
        if (zoneColours.Length > 0)
        {
            currentZone = currentZone + 1 >= zoneColours.Length ? 0 : currentZone + 1;
            if (newZoneReachedText != null) newZoneReachedText.Color = zoneColours[currentZone];
        }
        if (newZoneReachedText == null) return;
        newZoneReachedText.Alpha = 1;
        newZoneReachedText.Node.LocalScale = new Vector3(0, 0, 1);
        newZoneReachedText.Node.SetActive(true);
        bannerShownFor = 0;
    }

    void AnimateBanner(float dt)
    {
        if (bannerShownFor < 0 || newZoneReachedText is not { } label) return;
        bannerShownFor += dt;
        float grow = Math.Min(1, bannerShownFor / BannerGrow);
        label.Node.LocalScale = new Vector3(grow, grow, 1);
        float fade = Math.Clamp((bannerShownFor - BannerHold) / BannerFade, 0, 1);
        label.Alpha = 1 - fade;
        if (fade >= 1)
        {
            label.Node.SetActive(false);
            bannerShownFor = -1;
        }
    }
}
