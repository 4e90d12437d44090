using System.Security.Cryptography;
using System.Text;
using Wyrmsling.Engine;

namespace Wyrmsling.Desktop.Art;

/// <summary>
/// Turns the art folder into one atlas: every "*.svg" becomes the sprite named after the file.
/// Rasterising takes a noticeable part of a second, so the result is cached on disk and rebuilt
/// only when an art file (or the scale) changes.
/// </summary>
public static class AtlasBuilder
{
    /// <summary>Largest side of the atlas; big enough for every GPU the game targets.</summary>
    public const int MaxAtlasSize = 4096;

    /// <summary>Pixels kept around each sprite and filled by repeating its edge.</summary>
    public const int Padding = 2;

    // Raised whenever rasterising or packing changes, so caches built by older code are not reused.
    private const string BuilderVersion = "wyrmsling-atlas-3";

    /// <summary>
    /// The longest side, in atlas pixels, a sprite is drawn at. Only the big soft pictures (stage
    /// backgrounds, backdrops) reach it; capping them leaves the atlas room for many more of them.
    /// </summary>
    public const int MaxSpriteSide = 1024;

    private const float ShrinkStep = 0.8f;
    private const float MinScale = 0.1f;

    /// <summary>
    /// Builds (or loads from <paramref name="cacheFolder"/>, when given) the atlas of every SVG in
    /// <paramref name="artFolder"/> at <paramref name="scale"/> atlas pixels per authored pixel. Art that
    /// is missing or cannot be parsed is logged by name and left out; this never throws for bad art.
    /// </summary>
    public static AtlasImage Build(string artFolder, string? cacheFolder, float scale = 2f) =>
        Build(artFolder, cacheFolder, scale, out _);

    /// <summary>As <see cref="Build(string, string?, float)"/>, also telling whether the cache served it.</summary>
    internal static AtlasImage Build(string artFolder, string? cacheFolder, float scale, out bool fromCache) =>
        Build(artFolder, cacheFolder, scale, saveAside: false, out fromCache, out _);

    /// <summary>
    /// As <see cref="Build(string, string?, float, out bool)"/>; with <paramref name="saveAside"/> a
    /// freshly built atlas is written to the cache on a background thread (<paramref name="saving"/>,
    /// to be waited for before the program ends), so the first start does not wait for the file.
    /// <paramref name="sizesKnown"/> is told every sprite's natural size as soon as the files are read,
    /// when their root elements declare it (from another thread, while the cache is read), or else,
    /// when the atlas is rasterised, once they are parsed, before the pixels (a sprite whose
    /// rasterising then fails is missing from the atlas and drawn as a placeholder at that size).
    /// A start served by the cache may return before its sizes are told; they are the cached ones.
    /// <paramref name="rasterising"/> is called when the cache cannot serve, before the art is rasterised.
    /// </summary>
    internal static AtlasImage Build(string artFolder, string? cacheFolder, float scale, bool saveAside, out bool fromCache, out Task? saving, Action<IReadOnlyDictionary<string, System.Numerics.Vector2>>? sizesKnown = null, Action? rasterising = null)
    {
        fromCache = false;
        saving = null;
        if (!(scale > 0) || float.IsInfinity(scale)) throw new ArgumentOutOfRangeException(nameof(scale), scale, "scale must be a positive number");

        var files = ReadArt(artFolder, out var unreadable);
        // Most art declares its size on its root element: read so, the sizes are told beside the cache's
        // hashing and reading, or before the slow parse, whichever comes.
        var told = sizesKnown == null ? null : Task.Run(() =>
        {
            if (DeclaredSizes(files) is not { } declared) return false;
            sizesKnown(declared);
            return true;
        });
        string key = CacheKey(files, scale);
        if (cacheFolder is not null)
        {
            var cached = AtlasCache.TryLoad(cacheFolder, key);
            if (cached is { } hit)
            {
                Report(artFolder, hit.Skipped);
                fromCache = true;
                return hit.Atlas;
            }
        }

        if (told != null && told.GetAwaiter().GetResult()) sizesKnown = null;
        rasterising?.Invoke();
        var (atlas, skipped) = Rasterise(files, scale, sizesKnown);
        skipped.AddRange(unreadable);
        skipped.Sort((a, b) => string.CompareOrdinal(a.Name, b.Name));
        Report(artFolder, skipped);
        if (cacheFolder is not null)
        {
            // The pixels are taken now: the caller may give the picture's array back once uploaded.
            byte[] pixels = atlas.Rgba;
            if (saveAside) saving = Task.Run(() => AtlasCache.Save(cacheFolder, key, atlas, pixels, skipped));
            else AtlasCache.Save(cacheFolder, key, atlas, pixels, skipped);
        }
        return atlas;
    }

    /// <summary>
    /// An atlas of only the named sprites, rasterised from their files as the full atlas draws them
    /// (a few milliseconds for the loading screen's few, even on a first start), uncached. A sprite
    /// that is missing or cannot be drawn is left out without a word: the full build reports it.
    /// </summary>
    internal static AtlasImage BuildFew(string artFolder, IEnumerable<string> names, float scale = 2f)
    {
        if (!(scale > 0) || float.IsInfinity(scale)) throw new ArgumentOutOfRangeException(nameof(scale), scale, "scale must be a positive number");
        var files = new List<ArtFile>();
        foreach (string name in names.Distinct(StringComparer.Ordinal))
        {
            // A name is a file of the art folder, never a path out of it.
            if (name.Length == 0 || name.IndexOfAny(['/', '\\']) >= 0 || name is "." or "..") continue;
            // One that cannot be read is said by the full build.
            if (ReadSvg(Path.Combine(artFolder, name + ".svg"), out _) is { } content) files.Add(new ArtFile(name, content));
        }
        return Rasterise(files, scale, null).Atlas;
    }

    /// <summary>
    /// The named sprites of <paramref name="atlas"/> (those it has), copied side by side with the
    /// border each has around it into a picture of their own: the same pixels, so they look the same
    /// drawn from either.
    /// </summary>
    internal static AtlasImage Cut(AtlasImage atlas, IEnumerable<string> names)
    {
        var cut = new List<(string Name, AtlasEntry From, int X0, int Y0, int W, int H)>();
        int width = 0, height = 0;
        foreach (string name in names.Distinct(StringComparer.Ordinal))
        {
            if (!atlas.Entries.TryGetValue(name, out var e)) continue;
            int x0 = Math.Max(0, e.X - Padding), y0 = Math.Max(0, e.Y - Padding);
            int w = Math.Min(atlas.Width, e.X + e.Width + Padding) - x0, h = Math.Min(atlas.Height, e.Y + e.Height + Padding) - y0;
            cut.Add((name, e, x0, y0, w, h));
            width += w;
            height = Math.Max(height, h);
        }
        if (cut.Count == 0) return AtlasImage.Empty(atlas.Scale);
        var rgba = new byte[width * height * 4];
        var entries = new Dictionary<string, AtlasEntry>(cut.Count, StringComparer.Ordinal);
        var from = atlas.Pixels;
        int x = 0;
        foreach (var (name, e, x0, y0, w, h) in cut)
        {
            for (int row = 0; row < h; row++)
                from.Slice(((y0 + row) * atlas.Width + x0) * 4, w * 4).CopyTo(rgba.AsSpan((row * width + x) * 4, w * 4));
            entries[name] = e with { X = x + e.X - x0, Y = e.Y - y0 };
            x += w;
        }
        return new AtlasImage { Width = width, Height = height, Rgba = rgba, Entries = entries, Scale = atlas.Scale };
    }

    /// <summary>Every file's declared natural size; null when any file's needs the full parse to know.</summary>
    private static Dictionary<string, System.Numerics.Vector2>? DeclaredSizes(List<ArtFile> files)
    {
        var sizes = new Dictionary<string, System.Numerics.Vector2>(files.Count, StringComparer.Ordinal);
        foreach (var file in files)
        {
            if (SvgDeclaredSize.Of(file.Content) is not { } size) return null;
            sizes[file.Name] = new System.Numerics.Vector2(size.Width, size.Height);
        }
        return sizes;
    }

    private sealed record ArtFile(string Name, byte[] Content);

    private static List<ArtFile> ReadArt(string artFolder, out List<SkippedArt> unreadable)
    {
        var files = new List<ArtFile>();
        unreadable = new List<SkippedArt>();
        if (!Directory.Exists(artFolder))
        {
            PlatformLog.Warning($"art: folder '{artFolder}' not found; every sprite will show as a placeholder");
            return files;
        }
        foreach (var path in Directory.EnumerateFiles(artFolder, "*.svg").Order(StringComparer.Ordinal))
        {
            string name = Path.GetFileNameWithoutExtension(path);
            if (ReadSvg(path, out string? problem) is { } content) files.Add(new ArtFile(name, content));
            else unreadable.Add(new SkippedArt(name, problem!));
        }
        return files;
    }

    /// <summary>The largest shipped drawing is some 20 KB; a file past this is no sprite.</summary>
    public const int MaxSvgBytes = 4 * 1024 * 1024;

    /// <summary>A drawing's bytes: a plain file of sane size that holds something, or null and why not.</summary>
    private static byte[]? ReadSvg(string path, out string? problem)
    {
        var content = RegularFile.Read(path, MaxSvgBytes, out problem);
        if (content is { Length: 0 })
        {
            problem = "the file is empty";
            return null;
        }
        return content;
    }

    private static string CacheKey(List<ArtFile> files, float scale)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        void Add(string s)
        {
            var bytes = Encoding.UTF8.GetBytes(s);
            hash.AppendData(BitConverter.GetBytes(bytes.Length));
            hash.AppendData(bytes);
        }
        Add(BuilderVersion);
        Add(scale.ToString("R", System.Globalization.CultureInfo.InvariantCulture));
        Add(MaxAtlasSize.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Add(MaxSpriteSide.ToString(System.Globalization.CultureInfo.InvariantCulture));
        foreach (var file in files)
        {
            Add(file.Name);
            hash.AppendData(BitConverter.GetBytes(file.Content.Length));
            hash.AppendData(file.Content);
        }
        return Convert.ToHexStringLower(hash.GetHashAndReset());
    }

    /// <summary>The scale a sprite is drawn at: the atlas scale, unless that would exceed <see cref="MaxSpriteSide"/>.</summary>
    internal static float SpriteScale(SvgSprite sprite, float scale)
    {
        float side = MathF.Max(sprite.NaturalWidth, sprite.NaturalHeight);
        return side * scale > MaxSpriteSide ? MaxSpriteSide / side : scale;
    }

    private static (AtlasImage Atlas, List<SkippedArt> Skipped) Rasterise(List<ArtFile> files, float scale, Action<IReadOnlyDictionary<string, System.Numerics.Vector2>>? sizesKnown)
    {
        var parsed = new SvgSprite?[files.Count];
        var errors = new string?[files.Count];
        Parallel.For(0, files.Count, i =>
        {
            string text = DecodeText(files[i].Content);
            parsed[i] = SvgSprite.TryParse(files[i].Name, text, out errors[i]);
        });

        var skipped = new List<SkippedArt>();
        var sprites = new List<SvgSprite>();
        for (int i = 0; i < files.Count; i++)
        {
            if (parsed[i] is { } sprite) sprites.Add(sprite);
            else skipped.Add(new SkippedArt(files[i].Name, errors[i] ?? "unknown error"));
        }

        try
        {
            float used = scale;
            (int X, int Y)[] positions;
            int width, height;
            while (!ShelfPacker.TryPack(sprites.Select(s => s.PixelSize(SpriteScale(s, used))).ToList(), Padding, MaxAtlasSize, out positions, out width, out height))
            {
                used *= ShrinkStep;
                if (used < MinScale)
                {
                    PlatformLog.Error($"art: {sprites.Count} sprites do not fit in one atlas even at scale {MinScale}; drawing placeholders");
                    return (AtlasImage.Empty(scale), skipped);
                }
            }
            if (used < scale) PlatformLog.Warning($"art: atlas too large at scale {scale}; drawn at scale {used:0.###} instead");
            sizesKnown?.Invoke(sprites.ToDictionary(s => s.Name, s => new System.Numerics.Vector2(s.NaturalWidth, s.NaturalHeight), StringComparer.Ordinal));

            var rgba = new byte[width * height * 4];
            var entries = new AtlasEntry?[sprites.Count];
            var rasterErrors = new string?[sprites.Count];
            Parallel.For(0, sprites.Count, i =>
            {
                var sprite = sprites[i];
                try
                {
                    var pixels = sprite.Rasterise(SpriteScale(sprite, used), out int w, out int h);
                    AtlasCompositor.BleedColourIntoTransparency(pixels, w, h);
                    // Sprites own disjoint cells (padding included), so writing them side by side is safe.
                    AtlasCompositor.Blit(rgba, width, pixels, w, h, positions[i].X, positions[i].Y, Padding);
                    entries[i] = new AtlasEntry(positions[i].X, positions[i].Y, w, h, sprite.NaturalWidth, sprite.NaturalHeight);
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    rasterErrors[i] = e.Message;
                }
            });

            var byName = new Dictionary<string, AtlasEntry>(sprites.Count, StringComparer.Ordinal);
            for (int i = 0; i < sprites.Count; i++)
            {
                if (entries[i] is { } entry) byName[sprites[i].Name] = entry;
                else skipped.Add(new SkippedArt(sprites[i].Name, rasterErrors[i] ?? "unknown error"));
            }
            return (new AtlasImage { Width = width, Height = height, Rgba = rgba, Entries = byName, Scale = used }, skipped);
        }
        finally
        {
            foreach (var sprite in sprites) sprite.Dispose();
        }
    }

    private static string DecodeText(byte[] content)
    {
        // Honour a byte-order mark; art is UTF-8 otherwise.
        using var reader = new StreamReader(new MemoryStream(content), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    // Also said on a cache hit: a start must show the same warnings whether or not it rasterised.
    private static void Report(string artFolder, IEnumerable<SkippedArt> skipped)
    {
        foreach (var (name, reason) in skipped) PlatformLog.Warning($"art: sprite '{name}' skipped ({Path.Combine(artFolder, name + ".svg")}: {reason}); it is drawn as a placeholder");
    }
}
