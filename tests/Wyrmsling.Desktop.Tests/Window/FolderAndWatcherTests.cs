/*
 * Tells two processes apart: PlayedGame's Pid is the watcher that the test started, and GamePid
 * reads the game's own pid from the lock file in the save folder. Each test first calls GamePid,
 * which waits until that lock can be read, and then signals or kills one of the two and checks
 * what became of the other. The save path is unique to each test instance, and Dispose removes the
 * folder.
 */
using System.Diagnostics;
using System.Globalization;

namespace Wyrmsling.Desktop.Tests.Window;

/// <summary>
/// One data folder, one game, however the first one ends; and the process the player started (the
/// watcher) stands for the game: a signal to it reaches the game, and its death ends the game, saved.
/// </summary>
[Collection(FourthDisplayCollection.Name)]
public sealed class FolderAndWatcherTests : IDisposable
{
    private readonly XvfbDisplay display;
    private readonly string save = Path.Combine(Path.GetTempPath(), "wyrmsling-folder-" + Guid.NewGuid().ToString("N"));

    public FolderAndWatcherTests(XvfbDisplay display) => this.display = display;

    public void Dispose()
    {
        if (Directory.Exists(save)) Directory.Delete(save, recursive: true);
    }

    /// <summary>The game's own pid, as it wrote it into the folder's lock.</summary>
    private int GamePid()
    {
        string lockFile = Path.Combine(save, "wyrmsling.lock");
        // Filled in by TryParse inside the polled condition. A lock file that exists but holds no
        // number yet leaves it at 0 and the wait goes on.
        int pid = 0;
        Assert.True(PlayedGame.WaitFor(() => File.Exists(lockFile) && int.TryParse(ReadShared(lockFile).Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out pid), TimeSpan.FromSeconds(20)), "the game holds no lock");
        return pid;
    }

    // Read beside the lock: the runtime's own file streams ask for a shared lock of their own, which the game's refuses.
    private static string ReadShared(string path) =>
        System.Text.Encoding.ASCII.GetString(Wyrmsling.Engine.RegularFile.Read(path, 64, out _) ?? []);

    /// <summary>
    /// A process that has died but has not been collected by its parent keeps its /proc folder in
    /// state Z. The state follows the name in brackets, as in "123 (name) Z 1", so such a process
    /// counts as ended.
    /// </summary>
    private static bool Running(int pid) => Directory.Exists($"/proc/{pid}") && !File.ReadAllText($"/proc/{pid}/stat").Contains(") Z ", StringComparison.Ordinal);

    private static void Signal(int pid, string signal)
    {
        // Process.Kill sends only SIGKILL on Linux, so INT and TERM have to go through the kill
        // command.
        using var kill = Process.Start("kill", $"-{signal} {pid}");
        kill.WaitForExit();
    }

    [SkippableFact]
    public void A_second_game_on_a_folder_in_use_is_refused_and_a_killed_game_leaves_no_lock_behind()
    {
        Skip.If(display.Display == null, display.SkipReason);
        Skip.IfNot(OperatingSystem.IsLinux(), "the lock is tried on Linux");
        using var first = PlayedGame.Start(display.Display!, save, PlayedGame.PastTheTutorial, TimeSpan.FromSeconds(1));
        int game = GamePid();
        string logBefore = first.Log;

        var second = GameProcess.Run(display.Display, TimeSpan.FromSeconds(60), "--save-dir", save, "--frames", "30");
        Assert.True(second.ExitCode == 5, $"exit {second.ExitCode}: {second.StdErr}");
        Assert.Contains($"is in use by another Wyrmsling (process {game})", second.StdErr);
        // The first game may add to its log in the meantime, so the earlier text has to be the
        // start of the log and not the whole of it.
        Assert.True(first.Log.StartsWith(logBefore, StringComparison.Ordinal), "the refused start wrote into the log");

        // The game dies here, not the watcher, and has no chance to clean up. The third run below
        // then shows that the folder can be used again.
        Process.GetProcessById(game).Kill();
        Assert.True(first.WaitForExit(TimeSpan.FromSeconds(20)), "the watcher did not end with its game");

        var third = GameProcess.Run(display.Display, TimeSpan.FromSeconds(90), "--save-dir", save, "--frames", "30");
        Assert.True(third.ExitCode == 0, $"exit {third.ExitCode}: {third.StdErr}");
    }

    [SkippableTheory]
    [InlineData("INT")]
    [InlineData("TERM")]
    public void A_signal_to_the_watcher_saves_and_closes_the_game(string signal)
    {
        Skip.If(display.Display == null, display.SkipReason);
        Skip.IfNot(OperatingSystem.IsLinux(), "the watcher runs on Linux");
        using var game = PlayedGame.Start(display.Display!, save, PlayedGame.PastTheTutorial, TimeSpan.FromSeconds(2));
        // Read before the signal, while the game is sure to hold its lock; the pid is needed again
        // once the game has gone.
        int child = GamePid();
        Signal(game.Pid, signal);
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(20)), $"SIG{signal} to the watcher left the game running: {game.StdErr}");
        Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}: {game.StdErr}");
        Assert.False(Running(child));
        Assert.Contains("info: closed", game.Log);
    }

    [SkippableFact]
    public void A_watcher_killed_outright_takes_the_game_with_it_saved()
    {
        Skip.If(display.Display == null, display.SkipReason);
        Skip.IfNot(OperatingSystem.IsLinux(), "the watcher runs on Linux");
        using var game = PlayedGame.Start(display.Display!, save, PlayedGame.PastTheTutorial, TimeSpan.FromSeconds(2));
        int child = GamePid();
        // SIGKILL cannot be caught, so the watcher passes nothing on and the game has to notice
        // the loss by itself.
        Process.GetProcessById(game.Pid).Kill();
        // Polls the game's own pid, because waiting on the PlayedGame process would only show that
        // the watcher has died.
        Assert.True(PlayedGame.WaitFor(() => !Running(child), TimeSpan.FromSeconds(20)), "the game ran on without its watcher");
        Assert.True(game.Log.Contains("the program that started the game has ended (or its terminal closed); saving and closing", StringComparison.Ordinal), game.Log);
        Assert.Contains("info: closed", game.Log);
    }
}
