using System.Runtime.InteropServices;

namespace Wyrmsling.Engine;

/// <summary>The home folder the user's account names, asked of the system rather than of HOME.</summary>
internal static class UserHome
{
    public static string? FromAccount()
    {
        if (OperatingSystem.IsWindows()) return Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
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

#pragma warning disable SYSLIB1054 // Plain imports keep the engine free of unsafe code.
    [DllImport("libc")]
    private static extern uint getuid();

    [DllImport("libc")]
    private static extern nint getpwuid(uint uid);
#pragma warning restore SYSLIB1054
}
