using System.Numerics;
using SpyVantor.Engine;

namespace SpyVantor.Game.MiniGames;

/// <summary>
/// The twenty bars of the tower, made once above the base and reused as a ring as it grows. It
/// judges each drop against the bar below (miss, cut, perfect, every third perfect), shrinks or
/// restores the tower after a lost life or a revive, recolours it at a zone step, and keeps the
/// cut-off piece, the perfect glow and the marker the camera follows.
/// </summary>
public sealed class ZuzAreriPooledBarsManager : Component
{
    public const int BarCount = 20;
    public const string PoolName = "PooledBars";
    /// <summary>Seconds a missed bar stays hidden, and each shown bar's slide to the centre after a lost life.</summary>
    public const float MissPause = 2f, ResizeSeconds = 0.1f;
    /// <summary>How long the cut-off piece fades.</summary>
    public const float BreakFadeSeconds = 0.5f;
    /// <summary>
    /// The perfect glow's blink: the times its opacity changes and the opacity it takes (0 to 1).
    /// The changes follow waits of 0.125, 0.25, 0.375 and 0.5 s one after the other.
    /// </summary>
    public static readonly float[] GlowTimes = { 0, 0.125f, 0.375f, 0.75f, 1.25f };
    public static readonly float[] GlowAlphas = { 0, 1, 0, 200f / 255f, 0 };

    public enum Judgement { Miss, Cut, Perfect, TriplePerfect }

    // ---- editor data ------------------------------------------------------------------------------
    public ZuzAreriBarManager BarTemplate = null!;
    public Node BaseObject = null!;
    /// <summary>The size of the base's sprite at scale 1.</summary>
    public Vector2 baseSpriteSize = new(1, 0.2f);
    public Node BreakingBar = null!;
    public Node InvisibleBar = null!;
    public Node PerfectGlow = null!;
    public Vector3 scale = new(0.34f, 0.07f, 0.34f);
    public float perfectStackCheckValue = 5;
    public float perfectStackIncreaseValue = 20;
    public float minimumWidthValue = 0.1f;
    public int changeZoneAtBar = 5;
    public int[] imperfectStackScore = Array.Empty<int>(), perfectStackScore = Array.Empty<int>(), triplePerfectStackScore = Array.Empty<int>();
    /// <summary>The visible half-width of the screen in world units (the camera sets it).</summary>
    public float halfScreenWidth = 5.4f;

    // ---- computed ---------------------------------------------------------------------------------
    public float barHeight, height;
    public float offsetX;
    public Vector3 position;
    public Color prevColor = new(1, 1, 1, 1);
    public ZuzAreriBarManager[] bars = Array.Empty<ZuzAreriBarManager>();

    // ---- effects (the looks read them) ---------------------------------------------------------------
    public Color breakingColor = Color.White;
    /// <summary>Seconds since the cut-off piece was shown; below 0 when hidden.</summary>
    public float breakingTime = -1;
    public float perfectGlowTime = -1;
    public float perfectGlowAlpha;
    /// <summary>The last judgement (tests and the sounds read it).</summary>
    public Judgement lastJudgement;

    static ZuzAreriManager? Manager => ZuzAreriManager.instance;

    /// <summary>Builds the pool: bars as wide as the base, stacked from its top, alternating sides.</summary>
    public void SetInitial()
    {
        var S = BaseObject.LocalScale;
        var barSprite = BarTemplate.spriteSize;
        float k = S.X * baseSpriteSize.X / (barSprite.X * scale.X);
        scale *= k;
        BarTemplate.Node.LocalScale = scale;
        height = barHeight = barSprite.Y * scale.Y;
        Node.LocalPosition = BaseObject.LocalPosition + new Vector3(0, S.Y * baseSpriteSize.Y * 0.5f + height * 0.5f, 0);
        offsetX = barSprite.X * scale.X * 0.5f + halfScreenWidth;
        position = new Vector3(-offsetX, 0, 0);

        bars = new ZuzAreriBarManager[BarCount];
        var template = BarTemplate.Node;
        for (int i = 0; i < BarCount; i++)
        {
            var copy = Runtime.Instantiate(template, Node);
            copy.Name = "Bar" + i;
            var bar = copy.GetComponent<ZuzAreriBarManager>()!;
            bar.pool = this;
            SetColor(bar, 1, prevColor);
            prevColor = bar.color;
            bar.Show(i == 0);
            copy.LocalPosition = position;
            copy.LocalScale = scale;
            Advance(i);
            bar.index = i;
            bar.originalX = copy.LocalPosition.X;
            bar.ClearMovement();
            bars[i] = bar;
            if (i == 4) InvisibleBar.LocalPosition = new Vector3(0, 4 * height, 0);
        }
        template.SetActive(false);
    }

    void Advance(int i)
    {
        position.Y += height;
        position.X = i % 2 == 1 ? -offsetX : offsetX;
    }

    /// <summary>A tap: the bar in play stops and is judged. Taps while a menu shows count for nothing.</summary>
    public void ScreenClickCallBack()
    {
        var m = Manager;
        if (m == null || bars.Length == 0) return;
        if (m.gameUI != null && m.gameUI.IsMenuActive()) return;
        bars[m.currentBar].StopMoving();
    }

    /// <summary>The x of the bar below bar <paramref name="i"/>: the previous bar, bar 19 for bar 0 once anything is stacked, else the base's 0.</summary>
    public float PreviousX(int i)
    {
        if (i > 0) return bars[i - 1].X;
        var m = Manager;
        return m != null && m.numberOfBarsStacked > 0 ? bars[BarCount - 1].X : 0;
    }

    /// <summary>Judges the drop of bar <paramref name="i"/> against the bar below; true for a stack.</summary>
    public bool AnalyseBar(int i)
    {
        var m = Manager!;
        var bar = bars[i];
        float a = bar.X, b = bar.Node.LocalScale.X, W = b * bar.spriteSize.X;
        float c = PreviousX(i);
        float d = MathF.Abs(a - c);
        float f = W > 0 ? d / W * 100 : float.PositiveInfinity;
        if (f > 100) return Miss(m);

        int k = Math.Clamp(m.currentZoneIndex - 1, 0, 9);
        int points;
        if (f > perfectStackCheckValue)
        {
            m.audio?.PlayTileDropAudio();
            float o = W - d;
            if (o < minimumWidthValue)
            {
                if (o > minimumWidthValue / 2) o = minimumWidthValue;
                else return Miss(m);
            }
            float mid = (a + c) / 2;
            bar.SetX(mid);
            float b2 = b * o / W;
            bar.SetXScale(b2);
            // The cut-off piece: the part of the bar beyond the one below.
            breakingColor = bar.color;
            float piece = b - b2;
            float p = o * piece / b2;
            BreakingBar.LocalScale = new Vector3(piece, bar.Node.LocalScale.Y, bar.Node.LocalScale.Z);
            float bx = a > c ? mid + o / 2 + p / 2 : mid - o / 2 - p / 2;
            BreakingBar.LocalPosition = new Vector3(bx, bar.Node.LocalPosition.Y, bar.Node.LocalPosition.Z);
            breakingTime = 0;
            m.perfectStackNumber = 0;
            m.numberOfBarsStackedInAGo++;
            m.totalStacks++;
            points = imperfectStackScore.Length > 0 ? imperfectStackScore[Math.Min(k, imperfectStackScore.Length - 1)] : 0;
            lastJudgement = Judgement.Cut;
        }
        else
        {
            bar.SetX(c);
            PerfectGlow.LocalPosition = new Vector3(c, bar.Node.LocalPosition.Y - barHeight * 0.5f, -1);
            PerfectGlow.LocalScale = new Vector3(b, b, b);
            perfectGlowTime = 0;
            perfectGlowAlpha = 0;
            m.perfectStackNumber++;
            m.totalPerfectStacks++;
            m.numberOfBarsStackedInAGo++;
            m.totalStacks++;
            if (m.perfectStackNumber % 3 != 0)
            {
                m.audio?.PlayPerfectTileDropAudio();
                points = perfectStackScore.Length > 0 ? perfectStackScore[Math.Min(k, perfectStackScore.Length - 1)] : 0;
                lastJudgement = Judgement.Perfect;
            }
            else
            {
                m.audio?.PlayThreePerfectTileDropAudio();
                // Every third perfect widens the bar, as long as it stays within the full width.
                float widened = b * (1 + perfectStackIncreaseValue / 100);
                if (widened <= scale.X) bar.SetXScale(widened);
                points = triplePerfectStackScore.Length > 0 ? triplePerfectStackScore[Math.Min(k, triplePerfectStackScore.Length - 1)] : 0;
                lastJudgement = Judgement.TriplePerfect;
            }
        }

        m.ShowPointsKickers(points, bar.Node.Position);
        m.UpdateScoreInGame(points);
        if (m.numberOfBarsStackedInAGo == changeZoneAtBar)
        {
            m.numberOfBarsStackedInAGo = 0;
            IncrementZone();
        }

        breakingColor = bar.color;
        var next = bars[i + 1 == BarCount ? 0 : i + 1];
        next.Show(true);
        next.SetXScale(bar.Node.LocalScale.X);
        return true;
    }

    bool Miss(ZuzAreriManager m)
    {
        m.numberOfBarsStackedInAGo = 0;
        lastJudgement = Judgement.Miss;
        return false;
    }

    /// <summary>Puts bars <paramref name="from"/> to <paramref name="to"/> − 1 on top of the column again, hidden; the first of them is shown.</summary>
    public void ResetFromTo(int from, int to)
    {
        for (int i = from; i < to; i++)
        {
            var bar = bars[i];
            bar.ClearMovement();
            bar.Node.LocalPosition = position;
            bar.originalX = position.X;
            bar.Show(false);
            Advance(i);
            if (i == 0) bar.SetXScale(bars[BarCount - 1].Node.LocalScale.X);
        }
        bars[from].Show(true);
    }

    /// <summary>After a lost life: the tower centred and cut to 2/3 (two lives left) or 1/2 (one) of the full width.</summary>
    public void ResetForLife(int lives, int i)
    {
        float target;
        if (lives == 2) target = scale.X * 2 / 3;
        else if (lives == 1) target = scale.X * 0.5f;
        else return;
        Resize(target, i);
    }

    /// <summary>After a revive: the tower centred at its full width again.</summary>
    public void ResetForContinue(int i)
    {
        Resize(scale.X, i);
        bars[i].ClearMovement();
    }

    // The resize after a lost life or a revive runs bar by bar; the missed bar waits hidden meanwhile.
    int _resizeBar = -1, _showAgainBar = -1;
    float _resizeTarget, _resizeT, _resizeX0, _resizeS0, _showAgainIn;

    void Resize(float target, int i)
    {
        var bar = bars[i];
        bar.SetX(i % 2 == 0 ? offsetX : -offsetX);
        bar.Show(false);
        _showAgainBar = i;
        _showAgainIn = MissPause;
        _resizeTarget = target;
        _resizeBar = 0;
        BeginResize();
    }

    /// <summary>Hidden bars take the target at once; the first shown bar from <see cref="_resizeBar"/> on starts its slide.</summary>
    void BeginResize()
    {
        while (_resizeBar >= 0 && _resizeBar < BarCount)
        {
            var bar = bars[_resizeBar];
            if (bar.IsShown)
            {
                _resizeX0 = bar.X;
                _resizeS0 = bar.Node.LocalScale.X;
                _resizeT = 0;
                return;
            }
            bar.Node.LocalScale = new Vector3(_resizeTarget, scale.Y, scale.Z);
            _resizeBar++;
        }
        _resizeBar = -1;
    }

    void StepResize(float dt)
    {
        if (_showAgainBar >= 0)
        {
            _showAgainIn -= dt;
            if (_showAgainIn <= 0) { bars[_showAgainBar].Show(true); _showAgainBar = -1; }
        }
        if (_resizeBar < 0) return;
        var bar = bars[_resizeBar];
        _resizeT += dt;
        float u = Math.Min(1, _resizeT / ResizeSeconds);
        bar.SetX(_resizeX0 * (1 - u));
        bar.SetXScale(_resizeS0 + (_resizeTarget - _resizeS0) * u);
        if (u < 1) return;
        _resizeBar++;
        BeginResize();
    }

    /// <summary>Whether the tower is still being resized or a missed bar still waits to come back.</summary>
    public bool IsResetting => _resizeBar >= 0 || _showAgainBar >= 0;

    public void HideCurrentBar(int i) => bars[i].Show(false);

    /// <summary>A zone step: the manager's zone goes up and every bar takes its colour in the new zone's palette.</summary>
    public void IncrementZone()
    {
        var m = Manager!;
        int zone = m.IncrementZone();
        for (int i = 0; i < bars.Length; i++)
        {
            var palette = bars[i].zoneColor.ForZone(zone);
            if (palette.Length == 0) continue;
            bars[i].color = palette[bars[i].colorIndex % palette.Length];
        }
    }

    /// <summary>Gives a new bar a colour of the zone's palette that differs from the previous bar's.</summary>
    public static void SetColor(ZuzAreriBarManager bar, int zone, Color previous)
    {
        var palette = bar.zoneColor.ForNewBar(zone);
        if (palette.Length == 0) return;
        int index;
        int guard = 0;
        do index = Rng.Range(0, palette.Length);
        while (palette[index] == previous && ++guard < 64);
        bar.colorIndex = index;
        bar.color = bar.tintColor = palette[index];
    }

    protected override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        StepResize(dt);
        if (breakingTime >= 0)
        {
            breakingTime += dt;
            if (breakingTime >= BreakFadeSeconds) breakingTime = -1;
        }
        if (perfectGlowTime >= 0)
        {
            perfectGlowTime += dt;
            int step = 0;
            while (step + 1 < GlowTimes.Length && perfectGlowTime >= GlowTimes[step + 1]) step++;
            perfectGlowAlpha = GlowAlphas[step];
            if (perfectGlowTime >= GlowTimes[^1]) { perfectGlowTime = -1; perfectGlowAlpha = 0; }
        }
    }

    /// <summary>The cut-off piece's opacity now: 1 − t / 0.5 s.</summary>
    public float BreakingAlpha => breakingTime < 0 ? 0 : Math.Max(0, 1 - breakingTime / BreakFadeSeconds);
}
