using System.Text.Json.Nodes;

namespace Wyrmsling;

/// <summary>The player's progress: the next stage to clear and the dragon's upgrade level.</summary>
public sealed class PlayerData
{
    /// <summary>
    /// The furthest stage and upgrade level a save may hold. Years of play stay far below it; its
    /// rewards and prices stay within <see cref="BigData.MaxStoredDigits"/>. A level outside 0 to
    /// this is damage, not progress.
    /// </summary>
    public const int MaxLevel = 100_000;

    private static readonly string[] Members = ["Stage", "Tree"];

    public int stage;
    public int tree;

    /// <summary>{"Stage": 3, "Tree": 12}</summary>
    public JsonObject Save() => new() { ["Stage"] = stage, ["Tree"] = tree };

    /// <summary>Takes the members present; a missing one leaves its field. A mistyped or impossible one refuses the whole record.</summary>
    public void Load(JsonObject json) => Load(json, null);

    /// <param name="differences">Gets a line for each member that will not be saved back as it was read.</param>
    public void Load(JsonObject json, ICollection<string>? differences)
    {
        ArgumentNullException.ThrowIfNull(json);
        int newStage = json.TryGetPropertyValue("Stage", out var s) ? ReadLevel(s, "Stage") : stage;
        int newTree = json.TryGetPropertyValue("Tree", out var t) ? ReadLevel(t, "Tree") : tree;
        if (differences != null)
        {
            RecordJson.NoteMembers(json, Members, differences);
            if (!json.ContainsKey("Stage")) differences.Add($"Stage: missing, stays {stage}");
            if (!json.ContainsKey("Tree")) differences.Add($"Tree: missing, stays {tree}");
        }
        stage = newStage;
        tree = newTree;
    }

    private static int ReadLevel(JsonNode? node, string member)
    {
        int level = RecordJson.ReadInt(node, $"\"{member}\"");
        if (level is < 0 or > MaxLevel) throw new FormatException($"\"{member}\" is {level}, outside 0 to {MaxLevel}");
        return level;
    }
}
