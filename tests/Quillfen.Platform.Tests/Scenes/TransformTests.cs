/*
 * Pins down the rotation conventions and parent-child arithmetic of transforms, using objects
 * created by a running engine. xUnit builds a new instance for each test case, so the constructor
 * gives it a fresh runner with scene "S" loaded, and Dispose shuts that runner down. Tests set
 * angles in degrees or move objects, then compare derived axes and positions through AssertClose,
 * because trigonometry leaves small rounding errors.
 */
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Platform.Tests.Scenes;

public sealed class TransformTests : IDisposable
{
    private readonly HeadlessRunner runner = new();

    public TransformTests()
    {
        runner.Register("S", _ => { });
        runner.Load("S");
    }

    public void Dispose() => runner.Dispose();

    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)] // turning right about y sends forward to +x
    [InlineData(90, 0, 0, 0, -1, 0)] // pitching about x sends forward down
    [InlineData(0, 0, 90, 0, 0, 1)] // rolling about z leaves forward alone
    public void Euler_angles_turn_the_forward_axis(float x, float y, float z, float fx, float fy, float fz)
    {
        var o = runner.Engine.CreateObject("o");
        o.Transform.EulerAngles = new Vector3(x, y, z);
        AssertClose(new Vector3(fx, fy, fz), o.Transform.Forward);
    }

    [Fact]
    public void Positive_roll_about_z_turns_x_toward_y()
    {
        var o = runner.Engine.CreateObject("o");
        o.Transform.EulerAngles = new Vector3(0, 0, 90);
        AssertClose(Vector3.UnitY, o.Transform.Right);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(0, 350, 0)]
    [InlineData(300, 45, 200)]
    public void Euler_angles_read_back_in_zero_to_360(float x, float y, float z)
    {
        var o = runner.Engine.CreateObject("o");
        o.Transform.EulerAngles = new Vector3(x, y, z);
        var back = o.Transform.EulerAngles;
        var q1 = Transform.FromEuler(back);
        var q2 = Transform.FromEuler(new Vector3(x, y, z));
        // One orientation can be written as several angle triples, and q and -q are the same
        // rotation, so the test compares the absolute dot product, not the angles.
        Assert.True(MathF.Abs(Quaternion.Dot(q1, q2)) > 0.9999f);
        Assert.All(new[] { back.X, back.Y, back.Z }, a => Assert.InRange(a, 0f, 359.9999f));
    }

    [Fact]
    public void Euler_writes_read_back_exactly_for_whole_angles()
    {
        var o = runner.Engine.CreateObject("o");
        o.Transform.EulerAngles = new Vector3(0, -10, 0);
        // Exact equality on purpose: -10 wraps to 350 with no rounding noise.
        Assert.Equal(new Vector3(0, 350, 0), o.Transform.EulerAngles);
    }

    [Fact]
    public void Children_follow_their_parent_and_convert_between_spaces()
    {
        var parent = runner.Engine.CreateObject("p");
        var child = runner.Engine.CreateObject("c", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 2);
        parent.Transform.Position = new Vector3(6, 0, 10);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        // The parent's 90 degree yaw turns the child's local +z into world +x, so (0, 0, 2)
        // becomes (2, 0, 0), plus (6, 0, 10) gives (8, 0, 10).
        AssertClose(new Vector3(8, 0, 10), child.Transform.Position);
        AssertClose(new Vector3(0, 0, 2), parent.Transform.InverseTransformPoint(child.Transform.Position));

        child.Transform.SetParent(null);
        // Detaching keeps the world position, so the local position has to be recomputed, and the
        // child becomes a scene root.
        AssertClose(new Vector3(8, 0, 10), child.Transform.Position);
        Assert.Contains(child, runner.Engine.Scenes.ActiveScene.Roots);
    }

    [Fact]
    public void Rotate_around_a_point_moves_and_turns()
    {
        var o = runner.Engine.CreateObject("o");
        o.Transform.Position = new Vector3(1, 0, 0);
        o.Transform.RotateAround(Vector3.Zero, Vector3.UnitZ, 90f);
        AssertClose(new Vector3(0, 1, 0), o.Transform.Position);
        AssertClose(new Vector3(0, 0, 90), o.Transform.EulerAngles);
    }

    [Fact]
    public void Reparenting_under_an_own_child_is_refused()
    {
        var a = runner.Engine.CreateObject("a");
        var b = runner.Engine.CreateObject("b", a.Transform);
        // Accepting this would close a loop, a above b above a, with no root.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
