using System.Text.Json.Nodes;

namespace Wyrmsling;

/// <summary>The player's progress: the next stage to clear and the dragon's upgrade level.</summary>
public sealed class PlayerData
{
    public int stage;
    public int tree;

    /// <summary>{"Stage": 3, "Tree": 12}</summary>
    public JsonObject Save() => new() { ["Stage"] = stage, ["Tree"] = tree };

    /// <summary>Takes the members present; a missing one leaves its field. A mistyped one refuses the whole record.</summary>
    public void Load(JsonObject json)
    {
        ArgumentNullException.ThrowIfNull(json);
        int newStage = json.TryGetPropertyValue("Stage", out var s) ? RecordJson.ReadInt(s, "\"Stage\"") : stage;
        int newTree = json.TryGetPropertyValue("Tree", out var t) ? RecordJson.ReadInt(t, "\"Tree\"") : tree;
        stage = newStage;
        tree = newTree;
    }
}
