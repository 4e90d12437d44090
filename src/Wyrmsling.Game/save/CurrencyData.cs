using System.Text.Json.Nodes;

namespace Wyrmsling;

/// <summary>One balance per <see cref="ECurrency"/>, indexed by its value, grown on demand.</summary>
public sealed class CurrencyData
{
    public List<BigData> list { get; } = new();

    /// <summary>The balance itself; asking past the end of the list appends zero balances up to it.</summary>
    public BigData Get(ECurrency currency)
    {
        while (list.Count <= (int)currency) list.Add(new BigData());
        return list[(int)currency];
    }

    /// <summary>{"Gold": "1234567", "Gem": "0"}: the balances asked for so far, as plain digits in strings so any size survives.</summary>
    public JsonObject Save()
    {
        var json = new JsonObject();
        for (int i = 0; i < list.Count; i++) json[((ECurrency)i).ToString()] = list[i].ToNumberString(false);
        return json;
    }

    /// <summary>
    /// Reads the balances present (strings, or numbers through their text). A balance whose suffix
    /// form is broken, or a member of another kind, refuses the whole record before any balance changes.
    /// </summary>
    public void Load(JsonObject json)
    {
        ArgumentNullException.ThrowIfNull(json);
        var read = new List<(ECurrency Currency, BigData Value)>(2);
        foreach (var c in Enum.GetValues<ECurrency>())
        {
            string name = c.ToString();
            if (!json.TryGetPropertyValue(name, out var node)) continue;
            read.Add((c, new BigData(RecordJson.ReadNumberText(node, $"\"{name}\""))));
        }
        foreach (var (c, value) in read) Get(c).Init(value);
    }
}
