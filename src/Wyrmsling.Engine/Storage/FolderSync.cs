using System.Runtime.InteropServices;

namespace Wyrmsling.Engine;

/// <summary>
/// Makes a rename inside a folder durable: on Linux and macOS the folder itself is synced, which
/// .NET offers no call for. Windows commits renames with the file system's journal; nothing to do.
/// </summary>
internal static class FolderSync
{
    private const int ReadOnly = 0;
    private static bool unavailable;

    public static void Sync(string folder)
    {
        if (unavailable || OperatingSystem.IsWindows()) return;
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
            unavailable = true;
        }
    }

#pragma warning disable SYSLIB1054 // Plain imports keep the engine free of unsafe code.
    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);
#pragma warning restore SYSLIB1054
}
