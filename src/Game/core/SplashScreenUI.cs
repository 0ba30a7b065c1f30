using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.UI;

namespace SpyVantor.Game.Core;

/// <summary>
/// The first scene: plays the intro clip that fits the screen's shape, with its sound half a
/// second in, then loads "MainMenu". While the clip plays, the UI service is set up and its
/// pictures are painted in the background.
/// </summary>
public sealed class SplashScreenUI : Component
{
    const double SoundDelaySeconds = 0.5;
    /// <summary>The longest the splash waits for the background painting before it builds the overlay anyway.</summary>
    const double WarmupWaitSeconds = 2.0;

    public VideoPlayer player = null!;
    public string clipWide = "SplashWide", clipNormal = "SplashNormal", clipLong = "SplashLong";
    public AudioSourceComponent? audioSource;
    /// <summary>Where the clip shows; it is fitted to the clip's shape once prepared.</summary>
    public RawImage screen = null!;

    protected override void OnCreate()
    {
        player ??= new VideoPlayer(Runtime);
        ArtWarmup.Start();
    }

    protected override void OnStart()
    {
        StartRoutine(PlayIntro(), "Intro");
        StartRoutine(SetUpOverlay(), "Overlay");
    }

    protected override void OnDestroy() => player?.Stop();

    /// <summary>Wide screens (above 0.7 width per height) get the wide clip, above 0.5 the normal one, the rest the long one.</summary>
    public static string ChooseClip(float ratio, string wide, string normal, string @long) =>
        ratio > 0.7f ? wide : ratio > 0.5f ? normal : @long;

    IEnumerator<Wait> PlayIntro()
    {
        float ratio = Runtime.ScreenHeight > 0 ? Runtime.ScreenWidth / (float)Runtime.ScreenHeight : 0.5625f;
        player.Clip = ChooseClip(ratio, clipWide, clipNormal, clipLong);
        player.Prepare();
        yield return Wait.Until(() => player.IsPrepared || player.HasError);
        if (player.HasError)
        {
            Runtime.Log.Error("The splash clip '" + player.Clip + "' cannot play; going on to the menu.");
            Load();
            yield break;
        }
        FitScreen();
        player.Play();
        Invoke(nameof(Load), player.Length, Load);
        yield return Wait.Seconds(SoundDelaySeconds);
        audioSource?.Source.Play();
    }

    void FitScreen()
    {
        screen.Texture = player.Texture;
        float aspect = player.Height > 0 ? player.Width / (float)player.Height : 0.5625f;
        // As large as the canvas allows without cropping the clip.
        float w = Math.Min(CanvasMapping.Width, CanvasMapping.Height * aspect);
        screen.RectTransform.SizeDelta = new Vector2(w, w / aspect);
    }

    IEnumerator<Wait> SetUpOverlay()
    {
        // Let the first frame show before anything heavier is built.
        yield return Wait.NextFrame;
        double until = Time.RealTime + WarmupWaitSeconds;
        yield return Wait.Until(() => ArtWarmup.IsDone || Time.RealTime >= until);
        if (Node.Scene is { IsLive: true } scene) CoreObjects.EnsureUI(scene);
    }

    public void Load() => Runtime.Scenes.Load(Constants.Scenes.MAIN_MENU);
}
