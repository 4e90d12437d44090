using System.Text.Json.Nodes;

namespace Wyrmsling;

/// <summary>One balance per <see cref="ECurrency"/>, indexed by its value, grown on demand.</summary>
public sealed class CurrencyData
{
    /// <summary>Room around the digits for a sign, white space or group commas before a text is too long to be a balance.</summary>
    private const int TextSlack = 64;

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
    /// Reads the balances present (strings, or numbers through their text). A plain number that
    /// does not read is 0. A balance whose suffix form is broken, one of more than
    /// <see cref="BigData.MaxStoredDigits"/> digits, a negative one, or a member of another kind
    /// refuses the whole record before any balance changes.
    /// </summary>
    public void Load(JsonObject json) => Load(json, null);

    /// <param name="differences">Gets a line for each member that will not be saved back as it was read.</param>
    public void Load(JsonObject json, ICollection<string>? differences)
    {
        ArgumentNullException.ThrowIfNull(json);
        var read = new List<(ECurrency Currency, BigData Value)>(2);
        var names = Enum.GetNames<ECurrency>();
        int highest = -1;
        foreach (var c in Enum.GetValues<ECurrency>())
        {
            string name = c.ToString();
            if (!json.TryGetPropertyValue(name, out var node)) continue;
            highest = Math.Max(highest, (int)c);
            string text = RecordJson.ReadNumberText(node, $"\"{name}\"");
            if (text.Length > BigData.MaxStoredDigits + TextSlack) throw TooLong(name);
            BigData value;
            if (BigData.IsSuffixForm(text))
            {
                value = new BigData(text);
                if (value.DigitLength > BigData.MaxStoredDigits) throw TooLong(name);
                differences?.Add($"{name}: '{Shorten(text)}' is saved back in plain digits");
            }
            else if (!BigData.TryParsePlain(text, out value))
            {
                differences?.Add($"{name}: '{Shorten(text)}' is not a number, reads as 0");
            }
            else if (value.ToNumberString(false) != text)
            {
                differences?.Add($"{name}: '{Shorten(text)}' is saved back as {Shorten(value.ToNumberString(false))}");
            }
            if (value.DigitLength > BigData.MaxStoredDigits) throw TooLong(name);
            if (!value.Has(0)) throw new FormatException($"\"{name}\" is negative");
            read.Add((c, value));
        }
        if (differences != null)
        {
            RecordJson.NoteMembers(json, names, differences);
            // The save writes every balance up to the last one asked for; a gap before it was lost.
            for (int i = 0; i < highest; i++)
            {
                if (!json.ContainsKey(names[i])) differences.Add($"{names[i]}: missing, reads as 0");
            }
        }
        foreach (var (c, value) in read) Get(c).Init(value);
    }

    private static FormatException TooLong(string name) =>
        new($"\"{name}\" has more than {BigData.MaxStoredDigits} digits");

    private static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "…";
}
