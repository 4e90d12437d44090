using System.Diagnostics;
using System.Numerics;

namespace Wyrmsling.Desktop.Tests;

/// <summary>
/// The stage editor in a real window, driven by xdotool as a designer's mouse and keyboard: a
/// sword dragged from the palette lands on the field, and Ctrl+S saves it where the game reads it.
/// </summary>
[Collection(FifthDisplayCollection.Name)]
public sealed class EditorWindowTests : IDisposable
{
    private const int Width = 540, Height = 960;

    // The editor's camera shows 6.4 world units above and below the centre: 75 pixels a unit here.
    private const float PixelsPerUnit = Height / 12.8f;

    // The UI is 1280 units high, 0.75 pixels a unit; the palette's first row of slots stands 182
    // units above the bottom, eight of them 90 units apart about the middle (the sword is the third).
    private static readonly Vector2 SwordSlot = new(Width / 2f + (2 - 3.5f) * 90f * 0.75f, Height - 182f * 0.75f);

    private readonly XvfbDisplay display;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "wyrmsling-editor-" + Guid.NewGuid().ToString("N"));

    public EditorWindowTests(XvfbDisplay display) => this.display = display;

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    private static Vector2 FieldPixel(Vector2 world) => new(Width / 2f + world.X * PixelsPerUnit, Height / 2f - world.Y * PixelsPerUnit);

    private string XDo(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display.Display;
        using var p = Process.Start(start)!;
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit(10_000);
        return output.Trim();
    }

    private static bool OnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, name)));

    private void DragSwordAndSave(string window)
    {
        var from = SwordSlot;
        var to = FieldPixel(new Vector2(0.5f, 0f));
        XDo("mousemove", "--window", window, $"{from.X:0}", $"{from.Y:0}");
        Thread.Sleep(200);
        XDo("mousedown", "1");
        Thread.Sleep(200);
        for (int i = 1; i <= 10; i++)
        {
            var p = Vector2.Lerp(from, to, i / 10f);
            XDo("mousemove", "--window", window, $"{p.X:0}", $"{p.Y:0}");
            Thread.Sleep(60);
        }
        Thread.Sleep(300);
        XDo("mouseup", "1");
        Thread.Sleep(400);
        XDo("keydown", "ctrl");
        Thread.Sleep(200);
        XDo("keydown", "s");
        Thread.Sleep(300);
        XDo("keyup", "s");
        XDo("keyup", "ctrl");
    }

    [Theory]
    [InlineData(new[] { "--editor" }, "", null)]
    [InlineData(new[] { "--editor", "7" }, "7", null)]
    [InlineData(new[] { "--editor", "--content", "content" }, "", "content")]
    [InlineData(new[] { "--content=content", "--editor=Mine" }, "Mine", "content")]
    public void TheEditorsOptionsParse(string[] args, string map, string? content)
    {
        var o = DesktopOptions.Parse(args, out var error)!;
        Assert.Null(error);
        Assert.Equal(map, o.Editor);
        Assert.Equal(content, o.Content);
    }

    [Theory]
    [InlineData(new[] { "--content", "content" }, "--content goes with --editor")]
    [InlineData(new[] { "--editor", "--autoplay", "3" }, "--editor opens a window")]
    [InlineData(new[] { "--editor", "--content" }, "--content needs a value")]
    public void MistakesWithTheEditorsOptionsAreNamed(string[] args, string message)
    {
        Assert.Null(DesktopOptions.Parse(args, out var error));
        Assert.Contains(message, error);
    }

    [SkippableFact]
    public void ASwordDraggedFromThePaletteIsPlacedAndCtrlSSavesIt()
    {
        Skip.If(display.Display == null, display.SkipReason);
        Skip.IfNot(OnPath("xdotool"), "xdotool is not installed (apt-get install xdotool)");

        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Wyrmsling.dll"), "--editor", "Drawn", "--save-dir", folder, "--seed", "7" }) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display.Display;
        using var game = Process.Start(start)!;
        var errors = new System.Text.StringBuilder();
        var ready = new ManualResetEventSlim();
        game.ErrorDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (errors) errors.AppendLine(e.Data);
            if (e.Data.Contains("editor: maps are saved in", StringComparison.Ordinal)) ready.Set();
        };
        game.BeginErrorReadLine();
        game.BeginOutputReadLine();
        try
        {
            // After the start line the game's own lines go to its log file only.
            string log = Path.Combine(folder, "wyrmsling.log");
            bool Opened() => ready.IsSet || (File.Exists(log) && ReadShared(log).Contains("editor: maps are saved in", StringComparison.Ordinal));
            var until = DateTime.UtcNow + TimeSpan.FromSeconds(60);
            while (!Opened() && DateTime.UtcNow < until) Thread.Sleep(100);
            Assert.True(Opened(), "the editor did not open: " + errors);
            string window = XDo("search", "--sync", "--name", "Wyrmsling").Split('\n')[0];
            Assert.NotEmpty(window);
            // Without a window manager nothing gives the window focus, and an unfocused game pauses.
            XDo("windowfocus", window);
            string file = Path.Combine(folder, "maps", "Drawn.json");
            // A loaded machine may still be lifting the loading curtain, or miss a key held for
            // a frame; the gesture is tried again until the map is saved.
            for (int attempt = 0; attempt < 4 && !File.Exists(file); attempt++)
            {
                Thread.Sleep(2500);
                DragSwordAndSave(window);
                for (int i = 0; i < 50 && !File.Exists(file); i++) Thread.Sleep(100);
            }
            Assert.True(File.Exists(file), "nothing saved: " + errors);
            var map = StageFile.Load(file, playable: false);
            Assert.NotEmpty(map.Units);
            Assert.All(map.Units, u =>
            {
                Assert.Equal(EUnitType.Sword, u.unit);
                Assert.Equal(new Vector3(0.5f, 0f, 0f), u.position);
            });
            // A map without a dragon or a castle is a draft: saved, though it cannot be played.
            Assert.Null(map.castle);
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
            game.WaitForExit(10_000);
        }
    }

    /// <summary>
    /// Escape in the editor's real window: it asks before the lobby (the question's cream window over
    /// the field), a second Escape takes the question away; in the test battle Play starts, Escape
    /// opens the battle's pause window, which dims the castle's end of the field.
    /// </summary>
    [SkippableFact]
    public void EscapeInTheEditorAsksBeforeTheLobbyAndInItsTestBattleOpensThePauseWindow()
    {
        Skip.If(display.Display == null, display.SkipReason);
        Skip.IfNot(OnPath("xdotool"), "xdotool is not installed (apt-get install xdotool)");
        using var game = Window.PlayedGame.Start(display.Display!, folder, Window.PlayedGame.PastTheTutorial, TimeSpan.Zero, "--editor", "7");
        Assert.True(Window.PlayedGame.WaitFor(() => game.Log.Contains("editor: maps are saved in", StringComparison.Ordinal), TimeSpan.FromSeconds(60)), "the editor did not open: " + game.StdErr);
        game.Xdotool("windowfocus %W");
        // The question's window stands over the middle of the field, above its words.
        const int cream = 0xFFF4DC;
        (int, int, int, int) plate = (100, 340, 440, 370);
        bool Asking() => game.PixelsLike(cream, 6, plate.Item1, plate.Item2, plate.Item3, plate.Item4) > 0.9 * 340 * 30;
        // A loaded machine may still be lifting the loading curtain: Escape again until it asks.
        Assert.True(Window.PlayedGame.WaitFor(() =>
        {
            if (!Asking()) game.Key("Escape");
            Thread.Sleep(500);
            return Asking();
        }, TimeSpan.FromSeconds(30)), "Escape in the editor asked nothing");
        game.Key("Escape");
        Assert.True(Window.PlayedGame.WaitFor(() => !Asking(), TimeSpan.FromSeconds(5)), "a second Escape left the question up");

        // Play (the right end of the bar's second row), then Escape in the test battle.
        game.Xdotool("mousemove --window %W 433 82 mousedown 1 sleep 0.05 mouseup 1");
        Thread.Sleep(3000);
        double playing = game.Brightness(100, 120, 440, 260);
        game.Key("Escape");
        Assert.True(Window.PlayedGame.WaitFor(() => game.Brightness(100, 120, 440, 260) < playing * 0.6, TimeSpan.FromSeconds(5)),
            $"no pause window in the test battle: brightness {playing:F0} before Escape, {game.Brightness(100, 120, 440, 260):F0} after");
        Assert.False(game.HasExited, "Escape ended the program");
    }

    /// <summary>
    /// A square window shows the forest round the field as tiles side by side. Where two meet, no
    /// column of the picture may stand out from the columns on either side of it (a see-through
    /// edge column did, as a thin seam down the screen: 7 to 20 levels off, where the trees' own
    /// edges make at most 2 or 3).
    /// </summary>
    [SkippableFact]
    public void TheForestRoundTheFieldShowsNoSeamWhereItsTilesMeet()
    {
        Skip.If(display.Display == null, display.SkipReason);
        string shot = Path.Combine(folder, "square.png");
        var result = GameProcess.Run(display.Display, TimeSpan.FromSeconds(90),
            "--editor", "7", "--size", "960x960", "--frames", "90", "--screenshot", shot, "--save-dir", folder, "--seed", "3");
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.StdErr}");
        using var bitmap = SkiaSharp.SKBitmap.Decode(shot);
        Assert.Equal((960, 960), (bitmap.Width, bitmap.Height));
        // The forest between the bars, left and right of the field's walls.
        const int top = 200, bottom = 760;
        double Column(int x)
        {
            double sum = 0;
            for (int y = top; y < bottom; y++)
            {
                var c = bitmap.GetPixel(x, y);
                sum += 0.2126 * c.Red + 0.7152 * c.Green + 0.0722 * c.Blue;
            }
            return sum / (bottom - top);
        }
        var mean = Enumerable.Range(0, bitmap.Width).Select(Column).ToArray();
        foreach (var (from, to) in new[] { (1, 285), (675, 959) })
        {
            for (int x = from; x < to; x++)
            {
                double off = Math.Abs(mean[x] - (mean[x - 1] + mean[x + 1]) / 2);
                Assert.True(off < 5, $"a seam at x = {x}: {mean[x]:0.0} between {mean[x - 1]:0.0} and {mean[x + 1]:0.0}");
            }
        }
    }

    private static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
