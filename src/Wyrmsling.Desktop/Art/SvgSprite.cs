using SkiaSharp;
using Svg.Skia;

namespace Wyrmsling.Desktop.Art;

/// <summary>
/// One parsed art file, ready to be drawn at any scale. Its natural size is the document's own
/// width and height (or its view box when those are relative), in authored pixels.
/// </summary>
internal sealed class SvgSprite : IDisposable
{
    private readonly SKSvg svg;
    private readonly SKPicture picture;

    private SvgSprite(string name, SKSvg svg, SKPicture picture, float width, float height)
    {
        Name = name;
        this.svg = svg;
        this.picture = picture;
        NaturalWidth = width;
        NaturalHeight = height;
    }

    public string Name { get; }

    public float NaturalWidth { get; }

    public float NaturalHeight { get; }

    /// <summary>Parses the file's text; on failure returns null and says why.</summary>
    public static SvgSprite? TryParse(string name, string text, out string? error)
    {
        var svg = new SKSvg();
        try
        {
            var picture = svg.FromSvg(text);
            var document = svg.SourceDocument;
            if (picture is null || document is null)
            {
                error = "not an SVG document";
                svg.Dispose();
                return null;
            }
            // The picture is recorded in document pixels with the view box already applied, and its
            // cull rectangle is the document's size (the view box's when the size is relative).
            float width = picture.CullRect.Width, height = picture.CullRect.Height;
            if (!(width >= 1 && height >= 1 && width <= 16384 && height <= 16384))
            {
                error = "it needs an absolute width and height (or a view box) between 1 and 16384";
                svg.Dispose();
                return null;
            }
            error = null;
            return new SvgSprite(name, svg, picture, width, height);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The SVG library reports malformed files with a variety of exception types.
            error = e.Message;
            svg.Dispose();
            return null;
        }
    }

    /// <summary>Pixel size at a scale: whole pixels, never less than one.</summary>
    public (int Width, int Height) PixelSize(float scale) =>
        (Math.Max(1, (int)MathF.Ceiling(NaturalWidth * scale - 0.01f)), Math.Max(1, (int)MathF.Ceiling(NaturalHeight * scale - 0.01f)));

    /// <summary>Draws the sprite at the scale, stretched by under a pixel to whole pixels, into unpremultiplied RGBA, top row first.</summary>
    public byte[] Rasterise(float scale, out int width, out int height)
    {
        (width, height) = PixelSize(scale);
        var pixels = new byte[width * height * 4];
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            // The picture fills its whole pixels: at a scale that leaves a fraction of a pixel over
            // (a capped backdrop, 200 wide at 1.71 is 341.3), the last column would be partly
            // covered, and tiles laid side by side would show that see-through column as a seam.
            canvas.Scale(width / NaturalWidth, height / NaturalHeight);
            canvas.DrawPicture(picture);
        }
        var unpremul = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        unsafe
        {
            fixed (byte* p = pixels)
            {
                using var pixmap = bitmap.PeekPixels();
                if (!pixmap.ReadPixels(unpremul, (IntPtr)p, width * 4, 0, 0))
                    throw new InvalidOperationException($"could not read back the pixels of {Name}");
            }
        }
        return pixels;
    }

    public void Dispose() => svg.Dispose();
}
