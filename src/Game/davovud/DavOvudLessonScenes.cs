using SpyVantor.Engine;
using SpyVantor.Game.Core;

namespace SpyVantor.Game.DavOvud;

/// <summary>
/// A scene to look at the lessons in the window: "DavOvudScreen-Intro" opens the Dav Ovud tab
/// the way the onboarding hands a new player over, so the introduction runs (its clips are
/// skipped so that each step shows at once).
/// </summary>
public static class DavOvudLessonScenes
{
    public const string Intro = DavOvudScenes.Screen + "-Intro";

    public static void Register(Runtime runtime) => runtime.Scenes.Register(Intro, scene =>
    {
        SaveDataSB.isIntroTutorial = true;
        DavOvudScenes.Build(scene, null);
        scene.Create("ClipSkipper").AddComponent(new ClipSkipper());
    });

    sealed class ClipSkipper : Component
    {
        protected override void OnUpdate()
        {
            if (!SaveDataSB.isIntroTutorial || UIHelper.instance?.videoUI is not Story.VideoUI { IsDestroyed: false } video || video.IsClosed()) return;
            video.Close();
        }
    }
}
