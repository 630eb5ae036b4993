/*
 * Builds the five background loops as score data: tempo, voices, note patterns and effects, with
 * no audio computed here. Each public method creates a new Arrangement, sets its echo and reverb,
 * adds pitched parts and drums, and returns it, so the loops can be built in any order.
 * MusicRenderer.Render then plays the notes and hits into one stereo mix and a mono effects bus,
 * folds ringing tails back onto the start and runs both effects over the bus. Mastering brings the
 * result to a common loudness, so a Gain here sets a part's balance within its loop, not the
 * loop's final volume.
 */
namespace Quillfen.Game;

/// <summary>
/// The five environment loops. Each has its own key, tempo and kit so the environments feel apart:
/// green is a bright G major pop tune, blue a slow airy F major with bells and echoes, gray a mechanical
/// D minor sequence, red a driving E minor at 140 beats a minute, yellow a bouncy A major with off-beat
/// marimba. Every loop is a whole number of bars and ends on a chord that leads back to its first bar.
/// </summary>
internal static class MusicLoops
{
    /// <summary>
    /// Used by green's arpeggio alone; the other patches spell out their own envelopes, so changing
    /// this one leaves the other four loops as they are.
    /// </summary>
    private static readonly Envelope Pluck = new(0.002f, 0.18f, 0f, 0.08f);

    public static Arrangement Green()
    {
        // The echo time follows the tempo: a beat at 120 a minute lasts 60 / 120 = 0.5 s, and
        // 0.375 s is three quarters of it. All five loops keep this ratio, so a new tempo needs a
        // new echo time or the repeats drift off the grid.
        var song = new Arrangement("background_green", 120, 16)
        {
            Echo = new Echo(0.375f, 0.3f, 3500f, 0.35f),
            Reverb = new Reverb(0.75f, 0.5f, 0.3f),
        };
        // The first name in each string is the root and has no octave, so Pitch.PitchClass can
        // read it but Pitch.Midi would throw; the voiced notes after it carry theirs. At one chord
        // a bar, eight chords fit the 16 bars exactly twice, which puts the D chord last, before
        // the return to G.
        string[] chords = ["G G3 B3 D4", "D F#3 A3 D4", "E G3 B3 E4", "C G3 C4 E4", "G G3 B3 D4", "D F#3 A3 D4", "C G3 C4 E4", "D F#3 A3 D4"];

        // Two saws 0.6% apart drift in and out of phase and thicken the pad: at 440 Hz the twin
        // runs at 442.64 Hz, a slow beat of about 2.6 a second.
        var pad = new Patch
        {
            Wave = Waveform.Saw,
            LayerWave = Waveform.Saw,
            LayerRatio = 1.006f,
            LayerLevel = 0.8f,
            LowPass = 1400f,
            Envelope = new(0.08f, 0.3f, 0.7f, 0.4f),
            Gain = 0.07f,
            Send = 0.3f,
        };
        song.Chords(pad, chords, 1, "x---");

        // LayerWave is left at its default, so the second wave is a sine, here an octave above the
        // triangle.
        var arp = new Patch
        {
            Wave = Waveform.Triangle,
            LayerRatio = 2f,
            LayerLevel = 0.3f,
            LowPass = 5000f,
            Envelope = Pluck,
            Gain = 0.13f,
            Pan = 0.35f,
            Send = 0.35f,
        };
        // Sixteen steps of 0.25 beat fill one bar of four beats; the spaces only group the steps
        // by beat.
        song.Arpeggio(arp, chords, 0.25, "0213 0213 0213 4213", 12);

        // Send stays at its default of 0, so the bass never reaches the effects bus and the low
        // end stays dry. The basses of the other loops do the same.
        var bass = new Patch
        {
            Wave = Waveform.Saw,
            LowPass = 700f,
            Envelope = new(0.004f, 0.15f, 0.6f, 0.06f),
            Gain = 0.3f,
        };
        song.Bass(bass, chords, 0.5, "R-R.5-O.", 36);

        var lead = new Patch
        {
            Wave = Waveform.Square,
            LayerWave = Waveform.Triangle,
            LayerLevel = 0.8f,
            LowPass = 3000f,
            VibratoRate = 5.5f,
            VibratoDepth = 0.003f,
            Envelope = new(0.01f, 0.1f, 0.7f, 0.08f),
            Gain = 0.16f,
            Pan = -0.15f,
            Send = 0.3f,
        };
        // Each group of eight steps of 0.5 beat is one bar, and four rows of four groups make the
        // 16 bars. Adding or dropping a single step shifts all later notes against the chords.
        song.Melody(lead, 0, 0.5, """
            D5 . B4 D5 G5 - - .    F#5 - E5 D5 A4 - - .   G5 - F#5 E5 B4 - E5 .   E5 - D5 C5 G4 - - .
            D5 . B4 D5 G5 - A5 B5  A5 - F#5 D5 A4 - D5 .  E5 - G5 E5 D5 - C5 .    F#5 - E5 - D5 - - .
            B5 - - . A5 - G5 -     A5 - - . F#5 - D5 -    G5 - - . E5 - B4 -      C5 - E5 - G5 - - .
            B5 - - . D6 - B5 -     A5 - - . F#5 - A5 -    G5 - E5 - C5 - E5 -     F#5 - - - A4 - - .
            """);

        song.Drums(DrumKind.Kick, "x.....x.x.......", 0.9f);
        song.Drums(DrumKind.Snare, "....x.......x...", 0.6f);
        song.Drums(DrumKind.Hat, "x.o.x.o.x.o.x.o.", 0.4f);
        // Joins for the second half, where the chords start their second round and the melody
        // moves up to B5.
        song.Drums(DrumKind.OpenHat, "..............x.", 0.3f, fromBar: 8);
        return song;
    }

    public static Arrangement Blue()
    {
        // A Size of 0.84 gives the longest tail of the five: a comb needs about 53 passes to fall
        // by 80 dB, against about 26 at the 0.7 of gray and red. The echo is again three quarters
        // of a beat, 60 / 84 × 0.75 = 0.536 s.
        var song = new Arrangement("background_blue", 84, 12)
        {
            Echo = new Echo(0.536f, 0.45f, 3000f, 0.4f),
            Reverb = new Reverb(0.84f, 0.35f, 0.5f),
        };
        // Twelve strings for twelve bars, so the progression runs once. Harmonies last two bars,
        // and in the closing pair F3 falls to E3, settling the C chord just before the loop
        // returns to F.
        string[] chords =
        [
            "F F3 A3 C4 E4", "F F3 A3 C4 E4", "A G3 A3 C4 E4", "A G3 A3 C4 E4", "Bb F3 A3 Bb3 D4", "Bb F3 A3 Bb3 D4",
            "G F3 G3 Bb3 D4", "G F3 G3 Bb3 D4", "D F3 A3 C4 D4", "D F3 A3 C4 D4", "C F3 G3 C4", "C E3 G3 C4",
        ];

        var pad = new Patch
        {
            Wave = Waveform.Saw,
            LayerWave = Waveform.Saw,
            LayerRatio = 1.008f,
            LayerLevel = 0.9f,
            LowPass = 900f,
            Envelope = new(0.6f, 0.8f, 0.75f, 1.2f),
            Gain = 0.07f,
            Send = 0.6f,
        };
        song.Chords(pad, chords, 1, "x---");

        // Both waves are default sines; the partial at three times the pitch gives the bell
        // colour, and with no LowPass the filter leaves it open.
        var bell = new Patch
        {
            LayerRatio = 3f,
            LayerLevel = 0.25f,
            Envelope = new(0.002f, 0.9f, 0f, 0.4f),
            Gain = 0.12f,
            Pan = 0.3f,
            Send = 0.6f,
        };
        song.Arpeggio(bell, chords, 0.5, "02314321", 12);

        var bass = new Patch
        {
            LayerWave = Waveform.Triangle,
            LayerLevel = 0.5f,
            LowPass = 600f,
            Envelope = new(0.01f, 0.3f, 0.7f, 0.2f),
            Gain = 0.45f,
        };
        song.Bass(bass, chords, 0.5, "R----.5-", 36);

        var flute = new Patch
        {
            LayerWave = Waveform.Triangle,
            LayerLevel = 0.3f,
            LowPass = 3000f,
            VibratoRate = 5f,
            VibratoDepth = 0.004f,
            Envelope = new(0.06f, 0.2f, 0.8f, 0.3f),
            Gain = 0.2f,
            Pan = -0.2f,
            Send = 0.5f,
        };
        song.Melody(flute, 0, 0.5, """
            A5 - - - G5 - E5 -   F5 - - - - - . .   E5 - - - G5 - C6 -   A5 - - - - - . .
            D6 - - - C6 - A5 -   F5 - - - - - . .   G5 - - - A5 - Bb5 -  D6 - - - - - . .
            C6 - - - A5 - F5 -   E5 - - - D5 - - .  F5 - - - G5 - - -    E5 - - - - - - .
            """);

        song.Drums(DrumKind.Kick, "x.........x.....", 0.6f);
        song.Drums(DrumKind.Rim, "....x.......x...", 0.25f);
        song.Drums(DrumKind.Shaker, "..x...x...x...x.", 0.35f);
        return song;
    }

    public static Arrangement Gray()
    {
        // Three quarters of a beat at 105 a minute: 60 / 105 × 0.75 = 0.4286 s.
        var song = new Arrangement("background_gray", 105, 12)
        {
            Echo = new Echo(0.4286f, 0.35f, 2500f, 0.3f),
            Reverb = new Reverb(0.7f, 0.6f, 0.2f),
        };
        // The A chords use C#, not the C of D minor, for a stronger pull back to D. The last bar
        // relies on this, and the melody holds C#6 over it.
        string[] chords =
        [
            "D D3 F3 A3", "Bb D3 F3 Bb3", "C E3 G3 C4", "A E3 A3 C4", "D D3 F3 A3", "Bb D3 F3 Bb3",
            "G D3 G3 Bb3", "A C#3 E3 A3", "D D3 F3 A3", "F C3 F3 A3", "C C3 E3 G3", "A C#3 E3 A3",
        ];

        // A step of 0.25 beat lasts about 0.143 s at this tempo, so the cutoff finishes its 0.12 s
        // fall from 2600 to 700 Hz before the next step begins.
        var sequence = new Patch
        {
            Wave = Waveform.Square,
            LowPass = 2600f,
            LowPassEnd = 700f,
            LowPassTime = 0.12f,
            Envelope = new(0.001f, 0.12f, 0f, 0.03f),
            Gain = 0.12f,
            Pan = 0.25f,
            Send = 0.25f,
        };
        song.Arpeggio(sequence, chords, 0.25, "0123 1234 2345 3210", 12);

        var bass = new Patch
        {
            Wave = Waveform.Saw,
            LowPass = 450f,
            Envelope = new(0.002f, 0.1f, 0.5f, 0.04f),
            Gain = 0.4f,
        };
        song.Bass(bass, chords, 0.25, "R.RR .RO. R.RR .R5.", 36);

        var pad = new Patch
        {
            Wave = Waveform.Saw,
            LayerWave = Waveform.Saw,
            LayerRatio = 0.994f,
            LayerLevel = 0.9f,
            LowPass = 800f,
            Envelope = new(0.3f, 0.5f, 0.6f, 0.8f),
            Gain = 0.07f,
            Pan = -0.3f,
            Send = 0.4f,
        };
        song.Chords(pad, chords, 1, "x---");

        // A ratio of 0.5 puts the square an octave below the saw, adding weight without a second
        // part.
        var lead = new Patch
        {
            Wave = Waveform.Saw,
            LayerWave = Waveform.Square,
            LayerRatio = 0.5f,
            LayerLevel = 0.3f,
            LowPass = 1800f,
            Envelope = new(0.005f, 0.2f, 0.5f, 0.1f),
            Gain = 0.13f,
            Pan = -0.1f,
            Send = 0.4f,
        };
        // Starts at bar 4, counted from zero, and its eight bars end with the loop at bar 12. Its
        // first bar therefore falls on the fifth chord, D, and its notes follow the chords from
        // there.
        song.Melody(lead, 4, 0.5, """
            D5 - - . F5 - A5 -    F5 - - . D5 - Bb4 -   G5 - - . Bb5 - D6 -   C#6 - - . A5 - E5 -
            D6 - - . A5 - F5 -    C6 - - . A5 - F5 -    E5 - - . G5 - C6 -    C#6 - - - - - . .
            """);

        song.Drums(DrumKind.Kick, "x.....x...x.....", 0.85f);
        song.Drums(DrumKind.Snare, "....x.......x...", 0.5f);
        song.Drums(DrumKind.Rim, "..x..x....x..x..", 0.3f);
        song.Drums(DrumKind.Hat, "xoxoxoxoxoxoxoxo", 0.25f);
        return song;
    }

    public static Arrangement Red()
    {
        var song = new Arrangement("background_red", 140, 16)
        {
            Echo = new Echo(0.3214f, 0.25f, 3000f, 0.25f),
            Reverb = new Reverb(0.7f, 0.5f, 0.2f),
        };
        // Four chords go round four times in 16 bars. The D# of the closing B chord leads back up
        // to E.
        string[] chords = ["E E3 G3 B3", "C E3 G3 C4", "D D3 F#3 A3", "B D#3 F#3 B3"];

        var bass = new Patch
        {
            Wave = Waveform.Saw,
            LowPass = 900f,
            LowPassEnd = 400f,
            LowPassTime = 0.1f,
            Envelope = new(0.002f, 0.1f, 0.6f, 0.03f),
            Gain = 0.36f,
        };
        // Four steps of 0.25 beat cover a single beat, where the other loops' bass patterns cover
        // a whole bar.
        song.Bass(bass, chords, 0.25, "R.O.", 33);

        var stab = new Patch
        {
            Wave = Waveform.Saw,
            LayerWave = Waveform.Saw,
            LayerRatio = 1.01f,
            LayerLevel = 0.8f,
            LowPass = 3000f,
            LowPassEnd = 1200f,
            LowPassTime = 0.15f,
            Envelope = new(0.002f, 0.15f, 0.3f, 0.08f),
            Gain = 0.08f,
            Send = 0.3f,
        };
        // The hits fall on steps 0, 3, 6, 10 and 13 of 16, so only the first lands on a beat; the
        // others push against the kick on all four beats.
        song.Chords(stab, chords, 0.25, "x..x..x...x..x..");

        var drone = new Patch
        {
            Wave = Waveform.Saw,
            LayerWave = Waveform.Saw,
            LayerRatio = 0.996f,
            LayerLevel = 0.9f,
            LowPass = 700f,
            Envelope = new(0.05f, 0.3f, 0.8f, 0.3f),
            Gain = 0.045f,
            Pan = -0.25f,
            Send = 0.3f,
        };
        song.Chords(drone, chords, 1, "x---");

        var lead = new Patch
        {
            Wave = Waveform.Square,
            LayerWave = Waveform.Saw,
            LayerLevel = 0.5f,
            LowPass = 3500f,
            VibratoRate = 6f,
            VibratoDepth = 0.004f,
            Envelope = new(0.005f, 0.1f, 0.75f, 0.06f),
            Gain = 0.13f,
            Pan = -0.1f,
            Send = 0.3f,
        };
        // Both phrases hold 32 steps of 0.5 beat, which is four bars or one round of the chords,
        // so either can start at any multiple of four bars and still fit the harmony.
        const string drive = "B4 E5 G5 E5 B5 - A5 G5   G5 - E5 - C5 - E5 G5   F#5 - D5 - A5 - F#5 D5   D#5 - F#5 - B5 - - .";
        const string soar = "E6 - - - D6 - B5 -   C6 - - - B5 - G5 -   A5 - - - F#5 - D5 -   D#5 - F#5 - A5 - B5 -";
        song.Melody(lead, 0, 0.5, drive);
        song.Melody(lead, 4, 0.5, drive);
        song.Melody(lead, 8, 0.5, soar);
        song.Melody(lead, 12, 0.5, soar);

        song.Drums(DrumKind.Kick, "x...x...x...x...", 0.9f);
        song.Drums(DrumKind.Snare, "....x.......x...", 0.55f);
        // Doubles the snare's steps from bar 8, the bar where the lead changes to its higher
        // phrase.
        song.Drums(DrumKind.Clap, "....x.......x...", 0.35f, fromBar: 8);
        song.Drums(DrumKind.Hat, "x.x.x.x.x.x.x.x.", 0.25f);
        song.Drums(DrumKind.OpenHat, "..x...x...x...x.", 0.3f);
        return song;
    }

    public static Arrangement Yellow()
    {
        var song = new Arrangement("background_yellow", 126, 16)
        {
            Echo = new Echo(0.357f, 0.3f, 4000f, 0.25f),
            Reverb = new Reverb(0.72f, 0.55f, 0.25f),
        };
        // Eight chords make two rounds of the 16 bars. The last two are both E, with the voicing
        // dropping from B3 to G#3 so the final bar still moves before A returns.
        string[] chords = ["A A3 C#4 E4", "D A3 D4 F#4", "E B3 E4 G#4", "A A3 C#4 E4", "F# A3 C#4 F#4", "D A3 D4 F#4", "E B3 E4 G#4", "E G#3 B3 E4"];

        var bass = new Patch
        {
            Wave = Waveform.Square,
            LowPass = 800f,
            Envelope = new(0.002f, 0.12f, 0.2f, 0.05f),
            Gain = 0.36f,
        };
        song.Bass(bass, chords, 0.5, "R..RO.5.", 36);

        // The sine partial at four times the pitch, two octaves up, gives the wooden knock.
        var marimba = new Patch
        {
            LayerRatio = 4f,
            LayerLevel = 0.3f,
            Envelope = new(0.001f, 0.15f, 0f, 0.05f),
            Gain = 0.11f,
            Pan = 0.3f,
            Send = 0.2f,
        };
        // Steps of 0.5 beat with hits on the odd ones place the chords halfway between beats, in
        // the gaps the bass and kick leave on the beat.
        song.Chords(marimba, chords, 0.5, ".x.x.x.x");

        var organ = new Patch
        {
            Wave = Waveform.Triangle,
            LayerWave = Waveform.Sine,
            LayerRatio = 2f,
            LayerLevel = 0.3f,
            LowPass = 2500f,
            VibratoRate = 4.5f,
            VibratoDepth = 0.002f,
            Envelope = new(0.04f, 0.3f, 0.75f, 0.25f),
            Gain = 0.05f,
            Pan = 0.1f,
            Send = 0.3f,
        };
        song.Chords(organ, chords, 1, "x---");

        var lead = new Patch
        {
            Wave = Waveform.Triangle,
            LayerRatio = 4f,
            LayerLevel = 0.25f,
            Envelope = new(0.001f, 0.35f, 0.1f, 0.1f),
            Gain = 0.24f,
            Pan = -0.2f,
            Send = 0.3f,
        };
        // Sixteen bars of eight steps, as in green. The third bar of the last row climbs to D6,
        // the seventh of the E chord, which raises the tension before the loop turns back to A.
        song.Melody(lead, 0, 0.5, """
            E5 . C#5 E5 A5 . E5 .    F#5 . D5 F#5 A5 . F#5 .   G#5 . E5 G#5 B5 - A5 G#5   A5 - E5 . C#5 . . .
            C#6 . A5 . F#5 . A5 .    D6 . A5 . F#5 . A5 .      B5 . G#5 . E5 . G#5 B5     E6 - - . B5 . G#5 .
            A5 - B5 - C#6 - E6 -     D6 - C#6 - B5 - A5 -      B5 - - . G#5 . E5 .        A5 - - . C#6 . E6 .
            C#6 - B5 - A5 - F#5 -    A5 - F#5 - D5 - F#5 -     E5 . G#5 . B5 . D6 .       B5 - - - G#5 - - .
            """);

        song.Drums(DrumKind.Kick, "x.....x.x.......", 0.85f);
        song.Drums(DrumKind.Clap, "....x.......x...", 0.45f);
        song.Drums(DrumKind.Shaker, "o.x.o.x.o.x.o.x.", 0.35f);
        return song;
    }
}
