namespace Quillfen.Game;

/// <summary>
/// A chord as written in a loop's score: the root's name, then the voicing ("D F#3 A3 D4" is D major over its
/// third). The root is kept apart from the voicing because inverted voicings do not start on it.
/// </summary>
internal sealed class Chord
{
    private Chord(int rootClass, int[] notes)
    {
        RootClass = rootClass;
        Notes = notes;
    }

    public int RootClass { get; }

    public IReadOnlyList<int> Notes { get; }

    public static Chord Parse(string text)
    {
        var tokens = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (tokens.Length < 2 || Pitch.HasOctave(tokens[0]))
        {
            throw new FormatException($"'{text}' should be a root name and then notes with octaves.");
        }

        var notes = new int[tokens.Length - 1];
        for (var i = 1; i < tokens.Length; i++)
        {
            notes[i - 1] = Pitch.Midi(tokens[i]);
        }

        return new Chord(Pitch.PitchClass(tokens[0]), notes);
    }

    /// <summary>The root in the lowest octave at or above <paramref name="lowest"/>.</summary>
    public int Root(int lowest) => lowest + ((RootClass - lowest % 12 + 12) % 12);

    /// <summary>The voicing's notes climbing through further octaves: index 3 of a triad is its first note an octave up.</summary>
    public int Tone(int index) => Notes[index % Notes.Count] + (12 * (index / Notes.Count));
}
