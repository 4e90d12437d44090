using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Wyrmsling.Engine;

/// <summary>
/// What one scene has to draw: its renderers in creation order and its canvas passes. A backend
/// asks for the visible renderers in draw order each frame; nothing here allocates once warm.
/// </summary>
public sealed class RenderWorld
{
    private static readonly ConditionalWeakTable<Scene, RenderWorld> Worlds = new();

    private readonly List<Renderer> renderers = new(256);
    // Every renderer again, in the draw order of the last frame, which is nearly this frame's.
    private readonly List<Renderer> ordered = new(256);
    private readonly List<ICanvasPass> canvasPasses = new(4);
    private readonly List<ICanvasPass> sortedPasses = new(4);
    private long nextSequence;
    private bool needsSweep;
    private bool passesDirty;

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
        SortOrdered();
        into.Clear();
        for (int i = 0; i < ordered.Count; i++)
        {
            var r = ordered[i];
            if (r.IsActiveAndEnabled) into.Add(r);
        }
    }

    /// <summary>
    /// Brings last frame's order up to date: an insertion sort, a compare a renderer when little has
    /// moved; a frame where much has moved is sorted in full instead.
    /// </summary>
    private void SortOrdered()
    {
        var items = CollectionsMarshal.AsSpan(ordered);
        int budget = 4 * items.Length + 64;
        for (int i = 1; i < items.Length; i++)
        {
            var item = items[i];
            int j = i - 1;
            while (j >= 0 && Compare(items[j], item) > 0)
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = item;
            budget -= i - 1 - j;
            if (budget < 0)
            {
                ordered.Sort(DrawOrder);
                return;
            }
        }
    }

    public void AddCanvasPass(ICanvasPass pass)
    {
        ArgumentNullException.ThrowIfNull(pass);
        if (canvasPasses.Contains(pass)) return;
        canvasPasses.Add(pass);
        passesDirty = true;
    }

    public void RemoveCanvasPass(ICanvasPass pass)
    {
        if (canvasPasses.Remove(pass)) passesDirty = true;
    }

    /// <summary>The canvas passes in draw order. Orders are read again whenever a pass is added or removed.</summary>
    public IReadOnlyList<ICanvasPass> CanvasPasses
    {
        get
        {
            if (passesDirty)
            {
                passesDirty = false;
                sortedPasses.Clear();
                sortedPasses.AddRange(canvasPasses);
                // Insertion sort: stable, and the list is tiny.
                for (int i = 1; i < sortedPasses.Count; i++)
                {
                    var p = sortedPasses[i];
                    int j = i - 1;
                    while (j >= 0 && sortedPasses[j].CanvasOrder > p.CanvasOrder)
                    {
                        sortedPasses[j + 1] = sortedPasses[j];
                        j--;
                    }
                    sortedPasses[j + 1] = p;
                }
            }
            return sortedPasses;
        }
    }

    internal void Add(Renderer renderer)
    {
        renderer.Sequence = nextSequence++;
        renderers.Add(renderer);
        ordered.Add(renderer);
    }

    internal void MarkRemoved() => needsSweep = true;

    private void Sweep()
    {
        if (!needsSweep) return;
        needsSweep = false;
        renderers.RemoveAll(static r => r.SceneObject.IsDestroyed);
        ordered.RemoveAll(static r => r.SceneObject.IsDestroyed);
    }

    // A cached delegate: sorting through an IComparer would allocate a delegate on every call.
    private static readonly Comparison<Renderer> DrawOrder = Compare;

    private static int Compare(Renderer a, Renderer b)
    {
        if (ReferenceEquals(a, b)) return 0;
        int c = a.SortingLayerOrder.CompareTo(b.SortingLayerOrder);
        if (c != 0) return c;
        c = a.SortingOrder.CompareTo(b.SortingOrder);
        return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
    }
}
