/*
 * Checks the matrices used for drawing: which way world axes point on the screen, the depth range,
 * the mirrored view, and agreement with Camera.WorldToScreenPoint. ViewProjection builds the
 * combined matrix, and ToScreen or ToClip applies it to a world point. Screen y grows downward,
 * with the middle of the 540 x 960 screen at (270, 480).
 */
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Platform.Tests.Rendering;

public sealed class ViewMathTests
{
    /// <summary>
    /// System.Numerics multiplies row vectors from the left, so the view must come before the
    /// projection. The default aspect has to match the 540 x 960 passed to ToScreen.
    /// </summary>
    private static Matrix4x4 ViewProjection(Vector3 position, Quaternion rotation, float aspect = 540f / 960f) =>
        ViewMath.View(position, rotation) * ViewMath.Perspective(60f, aspect, 0.3f, 1000f);

    [Theory]
    [InlineData(6f, 0f, true)]
    [InlineData(-6f, 0f, false)]
    public void World_x_shows_to_the_right_for_a_camera_looking_forward(float x, float y, bool right)
    {
        var screen = ViewMath.ToScreen(new Vector3(x, y, 30f), ViewProjection(Vector3.Zero, Quaternion.Identity), 540, 960);
        Assert.Equal(right, screen.X > 270f);
        Assert.Equal(480f, screen.Y, 2);
    }

    [Fact]
    public void Up_shows_toward_the_top_and_the_near_and_far_planes_map_to_the_depth_range()
    {
        var vp = ViewProjection(Vector3.Zero, Quaternion.Identity);
        Assert.True(ViewMath.ToScreen(new Vector3(0f, 3f, 30f), vp, 540, 960).Y < 480f);
        var near = ViewMath.ToClip(new Vector3(0f, 0f, 0.3f), vp);
        var far = ViewMath.ToClip(new Vector3(0f, 0f, 1000f), vp);
        // Clip values become depth only after division by W, which takes the near plane to -1 and
        // the far plane to 1.
        Assert.Equal(-1f, near.Z / near.W, 4);
        Assert.Equal(1f, far.Z / far.W, 3);
        Assert.True(ViewMath.ToClip(new Vector3(0f, 0f, -5f), vp).W < 0f, "points behind the camera are clipped");
    }

    /// <summary>
    /// Rotation and translation alone have determinant 1. A negative one proves that the view also
    /// flips an axis, which reverses the turning direction of triangles.
    /// </summary>
    [Fact]
    public void The_view_mirrors_so_front_faces_turn_clockwise_on_screen() =>
        Assert.True(ViewMath.View(new Vector3(1, 2, 3), Transform.FromEuler(new Vector3(25f, 40f, 0f))).GetDeterminant() < 0f);

    [Fact]
    public void Drawing_agrees_with_the_cameras_own_screen_mapping()
    {
        using var runner = new HeadlessRunner();
        Camera camera = null!;
        runner.Register("S", s =>
        {
            var o = s.CreateObject("cam");
            o.Tag = Camera.MainCameraTag;
            // The field of view must equal the 60 degrees in ViewProjection, or the two mappings
            // would differ.
            camera = o.AddComponent(new Camera { FieldOfView = 60f });
        });
        runner.Load("S");
        camera.Transform.Position = new Vector3(2f, 9f, -11f);
        camera.Transform.Rotation = Transform.FromEuler(new Vector3(27f, 15f, 0f));
        var vp = ViewProjection(camera.Transform.Position, camera.Transform.Rotation);
        // A fixed seed gives the same 50 points on each run, so a failure can be repeated.
        var random = new GameRandom(3);
        for (var i = 0; i < 50; i++)
        {
            var world = new Vector3(random.Range(-10f, 10f), random.Range(-3f, 3f), random.Range(5f, 60f));
            var expected = camera.WorldToScreenPoint(world);
            // NaN means the camera gives no screen position for the point, so there is nothing to
            // compare.
            if (float.IsNaN(expected.X))
            {
                continue;
            }

            var drawn = ViewMath.ToScreen(world, vp, 540, 960);
            Assert.Equal(expected.X, drawn.X, 1);
            Assert.Equal(expected.Y, drawn.Y, 1);
        }
    }
}
