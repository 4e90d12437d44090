using System.Runtime.InteropServices;

namespace Wyrmsling.Desktop.Art;

/// <summary>
/// A large block of native memory for a picture on its way to the GPU: outside the managed heap, so
/// it is given back the moment the upload is done rather than at a collection that a game which
/// allocates nothing in play never makes. On Linux it is mapped on its own and asked for huge pages:
/// touching tens of megabytes page by page for the first time costs several times as long as the
/// copy into it (about 50 ms against 10 for 64 MiB on a virtual machine).
/// </summary>
internal sealed unsafe class PixelBuffer : IDisposable
{
    private byte* mapped;
    private nuint mappedLength;

    public PixelBuffer(long length)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(length);
        Length = length;
        // Room to start on a huge-page boundary; fresh anonymous pages are zero.
        const int hugePage = LinuxMemory.HugePage;
        mapped = LinuxMemory.Map((nuint)(length + hugePage));
        if (mapped != null)
        {
            mappedLength = (nuint)(length + hugePage);
            Pointer = (byte*)(((nuint)mapped + hugePage - 1) & ~(nuint)(hugePage - 1));
            LinuxMemory.AdviseHugePages(Pointer, (nuint)length);
            return;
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
        if (mapped != null) LinuxMemory.Unmap(mapped, mappedLength);
        else NativeMemory.Free(Pointer);
        Pointer = null;
        mapped = null;
    }

}
