using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>Puts every text of the scene into the language now chosen, shown or hidden, so no screen keeps the old one.</summary>
public static class Relabel
{
    private static readonly List<IRelabel> parts = new();

    public static void All()
    {
        var scene = Scene.Active;
        if (scene == null) return;
        foreach (var o in scene.Objects)
        {
            if (o.IsDestroyed) continue;
            if (o.GetComponent<UILabelFixedSize>() is { } label && label.localizeKey.Length > 0) label.SetLocalize();
            parts.Clear();
            o.GetComponents(parts);
            foreach (var part in parts) part.Relabel();
        }
        parts.Clear();
    }
}
