namespace Wyrmsling.Engine;

/// <summary>Whether the fonts the screen draws with have every character of a text.</summary>
public interface ITextCoverage
{
    /// <summary>True when each character of <paramref name="text"/>, shown while <paramref name="language"/> is chosen, has a glyph.</summary>
    bool CanDraw(string text, string language);
}

/// <summary>
/// The drawing backend's answer to <see cref="ITextCoverage"/>; without one (headless) every text
/// counts as drawable, since nothing is drawn.
/// </summary>
public static class TextCoverage
{
    public static ITextCoverage? Source { get; set; }

    public static bool CanDraw(string text, string language) => Source?.CanDraw(text, language) ?? true;
}
