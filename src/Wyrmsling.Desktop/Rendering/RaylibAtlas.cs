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

    private RaylibAtlas(Texture2D texture, bool complete)
    {
        Texture = texture;
        IsComplete = complete;
    }

    public Texture2D Texture { get; private set; }
    public uint TextureId => Texture.Id;

    /// <summary>
    /// Whether it holds every sprite of the art. A first atlas holds only the loading screen's, until
    /// the full one <see cref="TakeOver">takes its place</see>: a sprite it lacks is then still on its
    /// way, drawn as nothing rather than as the checker, and not reported missing.
    /// </summary>
    public bool IsComplete { get; private set; }

    /// <summary>A texture coordinate inside the white block: lines, rectangles and plain particles sample it.</summary>
    public UvRect White { get; private set; }

    public UvRect Placeholder { get; private set; }

    public int SpriteCount => entries.Count;

    /// <summary>Room for text: the glyphs of the loaded fonts, so labels draw from this texture too. Null when the art left no room.</summary>
    public GlyphArea? Glyphs { get; private set; }

    /// <summary>
    /// Uploads the atlas, all at once, and tells the engine every sprite's natural size. Needs an open
    /// window. Its art goes up straight from the picture's own pixels.
    /// </summary>
    /// <param name="tellSizes">False to leave telling the engine the sizes to <see cref="TellSizes"/>, called later on a thread of the caller's choosing.</param>
    public static RaylibAtlas Load(AtlasImage image, bool complete = true, bool tellSizes = true)
    {
        using var upload = AtlasUpload.Begin(image);
        upload.Continue(TimeSpan.MaxValue);
        return upload.Finish(complete, tellSizes);
    }

    /// <summary>The atlas over a texture that holds the picture laid out as <see cref="Layout"/> says.</summary>
    internal static RaylibAtlas Over(Texture2D texture, AtlasImage image, int blockX, int blockY, (int X, int Y, int Width, int Height)? glyphs, bool complete, bool tellSizes = true)
    {
        var atlas = new RaylibAtlas(texture, complete);
        float w = texture.Width, h = texture.Height;
        float cu = (blockX + 4f) / w, cv = (blockY + 4f) / h;
        atlas.White = new UvRect(cu, cv, cu, cv);
        atlas.Placeholder = new UvRect((blockX + 10f) / w, blockY / h, (blockX + 18f) / w, (blockY + 8f) / h);
        if (glyphs is { } g) atlas.Glyphs = new GlyphArea(texture, g.X, g.Y, g.Width, g.Height);
        PlatformLog.Info($"atlas texture {texture.Width} x {texture.Height}, {image.Entries.Count} sprites, glyph area {(glyphs is { } a ? $"{a.Width} x {a.Height}" : "none")}");
        foreach (var (name, e) in image.Entries)
            atlas.entries[name] = (new UvRect(e.X / w, e.Y / h, (e.X + e.Width) / w, (e.Y + e.Height) / h), new Vector2(e.NaturalWidth, e.NaturalHeight));
        if (tellSizes) atlas.TellSizes();
        return atlas;
    }

    /// <summary>
    /// Tells the engine every sprite's natural size. The engine's table is not for two threads at once:
    /// an atlas made while the screens are built on another thread (which tell it the same sizes) waits until they are.
    /// </summary>
    public void TellSizes()
    {
        foreach (var (name, e) in entries) SpriteAtlas.Register(name, e.Natural);
    }

    /// <summary>
    /// Takes <paramref name="full"/>'s texture, regions and glyph area in place of its own, whose
    /// texture is unloaded: everything that holds this atlas draws from the new texture from now on.
    /// Glyphs copied into the old glyph area are copied again as they are drawn (its generation is
    /// one no glyph was placed in). Draw what is queued from the old texture first.
    /// </summary>
    public void TakeOver(RaylibAtlas full)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (ReferenceEquals(full, this)) return;
        Raylib.UnloadTexture(Texture);
        Texture = full.Texture;
        White = full.White;
        Placeholder = full.Placeholder;
        Glyphs = full.Glyphs;
        entries.Clear();
        foreach (var (name, e) in full.entries) entries[name] = e;
        IsComplete |= full.IsComplete;
        // The texture is this atlas's now.
        full.disposed = true;
    }

    /// <summary>No more art is coming (the full atlas could not be had): a sprite not here is missing.</summary>
    public void GiveUpWaiting() => IsComplete = true;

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

    /// <summary>The sprite's region; false (and one log line per name, once the atlas is complete) when it lacks it.</summary>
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
        if (sprite != null && IsComplete && reportedMissing.Add(sprite) && SpriteAtlas.FirstReportOfMissing(sprite)) PlatformLog.Warning($"sprite '{sprite}' is not in the atlas; drawing a placeholder");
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
