using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Wyrmsling.Engine;

/// <summary>
/// Reads a file the player's folder holds only when it is a plain file of sane size. A FIFO or a
/// device under the save's name would block an ordinary open forever (or read without end), so on
/// Linux and macOS the type is checked before opening and the open itself never waits.
/// </summary>
internal static class RegularFile
{
    private const int TypeMask = 0xF000;
    private const int TypeRegular = 0x8000;
    private const int TypeDirectory = 0x4000;
    private const int TypeFifo = 0x1000;
    private const int TypeCharDevice = 0x2000;
    private const int TypeBlockDevice = 0x6000;
    private const int TypeSocket = 0xC000;

    /// <summary>Enough for the runtime's portable stat record, whatever fields later versions add.</summary>
    private const int StatBufferSize = 512;

    private static bool nativeUnavailable;

    /// <summary>What sits at the path: nothing, a plain file, a folder, or another kind (named).</summary>
    public enum Kind
    {
        Missing,
        Regular,
        Folder,
        Other,
    }

    /// <summary>The kind of the entry at <paramref name="path"/>, links followed; <paramref name="name"/> says which other kind.</summary>
    public static Kind Probe(string path, out string name)
    {
        name = "file";
        if (!OperatingSystem.IsWindows() && !nativeUnavailable)
        {
            try
            {
                var buffer = new byte[StatBufferSize];
                if (SystemNative_Stat(path, buffer) != 0)
                {
                    // A dangling link or a name that is not there: nothing to read.
                    return File.Exists(path) || Directory.Exists(path) ? Kind.Other : Kind.Missing;
                }
                return KindOf(BitConverter.ToInt32(buffer, 4), out name);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                nativeUnavailable = true;
            }
        }
        if (Directory.Exists(path))
        {
            name = "folder";
            return Kind.Folder;
        }
        return File.Exists(path) ? Kind.Regular : Kind.Missing;
    }

    /// <summary>
    /// The whole content of the plain file at <paramref name="path"/>; null with a reason in
    /// <paramref name="problem"/> when it is not a plain file, is larger than <paramref name="maxBytes"/>
    /// or cannot be read. Never throws for what the disk holds.
    /// </summary>
    public static byte[]? Read(string path, int maxBytes, out string? problem)
    {
        problem = null;
        var kind = Probe(path, out string name);
        if (kind == Kind.Missing)
        {
            problem = "it is not there";
            return null;
        }
        if (kind != Kind.Regular)
        {
            problem = $"it is a {name}, not a plain file";
            return null;
        }
        try
        {
            using var handle = Open(path, out problem);
            if (handle == null) return null;
            long length = RandomAccess.GetLength(handle);
            if (length > maxBytes)
            {
                problem = $"it holds {length} bytes, more than a save ever does ({maxBytes})";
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

    private static SafeFileHandle? Open(string path, out string? problem)
    {
        problem = null;
        if (OperatingSystem.IsWindows() || nativeUnavailable) return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);

        int flags = OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD() ? MacNonBlock | MacCloseOnExec : LinuxNonBlock | LinuxCloseOnExec;
        int fd;
        try
        {
            fd = open(path, flags);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            nativeUnavailable = true;
            return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        }
        if (fd < 0)
        {
            problem = Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError());
            return null;
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        // Checked again on what was opened: the name may have been swapped since the first look.
        var buffer = new byte[StatBufferSize];
        if (SystemNative_FStat(handle, buffer) != 0 || KindOf(BitConverter.ToInt32(buffer, 4), out string name) != Kind.Regular)
        {
            handle.Dispose();
            problem = "it is not a plain file";
            return null;
        }
        return handle;
    }

    private static Kind KindOf(int mode, out string name)
    {
        (var kind, name) = (mode & TypeMask) switch
        {
            TypeRegular => (Kind.Regular, "file"),
            TypeDirectory => (Kind.Folder, "folder"),
            TypeFifo => (Kind.Other, "FIFO (named pipe)"),
            TypeCharDevice => (Kind.Other, "character device"),
            TypeBlockDevice => (Kind.Other, "block device"),
            TypeSocket => (Kind.Other, "socket"),
            _ => (Kind.Other, "special file"),
        };
        return kind;
    }

    private const int LinuxNonBlock = 0x800;
    private const int LinuxCloseOnExec = 0x80000;
    private const int MacNonBlock = 0x4;
    private const int MacCloseOnExec = 0x1000000;

#pragma warning disable SYSLIB1054 // Plain imports keep the engine free of unsafe code.
    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    // The runtime's own portable stat: the same record layout on every Unix it runs on (flags, then mode).
    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat", SetLastError = true)]
    private static extern int SystemNative_Stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, [Out] byte[] output);

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_FStat", SetLastError = true)]
    private static extern int SystemNative_FStat(SafeFileHandle fd, [Out] byte[] output);
#pragma warning restore SYSLIB1054
}
