using Wyrmsling.Desktop.Art;

namespace Wyrmsling.Desktop.Tests.Rendering;

/// <summary>Atlases painted in code: flat boxes of known colours, so pixels can be checked exactly.</summary>
internal static class TestAtlas
{
    /// <summary>A box whose left half is the first colour and right half the second, for checking flips and turns.</summary>
    public static AtlasImage WithHalves(int size, (byte R, byte G, byte B) left, (byte R, byte G, byte B) right)
    {
        int width = size + 2, height = size + 2;
        var rgba = new byte[width * height * 4];
        for (int py = 1; py <= size; py++)
        {
            for (int px = 1; px <= size; px++)
            {
                var c = px <= size / 2 ? left : right;
                int i = (py * width + px) * 4;
                (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = (c.R, c.G, c.B, 255);
            }
        }
        var entries = new Dictionary<string, AtlasEntry> { ["Half"] = new AtlasEntry(1, 1, size, size, size / 2f, size / 2f) };
        return new AtlasImage { Width = width, Height = height, Rgba = rgba, Entries = entries, Scale = 2f };
    }

    public static AtlasImage Boxes(params (string Name, int Size, byte R, byte G, byte B)[] boxes)
    {
        int width = 0, height = 0;
        foreach (var b in boxes)
        {
            width += b.Size + 2;
            height = Math.Max(height, b.Size + 2);
        }
        var rgba = new byte[width * height * 4];
        var entries = new Dictionary<string, AtlasEntry>();
        int x = 1;
        foreach (var b in boxes)
        {
            for (int py = 1; py <= b.Size; py++)
            {
                for (int px = x; px < x + b.Size; px++)
                {
                    int i = (py * width + px) * 4;
                    rgba[i] = b.R;
                    rgba[i + 1] = b.G;
                    rgba[i + 2] = b.B;
                    rgba[i + 3] = 255;
                }
            }
            // Drawn at twice the natural size, as the art is.
            entries[b.Name] = new AtlasEntry(x, 1, b.Size, b.Size, b.Size / 2f, b.Size / 2f);
            x += b.Size + 2;
        }
        return new AtlasImage { Width = width, Height = height, Rgba = rgba, Entries = entries, Scale = 2f };
    }
}
