using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.Art;

namespace SpyVantor.Game.MiniGames;

/// <summary>
/// A tile's short turn: whenever it is revealed or covered again, it swings in edge-on and opens
/// back to full width, so a flip reads as a card turning over.
/// </summary>
public sealed class DazavirerTileLook : Component
{
    public DazavirerTile tile = null!;
    public float flipSeconds = 0.16f;

    bool _faceDown = true;
    float _t = 1f;

    protected override void OnUpdate()
    {
        bool down = tile.IsFaceDown;
        if (down != _faceDown)
        {
            _faceDown = down;
            _t = 0f;
        }
        if (_t >= 1f) return;
        _t = flipSeconds > 0 ? MathF.Min(1f, _t + Time.DeltaTime / flipSeconds) : 1f;
        // Ease out: the tile opens fast and settles.
        float k = 1f - (1f - _t) * (1f - _t);
        var s = Node.LocalScale;
        Node.LocalScale = new Vector3(MathF.Max(0.02f, k), s.Y, s.Z);
    }
}
