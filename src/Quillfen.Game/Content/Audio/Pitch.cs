namespace Quillfen.Game;

/// <summary>Note names as musicians write them ("C4" is middle C, "F#3", "Bb5") turned into MIDI numbers.</summary>
internal static class Pitch
{
    public static int Midi(string name) => (Octave(name) + 1) * 12 + PitchClass(name);

    /// <summary>The pitch class (0 = C) of a name with or without an octave ("F#", "Bb3").</summary>
    public static int PitchClass(string name)
    {
        if (name.Length == 0)
        {
            throw new FormatException("An empty note name.");
        }

        var natural = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => throw new FormatException($"'{name}' is not a note name."),
        };
        var accidental = name.Length > 1 ? name[1] switch { '#' => 1, 'b' => -1, _ => 0 } : 0;
        return (natural + accidental + 12) % 12;
    }

    public static bool HasOctave(string name) => name.Length > 0 && char.IsAsciiDigit(name[^1]);

    private static int Octave(string name)
    {
        if (!HasOctave(name))
        {
            throw new FormatException($"'{name}' has no octave.");
        }

        return name[^1] - '0';
    }
}
