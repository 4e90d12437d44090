/*
 * Checks the translation table itself: its columns, the texts the screens ask for, the numbered
 * stage caption and the wording of two tutorial lines. The constructor loads the table from its
 * default path before each case and Dispose resets it, because Localization keeps the table and
 * the current language in static state that would otherwise carry over to the next test.
 */
using Wyrmsling.Engine;

namespace Wyrmsling.Game.Tests.ui;

public sealed class LocalisationContentTests : IDisposable
{
    private static readonly string[] Languages = { "Korean", "English", "Japanese", "ChineseTraditional", "Vietnamese", "Indonesian", "Thai" };

    private static readonly string[] Skills =
    {
        "FireBall", "Strike", "Meteor", "PowerUp", "Heal", "Paralyse", "Summon",
        "CounterAttack", "LifeDrain", "HpUp", "Lightning", "CriticalPerUp", "FireWall", "DoubleAttack",
    };

    /// <summary>
    /// Gives one key per case, so a missing row fails under its own name. Each skill yields two
    /// keys, such as FireBall and FireBall_Explain.
    /// </summary>
    public static IEnumerable<object[]> ScreenKeys()
    {
        foreach (var key in new[] { "StageName", "DragonTurn", "EnemyTurn", "Cancel", "Tutorial_01", "Tutorial_02", "Tutorial_03", "Tutorial_04" }) yield return new object[] { key };
        foreach (var key in new[] { "Lobby_Battle", "Lobby_Upgrade", "Lobby_Fight" }) yield return new object[] { key };
        foreach (var skill in Skills)
        {
            yield return new object[] { skill };
            yield return new object[] { skill + "_Explain" };
        }
    }

    public LocalisationContentTests()
    {
        PlatformLog.EchoToStandardError = false;
        Localization.Reset();
        Localization.Load(Localization.DefaultPath);
    }

    public void Dispose() => Localization.Reset();

    [Fact]
    public void The_table_has_a_column_for_every_language()
    {
        // Both sides are sorted, so the order of the columns is free, but a missing or an extra
        // one fails.
        Assert.Equal(Languages.OrderBy(l => l), Localization.Languages.OrderBy(l => l));
    }

    [Theory]
    [MemberData(nameof(ScreenKeys))]
    public void Every_text_the_screens_ask_for_reads_in_every_language(string key)
    {
        // Asked before any text is read, so a key without a row is reported as such and not as an
        // empty text.
        Assert.True(Localization.Exists(key), $"no row for {key}");
        foreach (var language in Languages)
        {
            Localization.Language = language;
            string text = Localization.Get(key);
            Assert.False(string.IsNullOrWhiteSpace(text));
        }
    }

    [Theory]
    [InlineData("English", "Stage 3")]
    [InlineData("Korean", "스테이지 3")]
    [InlineData("Japanese", "ステージ 3")]
    public void The_stage_caption_takes_its_number(string language, string expected)
    {
        Localization.Language = language;
        Assert.Equal(expected, Localization.Format("StageName", 3));
    }

    /// <summary>The first battle end talks after a defeat as much as after a victory.</summary>
    [Theory]
    [InlineData("English", "Well done")]
    [InlineData("Korean", "잘했어요")]
    [InlineData("Japanese", "よくできました")]
    [InlineData("ChineseTraditional", "做得好")]
    public void The_first_battle_end_talk_praises_no_one_who_may_have_lost(string language, string praise)
    {
        Localization.Language = language;
        Assert.DoesNotContain(praise, Localization.Get("Tutorial_03"));
        Assert.DoesNotContain(praise, Localization.Get("Tutorial_04"));
    }
}
