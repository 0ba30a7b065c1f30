/*
 * Steps small worlds that hold an Animator or a Flipbook and compares their state with the time
 * that has passed, then checks that bad animator and armature data is refused by the name of the
 * field. With builds a world with one Animator on a named controller, and Make fetches that
 * component from the active scene. The tests set a parameter, step the fixture and then read the
 * state. The expected times rest on clip lengths in the animation data, so a change there can move
 * them.
 */
using System.Numerics;
using SpyVantor.Engine.Art;
using Xunit;

namespace SpyVantor.Engine.Tests.World;

public class AnimatorTests
{
    static Animator Make(WorldFixture f) => f.Runtime.Scenes.Active!.FindComponent<Animator>()!;

    static WorldFixture With(string controller) =>
        new(s => s.Create("Thing").AddComponent(new Animator { ControllerName = controller }));

    [Fact]
    public void A_trigger_moves_to_its_state_once_and_the_state_returns_at_its_exit_time()
    {
        using var f = With("Gadget");
        var a = Make(f);
        f.Step();
        Assert.Equal("Idle", a.CurrentStateName);
        a.SetTrigger("RightUp");
        f.Step();
        Assert.Equal("RightUp", a.CurrentStateName);
        Assert.False(a.IsTriggerSet("RightUp"));   // used up by the transition
        Assert.Equal(0.3f, a.CurrentClipLength, 4);  // from the data file
        f.Host.Step(0.15);
        // 0.15 s of a 0.3 s clip is 0.5; the range leaves room for the extra frame spent on the
        // transition, which gives about 0.56.
        Assert.InRange(a.NormalizedTime, 0.45f, 0.6f);
        // This brings the state to more than 0.35 s, past its 0.3 s clip, and it goes back to Idle
        // with no parameter set.
        f.Host.Step(0.2);
        Assert.Equal("Idle", a.CurrentStateName);
    }

    [Fact]
    public void A_trigger_from_any_state_restarts_its_own_state_and_unknown_parameters_are_reported()
    {
        using var f = With("Gadget");
        var a = Make(f);
        a.SetTrigger("LeftMid");
        f.Host.Step(0.2);
        Assert.Equal("LeftMid", a.CurrentStateName);
        float before = a.NormalizedTime;
        a.SetTrigger("LeftMid");
        f.Step();
        // The time can only drop if the state was entered afresh, so the trigger restarts LeftMid
        // even while it is the current state.
        Assert.True(a.NormalizedTime < before);
        a.SetTrigger("Jump");
        // An unknown trigger is logged and ignored; it neither throws nor creates the parameter.
        Assert.False(a.IsTriggerSet("Jump"));
        Assert.Contains(f.Host.LogLines, l => l.Contains("no trigger parameter 'Jump'"));
    }

    [Fact]
    public void Bools_hold_a_state_and_normalised_time_keeps_counting_through_loops()
    {
        using var f = With("PlayToggle");
        var a = Make(f);
        a.SetBool("Play", true);
        f.Step();
        Assert.Equal("Playing", a.CurrentStateName);
        f.Host.Step(1.25);   // the clip is 0.5 s long and loops
        // 1.25 s over a 0.5 s clip is 2.5: the whole part counts the loops done and the fraction
        // is the place in the present one. Passing 1 therefore does not mean finished for a
        // looping clip.
        Assert.InRange(a.NormalizedTime, 2.4f, 2.7f);
        Assert.False(a.IsCurrentStateFinished);
        a.SetBool("Play", false);
        f.Step();
        Assert.Equal("Idle", a.CurrentStateName);
    }

    [Fact]
    public void Clip_tracks_move_the_node_from_its_pose_and_a_paused_game_pauses_the_animator()
    {
        using var f = With("Hopper");
        var a = Make(f);
        a.Node.LocalPosition = new Vector3(5, 5, 0);
        f.Step();
        a.SetTrigger("Hop");
        f.Host.Step(0.2);
        // The node's pose has Y at 5, so the hop adds 0.6 to 0.85 to it; a track that replaced the
        // pose would lose the 5.
        Assert.InRange(a.Node.LocalPosition.Y, 5.6f, 5.85f);   // near the top of the hop
        f.Runtime.Time.TimeScale = 0;
        float t = a.StateTime;
        // The host goes on stepping frames here, but at scale 0 they add no game time, so the
        // state time must match exactly.
        f.Host.Step(0.5);
        Assert.Equal(t, a.StateTime);
        f.Runtime.Time.TimeScale = 1;
        f.Host.Step(0.5);
        Assert.Equal("Idle", a.CurrentStateName);
    }

    [Fact]
    public void Controller_data_is_checked_and_a_bad_field_is_named()
    {
        // State S and its clip are valid and only the target T is undefined, so the error has to
        // point at the transition's "to".
        const string bad = """
            { "clips": { "a": { "length": 1 } },
              "controllers": { "C": { "states": { "S": { "clip": "a" } },
                                      "transitions": [ { "from": "S", "to": "T", "trigger": "Go" } ] } } }
            """;
        var e = Assert.Throws<AssetException>(() => AnimatorLibrary.Parse(bad, "anim.json"));
        Assert.Contains("controllers.C.transitions[0].to", e.Message);
        var noLength = """{ "clips": { "a": { "length": 0 } } }""";
        Assert.Contains("clips.a.length", Assert.Throws<AssetException>(() => AnimatorLibrary.Parse(noLength, "anim.json")).Message);
    }
}

public class FlipbookAndArmatureTests
{
    [Fact]
    public void A_flipbook_shows_each_frame_for_its_time_and_stops_on_the_last()
    {
        var frames = new[] { BasicSprites.Get(BasicSprite.Circle), BasicSprites.Get(BasicSprite.Ring), BasicSprites.Get(BasicSprite.SoftDot) };
        // Assigned by the lambda that the fixture runs while it is built, so both are set before
        // the lines below use them.
        SpriteRenderer sr = null!;
        Flipbook book = null!;
        using var f = new WorldFixture(s =>
        {
            var n = s.Create("Fx");
            sr = n.AddComponent(new SpriteRenderer());
            book = n.AddComponent(new Flipbook { Frames = frames, FrameDuration = 0.5f / 3 });
        });
        int completed = 0;
        book.Completed += () => completed++;
        book.Play();
        Assert.Same(frames[0], sr.Sprite);
        // Each frame lasts 0.5 / 3, about 0.167 s, so 0.2 s falls in the second. The next 0.4 s
        // make 0.6, past the 0.5 s total, where the last frame stays and Completed is raised once.
        f.Host.Step(0.2);
        Assert.Same(frames[1], sr.Sprite);
        f.Host.Step(0.4);
        Assert.Same(frames[2], sr.Sprite);
        Assert.False(book.IsPlaying);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Armature_data_is_checked_and_a_bad_field_is_named()
    {
        const string noPicture = """{ "skeletons": { "s": { "armatures": { "a": { "sprite": "icon:Nope", "size": [1, 1], "animations": [ { "name": "x", "length": 1 } ] } } } } }""";
        Assert.Contains("skeletons.s.armatures.a.sprite", Assert.Throws<AssetException>(() => ArmatureLibrary.Parse(noPicture, "arm.json")).Message);
        // The sprite is a valid one this time, so the missing length is the only thing left to
        // refuse.
        const string noLength = """{ "skeletons": { "s": { "armatures": { "a": { "sprite": "basic:Ring", "size": [1, 1], "animations": [ { "name": "x" } ] } } } } }""";
        Assert.Contains("animations[0].length", Assert.Throws<AssetException>(() => ArmatureLibrary.Parse(noLength, "arm.json")).Message);
    }
}
