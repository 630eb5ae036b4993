/*
 * Checks how a TrailRenderer records, ages and drops the points of a moving object. The
 * constructor loads a scene with one trail and a template for copies, and RunForward moves the
 * object before each step so that the step can record the new position. Index 0 is the oldest
 * point and PointCount - 1 the newest.
 */
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Platform.Tests.Rendering;

public sealed class TrailRendererTests : IDisposable
{
    private readonly HeadlessRunner runner = new();
    private TrailRenderer trail = null!;
    private SceneObject template = null!;

    public TrailRendererTests()
    {
        runner.Register("S", s =>
        {
            trail = s.CreateObject("runner").AddComponent(new TrailRenderer { Time = 0.5f, MinVertexDistance = 0.1f, Capacity = 16 });
            template = s.CreateTemplate("t");
            template.AddComponent(new TrailRenderer());
        });
        runner.Load("S");
    }

    public void Dispose() => runner.Dispose();

    /// <summary>
    /// The move comes before the step, so after n frames the newest point is at n * step and the
    /// starting position is not recorded.
    /// </summary>
    private void RunForward(int frames, float step = 0.2f)
    {
        for (var i = 0; i < frames; i++)
        {
            trail.Transform.Position += new Vector3(0, 0, step);
            runner.Step();
        }
    }

    [Fact]
    public void Points_follow_the_object_and_expire_after_the_trail_time()
    {
        RunForward(10);
        Assert.Equal(10, trail.PointCount);
        Assert.Equal(new Vector3(0, 0, 0.2f), trail.GetPosition(0), new Vector3Comparer());
        Assert.Equal(new Vector3(0, 0, 2f), trail.GetPosition(9), new Vector3Comparer());
        Assert.True(trail.GetAge(0) > trail.GetAge(9));

        // With emitting off the object moves on without adding points. The fifteen steps stay
        // within the trail time of 0.5 s, so all ten points remain; another half second then
        // outlasts even the newest.
        trail.Emitting = false;
        RunForward(15);
        Assert.Equal(10, trail.PointCount);
        runner.StepSeconds(0.5f);
        Assert.Equal(0, trail.PointCount);
    }

    [Fact]
    public void A_resting_object_adds_no_points_closer_than_the_minimum_distance()
    {
        RunForward(3);
        runner.Step(5);
        Assert.Equal(3, trail.PointCount);
        // The first move of 0.05 is under the minimum distance of 0.1 from the last point, and the
        // second reaches it, so two frames add one point.
        RunForward(2, step: 0.05f);
        Assert.Equal(4, trail.PointCount);
    }

    [Fact]
    public void A_full_buffer_drops_the_oldest_points()
    {
        // A long trail time rules out expiry, which leaves the capacity of 16 as the only limit.
        // Of 20 points the first four go, so index 0 holds the fifth, at 0.2 * 5 = 1.
        trail.Time = 100f;
        RunForward(20);
        Assert.Equal(16, trail.PointCount);
        Assert.Equal(new Vector3(0, 0, 0.2f * 5), trail.GetPosition(0), new Vector3Comparer());
        Assert.Equal(new Vector3(0, 0, 0.2f * 20), trail.GetPosition(15), new Vector3Comparer());
    }

    [Fact]
    public void Clearing_or_switching_off_forgets_the_points()
    {
        RunForward(5);
        trail.Clear();
        Assert.Equal(0, trail.PointCount);
        RunForward(5);
        // The points are gone as soon as the object is switched off, with no step in between.
        trail.SceneObject.SetActive(false);
        Assert.Equal(0, trail.PointCount);
    }

    [Fact]
    public void Copies_record_their_own_points()
    {
        // If copies shared one point buffer, both would report the same newest position in the
        // end.
        var a = runner.Engine.Instantiate(template, Vector3.Zero, Quaternion.Identity).GetComponent<TrailRenderer>()!;
        var b = runner.Engine.Instantiate(template, Vector3.Zero, Quaternion.Identity).GetComponent<TrailRenderer>()!;
        a.Transform.Position = new Vector3(1, 0, 0);
        runner.Step();
        b.Transform.Position = new Vector3(-1, 0, 0);
        runner.Step();
        Assert.Equal(new Vector3(1, 0, 0), a.GetPosition(a.PointCount - 1));
        Assert.Equal(new Vector3(-1, 0, 0), b.GetPosition(b.PointCount - 1));
    }

    /// <summary>
    /// Share 0 is the head and 1 the tail. The width falls evenly from 0.3, so halfway it is 0.15,
    /// and beyond the tail it stays at 0 instead of turning negative.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.3f)]
    [InlineData(0.5f, 0.15f)]
    [InlineData(1f, 0f)]
    [InlineData(2f, 0f)]
    public void Width_narrows_from_the_head_to_the_tail(float share, float width) =>
        Assert.Equal(width, trail.WidthAt(share), 4);

    /// <summary>
    /// Allows for the rounding that builds up when 0.2 is added frame after frame. Values that
    /// count as equal need equal hash codes, and a constant is the simple way to keep that with a
    /// tolerance.
    /// </summary>
    private sealed class Vector3Comparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) < 1e-4f;

        public int GetHashCode(Vector3 obj) => 0;
    }
}
