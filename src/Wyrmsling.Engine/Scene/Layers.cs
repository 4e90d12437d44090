namespace Wyrmsling.Engine;

/// <summary>
/// Named layers, at most 32. Physics uses a layer as its collision category, so masks are bit sets
/// of layer indices. Names get an index the first time they are asked for.
/// </summary>
public static class Layers
{
    public const int Default = 0;
    private static readonly List<string> Names = new() { "Default" };

    public static int NameToLayer(string name)
    {
        int i = Names.IndexOf(name);
        if (i >= 0) return i;
        if (Names.Count >= 32) throw new InvalidOperationException($"No room for layer '{name}': 32 layers at most.");
        Names.Add(name);
        return Names.Count - 1;
    }

    public static string LayerToName(int layer) => layer >= 0 && layer < Names.Count ? Names[layer] : string.Empty;

    /// <summary>A mask with the bits of the named layers set.</summary>
    public static int Mask(params string[] names)
    {
        int mask = 0;
        foreach (var n in names) mask |= 1 << NameToLayer(n);
        return mask;
    }
}
