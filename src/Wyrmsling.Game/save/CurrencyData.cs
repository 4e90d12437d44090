using System.Text.Json.Nodes;

namespace Wyrmsling;

/// <summary>One balance per currency, grown on demand.</summary>
public sealed class CurrencyData
{
    public List<BigData> list { get; } = new();

    public BigData Get(ECurrency currency)
    {
        while (list.Count <= (int)currency) list.Add(new BigData());
        return list[(int)currency];
    }

    public JsonObject Save()
    {
        var json = new JsonObject();
        for (int i = 0; i < list.Count; i++) json[((ECurrency)i).ToString()] = list[i].ToNumberString(false);
        return json;
    }

    public void Load(JsonObject json)
    {
        foreach (var c in Enum.GetValues<ECurrency>())
        {
            if (json[c.ToString()] is JsonValue v) Get(c).Init(v.ToString());
        }
    }
}
