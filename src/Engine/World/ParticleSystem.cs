/*
 * Simulates and draws particles kept in the first _count slots of a fixed pool. OnUpdate calls
 * Simulate, which uses up the start delay, emits by rate and bursts through Spawn, ages and moves
 * the particles, and last checks whether the system is finished. Two flags drive this: _emitting
 * lets new particles appear, while _playing lasts until a system that ran out by itself is empty.
 * The drawing Emit overload turns the live slots into sprite commands; it is separate from
 * Emit(int), which spawns. The random draws come from the system's own source.
 */
using System.Numerics;
using SpyVantor.Engine.Art;

namespace SpyVantor.Engine;

/// <summary>
/// A particle effect: particles are emitted at a rate and in bursts, live for a lifetime
/// drawn from a range, start with a speed, size, rotation and a colour drawn between two
/// colours, and change size and colour over their life. The particles sit in a pool sized
/// by <see cref="MaxParticles"/>, so a running system allocates nothing. Playing, stopping
/// and clearing act on the child systems too unless told not to.
/// </summary>
public sealed class ParticleSystem : WorldRenderer
{
    struct Particle
    {
        /// <summary>
        /// Held in world space or in the node's space, as SimulationSpace says. Changing that
        /// setting while particles live makes their stored numbers be read in the other space.
        /// </summary>
        public Vector3 Position, Velocity;
        public float Age, Lifetime, Size, Rotation, Spin;
        public Color Color;
        /// <summary>
        /// Picked at spawn and used only when RandomFrame is set.
        /// </summary>
        public int Frame;
    }

    /// <summary>
    /// Raised with Interlocked so that systems created on different threads still get different
    /// seeds.
    /// </summary>
    static int _seeds = 1;

    Particle[] _pool;
    /// <summary>
    /// Slots from 0 up to this count are live; the rest hold stale data that Spawn overwrites.
    /// </summary>
    int _count;
    int _maxParticles = 200;
    GameRandom _random;
    /// <summary>
    /// _rateCarry keeps the fraction of a particle still owed by the rate between steps.
    /// </summary>
    float _time, _delayLeft, _rateCarry;
    /// <summary>
    /// How often each burst has fired in this cycle, by index into Bursts. PlayThis sizes it, so
    /// add bursts before playing, not during.
    /// </summary>
    int[] _burstFired = Array.Empty<int>();
    bool _playing, _emitting;
    /// <summary>
    /// Scratch list that Family refills, kept to avoid an allocation per call.
    /// </summary>
    List<ParticleSystem> _family = new();

    public ParticleSystem()
    {
        _pool = new Particle[_maxParticles];
        _random = new GameRandom(Interlocked.Increment(ref _seeds) * 7919);
    }

    // ---- main ---------------------------------------------------------------------------

    /// <summary>Length of one emission cycle in seconds.</summary>
    public float Duration { get; set; } = 1f;
    public bool Looping { get; set; } = true;
    public bool PlayOnAwake { get; set; } = true;
    public float StartDelay { get; set; }
    public FloatRange StartLifetime { get; set; } = 1f;
    public FloatRange StartSpeed { get; set; } = 2f;
    public FloatRange StartSize { get; set; } = 0.25f;
    /// <summary>Starting rotation in degrees.</summary>
    public FloatRange StartRotation { get; set; }
    /// <summary>Degrees per second.</summary>
    public FloatRange AngularVelocity { get; set; }
    /// <summary>Each particle starts with a colour drawn between these two.</summary>
    public Color StartColorMin { get; set; } = Color.White;
    public Color StartColorMax { get; set; } = Color.White;
    /// <summary>World units per second squared.</summary>
    public Vector3 Gravity { get; set; }
    /// <summary>Fraction of speed lost per second.</summary>
    public float Drag { get; set; }
    public SimulationSpace SimulationSpace { get; set; } = SimulationSpace.World;
    public bool UseUnscaledTime { get; set; }
    public ParticleStopAction StopAction { get; set; }

    /// <summary>Size of the pool; emission beyond it is skipped.</summary>
    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            // At least one slot is kept. Shrinking keeps the particles in the lowest slots: with
            // 120 alive, a new size of 50 leaves the first 50.
            value = Math.Max(1, value);
            if (value == _maxParticles) return;
            _maxParticles = value;
            var old = _pool;
            _pool = new Particle[value];
            _count = Math.Min(_count, value);
            Array.Copy(old, _pool, _count);
        }
    }

    /// <summary>Seeds this system's own random source (it never draws from the game's shared one).</summary>
    public int RandomSeed { set => _random = new GameRandom(value); }

    public void SetStartColor(Color c) { StartColorMin = c; StartColorMax = c; }
    public void SetStartColor(Color a, Color b) { StartColorMin = a; StartColorMax = b; }

    // ---- emission and shape --------------------------------------------------------------

    /// <summary>Particles per second while emitting.</summary>
    public float RateOverTime { get; set; } = 10f;
    public List<ParticleBurst> Bursts { get; private set; } = new();
    public ParticleShape Shape { get; set; } = ParticleShape.Cone;
    public float Radius { get; set; } = 0.25f;
    /// <summary>Half the opening of the cone, degrees.</summary>
    public float Angle { get; set; } = 25f;
    public Vector3 BoxSize { get; set; } = Vector3.One;
    /// <summary>Point and circle shapes fly in 3D rather than in the node's plane.</summary>
    public bool ThreeD { get; set; }

    // ---- over life and looks ------------------------------------------------------------------

    /// <summary>Multiplies the start size over a particle's life (0 at birth, 1 at death).</summary>
    public FloatCurve? SizeOverLifetime { get; set; }
    /// <summary>Multiplies the start colour over a particle's life.</summary>
    public Gradient? ColorOverLifetime { get; set; }
    /// <summary>The picture of a particle; a soft dot when unset.</summary>
    public Sprite? Sprite { get; set; }
    /// <summary>Frames of a texture-sheet animation; they may be swapped while playing.</summary>
    public Sprite[]? Frames { get; set; }
    /// <summary>Each particle keeps one random frame instead of running through them.</summary>
    public bool RandomFrame { get; set; }
    /// <summary>How many times the frames run through over a particle's life.</summary>
    public float FrameCycles { get; set; } = 1f;
    public bool Additive { get; set; }

    // ---- state --------------------------------------------------------------------------

    public bool IsPlaying => _playing;
    public bool IsEmitting => _playing && _emitting;
    public int ParticleCount => _count;
    /// <summary>Seconds into the current cycle.</summary>
    public float SystemTime => _time;
    public override bool IsVisible => _count > 0;

    public bool IsAlive(bool withChildren = true)
    {
        if (_playing || _count > 0) return true;
        if (!withChildren) return false;
        foreach (var c in Family()) if (c != this && (c._playing || c._count > 0)) return true;
        return false;
    }

    public int GetParticles(Span<ParticleInfo> into)
    {
        int n = Math.Min(into.Length, _count);
        for (int i = 0; i < n; i++)
        {
            ref var p = ref _pool[i];
            // Gives a life fraction from 0 to 1 for the curves, with 1 standing in if the lifetime
            // were zero.
            float t = p.Lifetime > 0 ? p.Age / p.Lifetime : 1;
            // Only the position is turned into world space; velocity stays in the simulation
            // space, and the size leaves out the node's scale.
            into[i] = new ParticleInfo(WorldPosition(p.Position), p.Velocity, p.Age, p.Lifetime, SizeAt(p, t), ColorAt(p, t));
        }
        return n;
    }

    /// <summary>
    /// The returned list is overwritten by the next call, so use it at once. Inactive nodes are
    /// left out.
    /// </summary>
    List<ParticleSystem> Family()
    {
        _family.Clear();
        Node.GetComponentsInChildren(_family, includeInactive: false);
        return _family;
    }

    public void Play(bool withChildren = true)
    {
        if (withChildren) { foreach (var c in Family()) c.PlayThis(); }
        else PlayThis();
    }

    void PlayThis()
    {
        // A system that is already emitting is not restarted. One that has stopped emitting starts
        // again from time zero and keeps its remaining particles.
        if (_playing && _emitting) return;
        _playing = true;
        _emitting = true;
        _time = 0;
        _rateCarry = 0;
        _delayLeft = StartDelay;
        if (_burstFired.Length != Bursts.Count) _burstFired = new int[Bursts.Count];
        Array.Clear(_burstFired);
    }

    public void Stop(bool withChildren = true, ParticleStopBehavior behavior = ParticleStopBehavior.StopEmitting)
    {
        if (withChildren) { foreach (var c in Family()) c.StopThis(behavior); }
        else StopThis(behavior);
    }

    void StopThis(ParticleStopBehavior behavior)
    {
        // Only a system that was playing earns its stop action, so stopping an idle one doesn't
        // disable or destroy the node. The action waits for a later Simulate that finds the pool
        // empty.
        if (_playing) _finishPending = StopAction != ParticleStopAction.None;
        _playing = false;
        _emitting = false;
        if (behavior == ParticleStopBehavior.StopEmittingAndClear) _count = 0;
    }

    /// <summary>Removes every live particle; emission goes on if playing.</summary>
    public void Clear(bool withChildren = true)
    {
        if (withChildren) { foreach (var c in Family()) c._count = 0; }
        else _count = 0;
    }

    /// <summary>Emits <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        // Ignores delay, rate and the playing flags; the pool limit in Spawn still holds.
        for (int i = 0; i < count; i++) Spawn();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // Starts only this system, without going through the children.
        if (PlayOnAwake) PlayThis();
    }

    protected override void OnUpdate() => Simulate(UseUnscaledTime ? Time.RealDeltaTime : Time.DeltaTime);

    /// <summary>Moves the system on by <paramref name="dt"/> seconds: emission, then every particle.</summary>
    public void Simulate(float dt)
    {
        if (dt < 0) dt = 0;
        float live = dt;
        // Only the part of the step after the delay emits: with 0.01 s left and a step of 0.016 s,
        // emission gets 0.006 s. Ageing below still gets the full step, since older particles may
        // be alive.
        if (_playing && _emitting && _delayLeft > 0)
        {
            float wait = MathF.Min(_delayLeft, dt);
            _delayLeft -= wait;
            live = dt - wait;
        }
        if (_playing && _emitting && live > 0) Emission(live);
        // Comes after emission, so particles born in this step are also aged and moved by it.
        Age(dt);
        // Covers a system that ran to its end without looping: it counts as playing until its last
        // particle has died. Finish must follow this line to act in the same step.
        if (_playing && !_emitting && _count == 0) _playing = false;
        if (!_playing && _count == 0 && _finishPending) Finish();
    }

    /// <summary>
    /// Set when emission ends with a stop action chosen, and cleared by Finish so the action runs
    /// once.
    /// </summary>
    bool _finishPending;

    /// <summary>
    /// Walks the step in pieces that end at cycle borders. With Duration 1, _time 0.9 and a step of
    /// 0.25, the first pass covers 0.9 to 1 and the second, when looping, 0 to 0.15.
    /// </summary>
    void Emission(float dt)
    {
        float end = _time + dt;
        while (true)
        {
            float stop = MathF.Min(end, Duration);
            float span = stop - _time;
            if (span > 0)
            {
                // At 10 per second and steps of 0.016 s the carry grows by 0.16; the seventh step
                // reaches 1.12, spawns one and keeps 0.12. Without the carry, such short steps
                // would never spawn any.
                _rateCarry += RateOverTime * span;
                int n = (int)_rateCarry;
                _rateCarry -= n;
                for (int i = 0; i < n; i++) Spawn();
            }
            for (int b = 0; b < Bursts.Count; b++)
            {
                var burst = Bursts[b];
                int cycles = Math.Max(1, burst.Cycles);
                // A loop, because one step can pass several repeats: with Time 0, Interval 0.01
                // and 3 cycles, a step from 0 to 0.016 fires twice and the third waits for 0.02.
                while (_burstFired[b] < cycles && burst.Time + _burstFired[b] * burst.Interval <= stop)
                {
                    _burstFired[b]++;
                    // The + 1 lets MaxCount itself be drawn. A fixed count uses no random draw.
                    int count = burst.MinCount == burst.MaxCount ? burst.MinCount : _random.Range(burst.MinCount, burst.MaxCount + 1);
                    for (int i = 0; i < count; i++) Spawn();
                }
            }
            _time = stop;
            if (end < Duration) break;
            if (!Looping)
            {
                // Emission is over, but _playing stays set so that Simulate can wait for the last
                // particles.
                _emitting = false;
                _finishPending = StopAction != ParticleStopAction.None;
                break;
            }
            // Next cycle: bursts fire again.
            end -= Duration;
            _time = 0;
            Array.Clear(_burstFired);
            // A zero Duration would never use up the remaining time, so the loop is left after one
            // pass.
            if (Duration <= 0) break;
        }
    }

    void Age(float dt)
    {
        if (dt <= 0) return;
        // With Drag 2 and a step of 0.1 s, 0.8 of the velocity is kept. The floor of 0 stops a
        // long step from turning particles round.
        float dragKeep = Drag > 0 ? MathF.Max(0, 1 - Drag * dt) : 1;
        var g = Gravity * dt;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _pool[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // The last live particle fills the gap, and i steps back so that it is handled
                // too. This is cheap but means pool order is not birth order.
                _pool[i] = _pool[--_count];
                i--;
                continue;
            }
            // Gravity acts in the simulation space, so in local space it turns with the node.
            // Velocity changes before position, so the move uses the new speed.
            p.Velocity = (p.Velocity + g) * dragKeep;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
        }
    }

    void Finish()
    {
        // Cleared before acting, so the action is not repeated by a later step.
        _finishPending = false;
        switch (StopAction)
        {
            case ParticleStopAction.Disable: Node.SetActive(false); break;
            case ParticleStopAction.Destroy: Runtime.Destroy(Node); break;
        }
    }

    void Spawn()
    {
        // A full pool drops the particle before any random number is drawn. The order of the draws
        // below decides what a given seed produces, so reordering them changes seeded effects.
        if (_count >= _pool.Length) return;
        var (pos, dir) = ShapeSample();
        ref var p = ref _pool[_count++];
        if (SimulationSpace == SimulationSpace.World)
        {
            var m = Node.WorldMatrix;
            pos = Vector3.Transform(pos, m);
            dir = Vector3.TransformNormal(dir, m);
            // Takes the node's scale out of the direction, so that StartSpeed alone sets the
            // speed; a zero direction is left as it is.
            if (dir.LengthSquared() > 0) dir = Vector3.Normalize(dir);
        }
        p.Position = pos;
        p.Velocity = dir * StartSpeed.Pick(_random);
        p.Age = 0;
        // The floor keeps Age / Lifetime finite when drawing.
        p.Lifetime = MathF.Max(1e-3f, StartLifetime.Pick(_random));
        p.Size = StartSize.Pick(_random);
        p.Rotation = StartRotation.Pick(_random);
        p.Spin = AngularVelocity.Pick(_random);
        p.Color = StartColorMin == StartColorMax ? StartColorMin : Color.Lerp(StartColorMin, StartColorMax, _random.Value);
        p.Frame = Frames is { Length: > 0 } f ? _random.Range(0, f.Length) : 0;
    }

    (Vector3 pos, Vector3 dir) ShapeSample()
    {
        switch (Shape)
        {
            case ParticleShape.Point:
                return (Vector3.Zero, ThreeD ? RandomOnSphere() : RandomOnCircle());
            case ParticleShape.Circle:
            {
                if (ThreeD) goto case ParticleShape.Sphere;
                var d = RandomOnCircle();
                // The square root spreads points evenly over the disc: half the radius holds a
                // quarter of the area, and a draw of 0.25 gives just that half. Without it they
                // would crowd the centre.
                return (d * (Radius * MathF.Sqrt(_random.Value)), d);
            }
            case ParticleShape.Sphere:
            {
                var d = RandomOnSphere();
                // The cube root does the same for volume: a draw of 0.125 gives half the radius,
                // which encloses an eighth of the ball.
                return (d * (Radius * MathF.Cbrt(_random.Value)), d);
            }
            case ParticleShape.Cone:
            {
                float spread = Angle * MathF.PI / 180f;
                if (ThreeD)
                {
                    float a = _random.Range(0, MathF.Tau), r = Radius * MathF.Sqrt(_random.Value);
                    var basePos = new Vector3(MathF.Cos(a) * r, 0, MathF.Sin(a) * r);
                    // The tilt is measured from +y and reaches at most the cone's half opening;
                    // turn swings it round that axis.
                    float tilt = spread * MathF.Sqrt(_random.Value), turn = _random.Range(0, MathF.Tau);
                    var dir = new Vector3(MathF.Sin(tilt) * MathF.Cos(turn), MathF.Cos(tilt), MathF.Sin(tilt) * MathF.Sin(turn));
                    return (basePos, dir);
                }
                float x = _random.Range(-Radius, Radius);
                // Straight up is 90 degrees, so an Angle of 25 gives directions from 65 to 115
                // degrees.
                float ang = MathF.PI / 2 + _random.Range(-spread, spread);
                return (new Vector3(x, 0, 0), new Vector3(MathF.Cos(ang), MathF.Sin(ang), 0));
            }
            case ParticleShape.Box:
                return (new Vector3(_random.Range(-0.5f, 0.5f) * BoxSize.X, _random.Range(-0.5f, 0.5f) * BoxSize.Y, _random.Range(-0.5f, 0.5f) * BoxSize.Z), Vector3.UnitY);
            // Edge lands here, as would any value without a case of its own.
            default:
                return (new Vector3(_random.Range(-Radius, Radius), 0, 0), Vector3.UnitY);
        }
    }

    Vector3 RandomOnCircle()
    {
        float a = _random.Range(0, MathF.Tau);
        return new Vector3(MathF.Cos(a), MathF.Sin(a), 0);
    }

    Vector3 RandomOnSphere()
    {
        // An even draw of z with an even angle covers the sphere evenly, since slices of equal
        // height have equal area. The Max guards the root against a tiny negative from rounding.
        float z = _random.Range(-1f, 1f), a = _random.Range(0, MathF.Tau);
        float r = MathF.Sqrt(MathF.Max(0, 1 - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    Vector3 WorldPosition(Vector3 p) => SimulationSpace == SimulationSpace.World ? p : Vector3.Transform(p, Node.WorldMatrix);

    float SizeAt(in Particle p, float t) => p.Size * (SizeOverLifetime?.Evaluate(t) ?? 1f);
    Color ColorAt(in Particle p, float t) => ColorOverLifetime != null ? p.Color * ColorOverLifetime.Evaluate(t) : p.Color;

    public override void Emit(in WorldView view, DrawList list)
    {
        var frames = Frames;
        var single = Sprite ?? BasicSprites.Get(BasicSprite.SoftDot);
        float roll = view.Roll;
        bool local = SimulationSpace == SimulationSpace.Local;
        var m = local ? Node.WorldMatrix : Matrix4x4.Identity;
        // Local particles grow with the node's x scale only; world particles ignore the node's
        // scale.
        float scale = local ? Node.LossyScale.X : 1f;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _pool[i];
            float t = p.Age / p.Lifetime;
            var color = ColorAt(p, t);
            if (color.A <= 0) continue;
            var world = local ? Vector3.Transform(p.Position, m) : p.Position;
            // Particles the view cannot project are skipped; for the others, k scales the size for
            // the screen.
            if (!view.Project(world, out var at, out float k)) continue;
            float size = SizeAt(p, t) * k * scale;
            if (size <= 0) continue;
            var sprite = single;
            if (frames is { Length: > 0 })
            {
                // With 4 frames, FrameCycles 2 and t 0.6 the product is 4.8, cut to 4, and the
                // remainder gives frame 0 of the second run.
                int f = RandomFrame ? p.Frame : (int)(t * frames.Length * FrameCycles) % frames.Length;
                // Frames may have been swapped for a shorter set since the particle took its
                // index, hence the clamp; an empty entry falls back to the single sprite.
                sprite = frames[Math.Clamp(f, 0, frames.Length - 1)] ?? single;
            }
            float w = size * sprite.Aspect, h = size;
            ref var c = ref list.Add(DrawKind.Sprite);
            c.Texture = sprite.Texture;
            (c.U0, c.V0, c.U1, c.V1) = sprite.UV;
            c.X = at.X - w / 2; c.Y = at.Y - h / 2; c.W = w; c.H = h;
            c.PivotX = 0.5f; c.PivotY = 0.5f;
            // Subtracts the view's roll so that the sprite turns along with the view.
            c.Rotation = p.Rotation - roll;
            c.Color = color;
            c.Blend = Additive ? (byte)1 : (byte)0;
        }
    }

    protected override Component CreateCopy()
    {
        var copy = (ParticleSystem)base.CreateCopy();
        // The copy needs its own pool, lists and random source, or two systems would write into
        // the same ones. It starts empty and stopped; bursts are structs, so a new list is enough
        // to separate them.
        copy._pool = new Particle[_maxParticles];
        copy._count = 0;
        copy._random = new GameRandom(Interlocked.Increment(ref _seeds) * 7919);
        copy._burstFired = Array.Empty<int>();
        copy._family = new List<ParticleSystem>();
        copy.Bursts = new List<ParticleBurst>(Bursts);
        copy._playing = copy._emitting = false;
        return copy;
    }
}
