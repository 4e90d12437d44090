using System.Text.Json.Nodes;

namespace Wyrmsling;

/// <summary>Which tutorial steps the player has cleared.</summary>
public sealed class TutorialData
{
    public bool[] list { get; } = new bool[Enum.GetValues<ETutorial>().Length];

    public bool IsClear(ETutorial step) => list[(int)step];

    public void Clear(ETutorial step) => list[(int)step] = true;

    public JsonArray Save()
    {
        var json = new JsonArray();
        foreach (var flag in list) json.Add(flag ? 1 : 0);
        return json;
    }

    public void Load(JsonArray json)
    {
        for (int i = 0; i < json.Count && i < list.Length; i++) list[i] = json[i] is JsonValue v && v.GetValue<int>() == 1;
    }
}
