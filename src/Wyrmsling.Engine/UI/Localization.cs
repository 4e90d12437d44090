using System.Globalization;

namespace Wyrmsling.Engine;

/// <summary>
/// The localisation table: texts by key, one column per language, read from
/// content/localisation.csv (first column the key, a header row naming the languages). A key that
/// is missing reads as itself; a language column left empty falls back to English. Each fault is
/// logged once, never thrown.
/// </summary>
public static class Localization
{
    public const string FileName = "localisation.csv";
    public const string FallbackLanguage = "English";

    private static readonly Dictionary<string, string[]> Rows = new(StringComparer.Ordinal);
    private static readonly HashSet<string> Reported = new(StringComparer.Ordinal);
    private static string[] languages = Array.Empty<string>();
    private static string language = FallbackLanguage;
    private static int column = -1;
    private static int fallbackColumn = -1;
    private static bool loaded;

    /// <summary>The table that is read the first time a text is asked for.</summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "content", FileName);

    /// <summary>The selected language's column name ("English", "Korean", ...).</summary>
    public static string Language
    {
        get => language;
        set
        {
            language = string.IsNullOrEmpty(value) ? FallbackLanguage : value;
            column = -1;
        }
    }

    /// <summary>The languages of the loaded table, in column order.</summary>
    public static IReadOnlyList<string> Languages
    {
        get
        {
            EnsureLoaded();
            return languages;
        }
    }

    /// <summary>The text of <paramref name="key"/> in the selected language, or the key itself when the table lacks it.</summary>
    public static string Get(string key)
    {
        if (string.IsNullOrEmpty(key)) return string.Empty;
        EnsureLoaded();
        if (!Rows.TryGetValue(key, out var row))
        {
            ReportOnce("key:" + key, $"localisation: no text for the key '{key}'");
            return key;
        }
        ResolveColumns();
        if (column >= 0 && column < row.Length && row[column].Length > 0) return row[column];
        if (fallbackColumn >= 0 && fallbackColumn < row.Length && row[fallbackColumn].Length > 0) return row[fallbackColumn];
        return key;
    }

    public static bool Exists(string key)
    {
        EnsureLoaded();
        return key != null && Rows.ContainsKey(key);
    }

    /// <summary>
    /// The text of <paramref name="key"/> with the arguments filled in. A text whose placeholders do
    /// not match (a translation slip) is shown as it stands rather than failing.
    /// </summary>
    public static string Format(string key, params object?[] args)
    {
        string text = Get(key);
        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, args);
        }
        catch (FormatException)
        {
            ReportOnce("format:" + key, $"localisation: the text of '{key}' is not a valid format: {text}");
            return text;
        }
    }

    /// <summary>Replaces the table with the file's; a missing or unreadable file leaves an empty table.</summary>
    public static void Load(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Clear();
            loaded = true;
            ReportOnce("file:" + path, $"localisation: cannot read '{path}' ({e.Message}); every text reads as its key");
            return;
        }
        LoadFromText(text, path);
    }

    /// <summary>Replaces the table with one read from CSV text; <paramref name="source"/> names it in log lines.</summary>
    public static void LoadFromText(string csv, string source = "localisation text")
    {
        Clear();
        loaded = true;
        var records = CsvReader.Parse(csv ?? string.Empty, out var problem);
        if (problem != null) PlatformLog.Warning($"localisation: {source}: {problem}");
        if (records.Count == 0)
        {
            PlatformLog.Warning($"localisation: {source} holds no header row; every text reads as its key");
            return;
        }
        var header = records[0];
        languages = header.Skip(1).Select(static h => h.Trim()).ToArray();
        for (int r = 1; r < records.Count; r++)
        {
            var record = records[r];
            string key = record[0].Trim();
            if (key.Length == 0) continue;
            var texts = new string[languages.Length];
            for (int c = 0; c < texts.Length; c++) texts[c] = c + 1 < record.Length ? record[c + 1] : string.Empty;
            if (!Rows.TryAdd(key, texts))
            {
                PlatformLog.Warning($"localisation: {source}: the key '{key}' appears twice; the later row wins");
                Rows[key] = texts;
            }
        }
    }

    /// <summary>Forgets the table, so the next text read loads the default file again.</summary>
    public static void Reset()
    {
        Clear();
        loaded = false;
        Reported.Clear();
        language = FallbackLanguage;
    }

    private static void Clear()
    {
        Rows.Clear();
        languages = Array.Empty<string>();
        column = -1;
        fallbackColumn = -1;
    }

    private static void EnsureLoaded()
    {
        if (!loaded) Load(DefaultPath);
    }

    private static void ResolveColumns()
    {
        if (column >= 0 || languages.Length == 0) return;
        column = Array.IndexOf(languages, language);
        fallbackColumn = Array.IndexOf(languages, FallbackLanguage);
        if (column < 0)
        {
            ReportOnce("language:" + language, $"localisation: the table has no column '{language}'; showing {FallbackLanguage}");
            column = fallbackColumn;
        }
    }

    private static void ReportOnce(string what, string message)
    {
        if (Reported.Add(what)) PlatformLog.Warning(message);
    }
}
