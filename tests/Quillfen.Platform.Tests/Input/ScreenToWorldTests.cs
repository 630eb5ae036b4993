/*
 * Checks the camera's mapping between screen pixels and world points against geometry worked out
 * by hand. Each test builds a one-camera scene through the Camera helper, converts points at a
 * fixed depth and compares them with the frustum, with the reverse mapping or with another
 * resolution. The runner returned by the helper has to stay alive while its camera is in use,
 * hence the using declarations.
 */
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Platform.Tests.Input;

/// <summary>The swipe reads pointer points as world points 10 units in front of the main camera.</summary>
public sealed class ScreenToWorldTests
{
    private const float Depth = 10f;

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1920, 1080)]
    [InlineData(800, 800)]
    [InlineData(1, 1)]
    public void Corners_and_centre_land_on_the_view_frustum_at_the_depth(int width, int height)
    {
        using var runner = Camera(width, height, Vector3.Zero, Quaternion.Identity, out var camera);
        // Half the vertical view angle is 30 degrees, so at depth 10 the half height is 10 · tan
        // 30° ≈ 5.774. On a 540×960 screen the half width is then 5.774 · 540 / 960 ≈ 3.248.
        var halfHeight = Depth * MathF.Tan(30f * MathUtil.Deg2Rad);
        var halfWidth = halfHeight * width / height;

        AssertNear(new Vector3(0, 0, Depth), camera.ScreenToWorldPoint(new Vector3(width / 2f, height / 2f, Depth)));
        // Screen y grows downward while world y grows upward, so pixel (0, 0) is the top left
        // corner and lands at +y.
        AssertNear(new Vector3(-halfWidth, halfHeight, Depth), camera.ScreenToWorldPoint(new Vector3(0, 0, Depth)));
        AssertNear(new Vector3(halfWidth, -halfHeight, Depth), camera.ScreenToWorldPoint(new Vector3(width, height, Depth)));
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    public void A_tilted_placed_camera_keeps_the_depth_along_its_view_and_round_trips(int width, int height)
    {
        // Behind and above the character, looking down at it as the run's camera does.
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 30f * MathUtil.Deg2Rad);
        var position = new Vector3(0f, 12f, -14f);
        using var runner = Camera(width, height, position, rotation, out var camera);
        // The camera looks along its local +z; tilted 30 degrees about +x, that becomes (0, -0.5,
        // 0.866), which points down and ahead.
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);

        foreach (var screen in new[] { new Vector2(width * 0.2f, height * 0.7f), new Vector2(width * 0.9f, height * 0.1f) })
        {
            var world = camera.ScreenToWorldPoint(new Vector3(screen, Depth));
            // Depth is measured along the view direction, not as the distance to the camera: a
            // point off the axis lies farther away than 10, yet its projection on forward is 10.
            Assert.Equal(Depth, Vector3.Dot(world - position, forward), 3);
            var back = camera.WorldToScreenPoint(world);
            Assert.Equal(screen.X, back.X, 2);
            Assert.Equal(screen.Y, back.Y, 2);
        }
    }

    [Fact]
    public void A_horizontal_drag_moves_the_world_point_in_proportion_across_any_screen()
    {
        // A drag across a quarter of the width covers the same world distance at any resolution of one aspect.
        var distances = new List<float>();
        foreach (var (w, h) in new[] { (540, 960), (1080, 1920) })
        {
            using var runner = Camera(w, h, Vector3.Zero, Quaternion.Identity, out var camera);
            // From a quarter of the width to its half is a quarter of the full view width, about 2
            // · 3.248 / 4 = 1.624 units for both sizes.
            var from = camera.ScreenToWorldPoint(new Vector3(w * 0.25f, h * 0.5f, Depth));
            var to = camera.ScreenToWorldPoint(new Vector3(w * 0.5f, h * 0.5f, Depth));
            distances.Add(to.X - from.X);
        }

        Assert.Equal(distances[0], distances[1], 4);
        Assert.True(distances[0] > 0f, "a drag to the right goes to +x");
    }

    /// <summary>
    /// The caller owns the returned runner and must dispose it.
    /// </summary>
    private static HeadlessRunner Camera(int width, int height, Vector3 position, Quaternion rotation, out Camera camera)
    {
        var runner = new HeadlessRunner(options: new EngineOptions { ScreenWidth = width, ScreenHeight = height, RethrowExceptions = true });
        runner.Register("S", s =>
        {
            var o = s.CreateObject("camera");
            // The namespace qualifier is needed because this class has a method named Camera,
            // which would hide the type in an expression.
            o.Tag = Platform.Camera.MainCameraTag;
            o.Transform.Position = position;
            o.Transform.Rotation = rotation;
            o.AddComponent<Camera>();
        });
        runner.Load("S");
        camera = runner.Engine.MainCamera!;
        return runner;
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
