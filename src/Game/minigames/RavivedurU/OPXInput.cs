using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Game.Core;

namespace SpyVantor.Game.MiniGames;

/// <summary>
/// The swipe: a marker with a trail follows the finger; a ray from the camera through the finger,
/// as long as the gadget's reach, finds a crate, and a swipe across it starts the attack. The
/// swipe's direction picks one of eight swings; the armed gadget is shown striking the crate.
/// </summary>
public sealed class OPXInput : Component
{
    public static class ImportedAnimator
    {
        public const string IDLE = "Idle";
        public const string RIGHT_UP = "RightUp";
        public const string RIGHT_MID = "RightMid";
        public const string RIGHT_DOWN = "RightDown";
        public const string LEFT_UP = "LeftUp";
        public const string LEFT_MID = "LeftMid";
        public const string LEFT_DOWN = "LeftDown";
        public const string MID_UP = "MidUp";
        public const string MID_DOWN = "MidDown";
    }

    /// <summary>The two gadget slots that swing as chained pairs.</summary>
    public const int NUNCHUCKS_INDEX_A = 1, NUNCHUCKS_INDEX_B = 6;

    public OPXGame opxGame = null!;
    public int crateLayer;
    public Node swipe = null!;
    public TrailRenderer swipeTrail = null!;
    public Node weapon = null!;
    public float weaponAttackDuration = 0.25f;
    public float weaponRange = 4.6f;
    public Node[] weaponModels = Array.Empty<Node>();
    public OPXWeaponAnimator nunchucksAnimator = null!;
    public OPXWeaponAnimator commonRareAnimator = null!;
    public bool isAttackInProgress;
    public OPXWeaponAnimator weaponAnimator = null!;
    public Vector3 weaponStartPos;
    public WeaponData? weaponData;
    public int weaponIndex;
    public bool isInputActive = true;

    readonly RaycastHit3D[] _hitBuffer = new RaycastHit3D[1];
    double _attackEndsAt = double.NaN;

    protected override void OnCreate()
    {
        swipe.SetActive(false);
        weaponStartPos = weapon.Position;
        SetWeapon();
    }

    protected override void OnUpdate()
    {
        if (!double.IsNaN(_attackEndsAt) && Time.Time >= _attackEndsAt) EndAttack();
        if (opxGame.gameState == OPXGame.GameState.Play && isInputActive) GetColliderInput();
    }

    /// <summary>Picks the armed gadget (the first when none is armed), its swing and its trail colour.</summary>
    public void SetWeapon()
    {
        var game = GameManager.instance;
        var table = game?.weaponsData ?? Array.Empty<WeaponData>();
        int i = game?.GetSelectedWeaponIndex() ?? -1;
        if (i < 0) i = 0;
        weaponIndex = i;
        weaponData = i < table.Length ? table[i] : null;
        bool chained = i == NUNCHUCKS_INDEX_A || i == NUNCHUCKS_INDEX_B;
        weaponAnimator = chained ? nunchucksAnimator : commonRareAnimator;
        nunchucksAnimator.Node.SetActive(chained);
        commonRareAnimator.Node.SetActive(!chained);
        for (int m = 0; m < weaponModels.Length; m++) weaponModels[m].SetActive(m == i);
        if (weaponData != null)
        {
            swipeTrail.StartColor = weaponData.swipeColor;
            swipeTrail.EndColor = weaponData.swipeColor.WithAlpha(0);
        }
    }

    public bool UsesNunchucks => weaponAnimator == nunchucksAnimator;

    /// <summary>The gadget at rest, idling, before a run.</summary>
    public void WeaponIntro()
    {
        weapon.SetActive(true);
        weapon.Position = weaponStartPos;
        weaponAnimator.SetTrigger(ImportedAnimator.IDLE);
    }

    void GetColliderInput()
    {
        var input = Runtime.Input;
        var phase = input.PointerPhase;
        if (phase == TouchPhase.None) return;
        if (WorldCamera.Main is not { } cam) return;
        var screen = input.PointerPosition;
        switch (phase)
        {
            case TouchPhase.Began:
                swipeTrail.Clear();
                swipe.Position = cam.ScreenToWorldPoint(screen, weaponRange);
                swipe.SetActive(true);
                break;
            case TouchPhase.Moved:
            {
                var ray = cam.ScreenPointToRay(screen);
                int hits = Runtime.GetPhysics3D().RaycastAll(ray.Origin, ray.Direction, _hitBuffer, weaponRange, Layers.Only(crateLayer), hitTriggers: false);
                if (hits == 0)
                {
                    swipe.Position = cam.ScreenToWorldPoint(screen, weaponRange);
                    break;
                }
                var hit = _hitBuffer[0];
                swipe.Position = hit.Point;
                if (swipeTrail.PositionCount >= 2 && !isAttackInProgress)
                {
                    // The trail's points lie at different depths (the reach, then the crate's face), so
                    // its ends are compared as the player sees them, on the screen's plane.
                    var from = cam.WorldToCanvas(swipeTrail.GetPosition(0));
                    var to = cam.WorldToCanvas(swipeTrail.GetPosition(swipeTrail.PositionCount - 1));
                    float a = MathF.Atan2(to.Y - from.Y, to.X - from.X) * 57.29578f;
                    var crate = CrateOf(hit.Node);
                    if (crate != null) Attack(crate, a);
                }
                break;
            }
            case TouchPhase.Ended:
            case TouchPhase.Cancelled:
                swipe.SetActive(false);
                swipeTrail.Clear();
                break;
        }
    }

    static OPXCrate? CrateOf(Node? node)
    {
        for (var n = node; n != null; n = n.Parent)
            if (n.GetComponent<OPXCrate>() is { } c) return c;
        return null;
    }

    /// <summary>The swing for a swipe angle in degrees (0 right, 90 up).</summary>
    public static string SwingFor(float angle)
    {
        float m = MathF.Abs(angle);
        if (m <= 30) return ImportedAnimator.RIGHT_MID;
        if (m <= 60) return angle > 0 ? ImportedAnimator.RIGHT_UP : ImportedAnimator.RIGHT_DOWN;
        if (m < 120) return angle > 0 ? ImportedAnimator.MID_UP : ImportedAnimator.MID_DOWN;
        if (m < 150) return angle > 0 ? ImportedAnimator.LEFT_UP : ImportedAnimator.LEFT_DOWN;
        return ImportedAnimator.LEFT_MID;
    }

    /// <summary>Where the chained gadget is held for each swing (x right, y up, z away).</summary>
    public static Vector3 NunchucksOffset(string trigger) => trigger switch
    {
        ImportedAnimator.RIGHT_UP => new(-1, -1, 0),
        ImportedAnimator.RIGHT_MID => new(-1, 0, 0),
        ImportedAnimator.RIGHT_DOWN => new(-1, 1, 0),
        ImportedAnimator.MID_UP => new(0, -1, 0),
        ImportedAnimator.MID_DOWN => new(0, 1, 0),
        ImportedAnimator.LEFT_UP => new(1, -1, 0),
        ImportedAnimator.LEFT_MID => new(1, 0, 0),
        ImportedAnimator.LEFT_DOWN => new(1, 1, 0),
        _ => Vector3.Zero,
    };

    /// <summary>Where the gadget is shown to strike a crate at <paramref name="crate"/> with <paramref name="trigger"/>.</summary>
    public Vector3 AttackPosition(Vector3 crate, string trigger)
    {
        if (UsesNunchucks) return crate + 0.1f * NunchucksOffset(trigger) + new Vector3(0, -0.15f, 0);
        var p = crate + new Vector3(0, -0.1f, 0);
        if (weaponData is { title: "Holo Staff" or "Staff" }) p += new Vector3(0, 0, -0.9f);
        return p;
    }

    /// <summary>One attack: the swing, the gadget at the crate, the strike and the swipe sound; it lasts <see cref="weaponAttackDuration"/> (an Explosive crate ends it at once).</summary>
    public void Attack(OPXCrate crate, float angle)
    {
        isAttackInProgress = true;
        var trigger = SwingFor(angle);
        weapon.Position = AttackPosition(crate.Node.Position, trigger);
        weapon.SetActive(true);
        weaponAnimator.SetTrigger(trigger);
        bool explosive = crate.crateType == OPXCrate.CrateType.Explosive;
        crate.SwipeRegistered();
        crate.Attacked();
        var audio = opxGame.opxAudio;
        if (audio != null && weaponData != null)
        {
            switch (weaponData.GetRarity())
            {
                case WeaponData.Rarity.Common: audio.Play(audio.sfxCommonSwipe); break;
                case WeaponData.Rarity.Rare: audio.Play(audio.sfxRareSwipe); break;
                default: audio.Play(audio.sfxVRareLegendarySwipe); break;
            }
        }
        if (explosive) EndAttack();
        else _attackEndsAt = Time.Time + weaponAttackDuration;
    }

    void EndAttack()
    {
        _attackEndsAt = double.NaN;
        weapon.SetActive(false);
        isAttackInProgress = false;
    }
}
