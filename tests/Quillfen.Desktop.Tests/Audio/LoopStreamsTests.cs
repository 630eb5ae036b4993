/*
 * Checks the looping source that feeds the mixer by acquiring a slot for a clip, filling buffers
 * from it and releasing it in a finally block, so a failed assertion does not keep the slot.
 */
using Quillfen.Desktop;

namespace Quillfen.Desktop.Tests.Audio;

public sealed class LoopStreamsTests
{
    [Theory]
    [InlineData(1, 10, 3)]
    [InlineData(1, 10, 10)]
    [InlineData(1, 10, 23)]
    [InlineData(2, 10, 3)]
    [InlineData(2, 11, 4)]
    [InlineData(2, 11, 17)]
    public void The_mixer_gets_the_clip_over_and_over_without_a_gap_in_whole_frames(int channels, int sampleCount, int framesPerCall)
    {
        var samples = new short[sampleCount];
        for (var i = 0; i < samples.Length; i++)
        {
            // Values start at 1 and all differ, so a gap, a skip or a repeat shows up as a
            // mismatch.
            samples[i] = (short)(i + 1);
        }

        var slot = LoopStreams.Acquire(samples, channels);
        Assert.True(slot >= 0);
        try
        {
            // A stereo clip with a stray sample plays its whole frames only, so left stays left on every turn.
            var period = sampleCount - (sampleCount % channels);
            // With 11 samples in 2 channels this is 10, so the value 11 must never be heard.
            var heard = new List<short>();
            var buffer = new short[framesPerCall * channels];
            // Even the shortest case, 3 mono frames a call, gives 21 samples and so passes the end
            // of its 10-sample clip twice.
            for (var call = 0; call < 7; call++)
            {
                LoopStreams.Fill(slot, buffer, (uint)framesPerCall);
                heard.AddRange(buffer);
            }

            for (var i = 0; i < heard.Count; i++)
            {
                Assert.Equal(samples[i % period], heard[i]);
            }
        }
        finally
        {
            LoopStreams.Release(slot);
        }
    }

    [Fact]
    public void An_empty_clip_fills_silence()
    {
        // Filled with fives so that the zeros must come from Fill; 2 stereo frames cover all 4
        // entries.
        var buffer = new short[] { 5, 5, 5, 5 };
        var slot = LoopStreams.Acquire([], 2);
        try
        {
            LoopStreams.Fill(slot, buffer, 2);
            Assert.All(buffer, s => Assert.Equal(0, s));
        }
        finally
        {
            LoopStreams.Release(slot);
        }
    }
}
