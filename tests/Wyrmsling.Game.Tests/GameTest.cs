/*
 * Gives game tests a clean start by resetting static managers before the host is built, and keeps
 * analytics in memory and files unwritten.
 */
using Wyrmsling.Engine;

namespace Wyrmsling.Game.Tests;

/// <summary>A fresh headless host per test, at 60 frames per second, seeded.</summary>
public abstract class GameTest : IDisposable
{
    protected GameTest()
    {
        EventManager.Reset();
        UIInputManager.Reset();
        Host = new HeadlessHost(new HostOptions { Seed = 1234, WriteFiles = false });
        // Property initializers run before the constructor body, so the sink already exists here.
        Analytics.Sink = AnalyticsEvents;
        PlatformLog.EchoToStandardError = false;
        PlatformLog.ClearRecent();
    }

    protected HeadlessHost Host { get; }

    protected MemoryAnalyticsSink AnalyticsEvents { get; } = new();

    public virtual void Dispose()
    {
        Host.Dispose();
        GC.SuppressFinalize(this);
    }
}
