using Wyrmsling.Engine;

namespace Wyrmsling.Game.Tests.autoplay;

/// <summary>
/// For tests that play whole runs through their own sessions: a scratch folder of their own for
/// saves and recordings, a quiet log, and real time given back afterwards.
/// </summary>
public abstract class WholeRunTest : IDisposable
{
    protected WholeRunTest()
    {
        PlatformLog.EchoToStandardError = false;
        Directory.CreateDirectory(Folder);
    }

    protected string Folder { get; } = Path.Combine(Path.GetTempPath(), "wyrmsling-run-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        GameTime.TimeScale = 1f;
        Directory.Delete(Folder, recursive: true);
        GC.SuppressFinalize(this);
    }
}
