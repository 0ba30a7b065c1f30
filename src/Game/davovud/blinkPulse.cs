/*
 * Drives one widget's opacity: OnCreate falls back to the widget on its own node, and OnUpdate
 * flips direction at either bound, then writes the new alpha.
 */
using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.UI;

namespace SpyVantor.Game.DavOvud;

/// <summary>Pulses a picture's opacity between two values; it rises twice as fast as it falls.</summary>
public sealed class blinkPulse : Component
{
    /// <summary>
    /// cyclesPerSecond is really opacity lost per second: by default the 0.7 fall takes 0.35 s and
    /// the rise 0.175 s.
    /// </summary>
    public float minimum = 0.3f, maximum = 1f, cyclesPerSecond = 2f;
    public Widget? target;
    float _value = 1f;
    bool _rising;

    protected override void OnCreate()
    {
        target ??= GetComponent<Widget>();
        _value = maximum;
    }

    protected override void OnUpdate()
    {
        float dt = (float)Time.DeltaTime;
        if (_value >= maximum) _rising = false;
        else if (_value <= minimum) _rising = true;
        _value += _rising ? 2 * cyclesPerSecond * dt : -cyclesPerSecond * dt;
        if (target != null) target.Color = target.Color.WithAlpha(_value);
    }
}
