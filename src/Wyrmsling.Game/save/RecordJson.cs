using System.Text.Json;
using System.Text.Json.Nodes;

namespace Wyrmsling;

/// <summary>
/// Strict reads of the saved records' JSON. A value of the wrong kind is a <see cref="FormatException"/>,
/// so a damaged record is refused as a whole instead of being half taken.
/// </summary>
internal static class RecordJson
{
    public static JsonObject ParseObject(string text) =>
        JsonNode.Parse(text) as JsonObject ?? throw new FormatException("the text is not a JSON object");

    public static JsonArray ParseArray(string text) =>
        JsonNode.Parse(text) as JsonArray ?? throw new FormatException("the text is not a JSON array");

    public static int ReadInt(JsonNode? node, string what)
    {
        if (node is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue(out int i)) return i;
        throw new FormatException($"{what} is not a 32-bit integer");
    }

    /// <summary>The text of a string, or the literal text of a number.</summary>
    public static string ReadNumberText(JsonNode? node, string what)
    {
        if (node is JsonValue v)
        {
            switch (v.GetValueKind())
            {
                case JsonValueKind.String:
                    return v.GetValue<string>();
                case JsonValueKind.Number:
                    return v.ToJsonString();
            }
        }
        throw new FormatException($"{what} is neither a string nor a number");
    }

    /// <summary>Adds a line for each member of <paramref name="json"/> that the record does not know.</summary>
    public static void NoteMembers(JsonObject json, IReadOnlyCollection<string> known, ICollection<string> differences)
    {
        foreach (var (name, _) in json)
        {
            if (!known.Contains(name)) differences.Add($"'{(name.Length <= 40 ? name : name[..40] + "…")}': not a member of the record, dropped at the next save");
        }
    }
}
