using System.Numerics;
using SpyVantor.Engine;

namespace SpyVantor.Game.MiniGames;

/// <summary>
/// The gadget's swing: each named trigger plays a short turn of the model (the idle one a slow
/// sway). The last trigger set is kept for anyone who wants to know which swing played.
/// </summary>
public sealed class OPXWeaponAnimator : Component
{
    public string lastTrigger = "";
    public float swingSeconds = 0.25f;
    /// <summary>How far the swing turns, in degrees.</summary>
    public float swingDegrees = 150f;

    double _startedAt = double.NegativeInfinity;
    Vector3 _axis;

    public void SetTrigger(string trigger)
    {
        lastTrigger = trigger;
        _startedAt = Time.Time;
        var dir = -OPXInput.NunchucksOffset(trigger);
        // The swing turns about the axis across the swipe, so the gadget sweeps along it.
        _axis = dir == Vector3.Zero ? Vector3.Zero : new Vector3(-dir.Y, dir.X, 0);
    }

    protected override void OnUpdate()
    {
        if (lastTrigger == OPXInput.ImportedAnimator.IDLE || lastTrigger.Length == 0)
        {
            float t = (float)Time.Time;
            Node.LocalEulerAngles = new Vector3(MathF.Sin(t * 1.7f) * 4f, MathF.Sin(t * 1.1f) * 8f, -20f + MathF.Sin(t * 2.3f) * 3f);
            return;
        }
        float k = (float)Math.Clamp((Time.Time - _startedAt) / swingSeconds, 0, 1);
        float eased = 1 - (1 - k) * (1 - k);
        float deg = (-0.5f + eased) * swingDegrees;
        Node.LocalEulerAngles = _axis * deg + new Vector3(0, 0, 0);
    }
}
