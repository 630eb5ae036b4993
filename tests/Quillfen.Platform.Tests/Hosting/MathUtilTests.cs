/*
 * Pins the numeric conventions of MathUtil: halves round to the even neighbour, Lerp limits its
 * factor to 0 to 1, and SmoothDamp approaches without passing its target.
 */
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Platform.Tests.Hosting;

public sealed class MathUtilTests
{
    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(-6.5f, -6)]
    [InlineData(-5.5f, -6)]
    [InlineData(5.49f, 5)]
    [InlineData(0.5f, 0)]
    public void Rounding_takes_halves_to_even(float value, int expected) => Assert.Equal(expected, MathUtil.RoundToInt(value));

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.25f, 2.5f)]
    [InlineData(1.5f, 10f)]
    public void Lerp_clamps_its_factor(float t, float expected) => Assert.Equal(expected, MathUtil.Lerp(0f, 10f, t));

    [Fact]
    public void Smooth_damp_settles_on_the_target_without_overshoot()
    {
        var current = Vector3.Zero;
        var velocity = Vector3.Zero;
        var target = new Vector3(6, 0, 10);
        // 240 steps of 1/60 s make 4 s, many times the 0.3 s smoothing time.
        for (var i = 0; i < 240; i++)
        {
            // The velocity carries over between calls through the ref argument; resetting it would
            // break the motion.
            current = MathUtil.SmoothDamp(current, target, ref velocity, 0.3f, 1f / 60f);
            Assert.True(current.X <= 6f + 1e-4f && current.Z <= 10f + 1e-4f);
        }

        Assert.True(Vector3.Distance(current, target) < 0.01f);
    }
}
