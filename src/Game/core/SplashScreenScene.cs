using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.Art;
using SpyVantor.Engine.UI;

namespace SpyVantor.Game.Core;

/// <summary>
/// The "SplashScreen" scene: a dark screen showing the intro clip. It holds only what the first
/// frame shows; the intro sound, the audio manager and the UI service follow once it is drawn.
/// </summary>
public static class SplashScreenScene
{
    public static void Build(Scene scene)
    {
        var canvas = UiBuild.Canvas(scene, "SplashCanvas");
        UiBuild.Panel(canvas.Node, "Background", Palette.Night);
        var screen = UiBuild.RawImage(canvas.Node, "Video", Anchor.Center, size: new Vector2(CanvasMapping.Width, CanvasMapping.Height));
        screen.RaycastTarget = false;

        var splash = canvas.Node.AddComponent<SplashScreenUI>();
        splash.screen = screen;
        splash.introSound = "SplashIntro";
    }
}
