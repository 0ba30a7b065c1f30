using System.Numerics;
using SpyVantor.Engine;

namespace SpyVantor.Game.MiniGames;

/// <summary>
/// The ball: carried round the centre by its rotator at a speed that rises over two phases,
/// white while released and blue while held. It reports every element it touches through
/// <see cref="BallHitsElementEvent"/>, and can be destroyed and brought back for a revive.
/// </summary>
public sealed class SBBBall : Component
{
    /// <summary>Raised when the ball touches an element; it outlives scenes, so listeners take themselves off when they go.</summary>
    public static event Action<SBBBall, SBBElement>? BallHitsElementEvent;

    /// <summary>The mesh spins this much faster than the orbit turns.</summary>
    public const float MeshSpin = 1.2f;
    /// <summary>Seconds the destruction frames take.</summary>
    public const float DestructionSeconds = 0.5f;

    // ---- editor data ------------------------------------------------------------------------------
    public float orbitalSpeedMin = -66, orbitalSpeedMax = -133;
    public float timeToMaxSpeed = 79.45f, phase2TimeToMaxSpeed = 600;
    public Color colour1 = Color.White, colour2 = new(0, 0.502f, 0.8823f, 1);
    public Node rotator = null!;
    public float radius = 0.42f;
    public SBBAudio? sbbAudio;
    /// <summary>The elements the ball may touch (the generator's pool).</summary>
    public SBBElement[] elements = Array.Empty<SBBElement>();
    public float elementRadius = 0.5f;

    // ---- state ----------------------------------------------------------------------------------------
    public Node ballMesh = null!;
    public bool currentColourState;
    public float gameplayDuration;
    public float totalDegreesTravelled;
    public float originalTimeToMaxSpeed;
    public bool isPhase2;
    public float halfAcceleration;
    public float speed;
    /// <summary>Whether the ball is destroyed (hidden, its contacts off) until a revive.</summary>
    public bool isDestroyed;
    /// <summary>Seconds since the ball was destroyed (its destruction frames play over the first half second).</summary>
    public float destroyedTime;
    /// <summary>The colour shown now (mesh, glow, trail).</summary>
    public Color colour = Color.White;

    protected override void OnCreate()
    {
        ballMesh = Node.FindChild("Mesh") ?? Node;
    }

    protected override void OnStart() => StartOrbit();

    /// <summary>The start of the ball: no play time yet, white, in the first phase of its speed ramp.</summary>
    public void StartOrbit()
    {
        gameplayDuration = 0;
        isPhase2 = false;
        originalTimeToMaxSpeed = timeToMaxSpeed;
        halfAcceleration = (orbitalSpeedMax - orbitalSpeedMin) / timeToMaxSpeed * 0.5f;
        speed = orbitalSpeedMin;
        SetColourState(false);
    }

    /// <summary>One frame of the orbit (the manager calls it while the round is in play).</summary>
    public void UpdatePosition()
    {
        float dt = Time.DeltaTime;
        gameplayDuration += dt;
        float t;
        if (gameplayDuration <= originalTimeToMaxSpeed) t = gameplayDuration / timeToMaxSpeed;
        else
        {
            if (!isPhase2)
            {
                isPhase2 = true;
                orbitalSpeedMin = orbitalSpeedMax;
                orbitalSpeedMax += halfAcceleration * phase2TimeToMaxSpeed;
            }
            t = (gameplayDuration - originalTimeToMaxSpeed) / phase2TimeToMaxSpeed;
        }
        speed = orbitalSpeedMin + (orbitalSpeedMax - orbitalSpeedMin) * Math.Clamp(t, 0, 1);
        float turn = speed * dt;
        rotator.LocalRotation += turn;
        totalDegreesTravelled += MathF.Abs(turn);
        ballMesh.LocalRotation += turn * MeshSpin;
        CheckContacts();
    }

    /// <summary>Raises the contact event for each element the ball has just come to overlap.</summary>
    public void CheckContacts()
    {
        if (isDestroyed) return;
        var at = Node.Position;
        for (int i = 0; i < elements.Length; i++)
        {
            var e = elements[i];
            if (!e.IsAlive) { e.touching = false; continue; }
            float reach = radius + elementRadius * e.Node.LocalScale.X;
            bool overlap = Vector3.DistanceSquared(at, e.Node.Position) < reach * reach;
            if (overlap && !e.touching)
            {
                e.touching = true;
                BallHitsElementEvent?.Invoke(this, e);
                if (isDestroyed) return;
            }
            else if (!overlap) e.touching = false;
        }
    }

    protected override void OnUpdate()
    {
        if (isDestroyed) destroyedTime += Time.DeltaTime;
    }

    public void SetColourState(bool state)
    {
        currentColourState = state;
        colour = state ? colour2 : colour1;
    }

    public void SwitchColour()
    {
        SetColourState(!currentColourState);
        sbbAudio?.PlaySwitch();
    }

    public bool GetColourState() => currentColourState;

    /// <summary>Orbits completed since the start (a revive does not reset them).</summary>
    public float GetOrbitsCompleted() => totalDegreesTravelled / 360f;

    public void DestroyBall()
    {
        sbbAudio?.PlayDamage();
        isDestroyed = true;
        destroyedTime = 0;
        ballMesh.SetActive(false);
    }

    /// <summary>The ball back after a revive: shown again, white, still at its speed.</summary>
    public void HandleRevive()
    {
        isDestroyed = false;
        ballMesh.SetActive(true);
        SetColourState(false);
        for (int i = 0; i < elements.Length; i++) elements[i].touching = false;
    }
}
