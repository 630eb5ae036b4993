/*
 * Pins down the easing functions and the lookup that picks one by its LerpType. Fixed points,
 * known values and the joins between halves are checked through MatchedLerpType, while the elastic
 * formulas are recomputed here and compared with the functions themselves. Most comparisons are
 * exact, so rearranging the arithmetic of a curve can fail a test even when the maths stays
 * equivalent.
 */
namespace Quillfen.Game.Tests;

public sealed class EasyTypeTests
{
    /// <summary>
    /// The elastic kinds are left out because they have their own tests for the ends and for the
    /// points where their formulas divide by zero.
    /// </summary>
    public static TheoryData<LerpType> PolynomialKinds => new()
    {
        LerpType.Liner, LerpType.EaseInQuad, LerpType.EaseOutQuad, LerpType.EaseInOutQuad, LerpType.EaseInCubic,
        LerpType.EaseOutCubic, LerpType.EaseInOutCubic, LerpType.EaseInQuart, LerpType.EaseOutQuart,
        LerpType.EaseInOutQuart, LerpType.EaseInQuint, LerpType.EaseOutQuint, LerpType.EaseInOutQuint,
    };

    [Theory]
    [MemberData(nameof(PolynomialKinds))]
    public void Polynomial_kinds_run_from_exactly_0_to_exactly_1(LerpType kind)
    {
        Assert.Equal(0f, EasyType.MatchedLerpType(kind, 0f));
        Assert.Equal(1f, EasyType.MatchedLerpType(kind, 1f));
    }

    [Theory]
    [InlineData(LerpType.EaseInOutQuad)]
    [InlineData(LerpType.EaseInOutCubic)]
    [InlineData(LerpType.EaseInOutQuart)]
    [InlineData(LerpType.EaseInOutQuint)]
    [InlineData(LerpType.EaseInOutElastic)]
    public void In_out_kinds_give_one_half_at_the_middle_where_their_halves_meet(LerpType kind)
    {
        Assert.Equal(0.5f, EasyType.MatchedLerpType(kind, 0.5f));
        // The nearest floats on either side of 0.5 run the two halves separately, so a jump at the
        // join cannot hide behind the value at 0.5 itself.
        var justBelow = EasyType.MatchedLerpType(kind, MathF.BitDecrement(0.5f));
        var justAbove = EasyType.MatchedLerpType(kind, MathF.BitIncrement(0.5f));
        Assert.InRange(justBelow, 0.49f, 0.5f);
        Assert.InRange(justAbove, 0.5f, 0.51f);
    }

    /// <summary>
    /// The expected values are exact in binary, so no tolerance is needed. EaseInOutQuad at 0.75 is
    /// 1 - 2 * 0.25 * 0.25 = 0.875, and EaseOutQuad at 2 is 2 * (2 - 2) = 0, past the usual range.
    /// </summary>
    [Theory]
    [InlineData(LerpType.EaseInQuad, 2f, 4f)]
    [InlineData(LerpType.EaseOutQuad, 2f, 0f)]
    [InlineData(LerpType.Liner, -3f, -3f)]
    [InlineData(LerpType.EaseInCubic, -1f, -1f)]
    [InlineData(LerpType.EaseInOutQuad, 0.25f, 0.125f)]
    [InlineData(LerpType.EaseInOutQuad, 0.75f, 0.875f)]
    [InlineData(LerpType.EaseOutCubic, 0.5f, 0.875f)]
    [InlineData(LerpType.EaseInOutQuart, 0.25f, 0.03125f)]
    [InlineData(LerpType.EaseOutQuint, 0.5f, 0.96875f)]
    public void Values_are_not_clamped_and_follow_their_curve(LerpType kind, float t, float expected) =>
        Assert.Equal(expected, EasyType.MatchedLerpType(kind, t));

    /// <summary>
    /// The known kinds are numbered 0 to 15, so 16 is the first value beyond them.
    /// </summary>
    [Theory]
    [InlineData(16)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void Unknown_kinds_give_t_itself(int kind) =>
        Assert.Equal(0.37f, EasyType.MatchedLerpType((LerpType)kind, 0.37f));

    [Theory]
    [InlineData(LerpType.EaseInElastic, 0f, 0f)]
    [InlineData(LerpType.EaseInElastic, 1f, 1f)]
    [InlineData(LerpType.EaseOutElastic, 0f, 0f)]
    [InlineData(LerpType.EaseOutElastic, 1f, 1f)]
    [InlineData(LerpType.EaseInOutElastic, 0f, 0f)]
    [InlineData(LerpType.EaseInOutElastic, 1f, 1f)]
    public void Elastic_kinds_meet_their_ends(LerpType kind, float t, float expected) =>
        Assert.Equal(expected, EasyType.MatchedLerpType(kind, t));

    /// <summary>
    /// Near these points sin(x) is close to x, which cancels the division. EaseInElastic near 0
    /// tends to 1 - 0.04 * 25 = 0, EaseOutElastic near 1 to 0.04 * 25 = 1, and EaseInOutElastic
    /// near 0.5 to 0.01 * 50 = 0.5.
    /// </summary>
    [Theory]
    [InlineData(LerpType.EaseInElastic, 0f)]
    [InlineData(LerpType.EaseOutElastic, 1f)]
    [InlineData(LerpType.EaseInOutElastic, 0.5f)]
    public void Elastic_kinds_give_their_limit_where_the_formula_divides_by_zero(LerpType kind, float singular)
    {
        var atPoint = EasyType.MatchedLerpType(kind, singular);
        Assert.True(float.IsFinite(atPoint));
        foreach (var offset in (ReadOnlySpan<float>)[-1e-4f, 1e-4f])
        {
            var t = singular + offset;
            // At 0 and 1 one neighbour lies outside the range and is skipped; at 0.5 both sides
            // are compared.
            if (t is >= 0f and <= 1f)
            {
                Assert.Equal(atPoint, EasyType.MatchedLerpType(kind, t), 0.005f);
            }
        }
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.37f)]
    [InlineData(0.8f)]
    public void Elastic_kinds_take_sine_and_sum_in_double_precision(float t)
    {
        // The factor and the angle in single precision, the rest in double, rounded once at the end.
        Assert.Equal((float)(((double)(0.04f - (0.04f / t)) * Math.Sin(25f * t)) + 1.0), EasyType.EaseInElastic(t));
        // The product is formed before the division, all in single precision; another order could
        // round differently and break the exact match.
        Assert.Equal((float)((double)(0.04f * t / (t - 1f)) * Math.Sin(25f * (t - 1f))), EasyType.EaseOutElastic(t));
        // The sign of u picks the half: t = 0.1 gives -0.4 and the first formula, t = 0.8 gives
        // 0.3 and the second.
        var u = t - 0.5f;
        var expected = u < 0f
            ? (float)((double)(0.02f + (0.01f / u)) * Math.Sin(50f * u))
            : (float)(((double)(0.02f - (0.01f / u)) * Math.Sin(50f * u)) + 1.0);
        Assert.Equal(expected, EasyType.EaseInOutElastic(t));
    }

    [Fact]
    public void Every_kind_dispatches_to_its_own_function()
    {
        // The position in this array is the numeric value of the LerpType, so the order here must
        // follow the enum's numbering.
        var functions = new Func<float, float>[]
        {
            EasyType.Liner, EasyType.EaseInQuad, EasyType.EaseOutQuad, EasyType.EaseInOutQuad, EasyType.EaseInCubic,
            EasyType.EaseOutCubic, EasyType.EaseInOutCubic, EasyType.EaseInQuart, EasyType.EaseOutQuart,
            EasyType.EaseInOutQuart, EasyType.EaseInQuint, EasyType.EaseOutQuint, EasyType.EaseInOutQuint,
            EasyType.EaseInElastic, EasyType.EaseOutElastic, EasyType.EaseInOutElastic,
        };
        for (var kind = 0; kind < functions.Length; kind++)
        {
            // 0.13 and 0.71 fall in different halves, 0.5 is where the halves meet, and 1.4 shows
            // that dispatch does not clamp.
            foreach (var t in (ReadOnlySpan<float>)[0.13f, 0.5f, 0.71f, 1.4f])
            {
                Assert.Equal(functions[kind](t), EasyType.MatchedLerpType((LerpType)kind, t));
            }
        }
    }
}
