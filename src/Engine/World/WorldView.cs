using System.Numerics;

namespace SpyVantor.Engine;

/// <summary>
/// How world points reach the canvas for one camera: through the camera when there is one,
/// else world units are canvas units.
/// </summary>
public readonly struct WorldView
{
    public WorldView(WorldCamera? camera, long ticks) { Camera = camera; Ticks = ticks; }

    public WorldCamera? Camera { get; }
    /// <summary>Scaled time of the frame, in ticks.</summary>
    public long Ticks { get; }

    /// <summary>A world point as a canvas point, with the canvas units one world unit covers there. False when it is behind the camera.</summary>
    public bool Project(Vector3 world, out Vector2 canvas, out float unitsPerWorld)
    {
        if (Camera == null)
        {
            canvas = new Vector2(world.X, world.Y);
            unitsPerWorld = 1;
            return true;
        }
        return Camera.TryWorldToCanvas(world, out canvas, out unitsPerWorld);
    }

    /// <summary>The camera's roll in degrees; world rotations turn by minus this on the canvas.</summary>
    public float Roll => Camera?.CanvasRoll ?? 0;
}
