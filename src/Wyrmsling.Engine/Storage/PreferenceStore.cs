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
                if (File.Exists(path)) File.Move(path, AsideName(path));
                keepAsideBeforeWrite = false;
            }

            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                WriteJson(stream);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            FolderSync.Sync(Folder);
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
    /// no file, or it could not be copied (logged).
    /// </summary>
    public string? KeepCopyAside()
    {
        string? path = FilePath;
        if (path == null || !File.Exists(path)) return null;
        try
        {
            string aside = AsideName(path);
            File.Copy(path, aside);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            PlatformLog.Error($"Could not keep a copy of '{path}' aside: {e.Message}");
            return null;
        }
    }

    private void Load()
    {
        string path = FilePath!;
        if (!File.Exists(path)) return;

        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            keepAsideBeforeWrite = true;
            PlatformLog.Error($"Could not read the preferences in '{path}' ({e.Message}); starting without them. The file is kept aside before the next save.");
            return;
        }

        string? problem = null;
        int skipped = 0;
        try
        {
            using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = $"the file holds a JSON {doc.RootElement.ValueKind.ToString().ToLowerInvariant()}, not an object";
            }
            else
            {
                foreach (var member in doc.RootElement.EnumerateObject())
                {
                    if (member.Value.ValueKind == JsonValueKind.String) values[member.Name] = member.Value.GetString()!;
                    else skipped++;
                }
            }
        }
        catch (JsonException e)
        {
            problem = "not valid JSON: " + e.Message;
        }

        if (problem == null && skipped == 0) return;

        bool whole = problem != null;
        if (whole) values.Clear();
        string aside = AsideName(path);
        string outcome;
        try
        {
            // A file that is wholly unreadable moves out of the way; a partly readable one is copied,
            // so the entries that were read keep their place.
            if (whole) File.Move(path, aside);
            else File.Copy(path, aside);
            outcome = $"the original is kept as '{Path.GetFileName(aside)}'";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            keepAsideBeforeWrite = true;
            outcome = $"it could not be kept aside yet ({e.Message}) and is left untouched until the next save";
        }
        string reason = problem ?? $"{skipped} entr{(skipped == 1 ? "y is" : "ies are")} not text";
        PlatformLog.Error($"The preferences in '{path}' could not be read ({reason}); {outcome}; starting with {(whole ? "none" : "the readable entries")}.");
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
