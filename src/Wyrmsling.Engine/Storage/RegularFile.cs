using Microsoft.Win32.SafeHandles;

namespace Wyrmsling.Engine;

/// <summary>
/// Every file the game reads or writes by name goes through here: it is opened only when it is a
/// plain file, and read only up to a size that fits its kind. A FIFO or a device under a file's
/// name would block an ordinary open forever (or read without end), so where the system has them
/// (<see cref="FileSystemPlatform"/>) the type is checked before opening and the open itself never waits. Each refusal is a short reason
/// ("it is a FIFO (named pipe), not a plain file") for a line that names the file.
/// </summary>
public static class RegularFile
{
    /// <summary>What sits at the path: nothing, a plain file, a folder, or another kind (named).</summary>
    public enum Kind
    {
        Missing,
        Regular,
        Folder,
        Other,
    }

    /// <summary>The kind of the entry at <paramref name="path"/>, links followed; <paramref name="name"/> says which other kind.</summary>
    public static Kind Probe(string path, out string name) => FileSystemPlatform.Current.Probe(path, out name);

    /// <summary>True when anything at all sits at the path, a dangling link included.</summary>
    public static bool Occupied(string path) => File.Exists(path) || Directory.Exists(path) || IsLink(path);

    /// <summary>True when the entry at the path is a symbolic link, whether or not its target is there.</summary>
    public static bool IsLink(string path)
    {
        try
        {
            return new FileInfo(path).LinkTarget != null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return false;
        }
    }

    /// <summary>
    /// The file's text, read as <see cref="Read"/> does and decoded as strict UTF-8 (a leading byte
    /// order mark dropped); null with the reason when it cannot be taken.
    /// </summary>
    public static string? ReadText(string path, int maxBytes, out string? problem)
    {
        var bytes = Read(path, maxBytes, out problem);
        if (bytes == null) return null;
        try
        {
            ReadOnlySpan<byte> span = bytes;
            if (span.StartsWith("\uFEFF"u8)) span = span[3..];
            return StrictUtf8.GetString(span);
        }
        catch (System.Text.DecoderFallbackException)
        {
            problem = "it is not UTF-8 text";
            return null;
        }
    }

    private static readonly System.Text.UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>
    /// A stream over the plain file at <paramref name="path"/>, for a file read as it goes rather than
    /// whole; null with the reason when it is not a plain file or is larger than <paramref name="maxBytes"/>.
    /// Reading past <paramref name="maxBytes"/> (a file that grows while read) throws an <see cref="IOException"/>.
    /// </summary>
    public static Stream? OpenRead(string path, long maxBytes, out string? problem)
    {
        problem = Refusal(path);
        if (problem != null) return null;
        try
        {
            var handle = Open(path, out problem);
            if (handle == null) return null;
            long length = RandomAccess.GetLength(handle);
            if (length > maxBytes)
            {
                handle.Dispose();
                problem = TooLarge(length, maxBytes);
                return null;
            }
            return new BoundedStream(new FileStream(handle, FileAccess.Read, 1 << 16), maxBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>
    /// Opens the file for appending, making it if it is not there; what sits there must be a plain
    /// file (or a character device: a log sent to /dev/null on purpose), and a FIFO never holds the
    /// open. Throws an <see cref="IOException"/> naming the reason.
    /// </summary>
    public static FileStream OpenAppend(string path)
    {
        if (Probe(path, out string name) is not (Kind.Regular or Kind.Missing) && name != CharDevice) throw new IOException($"'{path}': it is a {name}, not a plain file");
        return FileSystemPlatform.Current.OpenAppend(path);
    }

    /// <summary>
    /// Why a file could not be written at <paramref name="path"/>, asked before the work that makes
    /// it: null when its folder is there and the name is free or a plain file that can be written.
    /// Nothing at the path is changed (a probe file made to try the folder is removed again).
    /// </summary>
    public static string? CheckOutput(string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return e.Message;
        }
        string? folder = Path.GetDirectoryName(full);
        if (folder != null)
        {
            var folderKind = Probe(folder, out string folderName);
            if (folderKind == Kind.Missing) return $"the folder '{folder}' does not exist";
            if (folderKind != Kind.Folder) return $"'{folder}' is a {folderName}, not a folder";
        }
        var kind = Probe(full, out string name);
        if (kind is not (Kind.Regular or Kind.Missing)) return $"it is a {name}, not a plain file";
        try
        {
            if (kind == Kind.Regular)
            {
                using var _ = new FileStream(full, FileMode.Open, FileAccess.Write, FileShare.ReadWrite);
            }
            else
            {
                new FileStream(full, FileMode.CreateNew, FileAccess.Write, FileShare.None).Dispose();
                File.Delete(full);
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return e.Message;
        }
    }

    private static string? Refusal(string path)
    {
        var kind = Probe(path, out string name);
        if (kind == Kind.Missing) return "it is not there";
        if (kind != Kind.Regular) return $"it is a {name}, not a plain file";
        return null;
    }

    private static string TooLarge(long length, long maxBytes) =>
        $"it holds {length.ToString("N0", System.Globalization.CultureInfo.InvariantCulture)} bytes, more than the {maxBytes.ToString("N0", System.Globalization.CultureInfo.InvariantCulture)} such a file may hold";

    /// <summary>
    /// The whole content of the plain file at <paramref name="path"/>; null with a reason in
    /// <paramref name="problem"/> when it is not a plain file, is larger than <paramref name="maxBytes"/>
    /// or cannot be read. Never throws for what the disk holds.
    /// </summary>
    public static byte[]? Read(string path, int maxBytes, out string? problem)
    {
        problem = Refusal(path);
        if (problem != null) return null;
        try
        {
            using var handle = Open(path, out problem);
            if (handle == null) return null;
            long length = RandomAccess.GetLength(handle);
            if (length > maxBytes)
            {
                problem = TooLarge(length, maxBytes);
                return null;
            }
            // Read to the end rather than trusting the length: the file may change under us.
            var bytes = new byte[(int)length];
            int total = 0;
            while (true)
            {
                if (total == bytes.Length)
                {
                    if (bytes.Length >= maxBytes)
                    {
                        var probe = new byte[1];
                        if (RandomAccess.Read(handle, probe, total) == 0) break;
                        problem = $"it grows past {maxBytes} bytes while being read";
                        return null;
                    }
                    Array.Resize(ref bytes, (int)Math.Min((long)maxBytes, Math.Max(4096L, bytes.Length * 2L)));
                }
                int n = RandomAccess.Read(handle, bytes.AsSpan(total), total);
                if (n == 0) break;
                total += n;
            }
            if (total != bytes.Length) Array.Resize(ref bytes, total);
            return bytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            problem = e.Message;
            return null;
        }
    }

    private static SafeFileHandle? Open(string path, out string? problem) => FileSystemPlatform.Current.OpenRead(path, out problem);

    /// <summary>The name <see cref="Probe"/> gives a character device: a log sent to /dev/null on purpose is let through.</summary>
    public const string CharDevice = "character device";
}

/// <summary>A read-only stream that refuses to go past a number of bytes: a file growing while it is read stops there.</summary>
internal sealed class BoundedStream(Stream inner, long maxBytes) : Stream
{
    private long read;

    public override bool CanRead => true;
    public override bool CanSeek => false;
    public override bool CanWrite => false;
    public override long Length => throw new NotSupportedException();
    public override long Position { get => read; set => throw new NotSupportedException(); }

    public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

    public override int Read(Span<byte> buffer)
    {
        int n = inner.Read(buffer);
        read += n;
        if (read > maxBytes) throw new IOException($"it grows past {maxBytes} bytes while being read");
        return n;
    }

    public override void Flush()
    {
    }

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();
    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    protected override void Dispose(bool disposing)
    {
        if (disposing) inner.Dispose();
        base.Dispose(disposing);
    }
}
