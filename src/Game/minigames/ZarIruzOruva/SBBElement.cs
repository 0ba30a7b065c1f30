using System.Numerics;
using SpyVantor.Engine;

namespace SpyVantor.Game.MiniGames;

public enum SBBElementType { WhiteEnemy = 0, BlueEnemy = 1, Intel = 2 }

/// <summary>
/// One hacker or intel on the ring. It sits on a pivot at the orbit's centre, so turning the
/// pivot places it; it grows in when spawned and plays its end when destroyed, after which its
/// pivot goes back to the generator's pool.
/// </summary>
public sealed class SBBElement : Component
{
    /// <summary>How long a hacker's death frames play, and how long its pivot stays after them.</summary>
    public const float DeathSeconds = 0.5f, HackerRemoveDelay = 0.3f;
    /// <summary>How long a collected intel's pivot stays before it is removed.</summary>
    public const float IntelRemoveDelay = 1f;
    /// <summary>Growth per second from scale 0 when spawned.</summary>
    public const float GrowPerSecond = 5f;

    public enum Phase { Idle, Alive, Dying, Gone }

    public SBBElementType typeOfElement;
    /// <summary>Children: "Outline" (hackers) or "Sprite" and "VFX" (intel). The look draws them while the element is alive and its end once destroyed.</summary>
    public Node? outline, sprite, vfx;

    public Phase phase;
    /// <summary>Seconds since the element was spawned, or since it was destroyed.</summary>
    public float phaseTime;
    /// <summary>Set while the ball overlaps it, so a contact is raised once.</summary>
    internal bool touching;

    public Node Pivot => Node.Parent!;
    /// <summary>Whether the element is on the ring (alive, or still playing its end). Pool slots stay active and draw nothing while off it.</summary>
    public bool OnRing => phase != Phase.Idle;
    public bool IsAlive => phase == Phase.Alive;
    public bool IsHacker => typeOfElement != SBBElementType.Intel;

    /// <summary>True for a blue hacker.</summary>
    public bool GetEnemyColourState() => typeOfElement == SBBElementType.BlueEnemy;

    /// <summary>Put on the ring at <paramref name="rotation"/> degrees, growing from nothing.</summary>
    public void Spawn(float rotation)
    {
        Pivot.LocalRotation = rotation;
        Node.LocalScale = new Vector3(0, 0, 1);
        phase = Phase.Alive;
        phaseTime = 0;
        touching = false;
    }

    public void DestroyElement()
    {
        if (phase != Phase.Alive) return;
        phase = Phase.Dying;
        phaseTime = 0;
    }

    /// <summary>Taken off the ring at once (a revive clears the hackers).</summary>
    public void Remove()
    {
        phase = Phase.Idle;
        touching = false;
    }

    protected override void OnUpdate()
    {
        if (phase == Phase.Idle) return;
        float dt = Time.DeltaTime;
        phaseTime += dt;
        switch (phase)
        {
            case Phase.Alive:
                float s = Math.Min(1, phaseTime * GrowPerSecond);
                if (Node.LocalScale.X < 1) Node.LocalScale = new Vector3(s, s, 1);
                break;
            case Phase.Dying:
                if (IsHacker && phaseTime >= DeathSeconds) { phase = Phase.Gone; phaseTime = 0; }
                else if (!IsHacker && phaseTime >= IntelRemoveDelay) Remove();
                break;
            case Phase.Gone:
                if (phaseTime >= HackerRemoveDelay) Remove();
                break;
        }
    }
}
