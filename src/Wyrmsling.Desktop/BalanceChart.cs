/*
 * Renders the results of balance runs as a PNG heat map, one coloured square per stage and upgrade
 * level. Write sizes the image from the two axis lists, draws headings and axis labels, then
 * places each cell by looking up its stage and level in those lists, and finally encodes and saves
 * the picture. The lists therefore decide both which rows and columns exist and their order. Text
 * needs a typeface with real glyphs, so one is searched for before anything is written.
 */
using System.Globalization;
using SkiaSharp;

namespace Wyrmsling.Desktop;

/// <summary>
/// Draws the balance grid: stages down, dragon upgrade levels across, each cell coloured by how often
/// the autoplayer won (red never, green always) and labelled with the rounds a win took.
/// </summary>
internal static class BalanceChart
{
    private const int Cell = 56;
    private const int Left = 90;
    private const int Top = 90;

    public static void Write(string path, IReadOnlyList<BalanceCell> cells, IReadOnlyList<int> stages, IReadOnlyList<int> trees)
    {
        // The grid starts at (Left, Top), and the extra 60 below it holds the legend. Three levels
        // and two stages give 90 + 168 + 30 = 288 by 90 + 112 + 60 = 262 pixels.
        int width = Left + trees.Count * Cell + 30;
        int height = Top + stages.Count * Cell + 60;
        using var surface = SKSurface.Create(new SKImageInfo(width, height));
        var canvas = surface.Canvas;
        canvas.Clear(new SKColor(250, 246, 236));

        using var typeface = Typeface();
        using var font = new SKFont(typeface, 15);
        using var small = new SKFont(typeface, 13);
        using var ink = new SKPaint { Color = new SKColor(40, 36, 48), IsAntialias = true };
        using var fill = new SKPaint { IsAntialias = false };

        canvas.DrawText("Win rate (colour) and rounds to win (number): stage down, upgrade level across", 12, 28, SKTextAlign.Left, font, ink);
        canvas.DrawText("upgrade level", Left + trees.Count * Cell / 2f, Top - 40, SKTextAlign.Center, font, ink);
        for (int x = 0; x < trees.Count; x++)
        {
            canvas.DrawText(trees[x].ToString(CultureInfo.InvariantCulture), Left + x * Cell + Cell / 2f, Top - 10, SKTextAlign.Center, small, ink);
        }
        for (int y = 0; y < stages.Count; y++)
        {
            canvas.DrawText("stage " + stages[y].ToString(CultureInfo.InvariantCulture), Left - 10, Top + y * Cell + Cell / 2f + 5, SKTextAlign.Right, small, ink);
        }

        foreach (var c in cells)
        {
            int x = IndexOf(trees, c.Tree), y = IndexOf(stages, c.Stage);
            // A cell whose stage or level is not on an axis is left out; a pair with no cell stays
            // background.
            if (x < 0 || y < 0) continue;
            // Two pixels short of the pitch, so the background shows between squares as grid
            // lines.
            var rect = SKRect.Create(Left + x * Cell, Top + y * Cell, Cell - 2, Cell - 2);
            fill.Color = Blend(c.WinRate);
            canvas.DrawRect(rect, fill);
            // Without a win there is no round count to show, hence the dash.
            string label = c.Wins > 0 ? c.RoundsToWin.ToString("0.#", CultureInfo.InvariantCulture) : "–";
            canvas.DrawText(label, rect.MidX, rect.MidY + 5, SKTextAlign.Center, font, ink);
        }

        canvas.DrawText("red: never won   yellow: half   green: always won", 12, height - 20, SKTextAlign.Left, small, ink);
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        using var file = File.Create(path);
        data.SaveTo(file);
    }

    /// <summary>
    /// Skia's own default face is empty without fontconfig, so the chart takes a font file the
    /// system has: the one fontconfig names for sans-serif, else a common one.
    /// </summary>
    private static SKTypeface Typeface()
    {
        // Tried in order; an empty or missing path falls through to the next.
        foreach (string path in new[] { FontConfigMatch(), "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", "/usr/share/fonts/TTF/DejaVuSans.ttf" })
        {
            if (string.IsNullOrEmpty(path) || !File.Exists(path)) continue;
            var face = SKTypeface.FromFile(path);
            if (face == null) continue;
            using (var probe = new SKFont(face, 12))
            {
                // A font that loads may still lack the characters the labels need. The face
                // returned belongs to the caller, and a rejected one is disposed here.
                if (probe.ContainsGlyphs("0123456789stage")) return face;
            }
            face.Dispose();
        }
        return SKTypeface.Default;
    }

    /// <summary>
    /// Returns an empty string when the tool cannot be started, which the caller skips.
    /// </summary>
    private static string FontConfigMatch()
    {
        try
        {
            using var fc = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("fc-match", ["-f", "%{file}", "sans-serif:lang=en"]) { RedirectStandardOutput = true, UseShellExecute = false });
            if (fc == null) return "";
            // Read before waiting, so the child cannot block on a full pipe.
            string file = fc.StandardOutput.ReadToEnd();
            fc.WaitForExit(2000);
            return file.Trim();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return "";
        }
    }

    private static int IndexOf(IReadOnlyList<int> values, int value)
    {
        for (int i = 0; i < values.Count; i++)
        {
            if (values[i] == value) return i;
        }
        return -1;
    }

    private static SKColor Blend(float winRate)
    {
        // Red through yellow to green, light enough for the numbers to read on.
        var red = (r: 236, g: 120, b: 110);
        var yellow = (r: 246, g: 214, b: 110);
        var green = (r: 130, g: 200, b: 120);
        // Both halves meet at yellow. A rate of 0.75 gives t = 0.5 between yellow and green: (188,
        // 207, 115). Rates are expected within 0 to 1.
        var (a, b, t) = winRate < 0.5f ? (red, yellow, winRate * 2f) : (yellow, green, (winRate - 0.5f) * 2f);
        return new SKColor((byte)(a.r + (b.r - a.r) * t), (byte)(a.g + (b.g - a.g) * t), (byte)(a.b + (b.b - a.b) * t));
    }
}
