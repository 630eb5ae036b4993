/*
 * Checks the limiter's curve sample by sample through Apply, then its treatment of a whole buffer
 * through Process.
 */
namespace Quillfen.Desktop.Tests.Audio;

public sealed class SoftLimiterTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(-0.79f)]
    [InlineData(SoftLimiter.Knee)]
    public void Below_the_knee_the_signal_passes_untouched(float x) => Assert.Equal(x, SoftLimiter.Apply(x));

    [Fact]
    public void Above_the_knee_peaks_bend_smoothly_and_never_reach_full_scale()
    {
        // Starts from the output at the knee itself, so the first step also catches a jump where
        // the curve begins to bend.
        var previous = SoftLimiter.Apply(SoftLimiter.Knee);
        for (var x = SoftLimiter.Knee + 0.01f; x < 4f; x += 0.01f)
        {
            var y = SoftLimiter.Apply(x);
            Assert.InRange(y, previous, SoftLimiter.Ceiling);
            // The input rises by 0.01, so the output may neither fall nor climb faster than the
            // input; the extra 0.0001 leaves room for float rounding.
            Assert.InRange(y - previous, 0f, 0.0101f);
            Assert.Equal(-y, SoftLimiter.Apply(-x));
            previous = y;
        }
    }

    [Fact]
    public void Three_coins_at_once_over_the_music_stay_below_full_scale()
    {
        // Three sounds at their mastered peak of -3 dBFS over the music at a quarter volume.
        var samples = new[] { (3 * 0.708f) + (0.25f * 0.7f), -0.3f, 0.9f };
        // The first sample is 2.124 + 0.175 = 2.299, far over full scale. Process works in place,
        // so the asserts below read its result from the same array.
        SoftLimiter.Process(samples);
        Assert.All(samples, s => Assert.InRange(MathF.Abs(s), 0f, SoftLimiter.Ceiling));
        Assert.Equal(-0.3f, samples[1]);
    }
}
