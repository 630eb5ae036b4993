/*
 * Checks that preferences survive saving, damage, interrupted saves and hostile folder contents
 * without losing the last good data. Most tests follow one path: prepare files in a temporary
 * folder, open a store on it, then look at the values, the log counts and the files left behind. A
 * successful save turns the previous good main file into a backup, while a file that cannot be
 * read whole is kept under a corrupt name instead. Reading back through a newly opened store
 * proves that data came from disk and not from memory.
 */
using System.Text;

namespace Quillfen.Platform.Tests;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly TempFolder folder = new();
    /// <summary>
    /// Shared by all stores that a test opens with it, so expected counts cover every such open and
    /// save so far. xUnit creates a new instance per case, which starts the counts at zero.
    /// </summary>
    private readonly Log log = new(console: TextWriter.Null);

    private string MainPath => folder.File(PreferenceStore.FileName);

    private string BackupPath => MainPath + PreferenceStore.BackupSuffix;

    private string CorruptPath => MainPath + PreferenceStore.CorruptSuffix;

    public void Dispose() => folder.Dispose();

    public static TheoryData<string, int> Ints => new()
    {
        { "QUILLFEN_SAVED_LEVEL", 1 },
        { "zero", 0 },
        { "min", int.MinValue },
        { "max", int.MaxValue },
        { "", -7 },
        { "ключ 😀 \u2028 \"quoted\" \\ \t", 42 },
    };

    /// <summary>
    /// Values that a careless number format would lose: 0.1 and 1/3 have no exact binary form,
    /// negative zero drops its sign easily, and NaN and the infinities have no JSON number at all.
    /// </summary>
    public static TheoryData<string, float> Floats => new()
    {
        { "tenth", 0.1f },
        { "third", 1f / 3f },
        { "negative zero", -0f },
        { "smallest", float.Epsilon },
        { "largest", float.MaxValue },
        { "lowest", float.MinValue },
        { "nan", float.NaN },
        { "infinity", float.PositiveInfinity },
        { "minus infinity", float.NegativeInfinity },
    };

    public static TheoryData<string, string> Strings => new()
    {
        { "empty", "" },
        { "TIME_Monday", "12/06/2026 10:00:00" },
        { "unicode", "日本語 ünïcödé 😀 \u200D \u2028 \u00A0" },
        { "escapes", "quote \" backslash \\ slash / tab \t newline \n nul \0 bell \u0007" },
        { "😀 key", "<script>&amp;</script>" },
        { "long", new string('x', 100_000) },
    };

    [Theory]
    [MemberData(nameof(Ints))]
    public void Ints_round_trip_through_memory_and_the_file(string key, int value)
    {
        // The default 12345 is not among the test values, so a key that got lost cannot pass for a
        // stored one.
        AssertRoundTrip(store => store.SetInt(key, value), store => Assert.Equal(value, store.GetInt(key, 12345)));
    }

    [Theory]
    [MemberData(nameof(Floats))]
    public void Floats_round_trip_bit_for_bit(string key, float value)
    {
        AssertRoundTrip(
            store => store.SetFloat(key, value),
            store => Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(store.GetFloat(key, 12345f))));
    }

    [Theory]
    [MemberData(nameof(Strings))]
    public void Strings_round_trip_exactly(string key, string value)
    {
        AssertRoundTrip(store => store.SetString(key, value), store => Assert.Equal(value, store.GetString(key, "default")));
    }

    [Fact]
    public void Missing_keys_and_keys_of_another_kind_read_as_the_default()
    {
        var store = PreferenceStore.InMemory();
        store.SetInt("i", 5);
        store.SetFloat("f", 2.5f);
        store.SetString("s", "text");

        Assert.Equal((0, 0f, ""), (store.GetInt("missing"), store.GetFloat("missing"), store.GetString("missing")));
        Assert.Equal((9, 9f, "d"), (store.GetInt("missing", 9), store.GetFloat("missing", 9f), store.GetString("missing", "d")));
        // Kinds are not converted into each other: the float 2.5 read as an int gives the default
        // 7, not 2, and the int 5 read as a float gives 7, not 5.
        Assert.Equal((7, 7f), (store.GetInt("f", 7), store.GetFloat("i", 7f)));
        Assert.Equal(("d", 7), (store.GetString("i", "d"), store.GetInt("s", 7)));
    }

    [Fact]
    public void Writing_another_kind_replaces_the_value_on_disk_too()
    {
        var store = PreferenceStore.Open(folder.Path, log);
        store.SetInt("key", 3);
        store.SetFloat("key", 1.5f);
        store.SetString("key", "now a string");
        Assert.True(store.Save());

        var reopened = PreferenceStore.Open(folder.Path, log);
        // A key holds one value of one kind. If the older int and float entries stayed in their
        // sections, the count would be 3 and the file would contain the same key three times.
        Assert.Equal(1, reopened.Count);
        Assert.Equal("now a string", reopened.GetString("key"));
        Assert.Equal(-1, reopened.GetInt("key", -1));
        Assert.Equal(-1f, reopened.GetFloat("key", -1f));
    }

    [Fact]
    public void HasKey_DeleteKey_and_DeleteAll_track_changes_and_persist()
    {
        var store = PreferenceStore.Open(folder.Path, log);
        store.SetInt("a", 1);
        store.SetString("b", "two");
        store.SetFloat("c", 3f);
        Assert.True(store.Save());

        // Deleting a key that is not there changes nothing, so it must not cause a needless write.
        store.DeleteKey("missing");
        Assert.False(store.IsDirty);
        store.DeleteKey("b");
        Assert.True(store.IsDirty);
        Assert.False(store.HasKey("b"));
        Assert.True(store.HasKey("a"));
        Assert.True(store.Save());
        Assert.Equal(["a", "c"], Keys(PreferenceStore.Open(folder.Path, log), "a", "b", "c"));

        store.DeleteAll();
        Assert.True(store.Save());
        Assert.Equal(0, PreferenceStore.Open(folder.Path, log).Count);
    }

    [Fact]
    public void A_store_is_dirty_only_while_it_holds_unsaved_changes()
    {
        var store = PreferenceStore.Open(folder.Path, log);
        Assert.False(store.IsDirty);

        store.SetInt("a", 1);
        Assert.True(store.IsDirty);
        Assert.True(store.Save());
        Assert.False(store.IsDirty);

        store.SetInt("a", 1);
        store.SetFloat("nan", float.NaN);
        Assert.True(store.Save());
        // NaN is not equal to itself under ==, so a store comparing that way would see a change
        // here and turn dirty each time the same NaN is written.
        store.SetFloat("nan", float.NaN);
        Assert.False(store.IsDirty);

        Assert.False(PreferenceStore.Open(folder.Path, log).IsDirty);
    }

    [Fact]
    public void The_file_is_sorted_typed_and_readable_by_hand()
    {
        var store = PreferenceStore.Open(folder.Path, log);
        store.SetString("name", "Zoë");
        store.SetInt("b", 2);
        store.SetInt("a", 1);
        store.SetFloat("volume", 0.1f);
        store.SetFloat("odd", float.NaN);
        Assert.True(store.Save());

        string expected = """
            {
              "version": 1,
              "int": {
                "a": 1,
                "b": 2
              },
              "float": {
                "odd": "NaN",
                "volume": 0.1
              },
              "string": {
                "name": "Zoë"
              }
            }

            """;
        // Keys were set out of order, yet come out sorted within their section, which makes the
        // output independent of write order. NaN is written as a string and "Zoë" stays unescaped.
        // The raw literal takes the line endings of the source file, so it is brought to "\n",
        // which the store writes on every platform.
        Assert.Equal(expected.ReplaceLineEndings("\n"), File.ReadAllText(MainPath));
    }

    [Fact]
    public void Saving_keeps_the_previous_file_as_the_last_good_copy_and_leaves_no_temporary_file()
    {
        var store = PreferenceStore.Open(folder.Path, log);
        store.SetInt("level", 1);
        Assert.True(store.Save());
        // The first save has no earlier file to keep, so a backup appears only with the second
        // one.
        Assert.False(File.Exists(BackupPath));

        store.SetInt("level", 2);
        Assert.True(store.Save());

        Assert.Equal(2, PreferenceStore.Open(folder.Path, log).GetInt("level"));
        Assert.Equal([PreferenceStore.FileName, PreferenceStore.FileName + PreferenceStore.BackupSuffix], FileNames());

        using var other = new TempFolder();
        // Placing the backup under the main name in another folder lets a store read it as an
        // ordinary file. It holds level 1, one save behind the main file's level 2, and opens
        // without a log line.
        File.Copy(BackupPath, other.File(PreferenceStore.FileName));
        Assert.Equal(1, PreferenceStore.Open(other.Path, log).GetInt("level"));
        Assert.Empty(log.RecentLines);
    }

    /// <summary>
    /// Contents that must be rejected as a whole, even where part of them could be read: the entry
    /// without a version, for example, has a valid int section. Repeated sections and versions are
    /// refused too, since picking either occurrence would be a guess. Used both with and without a
    /// backup present.
    /// </summary>
    public static TheoryData<string, byte[]> BadFiles => new()
    {
        { "empty", [] },
        { "truncated", "{\n  \"version\": 1,\n  \"int\": {\n    \"QUILLFEN_SAVED_LEVEL\": 4"u8.ToArray() },
        { "zero-filled", new byte[4096] },
        { "binary", [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0xFF, 0xFE, 0x00, 0x01, 0x7B] },
        { "array", "[1, 2, 3]"u8.ToArray() },
        { "bare string", "\"prefs\""u8.ToArray() },
        { "no version", "{ \"int\": { \"a\": 1 } }"u8.ToArray() },
        { "newer version", "{ \"version\": 2, \"int\": { \"a\": 1 } }"u8.ToArray() },
        { "section of the wrong shape", "{ \"version\": 1, \"int\": [1, 2] }"u8.ToArray() },
        { "too deep", Encoding.UTF8.GetBytes(new string('[', 100) + new string(']', 100)) },
        { "a section twice", "{\"version\":1,\"int\":[1],\"int\":{\"TOTALCOINS\":9}}"u8.ToArray() },
        { "the version twice", "{\"version\":1,\"int\":{\"a\":1},\"version\":7}"u8.ToArray() },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_is_reported_moved_aside_and_never_becomes_the_last_good_copy(string kind, byte[] content)
    {
        File.WriteAllBytes(MainPath, content);

        var store = PreferenceStore.Open(folder.Path, log);

        Assert.Equal(0, store.Count);
        Assert.Equal(1, log.ErrorCount);
        Assert.Single(log.RecentLines);
        Assert.Contains(MainPath, log.RecentLines[0], StringComparison.Ordinal);
        Assert.False(File.Exists(MainPath), kind);
        // The damaged bytes are preserved exactly, so a player or maintainer can still try to
        // rescue something from them.
        Assert.Equal(content, File.ReadAllBytes(CorruptPath));

        store.SetInt("after", 1);
        Assert.True(store.Save(), kind);
        Assert.Equal(1, PreferenceStore.Open(folder.Path, log).GetInt("after"));
        // The bad file was moved away at open, so this save finds no main file to turn into a
        // backup.
        Assert.False(File.Exists(BackupPath), "a bad file must never become the last good copy");
        Assert.Equal(content, File.ReadAllBytes(CorruptPath));
    }

    [Fact]
    public void Keeping_a_bad_file_aside_writes_over_nothing_and_follows_no_link()
    {
        string victim = folder.File("victim.txt");
        File.WriteAllText(victim, "the player's other file");
        // The first corrupt name is taken by a link and the ".2" name by an older file, so the
        // store has to go on to ".3". Writing to the first name would go through the link and
        // destroy the victim's text.
        File.CreateSymbolicLink(CorruptPath, victim);
        File.WriteAllText(CorruptPath + ".2", "damaged at an earlier start");
        File.WriteAllText(MainPath, "{ broken");

        var store = PreferenceStore.Open(folder.Path, log);

        Assert.Equal(0, store.Count);
        Assert.Equal("the player's other file", File.ReadAllText(victim));
        Assert.Equal("damaged at an earlier start", File.ReadAllText(CorruptPath + ".2"));
        Assert.Equal("{ broken", File.ReadAllText(CorruptPath + ".3"));
        Assert.Contains(CorruptPath + ".3", log.RecentLines[0], StringComparison.Ordinal);
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_falls_back_to_the_last_good_copy(string kind, byte[] content)
    {
        var store = PreferenceStore.Open(folder.Path, log);
        store.SetInt("level", 7);
        store.SetString("skin", "gold");
        Assert.True(store.Save());
        // After this second save the main file holds level 8 and the backup level 7. Recovery
        // therefore returns 7: the newest change is lost, but the rest of the data is not.
        store.SetInt("level", 8);
        Assert.True(store.Save());
        File.WriteAllBytes(MainPath, content);

        var recovered = PreferenceStore.Open(folder.Path, log);

        Assert.Equal((7, "gold"), (recovered.GetInt("level"), recovered.GetString("skin")));
        Assert.Equal((1, 0), (log.WarningCount, log.ErrorCount));
        Assert.Contains(BackupPath, log.RecentLines[0], StringComparison.Ordinal);
        // The recovered values are not in a main file yet, so the store counts as changed although
        // nobody has set anything.
        Assert.True(recovered.IsDirty, kind);

        // The next save rewrites the main file from the recovered data and keeps the good copy good.
        Assert.True(recovered.Save());
        Assert.Equal(7, PreferenceStore.Open(folder.Path, log).GetInt("level"));
        // With the main file gone, this open can only read the backup, which shows that the save
        // after recovery did not replace it with the bad content.
        File.Delete(MainPath);
        Assert.Equal(7, PreferenceStore.Open(folder.Path, log).GetInt("level"));
    }

    [Fact]
    public void A_bad_main_file_and_a_bad_last_good_copy_start_empty_with_one_error()
    {
        File.WriteAllText(MainPath, "{");
        File.WriteAllText(BackupPath, "[]");

        var store = PreferenceStore.Open(folder.Path, log);

        Assert.Equal(0, store.Count);
        // Two bad files still give one error and no warning, and that one line carries both
        // reasons: "{" is not valid JSON, and "[]" is valid but an array.
        Assert.Equal((0, 1), (log.WarningCount, log.ErrorCount));
        Assert.Contains("not valid JSON", log.RecentLines[0], StringComparison.Ordinal);
        Assert.Contains("array", log.RecentLines[0], StringComparison.Ordinal);
        Assert.Equal("{", File.ReadAllText(CorruptPath));
        Assert.Equal("[]", File.ReadAllText(BackupPath + PreferenceStore.CorruptSuffix));
    }

    [Fact]
    public void A_huge_file_is_refused_unread_and_moved_aside()
    {
        using (var stream = File.Create(MainPath))
        {
            // Setting the length makes a file one byte over the limit without writing its content.
            // The block closes the stream before the store opens the path.
            stream.SetLength(PreferenceStore.MaxFileBytes + 1);
        }

        var store = PreferenceStore.Open(folder.Path, log);

        Assert.Equal(0, store.Count);
        Assert.Contains("bytes long", log.RecentLines[0], StringComparison.Ordinal);
        Assert.False(File.Exists(MainPath));
        Assert.Equal(PreferenceStore.MaxFileBytes + 1, new FileInfo(CorruptPath).Length);
    }

    [Fact]
    public void A_missing_file_starts_empty_silently()
    {
        // Neither folder exists yet. That is the normal first start, so nothing is logged, and the
        // save creates the whole path.
        var store = PreferenceStore.Open(Path.Combine(folder.Path, "not", "yet"), log);

        Assert.Equal(0, store.Count);
        Assert.Empty(log.RecentLines);
        store.SetInt("a", 1);
        Assert.True(store.Save());
        Assert.True(File.Exists(Path.Combine(folder.Path, "not", "yet", PreferenceStore.FileName)));
    }

    [Fact]
    public void What_a_killed_save_leaves_behind_still_opens_with_the_last_saved_data()
    {
        using (var killed = PreferenceStore.Open(folder.Path, log))
        {
            killed.SetInt("level", 3);
            Assert.True(killed.Save());
            killed.SetInt("level", 4);
            // The two saves leave level 4 in the main file and level 3 in the backup, so the
            // values below tell which file was read.
            Assert.True(killed.Save());
        }

        // Killed while writing the temporary file: it is ignored, and removed by the next start.
        string remains = MainPath + ".5f3a9c" + PreferenceStore.TemporarySuffix;
        File.WriteAllText(remains, "{ \"version\": 1, \"int\": { \"lev");
        using (var next = PreferenceStore.Open(folder.Path, log))
        {
            Assert.Equal(4, next.GetInt("level"));
            Assert.False(File.Exists(remains));
        }

        // Only the last good copy left, as after an interrupted swap by hand or by another tool.
        File.Delete(MainPath);
        var store = PreferenceStore.Open(folder.Path, log);
        Assert.Equal(3, store.GetInt("level"));
        // Reading the backup because the main file is missing is not an error, since nothing was
        // damaged.
        Assert.Equal(0, log.ErrorCount);

        store.SetInt("level", 5);
        Assert.True(store.Save());
        Assert.DoesNotContain(FileNames(), name => name.EndsWith(PreferenceStore.TemporarySuffix, StringComparison.Ordinal));
    }

    [Fact]
    public void Links_planted_where_a_save_writes_are_never_followed()
    {
        string victim = folder.File("victim.txt");
        File.WriteAllText(victim, "not the game's");
        File.CreateSymbolicLink(MainPath + PreferenceStore.TemporarySuffix, victim);
        File.CreateSymbolicLink(MainPath + ".planted" + PreferenceStore.TemporarySuffix, victim);
        File.CreateSymbolicLink(BackupPath, victim);
        var store = PreferenceStore.Open(folder.Path, log);

        // The first save creates the main file; later ones also have to replace the backup, where
        // a link waits. Three rounds therefore take each of these write paths at least once.
        for (int level = 1; level <= 3; level++)
        {
            store.SetInt("level", level);
            Assert.True(store.Save());
        }

        Assert.Equal("not the game's", File.ReadAllText(victim));
        // LinkTarget is null only for an entry that is no link, so both names now hold real files,
        // and the victim's text shows that nothing was written through the old links.
        Assert.Null(new FileInfo(MainPath).LinkTarget);
        Assert.Null(new FileInfo(BackupPath).LinkTarget);
        Assert.Equal(3, PreferenceStore.Open(folder.Path, log).GetInt("level"));
        Assert.False(File.Exists(MainPath + ".planted" + PreferenceStore.TemporarySuffix));
    }

    public static TheoryData<string> NotRegularFiles => ["link to /dev/zero", "pipe", "folder", "dangling link", "link to a file"];

    [SkippableTheory]
    [MemberData(nameof(NotRegularFiles))]
    public void An_entry_that_is_no_regular_file_is_refused_unread_and_moved_aside_whole(string kind)
    {
        Skip.If(OperatingSystem.IsWindows(), "links to devices and named pipes in a folder are Unix notions");
        var good = PreferenceStore.Open(folder.Path, log);
        good.SetInt("level", 6);
        Assert.True(good.Save());
        good.Dispose();
        // Leaves the good data, level 6, only in the backup and frees the main name for the odd
        // entry. Reading 99 later would mean that the link to elsewhere.json had been followed.
        File.Move(MainPath, BackupPath);
        string elsewhere = folder.File("elsewhere.json");
        File.WriteAllText(elsewhere, "{\"version\":1,\"int\":{\"level\":99}}");
        switch (kind)
        {
            case "link to /dev/zero":
                File.CreateSymbolicLink(MainPath, "/dev/zero");
                break;
            case "pipe":
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [MainPath]))
                {
                    mkfifo.WaitForExit();
                }

                break;
            case "folder":
                Directory.CreateDirectory(MainPath);
                break;
            case "dangling link":
                File.CreateSymbolicLink(MainPath, folder.File("nothing"));
                break;
            default:
                File.CreateSymbolicLink(MainPath, elsewhere);
                break;
        }

        // A pipe opened for reading would wait for a writer for ever: the open must come back.
        PreferenceStore? store = null;
        // As a background thread, an open that hangs fails the test at the join without also
        // keeping the test process alive.
        var opening = new Thread(() => store = PreferenceStore.Open(folder.Path, log)) { IsBackground = true };
        opening.Start();
        Assert.True(opening.Join(TimeSpan.FromSeconds(60)), $"{kind}: opening the store hangs");
        Assert.NotNull(store);

        Assert.Equal(6, store.GetInt("level"));
        Assert.Equal((1, 0), (log.WarningCount, log.ErrorCount));
        Assert.Contains(MainPath, log.RecentLines[0], StringComparison.Ordinal);
        // The main name must be free of both a reachable entry and a link. LinkTarget describes
        // the entry itself, so it also reveals a link that leads nowhere.
        Assert.False(Path.Exists(MainPath) || new FileInfo(MainPath).LinkTarget is not null, kind);
        var aside = new FileInfo(CorruptPath);
        Assert.True(aside.Exists || Directory.Exists(CorruptPath), $"{kind} was not moved aside");
        // The entry has to be renamed, not copied: a link is still a link, a folder is still a
        // folder, and a pipe has no content. Copying from /dev/zero would never end.
        Assert.True(aside.LinkTarget is not null || !aside.Exists || aside.Length < 1024, $"{kind}: bytes were copied aside");
        Assert.Equal("{\"version\":1,\"int\":{\"level\":99}}", File.ReadAllText(elsewhere));

        Assert.True(store.Save());
        Assert.Null(new FileInfo(MainPath).LinkTarget);
        Assert.Equal(6, PreferenceStore.Open(folder.Path, log).GetInt("level"));
    }

    [Fact]
    public void Malformed_entries_are_skipped_with_one_line_the_rest_is_kept_and_the_file_is_copied_aside()
    {
        // Comments and trailing commas are accepted. Twelve entries are skipped: five in "int"
        // (fraction, text, big, list and the second good), three in "float" (word, flag and the
        // key with a newline), three in "string" (number, nothing and ok, a key that "float"
        // already holds), and the unknown section "extra".
        string content = """
            {
              // written by hand
              "version": 1,
              "int": { "good": 1, "fraction": 1.5, "text": "2", "big": 10000000000, "list": [1], "good": 7, },
              "float": { "ok": 2.5, "word": "many", "flag": true, "inf": "-Infinity", "a\nerror: forged": "x" },
              "string": { "name": "Ann", "number": 3, "nothing": null, "ok": "twice" },
              "extra": {}
            }
            """;
        File.WriteAllText(MainPath, content);
        var console = new StringWriter();
        var lines = new Log(console: console);

        var store = PreferenceStore.Open(folder.Path, lines);

        Assert.Equal((1, 2.5f, float.NegativeInfinity, "Ann"), (store.GetInt("good"), store.GetFloat("ok"), store.GetFloat("inf"), store.GetString("name")));
        // The first occurrence of a repeated key wins, so good stays 1 and ok stays 2.5; with inf
        // and name that makes four.
        Assert.Equal(4, store.Count);
        Assert.False(store.IsDirty);
        Assert.Equal((1, 0), (lines.WarningCount, lines.ErrorCount));
        Assert.Contains("skipped 12 malformed entries", lines.RecentLines[0], StringComparison.Ordinal);
        Assert.Contains("\"fraction\" in \"int\"", lines.RecentLines[0], StringComparison.Ordinal);
        // One of the skipped keys contains a newline followed by "error:". The console output must
        // remain one line, or a preference file could forge log entries.
        Assert.Single(console.ToString().TrimEnd('\n').Split('\n'));
        Assert.Equal(content, File.ReadAllText(CorruptPath));
        // The main file stays in place because most of it was usable; the copy aside keeps the
        // skipped entries once a save rewrites it.
        Assert.Equal(content, File.ReadAllText(MainPath));
    }

    [Fact]
    public void A_file_read_with_an_entry_skipped_never_pushes_the_last_good_copy_out()
    {
        File.WriteAllText(BackupPath, "{\"version\":1,\"int\":{\"TOTALCOINS\":500,\"QUILLFEN_SAVED_LEVEL\":3}}");
        File.WriteAllText(MainPath, "{\"version\":1,\"int\":{\"TOTALCOINS\":\"500\",\"QUILLFEN_SAVED_LEVEL\":4}}");
        byte[] lastGood = File.ReadAllBytes(BackupPath);
        byte[] damaged = File.ReadAllBytes(MainPath);

        var store = PreferenceStore.Open(folder.Path, log);
        // The coins are not filled in from the backup. The log names that file instead, since it
        // is the place where the value 500 can still be found.
        Assert.Equal((4, -1), (store.GetInt("QUILLFEN_SAVED_LEVEL"), store.GetInt("TOTALCOINS", -1)));
        Assert.Contains(BackupPath, log.RecentLines[0], StringComparison.Ordinal);
        // Under the usual rotation the first of these saves would make the damaged file the
        // backup, and the second would push that out as well, losing the 500 coins.
        for (int level = 5; level <= 7; level++)
        {
            store.SetInt("QUILLFEN_SAVED_LEVEL", level);
            Assert.True(store.Save());
        }

        Assert.Equal(lastGood, File.ReadAllBytes(BackupPath));
        Assert.Equal(damaged, File.ReadAllBytes(CorruptPath));
        store.Dispose();

        // The next start reads the file whole: from then on saves keep the last good copy as usual.
        var next = PreferenceStore.Open(folder.Path, log);
        byte[] whole = File.ReadAllBytes(MainPath);
        next.SetInt("TOTALCOINS", 20);
        Assert.True(next.Save());
        // The main file now reads without skips, so it is fit to become the backup and rotation
        // resumes.
        Assert.Equal(whole, File.ReadAllBytes(BackupPath));
    }

    [Fact]
    public void A_file_with_a_byte_order_mark_loads()
    {
        File.WriteAllBytes(MainPath, [.. Encoding.UTF8.Preamble, .. "{\"version\":1,\"int\":{\"a\":5}}"u8]);

        Assert.Equal(5, PreferenceStore.Open(folder.Path, log).GetInt("a"));
        Assert.Empty(log.RecentLines);
    }

    [Fact]
    public void A_folder_that_cannot_be_written_is_said_at_open_once_keeps_the_data_and_retries()
    {
        string blocker = folder.File("blocker");
        File.WriteAllText(blocker, "a file where the data folder should be");
        // The parent is a file, so the folder cannot be created, and the problem is known at open,
        // before the player has made any progress to lose.
        var store = PreferenceStore.Open(Path.Combine(blocker, "data"), log);
        Assert.Equal($"cannot write to {Path.Combine(blocker, "data")}", store.SavingProblem);
        Assert.Equal(1, log.ErrorCount);
        Assert.Contains("progress will not be saved", log.RecentLines[0], StringComparison.Ordinal);
        store.SetInt("coins", 50);

        Assert.False(store.Save());
        store.SetInt("coins", 60);
        Assert.False(store.Save());
        Assert.True(store.IsDirty);
        Assert.Equal(60, store.GetInt("coins"));
        // The two failed saves add no errors to the one from opening, so a game that saves often
        // does not flood its log.
        Assert.Equal(1, log.ErrorCount);

        File.Delete(blocker);
        // The retry needs no new store: the values were kept in memory, and this save creates the
        // folder and clears the reported problem.
        Assert.True(store.Save());
        Assert.False(store.IsDirty);
        Assert.Null(store.SavingProblem);
        Assert.Equal(60, PreferenceStore.Open(Path.Combine(blocker, "data"), log).GetInt("coins"));
        Assert.Equal(1, log.WarningCount);
        // No temporary or probing file remains, and there is no backup because this was the first
        // save to succeed.
        Assert.Equal([PreferenceStore.FileName], FileNames(Path.Combine(blocker, "data")));
    }

    [SkippableFact]
    public void A_save_into_a_read_only_folder_fails_cleanly()
    {
        if (OperatingSystem.IsWindows())
        {
            throw new SkipException("folder modes are a Unix notion");
        }

        var store = PreferenceStore.Open(folder.Path, log);
        store.SetInt("coins", 1);
        Assert.True(store.Save());
        File.SetUnixFileMode(folder.Path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            // Root ignores folder modes, so the save would succeed and prove nothing. Skipping
            // throws inside the try, so the mode is restored in that case too.
            Skip.If(CanWrite(folder.Path), "this user writes into read-only folders (root); the blocked-path test covers the failure");
            store.SetInt("coins", 2);

            Assert.False(store.Save());
            Assert.Equal(1, log.ErrorCount);
        }
        finally
        {
            // Write permission has to come back before the later save, and before Dispose removes
            // the temporary folder.
            File.SetUnixFileMode(folder.Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }

        // The failed save left the old file whole, with 1 in it, while the store still holds 2 and
        // can write it now.
        Assert.Equal(1, PreferenceStore.Open(folder.Path, log).GetInt("coins"));
        Assert.True(store.Save());
        Assert.Equal(2, PreferenceStore.Open(folder.Path, log).GetInt("coins"));
    }

    /// <summary>
    /// Runs the same check twice: on the store that was written to, then after a save on a second
    /// store that only has the file. The empty log shows that no value was skipped or reported on
    /// the way.
    /// </summary>
    private void AssertRoundTrip(Action<PreferenceStore> write, Action<PreferenceStore> check)
    {
        var store = PreferenceStore.Open(folder.Path, log);
        write(store);
        check(store);
        Assert.True(store.Save());

        check(PreferenceStore.Open(folder.Path, log));
        Assert.Empty(log.RecentLines);
    }

    /// <summary>
    /// Returns the candidates that are present, in the order given, so callers can compare with a
    /// fixed list.
    /// </summary>
    private static string[] Keys(PreferenceStore store, params string[] candidates) =>
        Array.FindAll(candidates, store.HasKey);

    private string[] FileNames(string? path = null)
    {
        string[] names = Array.ConvertAll(Directory.GetFiles(path ?? folder.Path), name => Path.GetFileName(name));
        // Directory.GetFiles promises no order, so the names are sorted ordinally to make
        // comparisons stable.
        Array.Sort(names, StringComparer.Ordinal);
        return names;
    }

    /// <summary>
    /// Tries a real write, because mode bits do not tell what root may do. Only a refusal of access
    /// counts as "no"; other I/O errors reach the test.
    /// </summary>
    private static bool CanWrite(string path)
    {
        string probe = Path.Combine(path, ".probe");
        try
        {
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }
}
