using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.Art;
using SpyVantor.Engine.UI;

namespace SpyVantor.Game.Core;

/// <summary>The "SplashScreen" scene: a dark screen showing the intro clip, and the audio manager.</summary>
public static class SplashScreenScene
{
    public static void Build(Scene scene)
    {
        CoreObjects.EnsureAudio(scene);
        var canvas = UiBuild.Canvas(scene, "SplashCanvas");
        UiBuild.Panel(canvas.Node, "Background", Palette.Night);
        var screen = UiBuild.RawImage(canvas.Node, "Video", Anchor.Center, size: new Vector2(CanvasMapping.Width, CanvasMapping.Height));
        screen.RaycastTarget = false;

        var splash = canvas.Node.AddComponent<SplashScreenUI>();
        splash.screen = screen;
        var sound = canvas.Node.CreateChild("IntroSound").AddComponent(new AudioSourceComponent
        {
            Clip = SoundBank.For(scene.Runtime).Get("SplashIntro"),
            Volume = 0.9f,
        });
        splash.audioSource = sound;
    }
}
