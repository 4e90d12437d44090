using System.Numerics;

namespace Wyrmsling.Desktop.Tests.Rendering;

/// <summary>
/// Text measured without rasterising its size: it measures as the font loaded at the size, and
/// again without allocating. Sizes rasterised ahead on another thread: the size a text will be
/// drawn at is ready when it is first used, it is the font a size rasterised where it is used
/// would be, a glyph set grown in between is made again, and preparing ends after the frames it
/// was asked for.
/// </summary>
[Collection(InProcessCollection.Name)]
public sealed class FontPreparationTests
{
    private const string Text = "Stage 12: Fight!";
    private const float Scale = 0.75f;

    [SkippableTheory]
    [InlineData(40f, 30f)]
    [InlineData(84f, 63f)]
    [InlineData(26f, 19.5f)]
    public void The_drawn_size_of_a_measured_text_is_ready_and_measures_as_one_rasterised_in_line(float measured, float drawn)
    {
        Skip.IfNot(File.Exists(FontLibrary.DejaVuSans), "DejaVu Sans is not installed");
        var fonts = new FontLibrary(FontLibrary.DejaVuSans);
        var reference = new FontLibrary(FontLibrary.DejaVuSans);
        fonts.PrepareAhead(Scale, frames: 120);
        fonts.MeasureText(Text, measured);
        Assert.Contains((FontLibrary.DejaVuSans, FontLibrary.PixelSize(drawn)), fonts.Prepared);
        fonts.Rasterise(Text, drawn);
        reference.Rasterise(Text, drawn);
        Assert.Equal(0, fonts.RasterisedInLine);
        Assert.Equal(reference.MeasureText(Text, drawn), fonts.MeasureText(Text, drawn));
    }

    /// <summary>Measuring reads only the advances it needs: they must add up as the whole font loaded at the size does.</summary>
    [SkippableTheory]
    [InlineData("Stage 12: Fight!", 12f)]
    [InlineData("Stage 12: Fight!", 19.5f)]
    [InlineData("Wyrmsling", 84f)]
    [InlineData("Line one\nand the longer line two", 40f)]
    // Letters of the font outside the default set, and a sign the font lacks.
    [InlineData("ŊŒ and ₿", 30f)]
    // Thai without a Thai font: marks take no width, the rest are question marks.
    [InlineData("ด่าน 3", 26f)]
    // A control character is not in any glyph set: measured as the question mark drawn for it.
    [InlineData("\ttab and space ", 61f)]
    public void Text_measures_as_with_the_font_loaded_at_its_size(string text, float size)
    {
        Skip.IfNot(File.Exists(FontLibrary.DejaVuSans), "DejaVu Sans is not installed");
        var measured = new FontLibrary(FontLibrary.DejaVuSans);
        var loaded = new FontLibrary(FontLibrary.DejaVuSans);
        loaded.Rasterise(text, size);
        int inLine = loaded.RasterisedInLine;
        var expected = loaded.MeasureText(text, size);
        Assert.Equal(inLine, loaded.RasterisedInLine);
        Assert.Equal(expected, measured.MeasureText(text, size));
        Assert.Equal(0, measured.RasterisedInLine);
    }

    /// <summary>Labels measure their lines every frame they are drawn.</summary>
    [SkippableFact]
    public void Measuring_a_text_again_allocates_nothing()
    {
        Skip.IfNot(File.Exists(FontLibrary.DejaVuSans), "DejaVu Sans is not installed");
        var fonts = new FontLibrary(FontLibrary.DejaVuSans);
        fonts.Rasterise(Text, 30f);
        fonts.MeasureText(Text, 30f);
        fonts.MeasureText(Text, 26f);
        // The fewest bytes of a few rounds: a collection set off by tests on other threads can retire
        // this thread's allocation buffer mid-round and show bytes no call made; a real allocation
        // shows in every round.
        long fewest = long.MaxValue;
        for (int round = 0; round < 5 && fewest > 0; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 100; i++)
            {
                fonts.MeasureText(Text, 30f);
                fonts.MeasureText(Text, 26f);
            }
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, fewest);
    }

    [SkippableFact]
    public void A_size_made_ahead_before_the_glyph_set_grew_is_made_again_with_the_new_glyphs()
    {
        Skip.IfNot(File.Exists(FontLibrary.DejaVuSans), "DejaVu Sans is not installed");
        var fonts = new FontLibrary(FontLibrary.DejaVuSans);
        var reference = new FontLibrary(FontLibrary.DejaVuSans);
        fonts.PrepareAhead(Scale, frames: 120);
        fonts.MeasureText(Text, 40f);
        // Characters of none of the default ranges: a font made without them draws its question mark.
        const string grown = "ŊŒŴ Ǆ";
        fonts.Require(grown);
        reference.Require(grown);
        Assert.Contains((FontLibrary.DejaVuSans, FontLibrary.PixelSize(30f)), fonts.Prepared);
        fonts.Rasterise(grown, 30f);
        reference.Rasterise(grown, 30f);
        Assert.Equal(0, fonts.RasterisedInLine);
        Assert.Equal(reference.MeasureText(grown, 30f), fonts.MeasureText(grown, 30f));
        Assert.NotEqual(reference.MeasureText("????", 30f).X, reference.MeasureText("ŊŒŴǄ", 30f).X);
    }

    [SkippableFact]
    public void Preparing_ends_after_its_frames_and_what_was_not_used_is_let_go()
    {
        Skip.IfNot(File.Exists(FontLibrary.DejaVuSans), "DejaVu Sans is not installed");
        var fonts = new FontLibrary(FontLibrary.DejaVuSans);
        fonts.PrepareAhead(Scale, frames: 2);
        fonts.MeasureText(Text, 40f);
        Assert.NotEmpty(fonts.Prepared);
        for (int i = 0; i < 3; i++) fonts.BeginFrame();
        Assert.Empty(fonts.Prepared);
        fonts.MeasureText(Text, 48f);
        Assert.Empty(fonts.Prepared);
        fonts.Dispose();
    }
}
