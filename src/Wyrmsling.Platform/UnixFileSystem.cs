using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;
using Wyrmsling.Engine;

namespace Wyrmsling.Platform;

/// <summary>
/// Linux and macOS: the entry's type is looked at before it is opened (a FIFO or device under a
/// file's name would hold an ordinary open forever), opens never wait, and a folder is synced after
/// a rename. The two differ only in the open flags' values. A C library that cannot be reached
/// leaves the managed calls in charge.
/// </summary>
internal sealed class UnixFileSystem : IFileSystemPlatform
{
    public static readonly UnixFileSystem Linux = new(new Flags(WriteOnly: 0x1, Create: 0x40, Append: 0x400, NonBlock: 0x800, CloseOnExec: 0x80000));
    public static readonly UnixFileSystem Mac = new(new Flags(WriteOnly: 0x1, Create: 0x200, Append: 0x8, NonBlock: 0x4, CloseOnExec: 0x1000000));

    private readonly record struct Flags(int WriteOnly, int Create, int Append, int NonBlock, int CloseOnExec);

    private const int TypeMask = 0xF000;
    private const int TypeRegular = 0x8000;
    private const int TypeDirectory = 0x4000;
    private const int TypeFifo = 0x1000;
    private const int TypeCharDevice = 0x2000;
    private const int TypeBlockDevice = 0x6000;
    private const int TypeSocket = 0xC000;

    /// <summary>Enough for the runtime's portable stat record, whatever fields later versions add.</summary>
    private const int StatBufferSize = 512;

    /// <summary>rw-r--r--, before the umask.</summary>
    private const int CreateMode = 0x1A4;

    private const int ReadOnly = 0;

    private readonly Flags flags;
    private volatile bool nativeUnavailable;
    private volatile bool syncUnavailable;

    private UnixFileSystem(Flags flags) => this.flags = flags;

    private static IFileSystemPlatform Managed => ManagedFileSystem.Instance;

    public RegularFile.Kind Probe(string path, out string name)
    {
        name = "file";
        if (nativeUnavailable) return Managed.Probe(path, out name);
        try
        {
            var buffer = new byte[StatBufferSize];
            if (SystemNative_Stat(path, buffer) != 0)
            {
                // A dangling link or a name that is not there: nothing to read.
                if (!File.Exists(path) && !Directory.Exists(path)) return RegularFile.Kind.Missing;
                name = RegularFile.IsLink(path) ? "link to nothing (its target is missing)" : "file that cannot be looked at";
                return RegularFile.Kind.Other;
            }
            return KindOf(BitConverter.ToInt32(buffer, 4), out name);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            nativeUnavailable = true;
            return Managed.Probe(path, out name);
        }
    }

    public SafeFileHandle? OpenRead(string path, out string? problem)
    {
        problem = null;
        if (nativeUnavailable) return Managed.OpenRead(path, out problem);
        int fd;
        try
        {
            fd = open(path, flags.NonBlock | flags.CloseOnExec);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            nativeUnavailable = true;
            return Managed.OpenRead(path, out problem);
        }
        if (fd < 0)
        {
            problem = Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError());
            return null;
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        // Checked again on what was opened: the name may have been swapped since the first look.
        var buffer = new byte[StatBufferSize];
        if (SystemNative_FStat(handle, buffer) != 0 || KindOf(BitConverter.ToInt32(buffer, 4), out _) != RegularFile.Kind.Regular)
        {
            handle.Dispose();
            problem = "it is not a plain file";
            return null;
        }
        return handle;
    }

    public FileStream OpenAppend(string path)
    {
        if (nativeUnavailable) return Managed.OpenAppend(path);
        int fd = open(path, flags.WriteOnly | flags.Create | flags.Append | flags.NonBlock | flags.CloseOnExec, CreateMode);
        if (fd < 0) throw new IOException($"'{path}': {Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())}");
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        var buffer = new byte[StatBufferSize];
        if (SystemNative_FStat(handle, buffer) != 0 || (KindOf(BitConverter.ToInt32(buffer, 4), out string opened) != RegularFile.Kind.Regular && opened != RegularFile.CharDevice))
        {
            handle.Dispose();
            throw new IOException($"'{path}': it is not a plain file");
        }
        return new FileStream(handle, FileAccess.Write, 4096);
    }

    public void SyncFolder(string folder)
    {
        if (syncUnavailable) return;
        try
        {
            int fd = open(folder, ReadOnly);
            if (fd < 0) return;
            fsync(fd);
            close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // An unusual C library: the rename stands, only its durability on power loss is weaker.
            syncUnavailable = true;
        }
    }

    public string? HomeFromAccount()
    {
        try
        {
            nint entry = getpwuid(getuid());
            if (entry == 0) return null;
            // struct passwd: name, password, uid and gid (4 bytes each), gecos, then the home folder.
            nint dir = Marshal.ReadIntPtr(entry, (3 * IntPtr.Size) + 8);
            return dir == 0 ? null : Marshal.PtrToStringUTF8(dir);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    private static RegularFile.Kind KindOf(int mode, out string name)
    {
        (var kind, name) = (mode & TypeMask) switch
        {
            TypeRegular => (RegularFile.Kind.Regular, "file"),
            TypeDirectory => (RegularFile.Kind.Folder, "folder"),
            TypeFifo => (RegularFile.Kind.Other, "FIFO (named pipe)"),
            TypeCharDevice => (RegularFile.Kind.Other, RegularFile.CharDevice),
            TypeBlockDevice => (RegularFile.Kind.Other, "block device"),
            TypeSocket => (RegularFile.Kind.Other, "socket"),
            _ => (RegularFile.Kind.Other, "special file"),
        };
        return kind;
    }

#pragma warning disable SYSLIB1054 // Plain imports: no unsafe code is needed for these.
    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);

    [DllImport("libc")]
    private static extern uint getuid();

    [DllImport("libc")]
    private static extern nint getpwuid(uint uid);

    // The runtime's own portable stat: the same record layout on every Unix it runs on (flags, then mode).
    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat", SetLastError = true)]
    private static extern int SystemNative_Stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, [Out] byte[] output);

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_FStat", SetLastError = true)]
    private static extern int SystemNative_FStat(SafeFileHandle fd, [Out] byte[] output);
#pragma warning restore SYSLIB1054
}
