using Wyrmsling.Engine;

namespace Wyrmsling.Desktop;

/// <summary>The text sizes of a scene's labels, shown or not, smallest first.</summary>
internal static class LabelSizes
{
    public static IReadOnlyList<float> Of(Scene? scene)
    {
        var sizes = new SortedSet<float>();
        if (scene == null) return Array.Empty<float>();
        foreach (var o in scene.Objects)
        {
            if (!o.IsDestroyed && o.GetComponent<UILabel>() is { } label) sizes.Add(label.FontSize);
        }
        return sizes.ToArray();
    }
}
