/*
 * Runs the real game against a private PulseAudio server, then kills that server and checks the
 * exit, the log and the printed output. The theory method lays out a runtime folder, has
 * StartServer bring the server up on a socket inside it, and passes the same folder to the game
 * through XDG_RUNTIME_DIR. The order matters: the socket must exist before the game starts, and
 * the game must have found audio before the kill. The case with a delay goes on to a second run
 * against the leftover socket.
 */
using System.Diagnostics;

namespace Wyrmsling.Desktop.Tests.Window;

/// <summary>
/// A sound server of the test's own (PulseAudio with a null sink) killed under the playing game: the
/// game still quits within two seconds of the close, whether it has noticed the loss (one log line)
/// or not yet; and a start after it, with the dead server's socket left behind, prints nothing but
/// the game's own line.
/// </summary>
[Collection(QuietDisplayCollection.Name)]
public sealed class SoundServerTests : IDisposable
{
    private readonly XvfbDisplay display;
    /// <summary>
    /// xunit builds a new instance per theory case, so the cases share no socket, save or log.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "wyrmsling-sound-" + Guid.NewGuid().ToString("N"));

    public SoundServerTests(XvfbDisplay display) => this.display = display;

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    [SkippableTheory]
    [InlineData(0)]
    [InlineData(3)]
    public void Killing_the_sound_server_mid_game_still_lets_the_game_quit_within_two_seconds(int secondsBeforeTheClose)
    {
        Skip.If(display.Display == null, display.SkipReason);
        Skip.If(PrivateDesktop.Which("pulseaudio") == null, "pulseaudio is not installed");
        // PulseAudio clients look for pulse/native under XDG_RUNTIME_DIR, so this layout leads the
        // game to the test's server.
        string runtime = Path.Combine(folder, "runtime"), socket = Path.Combine(runtime, "pulse", "native");
        Directory.CreateDirectory(Path.GetDirectoryName(socket)!);
        using var server = StartServer(socket);
        var environment = new Dictionary<string, string> { ["XDG_RUNTIME_DIR"] = runtime };

        using var game = PlayedGame.Start(display.Display!, Path.Combine(folder, "save"), PlayedGame.PastTheTutorial, TimeSpan.FromSeconds(4), environment);
        // Without this check a game that never opened audio would make the kill meaningless.
        Assert.DoesNotContain("no audio", game.Log);
        server.Kill();
        server.WaitForExit();
        Thread.Sleep(TimeSpan.FromSeconds(secondsBeforeTheClose));
        var closing = Stopwatch.StartNew();
        game.RequestClose();
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(2)), $"still running {closing.Elapsed.TotalSeconds:F1} s after the close");
        Assert.Equal(0, game.ExitCode);
        var lost = game.Log.Split('\n').Count(l => l.Contains("audio:", StringComparison.Ordinal));
        Assert.True(lost == 1, "the lost device is told in one log line:\n" + game.Log);
        if (secondsBeforeTheClose == 0) return;

        // The dead server's socket is still there.
        string save = Path.Combine(folder, "again");
        // Reusing the environment points this run at the same runtime folder, where nothing
        // listens any more.
        var again = GameProcess.Run(display.Display, environment, TimeSpan.FromSeconds(60), "--frames", "30", "--save-dir", save, "--seed", "3");
        Assert.True(again.ExitCode == 0, $"exit {again.ExitCode}: {again.StdErr}");
        Assert.True(again.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length == 1, "printed:\n" + again.StdErr);
        Assert.Contains(File.ReadAllLines(Path.Combine(save, "wyrmsling.log")), l => l.Contains("info: no audio device", StringComparison.Ordinal));
    }

    private Process StartServer(string socket)
    {
        string config = Path.Combine(folder, "server.pa");
        File.WriteAllText(config, $"""
            load-module module-native-protocol-unix auth-anonymous=1 socket={socket}
            load-module module-null-sink sink_name=nullsink
            set-default-sink nullsink
            """);
        // With --daemonize=no the started process is the server itself, so Kill reaches it; the
        // idle time of -1 keeps it up without clients.
        var start = new ProcessStartInfo("pulseaudio", $"-n -F {config} --exit-idle-time=-1 --daemonize=no --log-target=stderr")
        {
            UseShellExecute = false,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        start.Environment["HOME"] = folder;
        // Strips "native", then "pulse": folder/runtime/pulse/native gives folder/runtime.
        start.Environment["XDG_RUNTIME_DIR"] = Path.GetDirectoryName(Path.GetDirectoryName(socket))!;
        var p = Process.Start(start)!;
        // The empty handlers drain both redirected pipes; a full pipe would block the server.
        p.ErrorDataReceived += (_, _) => { };
        p.OutputDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        p.BeginOutputReadLine();
        // The wait also ends when the server exits early, so HasExited is asked again to tell that
        // from success.
        Skip.IfNot(PlayedGame.WaitFor(() => File.Exists(socket) || p.HasExited, TimeSpan.FromSeconds(10)) && !p.HasExited, "pulseaudio would not start");
        return p;
    }
}
