namespace Wyrmsling.Desktop.Art;

/// <summary>
/// Every sprite of the game in one image, so a frame draws from a single texture. Its pixels are
/// either a managed array or, for an atlas read from the cache, a native block that the upload
/// gives back at once (<see cref="ReleasePixels"/>).
/// </summary>
public sealed class AtlasImage
{
    private byte[]? rgba;

    public required int Width { get; init; }

    public required int Height { get; init; }

    /// <summary>
    /// Unpremultiplied RGBA8, row-major, top row first; Width × Height × 4 bytes. For a picture held
    /// in native memory this is a managed copy made on first use (tests and tools); the game draws
    /// from <see cref="Pixels"/>.
    /// </summary>
    public byte[] Rgba
    {
        get
        {
            if (rgba != null) return rgba;
            if (Native is not { IsDisposed: false } native) throw new InvalidOperationException("The atlas's pixels were given back after the upload.");
            return rgba = native.Slice(0, checked((int)native.Length)).ToArray();
        }
        init => rgba = value;
    }

    /// <summary>The pixels where they are, without a copy.</summary>
    internal Span<byte> Pixels
    {
        get
        {
            if (rgba != null) return rgba;
            if (Native is not { IsDisposed: false } native) throw new InvalidOperationException("The atlas's pixels were given back after the upload.");
            return native.Slice(0, checked((int)native.Length));
        }
    }

    /// <summary>The pixels in native memory, when the picture came from the cache.</summary>
    internal PixelBuffer? Native { get; init; }

    /// <summary>Whether the pixels are still there to upload.</summary>
    internal bool HasPixels => rgba != null || Native is { IsDisposed: false };

    /// <summary>Sprites by name (the art file's name without ".svg"), compared ordinally.</summary>
    public required IReadOnlyDictionary<string, AtlasEntry> Entries { get; init; }

    /// <summary>Atlas pixels per authored pixel; lower than asked when the art had to shrink to fit.</summary>
    public float Scale { get; init; } = 1f;

    /// <summary>Once the texture holds them: the native pixels go back to the system, a managed array to the collector.</summary>
    internal void ReleasePixels()
    {
        Native?.Dispose();
        rgba = null;
    }

    /// <summary>An atlas with no sprites: one transparent pixel, so a texture can still be made of it.</summary>
    public static AtlasImage Empty(float scale) => new()
    {
        Width = 1,
        Height = 1,
        Rgba = new byte[4],
        Entries = new Dictionary<string, AtlasEntry>(StringComparer.Ordinal),
        Scale = scale,
    };
}
