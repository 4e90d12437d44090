/*
 * Checks the screenshot option from both ends: one test runs the game as a separate process on the
 * shared X display and reads the PNG it leaves, the others call DesktopOptions.Parse directly. The
 * process run is skipped when there is no display.
 */
using System.Buffers.Binary;

namespace Wyrmsling.Desktop.Tests.Rendering;

[Collection(ThirdDisplayCollection.Name)]
public sealed class ScreenshotOptionTests : IDisposable
{
    private readonly XvfbDisplay display;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "wyrmsling-shot-" + Guid.NewGuid().ToString("N"));

    public ScreenshotOptionTests(XvfbDisplay display) => this.display = display;

    public void Dispose()
    {
        // xUnit builds a new instance per test case, and the parsing cases never create their
        // folder, hence the check.
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    [SkippableFact]
    public void The_game_writes_its_last_frame_as_a_png_of_the_window_size()
    {
        Skip.If(display.Display == null, display.SkipReason);
        // Nothing here creates "nested", so the run passes only if the game makes missing folders
        // itself.
        string shot = Path.Combine(folder, "nested", "last.png");
        var result = GameProcess.Run(display.Display, TimeSpan.FromSeconds(60), "--frames", "5", "--screenshot", shot, "--save-dir", folder, "--seed", "1");
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.StdErr}");
        var bytes = File.ReadAllBytes(shot);
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, bytes[..4]);
        // A PNG has 8 signature bytes, then a 4-byte length and 4-byte type, so the big-endian
        // width starts at 16 and height at 20.
        Assert.Equal(540, BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16)));
        Assert.Equal(960, BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20)));
    }

    [Theory]
    [InlineData("--screenshot", "--screenshot needs a value")]
    [InlineData("--screenshot=shot.jpg", "ending in .png")]
    public void A_bad_screenshot_option_is_named(string arg, string message)
    {
        Assert.Null(DesktopOptions.Parse([arg], out var error));
        Assert.Contains(message, error);
    }

    [Fact]
    public void A_screenshot_alone_runs_a_short_fixed_number_of_frames()
    {
        var o = DesktopOptions.Parse(["--screenshot", "a.png"], out _)!;
        Assert.Equal(DesktopOptions.DefaultScreenshotFrames, o.FrameLimit);
        // An explicit --frames wins over the screenshot default.
        Assert.Equal(7, DesktopOptions.Parse(["--screenshot", "a.png", "--frames", "7"], out _)!.FrameLimit);
        Assert.Null(DesktopOptions.Parse([], out _)!.FrameLimit);
    }
}
