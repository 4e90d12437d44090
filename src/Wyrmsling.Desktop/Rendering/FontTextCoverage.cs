using System.Text;
using Wyrmsling.Engine;

namespace Wyrmsling.Desktop;

/// <summary>Answers whether the fonts found on this system draw a text: every character must be in a font of the chain its script is drawn with.</summary>
internal sealed class FontTextCoverage : ITextCoverage
{
    private readonly FontLibrary fonts;
    private readonly Dictionary<(int, FontScript), bool> known = new();

    public FontTextCoverage(FontLibrary fonts) => this.fonts = fonts;

    public bool CanDraw(string text, string language)
    {
        var script = FontScripts.Of(text, language);
        var chain = fonts.ChainFor(script);
        // The built-in font stands in only for ASCII.
        if (chain.Count == 0) return text.All(static c => c < 128);
        foreach (var rune in text.EnumerateRunes())
        {
            int c = rune.Value;
            if (Rune.IsWhiteSpace(rune) || Rune.IsControl(rune) || FontLibrary.IsInvisible(rune)) continue;
            if (!known.TryGetValue((c, script), out bool covered))
            {
                covered = chain.Any(font => fonts.Covers(font, c));
                known[(c, script)] = covered;
            }
            if (!covered) return false;
        }
        return true;
    }
}
