namespace Wyrmsling.Desktop.Tests.Window;

/// <summary>
/// A click held two milliseconds (a light touchpad tap) both starts and ends between two frames;
/// each must count as a press and a release.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class ShortClickTests
{
    // At 540 × 960: the lobby's Fight button, the pause window's way back to the lobby, the tutorial's subtitle text.
    internal const int CentreX = 270, FightY = 722, ToLobbyY = 570, LeaveX = 346, LeaveY = 556;
    internal const int Times = 10;

    private readonly XvfbDisplay display;
    private readonly Xunit.Abstractions.ITestOutputHelper output;

    public ShortClickTests(XvfbDisplay display, Xunit.Abstractions.ITestOutputHelper output)
    {
        this.display = display;
        this.output = output;
    }

    internal static string NewSaveDir() => Path.Combine(Path.GetTempPath(), "wyrmsling-click-" + Guid.NewGuid().ToString("N"));

    private static int Battles(PlayedGame game)
    {
        var journal = Path.Combine(game.SaveDir, "analytics.jsonl");
        return File.Exists(journal) ? File.ReadLines(journal).Count(l => l.Contains("\"game_started\"")) : 0;
    }

    [SkippableFact]
    public void Short_clicks_on_the_lobby_fight_button_start_the_battle_every_time()
    {
        Skip.If(display.Display == null, display.SkipReason);
        using var game = PlayedGame.Start(display.Display!, NewSaveDir(), PlayedGame.PastTheTutorial, TimeSpan.Zero);
        // The Fight button's orange face with its label in dark ink.
        bool InLobby() => game.PixelsLike(0x2B2340, 60, 200, 695, 340, 750) > 150 && game.PixelsLike(0xFF9A3C, 40, 130, 690, 200, 750) > 1000;
        int extraReturns = 0;
        for (int i = 1; i <= Times; i++)
        {
            Assert.True(PlayedGame.WaitFor(InLobby, TimeSpan.FromSeconds(30)), $"the lobby did not show before click {i}");
            game.ShortClick(CentreX, FightY);
            Assert.True(PlayedGame.WaitFor(() => Battles(game) == i, TimeSpan.FromSeconds(10)), $"click {i} on Fight started no battle ({Battles(game)} of {i})");
            // The way back is only the means to the next try: it may take another go when a frame of the battle fooled the pause check.
            int tries = 0;
            while (!(PauseWhenLoaded(game) && ClickToLobby(game, InLobby)))
            {
                Assert.True(++tries < 5, $"battle {i} would not go back to the lobby");
            }
            extraReturns += tries;
        }
        output.WriteLine($"{Times} of {Times} short clicks on Fight started a battle; the way back took {extraReturns} extra tries");
        Assert.False(game.HasExited);
    }

    // Escape does nothing while the stage loads; try until the pause window dims the field.
    private static bool PauseWhenLoaded(PlayedGame game)
    {
        for (int attempt = 0; attempt < 20; attempt++)
        {
            Thread.Sleep(500);
            double playing = game.Brightness(100, 120, 440, 260);
            game.Key("Escape");
            if (PlayedGame.WaitFor(() => game.Brightness(100, 120, 440, 260) < playing * 0.6, TimeSpan.FromSeconds(1.5)))
            {
                // Let the window finish opening before its button is pressed.
                Thread.Sleep(500);
                return true;
            }
        }
        return false;
    }

    // Back to Lobby asks first: Leave stands to the right, a little above where Back to Lobby was.
    private static bool ClickToLobby(PlayedGame game, Func<bool> inLobby)
    {
        game.ShortClick(CentreX, ToLobbyY);
        Thread.Sleep(300);
        game.ShortClick(LeaveX, LeaveY);
        return PlayedGame.WaitFor(inLobby, TimeSpan.FromSeconds(8));
    }
}

/// <summary>The same short clicks on the tutorial's talk: a lane of its own, beside the lobby's.</summary>
[Collection(SecondDisplayCollection.Name)]
public sealed class TutorialShortClickTests
{
    private const int CentreX = ShortClickTests.CentreX, Times = ShortClickTests.Times;
    // The talk stands in the field's middle on the first map, between the soldiers and the dragon.
    private const int TextX0 = 80, TextY0 = 532, TextX1 = 460, TextY1 = 650, TalkY = 590;
    private const int TypingUnderWay = 150;

    private readonly XvfbDisplay display;

    public TutorialShortClickTests(XvfbDisplay display) => this.display = display;

    private static string NewSaveDir() => ShortClickTests.NewSaveDir();

    [SkippableFact]
    public void Short_clicks_on_the_tutorial_subtitle_show_the_whole_line_and_then_the_next()
    {
        Skip.If(display.Display == null, display.SkipReason);
        int counted = 0;
        // The opening tutorial has two lines, each taking a click to finish typing and one to move on.
        while (counted < Times)
        {
            using var game = PlayedGame.Start(display.Display!, NewSaveDir(), PlayedGame.FreshSave, TimeSpan.Zero);
            int Text() => game.WhitePixels(TextX0, TextY0, TextX1, TextY1);
            for (int line = 0; line < 2; line++)
            {
                // Mid-line: the line types itself out (more text each moment) until a click shows the rest at once.
                // A few words in and still growing: the line is typing, well before it ends.
                int typed = Text();
                Assert.True(PlayedGame.WaitFor(() => Text() is int now && now > typed && (typed = now) > TypingUnderWay, TimeSpan.FromSeconds(30)), $"line {line + 1} is not typing");
                game.ShortClick(CentreX, TalkY);
                Thread.Sleep(500);
                int shown = Text();
                Thread.Sleep(400);
                int later = Text();
                Assert.True(shown == later && shown > typed, $"click {counted + 1} (mid-line) did not show the whole line: {typed}, then {shown} and {later} text pixels");
                counted++;

                // A whole line waits, unchanging; a click moves on (to the next line, or to the drag lesson after the last).
                game.ShortClick(CentreX, TalkY);
                Thread.Sleep(500);
                int next = Text();
                Assert.True(next != shown, $"click {counted + 1} (line complete) did not move on: {shown}, then {next} text pixels");
                counted++;
            }
        }
    }
}
