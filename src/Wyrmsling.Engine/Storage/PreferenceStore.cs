using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Wyrmsling.Engine;

/// <summary>
/// The player's preferences: string values by string key, held in memory and written to one JSON
/// file ("prefs.json") only when <see cref="Flush"/> is called.
/// </summary>
/// <remarks>
/// A flush never leaves a half-written file: it writes a temporary file next to the real one,
/// syncs it, renames it over the old one and syncs the folder, so after a crash, a kill or a full
/// disk the file on disk is either the old save or the new one. A flush that cannot write keeps
/// everything in memory, stays dirty and reports false; it never throws into the game.
/// A file that cannot be read is kept aside under another name before anything replaces it.
/// Main thread only.
/// </remarks>
public sealed class PreferenceStore
{
    public const string FileName = "prefs.json";

    /// <summary>Far beyond any real save (a few kilobytes); a larger file is damage, not something to load.</summary>
    public const int MaxFileBytes = 16 * 1024 * 1024;

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // The values are themselves JSON texts; keep them readable for whoever opens the file.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly Dictionary<string, string> values = new(StringComparer.Ordinal);

    /// <summary>Set when the file on disk could not be read: it must be kept aside before the first write.</summary>
    private bool keepAsideBeforeWrite;

    /// <summary>Set while flushes fail, so a full disk logs once rather than once a frame.</summary>
    private bool failing;

    /// <summary>A store that lives in memory only; flushing it writes nothing.</summary>
    public PreferenceStore()
    {
    }

    /// <summary>Opens the store kept in <paramref name="folder"/>, reading its file if there is one.</summary>
    public PreferenceStore(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        Folder = Path.GetFullPath(folder);
        Load();
    }

    /// <summary>The folder of the file; null for a store in memory only.</summary>
    public string? Folder { get; }

    public string? FilePath => Folder == null ? null : Path.Combine(Folder, FileName);

    /// <summary>True while there are changes that have not reached the disk.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>Flushes that had changes to write and succeeded, since the store was opened.</summary>
    public int FlushCount { get; private set; }

    public int Count => values.Count;

    public IEnumerable<string> Keys => values.Keys;

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.ContainsKey(key);
    }

    public bool TryGetString(string key, out string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.TryGetValue(key, out var found))
        {
            value = found;
            return true;
        }
        value = string.Empty;
        return false;
    }

    public string GetString(string key, string defaultValue = "") => TryGetString(key, out var v) ? v : defaultValue;

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        if (values.TryGetValue(key, out var old) && old == value) return;
        values[key] = value;
        IsDirty = true;
    }

    /// <summary>Removes the key; false when it was not there.</summary>
    public bool DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!values.Remove(key)) return false;
        IsDirty = true;
        return true;
    }

    public void DeleteAll()
    {
        if (values.Count == 0) return;
        values.Clear();
        IsDirty = true;
    }

    /// <summary>
    /// Writes the values to disk if anything changed. True when the disk holds them now; false when
    /// writing failed (logged), in which case the values stay in memory and the store stays dirty.
    /// </summary>
    public bool Flush()
    {
        if (!IsDirty) return true;
        if (Folder == null)
        {
            IsDirty = false;
            FlushCount++;
            return true;
        }

        string path = FilePath!;
        string temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Folder);
            if (keepAsideBeforeWrite)
            {
                string aside = AsideName(path);
                if (Directory.Exists(path)) Directory.Move(path, aside);
                else if (RegularFile.Probe(path, out _) != RegularFile.Kind.Missing) File.Move(path, aside);
                KeptAside = aside;
                keepAsideBeforeWrite = false;
            }

            ClearTemporary(temp);
            // A new file, never an open of whatever is there: a FIFO would hold the open, a link would lead elsewhere.
            using (var stream = OpenTemporary?.Invoke(temp) ?? new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                WriteJson(stream);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            FileSystemPlatform.Current.SyncFolder(Folder);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            TryDelete(temp);
            if (!failing)
            {
                failing = true;
                PlatformLog.Error($"Could not save the preferences to '{path}' ({e.Message}); they are kept in memory and saved at the next chance.");
            }
            return false;
        }

        IsDirty = false;
        FlushCount++;
        if (failing)
        {
            failing = false;
            PlatformLog.Info($"The preferences are saved to '{path}' again.");
        }
        return true;
    }

    /// <summary>
    /// Copies the file as it is on disk to a "prefs.json.bad-…" name beside it, for a caller that found
    /// an entry it cannot read and is about to replace it. Returns the copy's path; null when there is
    /// no file, or it could not be copied (logged). A file already kept aside when it was opened is
    /// not copied twice: that copy's path is returned.
    /// </summary>
    public string? KeepCopyAside()
    {
        if (KeptAside != null) return KeptAside;
        string? path = FilePath;
        if (path == null || RegularFile.Probe(path, out _) != RegularFile.Kind.Regular) return null;
        try
        {
            string aside = AsideName(path);
            File.Copy(path, aside);
            KeptAside = aside;
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            PlatformLog.Error($"Could not keep a copy of '{path}' aside: {e.Message}");
            return null;
        }
    }

    /// <summary>Opens the temporary file in place of the disk; tests give one that fails as a full disk does.</summary>
    internal Func<string, FileStream>? OpenTemporary { get; set; }

    /// <summary>Where the file as it was opened is kept, once something in it could not be read; null until then.</summary>
    public string? KeptAside { get; private set; }

    private void Load()
    {
        string path = FilePath!;
        if (RegularFile.Probe(path, out _) == RegularFile.Kind.Missing) return;

        var bytes = RegularFile.Read(path, MaxFileBytes, out string? unreadable);
        string? problem = unreadable != null ? "it cannot be opened: " + unreadable : null;
        int skipped = 0;
        if (bytes != null) ReadEntries(bytes, out problem, out skipped);

        if (problem == null && skipped == 0) return;
        // The damaged file must not stay in place to be found (and kept aside) again at every start:
        // the next flush writes what was read, even if nothing changes.
        IsDirty = true;

        // Nothing read at all: the file moves out of the way. Something read: it is copied, so the
        // entries that were read keep their place until the next save rewrites them.
        bool whole = values.Count == 0;
        string aside = AsideName(path);
        string outcome;
        try
        {
            if (!whole) File.Copy(path, aside);
            else if (Directory.Exists(path)) Directory.Move(path, aside);
            else File.Move(path, aside);
            outcome = $"the original is kept as '{Path.GetFileName(aside)}'";
            KeptAside = aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            keepAsideBeforeWrite = true;
            outcome = $"it could not be kept aside yet ({e.Message}) and is left untouched until the next save";
        }
        var reasons = new List<string>(2);
        if (problem != null) reasons.Add(problem);
        if (skipped > 0) reasons.Add($"{skipped} entr{(skipped == 1 ? "y is" : "ies are")} not readable text");
        PlatformLog.Error($"The preferences in '{path}' could not be read whole ({string.Join("; ", reasons)}); {outcome}; starting with {(whole ? "none" : $"the {values.Count} readable entries")}.");
    }

    /// <summary>
    /// Takes the file's entries one by one, so a damaged entry costs only itself: a value that is
    /// not text, or a name or value that is not valid UTF-8, is skipped; a fault in the JSON itself
    /// ends the reading, keeping every entry before it.
    /// </summary>
    private void ReadEntries(byte[] bytes, out string? problem, out int skipped)
    {
        problem = null;
        skipped = 0;
        ReadOnlySpan<byte> span = bytes;
        if (span.StartsWith("\uFEFF"u8)) span = span[3..];
        var reader = new Utf8JsonReader(span, new JsonReaderOptions
        {
            AllowTrailingCommas = true,
            CommentHandling = JsonCommentHandling.Skip,
            // An entry nested absurdly deep is one bad entry, not a reason to drop its neighbours.
            MaxDepth = int.MaxValue,
        });
        try
        {
            if (!reader.Read())
            {
                problem = "the file is empty";
                return;
            }
            if (reader.TokenType != JsonTokenType.StartObject)
            {
                problem = $"the file holds a JSON {reader.TokenType.ToString().ToLowerInvariant()}, not an object";
                return;
            }
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                string? name = TryGetText(ref reader);
                reader.Read();
                string? value = reader.TokenType == JsonTokenType.String ? TryGetText(ref reader) : null;
                if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray) reader.Skip();
                if (name == null || value == null || values.ContainsKey(name))
                {
                    skipped++;
                    continue;
                }
                values[name] = value;
            }
            // Anything after the closing brace (a second object, stray text) is damage too.
            if (reader.Read()) problem = "text follows the end of the entries";
        }
        catch (JsonException e)
        {
            problem = "not valid JSON: " + e.Message;
        }
    }

    private static string? TryGetText(ref Utf8JsonReader reader)
    {
        try
        {
            return reader.GetString();
        }
        catch (InvalidOperationException)
        {
            // Bytes that are not UTF-8: the entry cannot be taken.
            return null;
        }
    }

    private void WriteJson(Stream stream)
    {
        using var writer = new Utf8JsonWriter(stream, WriterOptions);
        writer.WriteStartObject();
        // Sorted keys keep the file stable from one save to the next.
        foreach (var key in values.Keys.Order(StringComparer.Ordinal)) writer.WriteString(key, values[key]);
        writer.WriteEndObject();
    }

    /// <summary>"prefs.json.bad-20240131T101500Z", stamped with the bad file's own time, never an existing name.</summary>
    private static string AsideName(string path)
    {
        string stamp;
        try
        {
            stamp = File.GetLastWriteTimeUtc(path).ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stamp = "unknown";
        }
        string name = $"{path}.bad-{stamp}";
        for (int n = 2; File.Exists(name) || Directory.Exists(name); n++) name = $"{path}.bad-{stamp}-{n}";
        return name;
    }

    /// <summary>
    /// The temporary file is the store's own: a plain one left by an interrupted flush is removed;
    /// anything else in its way (a folder, a FIFO, a dangling link) is moved aside, said in the log.
    /// </summary>
    private static void ClearTemporary(string temp)
    {
        if (!RegularFile.Occupied(temp)) return;
        var kind = RegularFile.Probe(temp, out string name);
        if (kind == RegularFile.Kind.Regular)
        {
            File.Delete(temp);
            return;
        }
        string aside = temp + ".aside";
        for (int n = 2; RegularFile.Occupied(aside); n++) aside = $"{temp}.aside-{n}";
        if (kind == RegularFile.Kind.Folder) Directory.Move(temp, aside);
        else File.Move(temp, aside);
        PlatformLog.Warning($"'{temp}' was in the way of the save (a {name}); it is moved to '{Path.GetFileName(aside)}'");
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Whatever blocked the write may block the clean-up too; the next flush truncates it.
        }
    }
}
