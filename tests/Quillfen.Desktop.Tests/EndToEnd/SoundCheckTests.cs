/*
 * Checks SoundCheck's match counting and clipping share on sample arrays built in memory, so
 * neither a sound server nor a recorder takes part.
 */
namespace Quillfen.Desktop.Tests;

public sealed class SoundCheckTests
{
    private const int Rate = 44100;

    [Theory]
    [InlineData(0, 0.0)]
    [InlineData(3, 0.0)]
    [InlineData(3, 0.5)]
    public void A_known_sound_is_found_as_often_as_it_plays_whatever_plays_under_it(int times, double noise)
    {
        // The fixed seed gives the same noise in every run.
        var random = new Random(5);
        var chirp = new short[Rate / 8];
        for (var i = 0; i < chirp.Length; i++)
        {
            var t = i / (double)Rate;
            chirp[i] = (short)(12000 * Math.Sin(2 * Math.PI * (600 + (4000 * t)) * t) * Math.Exp(-8 * t));
        }

        var recording = new short[Rate * 4];
        for (var i = 0; i < recording.Length; i++)
        {
            // A slow hum under everything, and noise as loud as asked.
            recording[i] = (short)((3000 * Math.Sin(2 * Math.PI * 110 * i / Rate)) + (noise * 6000 * ((random.NextDouble() * 2) - 1)));
        }

        for (var k = 0; k < times; k++)
        {
            // Three plays start at samples 14700, 58800 and 102900. The chirp is 5512 samples
            // long, so no play falls inside the stretch Occurrences skips after a match.
            var at = (k * Rate) + (Rate / 3);
            for (var i = 0; i < chirp.Length; i++)
            {
                recording[at + i] = (short)Math.Clamp(recording[at + i] + (chirp[i] / 2), short.MinValue, short.MaxValue);
            }
        }

        Assert.Equal(times, SoundCheck.Occurrences(recording, Rate, chirp, Rate, 1, 0.6));
    }

    [Fact]
    public void Clipping_counts_only_samples_at_the_limits()
    {
        short[] samples = [0, 1000, -32768, 32767, 32000, -32700];
        // The limit itself counts: -32768, 32767 and -32700 are clipped, 32000 is not.
        Assert.Equal(3 / 6.0, SoundCheck.ClippedShare(samples), 6);
    }
}
