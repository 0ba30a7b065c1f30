using System.Numerics;
using SpyVantor.Engine;

namespace SpyVantor.Game.MiniGames;

/// <summary>
/// Builds Var Ivud's track on its first frame: a closed ring of segments sized at random,
/// alternating yaw 0 and 90 so each starts where the one before ends, spikes on every seventh and
/// intel on every fifth. Afterwards it only moves the oldest segment to the front when asked, so
/// the track never ends with a fixed number of objects, and blends the road to the next look at
/// every new zone.
/// </summary>
public sealed class MazePathManager : Component
{
    /// <summary>One segment of the ring as the editor sets it up; the sizes are drawn when the track is built.</summary>
    public sealed class MazeMeta
    {
        public MazePath mazeTemplate = null!;
        public float width = 1, length = 1;
        public int gridRandomBoxLength = 1, gridRandomBoxWidth = 1;
    }

    public static readonly int BlendId = Material.PropertyToId(Material.Blend);
    public static readonly int MainTexId = Material.PropertyToId(Material.MainTex);
    public static readonly int SecondTexId = Material.PropertyToId(Material.SecondTex);

    // ---- editor data -------------------------------------------------------------------------------------
    public List<MazeMeta> mazeMetas = new();
    public int spikeOccurernce = 7, intelOccurernce = 5;
    /// <summary>World length of one grid box along a segment, and width of one across it.</summary>
    public float mazePathLengthFactor = 0.4f, mazePathWidthFactor = 0.5f;
    public int firstWidthBoxes = 10, firstLengthBoxes = 32;
    public int minWidthBoxes = 6, maxWidthBoxes = 9, minLengthBoxes = 20, maxLengthBoxes = 29;
    public float spikesPerBox = 0.8266666f;
    public Vector3 firstPosition;
    /// <summary>The road's looks are flat colours (the shapes carry no pictures), kept in the road shader's texture slots.</summary>
    public Material roadMaterial = new("Road"), gridMaterial = new("Grid");
    public Color[] roadTextures = Array.Empty<Color>(), gridTextures = Array.Empty<Color>();
    public GameRandom? random;
    /// <summary>How far ahead of the ball the tutorial's intel appears.</summary>
    public float tutorialIntelAhead = 1.6f;
    /// <summary>Where the tutorial stops the ball ahead of each corner it turns for the player (set by the builder from the first zone's speed).</summary>
    public float tutorialStopLead;
    public float ballRadius = 0.35f;

    // ---- state --------------------------------------------------------------------------------------------
    public readonly List<MazePath> allMazePaths = new();
    public bool isRightMaze;
    public MazePath? currentMaze;
    public int mazePathIndex;
    public int currentRoadTextureIndex = 1;
    public bool isTextureRevert = true;
    public bool IsBuilt { get; private set; }

    // The road's blend, run by hand so a zone change allocates nothing.
    bool _blending;
    float _blendTime, _blendFrom, _blendTo;

    protected override void OnStart() => Build();

    /// <summary>Makes the ring, once.</summary>
    public void Build()
    {
        if (IsBuilt) return;
        IsBuilt = true;
        var rng = random ?? Runtime.Random;
        // 1. materials
        roadMaterial.SetFloat(BlendId, 0);
        if (roadTextures.Length > 0) roadMaterial.SetColor(MainTexId, roadTextures[0]);
        if (roadTextures.Length > 1) roadMaterial.SetColor(SecondTexId, roadTextures[1]);
        else if (roadTextures.Length > 0) roadMaterial.SetColor(SecondTexId, roadTextures[0]);
        if (gridTextures.Length > 0) gridMaterial.SetColor(MainTexId, gridTextures[0]);

        // 2. sizes
        allMazePaths.Clear();
        for (int i = 0; i < mazeMetas.Count; i++)
        {
            var meta = mazeMetas[i];
            var path = meta.mazeTemplate;
            int wide = i == 0 ? firstWidthBoxes : rng.Range(minWidthBoxes, maxWidthBoxes + 1);
            int along = i == 0 ? firstLengthBoxes : rng.Range(minLengthBoxes, maxLengthBoxes + 1);
            meta.gridRandomBoxWidth = wide;
            meta.gridRandomBoxLength = along;
            meta.width = mazePathWidthFactor * wide;
            meta.length = mazePathLengthFactor * along;
            path.SetSize(wide, along, mazePathWidthFactor, mazePathLengthFactor);
            path.index = i;
            allMazePaths.Add(path);
        }

        // 3. the ring
        int n = allMazePaths.Count;
        for (int i = 0; i < n; i++)
        {
            if (i > 0) allMazePaths[i].oldPath = allMazePaths[i - 1];
            allMazePaths[i].newPath = allMazePaths[(i + 1) % n];
        }

        // 4. and 5. placement: each start edge on the far end of the one before
        isRightMaze = false;
        for (int i = 0; i < n; i++)
        {
            var path = allMazePaths[i];
            path.SetYaw(isRightMaze);
            if (i == 0) path.Node.Position = firstPosition;
            else path.AttachToOldPath();
            currentMaze = path;
            isRightMaze = !isRightMaze;
        }

        // 6. spikes and intel
        for (int i = 0; i < n; i++)
        {
            var path = allMazePaths[i];
            if (i > 0)
            {
                bool left = rng.Range(0, 2) == 0;
                path.hackerLeftSpaceOccupied = left;
                path.hackerRightSpaceOccupied = !left;
            }
            path.SetQuantityOfSpikes(spikesPerBox);
            bool spikes = i > 0 && i % spikeOccurernce == 0;
            bool intel = i > 0 && i % intelOccurernce == 0;
            if (spikes) path.TurnOnSpike(); else path.TurnOffSpike();
            if (intel) path.TurnOnIntel(); else path.TurnOffIntel();
            path.tutorialTriggerAt = TutorialTriggerAt(i, path);
            path.SetPositionOfIntel(rng);
            path.Layout();
        }
        mazePathIndex = 0;
    }

    /// <summary>
    /// The tutorial's points: on segments 0 and 2 where the ball, stopped a moment later, stands in
    /// the middle of the corner (the tutorial turns it there), on segment 1 halfway along.
    /// </summary>
    float TutorialTriggerAt(int i, MazePath path)
    {
        float corner = path.pathLength - (path.newPath?.pathWidth ?? 0) / 2;
        return i switch
        {
            0 or 2 => Math.Max(0.1f, corner + ballRadius - tutorialStopLead),
            1 => path.StraightLength / 2,
            _ => -1,
        };
    }

    /// <summary>Moves the oldest segment to the front of the track, <paramref name="pathsCount"/> times.</summary>
    public void RePositionMazePath(int pathsCount)
    {
        int n = allMazePaths.Count;
        if (n == 0) return;
        for (int k = 0; k < pathsCount; k++)
        {
            if (mazePathIndex >= n) mazePathIndex = 0;
            var path = allMazePaths[mazePathIndex];
            if (mazePathIndex == 0) path.oldPath = currentMaze;
            path.SetYaw(isRightMaze);
            path.AttachToOldPath();
            path.Layout();
            if (path.IsSpikeOn) path.ResetSpikeChildElements();
            if (path.IsIntelOn) path.intelElement.TurnOnElementVFX();
            currentMaze = path;
            mazePathIndex++;
            isRightMaze = !isRightMaze;
        }
    }

    /// <summary>Share of the first segment's length at which the ball starts.</summary>
    public const float StartShare = 0.4f;

    /// <summary>Where the ball starts: between the first segment's two walls, two fifths of the way along, resting on the road.</summary>
    public Vector3 GetStartPositionForBallPlacement()
    {
        if (allMazePaths.Count == 0) return firstPosition;
        var first = allMazePaths[0];
        return first.World(first.pathLength * StartShare, first.pathWidth / 2, ballRadius + 0.01f);
    }

    // ---- road look at a new zone --------------------------------------------------------------------

    /// <summary>The road blends in a second to the next look of the cycle, the grid takes its colour at once.</summary>
    public void AnimateRoadTexture()
    {
        _blendFrom = isTextureRevert ? 0 : 1;
        _blendTo = 1 - _blendFrom;
        if (gridTextures.Length > 0) gridMaterial.SetColor(MainTexId, gridTextures[currentRoadTextureIndex % gridTextures.Length]);
        _blendTime = 0;
        _blending = true;
        roadMaterial.SetFloat(BlendId, _blendFrom);
    }

    /// <summary>Whether the road is blending now.</summary>
    public bool IsBlending => _blending;

    protected override void OnUpdate()
    {
        if (!_blending) return;
        _blendTime += Time.DeltaTime;
        if (_blendTime < 1)
        {
            roadMaterial.SetFloat(BlendId, _blendFrom + (_blendTo - _blendFrom) * _blendTime);
            return;
        }
        roadMaterial.SetFloat(BlendId, _blendTo);
        _blending = false;
        ChangeRoadTextures();
    }

    /// <summary>The next look goes into the road shader's slot that is hidden now.</summary>
    public void ChangeRoadTextures()
    {
        if (roadTextures.Length == 0) return;
        currentRoadTextureIndex++;
        if (currentRoadTextureIndex >= roadTextures.Length) currentRoadTextureIndex = 0;
        roadMaterial.SetColor(isTextureRevert ? MainTexId : SecondTexId, roadTextures[currentRoadTextureIndex]);
        isTextureRevert = !isTextureRevert;
    }

    /// <summary>The road colour shown now (the two slots blended).</summary>
    public static Color RoadColour(Material road)
    {
        var a = road.GetColor(MainTexId, Color.White);
        var b = road.GetColor(SecondTexId, a);
        float t = Math.Clamp(road.GetFloat(BlendId, 0), 0, 1);
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, 1);
    }

    // ---- tutorial --------------------------------------------------------------------------------------

    public void ActivateIntelOnTutorial(Vector3 spyBallPos)
    {
        if (allMazePaths.Count > 2) allMazePaths[2].TurnOnIntel(spyBallPos, tutorialIntelAhead);
    }

    public void TurnOffIntelOnTutorial()
    {
        if (allMazePaths.Count > 2) allMazePaths[2].TurnOffIntel();
    }

    public void TurnOnTutorialSpike()
    {
        if (allMazePaths.Count <= 3) return;
        allMazePaths[3].TurnOnSpike();
        allMazePaths[3].SpikeChildAnimation();
    }

    public void TurnOffTutorialSpike()
    {
        if (allMazePaths.Count > 3) allMazePaths[3].TurnOffSpike();
    }
}
