using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Game.MiniGames;
using UTL = SpyVantor.Game.MiniGames.UTL;
using SpyVantor.Game.Round;

namespace SpyVantor.Game.Tests.DadiviRarEdad;

/// <summary>
/// The lock game's play field headless, without the round: the manager is switched off so the
/// test drives its rules (level generation, taps) itself, frame by frame, from a seeded source.
/// </summary>
public sealed class UtlRig : IDisposable
{
    public const string SceneName = "UtlRules";
    /// <summary>The marker's hit width in these tests, whatever the shipped look says.</summary>
    public const float MarkerWidth = 0.3f;
    /// <summary>A screen point in the tap area (the lower four fifths).</summary>
    public static readonly Vector2 TapPoint = new(540, 600);

    /// <summary>A square of side 4 with its first corner at the origin, corners in marker order.</summary>
    public static readonly UTL.LayoutData Square = new("Square", new[]
    {
        new Vector3(0, 0, 0), new Vector3(0, 4, 0), new Vector3(4, 4, 0), new Vector3(4, 0, 0),
    });

    public UtlRig(int seed = 7, Action<UTLGame>? configure = null)
    {
        Host = new HeadlessHost(seed: seed);
        Tuning = UTLTuning.Default;
        Host.Runtime.Scenes.Register(SceneName, scene =>
        {
            Game = DadiviRarEdadScene.BuildWorld(scene, Tuning);
            Game.scoring = Game.Node.AddComponent<MiniGameScoring>();
            Game.Enabled = false;
            Game.marker.Node.LocalScale = new Vector3(MarkerWidth, MarkerWidth, 1);
            configure?.Invoke(Game);
        });
        Host.LoadScene(SceneName);
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public UTLTuning Tuning { get; }
    public UTLGame Game { get; private set; } = null!;
    public UTLLayout Layout => Game.layout;
    public UTLMarker Marker => Game.marker;

    /// <summary>Loads a layout with no viruses, the whole pool free.</summary>
    public void LoadBare(UTL.LayoutData data)
    {
        Game.Setup(data, false);
        Marker.Node.SetActive(true);
    }

    /// <summary>A virus laid on the loaded layout as the level generation lays one: head, next corner, length.</summary>
    public UTLTarget PlaceVirus(Vector3 head, int nextIndex, float size, UTLTarget.Type type = UTLTarget.Type.normal)
    {
        var t = Game.GetTarget()!;
        t.SetPosition(head, nextIndex);
        t.SetSize(size);
        t.PlaceOnLayout();
        t.SetState(UTLTarget.State.WaitingForTrigger);
        t.SetType(type);
        Game.targetsRequired++;
        return t;
    }

    public void PutMarker(Vector3 at) => Marker.Node.Position = at;

    /// <summary>A press in this frame, then one frame of the tap rules (as the manager runs them).</summary>
    public void Tap(Vector2? screen = null)
    {
        Host.Input.Press(screen ?? TapPoint);
        Host.Step();
        Game.TapRules();
        Host.Input.Release();
        Host.Step();
    }

    public static Vector3[] PointsOf(LineRenderer lr)
    {
        var points = new Vector3[lr.PositionCount];
        lr.GetPositions(points);
        return points;
    }

    public void Dispose() => Host.Dispose();
}
