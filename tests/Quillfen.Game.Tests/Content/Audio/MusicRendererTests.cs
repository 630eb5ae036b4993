/*
 * Checks that rendered music wraps around: whatever rings or echoes past the loop's end must be
 * heard at its start. Each test renders a one-bar, two-second song and measures the left channel
 * in 50 ms windows, so window 20 begins at 1 s.
 */
namespace Quillfen.Game.Tests;

public sealed class MusicRendererTests
{
    // One bar at 120 beats a minute: 2 s, 88200 frames.
    private const int LoopFrames = 88200;

    [Fact]
    public void A_note_ringing_past_the_end_is_heard_at_the_start_and_the_seam_is_smooth()
    {
        var song = new Arrangement("fixture", 120, 1);
        // Starts at beat 3.5, or 1.75 s, and holds for one beat until 2.25 s, so its last 0.25 s
        // wraps to the front.
        song.Note(new Patch { Envelope = new(0.001f, 0f, 1f, 0.05f) }, 3.5, 1.0, 57, 1f);

        var loop = MusicRenderer.Render(song);

        Assert.Equal(LoopFrames * 2, loop.Length);
        var left = ClipMeasures.Channel(loop, 2, 0);
        var windows = ClipMeasures.WindowRmsDb(left, 1, 2205);
        // With full sustain the note is equally loud on both sides of the seam, hence the 1 dB
        // tolerance.
        Assert.InRange(windows[0] - windows[^1], -1, 1);
        Assert.True(windows[20] < -80, "nothing should sound in the middle of the bar");
        Assert.True(Math.Abs(left[0] - left[^1]) <= ClipMeasures.JumpQuantile(left, 1.0));
    }

    [Fact]
    public void An_echo_of_a_note_near_the_end_repeats_at_the_start()
    {
        var song = new Arrangement("fixture", 120, 1) { Echo = new Echo(0.25f, 0f, 20000f, 1f) };
        song.Note(new Patch { Envelope = new(0.001f, 0.04f, 0f, 0.01f), Send = 1f }, 3.75, 0.05, 69, 1f);

        var windows = ClipMeasures.WindowRmsDb(ClipMeasures.Channel(MusicRenderer.Render(song), 2, 0), 1, 2205);

        // The note sits at 1.875 s; its echo lands 0.25 s later, 0.125 s into the next time round.
        Assert.True(windows[37] > -30, "the note itself");
        Assert.True(windows[2] > -40, "its echo after the wrap");
        Assert.True(windows[20] < -80, "silence in between");
    }
}
