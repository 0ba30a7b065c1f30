/*
 * Averages per-frame rates over an interval of real time and writes the result to the Text on its
 * own node, destroying itself when there is none.
 */
using System.Globalization;
using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.UI;

namespace SpyVantor.Game.Core;

/// <summary>A debug label with the frames per second, averaged over <see cref="updateInterval"/>.</summary>
public sealed class FramesPerSecond : Component
{
    public float updateInterval = 0.5f;
    public float accum;
    public int frames;
    public float timeLeft;
    public float FPS;
    public Text? fpsTextRef;

    protected override void OnStart()
    {
        timeLeft = updateInterval;
        fpsTextRef = Node.GetComponent<Text>();
        if (fpsTextRef == null)
        {
            Enabled = false;
            Runtime.Destroy(this);
        }
    }

    protected override void OnUpdate()
    {
        float dt = Time.RealDeltaTime;
        // A zero delta would make the division below infinite.
        if (dt <= 0) return;
        timeLeft -= dt;
        // Sums rates, not time: at scale 1, frames of 0.01 s and 0.03 s average to about 67, not
        // 50.
        accum += Time.TimeScale / dt;
        frames++;
        if (timeLeft > 0) return;
        FPS = accum / frames;
        fpsTextRef!.Content = FPS.ToString("00", CultureInfo.InvariantCulture);
        accum = 0;
        frames = 0;
        timeLeft = updateInterval;
    }
}
