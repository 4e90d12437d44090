using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;
using Wyrmsling.Engine;

namespace Wyrmsling.Desktop;

/// <summary>
/// One data folder, one game: two games writing one save would each overwrite the other's progress
/// without a word. The game holds an exclusive lock on "wyrmsling.lock" in the folder for as long
/// as it runs. The lock is the operating system's (flock), so it goes with the process however the
/// process ends: a game killed outright leaves nothing behind that refuses the next start.
/// </summary>
internal sealed partial class FolderLock : IDisposable
{
    public const string FileName = "wyrmsling.lock";

    /// <summary>The exit code of a start refused because another game has the folder.</summary>
    public const int InUse = 5;

    private readonly SafeFileHandle handle;

    private FolderLock(SafeFileHandle handle) => this.handle = handle;

    /// <summary>
    /// The folder's lock, or null: with <paramref name="holder"/> set when another game holds it
    /// ("process 1234"), or with <paramref name="holder"/> null when no lock can be had at all
    /// (a read-only folder, a system without flock), in which case the game runs unlocked, as saves there fail anyway.
    /// </summary>
    public static FolderLock? Take(string folder, out string? holder, out string? problem)
    {
        holder = null;
        problem = null;
        if (OperatingSystem.IsWindows()) return null;
        string path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = e.Message;
            return null;
        }
        var kind = RegularFile.Probe(path, out string name);
        if (kind is not (RegularFile.Kind.Regular or RegularFile.Kind.Missing))
        {
            problem = $"'{path}' is a {name}, not a plain file";
            return null;
        }
        try
        {
            bool mac = OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD();
            int flags = mac ? 0x2 | 0x200 | 0x4 | 0x1000000 : 0x2 | 0x40 | 0x800 | 0x80000; // read-write, create, no waiting, closed on exec
            int fd = Open(path, flags, 0x1A4);
            if (fd < 0)
            {
                problem = Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError());
                return null;
            }
            var handle = new SafeFileHandle(fd, ownsHandle: true);
            if (Flock(fd, LockExclusive | LockNoWait) != 0)
            {
                int error = Marshal.GetLastPInvokeError();
                handle.Dispose();
                if (error is not (EWouldBlockLinux or EWouldBlockMac))
                {
                    problem = Marshal.GetPInvokeErrorMessage(error);
                    return null;
                }
                holder = Holder(path);
                return null;
            }
            // Who holds it, for the message the next start shows.
            var pid = Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n");
            RandomAccess.SetLength(handle, 0);
            RandomAccess.Write(handle, pid, 0);
            return new FolderLock(handle);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return null;
        }
    }

    private static string Holder(string path)
    {
        var bytes = RegularFile.Read(path, 64, out _);
        string text = bytes == null ? "" : Encoding.ASCII.GetString(bytes).Trim();
        return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int pid) ? $"process {pid}" : "another process";
    }

    public void Dispose() => handle.Dispose();

    private const int LockExclusive = 2, LockNoWait = 4;
    private const int EWouldBlockLinux = 11, EWouldBlockMac = 35;

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int Flock(int fd, int operation);
}
