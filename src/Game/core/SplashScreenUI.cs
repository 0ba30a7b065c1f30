using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.UI;

namespace SpyVantor.Game.Core;

/// <summary>
/// The first scene: plays the intro clip that fits the screen's shape, with its sound half a
/// second in, then loads "MainMenu". Once the first frame is out, the audio manager and the UI
/// service are set up while the clip plays, the service's pictures painted in the background.
/// </summary>
public sealed class SplashScreenUI : Component
{
    const double SoundDelaySeconds = 0.5;
    /// <summary>The longest the splash waits for the background painting before it builds the overlay anyway.</summary>
    const double WarmupWaitSeconds = 2.0;

    /// <summary>The clip's player (made after the first frame when the builder sets none).</summary>
    public VideoPlayer? player;
    public string clipWide = "SplashWide", clipNormal = "SplashNormal", clipLong = "SplashLong";
    public AudioSourceComponent? audioSource;
    /// <summary>The intro sound's name in the sound bank; its source is made once the first frame is out.</summary>
    public string introSound = "";
    const float IntroVolume = 0.9f;
    /// <summary>Where the clip shows; it is fitted to the clip's shape once prepared.</summary>
    public RawImage screen = null!;

    protected override void OnStart() => StartRoutine(Begin(), "Intro");

    /// <summary>The first frame shows only the dark screen; everything else starts after it is out.</summary>
    IEnumerator<Wait> Begin()
    {
        yield return Wait.NextFrame;
        ArtWarmup.Start();
        if (audioSource == null && introSound.Length > 0)
            audioSource = Node.CreateChild("IntroSound").AddComponent(new AudioSourceComponent
            {
                Clip = SoundBank.For(Runtime).Prepare(introSound),   // made now: it plays as the clip starts
                Volume = IntroVolume,
            });
        if (Node.Scene is { IsLive: true } live) CoreObjects.EnsureAudio(live);
        StartRoutine(SetUpOverlay(), "Overlay");
        yield return Wait.For(PlayIntro());
    }

    protected override void OnDestroy() => player?.Stop();

    /// <summary>Wide screens (above 0.7 width per height) get the wide clip, above 0.5 the normal one, the rest the long one.</summary>
    public static string ChooseClip(float ratio, string wide, string normal, string @long) =>
        ratio > 0.7f ? wide : ratio > 0.5f ? normal : @long;

    IEnumerator<Wait> PlayIntro()
    {
        var p = player ??= new VideoPlayer(Runtime);
        float ratio = Runtime.ScreenHeight > 0 ? Runtime.ScreenWidth / (float)Runtime.ScreenHeight : 0.5625f;
        p.Clip = ChooseClip(ratio, clipWide, clipNormal, clipLong);
        p.Prepare();
        yield return Wait.Until(() => p.IsPrepared || p.HasError);
        if (p.HasError)
        {
            Runtime.Log.Error("The splash clip '" + p.Clip + "' cannot play; going on to the menu.");
            Load();
            yield break;
        }
        FitScreen(p);
        p.Play();
        Invoke(nameof(Load), p.Length, Load);
        yield return Wait.Seconds(SoundDelaySeconds);
        audioSource?.Source.Play();
    }

    void FitScreen(VideoPlayer p)
    {
        screen.Texture = p.Texture;
        float aspect = p.Height > 0 ? p.Width / (float)p.Height : 0.5625f;
        // As large as the canvas allows without cropping the clip.
        float w = Math.Min(CanvasMapping.Width, CanvasMapping.Height * aspect);
        screen.RectTransform.SizeDelta = new Vector2(w, w / aspect);
    }

    IEnumerator<Wait> SetUpOverlay()
    {
        double until = Time.RealTime + WarmupWaitSeconds;
        yield return Wait.Until(() => ArtWarmup.IsDone || Time.RealTime >= until);
        if (Node.Scene is { IsLive: true } scene) CoreObjects.EnsureUI(scene);
    }

    public void Load() => Runtime.Scenes.Load(Constants.Scenes.MAIN_MENU);
}
