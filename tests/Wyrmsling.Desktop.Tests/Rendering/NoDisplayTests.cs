/*
 * Starts the game against a display number where no server is expected to answer, and checks that
 * it exits with code 3 and names that display on standard error; Dispose then removes the save
 * folder if there is one.
 */
namespace Wyrmsling.Desktop.Tests.Rendering;

[Collection(InProcessCollection.Name)]
public sealed class NoDisplayTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "wyrmsling-nodisplay-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void Without_a_reachable_display_the_game_says_so_instead_of_crashing()
    {
        var result = GameProcess.Run(":247", TimeSpan.FromSeconds(30), "--frames", "3", "--save-dir", folder);
        Assert.Equal(3, result.ExitCode);
        Assert.Contains("could not open a window", result.StdErr);
        Assert.Contains(":247", result.StdErr);
    }
}
