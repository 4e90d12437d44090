/*
 * Checks that Localization picks texts by key and language from a CSV table, falls back when a
 * cell, key or file is unusable, and logs each problem once; the last test checks CsvReader's
 * quoting by itself. Localization and PlatformLog keep static state, so the constructor clears
 * both before each case and Dispose resets Localization again. Tests then load a table from text
 * or a file, choose a language, and read texts through Get or Format.
 */
using Wyrmsling.Engine;

namespace Wyrmsling.Engine.Tests.UI;

public sealed class LocalizationTests : IDisposable
{
    /// <summary>
    /// Mixes the awkward cases on purpose: a byte order mark before the first header, CRLF and LF
    /// line ends, doubled quotes, a line break inside a quoted cell, and empty cells. BadFormat
    /// asks for argument 1, which a call with a single argument cannot fill.
    /// </summary>
    private const string Table =
        "\uFEFFKey,English,Korean,Japanese\r\n" +
        "StageName,Stage {0},스테이지 {0},ステージ {0}\r\n" +
        "Quoted,\"Hello, \"\"dragon\"\"\",\"둘째\n줄\",\n" +
        "OnlyEnglish,Gold,,\n" +
        "BadFormat,Stage {1},,\n";

    public LocalizationTests()
    {
        PlatformLog.EchoToStandardError = false;
        PlatformLog.ClearRecent();
        Localization.Reset();
    }

    public void Dispose() => Localization.Reset();

    [Theory]
    [InlineData("English", "Quoted", "Hello, \"dragon\"")]
    [InlineData("Korean", "Quoted", "둘째\n줄")]
    [InlineData("Korean", "StageName", "스테이지 {0}")]
    [InlineData("Japanese", "OnlyEnglish", "Gold")] // an empty cell shows the English text
    [InlineData("Thai", "StageName", "Stage {0}")] // a language the table lacks shows English
    [InlineData("English", "NoSuchKey", "NoSuchKey")]
    public void Texts_come_from_the_selected_language_column(string language, string key, string expected)
    {
        Localization.LoadFromText(Table);
        Localization.Language = language;
        Assert.Equal(expected, Localization.Get(key));
    }

    /// <summary>
    /// No language is set before the first Format, so this also pins English as the state after
    /// Reset. Languages lists the header's columns in order, without Key.
    /// </summary>
    [Fact]
    public void Switching_language_switches_texts_and_formats_fill_in_safely()
    {
        Localization.LoadFromText(Table);
        Assert.Equal("Stage 3", Localization.Format("StageName", 3));
        Localization.Language = "Japanese";
        Assert.Equal("ステージ 3", Localization.Format("StageName", 3));
        Assert.Equal("Stage {1}", Localization.Format("BadFormat", 3));
        Assert.Equal(new[] { "English", "Korean", "Japanese" }, Localization.Languages);
    }

    /// <summary>
    /// Filters by quoted key, because each missing key gets a line of its own: two reads of Nope
    /// give one line, and Other still gets its own.
    /// </summary>
    [Fact]
    public void A_missing_key_is_logged_once()
    {
        Localization.LoadFromText(Table);
        Localization.Get("Nope");
        Localization.Get("Nope");
        Localization.Get("Other");
        Assert.Single(PlatformLog.Recent, l => l.Contains("'Nope'"));
        Assert.Single(PlatformLog.Recent, l => l.Contains("'Other'"));
    }

    [Fact]
    public void A_missing_file_is_logged_once_and_every_key_reads_as_itself()
    {
        Localization.Load(Path.Combine(Path.GetTempPath(), "wyrmsling-no-such-dir", "localisation.csv"));
        Assert.Equal("DragonTurn", Localization.Get("DragonTurn"));
        Assert.Equal("Cancel", Localization.Get("Cancel"));
        Assert.Single(PlatformLog.Recent, l => l.Contains("cannot read"));
    }

    /// <summary>
    /// Covers an unclosed brace, a stray closing brace, a name instead of an index, and an index
    /// too large for an int. Both Format calls must return the pattern unchanged, yet together
    /// leave one log line.
    /// </summary>
    [Theory]
    [InlineData("Stage {0")]
    [InlineData("Stage {0}}")]
    [InlineData("{x} {0}")]
    [InlineData("Stage {99999999999}")]
    public void A_broken_pattern_shows_its_raw_text_and_is_logged_once(string pattern)
    {
        Localization.LoadFromText("Key,English\nStageName," + pattern + "\n");
        Assert.Equal(pattern, Localization.Format("StageName", 3));
        Assert.Equal(pattern, Localization.Format("StageName", null!));
        Assert.Single(PlatformLog.Recent, l => l.Contains("not a valid format"));
    }

    public static TheoryData<string, byte[]?> UnreadableTables()
    {
        var noise = new byte[600];
        // The fixed seed makes the noise the same on every run, so a failure can be repeated.
        new Random(5).NextBytes(noise);
        return new()
        {
            { "random bytes", noise },
            { "not UTF-8", [.. System.Text.Encoding.UTF8.GetBytes("Key,English\nCancel,Abbrechen"), 0xC0, 0xAF] },
            { "no English column", System.Text.Encoding.UTF8.GetBytes("Key,Deutsch\nStageName,Etappe {0}\n") },
            { "empty", [] },
            { "missing", null },
            { "fifo", null },
            { "link to /dev/zero", null },
            { "folder", null },
            { "larger than any table", new byte[Localization.MaxFileBytes + 1] },
        };
    }

    [Theory]
    [MemberData(nameof(UnreadableTables))]
    public void A_table_that_cannot_be_read_says_so_once_and_shows_the_built_in_texts(string damage, byte[]? content)
    {
        string folder = Path.Combine(Path.GetTempPath(), "wyrmsling-loc-" + Path.GetRandomFileName());
        Directory.CreateDirectory(folder);
        try
        {
            string file = Path.Combine(folder, Localization.FileName);
            if (content != null) File.WriteAllBytes(file, content);
            // The or belongs to the pattern, so both names are skipped on Windows only. Elsewhere,
            // opening a pipe that has no writer normally blocks and /dev/zero never ends, so a
            // plain read to the end would hang here instead of failing.
            if (OperatingSystem.IsWindows() && damage is "fifo" or "link to /dev/zero") return;
            if (damage == "fifo") using (var mk = System.Diagnostics.Process.Start("mkfifo", file)) mk.WaitForExit();
            if (damage == "link to /dev/zero") File.CreateSymbolicLink(file, "/dev/zero");
            if (damage == "folder") Directory.CreateDirectory(file);
            Localization.BuiltInTable = Table;
            Localization.Language = "Korean";

            Localization.Load(file);

            Assert.Equal("스테이지 3", Localization.Format("StageName", 3));
            Assert.Equal("Gold", Localization.Get("OnlyEnglish"));
            // Single without a filter demands that this is the only line in the log, which holds
            // only because the constructor cleared it.
            var line = Assert.Single(PlatformLog.Recent);
            Assert.True(line.Contains(file, StringComparison.Ordinal) && line.Contains("built into the program", StringComparison.Ordinal), $"{damage}: {line}");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Fields are joined with | and records with ; so the second case reads as two records, the
    /// last ending in an empty field. The third shows that a blank line at the end adds no record.
    /// </summary>
    [Theory]
    [InlineData("a,b\r\nc,d", "a|b;c|d")]
    [InlineData("a,\"b,c\"\n\"\"\"q\"\"\",", "a|b,c;\"q\"|")]
    [InlineData("\"multi\r\nline\",x\r\n\r\n", "multi\r\nline|x")]
    [InlineData("a,\"open\n", "a|open\n")] // never closed: the rest is kept, not lost
    [InlineData("", "")]
    public void Csv_follows_the_standard_quoting(string csv, string expected)
    {
        var records = CsvReader.Parse(csv);
        Assert.Equal(expected, string.Join(";", records.Select(r => string.Join("|", r))));
    }
}
