/*
 * Opens the UI service's popups, banner, overlays and fade in a headless game and checks their
 * texts, their visibility and which callbacks ran. Buttons are tapped by their path under a
 * popup's group through UiGame.Tap, which throws when something else takes the tap, so a covered
 * button fails the test. Callbacks write to local variables or lists, which shows how often they
 * ran, in what order, and whether the popup was still open at that moment. Timed effects are
 * checked by stepping to either side of the moment they change.
 */
using SpyVantor.Engine;
using SpyVantor.Engine.Art;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;
using SpyVantor.Game.Frontend;
using SpyVantor.Game.Tests.Fixtures;
using Xunit;
using SpyVantor.Game.Core.Art;

namespace SpyVantor.Game.Tests.UI;

/// <summary>
/// One collection keeps these tests from running in parallel with others that use the static
/// UIHelper.instance.
/// </summary>
[Collection(GameCollection.Name)]
public class PopupTests
{
    [Fact]
    public void A_notice_closes_before_it_calls_back_and_keeps_its_texts_as_given()
    {
        using var g = new UiGame();
        var ui = g.Ui;
        // Null means the callback has not run. Assert.False also fails on null, so the check below
        // proves both that it ran and that the popup was closed by then.
        bool? openWhenCalled = null;
        ui.Notify("Bits added", "Reward", () => openWhenCalled = ui.notifyGroup.ActiveSelf, "Great");
        g.Step(0.6);
        // A notice shows its title, text and button label in the case given, whereas a
        // confirmation turns them into capitals.
        Assert.Equal(new[] { "Bits added", "Reward", "Great" }, new[] { ui.notifyText.Content, ui.notifyTitle.Content, ui.closeNotifyText.Content });

        g.Tap(ui.notifyGroup, "Panel/CloseButton");
        Assert.False(openWhenCalled);
        Assert.False(ui.notifyGroup.ActiveSelf);
    }

    [Theory]
    [InlineData("Panel/YesButton", "yes")]
    [InlineData("Panel/NoButton", "no")]
    public void A_confirmation_calls_its_answer_while_open_then_closes(string button, string expected)
    {
        using var g = new UiGame();
        var ui = g.Ui;
        var calls = new List<string>();
        // Each answer records whether the popup is open when it runs. "yes:True" therefore means
        // the callback came before the close, the reverse of a notice.
        ui.Confirm("Leave the round?", "Exit", () => calls.Add("yes:" + ui.confirmGroup.ActiveSelf), () => calls.Add("no:" + ui.confirmGroup.ActiveSelf),
            yesButtonText: "Leave", noButtonText: "Stay");
        g.Step(0.6);
        Assert.Equal(new[] { "LEAVE THE ROUND?", "EXIT", "LEAVE", "STAY" },
            new[] { ui.confirmMessage.Content, ui.confirmTitle.Content, ui.confirmYesText.Content, ui.confirmNoText.Content });

        g.Tap(ui.confirmGroup, button);
        Assert.Equal(new[] { expected + ":True" }, calls);
        Assert.False(ui.confirmGroup.ActiveSelf);
    }

    [Fact]
    public void Opening_an_open_confirmation_replaces_its_texts_and_answers()
    {
        using var g = new UiGame();
        var ui = g.Ui;
        var calls = new List<string>();
        ui.Confirm("first", "one", () => calls.Add("yes1"), () => calls.Add("no1"));
        // Called while the first question is still open: texts and both answers must be replaced,
        // not queued or added, so the tap below yields "yes2" alone.
        ui.Confirm("second", "two", () => calls.Add("yes2"), () => calls.Add("no2"));
        g.Step(0.6);
        Assert.Equal("SECOND", ui.confirmMessage.Content);
        g.Tap(ui.confirmGroup, "Panel/YesButton");
        Assert.Equal(new[] { "yes2" }, calls);
    }

    [Fact]
    public void A_confirmation_opened_by_an_answer_stays_open_for_its_own_answer()
    {
        using var g = new UiGame();
        var ui = g.Ui;
        var calls = new List<string>();
        // The answer opens the same popup again from inside its own callback. The close that
        // normally follows an answer must then leave the popup open, or the second question would
        // vanish before it could be answered.
        ui.Confirm("Spend 100 crystals?", "Revive", () =>
        {
            calls.Add("first");
            ui.Confirm("Are you sure?", "Revive", () => calls.Add("second"));
        });
        g.Step(0.6);
        g.Tap(ui.confirmGroup, "Panel/YesButton");
        Assert.True(ui.confirmGroup.ActiveSelf);
        Assert.Equal("ARE YOU SURE?", ui.confirmMessage.Content);

        g.Step(0.6);
        g.Tap(ui.confirmGroup, "Panel/YesButton");
        // The second tap runs the second answer only. With nothing reopened this time, the popup
        // closes as usual.
        Assert.Equal(new[] { "first", "second" }, calls);
        Assert.False(ui.confirmGroup.ActiveSelf);
    }

    [Fact]
    public void The_back_key_closes_a_notice_with_its_callback_and_a_confirmation_without_an_answer()
    {
        using var g = new UiGame(firstScene: Constants.Scenes.MAIN_MENU);
        var ui = g.Ui;
        var calls = new List<string>();
        // Back on a confirmation is neither yes nor no: the popup closes and both callbacks stay
        // silent.
        ui.Confirm("Quit?", "", () => calls.Add("yes"), () => calls.Add("no"));
        g.Host.PressBack();
        Assert.False(ui.confirmGroup.ActiveSelf);
        Assert.Empty(calls);

        g.Step();   // the key comes up again
        // A notice has a single outcome, so closing it with the back key does run its callback.
        ui.Notify("Saved", "", () => calls.Add("closed"));
        g.Host.PressBack();
        Assert.False(ui.notifyGroup.ActiveSelf);
        Assert.Equal(new[] { "closed" }, calls);
    }

    /// <summary>
    /// Crystals win over bits, and the plain yes button shows only when neither has a price. Null
    /// and empty prices both count as none. A null yes text falls back to "YES", while a given one
    /// such as "Buy" keeps its case.
    /// </summary>
    [Theory]
    [InlineData("150", "500", "", "crystals", "150")]
    [InlineData("", "500", "", "bits", "500")]
    [InlineData(null, null, null, "yes", "YES")]
    [InlineData("", "", "Buy", "yes", "Buy")]
    public void The_purchase_confirmation_shows_one_yes_side_by_the_prices_given(string? crystals, string? bits, string? yesText,
        string shown, string label)
    {
        using var g = new UiGame();
        var ui = g.Ui;
        // A bits price first, so every case has to hide what the last opening showed.
        ui.CustomConfirm("", "", bitsText: "9");
        bool answered = false;
        ui.CustomConfirm("Buy the antenna?", "Shop", () => answered = true, bitsText: bits, crystalsText: crystals, normalYesText: yesText, normalNoText: "No");

        // Each price text sits inside its button, so the text's parent is the node that is shown,
        // hidden and tapped.
        var buttons = new Dictionary<string, (Node node, Text text)>
        {
            ["crystals"] = (ui.customConfirmCrystalsText.Node.Parent!, ui.customConfirmCrystalsText),
            ["bits"] = (ui.customConfirmBitsText.Node.Parent!, ui.customConfirmBitsText),
            ["yes"] = (ui.customConfirmYesText.Node.Parent!, ui.customConfirmYesText),
        };
        // Goes over all three buttons, so it proves that the expected one is visible and also that
        // the other two are hidden.
        foreach (var (name, (node, _)) in buttons) Assert.Equal(name == shown, node.ActiveSelf);
        Assert.Equal(label, buttons[shown].text.Content);
        Assert.Equal("No", ui.customConfirmNoText.Content);
        Assert.Equal("BUY THE ANTENNA?", ui.customConfirmMessage.Content);

        g.Step(0.6);
        // Whichever button is visible, tapping it runs the same yes callback and closes the popup.
        g.Tap(buttons[shown].node);
        Assert.True(answered);
        Assert.False(ui.customConfirmGroup.ActiveSelf);
    }

    [Fact]
    public void A_notice_with_a_picture_keeps_the_last_picture_when_given_none()
    {
        using var g = new UiGame();
        var ui = g.Ui;
        var star = Icons.Get(IconKind.Star);
        ui.NotifyWithImage("one", "", centerSprite: star);
        ui.CloseNotifyWithImage();
        // With no sprite given, the picture from the previous opening stays. A caller that needs a
        // different one has to pass it.
        ui.NotifyWithImage("two", "");
        Assert.Same(star, ui.centerImage.Sprite);
        Assert.Equal("TWO", ui.notifyWithImageMessage.Content);
    }

    [Fact]
    public void Close_all_closes_every_popup_and_overlay_without_calling_back_and_forgets_the_answers()
    {
        using var g = new UiGame();
        var ui = g.Ui;
        var calls = new List<string>();
        var video = new FakePanel();
        ui.videoUI = video;
        bool hostedPanelClosed = false;
        // CloseAll raises this event, which lets panels hosted elsewhere close along with the
        // service's own popups.
        ui.ClosingAll += () => hostedPanelClosed = true;

        // Everything is opened at once, so a popup that CloseAll misses is caught by the loop
        // below, which names it in the failure message.
        ui.Notify("n", "", () => calls.Add("notify"));
        ui.Confirm("c", "", () => calls.Add("yes"), () => calls.Add("no"));
        ui.DavovudPopupConfirm("d", "", () => calls.Add("dyes"));
        ui.NotifyWithImage("i", "", () => calls.Add("image"));
        ui.CustomConfirm("p", "", () => calls.Add("buy"), crystalsText: "5");
        ui.EnableLoading();
        ui.EnableSyncProfile();
        ui.ConfirmSync(0, () => calls.Add("sync"), null);
        ui.SetUnlocksAt(UIHelper.PanelLocation.Center, 3, "SHOP");
        // With a delay of 0 the flight is under way when CloseAll comes 0.2 s later, so the input
        // blocker and the skip button have to be cleared in mid-animation.
        ui.CurrencyAnimation(new(100, 100), new(900, 1800), UIHelper.CurrencyType.Bits, 0, 50, null, 0f);
        g.Step(0.2);

        ui.CloseAll();
        foreach (var node in new[] { ui.notifyGroup, ui.confirmGroup, ui.davovudPopupConfirmGroup, ui.notifyWithImageGroup, ui.customConfirmGroup,
                     ui.loading, ui.syncProfile, ui.unlocksAt.Node, ui.inputBlocker, ui.skipCurrencyAnimButton })
            Assert.False(node.ActiveSelf, node.Name + " is still open");
        Assert.True(video.closed);
        Assert.True(hostedPanelClosed);

        // Closed popups can't be tapped, so the click handlers are called directly. They must find
        // no stored answer left to run.
        ui.OnClickConfirmYes();
        ui.OnClickCustomConfirmYes();
        ui.OnClickDavovudConfirmYes();
        ui.OnClickNotifyWithImageYes();
        ui.OnClickSyncYes();
        // A further second of game time would bring out a callback that was only delayed.
        g.Step(1);
        Assert.Empty(calls);
    }

    /// <summary>
    /// Put in the service's videoUI slot to record that CloseAll reaches it through IClosablePanel.
    /// </summary>
    sealed class FakePanel : IClosablePanel
    {
        public bool closed;
        public void ClosePanel() => closed = true;
    }

    [Fact]
    public void The_unlocks_banner_shows_two_seconds_fades_for_one_and_a_second_one_restarts_the_clock()
    {
        using var g = new UiGame();
        var ui = g.Ui;
        var group = ui.unlocksAt.Node.GetComponent<CanvasGroup>()!;
        ui.SetUnlocksAt(UIHelper.PanelLocation.Bottom, 4, "KARZUL RUSH");
        Assert.Equal("KARZUL RUSH UNLOCKS AT RANK 4", ui.unlocksAt.Node.GetComponentInChildren<Text>()!.Content);
        // Just short of two seconds, so the banner is still fully opaque.
        g.Step(1.9);
        Assert.Equal(1f, group.Alpha);
        // 2.5 s in, halfway through the one-second fade; the wide range leaves room for its easing
        // and for step size.
        g.Step(0.6);
        Assert.InRange(group.Alpha, 0.05f, 0.95f);

        // A second banner ends the first at once and gets its own full time.
        ui.SetUnlocksAt(UIHelper.PanelLocation.Top, 6, "SHOP");
        Assert.Equal(1f, group.Alpha);
        // The first banner's clock would have run out 0.5 s into this one. Still visible at 2.9 s
        // and gone at 3.1 s, the second has had three full seconds of its own.
        g.Step(2.9);
        Assert.True(ui.unlocksAt.Node.ActiveSelf);
        Assert.Equal("SHOP UNLOCKS AT RANK 6", ui.unlocksAt.Node.GetComponentInChildren<Text>()!.Content);
        g.Step(0.2);
        Assert.False(ui.unlocksAt.Node.ActiveSelf);
        Assert.Equal(1f, group.Alpha);
    }

    /// <summary>
    /// The anchor picks the bottom edge, middle or top edge, and the offset points into the screen:
    /// 300 up from the bottom, 300 down from the top, none in the centre.
    /// </summary>
    [Theory]
    [InlineData(UIHelper.PanelLocation.Bottom, 0f, 300f)]
    [InlineData(UIHelper.PanelLocation.Center, 0.5f, 0f)]
    [InlineData(UIHelper.PanelLocation.Top, 1f, -300f)]
    public void The_unlocks_banner_is_placed_by_its_location(UIHelper.PanelLocation location, float anchorY, float y)
    {
        using var g = new UiGame();
        g.Ui.SetUnlocksAt(location, 2, "");
        Assert.Equal(new System.Numerics.Vector2(0.5f, anchorY), g.Ui.unlocksAt.AnchorMin);
        Assert.Equal(g.Ui.unlocksAt.AnchorMin, g.Ui.unlocksAt.AnchorMax);
        Assert.Equal(new System.Numerics.Vector2(0, y), g.Ui.unlocksAt.AnchoredPosition);
    }

    [Fact]
    public void A_scene_load_ends_the_unlocks_banner()
    {
        using var g = new UiGame();
        var group = g.Ui.unlocksAt.Node.GetComponent<CanvasGroup>()!;
        g.Ui.SetUnlocksAt(UIHelper.PanelLocation.Center, 2, "SHOP");
        // The load comes halfway through the fade, while the alpha is partial, so the last check
        // shows that ending the banner early also restores full opacity.
        g.Step(2.5);
        g.Runtime.Scenes.Load(UiGame.Screen);
        g.Step();
        Assert.False(g.Ui.unlocksAt.Node.ActiveSelf);
        Assert.Equal(1f, group.Alpha);
    }

    [Fact]
    public void The_loading_icon_spins_until_the_overlay_is_switched_off()
    {
        using var g = new UiGame();
        var ui = g.Ui;
        var icon = ui.loading.FindDeep("Icon")!;
        ui.EnableLoading();
        g.Step(0.5);
        // The icon turns by -180 degrees a second: -90 after 0.5 s and -450 after 2.5 s. The angle
        // is not wrapped at 360.
        Assert.Equal(-90f, icon.LocalRotation, 0);
        g.Step(2.0);
        Assert.Equal(-450f, icon.LocalRotation, 0);
        ui.DisableLoading();
        Assert.False(ui.loading.ActiveSelf);
        // Hiding the overlay must also end the spin, with no tween left on the icon.
        Assert.False(Tween.IsTweening(icon));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(int.MaxValue, -1)]
    public void The_sync_question_names_the_rank_of_the_cloud_copy_and_its_answers_close_nothing(int serverXp, int rankIndex)
    {
        using var g = new UiGame();
        var ui = g.Ui;
        var ranks = g.Game.Profile.ranks;
        // Rank indexes in the data count from 1, and -1 picks the last rank. Zero points give the
        // first rank and int.MaxValue the last.
        var rank = rankIndex < 0 ? ranks[^1] : ranks[rankIndex - 1];
        int answers = 0;
        ui.EnableSyncProfile();
        // Yes adds 1 and no adds 10, so a total of 10 means that no ran once and yes not at all.
        ui.ConfirmSync(serverXp, () => answers++, () => answers += 10);
        Assert.Equal($"DO YOU WANT TO LOAD THE GAME FROM THE SERVER: RANK {rank.rank} ({rank.title}) ?",
            ui.syncProfile.Find("OverwriteServerData/Message")!.GetComponent<Text>()!.Content);
        g.Tap(ui.syncProfile, "OverwriteServerData/Panel/NoButton");
        Assert.Equal(10, answers);
        // The answer leaves the question open; DisableSyncProfile is what closes it.
        Assert.True(ui.syncProfile.Find("OverwriteServerData")!.ActiveSelf);

        ui.DisableSyncProfile();
        Assert.False(ui.syncProfile.ActiveSelf);
        // ActiveSelf is the child's own flag, which hiding the parent does not change, so the
        // question needs its own check.
        Assert.False(ui.syncProfile.Find("OverwriteServerData")!.ActiveSelf);
    }

    [Fact]
    public void A_confirmation_over_the_home_panel_is_remembered_until_it_closes()
    {
        using var g = new UiGame(firstScene: Constants.Scenes.MAIN_MENU);
        var ui = g.Ui;
        // The container reference is set only for a confirmation opened over the home panel, so
        // the test first makes sure that panel is active.
        Assert.True(MainMenuUI.instance!.IsHomePanelActive);
        ui.Confirm("Play?", "");
        Assert.Same(ui.confirmGroup, ui.davovudPopupsContainer);
        ui.CloseConfirm();
        Assert.Null(ui.davovudPopupsContainer);

        // The purchase confirmation leaves the reference alone.
        ui.CustomConfirm("Buy?", "");
        Assert.Null(ui.davovudPopupsContainer);
    }

    [Fact]
    public void The_colour_fade_clears_over_its_duration_then_hides()
    {
        using var g = new UiGame();
        var ui = g.Ui;
        var driver = g.Runtime.Scenes.Active!.Create("Driver").AddComponent<Driver>();
        driver.StartRoutine(ui.FadeOut(1f, Color.White));
        // The fade's node is switched on as soon as the routine starts, before any step.
        Assert.True(ui.fade.Node.ActiveSelf);
        g.Step(0.5);
        Assert.InRange(ui.fade.Alpha, 0.2f, 0.8f);
        g.Step(0.6);
        Assert.False(ui.fade.Node.ActiveSelf);
    }

    sealed class Driver : Component { }

    [Fact]
    public void A_second_UI_service_from_a_later_scene_removes_itself()
    {
        using var g = new UiGame();
        var first = g.Ui;
        var copy = UIHelperView.Build();
        // The step that follows lets the added copy start. It must find the service already in
        // place and destroy itself, leaving the first one registered.
        g.Runtime.Scenes.Active!.Add(copy);
        g.Step();
        Assert.Same(first, UIHelper.instance);
        Assert.True(copy.IsDestroyed);
        // The surviving service must also keep its icon list and its lookup by game type.
        Assert.Equal(15, first.gameIcons.Count);
        Assert.Same(GameIcons.Get(3), first.MiniGameIcon(GameManager.GameType.VivedeVivere));
    }
}
