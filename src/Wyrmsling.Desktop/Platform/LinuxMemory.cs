using System.Runtime.InteropServices;

namespace Wyrmsling.Desktop;

/// <summary>
/// Linux's own anonymous mappings, asked for huge pages: for the few blocks of tens of megabytes a
/// start makes, where first touching them page by page costs more than filling them. Elsewhere
/// (and when the mapping is refused) callers take ordinary native memory.
/// </summary>
internal static unsafe partial class LinuxMemory
{
    public const int HugePage = 2 << 20;
    private const int ProtReadWrite = 0x1 | 0x2;
    private const int MapPrivateAnonymous = 0x02 | 0x20;
    private const int MadviseHugePage = 14;

    /// <summary>A fresh zeroed mapping of <paramref name="length"/> bytes, null when refused or not on Linux.</summary>
    public static byte* Map(nuint length)
    {
        if (!OperatingSystem.IsLinux()) return null;
        var at = Mmap(IntPtr.Zero, length, ProtReadWrite, MapPrivateAnonymous, -1, 0);
        return at == -1 ? null : (byte*)at;
    }

    /// <summary>Asks for the range to be backed by huge pages; a refusal only makes the first touch slower.</summary>
    public static void AdviseHugePages(byte* at, nuint length) => _ = Madvise((IntPtr)at, length, MadviseHugePage);

    public static void Unmap(byte* at, nuint length) => _ = Munmap((IntPtr)at, length);

    [LibraryImport("libc", EntryPoint = "mmap")]
    private static partial IntPtr Mmap(IntPtr address, nuint length, int protection, int flags, int fd, nint offset);

    [LibraryImport("libc", EntryPoint = "munmap")]
    private static partial int Munmap(IntPtr address, nuint length);

    [LibraryImport("libc", EntryPoint = "madvise")]
    private static partial int Madvise(IntPtr address, nuint length, int advice);
}
