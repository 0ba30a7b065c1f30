using SpyVantor.Engine;
using SpyVantor.Game.Core;

namespace SpyVantor.Game.MiniGames;

/// <summary>
/// Scenes that open a mini-game on its first-play tutorial, for looking at it in the window:
/// "<scene>-Tutorial" for every game of the catalogue that has a builder (for example
/// <c>--scene VoreroDaduze-Tutorial</c>). The game itself is built as usual; only the flag that
/// the Home tile sets for a first play is set first.
/// </summary>
public static class TutorialPreview
{
    public const string Suffix = "-Tutorial";

    public static void Register(Runtime runtime)
    {
        foreach (var row in GameCatalogue.Of(runtime).Rows)
        {
            if (row.build is not { } build) continue;
            runtime.Scenes.Register(row.scene + Suffix, scene =>
            {
                if (GameManager.instance is { } game) game.isGameTutorial = true;
                build(scene);
            });
        }
    }
}
