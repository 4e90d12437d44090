namespace Wyrmsling.Desktop.Tests.Rendering;

/// <summary>
/// Under a CJK locale fontconfig's plain "sans-serif" may be a font without Latin letters (Droid
/// Sans Fallback, which ImageMagick and Ghostscript bring); the lobby's texts must still be drawn.
/// </summary>
[Collection(SecondDisplayCollection.Name)]
public sealed class LocaleFontTests : IDisposable
{
    private readonly XvfbDisplay display;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "wyrmsling-locale-" + Guid.NewGuid().ToString("N"));

    public LocaleFontTests(XvfbDisplay display) => this.display = display;

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    [SkippableTheory]
    [InlineData("ja_JP.UTF-8")]
    [InlineData("zh_TW.UTF-8")]
    [InlineData("C.UTF-8")]
    public void The_lobby_labels_are_drawn_under_the_locale(string locale)
    {
        Skip.If(display.Display == null, display.SkipReason);
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "prefs.json"), Window.PlayedGame.PastTheTutorial);
        string shot = Path.Combine(folder, "lobby.png");
        var environment = new Dictionary<string, string> { ["LANG"] = locale, ["LC_ALL"] = locale };
        var result = GameProcess.Run(display.Display, environment, TimeSpan.FromSeconds(60), "--frames", "120", "--screenshot", shot, "--save-dir", folder, "--seed", "3");
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.StdErr}");
        using var bitmap = SkiaSharp.SKBitmap.Decode(shot);
        // At 540 × 960: "Stage 1" white on the red ribbon, "Fight!" in dark ink on the orange button.
        Assert.True(Count(bitmap, 190, 180, 350, 230, c => c.Red > 225 && c.Green > 225 && c.Blue > 225) > 150, $"no text on the stage ribbon under {locale}");
        Assert.True(Count(bitmap, 200, 695, 340, 750, c => c.Red < 110 && c.Green < 90 && c.Blue < 90) > 150, $"no text on the Fight button under {locale}");
    }

    private static int Count(SkiaSharp.SKBitmap bitmap, int x0, int y0, int x1, int y1, Func<SkiaSharp.SKColor, bool> text)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                if (text(bitmap.GetPixel(x, y))) n++;
            }
        }
        return n;
    }
}
