using System.Numerics;
using SpyVantor.Engine;

namespace SpyVantor.Game.MiniGames;

/// <summary>
/// One block of the tower: while it is the bar in play it sweeps from its side of the screen to
/// the other and back until a tap drops it. Its width is its node's x-scale times the sprite's width.
/// </summary>
public sealed class ZuzAreriBarManager : Component
{
    public int index;
    public bool isMoving;
    public bool hasStartedMoving;
    public float originalX;
    public float barMovingTime;
    public int colorIndex;
    /// <summary>The time of one sweep by zone (index zone − 1, at most 9).</summary>
    public float[] barSpeeds = Array.Empty<float>();
    public ZonesColor zoneColor = new();
    /// <summary>Width and height of the bar's sprite at scale 1.</summary>
    public Vector2 spriteSize = Vector2.One;
    public ZuzAreriPooledBarsManager pool = null!;

    /// <summary>The bar's colour ("_Color" and "_TintColor" of its material).</summary>
    public Color color = Color.White, tintColor = Color.White;

    float _t, _from, _to, _duration;

    static ZuzAreriManager? Manager => ZuzAreriManager.instance;

    public float X => Node.LocalPosition.X;
    public float Width => Node.LocalScale.X * spriteSize.X;
    /// <summary>Whether the bar is shown (waiting for its turn, sweeping or stacked); a hidden bar neither moves nor draws.</summary>
    public bool shown;
    public bool IsShown => shown;

    /// <summary>Shows or hides the bar. The pool's bars stay live all run: a flag costs less than switching nodes on and off.</summary>
    public void Show(bool on) => shown = on;

    /// <summary>The sweep time of the zone.</summary>
    public float SweepTime(int zone) => barSpeeds.Length == 0 ? 1 : barSpeeds[Math.Clamp(zone - 1, 0, Math.Min(9, barSpeeds.Length - 1))];

    protected override void OnUpdate()
    {
        var m = Manager;
        if (m == null || !shown) return;
        if (!isMoving && !hasStartedMoving)
        {
            if (m.gameState != ZuzAreriManager.GameState.None && index == m.currentBar) StartSweep(m.currentZoneIndex);
            return;
        }
        if (!isMoving) return;
        if (_t < _duration)
        {
            float x = _from + (_to - _from) * (_t / _duration);
            float dt = Time.DeltaTime;
            _t += dt;
            barMovingTime += dt;
            SetX(x);
        }
        else
        {
            _t = 0;
            (_from, _to) = (_to, _from);
        }
    }

    void StartSweep(int zone)
    {
        isMoving = true;
        _duration = SweepTime(zone);
        _from = originalX;
        _to = -originalX;
        _t = 0;
        hasStartedMoving = true;
    }

    public void SetX(float x)
    {
        var p = Node.LocalPosition;
        Node.LocalPosition = new Vector3(x, p.Y, p.Z);
    }

    public void SetXScale(float x)
    {
        var s = Node.LocalScale;
        Node.LocalScale = new Vector3(x, s.Y, s.Z);
    }

    /// <summary>Back to waiting: it sweeps again from its side once it is shown and in play.</summary>
    public void ClearMovement()
    {
        isMoving = false;
        hasStartedMoving = false;
        barMovingTime = 0;
        _t = 0;
    }

    /// <summary>A tap: the sweep stops and the drop is judged (only while sweeping).</summary>
    public void StopMoving()
    {
        if (!isMoving) return;
        isMoving = false;
        Judge();
    }

    /// <summary>The drop's consequences: a stack advances the tower, a miss costs a life.</summary>
    void Judge()
    {
        var m = Manager;
        if (pool.AnalyseBar(index))
        {
            m?.IncrementNumberOfBarsStacked();
            return;
        }
        int lives = m != null ? m.DecrementLife() : 0;
        pool.ResetForLife(lives, index);
        if (lives <= 0) pool.HideCurrentBar(index);
        else ClearMovement();
    }

    // ---- the tutorial's guided drops ---------------------------------------------------------------

    /// <summary>True once the bar has swept a whole sweep and is within 0.1 of the centre; it is then put at the centre.</summary>
    public bool OneCompleteOscillation()
    {
        var m = Manager;
        int zone = m != null ? m.currentZoneIndex : 1;
        if (!isMoving || X <= -0.1f || X >= 0.1f || barMovingTime < SweepTime(zone)) return false;
        SetX(0);
        return true;
    }

    /// <summary>
    /// True when the bar covers the one below by <paramref name="area"/> % of its width, give or take 2;
    /// it then stops there (for a full cover, exactly over the one below).
    /// </summary>
    public bool CoversPreviousBar(float area)
    {
        float prev = pool.PreviousX(index);
        float d = MathF.Abs(X - prev);
        float w = Width;
        if (w <= 0 || d / w * 100 >= 100) return false;
        float overlap = (w - d) / w * 100;
        if (overlap <= area - 2 || overlap >= area + 2) return false;
        if (area >= 100) SetX(prev);
        isMoving = false;
        return true;
    }

    /// <summary>The judgement of a bar the tutorial has already stopped.</summary>
    public void AnalyzeForTutorial() => Judge();
}
