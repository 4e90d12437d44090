namespace Wyrmsling.Engine;

/// <summary>
/// The publisher's analytics, as the game sees it: three kinds of event, fire and forget.
/// A sink that fails is logged once and then ignored; analytics never stops the game.
/// </summary>
public static class Analytics
{
    private static bool failed;

    public static IAnalyticsSink Sink { get; set; } = new NullAnalyticsSink();

    public static void GameStarted(string stage) => Send(new AnalyticsEvent("game_started", Stage: stage));

    public static void GameFinished(bool completed, float score, string dimension1, string dimension2 = "", string dimension3 = "")
        => Send(new AnalyticsEvent("game_finished", Completed: completed, Score: score, Dimensions: [dimension1, dimension2, dimension3]));

    public static void Upgrade(string name, int level) => Send(new AnalyticsEvent("upgrade", Upgrade: name, Level: level));

    private static void Send(AnalyticsEvent e)
    {
        try
        {
            Sink.Report(e);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (failed) return;
            failed = true;
            PlatformLog.Warning($"analytics: cannot record events: {ex.Message}");
        }
    }
}

public sealed record AnalyticsEvent(
    string Name,
    string? Stage = null,
    bool? Completed = null,
    float? Score = null,
    string[]? Dimensions = null,
    string? Upgrade = null,
    int? Level = null);

public interface IAnalyticsSink
{
    void Report(AnalyticsEvent e);
}

public sealed class NullAnalyticsSink : IAnalyticsSink
{
    public void Report(AnalyticsEvent e)
    {
    }
}

/// <summary>Keeps events in memory; tests read them.</summary>
public sealed class MemoryAnalyticsSink : IAnalyticsSink
{
    public List<AnalyticsEvent> Events { get; } = new();

    public void Report(AnalyticsEvent e) => Events.Add(e);
}
