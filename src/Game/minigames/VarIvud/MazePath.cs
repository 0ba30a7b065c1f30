using System.Numerics;
using SpyVantor.Engine;

namespace SpyVantor.Game.MiniGames;

/// <summary>
/// One segment of the track: a road of grid boxes with a wall on each side and one across its
/// far end. A segment at yaw 0 runs along −z, one at yaw 90 along −x; the next segment opens off
/// its far end on the side the track turns to, so the ball must turn there. In the segment's own
/// terms a point is (u, s, y): u along the way from the start edge, s across from the back wall
/// (s = 0, the "left" wall) towards the side the next segment opens on (s = width, the "right"
/// wall, cut short by the opening), y up from the road's top.
/// </summary>
public sealed class MazePath : Component
{
    // ---- ring ---------------------------------------------------------------------------------------
    public MazePath? oldPath, newPath;
    /// <summary>Place in the ring (creation order).</summary>
    public int index;

    // ---- parts (set by the template) ----------------------------------------------------------------
    public Node road = null!, leftWall = null!, rightWall = null!, endWall = null!;
    /// <summary>Closes the start of the very first segment while nothing lies behind it.</summary>
    public Node? startCap;
    public Node spike = null!;
    public Node[] spikeChilds = Array.Empty<Node>();
    public Node intel = null!;
    public VarIvudElement intelElement = null!;
    public Node spikeTrigger = null!, tutorialTrigger = null!;
    public MazeRoadLook? look;

    // ---- size and state -----------------------------------------------------------------------------
    public float pathWidth, pathLength;
    public int randomGridWidth, randomGridLength;
    public int spikeQuantity;
    /// <summary>The spike row stands on the back wall (s = 0).</summary>
    public bool hackerLeftSpaceOccupied;
    /// <summary>The spike row stands on the opening side's wall (s = width).</summary>
    public bool hackerRightSpaceOccupied;
    /// <summary>The ball stops this far along for the tutorial step that waits on it; below 0 when the segment has none.</summary>
    public float tutorialTriggerAt = -1;
    public float yaw;

    // ---- sizes of the template ----------------------------------------------------------------------
    public float roadThickness = 0.6f, wallHeight = 0.45f, wallThickness = 0.28f;
    public float spikeReach = 0.75f, spikeSize = 0.42f, spikeRiseSeconds = 0.1f;
    public float spikeTriggerAt = 0.35f, intelAt = 0.55f, intelInset = 0.95f, intelHeight = 0.55f;
    public float boxWidth = 0.5f, boxLength = 0.4f;

    // Spikes rising one after another (see SpikeChildAnimation).
    bool _rising;
    int _riseAt, _riseEnd, _riseStep;
    float _riseTime;

    static readonly Vector3 Up = Vector3.UnitY;

    /// <summary>Whether the segment runs along −x (yaw 90).</summary>
    public bool IsRight => yaw >= 90;
    /// <summary>The way the ball travels along the segment.</summary>
    public Vector3 Forward => IsRight ? -Vector3.UnitX : -Vector3.UnitZ;
    /// <summary>Across the segment, towards the side the next segment opens on.</summary>
    public Vector3 Across => IsRight ? -Vector3.UnitZ : -Vector3.UnitX;
    float Sigma => IsRight ? 1 : -1;

    /// <summary>The segment's point (u, s, y) in its node's own frame.</summary>
    public Vector3 Local(float u, float s, float y) => new(Sigma * s, y, -u);
    /// <summary>The segment's point (u, s, y) in the world.</summary>
    public Vector3 World(float u, float s, float y) => Node.Position + Forward * u + Across * s + Up * y;

    /// <summary>How far along the segment a world point lies, and how far across.</summary>
    public Vector2 ToSegment(Vector3 world)
    {
        var v = world - Node.Position;
        return new Vector2(Vector3.Dot(v, Forward), Vector3.Dot(v, Across));
    }

    /// <summary>This segment's own attach points: the two ends of its start edge.</summary>
    public Vector3 NewLeftBottomAttachPoint => World(0, 0, 0);
    public Vector3 NewRightBottomAttachPoint => World(0, pathWidth, 0);
    /// <summary>Where the next segment's start edge ends: the far outer corner.</summary>
    public Vector3 NewAttachPoint => World(pathLength, pathWidth, 0);

    /// <summary>Length of the stretch before the opening of the next segment.</summary>
    public float StraightLength => pathLength - (newPath?.pathWidth ?? 0);

    public float GetPathLength() => pathLength;
    public float GetPathWidth() => pathWidth;

    /// <summary>Sets the size in grid boxes and the matching world size.</summary>
    public void SetSize(int boxesWide, int boxesLong, float widthFactor, float lengthFactor)
    {
        randomGridWidth = boxesWide;
        randomGridLength = boxesLong;
        boxWidth = widthFactor;
        boxLength = lengthFactor;
        pathWidth = widthFactor * boxesWide;
        pathLength = lengthFactor * boxesLong;
    }

    /// <summary>Turns the segment to yaw 0 or 90.</summary>
    public void SetYaw(bool isRight)
    {
        yaw = isRight ? 90 : 0;
        Node.LocalEulerAngles = new Vector3(0, yaw, 0);
    }

    /// <summary>The segment's start edge against the far end of <see cref="oldPath"/>: its own attach point on the old one's.</summary>
    public void AttachToOldPath()
    {
        if (oldPath == null) return;
        var own = NewRightBottomAttachPoint - Node.Position;
        Node.Position = oldPath.NewAttachPoint - own;
    }

    // ---- layout ------------------------------------------------------------------------------------------

    /// <summary>Lays out the parts for the segment's size, its yaw and the width of the segment ahead.</summary>
    public void Layout()
    {
        float L = pathLength, W = pathWidth, t = wallThickness;
        float straight = StraightLength;
        float bottom = -roadThickness;
        Box(road, 0, L, 0, W, bottom, 0);
        Box(leftWall, 0, L + t, -t, 0, bottom, wallHeight);
        Box(rightWall, 0, Math.Max(0.01f, straight), W, W + t, bottom, wallHeight);
        Box(endWall, L, L + t, -t, W + t, bottom, wallHeight);
        if (startCap != null)
        {
            Box(startCap, -t, 0, -t, W + t, bottom, wallHeight);
            startCap.SetActive(oldPath == null);
        }
        Box(spikeTrigger, spikeTriggerAt * straight - 0.05f, spikeTriggerAt * straight + 0.05f, 0, W, 0, wallHeight);
        if (tutorialTriggerAt >= 0) Box(tutorialTrigger, tutorialTriggerAt - 0.05f, tutorialTriggerAt + 0.05f, 0, W, 0, wallHeight);
        tutorialTrigger.SetActive(tutorialTriggerAt >= 0);
        LayoutSpikes();
        SetPositionOfIntel();
    }

    /// <summary>A part spanning u0..u1 along, s0..s1 across and y0..y1 up: its node placed, its look and collider sized.</summary>
    void Box(Node node, float u0, float u1, float s0, float s1, float y0, float y1)
    {
        node.LocalPosition = Local((u0 + u1) / 2, (s0 + s1) / 2, (y0 + y1) / 2);
        var size = new Vector3(MathF.Abs(s1 - s0), y1 - y0, MathF.Abs(u1 - u0));
        if (node.GetComponent<Shape3DRenderer>() is { } shape) shape.Size = size;
        if (node.GetComponent<BoxCollider3D>() is { } box) box.Size = size;
    }

    // ---- spikes -----------------------------------------------------------------------------------------

    /// <summary>Spikes along one wall: the first ⌈10 × length in template units⌉ of them, one every few boxes.</summary>
    public void SetQuantityOfSpikes(float spikesPerBox)
    {
        float v = spikesPerBox * randomGridLength;
        spikeQuantity = Math.Min((int)MathF.Floor(v), spikeChilds.Length);
        int shown = Math.Min((int)MathF.Ceiling(v), spikeChilds.Length);
        for (int i = 0; i < spikeChilds.Length; i++) spikeChilds[i].SetActive(i < shown);
    }

    int ShownSpikes => Math.Min(spikeQuantity + 1, spikeChilds.Length);

    /// <summary>How far the spike row's span reaches along the segment.</summary>
    float SpikeSpan => hackerRightSpaceOccupied ? Math.Max(0.01f, StraightLength - 0.05f) : pathLength;

    /// <summary>Where spike <paramref name="i"/> stands, <paramref name="out"/> from 0 (inside its wall) to 1 (risen).</summary>
    Vector3 SpikeLocal(int i, float @out)
    {
        int n = Math.Max(1, ShownSpikes);
        float step = SpikeSpan / n;
        // The right row rises from index 0 up, the left one from the top down: both begin at the start edge.
        float u = hackerRightSpaceOccupied ? (i + 0.5f) * step : SpikeSpan - (i + 0.5f) * step;
        float half = spikeSize * SpikeRadius;
        float hidden = -half - 0.02f, risen = spikeReach - half;
        float lateral = hidden + (risen - hidden) * @out;
        float s = hackerRightSpaceOccupied ? pathWidth - lateral : lateral;
        return Local(u, s, spikeSize * 0.5f);
    }

    /// <summary>A spike is a cube stood on one corner: this far it reaches sideways from its centre, per unit of side.</summary>
    const float SpikeRadius = 0.8165f;
    static readonly Vector3 SpikeTurn = new(35.264f, 45, 45);

    void LayoutSpikes()
    {
        spike.LocalPosition = Vector3.Zero;
        for (int i = 0; i < spikeChilds.Length; i++)
        {
            var child = spikeChilds[i];
            child.LocalPosition = SpikeLocal(i, _rising ? 0 : 1);
            child.LocalEulerAngles = SpikeTurn;
            if (child.GetComponent<Shape3DRenderer>() is { } shape) shape.Size = new Vector3(spikeSize);
            if (child.GetComponent<BoxCollider3D>() is { } box) box.Size = new Vector3(spikeSize);
        }
    }

    public void TurnOnSpike() => spike.SetActive(true);
    public void TurnOffSpike() => spike.SetActive(false);
    public bool IsSpikeOn => spike.ActiveSelf;

    /// <summary>The ball crossed this segment's spike trigger: the next segment's spikes rise, when it has a row.</summary>
    public void StartSpikeChildAnimation()
    {
        if (newPath != null && newPath.IsSpikeOn) newPath.SpikeChildAnimation();
    }

    /// <summary>Every spike hidden inside its wall, then one after another each shows and slides out in a tenth of a second.</summary>
    public void SpikeChildAnimation()
    {
        ResetSpikeChildElements();
        if (spikeQuantity <= 0) return;
        _rising = true;
        bool up = hackerRightSpaceOccupied;
        int last = Math.Min(spikeQuantity, spikeChilds.Length - 1);
        _riseAt = up ? 0 : last;
        _riseEnd = up ? last : 0;
        _riseStep = up ? 1 : -1;
        _riseTime = 0;
        spikeChilds[_riseAt].SetActive(true);
    }

    /// <summary>Hides every spike inside its wall (a recycled row waits for the ball to come near).</summary>
    public void ResetSpikeChildElements()
    {
        _rising = false;
        for (int i = 0; i < spikeChilds.Length; i++)
        {
            spikeChilds[i].SetActive(false);
            spikeChilds[i].LocalPosition = SpikeLocal(i, 0);
        }
    }

    /// <summary>Whether spikes are still rising.</summary>
    public bool IsSpikeRising => _rising;

    protected override void OnUpdate()
    {
        if (!_rising) return;
        _riseTime += Time.DeltaTime;
        float k = Math.Min(1, _riseTime / spikeRiseSeconds);
        spikeChilds[_riseAt].LocalPosition = SpikeLocal(_riseAt, k);
        if (k < 1) return;
        if (_riseAt == _riseEnd) { _rising = false; return; }
        _riseAt += _riseStep;
        _riseTime = 0;
        spikeChilds[_riseAt].SetActive(true);
        spikeChilds[_riseAt].LocalPosition = SpikeLocal(_riseAt, 0);
    }

    // ---- intel ------------------------------------------------------------------------------------------

    /// <summary>The intel along the straight stretch, on the side without the spike row (either side when none is chosen).</summary>
    public void SetPositionOfIntel(GameRandom? random = null)
    {
        bool onLeft;
        if (hackerLeftSpaceOccupied) onLeft = false;
        else if (hackerRightSpaceOccupied) onLeft = true;
        else onLeft = random == null ? _intelOnLeft : (_intelOnLeft = random.Range(0, 2) == 0);
        float s = onLeft ? intelInset : pathWidth - intelInset;
        intel.LocalPosition = Local(intelAt * StraightLength, s, intelHeight);
    }

    bool _intelOnLeft;

    public bool IsIntelOn => intel.ActiveSelf;

    /// <summary>The intel shown ahead of <paramref name="position"/> by <paramref name="ahead"/> along the way the segment runs.</summary>
    public void TurnOnIntel(Vector3 position, float ahead)
    {
        intel.SetActive(true);
        intelElement.TurnOnElementVFX();
        var at = new Vector3(position.X, World(0, 0, intelHeight).Y, position.Z) + Forward * ahead;
        intel.Position = at;
    }

    public void TurnOnIntel()
    {
        intel.SetActive(true);
        intelElement.TurnOnElementVFX();
    }

    public void TurnOffIntel() => intel.SetActive(false);
}
