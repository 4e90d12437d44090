using System.IO.Hashing;
using System.Text;
using K4os.Compression.LZ4;
using Wyrmsling.Engine;

namespace Wyrmsling.Desktop.Art;

/// <summary>
/// The built atlas on disk, so a start after the first skips rasterising. One file per art state:
/// "atlas-&lt;key&gt;.bin" holding a header, the entries, the names of skipped art, the pixels in bands
/// of rows each compressed with LZ4 (the atlas is mostly empty: 64 MiB of pixels take about 2.5 MiB,
/// and the bands unpack side by side in a few milliseconds) and an XXH128 of all that (a check
/// against damage, not tampering). Anything unexpected in a file makes it a miss, never an error.
/// </summary>
internal static class AtlasCache
{
    private const int FormatVersion = 3;
    private const int MaxEntries = 1 << 16;
    private const int HashLength = 16;
    private const int MaxFileBytes = 2 * AtlasBuilder.MaxAtlasSize * AtlasBuilder.MaxAtlasSize * 4;

    /// <summary>Rows per compressed band: 4 MiB of a 4096-wide atlas, enough bands to unpack on every core.</summary>
    private const int BandRows = 256;

    private static readonly byte[] Magic = "WYRMATL\0"u8.ToArray();

    public static string FilePath(string folder, string key) => Path.Combine(folder, $"atlas-{key}.bin");

    /// <summary>The loaded atlas and the names skipped when it was built, or null on any mismatch.</summary>
    public static (AtlasImage Atlas, SkippedArt[] Skipped)? TryLoad(string folder, string key)
    {
        string path = FilePath(folder, key);
        try
        {
            if (!RegularFile.Occupied(path)) return null;
            // More than the largest atlas stored uncompressed: not a file this code wrote.
            if (RegularFile.Read(path, MaxFileBytes, out string? problem) is not { } file)
            {
                PlatformLog.Warning($"art cache: cannot read '{path}' ({problem}); rebuilding it");
                return null;
            }
            var parsed = Read(file, key);
            if (parsed is null) PlatformLog.Warning($"art cache: '{path}' is damaged or was written by another version; rebuilding it");
            return parsed;
        }
        catch (Exception e) when (e is EndOfStreamException or ArgumentException or OverflowException or FormatException)
        {
            PlatformLog.Warning($"art cache: '{path}' is damaged; rebuilding it");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            PlatformLog.Warning($"art cache: cannot read '{path}': {e.Message}");
            return null;
        }
    }

    // The bands unpack straight into the native block the texture is uploaded from: no second copy.
    private static (AtlasImage, SkippedArt[])? Read(byte[] file, string key)
    {
        if (file.Length < Magic.Length + HashLength) return null;
        int body = file.Length - HashLength;
        if (!XxHash128.Hash(file.AsSpan(0, body)).AsSpan().SequenceEqual(file.AsSpan(body))) return null;

        using var reader = new BinaryReader(new MemoryStream(file, 0, body, writable: false), Encoding.UTF8);
        if (!reader.ReadBytes(Magic.Length).AsSpan().SequenceEqual(Magic)) return null;
        if (reader.ReadInt32() != FormatVersion) return null;
        if (reader.ReadString() != key) return null;
        float scale = reader.ReadSingle();
        int width = reader.ReadInt32();
        int height = reader.ReadInt32();
        if (width <= 0 || height <= 0 || width > AtlasBuilder.MaxAtlasSize || height > AtlasBuilder.MaxAtlasSize) return null;

        int count = reader.ReadInt32();
        if (count < 0 || count > MaxEntries) return null;
        var entries = new Dictionary<string, AtlasEntry>(count, StringComparer.Ordinal);
        for (int i = 0; i < count; i++)
        {
            string name = reader.ReadString();
            var e = new AtlasEntry(reader.ReadInt32(), reader.ReadInt32(), reader.ReadInt32(), reader.ReadInt32(), reader.ReadSingle(), reader.ReadSingle());
            bool inside = e.X >= 0 && e.Y >= 0 && e.Width > 0 && e.Height > 0 && e.X + e.Width <= width && e.Y + e.Height <= height;
            if (!inside || !entries.TryAdd(name, e)) return null;
        }

        int skippedCount = reader.ReadInt32();
        if (skippedCount < 0 || skippedCount > MaxEntries) return null;
        var skipped = new SkippedArt[skippedCount];
        for (int i = 0; i < skippedCount; i++) skipped[i] = new SkippedArt(reader.ReadString(), reader.ReadString());

        int bands = (height + BandRows - 1) / BandRows;
        if (reader.ReadInt32() != bands) return null;
        var stored = new (int Offset, int Length)[bands];
        long offset = reader.BaseStream.Position + 4L * bands;
        for (int i = 0; i < bands; i++)
        {
            int length = reader.ReadInt32();
            if (length <= 0 || offset + length > body) return null;
            stored[i] = ((int)offset, length);
            offset += length;
        }
        if (offset != body) return null;

        int rowBytes = width * 4;
        var pixels = new PixelBuffer((long)rowBytes * height);
        bool whole = true;
        try
        {
            Parallel.For(0, bands, i =>
            {
                int rows = Math.Min(BandRows, height - i * BandRows);
                var target = pixels.Slice((long)i * BandRows * rowBytes, rows * rowBytes);
                if (LZ4Codec.Decode(file.AsSpan(stored[i].Offset, stored[i].Length), target) != target.Length) whole = false;
            });
        }
        catch
        {
            pixels.Dispose();
            throw;
        }
        if (!whole)
        {
            pixels.Dispose();
            return null;
        }
        return (new AtlasImage { Width = width, Height = height, Native = pixels, Entries = entries, Scale = scale }, skipped);
    }

    /// <summary>
    /// Writes the atlas beside a temporary name and renames it into place, so a crash never leaves a
    /// half file under the real name; older atlas files in the folder are removed. Failure only logs.
    /// </summary>
    public static void Save(string folder, string key, AtlasImage atlas, IReadOnlyList<SkippedArt> skipped) =>
        Save(folder, key, atlas, atlas.Rgba, skipped);

    /// <summary>As the other overload, with the pixels given apart from the picture (which may have let go of its own).</summary>
    public static void Save(string folder, string key, AtlasImage atlas, byte[] rgba, IReadOnlyList<SkippedArt> skipped)
    {
        string path = FilePath(folder, key);
        string temp = $"{path}.{Environment.ProcessId}.{Random.Shared.Next():x8}.tmp";
        try
        {
            var bands = Compress(atlas.Width, atlas.Height, rgba);
            Directory.CreateDirectory(folder);
            using (var file = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1 << 16))
            {
                var hashing = new XxHash128();
                var header = new MemoryStream();
                using (var writer = new BinaryWriter(header, Encoding.UTF8, leaveOpen: true))
                {
                    writer.Write(Magic);
                    writer.Write(FormatVersion);
                    writer.Write(key);
                    writer.Write(atlas.Scale);
                    writer.Write(atlas.Width);
                    writer.Write(atlas.Height);
                    writer.Write(atlas.Entries.Count);
                    foreach (var (name, e) in atlas.Entries.OrderBy(p => p.Key, StringComparer.Ordinal))
                    {
                        writer.Write(name);
                        writer.Write(e.X);
                        writer.Write(e.Y);
                        writer.Write(e.Width);
                        writer.Write(e.Height);
                        writer.Write(e.NaturalWidth);
                        writer.Write(e.NaturalHeight);
                    }
                    writer.Write(skipped.Count);
                    foreach (var (name, reason) in skipped)
                    {
                        writer.Write(name);
                        writer.Write(reason);
                    }
                    writer.Write(bands.Length);
                    foreach (var band in bands) writer.Write(band.Length);
                }
                var headerBytes = header.ToArray();
                file.Write(headerBytes);
                hashing.Append(headerBytes);
                foreach (var band in bands)
                {
                    file.Write(band);
                    hashing.Append(band);
                }
                file.Write(hashing.GetCurrentHash());
                file.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            RemoveOthers(folder, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            PlatformLog.Warning($"art cache: cannot write '{path}': {e.Message}");
            TryDelete(temp);
        }
    }

    private static byte[][] Compress(int width, int height, byte[] rgba)
    {
        int rowBytes = width * 4;
        var bands = new byte[(height + BandRows - 1) / BandRows][];
        Parallel.For(0, bands.Length, i =>
        {
            int rows = Math.Min(BandRows, height - i * BandRows);
            var source = rgba.AsSpan(i * BandRows * rowBytes, rows * rowBytes);
            var packed = new byte[LZ4Codec.MaximumOutputSize(source.Length)];
            int length = LZ4Codec.Encode(source, packed, LZ4Level.L00_FAST);
            bands[i] = packed[..length];
        });
        return bands;
    }

    private static void RemoveOthers(string folder, string keep)
    {
        foreach (var old in Directory.EnumerateFiles(folder, "atlas-*").Where(f => f.EndsWith(".bin", StringComparison.Ordinal) || f.EndsWith(".tmp", StringComparison.Ordinal)))
        {
            if (!string.Equals(Path.GetFullPath(old), Path.GetFullPath(keep), StringComparison.Ordinal)) TryDelete(old);
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A stale file costs only disk space; the next successful write tries again.
        }
    }
}
