/*
 * Starts a real game past the tutorial, clicks into a battle and sends two window close requests,
 * judging each by the screen's brightness and by whether the process has exited.
 */
namespace Wyrmsling.Desktop.Tests.Window;

/// <summary>The window's close button in a battle asks first, in the pause window; a second press closes and saves.</summary>
[Collection(SecondDisplayCollection.Name)]
public sealed class CloseButtonTests
{
    private const int CentreX = 270, FightY = 722;

    private readonly XvfbDisplay display;

    public CloseButtonTests(XvfbDisplay display) => this.display = display;

    [SkippableFact]
    public void Closing_the_window_in_a_battle_asks_first_and_a_second_close_quits()
    {
        Skip.If(display.Display == null, display.SkipReason);
        string save = Path.Combine(Path.GetTempPath(), "wyrmsling-close-" + Guid.NewGuid().ToString("N"));
        using var game = PlayedGame.Start(display.Display!, save, PlayedGame.PastTheTutorial, TimeSpan.FromSeconds(3));
        game.ShortClick(CentreX, FightY);
        string journal = Path.Combine(save, "analytics.jsonl");
        // The journal entry shows that the click began a battle, so the close requests below are
        // not tested in the lobby by mistake.
        Assert.True(PlayedGame.WaitFor(() => File.Exists(journal) && File.ReadAllText(journal).Contains("\"game_started\""), TimeSpan.FromSeconds(20)), "no battle started");
        // Past the loading screen and the turn banner.
        Thread.Sleep(3000);

        double playing = game.Brightness(100, 120, 440, 260);
        game.RequestClose();
        // The limit is relative to the brightness measured before the request: from 100, it has to
        // fall below 60.
        Assert.True(PlayedGame.WaitFor(() => game.Brightness(100, 120, 440, 260) < playing * 0.6, TimeSpan.FromSeconds(5)), "the pause window did not open");
        // This wait has to time out: a game that exits within the second fails the test.
        Assert.False(game.WaitForExit(TimeSpan.FromSeconds(1)), "the game closed at the first press");

        game.RequestClose();
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(15)), "the second press did not close the game");
        Assert.Equal(0, game.ExitCode);
    }
}
