/*
 * Turns each reported event into one line of JSON and appends it to a file that is opened and
 * closed within the call, so no handle is held between events.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Wyrmsling.Engine;

/// <summary>Appends one JSON object per event to a file ("analytics.jsonl" in the data folder).</summary>
public sealed class JsonLinesAnalyticsSink : IAnalyticsSink
{
    public const string FileName = "analytics.jsonl";

    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    };

    public JsonLinesAnalyticsSink(string folder) => FilePath = Path.Combine(folder, FileName);

    public string FilePath { get; }

    public void Report(AnalyticsEvent e)
    {
        // The append creates a missing file but not a missing folder, so the folder is ensured
        // first.
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        File.AppendAllText(FilePath, JsonSerializer.Serialize(e, Options) + "\n");
    }
}
