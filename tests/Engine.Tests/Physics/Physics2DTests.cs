/*
 * Exercises the 2D physics world by stepping small scenes and comparing what happened with
 * hand-worked geometry. Contacts2DTests moves, filters, disables and destroys colliders, then
 * reads the lines that ContactLog components gathered, along with positions and velocities.
 * Queries2DTests lays four colliders along the x axis and asks the world for ray hits and overlaps
 * without stepping it. Both classes hold their own fixture, and xUnit builds a new class instance
 * for each test case, so a scene changed by one test does not reach the next.
 */
using System.Numerics;
using Xunit;

namespace SpyVantor.Engine.Tests.Physics;

public class Contacts2DTests : IDisposable
{
    readonly PhysicsFixture _f = new();
    public void Dispose() => _f.Dispose();

    /// <summary>A kinematic spy (body and log on the root, circle on a child) and a box trigger gate.</summary>
    (Node spy, Body2D body, ContactLog spyLog, Node gate, ContactLog gateLog) SpyAndGate(float spyX = 0)
    {
        // The log sits on the root beside the body while the circle is on a child, so the spy
        // hears only if contacts are passed from a child collider up to its body's node. Lines
        // name the other collider's node, which is why the gate hears "Shape" and not "Spy".
        var spy = _f.Add("Spy", spyX, 0, tag: "Player");
        var body = spy.AddComponent(new Body2D { Kind = BodyKind.Kinematic });
        var spyLog = spy.AddComponent<ContactLog>();
        spy.CreateChild("Shape").AddComponent(new CircleCollider2D { Radius = 0.5f });
        var gate = _f.Add("Gate", 3, 0, tag: "Bounds");
        gate.AddComponent(new BoxCollider2D { Size = new Vector2(1, 1), IsTrigger = true });
        var gateLog = gate.AddComponent<ContactLog>();
        return (spy, body, spyLog, gate, gateLog);
    }

    [Fact]
    public void A_moving_body_enters_stays_in_and_leaves_a_trigger_on_the_exact_steps()
    {
        var (_, body, spyLog, _, gateLog) = SpyAndGate();
        body.Velocity = new Vector2(12.5f, 0);   // a quarter unit per step
        var steps = new List<(int step, string line)>();
        // Steps are counted from here, so the numbers below do not depend on what the fixture ran
        // earlier.
        int start = _f.World2D.StepCount;
        spyLog.OnLine = l => steps.Add((_f.World2D.StepCount - start, l));
        _f.Steps(24);

        // The circle's centre reaches 2.0 (touching the gate's left edge) on step 8 and passes 4.0 on step 17.
        Assert.Equal((8, "Enter Trigger Gate"), steps[0]);
        // The eight stays are steps 9 to 16. On step 16 the centre is at 4.0 and the circle just
        // touches the gate's right edge, which still counts as contact; step 17 puts it at 4.25.
        Assert.All(steps.Skip(1).Take(8), s => Assert.Equal("Stay Trigger Gate", s.line));
        Assert.Equal((17, "Exit Trigger Gate"), steps[9]);
        Assert.Equal(10, steps.Count);
        Assert.Equal(["Enter Trigger Shape", "Stay Trigger Shape", "Exit Trigger Shape"], gateLog.Summary());
    }

    /// <summary>
    /// The two flags differ only for the tag case: a tag decides what each side hears, whereas the
    /// other filters suppress the contact for both.
    /// </summary>
    public static TheoryData<string, bool, bool> Filters => new()
    {
        // case, the spy hears, the gate hears
        { "layers apart", false, false },
        { "mask", false, false },
        { "tag", true, false },
        { "no body", false, false },
        { "same body", false, false },
        { "nothing set", true, true },
    };

    [Theory, MemberData(nameof(Filters))]
    public void Contacts_are_filtered_by_layer_mask_tag_and_bodies(string filter, bool spyHears, bool gateHears)
    {
        // Starting at x = 3 puts the spy right on the gate, so a silent log can only come from the
        // filter and not from distance.
        var (spy, _, spyLog, gate, gateLog) = SpyAndGate(spyX: 3);
        spy.Find("Shape")!.Layer = 3;
        gate.Layer = 4;
        switch (filter)
        {
            case "layers apart": _f.World2D.LayerCollisions.Set(3, 4, false); break;
            // The mask is set on the spy's collider alone, yet neither side may hear: one refusal
            // is enough.
            case "mask": spy.Find("Shape")!.GetComponent<Collider2D>()!.ContactMask = Layers.Except(4); break;
            // The gate listens for "Enemy" and the spy is tagged "Player", so the gate stays
            // silent. The spy's collider listens for "Bounds", which is the gate's tag.
            case "tag": gate.GetComponent<Collider2D>()!.ContactTag = "Enemy"; spy.Find("Shape")!.GetComponent<Collider2D>()!.ContactTag = "Bounds"; break;
            // With the spy's body off, neither collider belongs to an active body, and such a pair
            // makes no contact.
            case "no body": spy.GetComponent<Body2D>()!.Enabled = false; break;
            // As a child of the spy the gate's collider joins the same body, and colliders of one
            // body do not meet each other.
            case "same body": gate.SetParent(spy); break;
        }
        _f.Steps(3);
        Assert.Equal(spyHears, spyLog.Lines.Count > 0);
        Assert.Equal(gateHears, gateLog.Lines.Count > 0);
    }

    [Fact]
    public void Switching_a_collider_off_ends_the_contact_and_on_again_starts_it()
    {
        var (spy, _, spyLog, gate, gateLog) = SpyAndGate(spyX: 3);
        var shape = spy.Find("Shape")!.GetComponent<Collider2D>()!;
        _f.Steps(2);
        shape.Enabled = false;
        _f.Steps(2);
        shape.Enabled = true;
        _f.Steps(1);
        // Changing the kind of a live contact ends it as a trigger and starts it as a collision,
        // so one step gives both an exit and an enter.
        gate.GetComponent<Collider2D>()!.IsTrigger = false;   // now a solid contact
        _f.Steps(1);
        // Only the spy hears this last exit. The gate's log goes with its node, so the gate's
        // expected list stops at "Enter Collision Shape".
        _f.Host.Runtime.Destroy(gate);
        _f.Steps(2);

        // Whether a stay falls between two changes depends on where the frames' fixed steps land; the changes do not.
        Assert.Equal(["Enter Trigger Gate", "Exit Trigger Gate", "Enter Trigger Gate",
            "Exit Trigger Gate", "Enter Collision Gate", "Exit Collision Gate"], spyLog.Lines.Where(l => !l.StartsWith("Stay")));
        Assert.Equal(["Enter Trigger Shape", "Exit Trigger Shape", "Enter Trigger Shape",
            "Exit Trigger Shape", "Enter Collision Shape"], gateLog.Lines.Where(l => !l.StartsWith("Stay")));
    }

    [Fact]
    public void A_handler_that_switches_its_collider_off_hears_no_more_of_that_step()
    {
        // The gate and the second trigger both overlap the spy from the start. Neither has a body,
        // so they make no contact with each other.
        var (spy, _, spyLog, gate, _) = SpyAndGate(spyX: 3);
        var second = _f.Add("Second", 3, 0.2f);
        second.AddComponent(new CircleCollider2D { Radius = 0.5f, IsTrigger = true });
        var shape = spy.Find("Shape")!.GetComponent<Collider2D>()!;
        spyLog.OnLine = _ => shape.Enabled = false;
        _f.Steps(3);
        // The first trigger is heard and then ends; the second, found in the same step, is never announced.
        Assert.Equal(2, spyLog.Lines.Count);
        // Which trigger is reported first is left open, so the name is cut out of the first line
        // and the expected pair is built from it.
        string other = spyLog.Lines[0]["Enter Trigger ".Length..];
        Assert.Equal(["Enter Trigger " + other, "Exit Trigger " + other], spyLog.Lines);
        Assert.Equal(0, _f.World2D.ContactCount);
    }

    [Fact]
    public void A_falling_ball_comes_to_rest_on_a_floor_with_one_collision()
    {
        var floor = _f.Add("Floor", 0, 0);
        floor.AddComponent(new BoxCollider2D { Size = new Vector2(10, 1) });
        var floorLog = floor.AddComponent<ContactLog>();
        var ball = _f.Add("Ball", 0, 3);
        var body = ball.AddComponent(new Body2D());
        ball.AddComponent(new CircleCollider2D { Radius = 0.5f });
        var log = ball.AddComponent<ContactLog>();
        _f.Steps(150);

        // The floor's top is at 0.5 and the ball's radius is 0.5, so it rests with its centre at
        // 1.
        Assert.InRange(ball.Position.Y, 0.99f, 1.01f);
        Assert.InRange(body.Velocity.Y, -0.25f, 0.01f);
        Assert.Equal(["Enter Collision Floor", "Stay Collision Floor"], log.Summary());
        var hit = log.Collisions2D[0];
        // The normal points from the other collider towards the listener: up for the ball, down
        // for the floor. Relative velocity is the other's minus the listener's own, so a falling
        // ball sees a positive y.
        Assert.Equal(Vector2.UnitY, hit.Normal);
        Assert.InRange(hit.Point.Y, 0.49f, 0.51f);
        Assert.True(hit.RelativeVelocity.Y > 1, "the floor comes up at the ball");
        Assert.Equal(-Vector2.UnitY, floorLog.Collisions2D[0].Normal);
    }

    [Fact]
    public void A_bouncy_body_comes_back_and_two_dynamic_bodies_share_the_push()
    {
        // The wall's near face is at 4.5, so the puck touches it with its centre at 4. At 0.2
        // units per step that takes about 20 of the 50 steps, leaving the rest for the way back.
        var wall = _f.Add("Wall", 5, 0);
        wall.AddComponent(new BoxCollider2D { Size = new Vector2(1, 10) });
        var puck = _f.Add("Puck", 0, 0);
        var body = puck.AddComponent(new Body2D { UseGravity = false, Bounciness = 1, Velocity = new Vector2(10, 0) });
        puck.AddComponent(new CircleCollider2D { Radius = 0.5f });
        _f.Steps(50);
        Assert.Equal(-10, body.Velocity.X, 3);
        Assert.True(puck.Position.X < 4);

        var a = _f.Add("A", 0, 20);
        var ba = a.AddComponent(new Body2D { UseGravity = false });
        a.AddComponent(new CircleCollider2D { Radius = 1 });
        var b = _f.Add("B", 1, 20);
        var bb = b.AddComponent(new Body2D { UseGravity = false });
        b.AddComponent(new CircleCollider2D { Radius = 1 });
        _f.Steps(1);
        // The radii add up to 2 but the centres are 1 apart, so the overlap is 1 and each equal
        // body moves 0.5. The velocities checked below stay zero: pushing bodies apart must not
        // set them moving.
        Assert.Equal(-0.5f, a.Position.X, 3);
        Assert.Equal(1.5f, b.Position.X, 3);
        Assert.Equal(Vector2.Zero, ba.Velocity);
        Assert.Equal(Vector2.Zero, bb.Velocity);
    }

    [Fact]
    public void Turned_and_scaled_boxes_are_exact_not_their_bounds()
    {
        // Turned by 45 degrees, the 2 x 2 box covers the points where |x| + |y| is at most 1.414.
        // The probe at (1.2, 1.2) sums to 2.4 and misses; at (0.6, 0.6) it sums to 1.2 and is
        // inside.
        var diamond = _f.Add("Diamond", 0, 0);
        diamond.LocalRotation = 45;
        diamond.AddComponent(new BoxCollider2D { Size = new Vector2(2, 2), IsTrigger = true });
        var probe = _f.Add("Probe", 1.2f, 1.2f);
        probe.AddComponent(new Body2D { Kind = BodyKind.Kinematic });
        probe.AddComponent(new CircleCollider2D { Radius = 0.1f });
        var log = probe.AddComponent<ContactLog>();
        _f.Steps(2);
        Assert.Empty(log.Lines);   // inside the bounding box, outside the diamond

        probe.Position = new Vector3(0.6f, 0.6f, 0);
        _f.Steps(1);
        Assert.Equal(["Enter Trigger Diamond"], log.Lines);

        var wide = _f.Add("Wide", 0, 10);
        wide.LocalScale = new Vector3(3, 1, 1);
        var box = wide.AddComponent(new BoxCollider2D { Size = new Vector2(1, 1) });
        // Scale multiplies size: 3 x 1 gives a width of 3, from -1.5 to 1.5. After the size change
        // it is 3 x 2 = 6, so the left edge moves to -3 without a step in between.
        Assert.Equal(new RectF(-1.5f, 9.5f, 3, 1), box.Bounds);
        box.Size = new Vector2(2, 1);
        Assert.Equal(-3f, box.Bounds.X, 4);
    }
}

public class Queries2DTests : IDisposable
{
    readonly PhysicsFixture _f = new();
    readonly Collider2D _near, _far, _trigger, _circle;

    public Queries2DTests()
    {
        // Unsized boxes are one unit wide, so the near faces along x are at 1.5, 3.5 and 5.5, and
        // the circle begins at 7.5.
        _near = _f.Add("Near", 2, 0).AddComponent(new BoxCollider2D());
        _far = _f.Add("Far", 4, 0, layer: 5).AddComponent(new BoxCollider2D());
        _trigger = _f.Add("Trigger", 6, 0).AddComponent(new BoxCollider2D { IsTrigger = true });
        _circle = _f.Add("Circle", 8, 0).AddComponent(new CircleCollider2D { Radius = 0.5f });
    }

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData(float.PositiveInfinity, Layers.All, true, "Near", 1.5f)]
    [InlineData(1.4f, Layers.All, true, null, 0f)]
    [InlineData(1.5f, Layers.All, true, "Near", 1.5f)]
    [InlineData(100f, ~1, true, "Far", 3.5f)]            // layer 0 masked out
    [InlineData(100f, 1, true, "Near", 1.5f)]
    [InlineData(100f, Layers.None, true, null, 0f)]
    public void A_ray_finds_the_nearest_collider_within_its_length_and_mask(float max, int mask, bool triggers, string? name, float distance)
    {
        // The direction is three units long on purpose: distances must come back in world units,
        // 1.5 and not 0.5. A hit exactly at the maximum length still counts.
        bool hit = _f.World2D.Raycast(Vector2.Zero, new Vector2(3, 0), out var h, max, mask, triggers);
        Assert.Equal(name != null, hit);
        if (name == null) return;
        Assert.Equal(name, h.Node.Name);
        Assert.Equal(distance, h.Distance, 4);
        Assert.Equal(new Vector2(distance, 0), h.Point);
        Assert.Equal(-Vector2.UnitX, h.Normal);
    }

    [Fact]
    public void Rays_list_hits_nearest_first_and_handle_starts_inside_and_bad_directions()
    {
        Span<RaycastHit2D> hits = new RaycastHit2D[8];
        int n = _f.World2D.RaycastAll(new Vector2(-1, 0), Vector2.UnitX, hits);
        Assert.Equal(4, n);
        Assert.Equal(["Near", "Far", "Trigger", "Circle"], hits[..n].ToArray().Select(h => h.Node.Name));
        // With room for only two, the buffer must keep the nearest two along the ray. Seen from x
        // = 10 these are Circle and then Trigger.
        Assert.Equal(2, _f.World2D.RaycastAll(new Vector2(10, 0), -Vector2.UnitX, hits[..2]));
        Assert.Equal("Circle", hits[0].Node.Name);
        Assert.Equal("Trigger", hits[1].Node.Name);

        // A ray that starts inside a collider reports it at distance 0, and one without a
        // direction reports no hit.
        Assert.True(_f.World2D.Raycast(new Vector2(2, 0.2f), Vector2.UnitX, out var inside));
        Assert.Equal(("Near", 0f), (inside.Node.Name, inside.Distance));
        Assert.False(_f.World2D.Raycast(Vector2.Zero, Vector2.Zero, out _));

        Assert.Equal(("Trigger", 0.5f), _f.World2D.Raycast(new Vector2(5, 0), Vector2.UnitX, out var t) ? (t.Node.Name, t.Distance) : default);
        Assert.Equal(("Circle", 2.5f), _f.World2D.Raycast(new Vector2(5, 0), Vector2.UnitX, out t, hitTriggers: false) ? (t.Node.Name, t.Distance) : default);
        // The world's setting decides when a call does not pass hitTriggers. It is put back so
        // that the later rays run under the usual rule.
        _f.World2D.QueriesHitTriggers = false;
        Assert.Equal("Circle", _f.World2D.Raycast(new Vector2(5, 0), Vector2.UnitX, out t) ? t.Node.Name : null);
        _f.World2D.QueriesHitTriggers = true;

        Assert.True(_f.World2D.Raycast(new Vector2(8, 5), -Vector2.UnitY, out var down));
        Assert.Equal(4.5f, down.Distance, 4);
        Assert.Equal(Vector2.UnitY, down.Normal);

        _near.Enabled = false;
        Assert.Equal("Far", _f.World2D.Raycast(Vector2.Zero, Vector2.UnitX, out var h) ? h.Node.Name : null);
        // The node is switched off before its collider is switched on again, so the second miss
        // can only come from the inactive node.
        _near.Node.SetActive(false);
        _near.Enabled = true;
        Assert.Equal("Far", _f.World2D.Raycast(Vector2.Zero, Vector2.UnitX, out h) ? h.Node.Name : null);
    }

    [Fact]
    public void Overlap_queries_find_what_covers_a_point_circle_or_box()
    {
        var found = new List<Collider2D>();
        // The point is Near's top right corner, so edges belong to the collider.
        Assert.Same(_near, _f.World2D.OverlapPoint(new Vector2(2.5f, 0.5f)));
        Assert.Null(_f.World2D.OverlapPoint(new Vector2(3, 0)));

        Assert.Equal(2, _f.World2D.OverlapCircle(new Vector2(3, 0), 0.6f, found));
        // Sorted by position, because the order in which overlaps are listed is not part of the
        // check.
        Assert.Equal([_near, _far], found.OrderBy(c => c.Node.Position.X));

        found.Clear();
        Assert.Equal(1, _f.World2D.OverlapCircle(new Vector2(3, 0), 0.6f, found, layerMask: Layers.Only(5)));
        // The turned box reaches 0.42 either side of x = 3 and so stays within the gap from 2.5 to
        // 3.5. The flat one spans 2 to 4 at heights 0.3 to 0.5, inside both boxes.
        found.Clear();
        // A thin box turned 45 degrees between Near and Far touches neither...
        Assert.Equal(0, _f.World2D.OverlapBox(new Vector2(3, 1.2f), new Vector2(0.2f, 1f), 45, found));
        // ...and laid flat across them touches both.
        Assert.Equal(2, _f.World2D.OverlapBox(new Vector2(3, 0.4f), new Vector2(2f, 0.2f), 0, found));
        found.Clear();
        Assert.Equal(0, _f.World2D.OverlapPoint(new Vector2(6, 0), found, hitTriggers: false));
        Assert.True(_circle.OverlapPoint(new Vector2(8.3f, 0.3f)));
    }
}
