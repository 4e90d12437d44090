using System.Text.Json.Nodes;

namespace Wyrmsling;

/// <summary>The stage reached and the dragon's upgrade level.</summary>
public sealed class PlayerData
{
    public int stage;
    public int tree;

    public JsonObject Save() => new() { ["Stage"] = stage, ["Tree"] = tree };

    public void Load(JsonObject json)
    {
        if (json["Stage"] is JsonValue s) stage = s.GetValue<int>();
        if (json["Tree"] is JsonValue t) tree = t.GetValue<int>();
    }
}
