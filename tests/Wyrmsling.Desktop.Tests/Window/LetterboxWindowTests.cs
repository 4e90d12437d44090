namespace Wyrmsling.Desktop.Tests.Window;

/// <summary>
/// A window narrower than the game's narrowest shape (9:20), which a window manager or none allows
/// anyway: the whole portrait layout is drawn across its width between bands, and clicks land on
/// what is drawn under them.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class LetterboxWindowTests : IDisposable
{
    private const int Clear = 0x213329, Stone = 0xB9B5C6, BoxInside = 0x2B2340, Orange = 0xFF9A3C;

    // 300 × 900 draws on 300 × 667 from row 116 (the band below starts at row 783).
    private const int Width = 300, Height = 900, SurfaceTop = 116, SurfaceBottom = 783;

    private readonly XvfbDisplay display;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "wyrmsling-letterbox-" + Guid.NewGuid().ToString("N"));

    public LetterboxWindowTests(XvfbDisplay display) => this.display = display;

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    [SkippableFact]
    public void The_tutorial_box_and_the_side_walls_are_inside_a_window_narrower_than_9_to_20()
    {
        Skip.If(display.Display == null, display.SkipReason);
        string shot = Path.Combine(folder, "narrow.png");
        // A fresh save starts the first battle with the tutorial's box open.
        var result = GameProcess.Run(display.Display, TimeSpan.FromSeconds(90), "--size", $"{Width}x{Height}", "--frames", "200", "--screenshot", shot, "--save-dir", folder, "--seed", "1");
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.StdErr}");
        var image = Raylib_cs.Raylib.LoadImage(shot);
        try
        {
            Assert.Equal((Width, Height), (image.Width, image.Height));
            int Pixel(int x, int y)
            {
                var c = Raylib_cs.Raylib.GetImageColor(image, x, y);
                return c.R << 16 | c.G << 8 | c.B;
            }

            // The world goes on into the bands above and below (as into a wide window's side bands),
            // and nothing of the UI is there: the top bar's white title and orange pause button start on the picture's first rows.
            int empty = 0, uiInBands = 0, uiOnTop = 0;
            for (int x = 0; x < Width; x += 3)
            {
                for (int y = 0; y < Height; y += 3)
                {
                    bool band = y < SurfaceTop || y >= SurfaceBottom;
                    int c = Pixel(x, y);
                    if (band && Like(c, Clear, 3)) empty++;
                    bool ui = Like(c, 0xFFFFFF, 24) || Like(c, Orange, 24);
                    if (band && ui) uiInBands++;
                    if (!band && y < SurfaceTop + 90 && ui) uiOnTop++;
                }
            }
            Assert.True(empty < 20, $"{empty} sampled pixels of the bands show nothing");
            Assert.True(uiInBands == 0, $"{uiInBands} sampled pixels of the UI in the bands");
            Assert.True(uiOnTop > 20, $"the top bar is not at the picture's top ({uiOnTop} of its pixels)");

            // The field's stone walls run down both edges of the window...
            int wallRows = 0, rows = 0;
            for (int y = SurfaceTop + 150; y < SurfaceBottom - 150; y += 4, rows++)
            {
                bool left = false, right = false;
                // The stones' light face, somewhere in the edge's first few columns (their joints are darker).
                for (int x = 0; x < 6; x++)
                {
                    left |= Like(Pixel(x, y), Stone, 30);
                    right |= Like(Pixel(Width - 1 - x, y), Stone, 30);
                }
                if (left && right) wallRows++;
            }
            Assert.True(wallRows > rows * 3 / 4, $"side walls at both edges on only {wallRows} of {rows} rows (row 400: {Pixel(1, 400):X6} … {Pixel(Width - 2, 400):X6})");

            // ...and the tutorial's box lies between them, whole: its dark inside stops short of both edges.
            int boxRows = 0;
            // (Below the top bar and above the bottom one, which are as dark and span the width by design.)
            for (int y = SurfaceTop + 200; y < SurfaceBottom - 150; y++)
            {
                if (!Like(Pixel(Width / 2, y), BoxInside, 12)) continue;
                int left = 0, right = Width - 1;
                while (left < Width / 2 && !Like(Pixel(left, y), BoxInside, 12)) left++;
                while (right > Width / 2 && !Like(Pixel(right, y), BoxInside, 12)) right--;
                if (right - left < Width * 3 / 4) continue;
                boxRows++;
                Assert.True(left > 0 && right < Width - 1, $"the tutorial box is cut by the window's edge on row {y} (inside from {left} to {right})");
            }
            Assert.True(boxRows > 60, $"no tutorial box in the window ({boxRows} rows of it)");
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }

    [SkippableFact]
    public void A_click_in_a_window_narrower_than_9_to_20_presses_the_button_drawn_under_it()
    {
        using var desktop = new PrivateDesktop(1280, 1024);
        Skip.If(desktop.Display == null, desktop.SkipReason);
        using var game = PlayedGame.Start(desktop.Display!, ScreenTests.NewSaveDir(), PlayedGame.PastTheTutorial, TimeSpan.Zero, "--size", $"{Width}x{Height}");
        // Where the lobby draws its buttons in this window (the 9:20 layout, 667 rows high, from row 116).
        const int fightX = 100, fightY = 620, upgradeX = 225, upgradeY = 750, battleX = 75, battleY = 745;
        bool Fight() => game.PixelsLike(Orange, 40, fightX - 5, fightY - 5, fightX + 5, fightY + 5) > 60;
        Assert.True(PlayedGame.WaitFor(Fight, TimeSpan.FromSeconds(60)), "no lobby");
        Assert.Equal((Width, Height), (desktop.Geometry(game.Window).Width, desktop.Geometry(game.Window).Height));
        // The loading screen fades out over the lobby first, and takes the clicks while it does.
        Thread.Sleep(1500);

        // A click in the band under the tabs, where the Upgrade tab would be without the letterbox, presses nothing.
        game.ShortClick(upgradeX, 850);
        Thread.Sleep(800);
        Assert.True(Fight(), "a click in the band below the layout opened a page");

        game.ShortClick(upgradeX, upgradeY);
        Assert.True(PlayedGame.WaitFor(() => !Fight(), TimeSpan.FromSeconds(5)), "a click on the Upgrade tab's drawn centre did not open its page");
        game.ShortClick(battleX, battleY);
        Assert.True(PlayedGame.WaitFor(Fight, TimeSpan.FromSeconds(5)), "a click on the Battle tab's drawn centre did not bring the stage back");

        game.ShortClick(Width / 2, fightY);
        string journal = Path.Combine(game.SaveDir, "analytics.jsonl");
        Assert.True(PlayedGame.WaitFor(() => File.Exists(journal) && File.ReadAllText(journal).Contains("\"game_started\""), TimeSpan.FromSeconds(20)), "a click on Fight!'s drawn centre started no battle");
    }

    private static bool Like(int c, int rgb, int tolerance) =>
        Math.Abs((c >> 16 & 255) - (rgb >> 16 & 255)) <= tolerance
        && Math.Abs((c >> 8 & 255) - (rgb >> 8 & 255)) <= tolerance
        && Math.Abs((c & 255) - (rgb & 255)) <= tolerance;
}
