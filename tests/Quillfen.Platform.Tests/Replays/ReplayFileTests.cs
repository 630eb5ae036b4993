/*
 * Checks the byte form of a Replay: a full round trip, the version rule, and the refusal of
 * foreign, invalid or damaged files with a ReplayFormatException. Minimal builds the smallest
 * replay the tests need, which they then edit at known offsets. The file ends in a checksum over
 * all bytes before it, so a test that wants to reach the check of the content must call Reseal
 * after its edit.
 */
using System.Buffers.Binary;
using System.IO.Hashing;
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Platform.Tests.Replays;

/// <summary>The replay file reads back what was written and refuses, with a message, anything it cannot play.</summary>
public sealed class ReplayFileTests
{
    private static readonly RandomState State = new(1, 2, 3, 4);

    [Fact]
    public void Every_kind_of_event_fact_and_setting_reads_back_as_written()
    {
        // Holds each kind of event the factories here offer, with several in step 0 and one before
        // the last step, so that order and repeated steps are covered too.
        var original = new Replay(
            "1.4.0+abc",
            State,
            [new("level", 12), new("environment", 3)],
            40,
            [
                InputEvent.StepTime(0, 1f / 60f),
                InputEvent.Resize(0, 540, 960),
                InputEvent.Pointer(0, 5, new Vector2(270.5f, 500f), new Vector2(270.5f, 500f)),
                InputEvent.Key(3, (int)Key.Left, 1),
                InputEvent.PadButton(4, (int)PadButton.StickRight, 5),
                InputEvent.PauseRequest(7),
                InputEvent.Pointer(9, 2, new Vector2(400f, 510f), new Vector2(270.5f, 500f)),
                InputEvent.StepTime(12, 0.0213f),
            ],
            [new(5, 1, 1), new(40, 4, 9)]);

        // The versions differ only after the plus sign, so the file is accepted, and the copy
        // keeps the text it was written with.
        var copy = Replay.FromBytes(original.ToBytes(), "1.4.0+def");

        Assert.Equal(original.GameVersion, copy.GameVersion);
        Assert.Equal(State, copy.RandomState);
        Assert.Equal(original.Settings, copy.Settings);
        Assert.Equal(40, copy.EndStep);
        Assert.Equal(original.Events, copy.Events);
        Assert.Equal(original.Facts, copy.Facts);
        // A setting in the file wins over the fallback, giving 12 and not 1, while one that is
        // missing returns the fallback 7. FirstScreen comes from the Resize event at step 0.
        Assert.Equal(12, copy.Setting("level", 1));
        Assert.Equal(7, copy.Setting("skin", 7));
        Assert.Equal((540, 960), copy.FirstScreen());
    }

    /// <summary>
    /// The part after a plus sign names a build and is ignored. A suffix after a hyphen, such as
    /// "-beta", is part of the version and counts.
    /// </summary>
    [Theory]
    [InlineData("1.2.0+abc", "1.2.0+def", true)]
    [InlineData("1.2.0", "1.2.0+local", true)]
    [InlineData("1.2.0", "1.2.1", false)]
    [InlineData("1.2.0-beta", "1.2.0", false)]
    public void Builds_of_one_version_play_alike(string a, string b, bool same) => Assert.Equal(same, Replay.SameVersion(a, b));

    [Fact]
    public void A_file_from_another_game_version_is_refused_naming_both()
    {
        var bytes = Minimal("0.9.0").ToBytes();

        var e = Assert.Throws<ReplayFormatException>(() => Replay.FromBytes(bytes, "1.0.0"));

        Assert.Contains("0.9.0", e.Message, StringComparison.Ordinal);
        Assert.Contains("1.0.0", e.Message, StringComparison.Ordinal);
    }

    // Offsets in the minimal file: magic 0, format 4, version text 6 ("t" at 8), random state 9, setting
    // count 25, last step 27, event count 31, event: step 35, kind 39, seconds 40; fact count 44; checksum 48.
    [Theory]
    [InlineData(-1, 0, "not a Quillfen replay")]
    [InlineData(4, 1, "format version 1; this game reads version 3")]
    [InlineData(4, 2, "format version 2; this game reads version 3")]
    [InlineData(39, 9, "unknown kind 9")]
    [InlineData(35, 5, "out of order")]
    [InlineData(31, 100_000, "claims 100000 records")]
    [InlineData(27, -1, "last step is -1")]
    [InlineData(40, 0x7FC00000, "a step lasts NaN s")]
    [InlineData(44, -3, "claims -3 records")]
    public void Content_it_cannot_play_is_refused_with_what_is_wrong(int offset, int value, string message)
    {
        var bytes = Minimal("t").ToBytes();
        if (offset < 0)
        {
            // Content of some other file type, which fails at the very start and needs no offset.
            bytes = "PNG\r\n..."u8.ToArray();
        }
        else if (offset == 4)
        {
            // The format number is two bytes long. The checksum is left stale on purpose: the
            // expected message shows that the format is judged before the checksum.
            BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(4), (ushort)value);
        }
        else
        {
            if (offset == 39)
            {
                // The kind is a single byte; a four-byte write here would run into the seconds
                // that start at 40.
                bytes[offset] = (byte)value;
            }
            else
            {
                // Covers the integer fields and, through its bit pattern, the float at 40:
                // 0x7FC00000 read as a float is NaN.
                BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(offset), value);
            }

            // Without a new checksum the file would be refused as damaged before the changed field
            // was looked at.
            Reseal(bytes);
        }

        var e = Assert.Throws<ReplayFormatException>(() => Replay.FromBytes(bytes));
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(InputEventKind.Key, 400, "names key 400")]
    [InlineData(InputEventKind.PadButton, 77, "names gamepad button 77")]
    public void A_button_the_game_does_not_have_is_refused(InputEventKind kind, int code, string message)
    {
        // Uses the constructor because it takes any number as the code, and neither 400 nor 77
        // belongs to a key or button.
        var bad = new InputEvent(1, kind, 1, code, 0, default, default, 0f);
        var replay = new Replay("t", State, [], 2, [InputEvent.StepTime(0, 1f / 60f), bad], []);

        var e = Assert.Throws<ReplayFormatException>(() => Replay.FromBytes(replay.ToBytes()));
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Every_change_of_one_byte_and_every_cut_is_refused_as_damaged()
    {
        var bytes = Minimal("1.0.0").ToBytes();
        for (var i = 0; i < bytes.Length; i++)
        {
            // The masks flip the lowest bit, the highest bit and all bits. None is zero, so each
            // edit really changes the byte, and a CRC-32 notices any change confined to one byte.
            foreach (var flip in new byte[] { 0x01, 0x80, 0xFF })
            {
                var edited = (byte[])bytes.Clone();
                edited[i] ^= flip;
                var e = Assert.Throws<ReplayFormatException>(() => Replay.FromBytes(edited));
                // The wording is left open because it depends on which byte was hit.
                Assert.False(string.IsNullOrWhiteSpace(e.Message));
            }

            // Keeps the first i bytes, so the cuts run from an empty file to one that lacks only
            // its last byte.
            Assert.Throws<ReplayFormatException>(() => Replay.FromBytes(bytes.AsSpan(0, i)));
        }
    }

    [Fact]
    public void Saving_replaces_the_file_whole_and_a_missing_file_is_refused_with_its_name()
    {
        var folder = Directory.CreateTempSubdirectory("quillfen-replay-").FullName;
        try
        {
            // The "replays" folder does not exist yet, so the first Save has to create it.
            var path = Path.Combine(folder, "replays", "last.qfr");
            Minimal("a").Save(path);
            Minimal("b").Save(path);

            Assert.Equal("b", Replay.Load(path).GameVersion);
            // One file after two saves means that the second replaced the first and left no
            // temporary file beside it.
            Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!));
            var e = Assert.Throws<ReplayFormatException>(() => Replay.Load(Path.Combine(folder, "none.qfr")));
            Assert.Contains("none.qfr", e.Message, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// One step, one event, and no settings or facts. With a version of one letter this gives the
    /// layout whose offsets are listed above; a longer version moves everything after it.
    /// </summary>
    private static Replay Minimal(string version) => new(version, State, [], 0, [InputEvent.StepTime(0, 1f / 60f)], []);

    /// <summary>
    /// Works in place and must be the last edit: the CRC-32 of all but the final four bytes is
    /// written into those four, lowest byte first.
    /// </summary>
    private static void Reseal(byte[] bytes) => BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(bytes.Length - 4), Crc32.HashToUInt32(bytes.AsSpan(0, bytes.Length - 4)));
}
