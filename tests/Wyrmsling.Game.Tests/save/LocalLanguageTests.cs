/*
 * Checks how LocalLanguage chooses the game's language and passes it on to Localization and the
 * save. InitLanguage takes a stored choice first and asks the device locale, supplied as a
 * delegate, only when nothing is stored. ChangeLanguage stores and applies a choice, while the
 * Language property alone does neither. Localization.Language is static, so each test sets it to
 * English before and after.
 */
using Wyrmsling.Engine;

namespace Wyrmsling.Game.Tests.save;

public sealed class LocalLanguageTests : GameTest
{
    public LocalLanguageTests() => Localization.Language = "English";

    public override void Dispose()
    {
        Localization.Language = "English";
        base.Dispose();
    }

    private LocalDataManager Save => LocalDataManager.instance;

    /// <summary>
    /// For Chinese the script decides before the region: zh-HK is Traditional, but zh-Hans-HK is
    /// not and falls back to English, as does a bare zh. Underscores and suffixes such as .UTF-8
    /// are accepted, and unknown or empty locales give English.
    /// </summary>
    [Theory]
    [InlineData("ko-KR", ELanguage.Korean)]
    [InlineData("ja", ELanguage.Japanese)]
    [InlineData("zh-Hant", ELanguage.ChineseTraditional)]
    [InlineData("zh-TW", ELanguage.ChineseTraditional)]
    [InlineData("zh-HK", ELanguage.ChineseTraditional)]
    [InlineData("zh_TW.UTF-8", ELanguage.ChineseTraditional)]
    [InlineData("zh-Hant-CN", ELanguage.ChineseTraditional)]
    [InlineData("zh-Hans-HK", ELanguage.English)]
    [InlineData("zh-CN", ELanguage.English)]
    [InlineData("zh", ELanguage.English)]
    [InlineData("vi-VN", ELanguage.Vietnamese)]
    [InlineData("id-ID", ELanguage.Indonesian)]
    [InlineData("in", ELanguage.Indonesian)]
    [InlineData("th_TH.UTF-8@calendar", ELanguage.Thai)]
    [InlineData("en-US", ELanguage.English)]
    [InlineData("fr-FR", ELanguage.English)]
    [InlineData("", ELanguage.English)]
    [InlineData("C", ELanguage.English)]
    public void The_device_locale_picks_a_table_language(string locale, ELanguage expected)
    {
        Assert.Equal(expected, LocalLanguage.FromLocale(locale));
    }

    [Theory]
    [InlineData("th-TH", ELanguage.Thai)]
    [InlineData("zh-CN", ELanguage.English)]
    public void The_first_run_follows_the_device_and_stores_the_choice(string locale, ELanguage expected)
    {
        var language = new LocalLanguage(() => locale);
        language.InitLanguage();
        Assert.Equal(expected, language.Language);
        Assert.Equal(expected.ToString(), Save.Get("Language"));
        Assert.Equal(expected.ToString(), Localization.Language);
    }

    /// <summary>
    /// Only the exact enum name counts. Enum.TryParse on its own would accept the number and the
    /// padded name, so these rows guard against relying on it. The device says Thai, which shows
    /// that a bad stored text falls back to English and not to the locale.
    /// </summary>
    [Theory]
    [InlineData("Klingon")]
    [InlineData("thai")]
    [InlineData("6")]
    [InlineData(" Thai")]
    public void A_stored_text_that_names_no_language_gives_english_and_stays(string stored)
    {
        Save.Set("Language", stored);
        var language = new LocalLanguage(() => "th-TH");
        language.InitLanguage();
        Assert.Equal(ELanguage.English, language.Language);
        Assert.Equal(stored, Save.Get("Language"));
        Assert.Equal("English", Localization.Language);
    }

    [Fact]
    public void A_changed_language_wins_over_the_device_on_the_next_run()
    {
        var language = new LocalLanguage(() => "en-US");
        language.ChangeLanguage(ELanguage.Japanese);
        Assert.Equal("Japanese", Localization.Language);

        // Resets the static value so that the final check can pass only if InitLanguage applies
        // the stored language.
        Localization.Language = "English";
        // The delegate throws, so the test fails if the device is consulted despite a stored
        // choice.
        var nextRun = new LocalLanguage(() => throw new InvalidOperationException("the device is not asked"));
        nextRun.InitLanguage();
        Assert.Equal(ELanguage.Japanese, nextRun.Language);
        Assert.Equal("Japanese", Localization.Language);
    }

    [Fact]
    public void Setting_the_language_property_changes_nothing_else()
    {
        var language = new LocalLanguage(() => "ko") { Language = ELanguage.Vietnamese };
        Assert.Equal(ELanguage.Vietnamese, language.Language);
        Assert.Equal("English", Localization.Language);
        Assert.Equal("", Save.Get("Language"));
    }
}
