using System.Numerics;
using Xunit;

namespace SpyVantor.Engine.Tests.World;

public class CameraTests
{
    static void Near(Vector2 expected, Vector2 actual, float tolerance = 0.01f) =>
        Assert.True(Vector2.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    static void Near(Vector3 expected, Vector3 actual, float tolerance = 0.001f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    public static TheoryData<float, float, float, float, float, float, float> Mapping2D => new()
    {
        // camera x, y, size, rotation; world x, y -> canvas x, y given by hand below
        { 0, 0, 9.6f, 0, 0, 0, 0 },
        { 0, 0, 9.6f, 0, 1, 2, 1 },
        { 5, -3, 4.8f, 0, 6, -3, 2 },
        { 0, 0, 9.6f, 90, 1, 0, 3 },
    };

    [Theory, MemberData(nameof(Mapping2D))]
    public void An_orthographic_camera_maps_world_to_canvas_and_back(float cx, float cy, float size, float rot, float wx, float wy, float caseNo)
    {
        Camera2D cam = null!;
        using var f = new WorldFixture(s =>
        {
            var n = s.Create("Camera");
            n.LocalPosition = new Vector3(cx, cy, -10);
            n.LocalRotation = rot;
            cam = n.AddComponent(new Camera2D { OrthographicSize = size });
        });
        var expected = caseNo switch
        {
            0 => new Vector2(540, 960),                 // the camera's centre is the canvas centre
            1 => new Vector2(640, 1160),               // 100 canvas units per world unit
            2 => new Vector2(740, 960),                // half the size: 200 units per world unit
            _ => new Vector2(540, 860),                // the view turned a quarter: +x shows downwards
        };
        var canvas = cam.WorldToCanvas(new Vector3(wx, wy, 0));
        Near(expected, canvas);
        var back = cam.CanvasToWorld(canvas);
        Near(new Vector2(wx, wy), new Vector2(back.X, back.Y), 0.001f);
    }

    [Fact]
    public void Screen_points_go_through_the_letterbox_before_the_camera()
    {
        Camera2D cam = null!;
        // A square window: the portrait canvas is scaled by 1000/1920 and centred with side bars.
        using var f = new WorldFixture(s => cam = s.Create("Camera").AddComponent(new Camera2D()), 1000, 1000);
        var screenCentre = new Vector2(500, 500);
        Near(Vector3.Zero, cam.ScreenToWorldPoint(screenCentre), 0.001f);
        float scale = 1000f / 1920f;
        var oneUnitRight = cam.WorldToScreenPoint(new Vector3(1, 0, 0));
        Near(new Vector2(500 + 100 * scale, 500), oneUnitRight);
    }

    [Fact]
    public void A_perspective_camera_projects_points_and_casts_rays_through_them()
    {
        Camera3D cam = null!;
        using var f = new WorldFixture(s =>
        {
            var n = s.Create("Camera");
            n.LocalPosition = new Vector3(0, 2, -10);
            cam = n.AddComponent(new Camera3D { FieldOfView = 60 });
            cam.LookAt(new Vector3(0, 0, 0));
        });
        // What the camera looks at is in the middle of the canvas.
        Assert.True(cam.TryWorldToCanvas(Vector3.Zero, out var centre, out _));
        Near(new Vector2(540, 960), centre);
        // Right in the world is right on the canvas, up is up (left-handed: +z away from the camera).
        Assert.True(cam.WorldToCanvas(new Vector3(1, 0, 0)).X > 540);
        Assert.True(cam.WorldToCanvas(new Vector3(0, 1, 0)).Y > 960);
        // Nothing behind the camera is projected.
        Assert.False(cam.TryWorldToCanvas(new Vector3(0, 2, -20), out _, out _));

        foreach (var p in new[] { new Vector3(1, 0.5f, 3), new Vector3(-2, 1, -4), new Vector3(0.3f, -1, 8) })
        {
            var ray = cam.ScreenPointToRay(cam.WorldToScreenPoint(p));
            // The ray passes through the point: its closest approach is (almost) zero.
            var toP = p - ray.Origin;
            var closest = ray.Origin + ray.Direction * Vector3.Dot(toP, ray.Direction);
            Near(p, closest, 0.01f);
            Assert.True(Vector3.Dot(toP, ray.Direction) > 0);
        }
        var mid = cam.ScreenPointToRay(new Vector2(540, 960));
        Near(Vector3.Normalize(new Vector3(0, -2, 10)), mid.Direction);
    }

    [Fact]
    public void A_shake_moves_the_view_for_its_duration_then_settles_without_touching_the_node()
    {
        Camera2D cam = null!;
        using var f = new WorldFixture(s => cam = s.Create("Camera").AddComponent(new Camera2D()));
        cam.Shake(0.5f, 0.3f);
        float biggest = 0;
        for (int i = 0; i < 20; i++) { f.Step(); biggest = MathF.Max(biggest, cam.ShakeOffset.Length()); }
        Assert.InRange(biggest, 0.01f, 0.3f * MathF.Sqrt(2) + 1e-3f);
        Assert.True(cam.IsShaking);
        f.Host.Step(0.5);
        Assert.False(cam.IsShaking);
        Assert.Equal(Vector3.Zero, cam.ShakeOffset);
        Assert.Equal(Vector3.Zero, cam.Node.Position);
        // The shake draws from a source of its own: the game's shared sequence is untouched.
        Assert.Equal(new GameRandom(12345).Value, f.Runtime.Random.Value);
    }

    [Fact]
    public void A_flat_cameras_rotation_shake_turns_the_view_about_the_screen_axis_only()
    {
        Camera2D cam = null!;
        using var f = new WorldFixture(s => cam = s.Create("Camera").AddComponent(new Camera2D()));
        cam.Shake(0.5f, 0, 2f);
        float biggest = 0;
        for (int i = 0; i < 20; i++)
        {
            f.Step();
            Assert.Equal(0, cam.ShakeAngles.X);
            Assert.Equal(0, cam.ShakeAngles.Y);
            Assert.Equal(Vector3.Zero, cam.ShakeOffset);
            biggest = MathF.Max(biggest, MathF.Abs(cam.RotationDegrees));
        }
        Assert.InRange(biggest, 0.2f, 2f);
    }
}
