/*
 * Builds one RGBA picture of flat coloured boxes, one for each SVG in a folder, and a table of
 * where each box lies. Build reads each file's declared size through Dim, packs the boxes left to
 * right into rows of a picture 2048 wide, and paints them only once the total height is known. The
 * table is keyed by file name without extension, case-sensitively, and keeps the unscaled size
 * beside the pixel box.
 */
using System.Globalization;
using System.Text.RegularExpressions;

// Stand-in for the SVG atlas builder until it lands: same shape, flat coloured boxes instead of art.
namespace Wyrmsling.Desktop.Art;

internal sealed record AtlasEntry(int X, int Y, int Width, int Height, float NaturalWidth, float NaturalHeight);

internal sealed class AtlasImage
{
    public required int Width { get; init; }
    public required int Height { get; init; }
    public required byte[] Rgba { get; init; }
    public required IReadOnlyDictionary<string, AtlasEntry> Entries { get; init; }
}

internal static partial class AtlasBuilder
{
    public static AtlasImage Build(string artFolder, string? cacheFolder, float scale = 2f)
    {
        var files = Directory.Exists(artFolder) ? Directory.GetFiles(artFolder, "*.svg") : Array.Empty<string>();
        // Directory listings come in no guaranteed order; sorting makes the layout repeatable.
        Array.Sort(files, StringComparer.Ordinal);
        var sizes = new List<(string Name, float W, float H)>();
        foreach (var f in files)
        {
            var head = File.ReadAllText(f);
            sizes.Add((Path.GetFileNameWithoutExtension(f), Dim(head, "width"), Dim(head, "height")));
        }

        const int width = 2048;
        int x = 0, y = 0, row = 0;
        var entries = new Dictionary<string, AtlasEntry>(StringComparer.Ordinal);
        foreach (var (name, w, h) in sizes)
        {
            // Capped at 2046 so that the widest box and its one-pixel margins still fit a row.
            int pw = Math.Min(width - 2, (int)MathF.Ceiling(w * scale)), ph = (int)MathF.Ceiling(h * scale);
            // At scale 2, 100 x 100 pictures take 202 pixels each: ten reach x = 2020, and the
            // eleventh starts a row at y = 202.
            if (x + pw + 2 > width)
            {
                x = 0;
                y += row + 2;
                row = 0;
            }
            entries[name] = new AtlasEntry(x + 1, y + 1, pw, ph, w, h);
            x += pw + 2;
            row = Math.Max(row, ph);
        }
        int height = Math.Max(1, y + row + 2);
        var rgba = new byte[width * height * 4];
        foreach (var (name, e) in entries)
        {
            uint hash = (uint)name.GetHashCode(StringComparison.Ordinal);
            // Each channel lands in 80 to 229, so the halved edge stays visible.
            byte r = (byte)(80 + hash % 150), g = (byte)(80 + (hash >> 8) % 150), b = (byte)(80 + (hash >> 16) % 150);
            for (int py = e.Y; py < e.Y + e.Height; py++)
            {
                for (int px = e.X; px < e.X + e.Width; px++)
                {
                    bool edge = px < e.X + 3 || py < e.Y + 3 || px >= e.X + e.Width - 3 || py >= e.Y + e.Height - 3;
                    int i = (py * width + px) * 4;
                    rgba[i] = edge ? (byte)(r / 2) : r;
                    rgba[i + 1] = edge ? (byte)(g / 2) : g;
                    rgba[i + 2] = edge ? (byte)(b / 2) : b;
                    rgba[i + 3] = 255;
                }
            }
        }
        return new AtlasImage { Width = width, Height = height, Rgba = rgba, Entries = entries };
    }

    private static float Dim(string svg, string attribute)
    {
        // The whitespace required before the attribute keeps stroke-width from matching as width;
        // "64px" yields 64.
        var m = Regex.Match(svg, $"<svg[^>]*\\s{attribute}=\"([0-9.]+)");
        return m.Success && float.TryParse(m.Groups[1].Value, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && v > 0 ? v : 100f;
    }
}
