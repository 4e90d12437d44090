/*
 * Runs the game as a child process on two kinds of unusable display and checks its exit code and
 * its error text. xUnit makes a new instance for each test, so the save folder is unique to each
 * and Dispose removes it.
 */
namespace Wyrmsling.Desktop.Tests.Window;

/// <summary>
/// raylib dies of a segmentation fault inside its window opening when the window library fails;
/// the program must say it could not open a window and exit 3 instead, every time.
/// </summary>
[Collection(ThirdDisplayCollection.Name)]
public sealed class FailedWindowTests : IDisposable
{
    private readonly XvfbDisplay display;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "wyrmsling-nowindow-" + Guid.NewGuid().ToString("N"));

    public FailedWindowTests(XvfbDisplay display) => this.display = display;

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    [SkippableFact]
    public void A_display_that_refuses_the_window_library_after_the_probe_ends_in_exit_3_not_a_crash()
    {
        Skip.If(display.Display == null, display.SkipReason);
        // OneConnectionDisplay turns the name into a socket path under /tmp/.X11-unix, which fits
        // a local name such as ":99" but not "host:0".
        Skip.If(!display.Display!.StartsWith(':'), "needs a local display");
        using var busy = new OneConnectionDisplay(display.Display);
        var result = GameProcess.Run(busy.Display, TimeSpan.FromSeconds(60), "--frames", "5", "--save-dir", folder);
        Assert.True(result.ExitCode == 3, $"exit {result.ExitCode}: {result.StdErr}");
        Assert.Contains("could not open a window", result.StdErr);
    }

    [SkippableFact]
    public void A_display_without_opengl_is_named_and_ends_in_exit_3()
    {
        Skip.If(display.Display == null, display.SkipReason);
        // This server runs with its GLX extension turned off, so clients can connect but find no
        // OpenGL there.
        using var noGl = new XvfbDisplay("-extension GLX");
        Skip.If(noGl.Display == null, noGl.SkipReason);
        var result = GameProcess.Run(noGl.Display, TimeSpan.FromSeconds(60), "--frames", "5", "--save-dir", folder);
        Assert.True(result.ExitCode == 3, $"exit {result.ExitCode}: {result.StdErr}");
        Assert.Contains("no OpenGL", result.StdErr);
    }
}
