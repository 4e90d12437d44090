/*
 * Checks the texture size RaylibAtlas.Layout picks around packed art and where it puts the white
 * block and the glyph area, first against exact numbers and then for overlaps.
 */
using Wyrmsling.Desktop.Art;

namespace Wyrmsling.Desktop.Tests.Rendering;

[Collection(InProcessCollection.Name)]
public sealed class AtlasLayoutTests
{
    /// <summary>
    /// Only the entry tells Layout how many rows are used: for 2500 it starts at row 2488 and is 10
    /// high, ending at 2498.
    /// </summary>
    private static AtlasImage Art(int width, int height, int usedHeight) => new()
    {
        Width = width,
        Height = height,
        Rgba = Array.Empty<byte>(),
        Entries = new Dictionary<string, AtlasEntry> { ["Last"] = new(2, usedHeight - 12, 10, 10, 5f, 5f) },
    };

    // art width, height, rows the art uses -> texture width, height, where the glyph area starts (-1: none)
    [Theory]
    [InlineData(4096, 4096, 2500, 4096, 4096, 2512)]
    [InlineData(2048, 1024, 1000, 2048, 2060, 1036)]
    [InlineData(2048, 4096, 4096, 3072, 4096, 12)]
    [InlineData(4096, 4096, 4000, 4096, 4108, -1)]
    [InlineData(64, 44, 44, 1028, 1080, 56)]
    public void Text_and_the_plain_blocks_go_where_the_art_leaves_room(int artW, int artH, int used, int texW, int texH, int glyphY)
    {
        var (width, height, blockX, blockY, glyphs) = RaylibAtlas.Layout(Art(artW, artH, used));
        Assert.Equal((texW, texH), (width, height));
        Assert.Equal(glyphY, glyphs?.Y ?? -1);
        Assert.True(blockY >= used || blockX >= artW, "the white block overlaps the art");
        if (glyphs is { } g)
        {
            // Either side is enough: with all 4096 rows used the glyph area starts at row 12, so
            // it must lie right of the 2048 wide art, in a texture widened to 3072.
            Assert.True(g.Y >= used || g.X >= artW, "the glyph area overlaps the art");
            Assert.True(g.X + g.Width <= width && g.Y + g.Height <= height, "the glyph area leaves the texture");
            Assert.True(g.Y >= blockY + 8 || g.X > blockX + 18, "the glyph area overlaps the blocks");
        }
    }
}
