using SpyVantor.Engine;
using SpyVantor.Engine.UI;

namespace SpyVantor.Game.MiniGames;

/// <summary>
/// The runner's own HUD pieces: the floating "+N" labels and the new-zone banner (the score and
/// the zone number are the round HUD's boxes). Texts are formatted only when their value changes.
/// </summary>
public sealed class KRUI : Component
{
    public const float LABEL_RISE = 250f, LABEL_SECONDS = 0.75f;
    public const float ZONE_IN = 0.25f, ZONE_HOLD = 2.5f, ZONE_OUT = 0.5f;

    public Text scoreText = null!;
    public Text newZoneText = null!;
    public Text[] killPointTexts = Array.Empty<Text>();

    float[] _labelTime = Array.Empty<float>();
    System.Numerics.Vector2[] _labelFrom = Array.Empty<System.Numerics.Vector2>();
    float _zoneTime = float.MaxValue;
    Color _zoneColor;
    int _shownScore = -1;
    readonly Dictionary<int, string> _plus = new();

    protected override void OnCreate()
    {
        _labelTime = new float[killPointTexts.Length];
        _labelFrom = new System.Numerics.Vector2[killPointTexts.Length];
        for (int i = 0; i < killPointTexts.Length; i++) killPointTexts[i].Node.SetActive(false);
        newZoneText.Node.SetActive(false);
        Plus(KRGame.POINTS_PER_HACKER_KILL);
        Plus(KRGame.POINTS_EARNED_ON_COLLECTING_INTEL);
    }

    protected override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        for (int i = 0; i < killPointTexts.Length; i++)
        {
            var t = killPointTexts[i];
            if (!t.Node.ActiveSelf) continue;
            _labelTime[i] += dt;
            float k = Math.Clamp(_labelTime[i] / LABEL_SECONDS, 0f, 1f);
            t.RectTransform.AnchoredPosition = _labelFrom[i] + new System.Numerics.Vector2(0, LABEL_RISE * k);
            t.Color = t.Color.WithAlpha(1 - k);
            if (k >= 1)
            {
                t.Color = Color.White;
                t.Node.SetActive(false);
            }
        }

        if (_zoneTime < float.MaxValue)
        {
            _zoneTime += dt;
            var node = newZoneText.Node;
            float s = Math.Clamp(_zoneTime / ZONE_IN, 0f, 1f);
            node.LocalScale = new System.Numerics.Vector3(s, s, 1);
            float fade = Math.Clamp((_zoneTime - ZONE_HOLD) / ZONE_OUT, 0f, 1f);
            newZoneText.Color = _zoneColor.WithAlpha(1 - fade);
            if (_zoneTime >= ZONE_HOLD + ZONE_OUT)
            {
                _zoneTime = float.MaxValue;
                node.SetActive(false);
            }
        }
    }

    public void SetScore(int score)
    {
        if (score == _shownScore) return;
        _shownScore = score;
        scoreText.SetNumber(score, grouped: true);
    }

    /// <summary>The new-zone banner in the zone's colour: it scales in, holds 2.5 s and fades out.</summary>
    public void ShowNewZone(Color color)
    {
        _zoneColor = color;
        // The track's surface colour is dark; the banner takes a light version of it.
        _zoneColor = new Color(0.55f + color.R * 0.45f, 0.55f + color.G * 0.45f, 0.55f + color.B * 0.45f, 1);
        newZoneText.Color = _zoneColor;
        newZoneText.Node.SetActive(true);
        _zoneTime = 0;
    }

    /// <summary>A "+N" label rising 250 units from a canvas point and fading over 0.75 s; none free: an error, no label.</summary>
    public void ShowPoints(int value, System.Numerics.Vector2 canvasPoint)
    {
        int free = -1;
        for (int i = 0; i < killPointTexts.Length; i++)
            if (!killPointTexts[i].Node.ActiveSelf) { free = i; break; }
        if (free < 0)
        {
            Runtime.Log.Error("Not Points Available");
            return;
        }
        var t = killPointTexts[free];
        t.Node.SetActive(true);
        t.Color = Color.White;
        t.Content = Plus(value);
        _labelFrom[free] = canvasPoint - new System.Numerics.Vector2(WorldCamera.CanvasWidth / 2, WorldCamera.CanvasHeight / 2);
        t.RectTransform.AnchoredPosition = _labelFrom[free];
        _labelTime[free] = 0;
    }

    string Plus(int value)
    {
        if (!_plus.TryGetValue(value, out var s))
        {
            s = "+" + value.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (_plus.Count < 32) _plus[value] = s;
        }
        return s;
    }
}
