/*
 * Exercises the desktop program from its command line, partly by running the game through
 * GameProcess.Run and partly by calling DesktopOptions.Parse directly. The smoke test takes a
 * display from its lane's fixture, runs twenty frames and judges the run by exit code and log. The
 * command-line tests need no working display: they cover refused and accepted options, and the
 * exit codes for a bad option (2) and for a window that cannot open (3).
 */
namespace Wyrmsling.Desktop.Tests;

[Collection(ThirdDisplayCollection.Name)]
public sealed class WindowSmokeTests : IDisposable
{
    private readonly XvfbDisplay display;
    private readonly string saveDir = Path.Combine(Path.GetTempPath(), "wyrmsling-smoke-" + Guid.NewGuid().ToString("N"));

    public WindowSmokeTests(XvfbDisplay display) => this.display = display;

    public void Dispose()
    {
        // A skipped test starts no game, so the folder may be missing, and Directory.Delete throws
        // on a missing path.
        if (Directory.Exists(saveDir)) Directory.Delete(saveDir, recursive: true);
    }

    [SkippableFact]
    public void TheWindowOpensRunsItsFramesAndClosesCleanly()
    {
        Skip.If(display.Display == null, display.SkipReason);
        var result = GameProcess.Run(display.Display, TimeSpan.FromSeconds(60), "--frames", "20", "--save-dir", saveDir, "--seed", "3");
        // Checked before the log is read, so a failed run shows the game's own output instead of a
        // missing-file error.
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.StdErr}\n{result.StdOut}");
        var log = File.ReadAllText(Path.Combine(saveDir, "wyrmsling.log"));
        Assert.Contains("closed", log);
    }
}

[Collection(InProcessCollection.Name)]
public sealed class CommandLineTests
{
    [Theory]
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("--frames", "--frames needs a value")]
    [InlineData("--frames=0", "at least 1")]
    [InlineData("--seed=x1", "whole number")]
    [InlineData("--fps=5", "at least 10")]
    [InlineData("--fps=5000", "10 to 1000")]
    [InlineData("--window", "--window goes with --autoplay or --replay")]
    [InlineData("stray", "unexpected argument 'stray'")]
    public void MistakesAreNamedAndNothingStarts(string arg, string message)
    {
        // Parse reports a mistake by returning null and filling error, not by throwing.
        Assert.Null(DesktopOptions.Parse([arg], out var error));
        Assert.Contains(message, error);
    }

    [Theory]
    [InlineData("--drag=0.5,0.5,0.5", "four numbers")]
    [InlineData("--drag=0.5,0.5,0.5,1.5", "between 0 and 1")]
    [InlineData("--drag-frame=-1", "at least 0")]
    public void BadScriptedDragsAreNamed(string arg, string message)
    {
        Assert.Null(DesktopOptions.Parse([arg], out var error));
        Assert.Contains(message, error);
    }

    [Fact]
    public void AReplayWithTheWindowIsWatchedInItNotPlayedHeadless()
    {
        var watch = DesktopOptions.Parse(["--replay", "run.wyrmrec", "--window", "--fps", "144"], out var error)!;
        Assert.Null(error);
        Assert.False(watch.Headless);
        Assert.Equal(144, watch.Fps);
        // The same replay without --window is headless, so it is that option alone that changes
        // the mode.
        Assert.True(DesktopOptions.Parse(["--replay", "run.wyrmrec"], out _)!.Headless);
    }

    [Fact]
    public void GoodOptionsParse()
    {
        // Mixes both spellings, "--name value" and "--name=value"; -7 shows that a seed may be
        // negative.
        var o = DesktopOptions.Parse(["--frames", "5", "--seed=-7", "--save-dir", "/tmp/x", "--help"], out var error)!;
        Assert.Null(error);
        Assert.Equal(5, o.Frames);
        Assert.Equal(-7, o.Seed);
        Assert.Equal("/tmp/x", o.SaveDir);
        Assert.True(o.Help);
    }

    [Fact]
    public void WithoutADisplayTheProgramSaysSoInsteadOfCrashing()
    {
        var result = GameProcess.Run(":987", TimeSpan.FromSeconds(30), "--frames", "1", "--save-dir", Path.Combine(Path.GetTempPath(), "wyrmsling-nodisplay"));
        Assert.Equal(3, result.ExitCode);
        Assert.Contains("could not open a window", result.StdErr);
    }

    [Fact]
    public void TheProgramExitsNonZeroOnABadOption()
    {
        // No display is given, yet the code must be 2 and not the 3 of a failed window.
        var result = GameProcess.Run(null, TimeSpan.FromSeconds(30), "--nope");
        Assert.Equal(2, result.ExitCode);
        Assert.Contains("unknown option", result.StdErr);
    }
}
