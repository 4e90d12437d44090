using System.Globalization;
using System.Text;

namespace Wyrmsling.Engine;

/// <summary>
/// The localisation table: texts by key, one column per language, read from
/// content/localisation.csv (first column the key, a header row naming the languages). A key that
/// is missing reads as itself; a language column left empty falls back to English. A table that
/// cannot be read at all (missing, not UTF-8, no English column) gives way to the copy built into
/// the program. Each fault is logged once, never thrown.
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
    private static string? builtInTable;
    private static bool builtInSearched;

    /// <summary>
    /// The table compiled into the program, shown when the file cannot be read: by default the text
    /// of a resource named "localisation.csv" in any loaded assembly; null when there is none.
    /// </summary>
    public static string? BuiltInTable
    {
        get
        {
            if (!builtInSearched)
            {
                builtInSearched = true;
                builtInTable ??= FindBuiltInTable();
            }
            return builtInTable;
        }
        set
        {
            builtInTable = value;
            builtInSearched = true;
        }
    }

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

    /// <summary>
    /// True when the table has a column for <paramref name="language"/> with a text for every key, so
    /// choosing it never shows a line in another language.
    /// </summary>
    public static bool IsComplete(string language)
    {
        EnsureLoaded();
        int c = Array.IndexOf(languages, language);
        if (c < 0) return false;
        foreach (var row in Rows.Values)
        {
            if (c >= row.Length || row[c].Length == 0) return false;
        }
        return true;
    }

    /// <summary>Every text of the language's column, in no particular order; nothing for a language the table lacks.</summary>
    public static IEnumerable<string> TextsOf(string language)
    {
        EnsureLoaded();
        int c = Array.IndexOf(languages, language);
        if (c < 0) yield break;
        foreach (var row in Rows.Values)
        {
            if (c < row.Length && row[c].Length > 0) yield return row[c];
        }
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
            return string.Format(CultureInfo.InvariantCulture, text, args ?? []);
        }
        catch (FormatException)
        {
            ReportOnce("format:" + key, $"localisation: the text of '{key}' is not a valid format: {text}");
            return text;
        }
    }

    /// <summary>Far beyond the table with every language in full (some 16 KB for one).</summary>
    public const int MaxFileBytes = 8 * 1024 * 1024;

    /// <summary>
    /// Replaces the table with the file's. A file that cannot be read at all is reported in one line
    /// and the built-in table is shown instead (or, without one, every text reads as its key).
    /// </summary>
    public static void Load(string path)
    {
        if (RegularFile.ReadText(path, MaxFileBytes, out string? why) is not string text)
        {
            FallBack(path, $"cannot read '{path}' ({why})");
            return;
        }
        LoadFromText(text, path);
    }

    /// <summary>Replaces the table with one read from CSV text; <paramref name="source"/> names it in log lines.</summary>
    public static void LoadFromText(string csv, string source = "localisation text")
    {
        if (!TryTake(csv ?? string.Empty, source, out string? unusable)) FallBack(source, $"{source} {unusable}");
    }

    /// <summary>Reads the table into place; false (and an empty table) when it has no header row with an English column.</summary>
    private static bool TryTake(string csv, string source, out string? unusable)
    {
        Clear();
        loaded = true;
        unusable = null;
        if (csv.Length > 0 && csv[0] == '\uFEFF') csv = csv[1..];
        var records = CsvReader.Parse(csv, out var problem);
        if (records.Count == 0)
        {
            unusable = "holds no header row";
            return false;
        }
        var header = records[0].Skip(1).Select(static h => h.Trim()).ToArray();
        if (!header.Contains(FallbackLanguage))
        {
            unusable = $"has no {FallbackLanguage} column in its header";
            return false;
        }
        if (problem != null) PlatformLog.Warning($"localisation: {source}: {problem}");
        languages = header;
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
        return true;
    }

    private static void FallBack(string source, string problem)
    {
        string? builtIn = BuiltInTable;
        bool usable = builtIn != null && TryTake(builtIn, "the built-in table", out _);
        if (!usable) Clear();
        loaded = true;
        ReportOnce("file:" + source, $"localisation: {problem}; {(usable ? $"showing the {FallbackLanguage} texts built into the program" : "every text reads as its key")}");
    }

    private static string? FindBuiltInTable()
    {
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly.IsDynamic) continue;
            using var stream = assembly.GetManifestResourceStream(FileName);
            if (stream == null) continue;
            using var reader = new StreamReader(stream, StrictUtf8);
            try
            {
                return reader.ReadToEnd();
            }
            catch (DecoderFallbackException)
            {
                return null;
            }
        }
        return null;
    }

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Forgets the table, so the next text read loads the default file again.</summary>
    public static void Reset()
    {
        Clear();
        loaded = false;
        Reported.Clear();
        language = FallbackLanguage;
        builtInTable = null;
        builtInSearched = false;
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
