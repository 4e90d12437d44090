using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>
/// A finger for the autoplayer and the fuzzer: taps and drags become pointer readings, one a frame,
/// fed through the same source and input routing as a player's mouse.
/// </summary>
public sealed class Gestures
{
    private readonly Queue<PointerSample> pending = new();
    private PointerSample last;

    public ScriptedPointerSource Pointer { get; } = new();

    /// <summary>A gesture is still being played.</summary>
    public bool Busy => pending.Count > 0;

    /// <summary>Hands the next reading to the pointer; call once before each frame.</summary>
    public void Feed()
    {
        if (pending.Count > 0) Pointer.Queue(pending.Dequeue());
    }

    /// <summary>The window pixel (origin top left) at the middle of a widget.</summary>
    public static Vector2 PixelOf(Widget widget)
    {
        var root = UIRoot.Active ?? throw new InvalidOperationException("no UI is shown");
        var centre = widget.Transform.TransformPoint(widget.LocalRect.Center);
        return root.WorldToScreen(new Vector2(centre.X, centre.Y));
    }

    /// <summary>The first showing widget named <paramref name="name"/> at or below <paramref name="root"/>.</summary>
    public static Widget? Find(Transform root, string name)
    {
        if (!root.SceneObject.ActiveInHierarchy) return null;
        if (root.SceneObject.Name == name)
        {
            var widget = root.SceneObject.GetComponent<Widget>();
            if (widget != null) return widget;
        }
        for (int i = 0; i < root.ChildCount; i++)
        {
            var found = Find(root.GetChild(i), name);
            if (found != null) return found;
        }
        return null;
    }

    public void Tap(Widget widget) => Tap(PixelOf(widget));

    /// <summary>Press and release on successive frames, as the quickest real tap does.</summary>
    public void Tap(Vector2 pixel)
    {
        Add(new PointerSample(pixel, true, 0));
        Add(new PointerSample(pixel, false, 0));
    }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> over some frames, and lets go unless told not to.</summary>
    public void Drag(Vector2 from, Vector2 to, int moveFrames = 4, bool release = true)
    {
        Add(new PointerSample(from, true, 0));
        for (int i = 1; i <= moveFrames; i++) Add(new PointerSample(Vector2.Lerp(from, to, i / (float)moveFrames), true, 0));
        if (release) Add(new PointerSample(to, false, 0));
    }

    /// <summary>Lifts the finger where it is.</summary>
    public void Lift() => Add(last with { Down = false });

    /// <summary>Holds still for some frames.</summary>
    public void Wait(int frames)
    {
        for (int i = 0; i < frames; i++) Add(last);
    }

    public void Clear() => pending.Clear();

    private void Add(PointerSample sample)
    {
        pending.Enqueue(sample);
        last = sample;
    }
}
