/*
 * Checks how the text notation for melodies, bass lines, arpeggios and drums becomes timed notes
 * and hits in an Arrangement. Expected start times are frames at 44100 a second: at 120 beats a
 * minute a beat is 22050 frames and a four-beat bar 88200.
 */
namespace Quillfen.Game.Tests;

public sealed class ArrangementTests
{
    private static readonly Patch Tone = new();

    [Theory]
    [InlineData(120, 8, 705600)]
    [InlineData(84, 12, 1512000)]
    [InlineData(140, 16, 1209600)]
    public void A_loop_is_a_whole_number_of_bars_in_frames(int tempo, int bars, int frames) =>
        Assert.Equal(frames, new Arrangement("fixture", tempo, bars).LoopFrames);

    [Theory]
    [InlineData(97)]
    [InlineData(128)]
    [InlineData(0)]
    public void A_tempo_whose_beat_is_not_a_whole_number_of_frames_is_refused(int tempo) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new Arrangement("fixture", tempo, 4));

    [Fact]
    public void A_melody_holds_on_dashes_rests_on_dots_and_runs_across_bar_lines()
    {
        var song = new Arrangement("fixture", 120, 4);
        song.Melody(Tone, 1, 0.5, "C4 - . E4 - - - - G4");

        var notes = song.Notes.Select(n => (n.StartFrame, n.GateSeconds, MathF.Round(n.Frequency, 1))).ToArray();
        // Each symbol is half a beat, 11025 frames or 0.25 s. C4 with one dash lasts 0.5 s; E4
        // begins at step 3, 88200 + 33075 = 121275, and its four dashes make 1.25 s; G4 at step 8
        // opens the next bar.
        Assert.Equal([(88200, 0.5f, 261.6f), (121275, 1.25f, 329.6f), (176400, 0.25f, 392f)], notes);
    }

    [Fact]
    public void A_bass_line_finds_root_third_fifth_and_octave_of_an_inverted_minor_chord()
    {
        var song = new Arrangement("fixture", 120, 1);
        song.Bass(Tone, ["A E3 A3 C4"], 1, "R35O", 36);

        var pitches = song.Notes.Select(n => MathF.Round(n.Frequency, 1)).ToArray();
        // The chord's name sets the root, not its lowest voiced note E3: 45 is the first A at or
        // above 36, followed by C, E and the A an octave up.
        Assert.Equal([Hz(45), Hz(48), Hz(52), Hz(57)], pitches);
    }

    [Fact]
    public void An_arpeggio_climbs_past_the_top_of_the_voicing_into_the_next_octave()
    {
        var song = new Arrangement("fixture", 120, 1);
        song.Arpeggio(Tone, ["G G3 B3 D4"], 1, "0345", 12);

        var pitches = song.Notes.Select(n => MathF.Round(n.Frequency, 1)).ToArray();
        // The voicing is 55, 59, 62, raised by 12. Step 0 gives 67; steps 3 to 5 start over at the
        // voicing's bottom, another octave higher: 79, 83, 86.
        Assert.Equal([Hz(67), Hz(79), Hz(83), Hz(86)], pitches);
    }

    [Fact]
    public void Drum_hits_land_on_sixteenths_repeat_through_the_bar_and_soft_hits_are_softer()
    {
        var song = new Arrangement("fixture", 120, 2);
        song.Drums(DrumKind.Hat, "x...o...", 0.8f, fromBar: 1);

        var hits = song.Hits.Select(h => (h.StartFrame, MathF.Round(h.Velocity, 2))).ToArray();
        // Eight sixteenths fill half a bar, so the pattern plays twice in bar 1. A soft hit has
        // 0.55 of the given velocity: 0.8 × 0.55 = 0.44.
        Assert.Equal([(88200, 0.8f), (110250, 0.44f), (132300, 0.8f), (154350, 0.44f)], hits);
    }

    [Theory]
    [InlineData("C4", 60)]
    [InlineData("A4", 69)]
    [InlineData("F#3", 54)]
    [InlineData("Bb5", 82)]
    [InlineData("B2", 47)]
    public void Note_names_read_as_musicians_write_them(string name, int midi) => Assert.Equal(midi, Pitch.Midi(name));

    [Theory]
    [InlineData("H4")]
    [InlineData("C")]
    [InlineData("")]
    public void A_malformed_note_name_is_refused(string name) => Assert.Throws<FormatException>(() => Pitch.Midi(name));

    private static float Hz(int midi) => MathF.Round(Synth.MidiToHz(midi), 1);
}
