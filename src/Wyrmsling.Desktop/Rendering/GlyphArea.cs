using Raylib_cs;

namespace Wyrmsling.Desktop;

/// <summary>
/// A part of the atlas texture that glyphs are copied into, shelf by shelf, each the first time it
/// is drawn at its size, so text draws in the same batch as the sprites and only the glyphs a game
/// shows take room. <see cref="Reset"/> frees it all when the fonts are rebuilt or it is full.
/// The copies of a frame wait until the batch next draws and go up together: a texture changed
/// after something drawn from it makes software GL finish drawing first, a millisecond or more a
/// copy when each went up on its own.
/// </summary>
internal sealed class GlyphArea
{
    private const int Gap = 2;

    // Shared by every area, so a glyph placed in another one (an atlas replaced since) is never taken for placed here.
    private static int generations;
    private readonly Texture2D texture;
    private int shelfX, shelfY, shelfHeight;
    // Room for a new screen's glyphs at 2× in one frame, so steady play never grows it.
    private byte[] scratch = new byte[1 << 20];
    private int scratchUsed;
    private readonly List<(int X, int Y, int Width, int Height, int Offset)> pending = new();

    public GlyphArea(Texture2D texture, int x, int y, int width, int height)
    {
        this.texture = texture;
        X = x;
        Y = y;
        Width = width;
        Height = height;
        Reset();
    }

    public int X { get; }
    public int Y { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>
    /// The batch that draws from the area: it uploads the copies waiting before it draws, and what it
    /// has queued is drawn before a reset gives their spots away. Without one (or with one that goes
    /// through raylib's own batch) each copy goes up at once.
    /// </summary>
    public QuadBatch? Batch { get; set; }

    /// <summary>Changes at every reset, and differs between areas, so a glyph placed before one knows its spot is gone.</summary>
    public int Generation { get; private set; }

    public void Reset()
    {
        // Quads queued may sample any spot; copies still waiting are of glyphs whose spots go now.
        Batch?.Flush();
        pending.Clear();
        scratchUsed = 0;
        shelfX = 0;
        shelfY = 0;
        shelfHeight = 0;
        Generation = Interlocked.Increment(ref generations);
    }

    /// <summary>
    /// Copies a glyph's own w × h pixels at (sx, sy) of a font picture kept as alpha bytes (raylib's
    /// glyphs are white), <paramref name="stride"/> pixels wide, into the area, with
    /// <paramref name="margin"/> pixels around it that its quad covers; false when it does not fit.
    /// The margin is written clear (or, with a <paramref name="rim"/>, with the dark outline reaching
    /// that many pixels out), never copied from the picture, where a neighbour's overhang may lie; and
    /// the copy is framed by one more clear pixel, which is all bilinear filtering can reach beyond
    /// the quad. So whatever a spot held before, a glyph placed there samples only its own copy.
    /// <paramref name="atX"/>, <paramref name="atY"/> is where the glyph's own top left pixel lands.
    /// The copy is uploaded before the batch next draws.
    /// </summary>
    public bool TryPlace(byte[] alpha, int stride, int sx, int sy, int w, int h, int margin, int rim, out int atX, out int atY)
    {
        atX = atY = 0;
        int edge = margin + Frame;
        int cw = w + 2 * edge, ch = h + 2 * edge;
        if (w <= 0 || h <= 0 || cw + Gap > Width) return false;
        if (shelfX + cw + Gap > Width)
        {
            shelfY += shelfHeight + Gap;
            shelfX = 0;
            shelfHeight = 0;
        }
        if (shelfY + ch + Gap > Height) return false;
        int x = X + shelfX + Gap, y = Y + shelfY + Gap;
        atX = x + edge;
        atY = y + edge;

        int bytes = cw * ch * 4;
        if (scratch.Length < scratchUsed + bytes) Array.Resize(ref scratch, Math.Max(scratchUsed + bytes, scratch.Length * 2));
        if (rim == 0) CopyPlain(alpha, stride, sx, sy, w, h, edge, scratchUsed);
        else CopyRimmed(alpha, stride, sx, sy, w, h, edge, rim, scratchUsed);
        pending.Add((x, y, cw, ch, scratchUsed));
        scratchUsed += bytes;
        shelfX += cw + Gap;
        shelfHeight = Math.Max(shelfHeight, ch);
        if (Batch is not { UsesVertexArrays: true }) Commit();
        return true;
    }

    /// <summary>The clear pixels framing every copy beyond the part its quad covers.</summary>
    public const int Frame = 1;

    /// <summary>Uploads the copies made since the last time; the batch calls it before it draws.</summary>
    public unsafe void Commit()
    {
        if (pending.Count == 0) return;
        // Quads queued in raylib's own batch are drawn first: they came before these copies.
        Rlgl.DrawRenderBatchActive();
        fixed (byte* data = scratch)
        {
            foreach (var (x, y, w, h, offset) in pending) Raylib.UpdateTextureRec(texture, new Rectangle(x, y, w, h), data + offset);
        }
        pending.Clear();
        scratchUsed = 0;
    }

    private void CopyPlain(byte[] alpha, int stride, int sx, int sy, int w, int h, int edge, int at)
    {
        int cw = w + 2 * edge, ch = h + 2 * edge;
        // Colour white and cover clear everywhere, then the glyph's own pixels' cover.
        var copy = scratch.AsSpan(at, cw * ch * 4);
        copy.Clear();
        for (int i = 0; i < copy.Length; i += 4) copy[i] = copy[i + 1] = copy[i + 2] = 255;
        for (int row = 0; row < h; row++)
        {
            int from = (sy + row) * stride + sx, to = ((row + edge) * cw + edge) * 4 + 3;
            for (int col = 0; col < w; col++, from++, to += 4) copy[to] = alpha[from];
        }
    }

    /// <summary>
    /// The glyph as it comes out drawn over four dark copies of itself shifted by the rim left, right,
    /// up and down, each <see cref="FontLibrary.OutlineShade"/> opaque: the rim's cover is what the
    /// four let through, the glyph's own pixels lie on top, and the colour is kept white in proportion,
    /// so the text's tint colours the glyph and leaves the rim dark.
    /// </summary>
    private void CopyRimmed(byte[] alpha, int stride, int sx, int sy, int w, int h, int edge, int rim, int at)
    {
        int cw = w + 2 * edge, ch = h + 2 * edge;
        float shade = FontLibrary.OutlineShade / 255f;
        for (int row = 0; row < ch; row++)
        {
            int y = row - edge;
            for (int col = 0; col < cw; col++)
            {
                int x = col - edge;
                float g = At(x, y) / 255f;
                float through = (1f - shade * At(x + rim, y)) * (1f - shade * At(x - rim, y)) * (1f - shade * At(x, y + rim)) * (1f - shade * At(x, y - rim));
                float cover = 1f - through * (1f - g);
                byte white = cover > 0f ? (byte)(MathF.Min(1f, g / cover) * 255f + 0.5f) : (byte)0;
                int to = at + (row * cw + col) * 4;
                scratch[to] = scratch[to + 1] = scratch[to + 2] = white;
                scratch[to + 3] = (byte)(cover * 255f + 0.5f);
            }
        }

        // The glyph's own pixels only: a neighbour in the font picture is no part of this rim.
        byte At(int px, int py) => px >= 0 && py >= 0 && px < w && py < h ? alpha[(sy + py) * stride + sx + px] : (byte)0;
    }

    /// <summary>
    /// A font's coverage, one alpha byte a pixel, read back from its texture (raylib draws its glyphs
    /// white, so the alpha is all there is); null when it cannot be read.
    /// </summary>
    public static unsafe byte[]? ReadAlpha(Texture2D fontTexture)
    {
        var image = Raylib.LoadImageFromTexture(fontTexture);
        try
        {
            if (image.Data == null) return null;
            if (image.Format != PixelFormat.UncompressedGrayAlpha) Raylib.ImageFormat(ref image, PixelFormat.UncompressedGrayAlpha);
            int n = image.Width * image.Height;
            var alpha = new byte[n];
            byte* source = (byte*)image.Data;
            for (int i = 0; i < n; i++) alpha[i] = source[i * 2 + 1];
            return alpha;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
