using System.Numerics;
using SpyVantor.Engine;

namespace SpyVantor.Game.MiniGames;

/// <summary>
/// The glowing grid on the floor (and a dimmer one overhead): its base colour can fade or pulse,
/// and each floor segment lights up in a crate's colour while the crate flies above it.
/// </summary>
public sealed class OPXFloorGrid : Component
{
    /// <summary>The grid's base colour (the game's spy mode and explosion change it).</summary>
    public Color color = Color.Hex("#2A4BFF");
    public OPXGridMaterial? material;
    /// <summary>How far from a crate a segment still lights up, in world units.</summary>
    public float highlightRadius = 1.6f;
    public Shape3DRenderer[] segments = Array.Empty<Shape3DRenderer>();
    public Vector3[] segmentCentres = Array.Empty<Vector3>();
    public Shape3DRenderer[] ceiling = Array.Empty<Shape3DRenderer>();

    Color _from, _to;
    double _fadeStart, _fadeSeconds;
    bool _fading, _pulsing;
    Color _pulseColor;
    float _pulsePeriod;

    /// <summary>Fades the base colour to <paramref name="target"/> over <paramref name="seconds"/> (0: at once).</summary>
    public void FadeTo(Color target, float seconds)
    {
        _pulsing = false;
        if (seconds <= 0) { color = target; _fading = false; return; }
        _from = color; _to = target;
        _fadeStart = Time.Time; _fadeSeconds = seconds; _fading = true;
    }

    /// <summary>The base colour goes to <paramref name="target"/> and back every 2 × <paramref name="period"/> s until stopped.</summary>
    public void Pulse(Color target, float period)
    {
        _fading = false;
        _from = color; _pulseColor = target; _pulsePeriod = period; _fadeStart = Time.Time; _pulsing = true;
    }

    public void StopPulse()
    {
        if (!_pulsing) return;
        _pulsing = false;
        color = _from;
    }

    protected override void OnLateUpdate()
    {
        if (_fading)
        {
            float k = (float)Math.Clamp((Time.Time - _fadeStart) / _fadeSeconds, 0, 1);
            color = Color.Lerp(_from, _to, k);
            if (k >= 1) _fading = false;
        }
        if (_pulsing)
        {
            float phase = (float)((Time.Time - _fadeStart) / _pulsePeriod % 2);
            color = Color.Lerp(_from, _pulseColor, phase <= 1 ? phase : 2 - phase);
        }

        var m = material;
        float r2 = highlightRadius * highlightRadius;
        for (int i = 0; i < segments.Length; i++)
        {
            var c = color;
            if (m != null)
            {
                var p = segmentCentres[i];
                float best = 0;
                int bestIndex = -1;
                for (int j = 0; j < m.count && j < m.positions.Length; j++)
                {
                    var q = m.positions[j];
                    if (q.W == 0) continue;
                    float dx = q.X - p.X, dz = q.Z - p.Z;
                    float k = 1 - (dx * dx + dz * dz) / r2;
                    if (k > best) { best = k; bestIndex = j; }
                }
                if (bestIndex >= 0) c = Color.Lerp(c, m.colors[bestIndex], best);
            }
            segments[i].Color = c;
        }
        var dim = color * 0.45f;
        dim.A = 1;
        for (int i = 0; i < ceiling.Length; i++) ceiling[i].Color = dim;
    }
}
