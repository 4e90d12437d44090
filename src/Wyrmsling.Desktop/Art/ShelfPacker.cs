namespace Wyrmsling.Desktop.Art;

/// <summary>
/// Packs rectangles in rows ("shelves"), tallest first. Plenty for a few hundred sprites and, unlike
/// fancier packers, its layout is easy to predict when a sprite looks wrong.
/// </summary>
public static class ShelfPacker
{
    /// <summary>
    /// Places every rectangle with <paramref name="padding"/> pixels of its own on each side, in an
    /// atlas whose sides are powers of two no larger than <paramref name="maxSize"/>. Returns false when
    /// they do not fit. The positions are those of the rectangles themselves, padding excluded.
    /// </summary>
    public static bool TryPack(IReadOnlyList<(int Width, int Height)> sizes, int padding, int maxSize,
        out (int X, int Y)[] positions, out int atlasWidth, out int atlasHeight)
    {
        positions = new (int, int)[sizes.Count];
        atlasWidth = atlasHeight = 0;
        if (sizes.Count == 0)
        {
            atlasWidth = atlasHeight = 1;
            return true;
        }

        var order = Enumerable.Range(0, sizes.Count)
            .OrderByDescending(i => sizes[i].Height).ThenByDescending(i => sizes[i].Width).ThenBy(i => i)
            .ToArray();
        long area = 0;
        int widest = 0;
        foreach (var (w, h) in sizes)
        {
            area += (long)(w + 2 * padding) * (h + 2 * padding);
            widest = Math.Max(widest, w + 2 * padding);
        }

        long bestArea = long.MaxValue;
        (int X, int Y)[]? best = null;
        var trial = new (int X, int Y)[sizes.Count];
        for (int width = NextPowerOfTwo(Math.Max(widest, (int)Math.Sqrt(area))); width <= maxSize; width *= 2)
        {
            int used = Shelve(sizes, order, padding, width, trial);
            int height = NextPowerOfTwo(used);
            if (height > maxSize) continue;
            long total = (long)width * height;
            // Equal areas: keep the narrower, squarer one found first.
            if (total < bestArea)
            {
                bestArea = total;
                best = ((int, int)[])trial.Clone();
                atlasWidth = width;
                atlasHeight = height;
            }
        }
        if (best is null) return false;
        positions = best;
        return true;
    }

    private static int Shelve(IReadOnlyList<(int Width, int Height)> sizes, int[] order, int padding, int width, (int X, int Y)[] into)
    {
        int x = 0, shelfY = 0, shelfHeight = 0;
        foreach (int i in order)
        {
            int cellW = sizes[i].Width + 2 * padding;
            int cellH = sizes[i].Height + 2 * padding;
            if (x + cellW > width)
            {
                shelfY += shelfHeight;
                x = 0;
                shelfHeight = 0;
            }
            into[i] = (x + padding, shelfY + padding);
            x += cellW;
            shelfHeight = Math.Max(shelfHeight, cellH);
        }
        return shelfY + shelfHeight;
    }

    internal static int NextPowerOfTwo(int v)
    {
        int p = 1;
        while (p < v) p *= 2;
        return p;
    }
}
