using System.Text;
using Wyrmsling.Desktop.Art;

namespace Wyrmsling.Desktop.Tests.Art;

/// <summary>
/// A first start lays the screens out with the sizes the art files declare, read before the slow
/// parse: a size read so must be the one the parsed picture has, and a file whose size only the
/// parse can tell gives none (the start then waits for the parse).
/// </summary>
[Collection(InProcessCollection.Name)]
public class SvgDeclaredSizeTests
{
    private const string Ns = "xmlns='http://www.w3.org/2000/svg'";

    // root element's attributes (or a whole document when it starts with '<') -> declared width, height (0: none)
    [Theory]
    [InlineData("width='76' height='40' viewBox='0 0 10 10'", 76f, 40f)]
    [InlineData("width='12px' height=' 8px ' viewBox='0 0 12 8.5'", 12f, 8f)]
    [InlineData("width='12' height='8.5'", 0f, 0f)]
    [InlineData("width='12.7' height='8.25' viewBox='0 0 1 1'", 0f, 0f)]
    [InlineData("width='100%' height='100%' viewBox='0 0 30 20'", 30f, 20f)]
    [InlineData("viewBox='0,0,30,20'", 30f, 20f)]
    [InlineData("width='3cm' height='2cm' viewBox='0 0 30 20'", 0f, 0f)]
    [InlineData("width='ten' height='10'", 0f, 0f)]
    [InlineData("", 0f, 0f)]
    [InlineData("width='0.5' height='10'", 0f, 0f)]
    [InlineData("<?xml version='1.0'?><!-- art --><html width='10' height='10'/>", 0f, 0f)]
    [InlineData("<svg width='10' height=", 0f, 0f)]
    public void A_declared_size_is_the_parsed_size_and_an_unsure_one_is_none(string declaration, float width, float height)
    {
        string svg = declaration.StartsWith('<') ? declaration : $"<svg {Ns} {declaration}><rect width='5' height='5'/></svg>";

        var declared = SvgDeclaredSize.Of(Encoding.UTF8.GetBytes(svg));

        if (width == 0f)
        {
            Assert.Null(declared);
            return;
        }
        Assert.Equal((width, height), declared);
        using var parsed = SvgSprite.TryParse("Test", svg, out var error);
        Assert.True(parsed != null, error);
        Assert.Equal((parsed.NaturalWidth, parsed.NaturalHeight), declared);
    }

    [Fact]
    public void Every_art_file_of_the_game_declares_the_size_its_picture_has()
    {
        var differing = new List<string>();
        foreach (var path in Directory.GetFiles(RepoPaths.ArtFolder(), "*.svg"))
        {
            byte[] content = File.ReadAllBytes(path);
            var declared = SvgDeclaredSize.Of(content);
            using var parsed = SvgSprite.TryParse(Path.GetFileNameWithoutExtension(path), Encoding.UTF8.GetString(content), out _);
            if (parsed == null || declared != (parsed.NaturalWidth, parsed.NaturalHeight)) differing.Add($"{Path.GetFileName(path)}: declared {declared}, parsed {(parsed == null ? "none" : $"{parsed.NaturalWidth} x {parsed.NaturalHeight}")}");
        }
        Assert.Empty(differing);
    }
}
