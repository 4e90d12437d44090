using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling.Engine.Tests.UI;

public class LabelTests
{
    // The estimate gives 0.55 × size per character: 10 characters at size 20 are 110 wide.
    [Fact]
    public void A_free_label_takes_the_size_of_its_text()
    {
        using var bed = new UITestBed();
        var label = bed.Widget<UILabel>("l", bed.Root.Transform, Vector2.Zero, hit: false);
        label.Overflow = TextOverflow.ResizeFreely;
        label.FontSize = 20;
        label.SpacingY = 4;
        label.Text = "0123456789";
        Assert.Equal((110, 20), (label.Width, label.Height));
        label.Text = "01234\n01";
        Assert.Equal((55, 44), (label.Width, label.Height));
    }

    [Fact]
    public void Wrapping_breaks_at_spaces_or_between_ideographs_and_shrinking_fits_the_box()
    {
        using var bed = new UITestBed();
        var label = bed.Widget<UILabel>("l", bed.Root.Transform, Vector2.Zero, 60, 100, hit: false);
        label.Overflow = TextOverflow.ResizeHeight;
        label.FontSize = 10;
        label.Text = "aaaa bbbb cc";
        Assert.Equal(new[] { "aaaa bbbb", "cc" }, label.Lines);
        label.Text = "一二三四五六七八九十一二";
        Assert.Equal(new[] { "一二三四五六七八九十", "一二" }, label.Lines);

        label.Overflow = TextOverflow.ShrinkContent;
        label.SetSize(55, 10);
        label.Text = "aaaa bbbb cc";
        Assert.Single(label.Lines);
        Assert.True(label.PrintedFontSize < 10f);
        Assert.True(label.PrintedSize.X <= 55f);
    }

    // Ten characters fit a line. "|" stands for a zero-width space, which marks where Thai words end.
    [Theory]
    [InlineData("กกกก|ขขขข|คคคค", "กกกก|ขขขข/คคคค")] // marked Thai breaks only at its word ends
    [InlineData("กกกกกกกกกเกา", "กกกกกกกกก/เกา")] // unmarked, never after a vowel written before its consonant
    [InlineData("กกกกกกกกกกั", "กกกกกกกกก/กั")] // nor before a mark over a consonant
    [InlineData("กกกกกกกกกกกกกกกกกกกกกก", "กกกกกกกกกก/กกกกกกกกกก/กก")]
    [InlineData("一二三四五六七八九十。一", "一二三四五六七八九/十。一")] // no line begins with a full stop
    [InlineData("一二三四五六七八九「十一", "一二三四五六七八九/「十一")] // nor ends with an opening bracket
    public void Scripts_without_spaces_break_only_where_their_writing_allows(string text, string lines)
    {
        using var bed = new UITestBed();
        var label = bed.Widget<UILabel>("l", bed.Root.Transform, Vector2.Zero, 60, 100, hit: false);
        label.Overflow = TextOverflow.ResizeHeight;
        label.FontSize = 10;
        label.Text = text.Replace('|', '\u200B');
        Assert.Equal(lines.Replace('|', '\u200B').Split('/'), label.Lines);
    }

    [Fact]
    public void A_label_lays_out_again_when_the_real_font_arrives_and_draws_centred()
    {
        using var bed = new UITestBed();
        var label = bed.Widget<UILabel>("l", bed.Root.Transform, Vector2.Zero, hit: false);
        label.Overflow = TextOverflow.ResizeFreely;
        label.FontSize = 20;
        label.Text = "abcd";
        Assert.Equal(44, label.Width);

        var canvas = new RecordingCanvas(720, 1280);
        UIRoot.Canvas = canvas;
        Assert.Equal(40, label.Width);
        bed.Root.Draw(canvas);
        Assert.Equal("text abcd @340,630 20", canvas.Calls.Single());
    }

    // Lines broken once are taken again for the same text; they must still follow the width and the font.
    [Fact]
    public void The_same_text_breaks_by_each_labels_width_and_again_for_a_new_font()
    {
        using var bed = new UITestBed();
        var narrow = bed.Widget<UILabel>("n", bed.Root.Transform, Vector2.Zero, 60, 100, hit: false);
        var wide = bed.Widget<UILabel>("w", bed.Root.Transform, Vector2.Zero, 200, 100, hit: false);
        foreach (var l in new[] { narrow, wide })
        {
            l.Overflow = TextOverflow.ResizeHeight;
            l.FontSize = 10;
            l.Text = "aaaa bbbb cc";
        }
        Assert.Equal(new[] { "aaaa bbbb", "cc" }, narrow.Lines);
        Assert.Equal(new[] { "aaaa bbbb cc" }, wide.Lines);

        // The real font is narrower (0.5 × size a character): "aaaa bbbb cc" is 60 wide and fits.
        UIRoot.Canvas = new RecordingCanvas(720, 1280);
        Assert.Equal(new[] { "aaaa bbbb cc" }, narrow.Lines);
        narrow.Text = "aaaa bbbb ccc";
        Assert.Equal(new[] { "aaaa bbbb", "ccc" }, narrow.Lines);
    }

    // A figure written into a buffer and copied in must lay out and draw exactly as the same text given as a string.
    [Theory]
    [InlineData("1234/5678", TextOverflow.ShrinkContent, 200)]
    [InlineData("1234/5678", TextOverflow.ShrinkContent, 30)]
    [InlineData("aaaa bbbb cc", TextOverflow.ResizeHeight, 60)]
    [InlineData("01234\n01", TextOverflow.ResizeFreely, 0)]
    [InlineData("", TextOverflow.ResizeHeight, 60)]
    public void Characters_copied_in_lay_out_and_draw_as_the_same_string(string text, TextOverflow overflow, int width)
    {
        using var bed = new UITestBed();
        var canvas = new RecordingCanvas(720, 1280);
        UIRoot.Canvas = canvas;
        var label = bed.Widget<UILabel>("l", bed.Root.Transform, Vector2.Zero, width, 20, hit: false);
        label.Overflow = overflow;
        label.FontSize = 20;

        string Shown()
        {
            canvas.Calls.Clear();
            bed.Root.Draw(canvas);
            return $"{string.Join(" | ", label.Lines)}; {label.Width}x{label.Height} at {label.PrintedFontSize}; {string.Join(" | ", canvas.Calls)}";
        }

        label.Text = text;
        var fromString = Shown();
        label.Text = "something else";
        var buffer = text.ToCharArray();
        label.SetText(buffer);
        // The label keeps its own copy: the buffer is the caller's to write the next figure into.
        Array.Fill(buffer, 'x');
        Assert.Equal(text, label.Text);
        Assert.Equal(fromString, Shown());
    }
}
