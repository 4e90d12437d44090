namespace Wyrmsling.Desktop.Tests.Window;

/// <summary>
/// The window on desktops of other sizes and scales, each of the test's own: it opens at the
/// desktop's scale fitted to the screen, keeps the portrait shape, is drawn to its last row, and a
/// click on a lobby button's drawn centre presses that button at 96, 144 and 192 dpi.
/// </summary>
[Collection(ThirdDisplayCollection.Name)]
public sealed class ScreenTests
{
    private readonly XvfbDisplay display;

    public ScreenTests(XvfbDisplay display) => this.display = display;

    // Drawn centres in the design's 540 × 960 window: the layout scales with the window's height about its middle.
    private const int GearX = 492, GearY = 67, FightX = 270, FightY = 722, UpgradeX = 405, UpgradeY = 910, BattleX = 135, BattleY = 905;
    private const int Orange = 0xFF9A3C;

    // A point of the Fight! button's face beside its text.
    private const int FightFaceX = 150;

    internal static string NewSaveDir() => Path.Combine(Path.GetTempPath(), "wyrmsling-screen-" + Guid.NewGuid().ToString("N"));

    [SkippableTheory]
    [InlineData(96, 1920, 1080, true)]
    [InlineData(144, 1920, 1080, true)]
    [InlineData(192, 1920, 1080, true)]
    [InlineData(96, 800, 600, true)]
    [InlineData(96, 800, 600, false)]
    public void The_window_fits_the_screen_at_its_scale_and_a_click_presses_the_button_drawn_under_it(int dpi, int screenWidth, int screenHeight, bool windowManager)
    {
        using var desktop = new PrivateDesktop(screenWidth, screenHeight, dpi, windowManager);
        Skip.If(desktop.Display == null, desktop.SkipReason);
        if (dpi != 96) Assert.Contains($"Xft.dpi:\t{dpi}", desktop.Run("xrdb", "-query", null));
        using var game = PlayedGame.Start(desktop.Display!, NewSaveDir(), PlayedGame.PastTheTutorial, TimeSpan.Zero);
        var (w, h, fw, fh) = desktop.Geometry(game.Window);
        var at = new Design(w, h);
        Assert.True(PlayedGame.WaitFor(() => at.Has(game, Orange, FightFaceX, FightY), TimeSpan.FromSeconds(60)), $"no lobby in the {w} x {h} window");
        (w, h, fw, fh) = desktop.Geometry(game.Window);

        Assert.True(w + fw <= screenWidth && h + fh <= screenHeight, $"the {w} x {h} window (frame {fw} x {fh}) does not fit the {screenWidth} x {screenHeight} screen");
        Assert.InRange(w / (double)h, 0.55, 0.575);
        int wanted = 960 * dpi / 96;
        // The design's height at the desktop's scale, or as much of the screen as that leaves.
        if (wanted + 80 <= screenHeight) Assert.Equal(wanted, h);
        else Assert.True(h + fh >= screenHeight * 0.85, $"{h} rows high on a {screenHeight}-row screen: smaller than it needs to be");
        Assert.True(game.Brightness(0, h - 6, w, h) > 25, "the window's last rows are not drawn");

        // The gear opens the settings over the lobby (dimming it beside their panel); the back key closes them.
        // The loading screen fades out over the lobby first, and takes the clicks while it does.
        Thread.Sleep(1500);
        double lobby = game.Brightness(at.X(8), at.Y(300), at.X(50), at.Y(600));
        game.ShortClick(at.X(GearX), at.Y(GearY));
        Assert.True(PlayedGame.WaitFor(() => game.Brightness(at.X(8), at.Y(300), at.X(50), at.Y(600)) < lobby * 0.7, TimeSpan.FromSeconds(5)), "a click on the gear's drawn centre opened no settings");
        // A window still opening does not close.
        Thread.Sleep(800);
        game.Key("Escape");
        Assert.True(PlayedGame.WaitFor(() => at.Has(game, Orange, FightFaceX, FightY), TimeSpan.FromSeconds(5)), "the settings did not close");

        // The Upgrade tab shows its page (no Fight! button), the Battle tab the stage again.
        game.ShortClick(at.X(UpgradeX), at.Y(UpgradeY));
        Assert.True(PlayedGame.WaitFor(() => !at.Has(game, Orange, FightFaceX, FightY), TimeSpan.FromSeconds(5)), "a click on the Upgrade tab's drawn centre did not open its page");
        game.ShortClick(at.X(BattleX), at.Y(BattleY));
        Assert.True(PlayedGame.WaitFor(() => at.Has(game, Orange, FightFaceX, FightY), TimeSpan.FromSeconds(5)), "a click on the Battle tab's drawn centre did not bring the stage back");

        game.ShortClick(at.X(FightX), at.Y(FightY));
        string journal = Path.Combine(game.SaveDir, "analytics.jsonl");
        Assert.True(PlayedGame.WaitFor(() => File.Exists(journal) && File.ReadAllText(journal).Contains("\"game_started\""), TimeSpan.FromSeconds(20)), "a click on Fight!'s drawn centre started no battle");

        // A drag on the dragon's turn: the pull drawn from the press reaches the pointer and no further.
        Thread.Sleep(3500);
        var (fromX, fromY, toX, toY) = (at.X(270), at.Y(576), at.X(317), at.Y(691));
        game.Xdotool($"mousemove --window %W {fromX} {fromY} mousedown 1 sleep 0.1 mousemove --window %W {(fromX + toX) / 2} {(fromY + toY) / 2} sleep 0.1 mousemove --window %W {toX} {toY} sleep 0.6");
        int r = Math.Max(3, h / 96);
        int Pull(double along)
        {
            int x = (int)(fromX + (toX - fromX) * along), y = (int)(fromY + (toY - fromY) * along);
            return game.PixelsLike(PullColour, 30, x - r, y - r, x + r, y + r);
        }
        int near = Pull(0.85), beyond = Pull(1.35);
        game.Xdotool("mouseup 1");
        Assert.True(near > 0 && beyond == 0, $"the pull does not end at the pointer: {near} of its pixels just before it, {beyond} past it");
    }

    private const int PullColour = 0xB96F32;

    [SkippableFact]
    public void Over_the_full_screen_a_popup_takes_every_click_and_opens_once()
    {
        using var desktop = new PrivateDesktop(1280, 1024);
        Skip.If(desktop.Display == null, desktop.SkipReason);
        using var game = PlayedGame.Start(desktop.Display!, NewSaveDir(), PlayedGame.PastTheTutorial, TimeSpan.Zero);
        var column = new Design(540, 960);
        Assert.True(PlayedGame.WaitFor(() => column.Has(game, Orange, FightFaceX, FightY), TimeSpan.FromSeconds(60)), "no lobby");
        Thread.Sleep(1500);
        game.ShortClick(GearX, GearY);
        Thread.Sleep(1000);
        // Full screen from the settings themselves: the window widens under the open window.
        game.ShortClick(FullScreenX, FullScreenY);
        Assert.True(PlayedGame.WaitFor(() => desktop.Geometry(game.Window) is { Width: 1280, Height: 1024 }, TimeSpan.FromSeconds(10)), "no full screen");
        Thread.Sleep(500);

        var wide = new Design(1280, 1024);
        double dimmed = game.Brightness(20, 300, 140, 600);
        // In the side bands, where the gear and the Upgrade tab's far end now are.
        game.ShortClick(1280 - (540 - GearX) * 1024 / 960, GearY * 1024 / 960);
        Thread.Sleep(600);
        game.ShortClick(1220, UpgradeY * 1024 / 960);
        Thread.Sleep(600);
        // One Done leaves no window open, and the lobby shows its battle page still.
        game.ShortClick(wide.X(DoneX), wide.Y(DoneY));
        Assert.True(PlayedGame.WaitFor(() => game.Brightness(20, 300, 140, 600) > dimmed * 1.3, TimeSpan.FromSeconds(5)), $"a window stays open after one Done, or the dim never reached the side band (brightness {dimmed:F0} under it)");
        Assert.True(wide.Has(game, Orange, FightFaceX, FightY), "a click beside the open window switched the lobby's page");
    }

    [SkippableFact]
    public void A_new_resolution_is_followed_windowed_and_full_screen()
    {
        Skip.If(display.Display == null, display.SkipReason);
        using var desktop = new PrivateDesktop(1600, 1200, nestedIn: display.Display);
        Skip.If(desktop.Display == null, desktop.SkipReason);
        using var game = PlayedGame.Start(desktop.Display!, NewSaveDir(), PlayedGame.PastTheTutorial, TimeSpan.Zero);
        var column = new Design(540, 960);
        Assert.True(PlayedGame.WaitFor(() => column.Has(game, Orange, FightFaceX, FightY), TimeSpan.FromSeconds(60)), "no lobby");
        Assert.Equal((540, 960), Size());

        desktop.Run("xrandr", "-s 1024x768", null);
        Assert.True(PlayedGame.WaitFor(() => Size().Height == 768, TimeSpan.FromSeconds(5)), $"the window is {Size()} on a 1024 x 768 screen");
        var (w, h) = Size();
        Assert.InRange(w / (double)h, 0.55, 0.575);
        var fitted = new Design(w, h);
        Assert.True(PlayedGame.WaitFor(() => fitted.Has(game, Orange, FightFaceX, FightY), TimeSpan.FromSeconds(5)), "the lobby is not drawn to the window's new size");

        Thread.Sleep(1000);
        game.ShortClick(fitted.X(GearX), fitted.Y(GearY));
        Thread.Sleep(1000);
        game.ShortClick(fitted.X(FullScreenX), fitted.Y(FullScreenY));
        Assert.True(PlayedGame.WaitFor(() => Size() == (1024, 768), TimeSpan.FromSeconds(5)), $"full screen is {Size()} on a 1024 x 768 screen");
        desktop.Run("xrandr", "-s 800x600", null);
        Assert.True(PlayedGame.WaitFor(() => Size() == (800, 600), TimeSpan.FromSeconds(5)), $"full screen is {Size()} after the screen became 800 x 600");
        // The settings' Done is on the screen, and closes them.
        var full = new Design(800, 600);
        Thread.Sleep(500);
        game.ShortClick(full.X(DoneX), full.Y(DoneY));
        Assert.True(PlayedGame.WaitFor(() => full.Has(game, Orange, FightFaceX, FightY), TimeSpan.FromSeconds(5)), "Done did not close the settings");

        (int Width, int Height) Size()
        {
            var g = desktop.Geometry(game.Window);
            return (g.Width, g.Height);
        }
    }

    private const int FullScreenX = 367, FullScreenY = 515, DoneX = 270, DoneY = 745;

    /// <summary>Where a point of the design's 540 × 960 window is drawn in a window of the design's shape.</summary>
    private readonly record struct Design(int Width, int Height)
    {
        public int X(int x) => (int)(Width / 2.0 + (x - 270) * Height / 960.0);

        public int Y(int y) => (int)(y * Height / 960.0);

        /// <summary>Whether a box around the point is mostly of the colour (a button's face).</summary>
        public bool Has(PlayedGame game, int rgb, int x, int y)
        {
            int r = Math.Max(3, Height / 96);
            return game.PixelsLike(rgb, 40, X(x) - r, Y(y) - r, X(x) + r, Y(y) + r) > r * r;
        }
    }
}
