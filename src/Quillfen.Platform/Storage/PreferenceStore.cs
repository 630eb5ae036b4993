using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Quillfen.Platform;

/// <summary>
/// The persistent key-value store of integers, floats and strings. A key holds one value of one kind:
/// writing another kind replaces it, and reading it as another kind gives the default. Changes stay in
/// memory until <see cref="Save"/>. Nothing from the disk makes it throw: an unreadable file is reported,
/// kept aside and replaced by the last good copy or by an empty store. Used from the main thread.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "prefs.json";
    public const string BackupSuffix = ".bak";
    public const string CorruptSuffix = ".corrupt";
    public const string TemporarySuffix = ".tmp";
    public const int FormatVersion = 1;

    /// <summary>A preference file above this size is not ours; it is refused without being read.</summary>
    public const long MaxFileBytes = 16L * 1024 * 1024;

    private const string VersionProperty = "version";
    private const string IntSection = "int";
    private const string FloatSection = "float";
    private const string StringSection = "string";
    private const int MaxReportedEntries = 5;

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

    // The main file on disk was unreadable at load: the next save must not make it the last good copy.
    private bool mainIsBad;
    private int failedSaves;

    private PreferenceStore(string? filePath, Log log)
    {
        FilePath = filePath;
        this.log = log;
    }

    /// <summary>The preference file, or null for a store that lives only in memory.</summary>
    public string? FilePath { get; }

    public string? BackupPath => FilePath is null ? null : FilePath + BackupSuffix;

    /// <summary>True when memory holds changes the file lacks (also after a failed save, so the next one retries).</summary>
    public bool IsDirty { get; private set; }

    public int Count => ints.Count + floats.Count + strings.Count;

    /// <summary>Opens the store kept in <see cref="FileName"/> inside <paramref name="folder"/>.</summary>
    public static PreferenceStore Open(string folder, Log log)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentNullException.ThrowIfNull(log);
        var store = new PreferenceStore(Path.Combine(Path.GetFullPath(folder), FileName), log);
        store.Load();
        return store;
    }

    /// <summary>A store with no file: saving only marks it clean.</summary>
    public static PreferenceStore InMemory(Log? log = null) =>
        new(null, log ?? new Log(console: TextWriter.Null));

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
        IsDirty = true;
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
        IsDirty = true;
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
        IsDirty = true;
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
            IsDirty = true;
        }
    }

    public void DeleteAll()
    {
        if (Count == 0)
        {
            return;
        }

        Clear();
        IsDirty = true;
    }

    /// <summary>
    /// Writes the store to its file if it has changes. Returns false when the write failed; the failure is
    /// logged once until a save succeeds again, the data stay in memory and the store stays dirty.
    /// </summary>
    public bool Save()
    {
        if (!IsDirty)
        {
            return true;
        }

        if (FilePath is null)
        {
            IsDirty = false;
            return true;
        }

        string temporary = FilePath + TemporarySuffix;
        try
        {
            byte[] content = Serialize();
            string? folder = Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(content);
                stream.Flush(flushToDisk: true);
            }

            // The main file changes only by a rename, so at every instant it is either the whole old file
            // or the whole new one, and the new one is on the disk before its name is. Killed while the
            // temporary file is written, the main file is untouched and the next save overwrites the
            // remains. Replace first makes the old main file the last good copy (a second link on Unix),
            // then renames over it; killed in between, both names hold the old file. A main file that
            // failed to load is no good copy (it was kept aside at load), so it is simply renamed over.
            // The folder entry itself is not synced (there is no call for it here); journaling file
            // systems commit such a rename after the data it points to.
            if (mainIsBad || !File.Exists(FilePath))
            {
                File.Move(temporary, FilePath, overwrite: true);
            }
            else
            {
                File.Replace(temporary, FilePath, BackupPath, ignoreMetadataErrors: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            TryDelete(temporary);
            failedSaves++;
            if (failedSaves == 1)
            {
                log.Error($"cannot save the preferences to {FilePath}: {e.Message}; the changes are kept in memory and saving will be retried");
            }

            return false;
        }

        if (failedSaves > 0)
        {
            log.Warning($"saved the preferences to {FilePath} after {failedSaves} failed attempt(s)");
            failedSaves = 0;
        }

        mainIsBad = false;
        IsDirty = false;
        return true;
    }

    private void Load()
    {
        string main = FilePath!;
        string backup = BackupPath!;
        if (TryLoadFrom(main, out string? problem))
        {
            IsDirty = false;
            return;
        }

        bool mainMissing = problem is null;
        mainIsBad = !mainMissing;
        string what = mainMissing ? $"{main} is missing" : $"{main} {problem}; {KeepAside(main)}";

        if (!File.Exists(backup))
        {
            if (!mainMissing)
            {
                log.Error($"{what}; no last good copy, starting with empty preferences");
            }

            return;
        }

        if (TryLoadFrom(backup, out string? backupProblem))
        {
            // The main file must be written anew from what was recovered.
            IsDirty = true;
            log.Warning($"{what}; loaded the last good copy {backup}");
            return;
        }

        Clear();
        log.Error($"{what}; the last good copy {backup} {backupProblem ?? "is missing"}; starting with empty preferences");
    }

    /// <summary>
    /// Loads <paramref name="path"/> into the store. False with a null problem when the file does not
    /// exist; false with the reason, phrased to follow the file's name, when it cannot be used. Entries are
    /// applied only once the whole file has the right shape, so a refused file leaves the store as it was.
    /// </summary>
    private bool TryLoadFrom(string path, out string? problem)
    {
        byte[] content;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            long length = stream.Length;
            if (length > MaxFileBytes)
            {
                problem = $"is {length} bytes long, more than the {MaxFileBytes} a preference file may be";
                return false;
            }

            content = new byte[length];
            int read = stream.ReadAtLeast(content, content.Length, throwOnEndOfStream: false);
            if (read < content.Length)
            {
                Array.Resize(ref content, read);
            }
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            problem = null;
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            problem = $"cannot be read ({e.Message})";
            return false;
        }

        if (content.Length == 0)
        {
            problem = "is empty";
            return false;
        }

        ReadOnlyMemory<byte> json = content;
        if (json.Span.StartsWith(Encoding.UTF8.Preamble))
        {
            json = json[Encoding.UTF8.Preamble.Length..];
        }

        try
        {
            using JsonDocument document = JsonDocument.Parse(json, ReadOptions);
            problem = CheckShape(document.RootElement);
            if (problem is not null)
            {
                return false;
            }

            Apply(path, document.RootElement);
            return true;
        }
        catch (JsonException e)
        {
            problem = $"is not valid JSON ({e.Message})";
            return false;
        }
    }

    private static string? CheckShape(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            return $"holds a JSON {Describe(root.ValueKind)} where an object is expected";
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

    private void Apply(string path, JsonElement root)
    {
        int skipped = 0;
        StringBuilder? report = null;
        foreach (JsonProperty section in root.EnumerateObject())
        {
            string sectionName = section.Name;
            if (sectionName == VersionProperty)
            {
                continue;
            }

            if (sectionName is not (IntSection or FloatSection or StringSection))
            {
                Skip(ref skipped, ref report, $"unknown section \"{sectionName}\"");
                continue;
            }

            foreach (JsonProperty entry in section.Value.EnumerateObject())
            {
                string? key = null;
                try
                {
                    key = entry.Name;
                    if (!TryApplyEntry(sectionName, key, entry.Value))
                    {
                        Skip(ref skipped, ref report, $"\"{key}\" in \"{sectionName}\" (a JSON {Describe(entry.Value.ValueKind)} is no {sectionName} value)");
                    }
                }
                catch (InvalidOperationException)
                {
                    // Text that is not valid UTF-8 surfaces here, when the name or the string is decoded.
                    Skip(ref skipped, ref report, $"{(key is null ? "an entry" : $"\"{key}\"")} in \"{sectionName}\" (not valid UTF-8 text)");
                }
            }
        }

        if (skipped > 0)
        {
            if (skipped > MaxReportedEntries)
            {
                report!.Append(" and ").Append(skipped - MaxReportedEntries).Append(" more");
            }

            log.Warning($"{path}: skipped {skipped} malformed entr{(skipped == 1 ? "y" : "ies")}: {report}");
        }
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

    /// <summary>Keeps an unreadable main file as "name.corrupt" so that nothing the player had is lost.</summary>
    private static string KeepAside(string path)
    {
        string aside = path + CorruptSuffix;
        try
        {
            // A file too large to be ours is moved rather than copied.
            if (new FileInfo(path).Length > MaxFileBytes)
            {
                File.Move(path, aside, overwrite: true);
            }
            else
            {
                File.Copy(path, aside, overwrite: true);
            }

            return $"kept it as {aside}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return $"could not keep a copy as {aside} ({e.Message})";
        }
    }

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
}
