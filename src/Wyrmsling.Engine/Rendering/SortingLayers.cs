namespace Wyrmsling.Engine;

/// <summary>
/// The sorting layers renderers are drawn in, back to front: "Background" (sky, parallax strips),
/// "Map" (the ground and ruins), "Default", "OnObject" (standing buildings and units), "Effect"
/// (sparks, numbers, the aim line) and "Top". Within a layer a higher order in layer draws later,
/// and renderers of equal order draw in the order they were made.
/// A name not in the list is added after the last one the first time it is used.
/// </summary>
public static class SortingLayers
{
    public const string Background = "Background";
    public const string Map = "Map";
    public const string Default = "Default";
    public const string OnObject = "OnObject";
    public const string Effect = "Effect";
    public const string Top = "Top";

    private static readonly List<string> Names = new() { Background, Map, Default, OnObject, Effect, Top };

    public static IReadOnlyList<string> All => Names;

    /// <summary>The draw position of the layer: lower draws first.</summary>
    public static int OrderOf(string? name)
    {
        if (string.IsNullOrEmpty(name)) name = Default;
        int i = Names.IndexOf(name);
        if (i >= 0) return i;
        Names.Add(name);
        return Names.Count - 1;
    }
}
