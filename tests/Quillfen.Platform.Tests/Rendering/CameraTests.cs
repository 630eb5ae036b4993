/*
 * Checks the screen-to-world mapping on the runner's default 540×960 screen, at the centre and
 * both side edges, and that mapping the world point back returns the same pixel.
 */
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Platform.Tests.Rendering;

public sealed class CameraTests
{
    [Theory]
    [InlineData(270, 480, 0f)] // the centre of a 540×960 screen lies on the view axis
    [InlineData(540, 480, 1f)] // the right edge
    [InlineData(0, 480, -1f)]
    public void Screen_points_map_to_world_points_at_a_depth(float sx, float sy, float side)
    {
        using var runner = new HeadlessRunner();
        runner.Register("S", s => s.CreateObject("cam").AddComponent(new Camera { FieldOfView = 60f }));
        runner.Load("S");
        var cam = runner.Engine.MainCamera!;
        var world = cam.ScreenToWorldPoint(new Vector3(sx, sy, 10f));
        // Half the 60 degree view at depth 10 is 5.774 high; times 540 / 960 this gives 3.248, the
        // x expected at the right edge.
        var halfWidth = 10f * MathF.Tan(30f * MathUtil.Deg2Rad) * (540f / 960f);
        Assert.Equal(side * halfWidth, world.X, 3);
        Assert.Equal(0f, world.Y, 3);
        Assert.Equal(10f, world.Z, 3);
        var back = cam.WorldToScreenPoint(world);
        Assert.Equal(sx, back.X, 2);
        Assert.Equal(sy, back.Y, 2);
    }
}
