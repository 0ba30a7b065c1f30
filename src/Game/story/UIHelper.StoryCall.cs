using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Frontend;
using SpyVantor.Game.Story;

namespace SpyVantor.Game.Core;

/// <summary>
/// The story call on the UI service: the ringing screen with its pulsing answer button, the
/// hang-up button over the story video, the spy-bot popup and the copy of the hub's story bar
/// that won spy bots fly into.
/// </summary>
public sealed partial class UIHelper
{
    public Node incomingCallPanel = null!;
    public Node endCall = null!;
    public RectTransform answerCallBG = null!;
    public bool hasCallAccepted;
    public SpyBotsUI? spybotsUI;
    public RectTransform progressPanelTopPosition = null!;
    public StoryModeUI? storyModeCloneProgressPanel;
    public Sprite? wideFrame, normalFrame, longFrame;
    public Image? frame;
    /// <summary>Where the copy of the story bar lives (directly above the spy-bot popup).</summary>
    public Node? storyModeCloneParent;

    Routine? _answerPulse;
    bool _callClosingHooked;

    public bool IsEndCallShown => endCall != null && endCall.ActiveSelf;
    public bool IsIncomingCallShown => incomingCallPanel != null && incomingCallPanel.ActiveSelf;

    /// <summary>The spy-bot popup (built with the service; made here for a service built without it).</summary>
    public SpyBotsUI EnsureSpyBots()
    {
        if (spybotsUI == null || spybotsUI.IsDestroyed) StoryCallView.BuildSpyBots(Node, this);
        return spybotsUI!;
    }

    /// <summary>
    /// Makes the copy of the hub's story bar once the hub's panel exists: a new panel drawn by the
    /// same builder, with the model's title and fill, hidden, its button off and its collect text hidden.
    /// </summary>
    public StoryModeUI? CloneOfStoryModeProgressPanel()
    {
        if (storyModeCloneProgressPanel != null && !storyModeCloneProgressPanel.IsDestroyed) return storyModeCloneProgressPanel;
        if (storyModeUI is not StoryModeUI model || model.IsDestroyed || storyModeCloneParent == null) return null;
        model.EnsureBuilt();
        var rect = UiBuild.Rect(storyModeCloneParent, "StoryModeCloneProgressPanel", Anchor.TopCenter, Vector2.Zero,
            model.Node.GetComponent<RectTransform>()!.SizeDelta);
        rect.Node.SetActive(false);
        var copy = rect.Node.AddComponent<StoryModeUI>();
        copy.EnsureBuilt();
        rect.Node.LocalScale = Vector3.One;
        copy.titleText.Content = model.titleText.Content;
        copy.progressFillImage.FillAmount = model.targetValue;
        copy.warningMark.SetActive(false);
        copy.collectText.Node.SetActive(false);
        copy.videoButton = null;
        storyModeCloneProgressPanel = copy;
        return copy;
    }

    public void UpdateStoryModeClonePanelProgress(float value)
    {
        var copy = CloneOfStoryModeProgressPanel();
        if (copy != null) copy.progressFillImage.FillAmount = value;
    }

    public void OpenStoryModeClonePanel()
    {
        var copy = CloneOfStoryModeProgressPanel();
        if (copy == null) return;
        copy.Node.SetActive(true);
        copy.ChangePanelPositionWhenSpyBotsActive(progressPanelTopPosition);
    }

    public void CloseStoryModeClonePanel() => storyModeCloneProgressPanel?.Node.SetActive(false);

    /// <summary>The hub's story bar: replays the week's video with the camera, from rank 3 and online.</summary>
    public void HandleStoryModeButton()
    {
        if (Runtime.Services.Get<IHttpHandler>() is { IsReachable: false }) return;
        var game = GameManager.instance;
        if (game == null) return;
        if (game.playerProfile.GetRank().rank < Tutorial.STORY_MODE_TUTORIAL_RANK)
        {
            SetUnlocksAt(PanelLocation.Bottom, Tutorial.STORY_MODE_TUTORIAL_RANK, "");
            return;
        }
        ActivateStoryModeVideo();
        Runtime.Log.Debug("Pressed");
        (game.tutorial?.mainUI ?? MainMenuUI.instance)?.storyModeProgressPanel?.DisableWarningMark();
        TurnOnCamera();
        game.storyModeManager?.LogPlayerTapsOnProgressBar();
    }

    public void ActivateStoryModeVideo()
    {
        var story = GameManager.instance?.storyModeManager;
        if (story == null) return;
        var panel = storyModeVideoUI as VideoUI ?? VideoUI.EnsureStory(Runtime);
        if (story.currentVideoID == -1)
        {
            panel.PlayStoryModeVideoFromID(story.tutorial_Url);
            Runtime.Log.Debug("Tutorial Video");
        }
        else
        {
            panel.PlayStoryModeVideoFromID(story.GetCurrentVideoURL());
            Runtime.Log.Debug("Normal Video : " + story.currentVideoID);
        }
    }

    public void TurnOnCamera() => GameManager.instance?.cameraAccessController?.TurnOnCamera();

    /// <summary>The phone rings: the call screen shows and its answer button pulses.</summary>
    public void ActivateIncomingCall()
    {
        HookCallClosing();
        hasCallAccepted = false;
        incomingCallPanel.SetActive(true);
        _answerPulse?.Stop();
        _answerPulse = StartRoutine(AnswerPulse(), nameof(AnswerPulse));
    }

    IEnumerator<Wait> AnswerPulse()
    {
        var start = answerCallBG.Node.LocalScale;
        bool up = true;
        while (incomingCallPanel.ActiveSelf)
        {
            var target = up ? Vector3.One : new Vector3(0.8f, 0.8f, 0.8f);
            float t = 0;
            while (t < 1)
            {
                yield return Wait.EndOfFrame;
                t += Runtime.Time.DeltaTime;
                answerCallBG.Node.LocalScale = Vector3.Lerp(start, target, Math.Clamp(t, 0f, 1f));
            }
            start = target;
            up = !up;
        }
    }

    public void AcceptTorvikIncomingCall()
    {
        hasCallAccepted = true;
        endCall.SetActive(true);
        incomingCallPanel.SetActive(false);
        ActivateStoryModeVideo();
        TurnOnCamera();
    }

    public void DeclineTorvikIncomingCall()
    {
        (storyModeVideoUI as VideoUI)?.Close();
        endCall.SetActive(false);
        GameManager.instance?.cameraAccessController?.TurnOffCamera();
    }

    public void TurnOnEndUIAfterCameraOn() => endCall.SetActive(true);

    public void SetIncomingCallBGWithScreenSize(float width, float height)
    {
        float r = width / height;
        var picture = r > 0.7f ? wideFrame : r > 0.5f ? normalFrame : longFrame;
        if (frame != null && picture != null) frame.Sprite = picture;
    }

    internal void HookCallClosing()
    {
        if (_callClosingHooked) return;
        _callClosingHooked = true;
        ClosingAll += CloseStoryCall;
    }

    /// <summary>Part of closing everything: the call screen, the hang-up button, the camera, the spy-bot popup and the bar copy.</summary>
    void CloseStoryCall()
    {
        _answerPulse?.Stop();
        incomingCallPanel?.SetActive(false);
        hasCallAccepted = true;
        endCall?.SetActive(false);
        GameManager.instance?.cameraAccessController?.TurnOffCamera();
        spybotsUI?.ForceClose();
        CloseStoryModeClonePanel();
    }
}
