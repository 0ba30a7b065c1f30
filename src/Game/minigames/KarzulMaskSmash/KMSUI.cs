using System.Globalization;
using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;

namespace SpyVantor.Game.MiniGames;

/// <summary>
/// The mask game's HUD: the shockwave bar with its ready badge, the kill count, the run's points
/// and the "+N" popups that rise from smashed masks. Texts are formatted only when their value changes.
/// </summary>
public sealed class KMSUI : Component
{
    public const float POPUP_RISE = 100f;
    public const float POPUP_FONT = 40f, POPUP_SPECIAL_FONT = 67f;

    // ---- editor data ------------------------------------------------------------------------------
    public Node shockwaveReady = null!;
    public Image shockwaveTrigger = null!;
    public Image shockwaveFill = null!;
    public Node shockwaveBG = null!;
    public Text enemiesKilledCount = null!;
    public Text pointsText = null!;
    public Text[] killPoints = Array.Empty<Text>();
    public Color killPointsSpecialColor = Color.White;
    public Sprite? shockwaveEnabledSprite, shockwaveDisabledSprite;

    float[] _popupTime = Array.Empty<float>(), _popupLength = Array.Empty<float>();
    Vector2[] _popupFrom = Array.Empty<Vector2>();
    int _shownKills = -1, _shownPoints = -1;
    readonly Dictionary<int, string> _plus = new();

    bool IsTutorial => GameManager.instance is { isGameTutorial: true };

    protected override void OnCreate()
    {
        _popupTime = new float[killPoints.Length];
        _popupLength = new float[killPoints.Length];
        _popupFrom = new Vector2[killPoints.Length];
        for (int i = 0; i < killPoints.Length; i++) killPoints[i].Node.SetActive(false);
        // The "+N" texts of the usual kill values, made once.
        for (int p = KMSGame.GameValues.BASE_KILL_POINTS; p <= 60; p += KMSGame.GameValues.MILESTONE_MODIFIER_KILL_POINTS) Plus(p);
    }

    protected override void OnStart()
    {
        SetShockwaveProgress(0);
        SetEnemiesKilledCount(0);
    }

    protected override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        for (int i = 0; i < killPoints.Length; i++)
        {
            var text = killPoints[i];
            if (!text.Node.ActiveSelf) continue;
            _popupTime[i] += dt;
            float k = _popupLength[i] > 0 ? Math.Clamp(_popupTime[i] / _popupLength[i], 0f, 1f) : 1f;
            text.RectTransform.AnchoredPosition = _popupFrom[i] + new Vector2(0, POPUP_RISE * k);
            text.Color = text.Color.WithAlpha(1 - k);
            if (k >= 1)
            {
                text.RectTransform.AnchoredPosition = _popupFrom[i];
                text.Node.SetActive(false);
            }
        }
    }

    /// <summary>Hides the kill count and the bar (the tutorial's first steps).</summary>
    public void DisableUI()
    {
        enemiesKilledCount.Node.Parent?.SetActive(false);
        shockwaveFill.Node.SetActive(false);
        shockwaveBG.SetActive(false);
    }

    public void SetShockwaveProgress(float pc)
    {
        pc = Math.Clamp(pc, 0f, 1f);
        shockwaveReady.SetActive(pc >= 1);
        shockwaveTrigger.Sprite = pc >= 1 ? shockwaveEnabledSprite : shockwaveDisabledSprite;
        shockwaveFill.FillAmount = pc;
    }

    public void SetEnemiesKilledCount(int count)
    {
        if (count == _shownKills) return;
        _shownKills = count;
        enemiesKilledCount.SetNumber(count);
    }

    public void SetPoints(int points)
    {
        if (points == _shownPoints) return;
        _shownPoints = points;
        pointsText.SetNumber(points, grouped: true);
    }

    /// <summary>
    /// A "+N" popup at a canvas point, rising 100 units and fading over 2.5 step times; the
    /// shockwave's sum shows large in its own colour. None in the tutorial, none when all are showing.
    /// </summary>
    public void ShowKillPoints(int value, float timeStep, bool isSpecial, Vector2 canvasPoint)
    {
        if (IsTutorial) return;
        int free = -1;
        for (int i = 0; i < killPoints.Length; i++)
            if (!killPoints[i].Node.ActiveSelf) { free = i; break; }
        if (free < 0) return;
        var text = killPoints[free];
        text.Node.SetActive(true);
        text.Color = isSpecial ? killPointsSpecialColor : Color.White;
        text.FontSize = isSpecial ? POPUP_SPECIAL_FONT : POPUP_FONT;
        text.Content = Plus(value);
        _popupFrom[free] = canvasPoint - new Vector2(WorldCamera.CanvasWidth / 2, WorldCamera.CanvasHeight / 2);
        text.RectTransform.AnchoredPosition = _popupFrom[free];
        _popupTime[free] = 0;
        _popupLength[free] = timeStep * 2.5f;
    }

    public string GetTriggerName() => shockwaveTrigger.Node.Name;

    string Plus(int value)
    {
        if (!_plus.TryGetValue(value, out var s))
        {
            s = "+" + value.ToString(CultureInfo.InvariantCulture);
            if (_plus.Count < 64) _plus[value] = s;
        }
        return s;
    }
}
