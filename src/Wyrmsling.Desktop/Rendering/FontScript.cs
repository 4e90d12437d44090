namespace Wyrmsling.Desktop;

/// <summary>The writing systems the game's languages need, each drawn with a font that has them.</summary>
internal enum FontScript
{
    Latin,
    Hangul,
    Japanese,
    Han,
    Thai,
}

internal static class FontScripts
{
    /// <summary>The fontconfig language that stands for each script.</summary>
    public static string Language(FontScript script) => script switch
    {
        FontScript.Hangul => "ko",
        FontScript.Japanese => "ja",
        FontScript.Han => "zh-tw",
        FontScript.Thai => "th",
        _ => "en",
    };

    /// <summary>The script of one character; Latin for anything the other scripts do not claim.</summary>
    public static FontScript OfCharacter(int c) => c switch
    {
        >= 0x1100 and <= 0x11FF or >= 0x3130 and <= 0x318F or >= 0xAC00 and <= 0xD7AF => FontScript.Hangul,
        >= 0x3040 and <= 0x30FF or >= 0x31F0 and <= 0x31FF or >= 0xFF66 and <= 0xFF9F => FontScript.Japanese,
        >= 0x0E00 and <= 0x0E7F => FontScript.Thai,
        >= 0x4E00 and <= 0x9FFF or >= 0x3400 and <= 0x4DBF or >= 0xF900 and <= 0xFAFF or >= 0x3000 and <= 0x303F or >= 0xFF00 and <= 0xFFEF => FontScript.Han,
        _ => FontScript.Latin,
    };

    /// <summary>
    /// The script a text needs: Hangul, kana or Thai decide at once; Han characters alone are Chinese,
    /// unless the game speaks Japanese (a skill name may be kanji only, in Japanese forms a Chinese
    /// font lacks).
    /// </summary>
    public static FontScript Of(ReadOnlySpan<char> text, string? language = null)
    {
        bool han = false;
        foreach (char c in text)
        {
            var script = OfCharacter(c);
            if (script is FontScript.Hangul or FontScript.Japanese or FontScript.Thai) return script;
            if (script == FontScript.Han) han = true;
        }
        if (!han) return FontScript.Latin;
        return string.Equals(language, "Japanese", StringComparison.Ordinal) ? FontScript.Japanese : FontScript.Han;
    }
}
