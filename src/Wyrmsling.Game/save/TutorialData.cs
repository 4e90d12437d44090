using System.Text.Json.Nodes;

namespace Wyrmsling;

/// <summary>Which tutorial steps are done, one flag per <see cref="ETutorial"/>.</summary>
public sealed class TutorialData
{
    public bool[] list { get; } = new bool[Enum.GetValues<ETutorial>().Length];

    public bool IsClear(ETutorial step) => list[(int)step];

    public void Clear(ETutorial step) => list[(int)step] = true;

    /// <summary>[1, 0]: 1 for a cleared step, in step order.</summary>
    public JsonArray Save()
    {
        var json = new JsonArray();
        foreach (var flag in list) json.Add(flag ? 1 : 0);
        return json;
    }

    /// <summary>
    /// A step is cleared exactly when its element is 1; elements past the known steps are ignored.
    /// An element that is not an integer refuses the whole record.
    /// </summary>
    public void Load(JsonArray json)
    {
        ArgumentNullException.ThrowIfNull(json);
        int n = Math.Min(json.Count, list.Length);
        Span<bool> read = stackalloc bool[n];
        for (int i = 0; i < n; i++) read[i] = RecordJson.ReadInt(json[i], $"element {i}") == 1;
        read.CopyTo(list);
    }
}
