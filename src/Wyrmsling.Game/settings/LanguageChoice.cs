using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>The languages a player may choose, each named in itself.</summary>
public static class LanguageChoice
{
    /// <summary>A language's own name, as a speaker of it would look for it in a list.</summary>
    public static string OwnName(ELanguage language) => language switch
    {
        ELanguage.Korean => "한국어",
        ELanguage.English => "English",
        ELanguage.Japanese => "日本語",
        ELanguage.ChineseTraditional => "繁體中文",
        ELanguage.Vietnamese => "Tiếng Việt",
        ELanguage.Indonesian => "Bahasa Indonesia",
        ELanguage.Thai => "ไทย",
        _ => language.ToString(),
    };

    /// <summary>
    /// The languages whose every text the table has and whose every character (its own name too)
    /// the screen's fonts can draw, in the order of <see cref="ELanguage"/>, English first. English
    /// is always offered: it is what every missing text falls back to.
    /// </summary>
    public static List<ELanguage> Available()
    {
        var list = new List<ELanguage> { ELanguage.English };
        foreach (var language in Enum.GetValues<ELanguage>())
        {
            if (language != ELanguage.English && IsUsable(language)) list.Add(language);
        }
        return list;
    }

    public static bool IsUsable(ELanguage language)
    {
        string column = language.ToString();
        if (!Localization.IsComplete(column)) return false;
        if (!TextCoverage.CanDraw(OwnName(language), column)) return false;
        foreach (var text in Localization.TextsOf(column))
        {
            if (!TextCoverage.CanDraw(text, column)) return false;
        }
        return true;
    }
}
