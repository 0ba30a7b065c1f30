/*
 * Checks the game's root object and the state it sets up at launch: its services, the debug
 * labels, weapon and game lookups, and the attack session roll. Each GameHost performs a launch
 * when it is constructed and ends the run when it is disposed, so a test prepares the store and
 * the configure callback first and reads the results before disposal. Much of what is checked
 * lives in static members of GameManager and SaveDataSB, which outlive any single host unless the
 * end of a run resets them. The sprite test alone needs no game and builds its scene on a bare
 * HeadlessHost.
 */
using SpyVantor.Engine;
using SpyVantor.Game.Core;
using SpyVantor.Game.MiniGames;
using SpyVantor.Game.Tests.Fixtures;
using Xunit;

namespace SpyVantor.Game.Tests.Core;

/// <summary>
/// The shared collection makes xUnit run these tests one after another with the others in it. Run
/// in parallel, two hosts would overwrite each other's GameManager.instance and static flags.
/// </summary>
[Collection(GameCollection.Name)]
public class GameManagerTests
{
    [Fact]
    public void Root_object_holds_its_services_survives_scene_loads_and_counts_the_games()
    {
        using var game = new GameHost();
        var gm = game.Game;
        Assert.Same(gm, GameManager.instance);
        Assert.Equal(GameBoot.RootName, game.Root.Name);
        Assert.NotNull(gm.playerProfile);
        Assert.NotNull(gm.popUpSequencer);
        Assert.NotNull(gm.userProfile);
        Assert.True(GameManager.davovudPopupTriggerOnAppLaunch);
        Assert.False(gm.isDebug);
        Assert.Equal(14, gm.numberOfMinigames);

        // An empty scene is loaded twice, so nothing in the scenes themselves could bring the root
        // back; it has to survive both loads.
        game.Runtime.Scenes.Register("Empty", _ => { });
        game.Host.LoadScene("Empty");
        game.Runtime.Scenes.Load("Empty");
        game.Step();
        Assert.False(game.Root.IsDestroyed);
        Assert.Same(gm, GameManager.instance);

        // Switching off two of the 14 games must leave 12, so the count follows these flags while
        // numberOfMinigames is the full total.
        gm.isSBB = false;
        gm.isRudOzod = false;
        Assert.Equal(12, gm.CountEnabledMinigames());
    }

    [Fact]
    public void The_debug_mode_shows_the_debug_labels_with_the_build_number_and_without_it_nothing()
    {
        using (var plain = new GameHost())
        {
            plain.Step();
            Assert.False(plain.Game.isDebug);
            Assert.DoesNotContain("DEBUG", plain.Host.Renderer.Texts);
        }
        using var debug = new GameHost(debug: true);
        debug.Step();
        Assert.True(debug.Game.isDebug);
        // LastFrame holds draw commands of several kinds, so the kind is tested before the text is
        // read. The labels are then compared in drawing order, with DEBUG first.
        var labels = debug.Host.Renderer.LastFrame.Where(c => c.Kind == DrawKind.Text && (c.Text == "DEBUG" || c.Text!.StartsWith("Build: ", StringComparison.Ordinal))).ToList();
        Assert.Equal(new[] { "DEBUG", "Build: " + BuildVersionChecker.buildNumber }, labels.Select(c => c.Text));
        Assert.All(labels, c => Assert.Equal((50f, DebugOverlay.Yellow), (c.FontSize, c.Color)));
    }

    /// <summary>
    /// The scale is the image size divided by the sprite size in units. At 100 pixels per unit, 64
    /// by 32 pixels is 0.64 by 0.32 units, so a 300 by 120 image needs a scale of 468.75 by 375.
    /// The image keeps its red, green and blue and loses only its alpha.
    /// </summary>
    [Fact]
    public void A_rescaled_sprite_covers_its_parent_image_after_the_first_frame_and_the_image_goes_clear()
    {
        using var host = new HeadlessHost();
        host.Runtime.Scenes.Register("Rescale", scene =>
        {
            var canvas = SpyVantor.Engine.UI.UiBuild.Canvas(scene);
            var texture = new TextureImage(64, 32);
            var image = SpyVantor.Engine.UI.UiBuild.Image(canvas.Node, "Frame", SpyVantor.Engine.UI.Anchor.Center, System.Numerics.Vector2.Zero,
                new System.Numerics.Vector2(300, 120), sprite: new Sprite(texture) { PixelsPerUnit = 100 });
            image.Color = new Color(0.2f, 0.4f, 0.6f, 1f);
            var child = image.Node.CreateChild("Look");
            child.AddComponent(new SpriteRenderer { Sprite = new Sprite(texture) });
            child.AddComponent<SpriteRescaleScript>();
        });
        host.LoadScene("Rescale");
        host.Step();
        host.Step();
        var script = host.Runtime.Scenes.Active!.FindComponent<SpriteRescaleScript>()!;
        Assert.Equal(new System.Numerics.Vector3(300 / 0.64f, 120 / 0.32f, 1), script.Node.LocalScale);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0f), script.parentImage!.Color);
    }

    [Fact]
    public void A_second_root_object_from_a_scene_load_removes_itself_before_its_services_run()
    {
        using var game = new GameHost();
        var first = game.Game;
        // Marks the first manager, so the later check can tell that its state was neither replaced
        // nor reset by the newcomer.
        first.isGameTutorial = true;
        int launches = game.EventNames.Count(n => n == "app_launch");
        game.Runtime.Scenes.Register("WithRoot", scene => scene.Add(GameBoot.BuildRoot(game.Runtime)));

        game.Host.LoadScene("WithRoot");
        // The newcomer has to be fetched before the step, because afterwards the scene has no
        // roots left. Single also proves that the second root really entered the scene.
        var newcomer = game.Runtime.Scenes.Active!.Roots.Single().GetComponent<GameManager>();
        game.Step();

        Assert.Same(first, GameManager.instance);
        Assert.True(first.isGameTutorial);
        Assert.True(newcomer == null || newcomer.IsDestroyed);
        // An unchanged app_launch count shows that the duplicate went away before its own launch
        // work could send the event again.
        Assert.Equal(launches, game.EventNames.Count(n => n == "app_launch"));
        Assert.Empty(game.Runtime.Scenes.Active!.Roots);
    }

    /// <summary>
    /// The result is the position in weaponsData, so "laser" gives 1. The comparison is
    /// case-sensitive, and an empty or unknown key gives -1.
    /// </summary>
    [Theory]
    [InlineData("", -1)]
    [InlineData("laser", 1)]
    [InlineData("Laser", -1)]
    [InlineData("none-such", -1)]
    public void Selected_weapon_index_matches_the_key_exactly(string selected, int index)
    {
        using var game = new GameHost(configure: g => g.weaponsData = new[]
        {
            new WeaponData { key = "staff" }, new WeaponData { key = "laser" },
        });
        game.Profile.selectedWeaponKey = selected;
        Assert.Equal(index, game.Game.GetSelectedWeaponIndex());
    }

    /// <summary>
    /// The cast lets any integer through as a GameType, so values that have no game must fall back
    /// to "None" and not throw.
    /// </summary>
    [Theory]
    [InlineData(0, "None")]
    [InlineData(1, "Razezid ori Ruzod")]
    [InlineData(7, "Karzul Rush")]
    [InlineData(12, "Raradu Radezev")]
    [InlineData(13, "None")]
    [InlineData(14, "None")]
    [InlineData(99, "None")]
    public void Game_names_by_type(int type, string name)
    {
        using var game = new GameHost();
        Assert.Equal(name, game.Game.GetGameName((GameManager.GameType)type));
    }

    /// <summary>
    /// Rows sit on both sides of each limit: a draw of 0.67 passes and 0.6699 does not, and 24.0
    /// hours since the last session pass while 23.9 do not. Both conditions must hold, so 48 hours
    /// with a draw of 0.5 still gives no attack.
    /// </summary>
    public static TheoryData<string?, double, float, bool> AttackRolls => new()
    {
        // last session (hours before launch, or none), the draw, whether the run is an attack session
        { null, 0, 0.67f, true },
        { null, 0, 0.6699f, false },
        { null, 0, 1f, true },
        { "hours", 23.9, 0.9f, false },
        { "hours", 24.0, 0.9f, true },
        { "hours", 48, 0.5f, false },
        { "not a date", 0, 0.9f, false },
    };

    [Theory]
    [MemberData(nameof(AttackRolls))]
    public void Attack_session_roll_at_launch(string? lastSession, double hoursAgo, float draw, bool attack)
    {
        var start = HeadlessHost.DefaultStart;
        var store = new InMemoryPreferenceStore();
        // Without the completed tutorial the launch makes no roll at all, and every row would come
        // out false.
        store.SetInt("DavovudIntroTutorialComplete", 1);
        if (lastSession == "hours") store.SetString("pkAttackSession", StoredDate.Format(start.DateTime.AddHours(-hoursAgo)));
        else if (lastSession != null) store.SetString("pkAttackSession", lastSession);
        int draws = 0;

        using var game = new GameHost(store, start, configure: g => g.attackSessionDraw = () => { draws++; return draw; });

        Assert.Equal(attack, GameManager.isAttackSession);
        // The draw is taken once even when the last session is too recent, as in the 23.9 hour
        // row. Only an unreadable date ends the roll before the draw.
        Assert.Equal(lastSession == "not a date" ? 0 : 1, draws);
    }

    [Fact]
    public void No_attack_roll_before_the_intro_tutorial_or_after_the_hub_has_run_its_launch_popups()
    {
        int draws = 0;
        using (new GameHost(configure: g => g.attackSessionDraw = () => { draws++; return 1f; }))
            Assert.False(GameManager.isAttackSession);

        var store = new InMemoryPreferenceStore();
        store.SetInt("DavovudIntroTutorialComplete", 1);
        using var game = new GameHost(store, configure: g => g.attackSessionDraw = () => { draws++; return 1f; });
        // Puts the flags in the state after the hub's launch popups, so the second Load finds the
        // launch trigger off and must not roll. The draw always returns 1, so any further roll
        // would turn isAttackSession on again.
        GameManager.isAttackSession = false;
        GameManager.davovudPopupTriggerOnAppLaunch = false;
        game.Profile.Load();
        Assert.Equal(1, draws);   // only the launch with the tutorial done rolled
        Assert.False(GameManager.isAttackSession);
    }

    [Fact]
    public void Run_flags_are_cleared_when_the_run_ends()
    {
        using (new GameHost())
        {
            // Statics are set to values other than their defaults, so the checks after disposal
            // can only pass if ending the run resets them.
            GameManager.isPKBattle = true;
            GameManager.minigameRoundsCounterForAttackSession = 2;
            SaveDataSB.showForcedUpgradePopup = true;
        }
        Assert.Null(GameManager.instance);
        Assert.False(GameManager.isPKBattle);
        Assert.Equal(0, GameManager.minigameRoundsCounterForAttackSession);
        Assert.False(SaveDataSB.showForcedUpgradePopup);
    }
}
