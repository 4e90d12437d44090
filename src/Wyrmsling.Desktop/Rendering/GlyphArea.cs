using Raylib_cs;

namespace Wyrmsling.Desktop;

/// <summary>
/// A part of the atlas texture that fonts are copied into, shelf by shelf, so text draws in the
/// same batch as the sprites. When it is full a font keeps its own texture; <see cref="Reset"/>
/// frees it all when the fonts are rebuilt.
/// </summary>
internal sealed class GlyphArea
{
    private const int Gap = 2;
    private readonly Texture2D texture;
    private int shelfX, shelfY, shelfHeight;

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

    public void Reset()
    {
        shelfX = 0;
        shelfY = 0;
        shelfHeight = 0;
    }

    /// <summary>Copies the font's glyph picture into the area; false when it does not fit.</summary>
    public unsafe bool TryPlace(Texture2D fontTexture, out int atX, out int atY)
    {
        atX = atY = 0;
        int w = fontTexture.Width, h = fontTexture.Height;
        if (w + Gap > Width) return false;
        if (shelfX + w + Gap > Width)
        {
            shelfY += shelfHeight + Gap;
            shelfX = 0;
            shelfHeight = 0;
        }
        if (shelfY + h + Gap > Height) return false;

        var image = Raylib.LoadImageFromTexture(fontTexture);
        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            atX = X + shelfX + Gap;
            atY = Y + shelfY + Gap;
            // Glyphs queued earlier may sample this spot; draw them before it changes.
            Rlgl.DrawRenderBatchActive();
            Raylib.UpdateTextureRec(texture, new Rectangle(atX, atY, w, h), image.Data);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        shelfX += w + Gap;
        shelfHeight = Math.Max(shelfHeight, h);
        return true;
    }
}
