using System.Numerics;

namespace Wyrmsling.Desktop.Tests.Rendering;

/// <summary>
/// Text sizes rasterised ahead on other threads: the size a text will be drawn at is ready when it
/// is first used, it is the font a size rasterised where it is used would be, a glyph set grown in
/// between is made again, and preparing ends after the frames it was asked for.
/// </summary>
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
        int inLine = fonts.RasterisedInLine;
        Assert.Equal(reference.MeasureText(Text, drawn), fonts.MeasureText(Text, drawn));
        Assert.Equal(inLine, fonts.RasterisedInLine);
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
        Assert.Contains((FontLibrary.DejaVuSans, 30), fonts.Prepared);
        int inLine = fonts.RasterisedInLine;
        Assert.Equal(reference.MeasureText(grown, 30f), fonts.MeasureText(grown, 30f));
        Assert.Equal(inLine, fonts.RasterisedInLine);
        Assert.NotEqual(reference.MeasureText("????", 30f).X, reference.MeasureText("ŊŒŴǄ", 30f).X);
    }

    [SkippableFact]
    public void Label_sizes_are_made_ahead_as_measured_and_as_drawn()
    {
        Skip.IfNot(File.Exists(FontLibrary.DejaVuSans), "DejaVu Sans is not installed");
        var fonts = new FontLibrary(FontLibrary.DejaVuSans);
        fonts.PrepareLatin([60f]);
        // Nothing is made before preparing is asked for.
        Assert.Empty(fonts.Prepared);
        fonts.PrepareAhead(Scale, frames: 120);
        fonts.PrepareLatin([60f, 30f]);
        Assert.Equal([(FontLibrary.DejaVuSans, 22), (FontLibrary.DejaVuSans, 30), (FontLibrary.DejaVuSans, 44), (FontLibrary.DejaVuSans, 60)], fonts.Prepared.Order());
        foreach (float size in new[] { 60f, 45f, 30f, 22.5f }) fonts.MeasureText(Text, size);
        Assert.Equal(0, fonts.RasterisedInLine);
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
