/*
 * Builds atlases from small SVG files written to a scratch folder, then checks where sprites land,
 * how their edges are coloured, how sizes are capped and when the cache is used, refused or
 * replaced. A test writes its drawings, calls Build and reads the result through Pixel; where
 * Build runs again on the same folders, the later call meets the cache file the earlier one left,
 * so the order of calls matters. Warnings are read from the static PlatformLog, which is cleared
 * before the builds whose lines are checked. Flip and UncompressedFile produce spoiled cache
 * files.
 */
using Wyrmsling.Desktop.Art;
using Wyrmsling.Engine;

namespace Wyrmsling.Desktop.Tests.Art;

[Collection(InProcessCollection.Name)]
public class AtlasBuilderTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case starts with an
    /// empty art folder and no cache, and Dispose removes both.
    /// </summary>
    private readonly ArtTestFolder folder = new();

    /// <summary>
    /// The log is static and outlives a test, so lines left by an earlier test would otherwise
    /// satisfy or break the assertions on Recent.
    /// </summary>
    public AtlasBuilderTests()
    {
        PlatformLog.EchoToStandardError = false;
        PlatformLog.ClearRecent();
    }

    public void Dispose() => folder.Dispose();

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(3f)]
    public void A_sprite_lands_at_its_entry_with_its_colours_and_extruded_edges(float scale)
    {
        folder.Write("Flag", ArtTestFolder.TwoTone(10, 6));
        folder.Write("Dot", "<svg xmlns='http://www.w3.org/2000/svg' width='4' height='4'><circle cx='2' cy='2' r='2' fill='#00ff00'/></svg>");

        var atlas = AtlasBuilder.Build(folder.Art, null, scale);

        var e = atlas.Entries["Flag"];
        Assert.Equal((10f, 6f), (e.NaturalWidth, e.NaturalHeight));
        // At scale 3 the 10 x 6 drawing must occupy 30 x 18 pixels, while its natural size above
        // stays 10 x 6.
        Assert.Equal(((int)(10 * scale), (int)(6 * scale)), (e.Width, e.Height));
        int midY = e.Y + e.Height / 2;
        Assert.Equal((255, 0, 0, 255), Pixel(atlas, e.X + 1, midY));
        // Sampled one pixel in from the right edge, inside the half-opaque half. Blue must still
        // read 255: the atlas holds straight alpha, as premultiplied pixels would give about 128
        // here.
        var blue = Pixel(atlas, e.X + e.Width - 2, midY);
        Assert.Equal((0, 0, 255), (blue.R, blue.G, blue.B));
        // Half of 255 is 127.5, so the range leaves room for rounding in the rasteriser.
        Assert.InRange(blue.A, 125, 130);

        // Each padding pixel must repeat the nearest edge pixel, outwards to the left and right at
        // mid height and diagonally from the top left and bottom right corners. Without that,
        // filtering at a sprite's border would blend in whatever lies beside it.
        for (int k = 1; k <= AtlasBuilder.Padding; k++)
        {
            Assert.Equal(Pixel(atlas, e.X, midY), Pixel(atlas, e.X - k, midY));
            Assert.Equal(Pixel(atlas, e.X + e.Width - 1, midY), Pixel(atlas, e.X + e.Width - 1 + k, midY));
            Assert.Equal(Pixel(atlas, e.X, e.Y), Pixel(atlas, e.X - k, e.Y - k));
            Assert.Equal(Pixel(atlas, e.X + e.Width - 1, e.Y + e.Height - 1), Pixel(atlas, e.X + e.Width - 1 + k, e.Y + e.Height - 1 + k));
        }
        Assert.Equal(atlas.Width * atlas.Height * 4, atlas.Rgba.Length);
    }

    /// <summary>
    /// The screens are laid out with these sizes while a first start still rasterises the art, and
    /// while a later one still reads the cache (told from another thread, maybe after the atlas is back).
    /// </summary>
    [Fact]
    public async Task The_sizes_told_before_the_pixels_are_the_atlas_entries_natural_sizes_whether_drawn_or_cached()
    {
        // At scale 2 this would be 800 x 1500 pixels, above the side cap, so its pixel size is not
        // simply twice its natural size. A callback that told pixel sizes instead of natural ones
        // would fail here.
        folder.Write("Field", ArtTestFolder.TwoTone(400, 750));
        folder.Write("Flag", ArtTestFolder.TwoTone(10, 6));

        // The order matters: the first pass draws the art and fills the cache, the second must
        // find it there.
        foreach (bool fromCache in new[] { false, true })
        {
            // The sizes may arrive on another thread and after Build has returned, so they are
            // handed over through a task. The wait below is bounded, so a callback that never
            // comes fails the test instead of hanging it.
            var told = new TaskCompletionSource<IReadOnlyDictionary<string, System.Numerics.Vector2>>();
            var atlas = AtlasBuilder.Build(folder.Art, folder.Cache, 2f, saveAside: false, out bool cached, out _, sizes => told.TrySetResult(sizes));

            Assert.Equal(fromCache, cached);
            var sizes = await told.Task.WaitAsync(TimeSpan.FromSeconds(10));
            Assert.Equal(atlas.Entries.Keys.Order(), sizes.Keys.Order());
            Assert.All(atlas.Entries, e => Assert.Equal(new System.Numerics.Vector2(e.Value.NaturalWidth, e.Value.NaturalHeight), sizes[e.Key]));
        }
    }

    [Fact]
    public void A_big_picture_is_drawn_no_larger_than_the_side_cap_and_keeps_its_natural_size()
    {
        // Doubling gives a height of 1500, so the cap of 1024 decides: 1024 / 750 is 1.365 pixels
        // a unit, and the width becomes 400 x 1.365 = 546.1, hence the range below. The small
        // picture stays under the cap and keeps the full scale of 2.
        folder.Write("Field", ArtTestFolder.TwoTone(400, 750));
        folder.Write("Small", ArtTestFolder.TwoTone(40, 20));

        var atlas = AtlasBuilder.Build(folder.Art, null, 2f);

        var field = atlas.Entries["Field"];
        Assert.Equal(AtlasBuilder.MaxSpriteSide, field.Height);
        Assert.InRange(field.Width, 545, 547);
        Assert.Equal((400f, 750f), (field.NaturalWidth, field.NaturalHeight));
        Assert.Equal((80, 40), (atlas.Entries["Small"].Width, atlas.Entries["Small"].Height));
    }

    /// <summary>
    /// Tiles laid side by side (the forest round the field) meet at their edges: a picture that
    /// fills its box must fill its edge pixels too, whatever fraction of a pixel its scale leaves.
    /// </summary>
    [Theory]
    [InlineData(200, 600, 2f)]   // capped: 1024 / 600 a pixel, 341.3 wide
    [InlineData(400, 750, 2f)]   // capped: 546.1 wide
    [InlineData(33, 10, 1.5f)]   // 49.5 wide
    public void A_picture_that_fills_its_box_fills_every_edge_pixel_at_any_scale(int w, int h, float scale)
    {
        folder.Write("Tile", $"<svg xmlns='http://www.w3.org/2000/svg' width='{w}' height='{h}' viewBox='0 0 {w} {h}'><rect width='{w}' height='{h}' fill='#2e6b34'/></svg>");

        var atlas = AtlasBuilder.Build(folder.Art, null, scale);

        // The fill #2e6b34 is (46, 107, 52). Alpha must be exactly 255, because an edge column
        // covered only in part, such as the last half pixel of a 49.5 wide picture, would come out
        // partly transparent.
        var e = atlas.Entries["Tile"];
        // Samples about eight rows down both sides instead of all of them: a height of 1024 gives
        // a step of 146. Math.Max keeps the step from being zero, which would loop forever on a
        // sprite under 7 pixels high.
        for (int y = e.Y; y < e.Y + e.Height; y += Math.Max(1, e.Height / 7))
        {
            Assert.Equal((46, 107, 52, 255), Pixel(atlas, e.X, y));
            Assert.Equal((46, 107, 52, 255), Pixel(atlas, e.X + e.Width - 1, y));
        }
        Assert.Equal((46, 107, 52, 255), Pixel(atlas, e.X + e.Width / 2, e.Y + e.Height - 1));
    }

    [Fact]
    public void Transparent_pixels_beside_a_sprite_carry_its_colour_so_filtering_leaves_no_dark_rim()
    {
        folder.Write("Dot", "<svg xmlns='http://www.w3.org/2000/svg' width='20' height='20'><rect x='5' y='5' width='10' height='10' fill='#ffff00'/></svg>");

        var atlas = AtlasBuilder.Build(folder.Art, null, 1f);

        var e = atlas.Entries["Dot"];
        // The square covers x from 5 up to 15, so x = 4 is the first pixel outside its left edge,
        // at mid height. It must be fully transparent and yet yellow, since linear filtering mixes
        // the colour of transparent neighbours into the edge.
        var outside = Pixel(atlas, e.X + 4, e.Y + 10);
        Assert.Equal((255, 255, 0, 0), outside);
    }

    [Fact]
    public void A_second_build_comes_from_the_cache_and_a_changed_file_or_scale_rebuilds_it()
    {
        folder.Write("Flag", ArtTestFolder.TwoTone(10, 6));
        folder.Write("Other", ArtTestFolder.TwoTone(8, 8, "#00ff00"));

        var first = AtlasBuilder.Build(folder.Art, folder.Cache, 2f, out bool firstCached);
        var second = AtlasBuilder.Build(folder.Art, folder.Cache, 2f, out bool secondCached);

        Assert.False(firstCached);
        Assert.True(secondCached);
        // Sorted by key, so the comparison does not depend on the order in which the two
        // dictionaries list their sprites.
        Assert.Equal(first.Entries.OrderBy(p => p.Key), second.Entries.OrderBy(p => p.Key));
        Assert.Equal(first.Rgba, second.Rgba);
        Assert.Equal((first.Width, first.Height, first.Scale), (second.Width, second.Height, second.Scale));
        Assert.Single(folder.CacheFiles());

        // Same name and same size with another colour, so only the file's content can tell the
        // builder that its cache is stale.
        folder.Write("Flag", ArtTestFolder.TwoTone(10, 6, "#00ff00"));
        var changed = AtlasBuilder.Build(folder.Art, folder.Cache, 2f, out bool changedCached);
        Assert.False(changedCached);
        var e = changed.Entries["Flag"];
        Assert.Equal((0, 255, 0, 255), Pixel(changed, e.X + 1, e.Y + 1));
        // The rebuilt atlas must take the place of the stale one; otherwise each edit of the art
        // would leave one more file in the cache folder.
        Assert.Single(folder.CacheFiles());

        // The art is unchanged since the last build, so the new scale alone must cause this miss.
        AtlasBuilder.Build(folder.Art, folder.Cache, 1f, out bool rescaledCached);
        Assert.False(rescaledCached);
    }

    /// <summary>
    /// Names the ways the cache file is spoiled. The test's switch turns each into bytes, with
    /// Empty handled by the default arm.
    /// </summary>
    public enum Damage { Truncated, FlippedPixel, FlippedHeader, Garbage, Empty, OlderFormat }

    [Theory]
    [InlineData(Damage.Truncated)]
    [InlineData(Damage.FlippedPixel)]
    [InlineData(Damage.FlippedHeader)]
    [InlineData(Damage.Garbage)]
    [InlineData(Damage.Empty)]
    [InlineData(Damage.OlderFormat)]
    public void A_damaged_cache_file_is_ignored_and_rebuilt(Damage damage)
    {
        folder.Write("Flag", ArtTestFolder.TwoTone(10, 6));
        var original = AtlasBuilder.Build(folder.Art, folder.Cache, 2f);
        string file = Assert.Single(folder.CacheFiles());
        var bytes = File.ReadAllBytes(file);
        // The damage ranges from files that cannot be understood to ones that look nearly whole.
        // For OlderFormat the key is cut from the file's own name, after "atlas-", so that key and
        // hash both match and only the format is out of date.
        byte[] damaged = damage switch
        {
            Damage.Truncated => bytes[..(bytes.Length / 2)],
            Damage.FlippedPixel => Flip(bytes, bytes.Length - 40),
            Damage.FlippedHeader => Flip(bytes, 12),
            Damage.Garbage => Enumerable.Range(0, 5000).Select(i => (byte)(i * 31)).ToArray(),
            Damage.OlderFormat => UncompressedFile(Path.GetFileNameWithoutExtension(file)["atlas-".Length..], original),
            _ => Array.Empty<byte>(),
        };
        File.WriteAllBytes(file, damaged);
        // Drops the lines of the first build, so that the warning asserted below can only come
        // from the one that met the damage.
        PlatformLog.ClearRecent();

        var rebuilt = AtlasBuilder.Build(folder.Art, folder.Cache, 2f, out bool cached);

        Assert.False(cached);
        Assert.Equal(original.Rgba, rebuilt.Rgba);
        Assert.Equal(original.Entries["Flag"], rebuilt.Entries["Flag"]);
        Assert.Contains(PlatformLog.Recent, l => l.StartsWith("warning: art cache:", StringComparison.Ordinal));
        // A third build proves that the damaged file was replaced with a readable one, not merely
        // passed over.
        AtlasBuilder.Build(folder.Art, folder.Cache, 2f, out bool healed);
        Assert.True(healed);
    }

    [Theory]
    [InlineData("fifo", "it is a FIFO (named pipe), not a plain file")]
    [InlineData("link-to-zero", "it is a character device, not a plain file")]
    public async Task A_cache_file_that_is_no_plain_file_is_never_opened_and_is_replaced(string kind, string reason)
    {
        // Neither mkfifo nor /dev/zero exists on Windows, so there the test ends at once and
        // counts as passed.
        if (OperatingSystem.IsWindows()) return;
        folder.Write("Flag", ArtTestFolder.TwoTone(10, 6));
        // This build serves two ends: it gives the pixels to compare with, and its cache file
        // shows the exact path at which the FIFO or link must stand.
        var original = AtlasBuilder.Build(folder.Art, folder.Cache, 2f);
        string file = Assert.Single(folder.CacheFiles());
        File.Delete(file);
        if (kind == "fifo") using (var mk = System.Diagnostics.Process.Start("mkfifo", file)!) mk.WaitForExit();
        else File.CreateSymbolicLink(file, "/dev/zero");
        PlatformLog.ClearRecent();

        // Opening a FIFO that has no writer blocks, and reading /dev/zero never ends, so the build
        // runs on a thread of its own and the wait is limited to 30 seconds. The lambda gives null
        // when the atlas came from the cache, so the NotNull check also proves a rebuild.
        var build = Task.Factory.StartNew(() => AtlasBuilder.Build(folder.Art, folder.Cache, 2f, out bool cached) is var a && !cached ? a : null, TaskCreationOptions.LongRunning);
        var rebuilt = await build.WaitAsync(TimeSpan.FromSeconds(30));
        Assert.NotNull(rebuilt);
        Assert.Equal(original.Rgba, rebuilt.Rgba);
        Assert.Contains(PlatformLog.Recent, l => l.Contains($"art cache: cannot read '{file}' ({reason}); rebuilding it", StringComparison.Ordinal));
        AtlasBuilder.Build(folder.Art, folder.Cache, 2f, out bool healed);
        Assert.True(healed);
    }

    [Fact]
    public void Broken_art_is_left_out_and_named_once_per_start_cached_or_not()
    {
        folder.Write("Good", ArtTestFolder.TwoTone(10, 6));
        // Each file fails differently: cut off inside a tag, another root element, no bytes at
        // all, and a declared width of 100000.
        folder.Write("Unclosed", "<svg xmlns='http://www.w3.org/2000/svg' width='10' height='10'><rect width='5'");
        folder.Write("NotSvg", "<html><body/></html>");
        folder.Write("Empty", "");
        folder.Write("Huge", "<svg xmlns='http://www.w3.org/2000/svg' width='100000' height='10'/>");
        var broken = new List<string> { "Unclosed", "NotSvg", "Empty", "Huge" };
        if (!OperatingSystem.IsWindows())
        {
            // What no drawing is: a FIFO would hold the read forever, a device would read without end.
            using (var mk = System.Diagnostics.Process.Start("mkfifo", Path.Combine(folder.Art, "Fifo.svg"))!) mk.WaitForExit();
            File.CreateSymbolicLink(Path.Combine(folder.Art, "Zero.svg"), "/dev/zero");
            broken.AddRange(["Fifo", "Zero"]);
        }

        // The first pass draws the art, the second reads the cache, and both must name the broken
        // files. Clearing the log in each pass makes Assert.Single below mean once per build, not
        // once over both.
        foreach (bool expectCached in new[] { false, true })
        {
            PlatformLog.ClearRecent();
            var atlas = AtlasBuilder.Build(folder.Art, folder.Cache, 2f, out bool cached);

            Assert.Equal(expectCached, cached);
            Assert.Equal(new[] { "Good" }, atlas.Entries.Keys);
            foreach (var name in broken)
            {
                Assert.Single(PlatformLog.Recent, l => l.StartsWith($"warning: art: sprite '{name}' skipped ({Path.Combine(folder.Art, name + ".svg")}: ", StringComparison.Ordinal));
            }
            Assert.Contains(PlatformLog.Recent, l => l.Contains("Empty.svg: the file is empty", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void A_missing_art_folder_gives_an_empty_atlas_and_a_warning()
    {
        // The folder is never created. The result is still a usable image, a single pixel of four
        // bytes, so callers need no special case for an atlas without sprites.
        var atlas = AtlasBuilder.Build(Path.Combine(folder.Root, "nowhere"), folder.Cache, 2f);

        Assert.Empty(atlas.Entries);
        Assert.Equal((1, 1, 4), (atlas.Width, atlas.Height, atlas.Rgba.Length));
        Assert.Contains(PlatformLog.Recent, l => l.Contains("not found", StringComparison.Ordinal));
    }

    [Fact]
    public void Art_too_large_for_one_atlas_is_drawn_smaller_instead()
    {
        // Twenty pictures of a million pixels each: more than one 4096 × 4096 atlas holds.
        for (int i = 0; i < 20; i++) folder.Write($"Big{i}", ArtTestFolder.TwoTone(1000, 1000));

        var atlas = AtlasBuilder.Build(folder.Art, null, 1f);

        // Every picture must be present: the lack of room is met by lowering the scale, which the
        // atlas reports, and not by dropping sprites. Natural sizes stay at 1000, so layout does
        // not change with the scale.
        Assert.Equal(20, atlas.Entries.Count);
        Assert.True(atlas.Scale < 1f);
        var e = atlas.Entries["Big0"];
        Assert.Equal((1000f, 1000f), (e.NaturalWidth, e.NaturalHeight));
        Assert.True(e.Width < 1000 && atlas.Width <= AtlasBuilder.MaxAtlasSize && atlas.Height <= AtlasBuilder.MaxAtlasSize);
    }

    [Fact]
    public void The_cache_keeps_the_pixels_compressed_and_gives_them_back_whole()
    {
        folder.Write("Flag", ArtTestFolder.TwoTone(300, 200));
        var built = AtlasBuilder.Build(folder.Art, folder.Cache, 2f);

        var cached = AtlasBuilder.Build(folder.Art, folder.Cache, 2f, out bool hit);

        Assert.True(hit);
        // The sprite alone is 600 x 400 pixels, or 960,000 bytes raw. Two flat colours compress
        // far below a tenth of that, so a larger file means the pixels were stored as they are.
        long pixels = (long)built.Width * built.Height * 4;
        Assert.True(new FileInfo(Assert.Single(folder.CacheFiles())).Length < pixels / 10, "the cache file is not compressed");
        Assert.Equal(built.Rgba, cached.Rgba);
    }

    /// <summary>A whole, correctly hashed file of the format before compression: header, raw pixels, XXH128.</summary>
    private static byte[] UncompressedFile(string key, AtlasImage atlas)
    {
        var body = new MemoryStream();
        using (var writer = new BinaryWriter(body, System.Text.Encoding.UTF8, leaveOpen: true))
        {
            writer.Write("WYRMATL\0"u8.ToArray());
            writer.Write(2);
            // BinaryWriter puts the string's length before its characters, so the fields after the
            // key start at an offset that depends on the key's length.
            writer.Write(key);
            writer.Write(atlas.Scale);
            writer.Write(atlas.Width);
            writer.Write(atlas.Height);
            writer.Write(0);
            writer.Write(0);
            writer.Write(atlas.Rgba.Length);
            writer.Write(atlas.Rgba);
        }
        var bytes = body.ToArray();
        // The hash covers every byte before it and is correct, so a reader cannot turn this file
        // down as corrupt and must notice the format itself.
        return [.. bytes, .. System.IO.Hashing.XxHash128.Hash(bytes)];
    }

    /// <summary>
    /// Changes one byte in a copy and leaves the input alone. XOR with a non-zero value always
    /// alters the byte, whatever it held, so the damage can never turn out to be none.
    /// </summary>
    private static byte[] Flip(byte[] bytes, int at)
    {
        var copy = (byte[])bytes.Clone();
        copy[at] ^= 0x5A;
        return copy;
    }

    /// <summary>
    /// Reads one pixel from rows stored top to bottom, four bytes each in the order R, G, B, A. In
    /// an atlas 256 wide, (3, 2) starts at byte (2 x 256 + 3) x 4 = 2060. The caller must keep x
    /// within the width, as a larger x reads from the next row.
    /// </summary>
    private static (int R, int G, int B, int A) Pixel(AtlasImage atlas, int x, int y)
    {
        int i = (y * atlas.Width + x) * 4;
        return (atlas.Rgba[i], atlas.Rgba[i + 1], atlas.Rgba[i + 2], atlas.Rgba[i + 3]);
    }
}
