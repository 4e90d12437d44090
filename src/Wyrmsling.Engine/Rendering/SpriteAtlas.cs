using System.Numerics;

namespace Wyrmsling.Engine;

/// <summary>
/// The natural pixel sizes of the sprites the game can name. The desktop fills it from the atlas it
/// builds; headless runs fill it from whatever knows the art (or leave sprites at size zero).
/// </summary>
public static class SpriteAtlas
{
    /// <summary>A sprite's natural pixel size divided by this is its size in world units at scale 1.</summary>
    public const float PixelsPerUnit = 100f;

    private static readonly Dictionary<string, Vector2> Sizes = new(StringComparer.Ordinal);

    public static int Count => Sizes.Count;

    public static void Register(string sprite, Vector2 naturalPixels)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        Sizes[sprite] = naturalPixels;
    }

    public static bool Contains(string sprite) => Sizes.ContainsKey(sprite);

    public static bool TryGetPixelSize(string? sprite, out Vector2 naturalPixels)
    {
        if (sprite != null && Sizes.TryGetValue(sprite, out naturalPixels)) return true;
        naturalPixels = Vector2.Zero;
        return false;
    }

    /// <summary>The sprite's size in world units at scale 1; zero for an unknown sprite.</summary>
    public static Vector2 WorldSize(string? sprite)
    {
        TryGetPixelSize(sprite, out var px);
        return px / PixelsPerUnit;
    }

    /// <summary>Set once every sprite of the art is registered: only then does a name missing here mean art that is not there.</summary>
    public static bool HoldsAllArt { get; set; }

    public static void Clear()
    {
        Sizes.Clear();
        HoldsAllArt = false;
        lock (Reported) Reported.Clear();
    }

    private static readonly HashSet<string> Reported = new(StringComparer.Ordinal);

    /// <summary>
    /// True the first time a missing sprite is reported, false after: whoever knows best where the
    /// name came from (a map's field) says so, and the renderer does not say it again.
    /// </summary>
    public static bool FirstReportOfMissing(string sprite)
    {
        lock (Reported) return Reported.Add(sprite);
    }
}
