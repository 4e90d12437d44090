/*
 * Checks that RaylibLog keeps lines written between Hold and Release and passes them on at
 * Release, in order, behind what the log file already holds.
 */
using Wyrmsling.Engine;

namespace Wyrmsling.Desktop.Tests;

/// <summary>The window opens while the log file is still being opened beside it: raylib's lines from then must not be lost.</summary>
[Collection(InProcessCollection.Name)]
public sealed class RaylibLogTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "wyrmsling-raylib-log-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Closed before the folder is deleted, because Windows refuses to delete a file that is
        // still open.
        PlatformLog.CloseFile();
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void Lines_said_before_the_log_file_opens_reach_it_in_their_order_once_it_does()
    {
        PlatformLog.CloseFile();
        RaylibLog.Hold();
        RaylibLog.Write("warning", "before the file 1");
        RaylibLog.Write("error", "before the file 2");
        PlatformLog.OpenFile(folder);
        PlatformLog.Info("the file is open");
        RaylibLog.Release();
        RaylibLog.Write("warning", "after the file");
        PlatformLog.CloseFile();

        var lines = File.ReadAllLines(Path.Combine(folder, PlatformLog.FileName));
        // The info line comes first although it was written third: the two held lines reach the
        // file only at Release.
        Assert.Equal(
            ["info: the file is open", "warning: raylib: before the file 1", "error: raylib: before the file 2", "warning: raylib: after the file"],
            lines);
    }
}
