using SpyVantor.Engine;
using SpyVantor.Engine.UI;

namespace SpyVantor.Game.Core;

/// <summary>
/// The debug labels drawn over everything while <see cref="GameManager.isDebug"/> is set:
/// "DEBUG" and the build number, in yellow at font size 50, at the canvas's top left.
/// </summary>
public sealed class DebugOverlay : IRenderPass
{
    public const float FontSize = 50f;
    public static readonly Color Yellow = new(255, 235, 4, 255);

    readonly GameManager _game;
    readonly string _build;

    public DebugOverlay(GameManager game)
    {
        _game = game;
        _build = "Build: " + BuildVersionChecker.buildNumber.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public int Order => int.MaxValue - 10;

    public void Emit(DrawList list)
    {
        if (!_game.isDebug || _game.IsDestroyed) return;
        list.Text("DEBUG", 24, CanvasMapping.Height - 24 - FontSize, FontSize, Yellow);
        list.Text(_build, 24, CanvasMapping.Height - 24 - 2 * FontSize - 10, FontSize, Yellow);
    }
}
