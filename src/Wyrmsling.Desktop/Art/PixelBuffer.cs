using System.Runtime.InteropServices;

namespace Wyrmsling.Desktop.Art;

/// <summary>
/// A large block of native memory for a picture on its way to the GPU: outside the managed heap, so
/// it is given back the moment the upload is done rather than at a collection that a game which
/// allocates nothing in play never makes. On Linux it is mapped on its own and asked for huge pages:
/// touching tens of megabytes page by page for the first time costs several times as long as the
/// copy into it (about 50 ms against 10 for 64 MiB on a virtual machine).
/// </summary>
internal sealed unsafe partial class PixelBuffer : IDisposable
{
    private const int HugePage = 2 << 20;
    private const int ProtReadWrite = 0x1 | 0x2;
    private const int MapPrivateAnonymous = 0x02 | 0x20;
    private const int MadviseHugePage = 14;

    private byte* mapped;
    private nuint mappedLength;

    public PixelBuffer(long length)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(length);
        Length = length;
        if (OperatingSystem.IsLinux())
        {
            // Room to start on a huge-page boundary; fresh anonymous pages are zero.
            mappedLength = (nuint)(length + HugePage);
            var at = Mmap(IntPtr.Zero, mappedLength, ProtReadWrite, MapPrivateAnonymous, -1, 0);
            if (at != -1)
            {
                mapped = (byte*)at;
                Pointer = (byte*)(((nuint)mapped + HugePage - 1) & ~(nuint)(HugePage - 1));
                _ = Madvise((IntPtr)Pointer, (nuint)length, MadviseHugePage);
                return;
            }
            mappedLength = 0;
        }
        Pointer = (byte*)NativeMemory.AllocZeroed((nuint)length);
    }

    public byte* Pointer { get; private set; }

    public long Length { get; }

    public bool IsDisposed => Pointer == null;

    /// <summary>The bytes from <paramref name="offset"/>; at most 2 GiB at a time, as spans go.</summary>
    public Span<byte> Slice(long offset, int length)
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        if (offset < 0 || length < 0 || offset + length > Length) throw new ArgumentOutOfRangeException(nameof(offset));
        return new Span<byte>(Pointer + offset, length);
    }

    public void Dispose()
    {
        if (Pointer == null) return;
        if (mapped != null) _ = Munmap((IntPtr)mapped, mappedLength);
        else NativeMemory.Free(Pointer);
        Pointer = null;
        mapped = null;
    }

    [LibraryImport("libc", EntryPoint = "mmap")]
    private static partial IntPtr Mmap(IntPtr address, nuint length, int protection, int flags, int fd, nint offset);

    [LibraryImport("libc", EntryPoint = "munmap")]
    private static partial int Munmap(IntPtr address, nuint length);

    [LibraryImport("libc", EntryPoint = "madvise")]
    private static partial int Madvise(IntPtr address, nuint length, int advice);
}
