using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Wyrmsling.Desktop.Art;

namespace Wyrmsling.Desktop;

/// <summary>
/// An atlas picture on its way into a texture, a band of rows at a time, so that a large one can come
/// in over a few frames instead of making one of them late. The art goes up straight from where its
/// pixels are (a managed array or a native block: no padded copy of tens of megabytes is made), the
/// rest of the texture (the rows or the column added for the glyph area) from one band of zeros, and
/// last the white block and the checker. The texture is made empty first, and GL leaves the contents
/// of such a texture undefined: every texel is written.
/// </summary>
internal sealed unsafe class AtlasUpload : IDisposable
{
    /// <summary>About 2 MiB a band: a millisecond or two even in software GL.</summary>
    private const int BandBytes = 2 << 20;

    private const int BlockWidth = 18, BlockHeight = 8;

    private readonly List<Part> parts = new();
    private readonly int width, height, blockX, blockY;
    private readonly (int X, int Y, int Width, int Height)? glyphs;
    private byte* zeros;
    private int next;
    private uint texture;

    private enum Source
    {
        Art,
        Zeros,
        Block,
    }

    private readonly record struct Part(Source From, int X, int Y, int Width, int Height);

    private AtlasUpload(AtlasImage image)
    {
        Image = image;
        (width, height, blockX, blockY, glyphs) = RaylibAtlas.Layout(image);
        AddBands(Source.Art, 0, 0, image.Width, image.Height);
        // What lies beside and below the art: the column covers its full height, the rows below only the art's width.
        if (width > image.Width) AddBands(Source.Zeros, image.Width, 0, width - image.Width, height);
        if (height > image.Height) AddBands(Source.Zeros, 0, image.Height, image.Width, height - image.Height);
        parts.Add(new Part(Source.Block, blockX, blockY, BlockWidth, BlockHeight));
        texture = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        if (texture == 0) throw new InvalidOperationException($"no {width} x {height} texture could be made for the atlas");
    }

    /// <summary>The picture being uploaded; its pixels must stay until the upload is done.</summary>
    public AtlasImage Image { get; }

    public bool IsDone => next == parts.Count;

    /// <summary>Makes the texture (empty) for the picture; needs an open window.</summary>
    public static AtlasUpload Begin(AtlasImage image)
    {
        ArgumentNullException.ThrowIfNull(image);
        if (image.Width <= 0 || image.Height <= 0 || !image.HasPixels || image.Pixels.Length < image.Width * image.Height * 4)
            throw new ArgumentException($"The atlas image is {image.Width} x {image.Height} without a whole RGBA picture.", nameof(image));
        return new AtlasUpload(image);
    }

    /// <summary>Uploads bands until <paramref name="budget"/> is spent (one at least); true once all are up.</summary>
    public bool Continue(TimeSpan budget)
    {
        long start = Stopwatch.GetTimestamp();
        while (next < parts.Count)
        {
            Upload(parts[next++]);
            if (Stopwatch.GetElapsedTime(start) >= budget) break;
        }
        return IsDone;
    }

    /// <summary>The atlas over the texture, once every band is up; the texture is the atlas's from then on.</summary>
    public RaylibAtlas Finish(bool complete, bool tellSizes = true)
    {
        if (!IsDone) throw new InvalidOperationException("the atlas is not all uploaded yet");
        var made = new Texture2D { Id = texture, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        texture = 0;
        FreeZeros();
        Raylib.SetTextureFilter(made, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(made, TextureWrap.Clamp);
        return RaylibAtlas.Over(made, Image, blockX, blockY, glyphs, complete, tellSizes);
    }

    private void AddBands(Source from, int x, int y, int w, int h)
    {
        int rows = Math.Max(1, BandBytes / (w * 4));
        for (int at = 0; at < h; at += rows) parts.Add(new Part(from, x, y + at, w, Math.Min(rows, h - at)));
    }

    private void Upload(Part part)
    {
        switch (part.From)
        {
            case Source.Art:
                fixed (byte* pixels = Image.Pixels)
                    Rlgl.UpdateTexture(texture, part.X, part.Y, part.Width, part.Height, PixelFormat.UncompressedR8G8B8A8, pixels + (long)part.Y * Image.Width * 4);
                break;
            case Source.Zeros:
                if (zeros == null) zeros = (byte*)NativeMemory.AllocZeroed(BandBytes + (nuint)(4 * Math.Max(width, height)));
                Rlgl.UpdateTexture(texture, part.X, part.Y, part.Width, part.Height, PixelFormat.UncompressedR8G8B8A8, zeros);
                break;
            default:
                var block = Block();
                fixed (byte* pixels = block)
                    Rlgl.UpdateTexture(texture, part.X, part.Y, part.Width, part.Height, PixelFormat.UncompressedR8G8B8A8, pixels);
                break;
        }
    }

    /// <summary>An 8 × 8 white block, a gap of two, and an 8 × 8 magenta and black checker.</summary>
    private static byte[] Block()
    {
        var rgba = new byte[BlockWidth * BlockHeight * 4];
        for (int y = 0; y < BlockHeight; y++)
        {
            for (int x = 0; x < 8; x++)
            {
                int white = (y * BlockWidth + x) * 4;
                rgba[white] = rgba[white + 1] = rgba[white + 2] = rgba[white + 3] = 255;
                int check = (y * BlockWidth + 10 + x) * 4;
                bool magenta = (x < 4) == (y < 4);
                rgba[check] = magenta ? (byte)255 : (byte)0;
                rgba[check + 2] = magenta ? (byte)255 : (byte)0;
                rgba[check + 3] = 255;
            }
        }
        return rgba;
    }

    private void FreeZeros()
    {
        if (zeros == null) return;
        NativeMemory.Free(zeros);
        zeros = null;
    }

    /// <summary>An upload given up before it was done takes its texture with it.</summary>
    public void Dispose()
    {
        FreeZeros();
        if (texture == 0) return;
        Rlgl.UnloadTexture(texture);
        texture = 0;
    }
}
