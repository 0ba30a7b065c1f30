using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;
using SpyVantor.Game.Core.Art;

namespace SpyVantor.Game.Story;

/// <summary>
/// Preview scenes of the story call, for looking at it in the window: "StoryPreview.Ringing"
/// (the phone rings) and "StoryPreview.Call" (answered: the week's video with the camera frame).
/// </summary>
public static class StoryPreview
{
    public const string Prefix = "StoryPreview.";

    public static void Register(Runtime runtime)
    {
        runtime.Scenes.Register(Prefix + "Ringing", scene => Build(scene, answered: false));
        runtime.Scenes.Register(Prefix + "Call", scene => Build(scene, answered: true));
    }

    static void Build(Scene scene, bool answered)
    {
        CoreObjects.EnsureAll(scene);
        var canvas = UiBuild.Canvas(scene);
        UiBuild.Panel(canvas.Node, "Backdrop", Palette.Deep);
        canvas.Node.AddComponent<Driver>().answered = answered;
    }

    sealed class Driver : Component
    {
        public bool answered;

        protected override void OnStart() => StartRoutine(Run());

        IEnumerator<Wait> Run()
        {
            yield return Wait.NextFrame;
            var ui = UIHelper.instance;
            var story = GameManager.instance?.storyModeManager;
            if (ui == null || story == null) yield break;
            // The week's episode once remote configuration has answered (the intro video before it).
            var remote = GameManager.instance?.remoteConfig;
            double waited = 0;
            while (remote is { isFetched: false } && waited < 3) { yield return Wait.NextFrame; waited += Time.DeltaTime; }
            story.GetVideoURLSFromBackend();
            story.currentVideoID = story.videoThings.Count > 0 ? 0 : -1;
            AudioManager.instance?.PlaySoundEffect(Constants.Audio.StoryMode_Call_RingTone);
            ui.ActivateIncomingCall();
            if (!answered) yield break;
            yield return Wait.Seconds(0.5);
            AudioManager.instance?.StopSoundEffect(Constants.Audio.StoryMode_Call_RingTone);
            ui.AcceptTorvikIncomingCall();
            // The player says yes to the camera question, as a first call would show.
            yield return Wait.Seconds(0.5);
            if (ui.cameraFrame?.prompt is { IsOpen: true } prompt) prompt.Answer(true);
        }
    }
}
