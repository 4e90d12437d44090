using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>
/// Chooses the language of the localisation table and remembers the choice under "Language"; the
/// first choice follows the device's language.
/// </summary>
public sealed class LocalLanguage
{
    public const string SaveKey = "Language";

    private readonly Func<string> systemLocale;
    private ELanguage lan = ELanguage.English;

    public LocalLanguage()
        : this(SystemLocale.Name)
    {
    }

    /// <param name="systemLocale">Gives the device's locale name ("th-TH", "zh_TW.UTF-8"); tests pass their own.</param>
    public LocalLanguage(Func<string> systemLocale)
    {
        ArgumentNullException.ThrowIfNull(systemLocale);
        this.systemLocale = systemLocale;
    }

    /// <summary>The chosen language only; setting it changes nothing else.</summary>
    public ELanguage Language
    {
        get => lan;
        set => lan = value;
    }

    /// <summary>
    /// The stored choice when there is one (English when it names no language, the text left as it
    /// is), otherwise the device's language, which is then stored.
    /// </summary>
    public void InitLanguage()
    {
        var store = LocalDataManager.instance;
        string text = store.Get(SaveKey);
        if (text.Length == 0)
        {
            lan = FromLocale(systemLocale());
            store.Set(SaveKey, lan.ToString());
        }
        else
        {
            lan = ByName(text) ?? ELanguage.English;
        }
        Localization.Language = lan.ToString();
        Kestrune.Debug.LogFormat("Game Language : {0}", lan.ToString());
    }

    public void ChangeLanguage(ELanguage language)
    {
        lan = language;
        Localization.Language = lan.ToString();
        LocalDataManager.instance.Set(SaveKey, lan.ToString());
    }

    /// <summary>
    /// The table's language for a locale name: Korean, Japanese, Traditional Chinese (by script, or
    /// by Taiwan, Hong Kong or Macau), Vietnamese, Indonesian and Thai; English for anything else,
    /// Simplified and unmarked Chinese included.
    /// </summary>
    public static ELanguage FromLocale(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale)) return ELanguage.English;
        // "zh_TW.UTF-8@variant" and "zh-Hant-TW" alike: drop the encoding and modifier, split on either separator.
        string name = locale.Trim();
        int cut = name.IndexOfAny(['.', '@']);
        if (cut >= 0) name = name[..cut];
        var parts = name.Split(['-', '_'], StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return ELanguage.English;

        switch (parts[0].ToLowerInvariant())
        {
            case "ko":
                return ELanguage.Korean;
            case "ja":
                return ELanguage.Japanese;
            case "vi":
                return ELanguage.Vietnamese;
            case "id":
            case "in": // the older code some systems still report for Indonesian
                return ELanguage.Indonesian;
            case "th":
                return ELanguage.Thai;
            case "zh":
                return IsTraditionalChinese(parts) ? ELanguage.ChineseTraditional : ELanguage.English;
            default:
                return ELanguage.English;
        }
    }

    /// <summary>The language whose name is exactly <paramref name="text"/> (no numbers, no case folding).</summary>
    private static ELanguage? ByName(string text)
    {
        foreach (var language in Enum.GetValues<ELanguage>())
        {
            if (language.ToString() == text) return language;
        }
        return null;
    }

    private static bool IsTraditionalChinese(string[] parts)
    {
        // The script subtag decides when it is given; otherwise the region does.
        for (int i = 1; i < parts.Length; i++)
        {
            string p = parts[i].ToLowerInvariant();
            if (p == "hant") return true;
            if (p == "hans") return false;
        }
        for (int i = 1; i < parts.Length; i++)
        {
            string p = parts[i].ToLowerInvariant();
            if (p is "tw" or "hk" or "mo") return true;
        }
        return false;
    }
}
