namespace Quillfen.Game;

/// <summary>
/// The score of one music loop: tempo, length in bars, its notes and drum hits, and the space they sit in.
/// Parts are written as short step patterns so a loop reads like a sketch on a sequencer grid:
/// '-' holds the previous note, '.' is a rest, spaces only group steps for the eye.
/// </summary>
internal sealed class Arrangement
{
    private readonly List<NoteEvent> notes = [];
    private readonly List<DrumHit> hits = [];

    public Arrangement(string name, int beatsPerMinute, int bars, int beatsPerBar = 4)
    {
        // A whole number of frames per beat keeps every bar, and so the loop, a whole number of frames.
        if (beatsPerMinute <= 0 || Synth.SampleRate * 60 % beatsPerMinute != 0)
        {
            throw new ArgumentOutOfRangeException(nameof(beatsPerMinute), beatsPerMinute, "The tempo must divide a minute of frames evenly.");
        }

        Name = name;
        BeatsPerMinute = beatsPerMinute;
        Bars = bars;
        BeatsPerBar = beatsPerBar;
        FramesPerBeat = Synth.SampleRate * 60 / beatsPerMinute;
    }

    public string Name { get; }

    public int BeatsPerMinute { get; }

    public int Bars { get; }

    public int BeatsPerBar { get; }

    public int FramesPerBeat { get; }

    public int LoopFrames => FramesPerBeat * BeatsPerBar * Bars;

    public float SecondsPerBeat => 60f / BeatsPerMinute;

    public Echo? Echo { get; init; }

    public Reverb? Reverb { get; init; }

    public IReadOnlyList<NoteEvent> Notes => notes;

    public IReadOnlyList<DrumHit> Hits => hits;

    public void Note(Patch patch, double beat, double beats, int midi, float velocity)
    {
        var gate = (float)(beats * SecondsPerBeat);
        notes.Add(new NoteEvent(patch, BeatToFrame(beat), gate, Synth.MidiToHz(midi), velocity));
    }

    /// <summary>
    /// A line of note names, one token per step of <paramref name="stepBeats"/>, starting at bar
    /// <paramref name="bar"/> (0-based) and running on across bar lines.
    /// </summary>
    public void Melody(Patch patch, int bar, double stepBeats, string line, float velocity = 1f)
    {
        var tokens = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        var origin = bar * BeatsPerBar;
        for (var i = 0; i < tokens.Length; i++)
        {
            if (tokens[i] is "-" or ".")
            {
                continue;
            }

            var length = 1;
            while (i + length < tokens.Length && tokens[i + length] == "-")
            {
                length++;
            }

            Note(patch, origin + (i * stepBeats), length * stepBeats, Pitch.Midi(tokens[i]), velocity * Accent(i * stepBeats));
        }
    }

    /// <summary>Whole chords, one chord per bar from <paramref name="chords"/> (repeated if shorter than the loop); 'x' strikes.</summary>
    public void Chords(Patch patch, string[] chords, double stepBeats, string rhythm, float velocity = 1f) =>
        Pattern(chords, stepBeats, rhythm, (chord, step, beat, beats) =>
        {
            foreach (var note in chord.Notes)
            {
                Note(patch, beat, beats, note, velocity * Accent(beat));
            }
        });

    /// <summary>
    /// A bass line on the chords' roots, placed in the octave from <paramref name="lowest"/>: 'R' root, '3' third
    /// (major or minor, from the voicing), '5' fifth, 'O' the root an octave up.
    /// </summary>
    public void Bass(Patch patch, string[] chords, double stepBeats, string rhythm, int lowest, float velocity = 1f) =>
        Pattern(chords, stepBeats, rhythm, (chord, step, beat, beats) =>
        {
            var root = chord.Root(lowest);
            var pitch = step switch
            {
                'R' => root,
                'O' => root + 12,
                '5' => root + 7,
                '3' => root + Third(chord),
                _ => throw new FormatException($"'{step}' is not a bass step."),
            };
            Note(patch, beat, beats, pitch, velocity * Accent(beat));
        });

    /// <summary>Broken chords: each digit picks a tone of the voicing, climbing into the next octave past its top.</summary>
    public void Arpeggio(Patch patch, string[] chords, double stepBeats, string rhythm, int transpose, float velocity = 1f) =>
        Pattern(chords, stepBeats, rhythm, (chord, step, beat, beats) =>
        {
            if (!char.IsAsciiDigit(step))
            {
                throw new FormatException($"'{step}' is not an arpeggio step.");
            }

            Note(patch, beat, beats, chord.Tone(step - '0') + transpose, velocity * Accent(beat));
        });

    /// <summary>
    /// A drum part on a grid of sixteenths, 'x' a full hit and 'o' a soft one, repeated through each bar in
    /// [<paramref name="fromBar"/>, <paramref name="toBar"/>).
    /// </summary>
    public void Drums(DrumKind kind, string rhythm, float velocity, int fromBar = 0, int toBar = int.MaxValue)
    {
        var steps = Steps(rhythm);
        var stepsPerBar = BeatsPerBar * 4;
        var last = Math.Min(toBar, Bars);
        for (var bar = fromBar; bar < last; bar++)
        {
            for (var s = 0; s < stepsPerBar; s++)
            {
                var strength = steps[s % steps.Length] switch { 'x' => 1f, 'o' => 0.55f, _ => 0f };
                if (strength > 0f)
                {
                    var beat = (bar * BeatsPerBar) + (s * 0.25);
                    hits.Add(new DrumHit(kind, BeatToFrame(beat), velocity * strength));
                }
            }
        }
    }

    private int BeatToFrame(double beat) => (int)Math.Round(beat * FramesPerBeat);

    /// <summary>A touch more weight on the beat than between beats, so patterns groove rather than drone.</summary>
    private static float Accent(double beat) => Math.Abs(beat - Math.Round(beat)) < 1e-6 ? 1f : 0.85f;

    private static int Third(Chord chord)
    {
        foreach (var note in chord.Notes)
        {
            var interval = (note - chord.RootClass + 120) % 12;
            if (interval is 3 or 4)
            {
                return interval;
            }
        }

        return 4;
    }

    private static char[] Steps(string rhythm) => rhythm.Where(c => c != ' ').ToArray();

    /// <summary>Lays a step pattern over the whole loop from its first beat and hands each struck step to <paramref name="strike"/>.</summary>
    private void Pattern(string[] chords, double stepBeats, string rhythm, Action<Chord, char, double, double> strike)
    {
        var parsed = Array.ConvertAll(chords, Chord.Parse);
        var steps = Steps(rhythm);
        var total = (int)Math.Round(Bars * BeatsPerBar / stepBeats);
        for (var i = 0; i < total; i++)
        {
            var step = steps[i % steps.Length];
            if (step is '-' or '.')
            {
                continue;
            }

            var length = 1;
            while (i + length < total && steps[(i + length) % steps.Length] == '-')
            {
                length++;
            }

            var beat = i * stepBeats;
            var bar = (int)(beat / BeatsPerBar);
            strike(parsed[bar % parsed.Length], step, beat, length * stepBeats);
        }
    }
}
