/*
 * Checks how a touch becomes a strike: the swing chosen by its angle, the reach a crate must be
 * within, and the look and hold of the armed gadget. SwingFor is tested as a plain function. The
 * other tests load the scene through OpxRig, mostly by way of Ready, and send pointer presses and
 * moves frame by frame. A crate whose move flag has cleared was struck; one still moving was not.
 */
using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Game.MiniGames;
using SpyVantor.Game.Tests.Fixtures;
using Xunit;
using T = SpyVantor.Game.MiniGames.OPXCrate.CrateType;

namespace SpyVantor.Game.Tests.RavivedurU;

/// <summary>The swipe: its sectors, the ray within the gadget's reach, and the armed gadget's swing.</summary>
[Collection(GameCollection.Name)]
public class SwipeInputTests
{
    /// <summary>
    /// Angles are in degrees, with 0 to the right and 90 up. The middle sectors span 60 degrees and
    /// the diagonal ones 30. On the edges, 30 belongs to RightMid, 60 to RightUp, 120 to LeftUp and
    /// 150 to LeftMid, and 180 and -180 are the same swing.
    /// </summary>
    [Theory]
    [InlineData(90, "MidUp")]
    [InlineData(45, "RightUp")]
    [InlineData(-135, "LeftDown")]
    [InlineData(180, "LeftMid")]
    [InlineData(-180, "LeftMid")]
    [InlineData(30, "RightMid")]
    [InlineData(-30, "RightMid")]
    [InlineData(0, "RightMid")]
    [InlineData(60, "RightUp")]
    [InlineData(-60, "RightDown")]
    [InlineData(61, "MidUp")]
    [InlineData(-119, "MidDown")]
    [InlineData(120, "LeftUp")]
    [InlineData(149.9, "LeftUp")]
    [InlineData(150, "LeftMid")]
    public void The_swipe_direction_picks_the_swing(float angle, string trigger) => Assert.Equal(trigger, OPXInput.SwingFor(angle));

    /// <summary>
    /// The callback runs after the host is built but before the scene loads, because the scene's
    /// input takes its gadget from the profile as it starts. Arming one later would come too late.
    /// </summary>
    static OpxRig Ready(Action<SpyVantor.Game.Core.GameManager>? armed = null)
    {
        var rig = new OpxRig(before: h => armed?.Invoke(h.Game));
        rig.RunUntilPlay();
        rig.HoldSpawns();
        foreach (var c in rig.Game.crates) c.Hide();
        return rig;
    }

    [Fact]
    public void A_crate_beyond_the_gadgets_reach_is_not_struck_and_within_it_it_is()
    {
        using var rig = Ready();
        var far = rig.Place(T.Normal, OPXGame.Lane.CR, 2f);
        rig.Game.crateSpeed = 0;
        rig.Step();
        rig.SwipeAcross(far.Node.Position);
        Assert.True(far.move);
        Assert.False(rig.Input.isAttackInProgress);
        Assert.Equal(0, rig.Game.values.points);

        // The same crate, brought into the hit zone.
        far.Node.Position -= Vector3.UnitZ * 3.8f;
        // The node was moved by hand, so distanceElapsed has to follow by the same 3.8, from 2 to
        // 5.8. Crates fly towards negative Z, hence the subtraction above.
        far.distanceElapsed += 3.8f;
        rig.Step();
        Assert.True(far.IsReadyToHit);
        // A purely vertical swipe has an angle of 90 degrees, which is why MidUp is expected
        // below.
        rig.SwipeAcross(far.Node.Position, dx: 0, dy: 100);
        Assert.False(far.move);
        Assert.Equal("MidUp", rig.Input.weaponAnimator.lastTrigger);
        Assert.Equal(5, rig.Game.values.points);
    }

    [Fact]
    public void A_touch_that_starts_on_a_crate_strikes_only_once_the_trail_holds_two_points_and_one_attack_runs_at_a_time()
    {
        using var rig = Ready();
        var crate = rig.PlaceReady(T.Normal, OPXGame.Lane.TL);
        var other = rig.PlaceReady(T.Normal, OPXGame.Lane.TR);
        var at = rig.ScreenOf(crate.Node.Position);
        var input = rig.Host.Host.Input;
        input.Press(at);
        rig.Step();
        input.MoveTo(at + new Vector2(10, 0));
        rig.Step();
        Assert.True(crate.move);   // the trail had one point
        // Moves on in steps of 10 pixels and stops at the first frame in which the crate is
        // struck; the bound keeps a strike that never comes from looping on.
        for (int i = 2; i < 6 && crate.move; i++)
        {
            input.MoveTo(at + new Vector2(10 * i, 0));
            rig.Step();
        }
        Assert.False(crate.move);
        Assert.True(rig.Input.isAttackInProgress);

        // Straight on to the other crate within the attack: no second attack starts.
        input.MoveTo(rig.ScreenOf(other.Node.Position));
        rig.Step();
        input.MoveTo(rig.ScreenOf(other.Node.Position) + new Vector2(20, 0));
        rig.Step();
        Assert.True(other.move);
        input.Release();
        // The swing ends by time and not by lifting the finger; once it is over the gadget is
        // hidden as well.
        rig.Step(rig.Input.weaponAttackDuration);
        Assert.False(rig.Input.isAttackInProgress);
        Assert.False(rig.Input.weapon.ActiveSelf);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(3, false)]
    [InlineData(6, true)]
    public void Gadgets_at_one_and_six_swing_as_chained_pairs_and_staffs_are_held_nearer(int index, bool chained)
    {
        // Arms through the profile's key, from which the input works out the index checked next.
        using var rig = Ready(g => { g.playerProfile.selectedWeaponKey = g.weaponsData[index].key; });
        Assert.Equal(index, rig.Input.weaponIndex);
        Assert.Equal(chained, rig.Input.UsesNunchucks);
        Assert.Equal(chained, rig.Input.nunchucksAnimator.Node.ActiveSelf);
        Assert.True(rig.Input.weaponModels[index].ActiveSelf);
        Assert.Equal(rig.Host.Game.weaponsData[index].swipeColor, rig.Input.swipeTrail.StartColor);

        var at = new Vector3(1, 2, 5);
        // From (1, 2, 5) a chained pair is held at (0.9, 1.75, 5), a staff at (1, 1.9, 4.1) and
        // any other gadget at (1, 1.9, 5).
        var p = rig.Input.AttackPosition(at, "RightUp");
        if (chained) Assert.Equal(at + new Vector3(-0.1f, -0.1f - 0.15f, 0), p);
        else
        {
            bool staff = rig.Input.weaponData!.title is "Staff" or "Holo Staff";
            Assert.Equal(at + new Vector3(0, -0.1f, staff ? -0.9f : 0), p);
        }
    }

    [Fact]
    public void With_no_gadget_armed_the_first_is_used_and_touches_outside_play_are_ignored()
    {
        using var rig = new OpxRig();
        Assert.Equal(0, rig.Input.weaponIndex);
        Assert.Equal(rig.Host.Game.weaponsData[0].title, rig.Input.weaponData!.title);
        // The rig has stepped only once after loading, so play has not begun and the press below
        // must not open a swipe.
        Assert.NotEqual(OPXGame.GameState.Play, rig.Game.gameState);
        rig.Host.Host.Input.Press(new Vector2(500, 900));
        rig.Step();
        Assert.False(rig.Input.swipe.ActiveSelf);
    }
}
