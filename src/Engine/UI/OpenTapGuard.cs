namespace SpyVantor.Engine.UI;

/// <summary>
/// Put on a screen that can open under the player's finger: for a short moment after the screen
/// shows, a press on it reaches none of its buttons, so a tap meant for what was there before
/// does not land on what has just opened. Measured in real time, so it holds while play is frozen.
/// </summary>
public sealed class OpenTapGuard : Component
{
    /// <summary>Real seconds after opening during which presses are swallowed.</summary>
    public const float DefaultSeconds = 0.3f;

    public float Seconds = DefaultSeconds;
    double _openedAt = double.NegativeInfinity;

    protected override void OnEnable() => _openedAt = Time.RealTime;

    /// <summary>True while the screen has only just opened.</summary>
    public bool IsSettling => Time.RealTime - _openedAt < Seconds;
}
