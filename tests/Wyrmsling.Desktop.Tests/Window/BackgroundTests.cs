namespace Wyrmsling.Desktop.Tests.Window;

/// <summary>
/// The window sent to the background under a window manager: another program's window taking the
/// focus, or a minimise, stops a battle in its pause window; a close while minimised asks there,
/// as a close anywhere else in a battle does, and a second close quits.
/// </summary>
[Collection(FourthDisplayCollection.Name)]
public sealed class BackgroundTests
{
    [SkippableFact]
    public void Focus_loss_and_minimise_pause_the_battle_and_a_close_while_minimised_asks_first()
    {
        using var desktop = new PrivateDesktop(1280, 1024, windowManager: true);
        Skip.If(desktop.Display == null, desktop.SkipReason);
        using var game = PlayedGame.Start(desktop.Display!, ScreenTests.NewSaveDir(), PlayedGame.FreshSave, TimeSpan.Zero);
        Assert.True(game.WaitForTutorialText(TimeSpan.FromSeconds(60)), "the battle did not start");
        double playing = game.Brightness(100, 120, 440, 260);
        bool Paused() => game.Brightness(100, 120, 440, 260) < playing * 0.6;

        game.Xdotool("windowactivate --sync " + desktop.OtherWindow());
        Assert.True(PlayedGame.WaitFor(Paused, TimeSpan.FromSeconds(5)), "another window took the focus and the battle went on");
        // Back in front, the battle waits in its pause window for the player.
        game.Xdotool("windowactivate --sync %W");
        Thread.Sleep(1000);
        Assert.True(Paused(), "the pause window went when the window came back");
        game.Key("Escape");
        Assert.True(PlayedGame.WaitFor(() => !Paused(), TimeSpan.FromSeconds(5)), "the battle did not resume");

        game.Xdotool("windowminimize --sync %W");
        game.RequestClose();
        Assert.False(game.WaitForExit(TimeSpan.FromSeconds(2)), "a close while minimised quit without asking");
        game.Xdotool("windowactivate --sync %W");
        Assert.True(PlayedGame.WaitFor(Paused, TimeSpan.FromSeconds(5)), "no pause window after the minimised window was closed and brought back");
        game.RequestClose();
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(15)), "the second close did not quit: " + game.StdErr);
        Assert.Equal(0, game.ExitCode);
    }
}
