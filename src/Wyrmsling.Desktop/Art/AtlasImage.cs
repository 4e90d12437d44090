namespace Wyrmsling.Desktop.Art;

/// <summary>
/// Every sprite of the game in one image, so a frame draws from a single texture.
/// </summary>
public sealed class AtlasImage
{
    public required int Width { get; init; }

    public required int Height { get; init; }

    /// <summary>Unpremultiplied RGBA8, row-major, top row first; Width × Height × 4 bytes.</summary>
    public required byte[] Rgba { get; init; }

    /// <summary>Sprites by name (the art file's name without ".svg"), compared ordinally.</summary>
    public required IReadOnlyDictionary<string, AtlasEntry> Entries { get; init; }

    /// <summary>Atlas pixels per authored pixel; lower than asked when the art had to shrink to fit.</summary>
    public float Scale { get; init; } = 1f;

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
