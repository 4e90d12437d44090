namespace Wyrmsling.Desktop.Art;

/// <summary>
/// Where one sprite sits in the atlas: its pixel rectangle (padding excluded) and the size the artist
/// drew it at, in authored pixels, which is what layout code should reason in.
/// </summary>
public readonly record struct AtlasEntry(int X, int Y, int Width, int Height, float NaturalWidth, float NaturalHeight);
