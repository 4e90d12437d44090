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
    public void Load(JsonArray json) => Load(json, null);

    /// <param name="differences">Gets a line for each element that will not be saved back as it was read.</param>
    public void Load(JsonArray json, ICollection<string>? differences)
    {
        ArgumentNullException.ThrowIfNull(json);
        int n = Math.Min(json.Count, list.Length);
        Span<bool> read = stackalloc bool[n];
        for (int i = 0; i < n; i++)
        {
            int value = RecordJson.ReadInt(json[i], $"element {i}");
            read[i] = value == 1;
            if (value is not (0 or 1)) differences?.Add($"element {i}: {value} is neither 0 nor 1, reads as not cleared");
        }
        if (differences != null)
        {
            if (json.Count > list.Length) differences.Add($"elements {list.Length} to {json.Count - 1}: beyond the known steps");
            for (int i = json.Count; i < list.Length; i++) differences.Add($"element {i}: missing, stays {(list[i] ? 1 : 0)}");
        }
        read.CopyTo(list);
    }
}
