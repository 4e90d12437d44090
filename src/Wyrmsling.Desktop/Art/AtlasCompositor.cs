namespace Wyrmsling.Desktop.Art;

/// <summary>
/// Copies rasterised sprites into the atlas so that bilinear filtering never shows a neighbour or a
/// dark rim: transparent pixels take the colour of the opaque pixels beside them, and the sprite's
/// border is repeated into its padding.
/// </summary>
internal static class AtlasCompositor
{
    /// <summary>
    /// Gives every fully transparent pixel that touches a visible one the average colour of those
    /// neighbours, alpha left at zero. Unpremultiplied texels at the edge then blend towards the
    /// sprite's own colour instead of towards black.
    /// </summary>
    public static void BleedColourIntoTransparency(byte[] rgba, int width, int height)
    {
        var source = (byte[])rgba.Clone();
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                int i = (y * width + x) * 4;
                if (source[i + 3] != 0) continue;
                int r = 0, g = 0, b = 0, n = 0;
                for (int dy = -1; dy <= 1; dy++)
                {
                    int ny = y + dy;
                    if ((uint)ny >= (uint)height) continue;
                    for (int dx = -1; dx <= 1; dx++)
                    {
                        int nx = x + dx;
                        if ((uint)nx >= (uint)width) continue;
                        int j = (ny * width + nx) * 4;
                        if (source[j + 3] == 0) continue;
                        r += source[j];
                        g += source[j + 1];
                        b += source[j + 2];
                        n++;
                    }
                }
                if (n == 0) continue;
                rgba[i] = (byte)(r / n);
                rgba[i + 1] = (byte)(g / n);
                rgba[i + 2] = (byte)(b / n);
            }
        }
    }

    /// <summary>
    /// Writes the sprite at (x, y) and repeats its outermost rows and columns <paramref name="extrude"/>
    /// pixels outwards, corners included. The caller reserved that margin when packing.
    /// </summary>
    public static void Blit(byte[] atlas, int atlasWidth, byte[] sprite, int width, int height, int x, int y, int extrude)
    {
        int rowBytes = width * 4;
        for (int row = 0; row < height; row++)
        {
            Buffer.BlockCopy(sprite, row * rowBytes, atlas, ((y + row) * atlasWidth + x) * 4, rowBytes);
        }
        for (int row = -extrude; row < height + extrude; row++)
        {
            int srcRow = Math.Clamp(row, 0, height - 1);
            int dst = (y + row) * atlasWidth;
            if (row != srcRow)
            {
                Buffer.BlockCopy(atlas, ((y + srcRow) * atlasWidth + x) * 4, atlas, (dst + x) * 4, rowBytes);
            }
            int left = (dst + x) * 4;
            int right = (dst + x + width - 1) * 4;
            for (int k = 1; k <= extrude; k++)
            {
                Buffer.BlockCopy(atlas, left, atlas, left - k * 4, 4);
                Buffer.BlockCopy(atlas, right, atlas, right + k * 4, 4);
            }
        }
    }
}
