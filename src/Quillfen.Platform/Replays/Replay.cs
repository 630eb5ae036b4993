/*
 * Holds a recorded run in memory and turns it into a self-checking byte form and back. ToBytes
 * writes a header, the run's fields and lists in a fixed order and a CRC-32 at the end; Save puts
 * that on disk. Load reads a file and hands its bytes to FromBytes, which checks the header,
 * checksum and game version around a call to Parse, where the fields are read in the order they
 * were written and their ranges checked. Writer and reader mirror each other by hand, so a change
 * of layout must be made in both, together with FormatVersion. InputTape plays the result back and
 * depends on the events being sorted by step.
 */
using System.Buffers.Binary;
using System.IO.Hashing;
using System.Numerics;
using System.Text;

namespace Quillfen.Platform;

/// <summary>
/// A recorded run: the game version and random state it started from, the settings the game needs to set
/// it up again, every input event by logic step, and the facts the run produced, up to its last step. The
/// file form is little-endian binary, versioned and checksummed; reading refuses anything else with a
/// message that says what is wrong.
/// </summary>
public sealed class Replay
{
    /// <summary>The layout version this program writes and reads.</summary>
    public const ushort FormatVersion = 3;

    /// <summary>
    /// Limit in UTF-8 bytes, not characters, applied by both WriteText and ReadText so that a text
    /// that could be written can also be read.
    /// </summary>
    private const int MaxText = 1024;

    // Hours of play at an event a step; anything larger is not a replay this game wrote.
    private const long MaxFileBytes = 64L * 1024 * 1024;
    /// <summary>
    /// Largest width or height, in pixels, that ReadEvent accepts for a resize.
    /// </summary>
    private const int MaxSize = 16384;

    /// <summary>
    /// Checks only for nulls and keeps the lists it is given without copying them, so a list
    /// changed later changes the replay too. Step order and value ranges are checked in Parse, not
    /// here; code that builds a replay directly has to supply events in ascending step order.
    /// </summary>
    public Replay(string gameVersion, RandomState randomState, IReadOnlyList<KeyValuePair<string, int>> settings, int endStep, IReadOnlyList<InputEvent> events, IReadOnlyList<ReplayFact> facts)
    {
        ArgumentNullException.ThrowIfNull(gameVersion);
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(events);
        ArgumentNullException.ThrowIfNull(facts);
        GameVersion = gameVersion;
        RandomState = randomState;
        Settings = settings;
        EndStep = endStep;
        Events = events;
        Facts = facts;
    }

    public string GameVersion { get; }

    public RandomState RandomState { get; }

    public IReadOnlyList<KeyValuePair<string, int>> Settings { get; }

    /// <summary>The last step the run played (counted from 0).</summary>
    public int EndStep { get; }

    public IReadOnlyList<InputEvent> Events { get; }

    public IReadOnlyList<ReplayFact> Facts { get; }

    private static ReadOnlySpan<byte> Magic => "QFRP"u8;

    /// <summary>
    /// Whether two game versions play alike: build metadata after a '+' (a commit, say) is ignored, as
    /// builds of one version share their logic.
    /// </summary>
    public static bool SameVersion(string a, string b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        return string.Equals(Release(a), Release(b), StringComparison.Ordinal);
    }

    /// <summary>
    /// Searches from the front, so the first of two equal keys wins; the fallback is returned only
    /// when no key matches exactly.
    /// </summary>
    public int Setting(string key, int fallback)
    {
        foreach (var pair in Settings)
        {
            if (pair.Key == key)
            {
                return pair.Value;
            }
        }

        return fallback;
    }

    /// <summary>The size of the drawing surface at the first step, if the recording says.</summary>
    public (int Width, int Height)? FirstScreen()
    {
        foreach (var e in Events)
        {
            // Events are sorted by step, so the first one past step 0 ends the search. A recording
            // begun by InputTape has its resize at step 0, just after the step time.
            if (e.Step > 0)
            {
                break;
            }

            if (e.Kind == InputEventKind.Resize)
            {
                return (e.Code, e.Code2);
            }
        }

        return null;
    }

    /// <summary>
    /// The body runs from the magic bytes to the last fact, and the four checksum bytes follow it.
    /// Parse and ReadEvent read the same fields with the same widths, and neither format carries
    /// field names or record lengths, so one changed width shifts everything after it.
    /// </summary>
    public byte[] ToBytes()
    {
        using var stream = new MemoryStream();
        // The writer is disposed before the checksum is taken, so its output is complete in the
        // stream; leaveOpen keeps the stream usable for the checksum bytes.
        using (var w = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Magic);
            w.Write(FormatVersion);
            WriteText(w, GameVersion);
            w.Write(RandomState.S0);
            w.Write(RandomState.S1);
            w.Write(RandomState.S2);
            w.Write(RandomState.S3);
            w.Write((ushort)Settings.Count);
            foreach (var pair in Settings)
            {
                WriteText(w, pair.Key);
                w.Write(pair.Value);
            }

            w.Write(EndStep);
            w.Write(Events.Count);
            foreach (var e in Events)
            {
                w.Write(e.Step);
                w.Write((byte)e.Kind);
                // A pause request has no case here because its step and kind say everything: it
                // takes 4 + 1 = 5 bytes, the smallest event, which Parse uses as its bound. A
                // pointer event takes 4 + 1 + 1 + 16 = 22.
                switch (e.Kind)
                {
                    case InputEventKind.Pointer:
                        w.Write(e.Flags);
                        w.Write(e.Position.X);
                        w.Write(e.Position.Y);
                        w.Write(e.DownPosition.X);
                        w.Write(e.DownPosition.Y);
                        break;
                    case InputEventKind.Key:
                    case InputEventKind.PadButton:
                        w.Write((ushort)e.Code);
                        w.Write(e.Flags);
                        break;
                    case InputEventKind.Resize:
                        w.Write(e.Code);
                        w.Write(e.Code2);
                        break;
                    case InputEventKind.StepTime:
                        w.Write(e.Seconds);
                        break;
                }
            }

            w.Write(Facts.Count);
            foreach (var f in Facts)
            {
                w.Write(f.Step);
                w.Write(f.Kind);
                w.Write(f.Value);
            }
        }

        // GetBuffer returns the whole backing array, which may be longer than what was written, so
        // it is cut to the stream's length before hashing.
        var crc = Crc32.HashToUInt32(stream.GetBuffer().AsSpan(0, (int)stream.Length));
        Span<byte> tail = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(tail, crc);
        stream.Write(tail);
        return stream.ToArray();
    }

    /// <summary>Writes the file whole or not at all: to a temporary file beside it, then renamed over it.</summary>
    public void Save(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(folder);
        // The temporary file shares the target's folder so that the move is a rename and not a
        // copy between volumes. The process id keeps two processes saving the same path from
        // writing to one temporary file.
        var temp = Path.Combine(folder, $".{Path.GetFileName(path)}.{Environment.ProcessId}.tmp");
        File.WriteAllBytes(temp, ToBytes());
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>Reads a replay file; a file that cannot be read or played raises <see cref="ReplayFormatException"/>.</summary>
    public static Replay Load(string path, string? expectedGameVersion = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        byte[] data;
        try
        {
            // The size is checked before reading, so an oversized file is never loaded into
            // memory. A missing file throws here as an IOException and is reported like other read
            // failures.
            var size = new FileInfo(path).Length;
            if (size > MaxFileBytes)
            {
                throw new ReplayFormatException($"'{path}' is {size / (1024 * 1024)} MB, too large to be a replay");
            }

            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayFormatException($"the replay '{path}' cannot be read: {e.Message}", e);
        }

        return FromBytes(data, expectedGameVersion);
    }

    /// <summary>
    /// The checks run from general to specific, so the message fits the cause: a foreign file fails
    /// on the magic bytes, and another format version is named as such before its checksum or
    /// layout is considered. A null expected version skips the comparison of game versions.
    /// </summary>
    public static Replay FromBytes(ReadOnlySpan<byte> data, string? expectedGameVersion = null)
    {
        if (data.Length < Magic.Length + 2 || !data[..Magic.Length].SequenceEqual(Magic))
        {
            throw new ReplayFormatException("this is not a Quillfen replay");
        }

        var format = BinaryPrimitives.ReadUInt16LittleEndian(data[Magic.Length..]);
        if (format != FormatVersion)
        {
            throw new ReplayFormatException($"the replay is in format version {format}; this game reads version {FormatVersion}");
        }

        if (data.Length < Magic.Length + 2 + 4)
        {
            throw new ReplayFormatException("the replay is damaged: it ends early");
        }

        // The checksum covers everything before the last four bytes, header included. A match
        // shows only that the bytes agree with their checksum, so Parse still checks the values.
        var body = data[..^4];
        var stored = BinaryPrimitives.ReadUInt32LittleEndian(data[^4..]);
        if (Crc32.HashToUInt32(body) != stored)
        {
            throw new ReplayFormatException("the replay is damaged: its checksum does not match its content");
        }

        Replay replay;
        try
        {
            replay = Parse(body.ToArray());
        }
        catch (EndOfStreamException)
        {
            throw new ReplayFormatException("the replay is damaged: it ends early");
        }

        if (expectedGameVersion is not null && !SameVersion(replay.GameVersion, expectedGameVersion))
        {
            throw new ReplayFormatException($"the replay was recorded by Quillfen {Release(replay.GameVersion)}; this is {Release(expectedGameVersion)}, which may play it differently");
        }

        return replay;
    }

    /// <summary>
    /// Expects a body without its checksum, whose header FromBytes has already checked. Running out
    /// of bytes surfaces as EndOfStreamException, which FromBytes turns into the "ends early"
    /// message.
    /// </summary>
    private static Replay Parse(byte[] body)
    {
        using var r = new BinaryReader(new MemoryStream(body), Encoding.UTF8);
        r.ReadBytes(Magic.Length + 2);
        var version = ReadText(r);
        // C# evaluates arguments from left to right, so these four reads follow the order S0 to S3
        // in which ToBytes wrote them.
        var state = new RandomState(r.ReadUInt32(), r.ReadUInt32(), r.ReadUInt32(), r.ReadUInt32());
        if ((state.S0 | state.S1 | state.S2 | state.S3) == 0)
        {
            throw Damaged("its random state is all zero");
        }

        var settingCount = r.ReadUInt16();
        var settings = new List<KeyValuePair<string, int>>(settingCount);
        for (var i = 0; i < settingCount; i++)
        {
            settings.Add(new(ReadText(r), r.ReadInt32()));
        }

        var endStep = r.ReadInt32();
        if (endStep < 0)
        {
            throw Damaged($"its last step is {endStep}");
        }

        var eventCount = Count(r, body, 5);
        var events = new List<InputEvent>(eventCount);
        var last = 0;
        for (var i = 0; i < eventCount; i++)
        {
            var e = ReadEvent(r);
            // Several events may share a step, but none may go back. Since the bound starts at 0,
            // a negative step is refused as well. Playback walks the list once with a moving
            // index, so an event out of order would be skipped or applied at the wrong step.
            if (e.Step < last || e.Step > endStep)
            {
                throw Damaged($"event {i} is at step {e.Step}, out of order");
            }

            last = e.Step;
            events.Add(e);
        }

        // A fact is three 32-bit integers, hence 12 bytes.
        var factCount = Count(r, body, 12);
        var facts = new List<ReplayFact>(factCount);
        last = 0;
        for (var i = 0; i < factCount; i++)
        {
            var f = new ReplayFact(r.ReadInt32(), r.ReadInt32(), r.ReadInt32());
            if (f.Step < last || f.Step > endStep)
            {
                throw Damaged($"fact {i} is at step {f.Step}, out of order");
            }

            last = f.Step;
            facts.Add(f);
        }

        // The content must fill the body exactly; leftover bytes mean that the counts and the data
        // disagree.
        if (r.BaseStream.Position != body.Length)
        {
            throw Damaged("it has bytes after its end");
        }

        return new Replay(version, state, settings, endStep, events, facts);
    }

    private static InputEvent ReadEvent(BinaryReader r)
    {
        var step = r.ReadInt32();
        var kind = (InputEventKind)r.ReadByte();
        switch (kind)
        {
            case InputEventKind.Pointer:
                var flags = Flags(r.ReadByte());
                var position = Point(r);
                return InputEvent.Pointer(step, flags, position, Point(r));
            case InputEventKind.Key:
                var key = r.ReadUInt16();
                // InputTape uses the code as an index into arrays of KeyCount entries, so it must
                // be below that count.
                if (key >= Keyboard.KeyCount)
                {
                    throw Damaged($"it names key {key}, which does not exist");
                }

                return InputEvent.Key(step, key, Flags(r.ReadByte()));
            case InputEventKind.PadButton:
                var button = r.ReadUInt16();
                if (button >= Gamepad.ButtonCount)
                {
                    throw Damaged($"it names gamepad button {button}, which does not exist");
                }

                return InputEvent.PadButton(step, button, Flags(r.ReadByte()));
            case InputEventKind.PauseRequest:
                return InputEvent.PauseRequest(step);
            case InputEventKind.Resize:
                var width = r.ReadInt32();
                var height = r.ReadInt32();
                if (width is < 1 or > MaxSize || height is < 1 or > MaxSize)
                {
                    throw Damaged($"it sizes the screen {width}×{height}");
                }

                return InputEvent.Resize(step, width, height);
            case InputEventKind.StepTime:
                var seconds = r.ReadSingle();
                // Written as a negated range so that NaN is refused too: comparisons with NaN are
                // false, which a test for "too small or too large" would let through.
                if (!(seconds > 0f && seconds <= 1f))
                {
                    throw Damaged($"a step lasts {seconds} s");
                }

                return InputEvent.StepTime(step, seconds);
            default:
                throw Damaged($"it has an input event of unknown kind {(byte)kind}");
        }
    }

    /// <summary>
    /// The flags are three bits, 1, 2 and 4, so 7 is the largest valid combination.
    /// </summary>
    private static byte Flags(byte flags) => flags <= 7 ? flags : throw Damaged($"it has input flags {flags}");

    private static Vector2 Point(BinaryReader r)
    {
        var p = new Vector2(r.ReadSingle(), r.ReadSingle());
        return float.IsFinite(p.X) && float.IsFinite(p.Y) ? p : throw Damaged("a pointer position is not a number");
    }

    /// <summary>A count that the remaining bytes can hold at the smallest record size.</summary>
    private static int Count(BinaryReader r, byte[] body, int smallest)
    {
        var count = r.ReadInt32();
        // Bounds the count before a list is allocated for it, so a damaged count cannot ask for a
        // huge one. With 100 bytes left and a smallest record of 5, up to 20 records are accepted
        // and 21 are refused.
        var room = (body.Length - r.BaseStream.Position) / smallest;
        return count >= 0 && count <= room ? count : throw Damaged($"it claims {count} records");
    }

    private static void WriteText(BinaryWriter w, string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        if (bytes.Length > MaxText)
        {
            // More than 1024 UTF-8 bytes need at least 342 UTF-16 characters, at no more than
            // three bytes each, so taking the first 32 stays within the text.
            throw new ArgumentException($"'{text[..32]}…' is too long for a replay.", nameof(text));
        }

        w.Write((ushort)bytes.Length);
        w.Write(bytes);
    }

    private static string ReadText(BinaryReader r)
    {
        var length = r.ReadUInt16();
        if (length > MaxText)
        {
            throw Damaged($"it has a text of {length} bytes");
        }

        var bytes = r.ReadBytes(length);
        // ReadBytes returns a shorter array at the end of the stream instead of throwing, so the
        // length is compared and the exception raised here.
        return bytes.Length == length ? Encoding.UTF8.GetString(bytes) : throw new EndOfStreamException();
    }

    /// <summary>
    /// Cuts at the first '+': "1.2.0+abc" gives "1.2.0", and a version without one is returned
    /// whole.
    /// </summary>
    private static string Release(string version)
    {
        var plus = version.IndexOf('+', StringComparison.Ordinal);
        return plus < 0 ? version : version[..plus];
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write throw inside conditional
    /// expressions and the compiler sees that the path ends.
    /// </summary>
    private static ReplayFormatException Damaged(string what) => new($"the replay is damaged: {what}");
}
