/*
 * Displays what OPXGame reports during a run and holds no game rules of its own. OnCreate looks up
 * the panels' parts and hides the warning and the flash, so it has to run before the setters are
 * of use. OPXGame then pushes values in through the Set methods and Shock as crates are smashed or
 * missed. The two effects that move, the warning's pulse and the flash's fade, are advanced in
 * OnUpdate from the game clock.
 */
using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;

namespace SpyVantor.Game.MiniGames;

/// <summary>
/// Ravivedur U's additions to the round HUD: points, combo and multiplier panels (green while the
/// run goes well, red after a miss), the low-energy warning and the flash of a miss.
/// </summary>
public sealed class OPXGameUI : Component
{
    public static readonly Color Green = Color.Hex("#4BFF8A");
    public static readonly Color Red = Color.Hex("#FF3B4E");
    public const float SHOCK_SECONDS = 0.4f;

    public Text comboText = null!, pointsText = null!, multiplierText = null!;
    public Node comboRoot = null!, multiplierRoot = null!;
    public CanvasGroup lowEnergyGroup = null!;
    public Color green = Green, red = Red;
    public Node? pauseButton;
    public bool isShockInProgress;
    public Image shockImage = null!;

    /// <summary>
    /// Looked up by child name in OnCreate; a part that is not found stays null and SetColor skips
    /// it.
    /// </summary>
    Image? _comboBg, _multBg, _comboValue, _multValue;
    Text? _comboLabel, _multLabel;
    float _shockAmount;
    double _shockStarted;
    Color _shockColor;
    // Counters are formatted only when their value changes.
    int _points = -1, _combo = -1, _multiplier = -1;

    protected override void OnCreate()
    {
        _comboBg = comboRoot.FindChild("Bg")?.GetComponent<Image>();
        _comboLabel = comboRoot.FindChild("Label")?.GetComponent<Text>();
        _multBg = multiplierRoot.FindChild("Bg")?.GetComponent<Image>();
        _multLabel = multiplierRoot.FindChild("Label")?.GetComponent<Text>();
        _comboValue = comboRoot.FindChild("Value")?.GetComponent<Image>();
        _multValue = multiplierRoot.FindChild("Value")?.GetComponent<Image>();
        lowEnergyGroup.Node.SetActive(false);
        shockImage.Node.SetActive(false);
        // The counters write their digits into their own buffers, made long enough before play.
        pointsText.ReserveChars(32);
        comboText.ReserveChars(32);
    }

    protected override void OnStart()
    {
        UIHelper.instance?.DisableLoading();
    }

    protected override void OnUpdate()
    {
        if (lowEnergyGroup.Node.ActiveSelf)
        {
            // The warning pulses to nothing over 0.4 s and back.
            float t = (float)(Time.Time % 0.8);
            // The phase comes from the clock, not from when the warning appeared, so the pulse can
            // start anywhere in its cycle. At t = 0.1 alpha is 0.75, at t = 0.6 it is 0.5.
            lowEnergyGroup.Alpha = t < 0.4f ? 1 - t / 0.4f : (t - 0.4f) / 0.4f;
        }
        if (isShockInProgress)
        {
            // Share of the flash that has elapsed: 0.2 s in, k is 0.5 and half the starting alpha
            // is left. From 1 on the image is hidden and the flag cleared, which lets Shock start
            // another.
            float k = (float)((Time.Time - _shockStarted) / SHOCK_SECONDS);
            if (k >= 1)
            {
                isShockInProgress = false;
                shockImage.Node.SetActive(false);
            }
            else shockImage.Color = _shockColor.WithAlpha(_shockAmount * (1 - k) * 0.6f);
        }
    }

    public void SetColor(bool isNormal)
    {
        var c = isNormal ? green : red;
        if (_comboBg != null) _comboBg.Color = c;
        if (_multBg != null) _multBg.Color = c;
        if (_comboLabel != null) _comboLabel.Color = c;
        if (_multLabel != null) _multLabel.Color = c;
        if (_comboValue != null) _comboValue.Color = c.WithAlpha(0.4f);
        if (_multValue != null) _multValue.Color = c.WithAlpha(0.4f);
    }

    public void SetPoints(int points)
    {
        // The remembered value starts at -1, so a first score of 0 is still written.
        if (points == _points) return;
        _points = points;
        pointsText.SetNumber(points);
    }

    public void SetCombo(int combo)
    {
        if (combo == _combo) return;
        _combo = combo;
        comboText.SetNumber(combo);
    }

    public void SetMultiplier(int multiplier)
    {
        if (multiplier == _multiplier) return;
        _multiplier = multiplier;
        multiplierText.Content = MultiplierText(multiplier);
    }

    static readonly string[] MultiplierTexts = { "0x", "1x", "2x", "3x", "4x", "5x", "6x", "7x", "8x", "9x", "10x" };
    /// <summary>
    /// The cast turns a negative number into a huge one, so a single comparison guards both ends of
    /// the table; 12 gives "12x" by building a new string.
    /// </summary>
    static string MultiplierText(int m) => (uint)m < (uint)MultiplierTexts.Length ? MultiplierTexts[m] : m + "x";

    public void SetLowEnergy(bool on)
    {
        lowEnergyGroup.Node.SetActive(on);
        lowEnergyGroup.Alpha = 1;
    }

    /// <summary>A flash round the screen's edge in <paramref name="color"/>, unless one is already running.</summary>
    public void Shock(Color color)
    {
        if (isShockInProgress) return;
        isShockInProgress = true;
        _shockColor = color;
        // Drawn once per flash and kept, so the fade is smooth; the starting alpha lies between
        // 0.24 and 0.6.
        _shockAmount = Rng.Range(0.4f, 1f);
        _shockStarted = Time.Time;
        shockImage.Node.SetActive(true);
        // Coloured at once, or the image could show the previous flash's last colour until
        // OnUpdate runs.
        shockImage.Color = color.WithAlpha(_shockAmount * 0.6f);
    }
}
