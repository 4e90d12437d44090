using System.Globalization;
using System.Xml;

namespace Wyrmsling.Desktop.Art;

/// <summary>
/// The natural size an art file declares on its root element, read without parsing the drawing: a
/// first start lays the screens out with it while the art is still being parsed and rasterised.
/// It gives the same size the parsed picture has (the document's width and height in pixels, or
/// its view box's when they are missing or relative), and nothing where only the full parse can
/// tell: other units, fractions of a pixel, no size at all, an element that is not an SVG root.
/// </summary>
internal static class SvgDeclaredSize
{
    private const float Smallest = 1f, Largest = 16384f;

    public static (float Width, float Height)? Of(byte[] content)
    {
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore, XmlResolver = null, IgnoreComments = true, IgnoreWhitespace = true };
        try
        {
            using var reader = XmlReader.Create(new MemoryStream(content, writable: false), settings);
            if (reader.MoveToContent() != XmlNodeType.Element || reader.LocalName != "svg") return null;
            if (!TryLength(reader.GetAttribute("width"), out float? width) || !TryLength(reader.GetAttribute("height"), out float? height)) return null;
            if (width == null || height == null)
            {
                if (ViewBox(reader.GetAttribute("viewBox")) is not { } box) return null;
                width ??= box.Width;
                height ??= box.Height;
            }
            float w = width.Value, h = height.Value;
            // The parsed picture rounds a fraction of a pixel in a way of its own.
            if (w != MathF.Floor(w) || h != MathF.Floor(h)) return null;
            return w >= Smallest && h >= Smallest && w <= Largest && h <= Largest ? (w, h) : null;
        }
        catch (XmlException)
        {
            return null;
        }
    }

    /// <summary>
    /// A length in pixels (a plain number, or one in "px"), or null for one that is missing or
    /// relative (the view box gives it then); false for anything else (another unit, a typo).
    /// </summary>
    private static bool TryLength(string? value, out float? pixels)
    {
        pixels = null;
        var text = value?.Trim();
        if (text == null || text.EndsWith('%') || text == "auto") return true;
        if (text.EndsWith("px", StringComparison.Ordinal)) text = text[..^2].TrimEnd();
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v)) return false;
        pixels = v;
        return true;
    }

    private static (float Width, float Height)? ViewBox(string? value)
    {
        if (value == null) return null;
        var parts = value.Split([' ', ',', '\t', '\n', '\r'], StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != 4) return null;
        if (!float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float w) || !float.TryParse(parts[3], NumberStyles.Float, CultureInfo.InvariantCulture, out float h)) return null;
        return float.IsFinite(w) && float.IsFinite(h) ? (w, h) : null;
    }
}
