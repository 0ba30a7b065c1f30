/*
 * Exercises the 3D physics world with scenes small enough to work out by hand. Rays3DTests builds
 * a lane of boxes along +z and queries it with rays and overlaps, resizing, turning or disabling
 * colliders between calls with no step needed. Contacts3DTests steps its scenes and reads
 * ContactLog lines, positions and velocities to cover triggers, turned boxes, falling bodies and
 * explosions. The expected numbers rest on a step of 0.02 seconds, so 50 steps make one second.
 */
using System.Numerics;
using Xunit;

namespace SpyVantor.Engine.Tests.Physics;

public class Rays3DTests : IDisposable
{
    /// <summary>
    /// A constant, because the mask 1 &lt;&lt; CrateLayer is also used in attribute arguments,
    /// which must be known at compile time.
    /// </summary>
    const int CrateLayer = 9;
    readonly PhysicsFixture _f = new();
    readonly BoxCollider3D _crate, _farCrate, _panel;

    public Rays3DTests()
    {
        // A camera at the origin looks down +z at two crates in a lane, a floor tile and a trigger on another layer.
        _crate = _f.Add("Crate", new Vector3(0, 0, 5), layer: CrateLayer).AddComponent(new BoxCollider3D { Size = new Vector3(2, 2, 2) });
        _farCrate = _f.Add("FarCrate", new Vector3(0, 0, 9), layer: CrateLayer).AddComponent(new BoxCollider3D { Size = new Vector3(2, 2, 2) });
        _f.Add("Weapon", new Vector3(0, 0, 2)).AddComponent(new BoxCollider3D { IsTrigger = true });
        // The tile has no thickness in z, to check that a flat box can still be hit.
        _panel = _f.Add("Tile", new Vector3(3, 0, 6)).AddComponent(new BoxCollider3D { Size = new Vector3(1, 1, 0) });
    }

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData(10f, Layers.All, "Weapon", 1.5f)]
    [InlineData(10f, 1 << CrateLayer, "Crate", 4f)]
    [InlineData(3.99f, 1 << CrateLayer, null, 0f)]      // the crate is beyond the weapon's reach
    [InlineData(4f, 1 << CrateLayer, "Crate", 4f)]
    [InlineData(float.PositiveInfinity, 1 << 3, null, 0f)]
    public void A_ray_meets_the_nearest_box_on_its_layers_within_its_length(float max, int mask, string? name, float distance)
    {
        // The direction has length 2, yet distances are expected in world units. The weapon is a
        // trigger and is still hit, since this call does not exclude triggers.
        bool hit = _f.World3D.Raycast(new Ray3D(Vector3.Zero, new Vector3(0, 0, 2)), out var h, max, mask);
        Assert.Equal(name != null, hit);
        if (!hit) return;
        Assert.Equal(name, h.Node.Name);
        Assert.Equal(distance, h.Distance, 4);
        Assert.Equal(new Vector3(0, 0, distance), h.Point);
        Assert.Equal(-Vector3.UnitZ, h.Normal);
    }

    [Fact]
    public void Panels_turned_and_resized_boxes_and_switched_off_colliders()
    {
        // Aimed at x = 3, y = 0.2 in the tile's plane. At z = 4 the ray is already at x = 2, so it
        // passes the crate, whose side is at x = 1.
        var toTile = Vector3.Normalize(new Vector3(3, 0.2f, 6));
        Assert.True(_f.World3D.Raycast(Vector3.Zero, toTile, out var tile));
        Assert.Equal("Tile", tile.Node.Name);
        Assert.Equal(6f, tile.Point.Z, 4);

        // A crate turned 45 degrees about y shows its edge to the ray: hit at 5 - sqrt(2).
        _crate.Node.LocalEulerAngles = new Vector3(0, 45, 0);
        Assert.True(_f.World3D.Raycast(Vector3.Zero, Vector3.UnitZ, out var turned, 20, 1 << CrateLayer));
        Assert.Equal(5 - MathF.Sqrt(2), turned.Distance, 4);
        Assert.Equal(0, Vector3.Dot(turned.Normal, Vector3.UnitY), 4);
        // The ray meets an edge, so either neighbouring face may supply the normal. Both have z =
        // -0.7071, which the limit of -0.7 accepts.
        Assert.True(turned.Normal.Z < -0.7f);

        _crate.Size = new Vector3(1, 1, 1);   // what a struck crate does
        // Half the side is now 0.5, so the edge reaches 0.7071 towards the origin and the hit is
        // at about 4.2929. The new size counts at once, without a step.
        Assert.Equal(5 - MathF.Sqrt(0.5f), _f.World3D.Raycast(Vector3.Zero, Vector3.UnitZ, out turned, 20, 1 << CrateLayer) ? turned.Distance : -1, 4);

        _crate.Enabled = false;               // a swiped crate cannot be found again
        Assert.Equal("FarCrate", _f.World3D.Raycast(Vector3.Zero, Vector3.UnitZ, out var next, 20, 1 << CrateLayer) ? next.Node.Name : null);

        // Weapon, at 1.5, and FarCrate, at 8, both lie on the ray, but the single slot must hold
        // the nearer one. The last call stops at 1, short of both.
        Span<RaycastHit3D> one = new RaycastHit3D[1];
        Assert.Equal(1, _f.World3D.RaycastAll(Vector3.Zero, Vector3.UnitZ, one));
        Assert.Equal("Weapon", one[0].Node.Name);
        Assert.Equal(0, _f.World3D.RaycastAll(Vector3.Zero, Vector3.UnitZ, one, 1f));
    }

    [Fact]
    public void A_ray_along_a_nodes_own_up_reports_the_layer_it_meets()
    {
        var cannon = _f.Add("Cannon", new Vector3(0, -10, 0));
        cannon.LocalEulerAngles = new Vector3(0, 0, 90);   // turned left: its up now points along -x
        _f.Add("Target", new Vector3(-6, -10, 0), layer: 18).AddComponent(new BoxCollider3D());
        // Along turns the local axis by the node's rotation and starts at its position. The
        // target's centre is 6 away and its half width is 0.5, which leaves 5.5.
        Assert.True(_f.World3D.Raycast(Ray3D.Along(cannon, Vector3.UnitY), out var hit));
        Assert.Equal((18, 5.5f), (hit.Layer, MathF.Round(hit.Distance, 4)));
    }

    [Fact]
    public void Spheres_are_hit_and_overlap_queries_find_colliders_near_a_point()
    {
        var ball = _f.Add("Ball", new Vector3(0, 5, 0)).AddComponent(new SphereCollider3D { Radius = 1 });
        Assert.True(_f.World3D.Raycast(Vector3.Zero, Vector3.UnitY, out var h));
        Assert.Equal((ball, 4f), (h.Collider as SphereCollider3D, h.Distance));
        Assert.Equal(-Vector3.UnitY, h.Normal);

        var found = new List<Collider3D>();
        // The sphere covers z from 0.9 to 5.1 on its axis, so it reaches Weapon, which ends at
        // 2.5, and Crate, which begins at 4. FarCrate begins at 8.
        Assert.Equal(2, _f.World3D.OverlapSphere(new Vector3(0, 0, 3), 2.1f, found));
        Assert.Equal(["Crate", "Weapon"], found.Select(c => c.Node.Name).Order());
        found.Clear();
        Assert.Equal(1, _f.World3D.OverlapSphere(new Vector3(0, 0, 3), 2.1f, found, hitTriggers: false));
        found.Clear();
        // The ball's lowest point is at y = 4. A unit box centred at 3.4 ends at 3.9 and misses;
        // the one at 3.6, turned by 45 degrees, has a corner at about 4.31.
        Assert.Equal(0, _f.World3D.OverlapBox(new Vector3(0, 3.4f, 0), new Vector3(1, 1, 1), Quaternion.Identity, found));
        Assert.Equal(1, _f.World3D.OverlapBox(new Vector3(0, 3.6f, 0), new Vector3(1, 1, 1), Quaternion.CreateFromYawPitchRoll(0, 0, MathF.PI / 4), found));
    }
}

public class Contacts3DTests : IDisposable
{
    readonly PhysicsFixture _f = new();
    public void Dispose() => _f.Dispose();

    [Fact]
    public void A_flying_crate_hears_the_tagged_trigger_once_and_nothing_else()
    {
        // The crate's body and script sit on its root, the box on a child; it flies towards the lane's end.
        var crate = _f.Add("Crate", new Vector3(0, 0, 10), tag: "OPXCrate");
        var body = crate.AddComponent(new Body3D { Kind = BodyKind.Kinematic, Velocity = new Vector3(0, 0, -10) });
        var log = crate.AddComponent<ContactLog>();
        // The tag filter sits on the child's collider but governs what the root's log hears. The
        // neighbour is tagged "OPXCrate", so the crate ignores it although the two overlap on the
        // way.
        crate.CreateChild("Box").AddComponent(new BoxCollider3D { Size = new Vector3(2, 2, 2), ContactTag = "OPXBounds" });
        var neighbour = _f.Add("Neighbour", new Vector3(0.5f, 0, 8), tag: "OPXCrate");
        neighbour.AddComponent(new BoxCollider3D { Size = new Vector3(2, 2, 2), IsTrigger = true });
        var neighbourLog = neighbour.AddComponent<ContactLog>();
        var bounds = _f.Add("Bounds", new Vector3(0, 0, 0), tag: "OPXBounds");
        bounds.AddComponent(new BoxCollider3D { Size = new Vector3(10, 10, 1), IsTrigger = true });

        // At 0.2 units per step the crate covers 12 units and ends near z = -2. It touches the
        // bounds while its centre is between 1.5 and -1.5, so 60 steps are enough for both the
        // enter and the exit.
        _f.Steps(60);
        Assert.Equal(["Enter Trigger Bounds", "Exit Trigger Bounds"], log.Lines);
        Assert.Equal(["Enter Trigger Box", "Exit Trigger Box"], neighbourLog.Lines);   // the neighbour has no filter
        Assert.True(crate.Position.Z < -1);
        Assert.Equal(new Vector3(0, 0, -10), body.Velocity);
    }

    [Fact]
    public void Boxes_touch_by_their_true_turned_shape()
    {
        var still = _f.Add("Still", Vector3.Zero).AddComponent(new BoxCollider3D());
        // The turned cube covers points whose x and z offsets from its centre add up to at most
        // 0.707. The still cube's corner at (0.5, 0.5) is 0.6 + 0.6 = 1.2 away by that measure, so
        // they are apart. From 0.8 it is 0.6, and they touch.
        var mover = _f.Add("Mover", new Vector3(1.1f, 0, 1.1f));
        mover.LocalEulerAngles = new Vector3(0, 45, 0);
        mover.AddComponent(new Body3D { Kind = BodyKind.Kinematic });
        var box = mover.AddComponent(new BoxCollider3D());
        var log = mover.AddComponent<ContactLog>();
        _f.Steps(2);
        Assert.False(box.IsTouching(still));   // bounding boxes overlap, the cubes do not
        Assert.Empty(log.Lines);

        mover.Position = new Vector3(0.8f, 0, 0.8f);
        _f.Steps(1);
        Assert.True(box.IsTouching(still));
        var hit = Assert.Single(log.Collisions3D);
        // The normal points from the still cube to the listening one, along the diagonal, so x and
        // z are both near 0.707.
        Assert.True(hit.Normal.X > 0.5f && hit.Normal.Z > 0.5f, $"normal {hit.Normal}");
    }

    [Fact]
    public void Dynamic_debris_falls_takes_impulses_and_rests_on_solid_ground()
    {
        var ground = _f.Add("Ground", new Vector3(0, -0.5f, 0));
        ground.AddComponent(new BoxCollider3D { Size = new Vector3(20, 1, 20) });
        var fragment = _f.Add("Fragment", new Vector3(0, 20, 0));
        var body = fragment.AddComponent(new Body3D { Mass = 2 });
        fragment.AddComponent(new SphereCollider3D { Radius = 0.25f });

        _f.Steps(50);   // one second of free fall
        Assert.Equal(-9.81f, body.Velocity.Y, 3);
        // The factor 50 * 51 / 2 = 1275 sums the growing speeds of the 50 steps, which gives a
        // drop of 5.003. The textbook 4.905 would fail at this precision, so the order of
        // integration is pinned down.
        Assert.Equal(20 - 9.81f * 0.02f * 0.02f * (50 * 51 / 2), fragment.Position.Y, 2);   // step by step: v first, then x

        body.AddImpulse(new Vector3(4, 0, 0));
        // An impulse is divided by mass: 4 / 2 = 2, and it acts at once, without a step.
        Assert.Equal(2, body.Velocity.X, 4);
        _f.Steps(150);
        Assert.Equal(0.25f, fragment.Position.Y, 2);
        // Clears the sideways drift so that only the spin is left. Angular velocity is in degrees
        // per second, so one second at 90 turns the node by 90 degrees.
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = new Vector3(0, 90, 0);
        _f.Steps(50);
        Assert.Equal(90, fragment.LocalEulerAngles.Y, 1);
    }

    [Theory]
    [InlineData(0f, 4f, 5f, true)]      // beside the blast: pushed along x, losing a fifth per unit
    [InlineData(12f, 4f, 5f, true)]     // the upward shift lifts it as well
    [InlineData(0f, 6f, 5f, false)]     // beyond the radius: nothing
    [InlineData(0f, 6f, 0f, true)]      // no radius: everywhere at full strength
    public void Explosions_push_away_fading_with_distance(float upwards, float x, float radius, bool pushed)
    {
        var fragment = _f.Add("Fragment", new Vector3(x, 0, 0));
        var body = fragment.AddComponent(new Body3D { UseGravity = false });
        body.AddExplosionForce(10, Vector3.Zero, radius, upwards, asImpulse: true);
        if (!pushed) { Assert.Equal(Vector3.Zero, body.Velocity); return; }
        // The fade uses the plain distance, and the upward shift changes only the direction. For x
        // = 4 and radius 5 the factor is 0.2 and the speed 2; with a shift of 12 that speed splits
        // into about 0.63 along x and 1.90 along y.
        float falloff = radius > 0 ? 1 - x / radius : 1;
        var dir = Vector3.Normalize(new Vector3(x, upwards, 0));
        Assert.Equal(10 * falloff * dir.X, body.Velocity.X, 4);
        Assert.Equal(10 * falloff * dir.Y, body.Velocity.Y, 4);

        // This body is 1 unit from the blast and well inside the radius, so only its being
        // kinematic can keep it still.
        var kinematic = _f.Add("Fixed", new Vector3(1, 0, 0)).AddComponent(new Body3D { Kind = BodyKind.Kinematic });
        kinematic.AddExplosionForce(10, Vector3.Zero, 5, 0, asImpulse: true);
        Assert.Equal(Vector3.Zero, kinematic.Velocity);
    }
}
