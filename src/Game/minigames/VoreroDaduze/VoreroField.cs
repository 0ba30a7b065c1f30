using System.Numerics;
using SpyVantor.Engine;

namespace SpyVantor.Game.MiniGames;

/// <summary>
/// The play field measured from the camera: its corners and the cell, one tenth of its width.
/// Everything in the paddle game is sized in cells.
/// </summary>
public sealed class GameSizeManager : Component
{
    public const int Columns = 10;

    public struct GameSize
    {
        public Vector2 bottomLeft, topLeft, topRight, bottomRight;
        public float cellSize;
    }

    public static GameSizeManager? instance;
    public Camera2D? mainCamera;
    public GameSize gameBoundary;

    public Vector2 HorizontalBounds => new(gameBoundary.bottomLeft.X, gameBoundary.bottomRight.X);
    public Vector2 VerticalBounds => new(gameBoundary.bottomLeft.Y, gameBoundary.topLeft.Y);
    public float CellSize => gameBoundary.cellSize;
    public float Left => gameBoundary.bottomLeft.X;
    public float Right => gameBoundary.bottomRight.X;
    public float Bottom => gameBoundary.bottomLeft.Y;
    public float Top => gameBoundary.topLeft.Y;
    public float Width => Right - Left;
    public float Height => Top - Bottom;

    protected override void OnCreate()
    {
        if (instance == null || instance.IsDestroyed) instance = this;
        Measure();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>The corners are the camera's view at the play plane; the field is always ten cells wide.</summary>
    public void Measure()
    {
        float halfH = mainCamera?.OrthographicSize ?? 480;
        float halfW = halfH * WorldCamera.CanvasWidth / WorldCamera.CanvasHeight;
        var c = mainCamera != null ? mainCamera.Center : Vector2.Zero;
        gameBoundary.bottomLeft = c + new Vector2(-halfW, -halfH);
        gameBoundary.topLeft = c + new Vector2(-halfW, halfH);
        gameBoundary.topRight = c + new Vector2(halfW, halfH);
        gameBoundary.bottomRight = c + new Vector2(halfW, -halfH);
        gameBoundary.cellSize = (gameBoundary.topRight.X - gameBoundary.topLeft.X) / Columns;
    }
}

/// <summary>One of the two firewall bars below the paddle: up, going down (blinking), down, coming up.</summary>
public sealed class FirewallControl : Component
{
    public enum State { Up, GoingDown, Down, ComingUp }

    public int firewallNumber = 1;
    public float width = 10, height = 0.32f, blinkDuration = 2;
    public State state = State.Up;
    /// <summary>Seconds into the current blink.</summary>
    public float blinkTime;
    public bool isTutorial;

    public bool isActive => state == State.Up;
    public bool IsShown => state != State.Down;
    public bool IsBlinking => state is State.GoingDown or State.ComingUp;

    GameSizeManager Field => GameSizeManager.instance!;
    public float Y { get; private set; }
    public float HalfHeight => Field.CellSize * height / 2;

    /// <summary>Placed in the field: number 2 lies 0.75 cells above the bottom edge, number 1 another 0.9 cells higher.</summary>
    public void Place()
    {
        var f = Field;
        Y = f.Bottom + 0.75f * f.CellSize + (2 - firewallNumber) * 0.9f * f.CellSize;
        Node.LocalPosition = new Vector3(0, Y, 0);
    }

    /// <summary>A mask broke on it: the camera shakes; outside the tutorial it blinks out and the spawner is told.</summary>
    public void TurnOff()
    {
        var game = VoreroDaduze.instance;
        game?.CameraShake();
        if (isTutorial || game is { isGameTutorial: true }) return;
        state = State.GoingDown;
        blinkTime = 0;
    }

    public void TurnOn()
    {
        state = State.ComingUp;
        blinkTime = 0;
    }

    public void ResetFirewall()
    {
        state = State.Up;
        blinkTime = 0;
    }

    protected override void OnUpdate()
    {
        if (!IsBlinking) return;
        blinkTime += Time.DeltaTime;
        if (blinkTime < blinkDuration) return;
        if (state == State.ComingUp)
        {
            state = State.Up;
            return;
        }
        state = State.Down;
        var game = VoreroDaduze.instance;
        if (game == null) return;
        game.ChangeMainframe();
        game.CheckFillBar();
        game.CheckWarningSign();
    }
}

/// <summary>The warp hole: it swallows white masks that have bounced, lives a few seconds and blinks red at the end.</summary>
public sealed class WarpHoleControl : Component
{
    public static readonly int[] Columns = { 2, 5, 8 };

    public Color greenColor = Color.Hex("#3DFF9A"), redColor = Color.Hex("#FF3B4E");
    public float blinkDuration = 1, scaleMultiplier = 1;
    public float timer, supplementaryLife = 2, lifetime = 9;
    public bool isTutorial, lifeRunning, active;
    public Color color;
    public float alpha = 1;
    int _alphaDir = -1;
    public GameRandom? random;

    public float SupplementaryLife { set => supplementaryLife = value; }
    public float Lifetime { set => lifetime = value; }
    public bool IsBlinking => active && timer < supplementaryLife;
    public float Radius => GameSizeManager.instance!.CellSize * scaleMultiplier;
    public Vector2 Centre => new(Node.LocalPosition.X, Node.LocalPosition.Y);

    public void SpawnWarpHole(bool centred)
    {
        var f = GameSizeManager.instance!;
        int column = centred ? 5 : Columns[random?.Range(0, Columns.Length) ?? 1];
        Node.LocalPosition = new Vector3(f.Left + f.CellSize * column, f.Bottom + 0.75f * f.Height, 0);
        timer = centred ? lifetime * 2 : lifetime;
        color = greenColor;
        alpha = 1;
        _alphaDir = -1;
        active = true;
        isTutorial = centred;
        lifeRunning = !centred;
    }

    /// <summary>More life for a swallowed mask: green again with the seconds added; nothing once the life is over.</summary>
    public void ChangeTime(float seconds)
    {
        if (timer <= 0) return;
        timer += seconds;
        color = greenColor;
        alpha = 1;
        _alphaDir = -1;
        lifeRunning = true;
    }

    public void ResetWarpHole()
    {
        lifeRunning = false;
        active = false;
    }

    public void StopWarpHoleLife() => lifeRunning = false;
    public void StartWarpHoleLife() => lifeRunning = true;

    protected override void OnUpdate()
    {
        if (!active || !lifeRunning) return;
        float dt = Time.DeltaTime;
        if (timer <= 0)
        {
            active = false;
            lifeRunning = false;
            VoreroDaduze.instance?.PlaySoundEffect(VoreroDaduze.SoundType.WarpHoleDestroy);
            return;
        }
        timer -= dt;
        if (timer < supplementaryLife)
        {
            color = redColor;
            alpha += _alphaDir * dt / blinkDuration;
            if (alpha <= 0.25f) { alpha = 0.25f; _alphaDir = 1; }
            else if (alpha >= 1) { alpha = 1; _alphaDir = -1; }
            if (isTutorial && VoreroDaduze.instance is { } game) game.warpHoleDying = true;
        }
        else
        {
            color = greenColor;
            alpha = 1;
        }
    }
}
