using System.Numerics;
using Raylib_cs;
using Wyrmsling.Desktop.Art;
using Wyrmsling.Engine;

namespace Wyrmsling.Desktop;

/// <summary>
/// The one texture every sprite, line, particle and rectangle is drawn from, so a frame is a few
/// batches rather than one per sprite. Below the art it keeps a white block (plain colours) and a
/// magenta and black checker (sprites the art does not have).
/// </summary>
internal sealed class RaylibAtlas : IDisposable
{
    private const int StripRows = 12;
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

    /// <summary>Uploads the atlas and tells the engine every sprite's natural size. Needs an open window.</summary>
    public static unsafe RaylibAtlas Load(AtlasImage image)
    {
        ArgumentNullException.ThrowIfNull(image);
        if (image.Width <= 0 || image.Height <= 0 || image.Rgba.Length < image.Width * image.Height * 4)
            throw new ArgumentException($"The atlas image is {image.Width} x {image.Height} with {image.Rgba.Length} bytes: not a whole RGBA picture.", nameof(image));

        int width = Math.Max(image.Width, 20);
        int height = image.Height + StripRows;
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < image.Height; y++)
            Buffer.BlockCopy(image.Rgba, y * image.Width * 4, rgba, y * width * 4, image.Width * 4);

        int stripTop = image.Height + 2;
        for (int y = 0; y < 8; y++)
        {
            for (int x = 0; x < 8; x++)
            {
                int white = ((stripTop + y) * width + x) * 4;
                rgba[white] = rgba[white + 1] = rgba[white + 2] = rgba[white + 3] = 255;
                int check = ((stripTop + y) * width + 10 + x) * 4;
                bool magenta = (x < 4) == (y < 4);
                rgba[check] = magenta ? (byte)255 : (byte)0;
                rgba[check + 1] = 0;
                rgba[check + 2] = magenta ? (byte)255 : (byte)0;
                rgba[check + 3] = 255;
            }
        }

        Texture2D texture;
        fixed (byte* data = rgba)
        {
            var raw = new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = Raylib.LoadTextureFromImage(raw);
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);

        var atlas = new RaylibAtlas(texture);
        float w = width, h = height;
        float cu = 4f / w, cv = (stripTop + 4f) / h;
        atlas.White = new UvRect(cu, cv, cu, cv);
        atlas.Placeholder = new UvRect(10f / w, stripTop / h, 18f / w, (stripTop + 8f) / h);
        foreach (var (name, e) in image.Entries)
        {
            atlas.entries[name] = (new UvRect(e.X / w, e.Y / h, (e.X + e.Width) / w, (e.Y + e.Height) / h), new Vector2(e.NaturalWidth, e.NaturalHeight));
            SpriteAtlas.Register(name, new Vector2(e.NaturalWidth, e.NaturalHeight));
        }
        return atlas;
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
