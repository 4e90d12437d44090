using SkiaSharp;

namespace Wyrmsling.Desktop.Tests;

/// <summary>
/// The real game in a real window, driven by a scripted drag: the aim line appears where the drag
/// puts it, in the colour of its strength, and letting go launches the dragon.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class GameplaySmokeTests : IDisposable
{
    // The tutorial map's dragon stands at (0, -2.6) and the castle's front at y = 2.3; the world
    // camera shows 5 units above and below the centre, so the window is 96 pixels a unit at 540 × 960.
    private const int Width = 540, Height = 960;
    private const float PixelsPerUnit = Height / 10f;

    private readonly XvfbDisplay display;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "wyrmsling-play-" + Guid.NewGuid().ToString("N"));

    public GameplaySmokeTests(XvfbDisplay display) => this.display = display;

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    private SKBitmap Run(string name, params string[] args)
    {
        string shot = Path.Combine(folder, name + ".png");
        var result = GameProcess.Run(display.Display, TimeSpan.FromSeconds(90), [.. args, "--screenshot", shot, "--save-dir", folder, "--seed", "7"]);
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.StdErr}");
        var bitmap = SKBitmap.Decode(shot);
        Assert.Equal(Width, bitmap.Width);
        Assert.Equal(Height, bitmap.Height);
        return bitmap;
    }

    private static bool IsRed(SKColor c) => c.Red > 200 && c.Green < 70 && c.Blue < 70;

    /// <summary>Red pixels in a small box around a world point.</summary>
    private static int RedAround(SKBitmap bitmap, float worldX, float worldY)
    {
        int cx = (int)(Width / 2f + worldX * PixelsPerUnit), cy = (int)(Height / 2f - worldY * PixelsPerUnit);
        int count = 0;
        for (int y = cy - 6; y <= cy + 6; y++)
        {
            for (int x = cx - 6; x <= cx + 6; x++)
            {
                if (IsRed(bitmap.GetPixel(x, y))) count++;
            }
        }
        return count;
    }

    [SkippableFact]
    public void AStrongDragDrawsARedAimLineStraightUpAndReleasingLaunches()
    {
        Skip.If(display.Display == null, display.SkipReason);

        using var idle = Run("idle", "--frames", "200");
        // A straight pull down of 0.25 of the window's height is a drag of 0.5 UI units: the strongest band.
        using var aiming = Run("aiming", "--frames", "200", "--drag", "0.5,0.4,0.5,0.65");

        // Not blank: the field is drawn in many colours.
        var colours = new HashSet<SKColor>();
        for (int y = 0; y < Height; y += 37) for (int x = 0; x < Width; x += 29) colours.Add(idle.GetPixel(x, y));
        Assert.True(colours.Count > 20, $"only {colours.Count} colours: is anything drawn?");

        // Along the line from the dragon up to the castle: red, where there was none before the drag.
        foreach (float y in new[] { -1.5f, -0.5f, 0.8f, 1.6f })
        {
            Assert.Equal(0, RedAround(idle, 0f, y));
            Assert.True(RedAround(aiming, 0f, y) > 10, $"no aim line at y = {y}");
        }
        // Off to the side of the line, the field is untouched.
        Assert.Equal(0, RedAround(aiming, 1.2f, 0f));

        using var launched = Run("launched", "--frames", "215", "--drag", "0.5,0.4,0.5,0.65", "--drag-release");
        Assert.Equal(0, RedAround(launched, 0f, -0.5f));
    }
}
