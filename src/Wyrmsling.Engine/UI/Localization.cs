namespace Wyrmsling.Engine;

/// <summary>
/// The localisation table: texts by key, one column per language. Until a table is loaded every key
/// reads as itself.
/// </summary>
public static class Localization
{
    /// <summary>The selected language's column name ("English", "Korean", ...).</summary>
    public static string Language { get; set; } = "English";

    public static string Get(string key) => key;
}
