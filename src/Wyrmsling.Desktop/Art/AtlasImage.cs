namespace Wyrmsling.Desktop.Art;

/// <summary>
/// Every sprite of the game in one image, so a frame draws from a single texture.
/// </summary>
public sealed class AtlasImage
{
    public AtlasImage(int width, int height, byte[] rgba, IReadOnlyDictionary<string, AtlasEntry> entries, float scale)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "an atlas has at least one pixel");
        if (rgba.Length != checked(width * height * 4)) throw new ArgumentException("pixel buffer does not match the size", nameof(rgba));
        Width = width;
        Height = height;
        Rgba = rgba;
        Entries = entries;
        Scale = scale;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Unpremultiplied RGBA8, row-major, top row first.</summary>
    public byte[] Rgba { get; }

    /// <summary>Sprites by name (the art file's name without ".svg"), compared ordinally.</summary>
    public IReadOnlyDictionary<string, AtlasEntry> Entries { get; }

    /// <summary>Atlas pixels per authored pixel; lower than asked when the art had to shrink to fit.</summary>
    public float Scale { get; }

    /// <summary>An atlas with no sprites: one transparent pixel, so a texture can still be made of it.</summary>
    public static AtlasImage Empty(float scale) => new(1, 1, new byte[4], new Dictionary<string, AtlasEntry>(StringComparer.Ordinal), scale);
}
