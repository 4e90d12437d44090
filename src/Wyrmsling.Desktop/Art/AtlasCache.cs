using System.IO.Hashing;
using System.Text;
using Wyrmsling.Engine;

namespace Wyrmsling.Desktop.Art;

/// <summary>
/// The built atlas on disk, so a start after the first skips rasterising. One file per art state:
/// "atlas-&lt;key&gt;.bin" holding a header, the entries, the names of skipped art, the raw pixels and an
/// XXH128 of all that (a check against damage, not tampering, and fast enough not to show at start-up
/// on tens of megabytes). Anything unexpected in a file makes it a miss, never an error.
/// </summary>
internal static class AtlasCache
{
    private const int FormatVersion = 2;
    private const int MaxEntries = 1 << 16;
    private static readonly byte[] Magic = "WYRMATL\0"u8.ToArray();

    public static string FilePath(string folder, string key) => Path.Combine(folder, $"atlas-{key}.bin");

    /// <summary>The loaded atlas and the names skipped when it was built, or null on any mismatch.</summary>
    public static (AtlasImage Atlas, SkippedArt[] Skipped)? TryLoad(string folder, string key)
    {
        string path = FilePath(folder, key);
        try
        {
            if (!File.Exists(path)) return null;
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16);
            var parsed = Read(file, key);
            if (parsed is null) PlatformLog.Warning($"art cache: '{path}' is damaged or stale; rebuilding it");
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

    // Reads the pixels straight into their final buffer: the atlas is tens of megabytes, and a
    // second copy of it would cost as much as the rest of the load.
    private static (AtlasImage, SkippedArt[])? Read(FileStream file, string key)
    {
        const int hashLength = 16;
        long length = file.Length;
        if (length < Magic.Length + hashLength) return null;

        using var reader = new BinaryReader(file, Encoding.UTF8, leaveOpen: true);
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

        int pixelBytes = checked(width * height * 4);
        if (reader.ReadInt32() != pixelBytes) return null;
        long headerLength = file.Position;
        if (headerLength + pixelBytes + hashLength != length) return null;
        var rgba = new byte[pixelBytes];
        file.ReadExactly(rgba);
        var stored = new byte[hashLength];
        file.ReadExactly(stored);

        var hashing = new XxHash128();
        var header = new byte[headerLength];
        file.Position = 0;
        file.ReadExactly(header);
        hashing.Append(header);
        hashing.Append(rgba);
        if (!hashing.GetCurrentHash().AsSpan().SequenceEqual(stored)) return null;
        return (new AtlasImage { Width = width, Height = height, Rgba = rgba, Entries = entries, Scale = scale }, skipped);
    }

    /// <summary>
    /// Writes the atlas beside a temporary name and renames it into place, so a crash never leaves a
    /// half file under the real name; older atlas files in the folder are removed. Failure only logs.
    /// </summary>
    public static void Save(string folder, string key, AtlasImage atlas, IReadOnlyList<SkippedArt> skipped)
    {
        string path = FilePath(folder, key);
        string temp = $"{path}.{Environment.ProcessId}.{Random.Shared.Next():x8}.tmp";
        try
        {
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
                    writer.Write(atlas.Rgba.Length);
                }
                var headerBytes = header.ToArray();
                file.Write(headerBytes);
                hashing.Append(headerBytes);
                file.Write(atlas.Rgba);
                hashing.Append(atlas.Rgba);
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
