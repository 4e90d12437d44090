/*
 * Checks the packer by its results alone: TryPack is given lists of sizes, and the places it
 * returns are tested for bounds, overlap and power-of-two atlas sides. Two further tests give it
 * sizes that cannot fit and expect false.
 */
using Wyrmsling.Desktop.Art;

namespace Wyrmsling.Desktop.Tests.Art;

[Collection(InProcessCollection.Name)]
public class ShelfPackerTests
{
    public static TheoryData<string, (int Width, int Height)[]> Layouts() => new()
    {
        { "one sprite", new[] { (64, 64) } },
        { "equal squares", Enumerable.Repeat((32, 32), 40).ToArray() },
        { "mixed sizes", new[] { (800, 1500), (600, 220), (440, 600), (192, 192), (50, 8), (1, 1), (152, 152), (96, 96), (300, 60), (7, 300) } },
        { "many tall and wide", Enumerable.Range(1, 60).Select(i => (i * 7 % 97 + 3, i * 13 % 61 + 2)).ToArray() },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Packed_cells_stay_inside_and_never_touch(string layout, (int Width, int Height)[] sizes)
    {
        const int pad = 2;
        Assert.True(ShelfPacker.TryPack(sizes, pad, 4096, out var at, out int width, out int height), layout);

        Assert.True(IsPowerOfTwo(width) && IsPowerOfTwo(height), $"{width}x{height}");
        // The returned place is that of the sprite inside its padding, so the cell is widened by
        // the padding on all sides: a 64 x 64 sprite takes 68 x 68.
        var cells = sizes.Select((s, i) => (X: at[i].X - pad, Y: at[i].Y - pad, W: s.Width + 2 * pad, H: s.Height + 2 * pad)).ToArray();
        foreach (var c in cells)
        {
            Assert.True(c.X >= 0 && c.Y >= 0 && c.X + c.W <= width && c.Y + c.H <= height, $"{layout}: cell {c} outside {width}x{height}");
        }
        for (int i = 0; i < cells.Length; i++)
        {
            for (int j = i + 1; j < cells.Length; j++)
            {
                var a = cells[i];
                var b = cells[j];
                // Two cells are apart when one ends at or before the other's start on either axis;
                // a shared border is allowed.
                bool apart = a.X + a.W <= b.X || b.X + b.W <= a.X || a.Y + a.H <= b.Y || b.Y + b.H <= a.Y;
                Assert.True(apart, $"{layout}: cells {i} {a} and {j} {b} overlap");
            }
        }
    }

    /// <summary>
    /// Padding counts too: 4093 + 2 x 2 = 4097, one more than 4096.
    /// </summary>
    [Theory]
    [InlineData(5000, 10)]
    [InlineData(10, 4093)]
    public void A_sprite_larger_than_the_limit_does_not_fit(int w, int h)
    {
        Assert.False(ShelfPacker.TryPack(new[] { (w, h) }, 2, 4096, out _, out _, out _));
    }

    [Fact]
    public void More_sprites_than_fit_in_the_largest_atlas_do_not_fit()
    {
        // Padded cells are 1004 wide, so four fit along each side, 16 in all.
        var sizes = Enumerable.Repeat((1000, 1000), 17).ToArray();
        Assert.False(ShelfPacker.TryPack(sizes, 2, 4096, out _, out _, out _));
    }

    private static bool IsPowerOfTwo(int v) => v > 0 && (v & (v - 1)) == 0;
}
