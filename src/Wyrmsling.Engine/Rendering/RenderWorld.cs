using System.Runtime.CompilerServices;

namespace Wyrmsling.Engine;

/// <summary>
/// What one scene has to draw: its renderers in creation order. A backend
/// asks for the visible renderers in draw order each frame; nothing here allocates once warm.
/// </summary>
public sealed class RenderWorld
{
    private static readonly ConditionalWeakTable<Scene, RenderWorld> Worlds = new();

    private readonly List<Renderer> renderers = new(256);
    private long nextSequence;
    private bool needsSweep;

    public static RenderWorld Of(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return Worlds.GetValue(scene, static _ => new RenderWorld());
    }

    /// <summary>Every renderer of the scene that has not been destroyed, in creation order.</summary>
    public IReadOnlyList<Renderer> Renderers
    {
        get
        {
            Sweep();
            return renderers;
        }
    }

    /// <summary>
    /// Fills <paramref name="into"/> with the renderers to draw this frame (enabled, on active
    /// objects), back to front: by sorting layer, then order in layer, then creation.
    /// </summary>
    public void CollectVisible(List<Renderer> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        Sweep();
        into.Clear();
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.IsActiveAndEnabled) into.Add(r);
        }
        into.Sort(DrawOrder);
    }

    internal void Add(Renderer renderer)
    {
        renderer.Sequence = nextSequence++;
        renderers.Add(renderer);
    }

    internal void MarkRemoved() => needsSweep = true;

    private void Sweep()
    {
        if (!needsSweep) return;
        needsSweep = false;
        renderers.RemoveAll(static r => r.SceneObject.IsDestroyed);
    }

    // A cached delegate: sorting through an IComparer would allocate a delegate on every call.
    private static readonly Comparison<Renderer> DrawOrder = static (a, b) =>
    {
        if (ReferenceEquals(a, b)) return 0;
        int c = a.SortingLayerOrder.CompareTo(b.SortingLayerOrder);
        if (c != 0) return c;
        c = a.SortingOrder.CompareTo(b.SortingOrder);
        return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
    };
}
