using System.Diagnostics;

namespace Wyrmsling.Desktop.Tests.Window;

/// <summary>
/// A display that stops answering while the window opens (its X server stopped): the start does not
/// wait for ever. A SIGTERM ends it at once, and the watcher's own limit ends it otherwise, each with
/// a message saying why and its own exit code.
/// </summary>
[Collection(FourthDisplayCollection.Name)]
public sealed class OpenHangTests
{
    [SkippableTheory]
    [InlineData(true, 143, "while the window was still opening")]
    [InlineData(false, 3, "did not finish opening it within 2 s")]
    public void A_window_open_that_never_returns_ends_with_a_message(bool terminate, int exitCode, string message)
    {
        using var desktop = new PrivateDesktop(640, 480);
        Skip.If(desktop.Display == null, desktop.SkipReason);
        string save = ScreenTests.NewSaveDir();
        try
        {
            Assert.Equal(0, PrivateDesktop.Signal(desktop.ServerId, 19));
            var environment = new Dictionary<string, string> { ["WYRMSLING_OPEN_LIMIT"] = "2" };
            using var start = GameProcess.Start(desktop.Display, environment, "--save-dir", save, "--seed", "3");
            var printed = new System.Text.StringBuilder();
            start.ErrorDataReceived += (_, e) => { lock (printed) printed.AppendLine(e.Data); };
            start.OutputDataReceived += (_, e) => { lock (printed) printed.AppendLine(e.Data); };
            start.BeginErrorReadLine();
            start.BeginOutputReadLine();
            string Printed() { lock (printed) return printed.ToString(); }
            var clock = Stopwatch.StartNew();
            if (terminate)
            {
                // Once the game has said it is starting, it is in the window's open.
                Assert.True(PlayedGame.WaitFor(() => Printed().Contains("starting"), TimeSpan.FromSeconds(30)), "the game did not start: " + Printed());
                Thread.Sleep(300);
                Assert.Equal(0, PrivateDesktop.Signal(start.Id, 15));
            }
            Assert.True(start.WaitForExit(TimeSpan.FromSeconds(10)), $"still waiting on the display {clock.Elapsed.TotalSeconds:F0} s after the start");
            start.WaitForExit();
            Assert.True(start.ExitCode == exitCode, $"exit {start.ExitCode}: {Printed()}");
            Assert.Contains(message, Printed());
        }
        finally
        {
            _ = PrivateDesktop.Signal(desktop.ServerId, 18);
            if (Directory.Exists(save)) Directory.Delete(save, recursive: true);
        }
    }
}
