using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;
using SpyVantor.Game.DavOvud;
using SpyVantor.Game.Tests.Hub;
using Xunit;
using T = SpyVantor.Game.Frontend.Tutorial;

namespace SpyVantor.Game.Tests.DavOvudLessons;

/// <summary>
/// Plays the Dav Ovud's lessons the way a player does: each call looks at what shows and taps
/// it through the same hit-testing as a click (the copy the hand points at, tap-to-continue,
/// the battle's hideouts, the claim and notice buttons, the map's crate), skipping clips.
/// </summary>
sealed class LessonPlayer
{
    readonly HubGame? g;
    readonly HeadlessHost host;
    readonly Runtime runtime;
    public readonly List<string> Messages = new();

    public LessonPlayer(HubGame game) : this(game.Host, game.Runtime) => g = game;
    public LessonPlayer(HeadlessHost host, Runtime runtime) => (this.host, this.runtime) = (host, runtime);

    public DavOvudUI Dav => DavOvudUI.instance!;
    public DavOvudTutorial Lessons => DavOvudTutorial.instance!;
    static TutorialUI Overlay => TutorialUI.Current!;

    /// <summary>A player past the onboarding's first three steps, whose next step hands over to the Dav Ovud.</summary>
    public static void NewPlayerAtHandOff(InMemoryPreferenceStore s, int bits)
    {
        foreach (var key in new[] { T.INTRO_COMPLETE_KEY, T.DAILY_REWARD_COMPLETE_KEY, T.COLLECTION_COMPLETE_KEY }) s.SetInt(key, 1);
        s.SetInt(Constants.StoreKeys.BITS, bits);
    }

    /// <summary>The hand-off: the onboarding raises the introduction and the player taps the Dav Ovud tab (its copy when one shows).</summary>
    public void HandOff()
    {
        host.Step(2);
        SaveDataSB.isIntroTutorial = true;
        if (!TapCopy()) Assert.True(host.Tap(g!.Hub.metaGameButton.Node));
        host.Step(0.2);
        Assert.True(Dav.Node.ActiveInHierarchy);
    }

    /// <summary>Plays until <paramref name="done"/> holds; false when it did not within <paramref name="maxSeconds"/>.</summary>
    public bool PlayUntil(Func<bool> done, double maxSeconds = 240)
    {
        for (double t = 0; t < maxSeconds; t += 0.05)
        {
            if (done()) return true;
            Act();
            host.Step(0.05);
        }
        return done();
    }

    void Note()
    {
        var text = Overlay.message.Content;
        if (Overlay.messagePanel.Node.ActiveInHierarchy && Overlay.isMessageComplete && (Messages.Count == 0 || Messages[^1] != text)) Messages.Add(text);
    }

    /// <summary>One player action, if anything asks for one.</summary>
    public void Act()
    {
        Note();
        // wherever a lesson shows the hand, it and its label sit clear of the message and the target
        if (Overlay.hand.ActiveInHierarchy && !Overlay.IsTyping)
            Tutorial.HandLayout.Check(Overlay, DavOvudTutorial.instance?.currentLesson + " step " + DavOvudTutorial.instance?.introStep + " '" + Overlay.message.Content + "'");
        var ui = UIHelper.instance!;
        if (ui.videoUI is Story.VideoUI { IsDestroyed: false } video && !video.IsClosed()) { video.Close(); return; }
        if (ui.davovudConfirmView.IsOpen) { ui.OnClickDavovudConfirmYes(); return; }
        if (ui.IsNotifyOpen) { ui.CloseNotify(); return; }
        if (Overlay.messagePanel.Node.ActiveInHierarchy && Overlay.isMessageComplete && Overlay.tapToContinueLabel.Node.ActiveSelf)
        {
            host.TapAt(new Vector2(runtime.ScreenWidth / 2f, runtime.ScreenHeight * 0.3f));
            return;
        }
        if (TapCopy()) return;
        if (Overlay.messagePanel.Node.ActiveInHierarchy) return;   // still typing, or waiting on the game
        var popups = Dav.popupPanel;
        if (popups.IsOpen && DavOvudTutorial.waitForZoneTutorialBuildingPurchaseCall)
        {
            // a tour waits for the first building's popup to be closed
            foreach (var sub in popups.messagePanel.Children)
                if (sub.ActiveSelf && sub.FindDeep("CloseButton") is { ActiveInHierarchy: true } close) { host.Tap(close); return; }
        }
        if (popups.IsOpen)
        {
            // Claims and notices are read and taken; a purchase is only ever made where a lesson points.
            foreach (var sub in new[] { popups.claimBitsPanel, popups.unlockedPanel, popups.mapRepeatedRewardPopup })
                if (sub.ActiveSelf && sub.FindDeep("YesButton") is { ActiveInHierarchy: true } yes) { host.Tap(yes); return; }
            return;
        }
        var battle = Dav.battlePanel;
        if (battle.Node.ActiveSelf && battle.detectTap)
        {
            foreach (var b in battle.buildings)
            {
                var hideout = b.button.GetChild(4);
                if (hideout.GetComponent<Button>() is { Interactable: true } && host.Tap(hideout)) return;
            }
        }
        var map = Dav.mapPanel.GetComponent<MapPanelScript>()!;
        if (Dav.mapPanel.ActiveSelf && map.cratePanel.ActiveInHierarchy && map.giftCrate.GetComponent<Button>() is { Interactable: true }) { host.Tap(map.giftCrate); return; }
        // outside a lesson the map is left by its own next button once it takes taps
        if (Dav.mapPanel.ActiveSelf && !SaveDataSB.isIntroTutorial && map.nextButton.ActiveInHierarchy && map.nextButton.GetComponent<Button>() is { Interactable: true })
            host.Tap(map.nextButton);
    }

    /// <summary>Taps the overlay copy the hand points at, if there is one.</summary>
    public bool TapCopy()
    {
        if (!Overlay.hand.ActiveInHierarchy) return false;
        for (int i = Overlay.highlightedObjects.Count - 1; i >= 0; i--)
        {
            var copy = Overlay.highlightedObjects[i];
            if (copy.IsDestroyed) continue;
            var button = copy.GetComponentInChildren<Button>();
            if (button != null && button.OnClick.ListenerCount > 0 && host.Tap(button.Node)) return true;
        }
        return false;
    }
}
