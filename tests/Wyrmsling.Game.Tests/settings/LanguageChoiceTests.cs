/*
 * Checks that a language is offered only if its column in the text table is complete and the fonts
 * can draw its texts, with English first. Each test changes the loaded table, the font coverage or
 * neither, then compares LanguageChoice.Available() with an exact ordered list.
 */
using Wyrmsling.Engine;

namespace Wyrmsling.Game.Tests.settings;

/// <summary>Which languages the settings offer, and in what name.</summary>
public sealed class LanguageChoiceTests : GameTest
{
    /// <summary>
    /// Fails a text as soon as it holds one of the given characters, whatever the language.
    /// </summary>
    private sealed class FontsWithout(string script) : ITextCoverage
    {
        public bool CanDraw(string text, string language) => !text.Any(c => script.Contains(c));
    }

    public LanguageChoiceTests()
    {
        Localization.Reset();
        Localization.Load(Localization.DefaultPath);
    }

    public override void Dispose()
    {
        // The table is static, so one loaded by a test would otherwise reach later tests.
        Localization.Reset();
        base.Dispose();
    }

    [Fact]
    public void EveryLanguageOfTheTableIsOfferedEachInItsOwnName()
    {
        // OrderBy is stable: English moves to the front and the others keep their enum order.
        Assert.Equal(Enum.GetValues<ELanguage>().OrderBy(l => l == ELanguage.English ? 0 : 1), LanguageChoice.Available());
        Assert.Equal(["English", "한국어", "日本語", "繁體中文", "Tiếng Việt", "Bahasa Indonesia", "ไทย"], LanguageChoice.Available().Select(LanguageChoice.OwnName));
    }

    [Fact]
    public void ALanguageTheFontsCannotDrawIsNotOffered()
    {
        // One Hangul syllable of the Korean column is missing from the fonts.
        TextCoverage.Source = new FontsWithout("턴");
        Assert.Equal([ELanguage.English, ELanguage.Japanese, ELanguage.ChineseTraditional, ELanguage.Vietnamese, ELanguage.Indonesian, ELanguage.Thai], LanguageChoice.Available());
    }

    [Fact]
    public void ALanguageWithAMissingTextIsNotOffered()
    {
        // Row B has an empty Korean cell, which rules out Korean; Japanese is complete. Languages
        // without a column are not offered either.
        Localization.LoadFromText("Key,English,Korean,Japanese\nA,a,에이,エー\nB,b,,ビー\n");
        Assert.Equal([ELanguage.English, ELanguage.Japanese], LanguageChoice.Available());
    }

    [Fact]
    public void EnglishIsOfferedEvenWhenNothingElseIs()
    {
        TextCoverage.Source = new FontsWithout("");
        Localization.LoadFromText("Key,English,Korean\nA,a,\n");
        Assert.Equal([ELanguage.English], LanguageChoice.Available());
    }
}
