using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Quillfen.Platform;

/// <summary>
/// The persistent key-value store of integers, floats and strings. A key holds one value of one kind:
/// writing another kind replaces it, and reading it as another kind gives the default. Changes stay in
/// memory until <see cref="Save"/>. Nothing from the disk makes it throw: an unreadable file is reported,
/// moved aside and replaced by the last good copy or by an empty store. Used from the main thread; with
/// <see cref="WriteInBackground"/> the writes themselves happen on a thread of their own, in order.
/// </summary>
public sealed class PreferenceStore : IDisposable
{
    public const string FileName = "prefs.json";
    public const string BackupSuffix = ".bak";
    public const string CorruptSuffix = ".corrupt";

    /// <summary>Every temporary file of a save is "prefs.json.RANDOM.tmp", made new for that save.</summary>
    public const string TemporarySuffix = ".tmp";
    public const int FormatVersion = 1;

    /// <summary>A preference file above this size is not ours; it is refused without being read.</summary>
    public const long MaxFileBytes = 16L * 1024 * 1024;

    private const string VersionProperty = "version";
    private const string IntSection = "int";
    private const string FloatSection = "float";
    private const string StringSection = "string";
    private const int MaxReportedEntries = 5;
    private const int MaxAsideNames = 100;

    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = 16,
    };

    // Unescaped non-ASCII keeps the file readable by hand; it is never embedded in a page.
    private static readonly JsonWriterOptions WriteOptions = new()
    {
        Indented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);
    private readonly Log log;

    // Touched only by the thread that writes (the caller, or the writer thread once it runs).
    private FolderLock? hold;
    private bool mainIsBad;
    private int failedSaves;

    // Set at load and never again: the content came from a file with entries skipped, so no save of this
    // run may push the last good copy out.
    private bool keepBackup;

    private bool dirty;
    private volatile bool retryNeeded;
    private volatile string? refusal;
    private volatile string? writeProblem;
    private SaveWriter? writer;

    private PreferenceStore(string? filePath, Log log)
    {
        FilePath = filePath;
        this.log = log;
    }

    /// <summary>The preference file, or null for a store that lives only in memory.</summary>
    public string? FilePath { get; }

    public string? BackupPath => FilePath is null ? null : FilePath + BackupSuffix;

    /// <summary>The folder the file lives in, or null for a store in memory.</summary>
    public string? Folder => FilePath is null ? null : Path.GetDirectoryName(FilePath);

    /// <summary>True when memory holds changes the file lacks (also after a failed save, so the next one retries).</summary>
    public bool IsDirty => dirty || retryNeeded;

    public int Count => ints.Count + floats.Count + strings.Count;

    /// <summary>
    /// Why progress is not reaching the disk, phrased for the player, or null while saves work: another
    /// copy of the game holds the folder (for the rest of this run), or the folder cannot be written
    /// (until a save gets through).
    /// </summary>
    public string? SavingProblem => refusal ?? writeProblem;

    /// <summary>True while saves are handed to the writer thread rather than written by the caller.</summary>
    public bool WritesInBackground => writer is not null;

    /// <summary>Called on the thread that writes, before each write; lets tests hold a write back.</summary>
    internal Action? BeforeWrite { get; set; }

    /// <summary>Opens the store kept in <see cref="FileName"/> inside <paramref name="folder"/>.</summary>
    public static PreferenceStore Open(string folder, Log log)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentNullException.ThrowIfNull(log);
        var store = new PreferenceStore(Path.Combine(Path.GetFullPath(folder), FileName), log);
        store.Attach();
        store.Load();
        return store;
    }

    /// <summary>A store with no file: saving only marks it clean.</summary>
    public static PreferenceStore InMemory(Log? log = null) =>
        new(null, log ?? new Log(console: TextWriter.Null));

    /// <summary>
    /// From now on <see cref="Save"/> takes a snapshot and returns at once; a thread of its own writes the
    /// snapshots one after the other, each on the disk before the next starts. A save asked for while an
    /// older one still waits replaces it (it holds everything the older one did). <see cref="Flush"/>
    /// waits for them.
    /// </summary>
    public void WriteInBackground()
    {
        if (writer is null && FilePath is not null)
        {
            writer = new SaveWriter(this);
        }
    }

    /// <summary>Waits until every save asked for is on the disk (or failed); true when the last one got there.</summary>
    public bool Flush() => writer?.WaitForIdle() ?? !IsDirty;

    /// <summary>
    /// Waits for the saves asked for, stops the writer thread and lets go of the folder. The game keeps its
    /// store (and so its hold on the folder) for the life of the process; tools and tests let go sooner.
    /// </summary>
    public void Dispose()
    {
        writer?.Stop();
        writer = null;
        hold?.Release();
        hold = null;
        refusal ??= "the store is closed";
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        return ints.TryGetValue(key, out int value) ? value : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        ArgumentNullException.ThrowIfNull(key);
        return floats.TryGetValue(key, out float value) ? value : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        return strings.TryGetValue(key, out string? value) ? value : defaultValue;
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (ints.TryGetValue(key, out int old) && old == value)
        {
            return;
        }

        floats.Remove(key);
        strings.Remove(key);
        ints[key] = value;
        dirty = true;
    }

    public void SetFloat(string key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (floats.TryGetValue(key, out float old) && BitConverter.SingleToInt32Bits(old) == BitConverter.SingleToInt32Bits(value))
        {
            return;
        }

        ints.Remove(key);
        strings.Remove(key);
        floats[key] = value;
        dirty = true;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        if (strings.TryGetValue(key, out string? old) && string.Equals(old, value, StringComparison.Ordinal))
        {
            return;
        }

        ints.Remove(key);
        floats.Remove(key);
        strings[key] = value;
        dirty = true;
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return ints.ContainsKey(key) || floats.ContainsKey(key) || strings.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (ints.Remove(key) | floats.Remove(key) | strings.Remove(key))
        {
            dirty = true;
        }
    }

    public void DeleteAll()
    {
        if (Count == 0)
        {
            return;
        }

        Clear();
        dirty = true;
    }

    /// <summary>
    /// Saves the store if it has changes. Written by the caller, it returns false when the write failed:
    /// the failure is logged once until a save succeeds again, the data stay in memory and the store stays
    /// dirty. With the writer thread running, it takes a snapshot of the content now and returns true once
    /// the snapshot is handed over (a failed write makes the store dirty again, so the next save retries).
    /// False at once while another copy of the game holds the folder.
    /// </summary>
    public bool Save()
    {
        if (!IsDirty)
        {
            return true;
        }

        if (FilePath is null)
        {
            dirty = false;
            return true;
        }

        if (refusal is not null)
        {
            return false;
        }

        byte[] snapshot = Serialize();
        dirty = false;
        retryNeeded = false;
        if (writer is { } background)
        {
            background.Enqueue(snapshot);
            return true;
        }

        return Write(snapshot);
    }

    /// <summary>Puts one snapshot on the disk; runs on whichever thread writes.</summary>
    private bool Write(byte[] content)
    {
        BeforeWrite?.Invoke();
        string main = FilePath!;
        string folder = Path.GetDirectoryName(main)!;
        string? temporary = null;
        try
        {
            Directory.CreateDirectory(folder);
            if (!TakeHold())
            {
                return false;
            }

            temporary = CreateTemporary(folder, out FileStream stream);
            using (stream)
            {
                stream.Write(content);
                stream.Flush(flushToDisk: true);
            }

            // The main file changes only by a rename, so at every instant it is either the whole old file
            // or the whole new one, and the new one is on the disk before its name is. Killed while the
            // temporary file is written, the main file is untouched and the next start removes the
            // remains. Replace first makes the old main file the last good copy (a second link on Unix),
            // then renames over it; killed in between, both names hold the old file. A main file that
            // failed to load is no good copy (it was moved aside at load), nor is any file of a run whose
            // content was read with entries skipped: then the new file is simply renamed over.
            if (mainIsBad || keepBackup || !File.Exists(main))
            {
                File.Move(temporary, main, overwrite: true);
            }
            else
            {
                File.Replace(temporary, main, BackupPath, ignoreMetadataErrors: true);
            }

            // The rename is an entry of the folder: until the folder is synced, a power cut can bring the
            // old file back. Where the system cannot sync a folder the rename is as durable as it makes it.
            hold?.Sync();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            if (temporary is not null)
            {
                TryDelete(temporary);
            }

            ReportFailure(e.Message);
            return false;
        }

        if (failedSaves > 0)
        {
            log.Warning($"saved the preferences to {main} after {failedSaves} failed attempt(s)");
            failedSaves = 0;
        }

        writeProblem = null;
        mainIsBad = false;
        return true;
    }

    private void ReportFailure(string reason)
    {
        retryNeeded = true;
        writeProblem = $"cannot write to {Folder}";
        failedSaves++;
        if (failedSaves == 1)
        {
            log.Error($"cannot save the preferences to {FilePath}: {reason}; progress will not be saved while this lasts: the changes are kept in memory and saving will be retried");
        }
    }

    /// <summary>
    /// A temporary file under a name no one could have prepared: created new (an existing name, a planted
    /// link included, fails instead of being followed), so the bytes go nowhere but into this file.
    /// </summary>
    private string CreateTemporary(string folder, out FileStream stream)
    {
        for (int attempt = 0; ; attempt++)
        {
            string path = Path.Combine(folder, $"{FileName}.{Guid.NewGuid():N}{TemporarySuffix}");
            try
            {
                stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
                return path;
            }
            catch (IOException) when (attempt < 3 && Path.Exists(path))
            {
                // Taken (by chance or not): draw another name.
            }
        }
    }

    /// <summary>
    /// Takes the hold on the folder if this store has none yet. False, once and for the rest of the run,
    /// when another copy of the game holds it; a folder that cannot be opened yet is left to the write.
    /// </summary>
    private bool TakeHold() => TakeHold(out _);

    private bool TakeHold(out bool first)
    {
        first = false;
        if (hold is not null)
        {
            return true;
        }

        if (refusal is not null)
        {
            return false;
        }

        switch (FolderLock.TryAcquire(Folder!, out hold, out _, out first))
        {
            case FolderLock.Outcome.Held:
                return true;
            case FolderLock.Outcome.HeldElsewhere:
                refusal = $"another copy of the game is using {Folder}";
                retryNeeded = false;
                log.Error($"another copy of the game is using the data folder {Folder}; this copy runs without saving, so its progress will not be kept (close the other copy to save again)");
                return false;
            default:
                // Reported by the write that follows, which fails the same way.
                return true;
        }
    }

    /// <summary>
    /// At open: holds the folder, removes what killed saves left behind, and finds out whether the folder
    /// can be written, so that the player hears at once rather than at the first save.
    /// </summary>
    private void Attach()
    {
        string folder = Folder!;
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            ReportFailure(e.Message);
            return;
        }

        if (!TakeHold(out bool first))
        {
            return;
        }

        try
        {
            // Only the first store of this process on the folder clears up: a later one could be racing
            // an earlier one's save.
            if (first)
            {
                foreach (string stale in Directory.EnumerateFiles(folder, FileName + ".*" + TemporarySuffix))
                {
                    TryDelete(stale);
                }
            }

            string probe = CreateTemporary(folder, out FileStream stream);
            stream.Dispose();
            TryDelete(probe);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            ReportFailure(e.Message);
        }
    }

    private void Load()
    {
        string main = FilePath!;
        string backup = BackupPath!;
        bool mayMove = refusal is null;
        LoadResult loaded = TryLoadFrom(main);
        if (loaded.Problem is null && loaded.Found)
        {
            dirty = false;
            if (loaded.Skipped > 0)
            {
                keepBackup = true;
                string kept = mayMove ? CopyAside(main, loaded.Content!) : "left it as it is (another copy holds the folder)";
                log.Warning($"{main}: skipped {loaded.Report}; {kept}; the last good copy {backup} is kept as it is until a start that reads the file whole");
            }

            return;
        }

        bool mainMissing = !loaded.Found;
        string what;
        if (mainMissing)
        {
            what = $"{main} is missing";
        }
        else
        {
            string aside = mayMove ? MoveAside(main, loaded.Content) : "left it as it is (another copy holds the folder)";
            mainIsBad = File.Exists(main) || Directory.Exists(main);

            // The move is a change of the folder's entries like a save's rename: make it last as well.
            hold?.Sync();
            what = $"{main} {loaded.Problem}; {aside}";
        }

        LoadResult fromBackup = TryLoadFrom(backup);
        if (!fromBackup.Found)
        {
            if (!mainMissing)
            {
                log.Error($"{what}; no last good copy, starting with empty preferences");
            }

            return;
        }

        if (fromBackup.Problem is null)
        {
            // The main file must be written anew from what was recovered.
            dirty = true;
            keepBackup |= fromBackup.Skipped > 0;
            string skipped = fromBackup.Skipped > 0 ? $" (skipped {fromBackup.Report})" : string.Empty;
            log.Warning($"{what}; loaded the last good copy {backup}{skipped}");
            return;
        }

        Clear();
        string backupAside = mayMove ? $"; {MoveAside(backup, fromBackup.Content)}" : string.Empty;
        log.Error($"{what}; the last good copy {backup} {fromBackup.Problem}{backupAside}; starting with empty preferences");
    }

    private readonly record struct LoadResult(bool Found, string? Problem, byte[]? Content, int Skipped, string? Report);

    /// <summary>
    /// Loads <paramref name="path"/> into the store. Not found when nothing is there; a problem, phrased to
    /// follow the file's name, when what is there cannot be used. Only a regular file of a sane size is
    /// opened: a link, a folder, a pipe or a device is refused unread (a pipe would hang the start, a
    /// device could be endless). Entries are applied only once the whole file has the right shape, so a
    /// refused file leaves the store as it was.
    /// </summary>
    private LoadResult TryLoadFrom(string path)
    {
        var info = new FileInfo(path);
        if (!info.Exists)
        {
            return Directory.Exists(path)
                ? new LoadResult(true, "is a folder, not a file", null, 0, null)
                : new LoadResult(false, null, null, 0, null);
        }

        if (info.LinkTarget is { } target)
        {
            return new LoadResult(true, $"is a link (to {target}), not a file", null, 0, null);
        }

        // Pipes and devices report no size, so an empty file and they alike are never opened.
        long length = info.Length;
        if (length == 0)
        {
            return new LoadResult(true, "is empty (or a pipe or device, which is never read)", null, 0, null);
        }

        if (length > MaxFileBytes)
        {
            return new LoadResult(true, $"is {length} bytes long, more than the {MaxFileBytes} a preference file may be", null, 0, null);
        }

        byte[] content;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);

            // Another copy of the game may have renamed a new file over this name since it was looked at:
            // the file opened is sized afresh, so a longer new file is read whole rather than cut short.
            length = stream.Length;
            if (length == 0 || length > MaxFileBytes)
            {
                return new LoadResult(true, length == 0 ? "is empty" : $"is {length} bytes long, more than the {MaxFileBytes} a preference file may be", null, 0, null);
            }

            // Bounded whatever the file claims, in case it grows while it is read.
            content = new byte[length];
            int read = stream.ReadAtLeast(content, content.Length, throwOnEndOfStream: false);
            if (read < content.Length)
            {
                Array.Resize(ref content, read);
            }
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return new LoadResult(false, null, null, 0, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return new LoadResult(true, $"cannot be read ({e.Message})", null, 0, null);
        }

        if (content.Length == 0)
        {
            return new LoadResult(true, "is empty", content, 0, null);
        }

        ReadOnlyMemory<byte> json = content;
        if (json.Span.StartsWith(Encoding.UTF8.Preamble))
        {
            json = json[Encoding.UTF8.Preamble.Length..];
        }

        try
        {
            using JsonDocument document = JsonDocument.Parse(json, ReadOptions);
            string? problem = CheckShape(document.RootElement);
            if (problem is not null)
            {
                return new LoadResult(true, problem, content, 0, null);
            }

            int skipped = Apply(document.RootElement, out string? report);
            return new LoadResult(true, null, content, skipped, report);
        }
        catch (JsonException e)
        {
            return new LoadResult(true, $"is not valid JSON ({e.Message})", content, 0, null);
        }
    }

    private static string? CheckShape(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            return $"holds a JSON {Describe(root.ValueKind)} where an object is expected";
        }

        // Every name of the top level is read here, once: what the loader reads is exactly what was checked.
        var names = new HashSet<string>(StringComparer.Ordinal);
        try
        {
            foreach (JsonProperty property in root.EnumerateObject())
            {
                if (!names.Add(property.Name))
                {
                    return $"has \"{property.Name}\" twice";
                }
            }
        }
        catch (InvalidOperationException)
        {
            return "has a name that is not valid UTF-8 text";
        }

        if (!root.TryGetProperty(VersionProperty, out JsonElement version))
        {
            return "has no format version";
        }

        if (version.ValueKind != JsonValueKind.Number || !version.TryGetInt32(out int number) || number < 1)
        {
            return "has a format version that is not a positive whole number";
        }

        if (number > FormatVersion)
        {
            return $"was written in format version {number}, newer than this game reads ({FormatVersion})";
        }

        foreach (string section in (ReadOnlySpan<string>)[IntSection, FloatSection, StringSection])
        {
            if (root.TryGetProperty(section, out JsonElement entries) && entries.ValueKind != JsonValueKind.Object)
            {
                return $"holds a JSON {Describe(entries.ValueKind)} as its \"{section}\" section where an object is expected";
            }
        }

        return null;
    }

    /// <summary>Applies the entries of a file whose shape was checked; returns how many were skipped.</summary>
    private int Apply(JsonElement root, out string? report)
    {
        int skipped = 0;
        StringBuilder? text = null;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (JsonProperty section in root.EnumerateObject())
        {
            string sectionName = section.Name;
            if (sectionName == VersionProperty)
            {
                continue;
            }

            if (sectionName is not (IntSection or FloatSection or StringSection))
            {
                Skip(ref skipped, ref text, $"unknown section \"{sectionName}\"");
                continue;
            }

            foreach (JsonProperty entry in section.Value.EnumerateObject())
            {
                string? key = null;
                try
                {
                    key = entry.Name;
                    if (!seen.Add(key))
                    {
                        // A key holds one value: a second one, in any section, is not the game's writing.
                        Skip(ref skipped, ref text, $"\"{key}\" in \"{sectionName}\" (the key appears twice; the first is kept)");
                    }
                    else if (!TryApplyEntry(sectionName, key, entry.Value))
                    {
                        Skip(ref skipped, ref text, $"\"{key}\" in \"{sectionName}\" (a JSON {Describe(entry.Value.ValueKind)} is no {sectionName} value)");
                    }
                }
                catch (InvalidOperationException)
                {
                    // Text that is not valid UTF-8 surfaces here, when the name or the string is decoded.
                    Skip(ref skipped, ref text, $"{(key is null ? "an entry" : $"\"{key}\"")} in \"{sectionName}\" (not valid UTF-8 text)");
                }
            }
        }

        if (skipped > MaxReportedEntries)
        {
            text!.Append(" and ").Append(skipped - MaxReportedEntries).Append(" more");
        }

        report = skipped == 0 ? null : $"{skipped} malformed entr{(skipped == 1 ? "y" : "ies")}: {text}";
        return skipped;
    }

    private bool TryApplyEntry(string section, string key, JsonElement value)
    {
        switch (section)
        {
            case IntSection:
                if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int whole))
                {
                    SetInt(key, whole);
                    return true;
                }

                return false;

            case FloatSection:
                if (value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out float number))
                {
                    SetFloat(key, number);
                    return true;
                }

                if (value.ValueKind == JsonValueKind.String && TryParseNonFinite(value.GetString(), out number))
                {
                    SetFloat(key, number);
                    return true;
                }

                return false;

            default:
                if (value.ValueKind == JsonValueKind.String)
                {
                    SetString(key, value.GetString()!);
                    return true;
                }

                return false;
        }
    }

    private static void Skip(ref int skipped, ref StringBuilder? report, string description)
    {
        skipped++;
        if (skipped > MaxReportedEntries)
        {
            return;
        }

        report ??= new StringBuilder();
        if (skipped > 1)
        {
            report.Append(", ");
        }

        report.Append(description);
    }

    private byte[] Serialize()
    {
        var buffer = new ArrayBufferWriter<byte>(256 + (Count * 48));
        using (var writer = new Utf8JsonWriter(buffer, WriteOptions))
        {
            writer.WriteStartObject();
            writer.WriteNumber(VersionProperty, FormatVersion);

            writer.WriteStartObject(IntSection);
            foreach (string key in SortedKeys(ints))
            {
                writer.WriteNumber(key, ints[key]);
            }

            writer.WriteEndObject();

            writer.WriteStartObject(FloatSection);
            foreach (string key in SortedKeys(floats))
            {
                float value = floats[key];
                if (float.IsFinite(value))
                {
                    writer.WriteNumber(key, value);
                }
                else
                {
                    // JSON has no numbers for these; they are kept as the words float parsing accepts.
                    writer.WriteString(key, float.IsNaN(value) ? "NaN" : value > 0 ? "Infinity" : "-Infinity");
                }
            }

            writer.WriteEndObject();

            writer.WriteStartObject(StringSection);
            foreach (string key in SortedKeys(strings))
            {
                writer.WriteString(key, strings[key]);
            }

            writer.WriteEndObject();
            writer.WriteEndObject();
        }

        buffer.Write("\n"u8);
        return buffer.WrittenSpan.ToArray();
    }

    private static string[] SortedKeys<T>(Dictionary<string, T> entries)
    {
        string[] keys = [.. entries.Keys];
        Array.Sort(keys, StringComparer.Ordinal);
        return keys;
    }

    private static bool TryParseNonFinite(string? text, out float value)
    {
        switch (text)
        {
            case "NaN":
                value = float.NaN;
                return true;
            case "Infinity":
                value = float.PositiveInfinity;
                return true;
            case "-Infinity":
                value = float.NegativeInfinity;
                return true;
            default:
                value = 0f;
                return false;
        }
    }

    /// <summary>
    /// Moves an unusable file out of the way under the first free name "name.corrupt", "name.corrupt.2", ...
    /// A move copies nothing and follows no link: a link or a pipe is moved as itself, a huge file costs no
    /// space, and an earlier damaged file or a name someone prepared is never written over. Where the move
    /// fails, only the bytes that were read are kept, in a file made new.
    /// </summary>
    private static string MoveAside(string path, byte[]? read)
    {
        string? failure = null;
        for (int i = 1; i <= MaxAsideNames; i++)
        {
            string aside = AsideName(path, i);
            if (Path.Exists(aside) || new FileInfo(aside).LinkTarget is not null)
            {
                continue;
            }

            try
            {
                if (Directory.Exists(path) && new FileInfo(path).LinkTarget is null)
                {
                    Directory.Move(path, aside);
                }
                else
                {
                    File.Move(path, aside, overwrite: false);
                }

                return $"moved it aside to {aside}";
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                if (Path.Exists(aside))
                {
                    continue;
                }

                failure = e.Message;
                break;
            }
        }

        if (read is { Length: > 0 })
        {
            return $"could not move it aside ({failure ?? "no free name"}); {CopyAside(path, read)}";
        }

        return $"could not move it aside ({failure ?? "no free name"})";
    }

    /// <summary>Keeps the bytes read from <paramref name="path"/> in a new file beside it; never writes over a name.</summary>
    private static string CopyAside(string path, byte[] read)
    {
        for (int i = 1; i <= MaxAsideNames; i++)
        {
            string aside = AsideName(path, i);
            try
            {
                using (var stream = new FileStream(aside, FileMode.CreateNew, FileAccess.Write, FileShare.None))
                {
                    stream.Write(read);
                    stream.Flush(flushToDisk: true);
                }

                return $"kept a copy of it as {aside}";
            }
            catch (IOException) when (Path.Exists(aside) || new FileInfo(aside).LinkTarget is not null)
            {
                // Taken: an earlier damaged file stays as it is.
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                return $"could not keep a copy of it as {aside} ({e.Message})";
            }
        }

        return "could not keep a copy of it (no free name)";
    }

    private static string AsideName(string path, int i) =>
        i == 1 ? path + CorruptSuffix : path + CorruptSuffix + "." + i.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private void Clear()
    {
        ints.Clear();
        floats.Clear();
        strings.Clear();
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A temporary file that cannot be removed is overwritten by the next save.
        }
    }

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "object",
        JsonValueKind.Array => "array",
        JsonValueKind.String => "string",
        JsonValueKind.Number => "number",
        JsonValueKind.True or JsonValueKind.False => "boolean",
        JsonValueKind.Null => "null",
        _ => "value",
    };

    /// <summary>
    /// The thread that writes snapshots: one at a time, in the order asked, each on the disk before the
    /// next starts. Only the newest waiting snapshot is kept, since it holds all that an older one did.
    /// </summary>
    private sealed class SaveWriter
    {
        private readonly PreferenceStore store;
        private readonly object gate = new();
        private readonly Thread thread;
        private byte[]? pending;
        private bool writing;
        private bool stopping;
        private bool lastSucceeded = true;

        public SaveWriter(PreferenceStore store)
        {
            this.store = store;
            thread = new Thread(Run) { IsBackground = true, Name = "Quillfen store writer" };
            thread.Start();
        }

        public void Enqueue(byte[] snapshot)
        {
            lock (gate)
            {
                pending = snapshot;
                Monitor.PulseAll(gate);
            }
        }

        public bool WaitForIdle()
        {
            lock (gate)
            {
                while (pending is not null || writing)
                {
                    Monitor.Wait(gate);
                }

                return lastSucceeded;
            }
        }

        public void Stop()
        {
            lock (gate)
            {
                stopping = true;
                Monitor.PulseAll(gate);
            }

            thread.Join();
        }

        private void Run()
        {
            while (true)
            {
                byte[] snapshot;
                lock (gate)
                {
                    while (pending is null && !stopping)
                    {
                        Monitor.Wait(gate);
                    }

                    if (pending is null)
                    {
                        return;
                    }

                    snapshot = pending;
                    pending = null;
                    writing = true;
                }

                bool succeeded = false;
                try
                {
                    succeeded = store.Write(snapshot);
                }
                catch (Exception e)
                {
                    // Nothing may end the process from this thread; the changes stay in memory for a retry.
                    store.ReportFailure($"{e.GetType().Name}: {e.Message}");
                }
                finally
                {
                    lock (gate)
                    {
                        writing = false;
                        lastSucceeded = succeeded;
                        Monitor.PulseAll(gate);
                    }
                }
            }
        }
    }
}
