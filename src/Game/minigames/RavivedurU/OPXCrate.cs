using System.Numerics;
using SpyVantor.Engine;

namespace SpyVantor.Game.MiniGames;

/// <summary>
/// One pooled crate: it flies down its lane towards the player at the game's shared speed, shows
/// its ready mark inside the hit zone, breaks into debris when struck and reports when it is
/// struck or gets past. A glitch crate flickers between two looks and shows its true kind late.
/// </summary>
public sealed class OPXCrate : Component, ITriggerHandler3D
{
    public enum CrateType { Normal = 0, Explosive = 1, Glitch = 2, Bonus = 3, SpyVantor = 4 }

    public struct GlitchCrateState
    {
        public const float FORM_HOLD_PERIOD = 0.4f;
        public double nextformChangeTime;
        public bool toggle;
    }

    public const float CLEAR_DURATION = 2.0f;
    public const float GLITCH_REVEAL_DISTANCE = 5.5f;
    /// <summary>How long an Explosive crate, or any crate in spy mode, flies on past the lanes' end.</summary>
    public const float LATE_OUT_OF_BOUNDS_DELAY = 1.25f;
    public const float FLYING_COLLIDER_SIZE = 2f;
    public const float STRUCK_COLLIDER_SIZE = 1f;
    public const string Tag = "OPXCrate";
    public const string BoundsTag = "OPXBounds";
    public const string WeaponTag = "OPXWeapon";
    /// <summary>Below this chance a glitch crate turns out Normal, else Explosive.</summary>
    public const float GLITCH_NORMAL_CHANCE = 0.6f;

    public OPXCrateFragment[] fragments = Array.Empty<OPXCrateFragment>();
    public ParticleSystem? destroyVFX;
    /// <summary>One model per kind, indexed by <see cref="CrateType"/>.</summary>
    public Node[] crateModels = Array.Empty<Node>();
    public Node? meshRenderer;
    public Color[] typeColors = Array.Empty<Color>();
    public Node readyToHit = null!;
    public OPXGame.Lane lane;

    public event Action<OPXCrate>? OnOutOfBounds;
    public event Action<OPXCrate>? OnDestroyed;

    public bool move;
    public OPXGame game = null!;
    public Body3D rb = null!;
    public CrateType crateType;
    public float distanceElapsed;
    public float distanceToHitZone;
    public BoxCollider3D bc = null!;
    public GlitchCrateState glitchCrateState;
    /// <summary>Set when the crate reached the lanes' end while spy mode was on: its late report is then no miss, even if spy mode has ended by then.</summary>
    public bool reachedBoundsInSpyMode;

    bool _glitchStateSet;
    // Timed steps on the game clock (NaN: none pending). They are dropped with the crate.
    double _outOfBoundsAt = double.NaN, _disableAt = double.NaN;

    public bool IsReadyToHit => readyToHit.ActiveSelf;

    /// <summary>Called once per pooled crate before play.</summary>
    public void Init(OPXGame _game)
    {
        game = _game;
        rb = Node.GetComponent<Body3D>()!;
        bc = Node.GetComponentInChildren<BoxCollider3D>(includeInactive: true)!;
        distanceToHitZone = OPXGame.CRATE_SPAWN_DISTANCE - game.weaponRange - 0.5f;
    }

    protected override void OnEnable()
    {
        if (_glitchStateSet) return;
        _glitchStateSet = true;
        glitchCrateState = new GlitchCrateState { nextformChangeTime = 0, toggle = false };
    }

    /// <summary>Starts the crate on its lane; the caller has placed it at the lane's spawn point and shown it.</summary>
    public void Spawn(OPXGame.Lane _lane, CrateType type)
    {
        lane = _lane;
        SetType(type);
        move = true;
        rb.IsKinematic = true;
        distanceElapsed = 0;
        Node.LocalEulerAngles = Vector3.Zero;
        readyToHit.SetActive(false);
        bc.Size = new Vector3(FLYING_COLLIDER_SIZE);
        bc.Enabled = true;
        _outOfBoundsAt = _disableAt = double.NaN;
        reachedBoundsInSpyMode = false;
    }

    public void SetType(CrateType newType)
    {
        SetModel(newType);
        if (destroyVFX != null)
        {
            var c = GetColor(newType);
            destroyVFX.SetStartColor(c, c.WithAlpha(0.25f));
        }
        crateType = newType;
    }

    public void SetModel(CrateType type)
    {
        meshRenderer?.SetActive(false);
        meshRenderer = crateModels[(int)type];
        meshRenderer.SetActive(true);
    }

    public Color GetColor() => GetColor(crateType);
    Color GetColor(CrateType type) => typeColors.Length > (int)type ? typeColors[(int)type] : Color.White;

    /// <summary>A swipe has chosen this crate: no second ray finds it.</summary>
    public void SwipeRegistered() => bc.Enabled = false;

    protected override void OnUpdate()
    {
        double now = Time.Time;
        if (!double.IsNaN(_outOfBoundsAt) && now >= _outOfBoundsAt)
        {
            _outOfBoundsAt = double.NaN;
            OutOfBounds();
        }
        if (!double.IsNaN(_disableAt) && now >= _disableAt)
        {
            _disableAt = double.NaN;
            Disable();
            return;
        }
        if (!move) return;

        float d = game.crateSpeed * Time.DeltaTime;
        distanceElapsed += d;
        Node.LocalPosition -= Vector3.UnitZ * d;

        if (crateType == CrateType.Glitch)
        {
            if (distanceElapsed < GLITCH_REVEAL_DISTANCE)
            {
                if (now > glitchCrateState.nextformChangeTime)
                {
                    SetModel(glitchCrateState.toggle ? CrateType.Explosive : CrateType.Glitch);
                    glitchCrateState.nextformChangeTime = now + GlitchCrateState.FORM_HOLD_PERIOD;
                    glitchCrateState.toggle = !glitchCrateState.toggle;
                }
            }
            else if (distanceElapsed > GLITCH_REVEAL_DISTANCE)
            {
                SetType(Rng.Value < GLITCH_NORMAL_CHANCE ? CrateType.Normal : CrateType.Explosive);
            }
        }

        bool ready = distanceElapsed > distanceToHitZone;
        if (readyToHit.ActiveSelf != ready) readyToHit.SetActive(ready);
    }

    public void OnTriggerEnter3D(Collider3D other)
    {
        if (!move || other.CompareTag(Tag)) return;
        move = false;
        if (other.CompareTag(BoundsTag))
        {
            reachedBoundsInSpyMode = game.values.isSpyVantorMode;
            if (crateType != CrateType.Explosive && !game.values.isSpyVantorMode)
            {
                OutOfBounds();
            }
            else
            {
                bc.Enabled = false;
                move = true;
                _outOfBoundsAt = Time.Time + LATE_OUT_OF_BOUNDS_DELAY;
            }
        }
        else if (other.CompareTag(WeaponTag))
        {
            move = true;
            Attacked();
        }
    }

    /// <summary>Past the lane's end: reported, then hidden.</summary>
    public void OutOfBounds()
    {
        OnOutOfBounds?.Invoke(this);
        Node.SetActive(false);
        move = false;
    }

    /// <summary>Struck by a swipe or by the shown gadget: reported, then broken (an Explosive crate just vanishes).</summary>
    public void Attacked()
    {
        if (!move) return;
        OnDestroyed?.Invoke(this);
        bc.Size = new Vector3(STRUCK_COLLIDER_SIZE);
        bc.Enabled = false;
        move = false;
        meshRenderer?.SetActive(false);
        readyToHit.SetActive(false);
        _outOfBoundsAt = double.NaN;
        if (crateType != CrateType.Explosive)
        {
            destroyVFX?.Play();
            var color = GetColor();
            for (int i = 0; i < fragments.Length; i++)
            {
                var f = fragments[i];
                f.Node.SetActive(true);
                var dir = InsideUnitSphere();
                dir.Z = MathF.Abs(dir.Z);
                f.Explode(dir, color);
            }
        }
        _disableAt = Time.Time + CLEAR_DURATION;
    }

    /// <summary>Back to the pool: the model shown again for the next spawn, the crate hidden.</summary>
    public void Disable()
    {
        if (move || meshRenderer == null) return;
        meshRenderer.SetActive(true);
        for (int i = 0; i < fragments.Length; i++) fragments[i].Clear();
        Node.SetActive(false);
    }

    /// <summary>Hidden at once with nothing pending (the end of a run).</summary>
    public void Hide()
    {
        move = false;
        _outOfBoundsAt = _disableAt = double.NaN;
        for (int i = 0; i < fragments.Length; i++) fragments[i].Clear();
        meshRenderer?.SetActive(true);
        Node.SetActive(false);
    }

    static Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var v = new Vector3(Rng.Range(-1f, 1f), Rng.Range(-1f, 1f), Rng.Range(-1f, 1f));
            if (v.LengthSquared() <= 1f) return v;
        }
    }
}
