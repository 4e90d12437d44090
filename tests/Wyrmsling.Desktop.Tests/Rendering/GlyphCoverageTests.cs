/*
 * Checks that the fonts found on the machine can draw the texts of the localisation table, and
 * that FontLibrary picks the right font for a character. ReadTable parses the CSV; Languages turns
 * its header row into one test case per language. The tests on system fonts share one lazily made
 * library, and hand it the texts with Require or RequireFile before they read CodepointsFor. The
 * others build libraries of their own: one with made-up coverage, one with DejaVu Sans, and a pair
 * that looks the fonts up in two ways.
 */
using System.Text;

namespace Wyrmsling.Desktop.Tests.Rendering;

/// <summary>Every character of every localised text exists in the font of its chain that will draw it, and is loaded with it.</summary>
[Collection(InProcessCollection.Name)]
public sealed class GlyphCoverageTests
{
    private static readonly string Table = Path.Combine(AppContext.BaseDirectory, "content", "localisation.csv");
    /// <summary>
    /// Made by the first test that reads Value and kept for the later ones, so the system's fonts
    /// are looked up once for them all.
    /// </summary>
    private static readonly Lazy<FontLibrary> Fonts = new(FontLibrary.FromSystem);

    public static TheoryData<string> Languages()
    {
        var data = new TheoryData<string>();
        // The first header cell heads the column of row names, so a header of three cells gives
        // two cases.
        foreach (var language in ReadTable()[0].Skip(1)) data.Add(language);
        return data;
    }

    [SkippableTheory]
    [MemberData(nameof(Languages))]
    public void Every_character_of_a_language_is_in_its_font(string language)
    {
        var rows = ReadTable();
        // The name came from this same header, so it is found; a header naming a language twice
        // would have its first column read both times.
        int column = Array.IndexOf(rows[0], language);
        // The row's name is part of each entry, so a character missing twice in one row is listed
        // once, but again for another row.
        var missing = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var row in rows.Skip(1))
        {
            // ReadTable keeps a row only as long as it was written, so a short row may have no
            // cell in this column at all.
            if (column >= row.Length || row[column].Length == 0) continue;
            string text = row[column];
            var script = FontScripts.Of(text, language);
            // Skipping throws, so the first text whose script has no font ends the whole case,
            // whatever was gathered in missing before it.
            Skip.If(!Fonts.Value.HasFontFor(script), $"no {script} font on this system (fontconfig has none for '{FontScripts.Language(script)}' as TTF or OTF)");
            Skip.If(Fonts.Value.LatinPath == null, "no TTF font at all on this system");
            // Must come before CodepointsFor is read below, which is expected to hold this text's
            // characters.
            Fonts.Value.Require(text);
            foreach (var rune in text.EnumerateRunes())
            {
                // A zero-width space marks where Thai may break a line: never drawn.
                if (Rune.IsWhiteSpace(rune) || Rune.IsControl(rune) || FontLibrary.IsInvisible(rune)) continue;
                string font = Fonts.Value.FontFor(rune.Value, script)!;
                string chain = string.Join(", ", Fonts.Value.ChainFor(script).Select(Path.GetFileName));
                // Two ways to fail: the chosen font has no such glyph, or it has one that was not
                // put in its set to load. BinarySearch relies on that set being in ascending order
                // and gives a negative number for a character not in it.
                if (!Fonts.Value.Covers(font, rune.Value)) missing.Add($"U+{rune.Value:X4} '{rune}' ({row[0]}, in none of {chain})");
                else if (Array.BinarySearch(Fonts.Value.CodepointsFor(font), rune.Value) < 0) missing.Add($"U+{rune.Value:X4} '{rune}' ({row[0]}, not loaded with {Path.GetFileName(font)})");
            }
        }
        Assert.True(missing.Count == 0, $"{language}: characters without a glyph:\n" + string.Join("\n", missing));
    }

    /// <summary>
    /// raylib warns of a glyph taller than the size its font is loaded at ("size is bigger than
    /// expected font size"); below the smallest size the library loads, rounding makes ý, Ở and ỹ
    /// one pixel too tall. No glyph the table needs, in any font that draws it, is taller at any
    /// size the library loads up to 64.
    /// </summary>
    [SkippableFact]
    public unsafe void No_glyph_the_table_needs_stands_taller_than_the_size_its_font_is_loaded_at()
    {
        Skip.If(Fonts.Value.LatinPath == null, "no TTF font at all on this system");
        Fonts.Value.RequireFile(Table);
        // One file can stand in the chains of several scripts; Distinct measures it once.
        var files = Enum.GetValues<FontScript>().SelectMany(s => Fonts.Value.ChainFor(s)).Distinct().ToList();
        // Several requested sizes can map to one pixel size, which is then loaded once. The
        // assertion below ties the smallest of them to SmallestSize.
        var sizes = Enumerable.Range(1, 64).Select(s => FontLibrary.PixelSize(s)).Distinct().ToList();
        Assert.Equal(FontLibrary.SmallestSize, sizes.Min());
        var tall = new List<string>();
        foreach (var file in files)
        {
            var data = File.ReadAllBytes(file);
            var set = Fonts.Value.CodepointsFor(file);
            foreach (int px in sizes)
            {
                Raylib_cs.GlyphInfo* glyphs;
                // The arrays are pinned only for the call; the glyphs come back in native memory,
                // in the order of set, so glyphs[i] belongs to set[i].
                fixed (byte* bytes = data)
                fixed (int* codepoints = set)
                    glyphs = Raylib_cs.Raylib.LoadFontData(bytes, data.Length, px, codepoints, set.Length, Raylib_cs.FontType.Default);
                for (int i = 0; i < set.Length; i++)
                {
                    if (glyphs[i].Image.Height > px) tall.Add($"{Path.GetFileName(file)} at {px}: U+{set[i]:X4} {glyphs[i].Image.Height} px");
                }
                // Frees the glyph images with their array, so the heights must have been read by
                // now.
                Raylib_cs.Raylib.UnloadFontData(glyphs, set.Length);
            }
        }
        Assert.True(tall.Count == 0, string.Join("\n", tall.Take(20)));
    }

    [SkippableFact]
    public void A_zero_width_space_takes_no_room_and_is_no_glyph()
    {
        Skip.IfNot(File.Exists(FontLibrary.DejaVuSans), "DejaVu Sans is not installed");
        var fonts = new FontLibrary(FontLibrary.DejaVuSans);
        Assert.Equal(fonts.MeasureText("Stage 12", 23f), fonts.MeasureText("Sta\u200Bge\u200B 12", 23f));
        Assert.DoesNotContain(0x200B, fonts.CodepointsFor(FontLibrary.DejaVuSans));
    }

    [Fact]
    public void Latin_letters_digits_and_punctuation_come_from_the_latin_font_even_when_the_script_font_has_none()
    {
        // A CJK font without Latin letters, as Droid Sans Fallback is, with the script font first in line.
        var cjkOnly = new List<(int, int)> { (0x3000, 0x30FF), (0x4E00, 0x9FFF) };
        // The ranges do not overlap: ス is U+30B9, inside 0x3000 to 0x30FF, and 1 is U+0031, inside
        // 0x20 to 0x7E. Each character below therefore has just one font that can draw it.
        var latin = new List<(int, int)> { (0x20, 0x7E), (0xA0, 0x17F) };
        // The function answers for the coverage by path, so the test does not depend on installed
        // fonts.
        var fonts = new FontLibrary("/fonts/latin.ttf", new Dictionary<FontScript, string> { [FontScript.Japanese] = "/fonts/cjk.ttf" }, f => f.Contains("cjk") ? cjkOnly : latin);
        Assert.Equal(["/fonts/latin.ttf", "/fonts/cjk.ttf"], fonts.ChainFor(FontScript.Japanese));
        fonts.Require("ステージ 12!");
        Assert.Equal("/fonts/latin.ttf", fonts.FontFor('1', FontScript.Japanese));
        Assert.Equal("/fonts/latin.ttf", fonts.FontFor('!', FontScript.Japanese));
        Assert.Equal("/fonts/cjk.ttf", fonts.FontFor('ス', FontScript.Japanese));
        Assert.Contains('ス', fonts.CodepointsFor("/fonts/cjk.ttf"));
        Assert.DoesNotContain('1', fonts.CodepointsFor("/fonts/cjk.ttf"));
        Assert.Contains('1', fonts.CodepointsFor("/fonts/latin.ttf"));
        Assert.DoesNotContain('ス', fonts.CodepointsFor("/fonts/latin.ttf"));
        // A script with no font of its own draws with the Latin font alone.
        Assert.Equal(["/fonts/latin.ttf"], fonts.ChainFor(FontScript.Thai));
    }

    /// <summary>fontconfig asked through its library chooses as its programs do, and reads the same character maps.</summary>
    [SkippableFact]
    public void Fonts_found_in_process_are_the_ones_its_programs_find_with_the_same_coverage()
    {
        var programs = FontLibrary.FromSystem(inProcess: false);
        Skip.If(programs.LatinPath == null, "no TTF font at all on this system");
        var library = FontLibrary.FromSystem(inProcess: true);
        foreach (var script in Enum.GetValues<FontScript>())
        {
            Assert.Equal(programs.HasFontFor(script), library.HasFontFor(script));
            Assert.Equal(programs.ChainFor(script), library.ChainFor(script));
        }
        foreach (var font in Enum.GetValues<FontScript>().SelectMany(programs.ChainFor).Distinct())
        {
            // Covers U+0020 to U+FFFF, characters beyond that not being compared; Take stops the
            // search at the fifth difference. Walking the chains of one library is enough, as the
            // loop above has found both to have the same.
            var differ = Enumerable.Range(0x20, 0x10000 - 0x20).Where(c => programs.Covers(font, c) != library.Covers(font, c)).Take(5).ToList();
            Assert.True(differ.Count == 0, $"{Path.GetFileName(font)}: coverage differs at " + string.Join(", ", differ.Select(c => $"U+{c:X4}")));
        }
    }

    /// <summary>
    /// Kana or Hangul settle the script without a language. Han characters alone are expected to be
    /// Han, unless the language is Japanese; a Latin text stays Latin even when the language is
    /// Korean.
    /// </summary>
    [Theory]
    [InlineData("Stage {0}", "Latin", "Korean")]
    [InlineData("Màn {0}", "Latin")]
    [InlineData("스테이지 {0}", "Hangul")]
    [InlineData("ステージ {0}", "Japanese")]
    [InlineData("敵を倒す", "Japanese")]
    [InlineData("第 {0} 關", "Han")]
    [InlineData("反撃", "Japanese", "Japanese")]
    [InlineData("反擊", "Han", "ChineseTraditional")]
    [InlineData("ด่าน {0}", "Thai")]
    public void A_text_is_drawn_with_the_script_it_needs(string text, string script, string? language = null) =>
        Assert.Equal(Enum.Parse<FontScript>(script), FontScripts.Of(text, language));

    /// <summary>The table's cells, quotes undone; the first row names the languages.</summary>
    private static List<string[]> ReadTable()
    {
        var rows = new List<string[]>();
        var cells = new List<string>();
        var cell = new StringBuilder();
        // Carried from character to character: while it is set, commas and line ends are text of
        // the cell and end nothing.
        bool quoted = false;
        string csv = File.ReadAllText(Table);
        for (int i = 0; i < csv.Length; i++)
        {
            char c = csv[i];
            if (quoted)
            {
                // Looks at the next character before taking a quote as the closing one: "a ""b"""
                // gives a "b". The extra step of i keeps the second quote of the pair from being
                // read again.
                if (c == '"' && i + 1 < csv.Length && csv[i + 1] == '"') { cell.Append('"'); i++; }
                else if (c == '"') quoted = false;
                else cell.Append(c);
            }
            else if (c == '"') quoted = true;
            else if (c == ',') { cells.Add(cell.ToString()); cell.Clear(); }
            else if (c == '\n' || c == '\r')
            {
                // CR LF counts as one line end, as do CR and LF alone.
                if (c == '\r' && i + 1 < csv.Length && csv[i + 1] == '\n') i++;
                cells.Add(cell.ToString());
                cell.Clear();
                // A blank line has left one empty cell and is dropped; a line of a single comma
                // has two cells and is kept.
                if (cells.Count > 1 || cells[0].Length > 0) rows.Add(cells.ToArray());
                cells.Clear();
            }
            else cell.Append(c);
        }
        // The last row, when no line end follows it; after a line end both are empty and no row is
        // added.
        if (cell.Length > 0 || cells.Count > 0)
        {
            cells.Add(cell.ToString());
            rows.Add(cells.ToArray());
        }
        return rows;
    }
}
