using System.Numerics;
using Raylib_cs;
using Wyrmsling.Desktop.Art;
using Wyrmsling.Engine;

namespace Wyrmsling.Desktop;

/// <summary>
/// The one texture every sprite, line, particle and rectangle is drawn from, so a frame is a few
/// batches rather than one per sprite. Below the art it keeps a white block (plain colours) and a
/// magenta and black checker (sprites the art does not have), and room for the fonts' glyphs.
/// </summary>
internal sealed class RaylibAtlas : IDisposable
{
    private const int BlockRows = 12;
    private const int GlyphRows = 1024;
    private const int MinGlyphRows = 256;
    private const int MinGlyphWidth = 1024 + 4;
    private const int SideColumn = 1024;
    private const int MaxTextureSize = 4096;
    private const int ArtPadding = 2;
    private readonly Dictionary<string, (UvRect Uv, Vector2 Natural)> entries = new(StringComparer.Ordinal);
    private readonly HashSet<string> reportedMissing = new(StringComparer.Ordinal);
    private bool disposed;

    private RaylibAtlas(Texture2D texture) => Texture = texture;

    public Texture2D Texture { get; }
    public uint TextureId => Texture.Id;

    /// <summary>A texture coordinate inside the white block: lines, rectangles and plain particles sample it.</summary>
    public UvRect White { get; private set; }

    public UvRect Placeholder { get; private set; }

    public int SpriteCount => entries.Count;

    /// <summary>Room for text: the glyphs of the loaded fonts, so labels draw from this texture too. Null when the art left no room.</summary>
    public GlyphArea? Glyphs { get; private set; }

    /// <summary>
    /// Uploads the atlas and tells the engine every sprite's natural size. Needs an open window. A
    /// picture read from the cache (in native memory) is laid out in place when it has the texture's
    /// size, its free rows taking the white block and the checker, and uploaded without a copy.
    /// </summary>
    public static unsafe RaylibAtlas Load(AtlasImage image)
    {
        ArgumentNullException.ThrowIfNull(image);
        if (image.Width <= 0 || image.Height <= 0 || !image.HasPixels || image.Pixels.Length < image.Width * image.Height * 4)
            throw new ArgumentException($"The atlas image is {image.Width} x {image.Height} without a whole RGBA picture.", nameof(image));

        var (width, height, blockX, blockY, glyphs) = Layout(image);
        bool inPlace = image.Native is { } own && width == image.Width && height == image.Height;
        // Otherwise a padded copy, living only until the upload and outside the managed heap: a game
        // that allocates nothing in play never collects, so a managed copy would stay resident for good.
        var padded = inPlace ? null : new PixelBuffer((long)width * height * 4);
        Texture2D texture;
        try
        {
            byte* rgba = inPlace ? image.Native!.Pointer : padded!.Pointer;
            if (!inPlace)
            {
                fixed (byte* source = image.Pixels)
                {
                    for (int y = 0; y < image.Height; y++)
                        Buffer.MemoryCopy(source + (long)y * image.Width * 4, rgba + (long)y * width * 4, image.Width * 4, image.Width * 4);
                }
            }

            for (int y = 0; y < 8; y++)
            {
                for (int x = 0; x < 8; x++)
                {
                    long white = ((long)(blockY + y) * width + blockX + x) * 4;
                    rgba[white] = rgba[white + 1] = rgba[white + 2] = rgba[white + 3] = 255;
                    long check = ((long)(blockY + y) * width + blockX + 10 + x) * 4;
                    bool magenta = (x < 4) == (y < 4);
                    rgba[check] = magenta ? (byte)255 : (byte)0;
                    rgba[check + 1] = 0;
                    rgba[check + 2] = magenta ? (byte)255 : (byte)0;
                    rgba[check + 3] = 255;
                }
            }

            var raw = new Image { Data = rgba, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = Raylib.LoadTextureFromImage(raw);
        }
        finally
        {
            padded?.Dispose();
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);

        var atlas = new RaylibAtlas(texture);
        float w = width, h = height;
        float cu = (blockX + 4f) / w, cv = (blockY + 4f) / h;
        atlas.White = new UvRect(cu, cv, cu, cv);
        atlas.Placeholder = new UvRect((blockX + 10f) / w, blockY / h, (blockX + 18f) / w, (blockY + 8f) / h);
        if (glyphs is { } g) atlas.Glyphs = new GlyphArea(texture, g.X, g.Y, g.Width, g.Height);
        PlatformLog.Info($"atlas texture {width} x {height}, glyph area {(glyphs is { } a ? $"{a.Width} x {a.Height}" : "none")}");
        foreach (var (name, e) in image.Entries)
        {
            atlas.entries[name] = (new UvRect(e.X / w, e.Y / h, (e.X + e.Width) / w, (e.Y + e.Height) / h), new Vector2(e.NaturalWidth, e.NaturalHeight));
            SpriteAtlas.Register(name, new Vector2(e.NaturalWidth, e.NaturalHeight));
        }
        return atlas;
    }

    /// <summary>
    /// Where the white block, the checker and the glyph area go: in the free rows under the art when
    /// there are enough (the art's packer leaves its last rows empty), else in rows added below or a
    /// column added beside it while the texture stays within the largest size every GPU takes, and as
    /// a last resort in a thin strip below, without glyphs.
    /// </summary>
    internal static (int Width, int Height, int BlockX, int BlockY, (int X, int Y, int Width, int Height)? Glyphs) Layout(AtlasImage image)
    {
        int used = 0;
        foreach (var e in image.Entries.Values) used = Math.Max(used, e.Y + e.Height + ArtPadding);
        int free = image.Height - used;
        int width = Math.Max(image.Width, MinGlyphWidth);
        if (free >= BlockRows + MinGlyphRows && image.Width >= MinGlyphWidth)
            return (image.Width, image.Height, 2, used + 2, (0, used + BlockRows, image.Width, free - BlockRows));
        if (image.Height + BlockRows + GlyphRows <= MaxTextureSize)
            return (width, image.Height + BlockRows + GlyphRows, 2, image.Height + 2, (0, image.Height + BlockRows, width, GlyphRows));
        if (image.Width + SideColumn <= MaxTextureSize)
            return (image.Width + SideColumn, image.Height, image.Width + 2, 2, (image.Width, BlockRows, SideColumn, image.Height - BlockRows));
        PlatformLog.Warning($"the {image.Width} x {image.Height} atlas leaves no room for text; labels draw from their own textures");
        return (Math.Max(image.Width, 20), image.Height + BlockRows, 2, image.Height + 2, null);
    }

    /// <summary>The sprite's region; false (and one log line per name) when the art lacks it.</summary>
    public bool TryGet(string? sprite, out UvRect uv, out Vector2 naturalPixels)
    {
        if (sprite != null && entries.TryGetValue(sprite, out var e))
        {
            uv = e.Uv;
            naturalPixels = e.Natural;
            return true;
        }
        uv = Placeholder;
        naturalPixels = Vector2.Zero;
        if (sprite != null && reportedMissing.Add(sprite)) PlatformLog.Warning($"sprite '{sprite}' is not in the atlas; drawing a placeholder");
        return false;
    }

    public bool Contains(string sprite) => entries.ContainsKey(sprite);

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Raylib.UnloadTexture(Texture);
    }
}
