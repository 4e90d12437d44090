using System.Numerics;

namespace Wyrmsling.Engine;

/// <summary>
/// Answers a press of Enter, Space or a pad's button as if the object had been tapped; an object
/// that has one is tapped this way rather than through its click handlers.
/// </summary>
public interface IKeyPressHandler
{
    void OnKeyPress();
}

/// <summary>
/// Keys on a screen, the toolkit's counterpart of the pointer: Tab and the arrows move a frame from
/// one tappable widget to the next (top to bottom, left to right), and Enter or Space taps the
/// framed one. Every screen that keys can use has one on its root; of those showing, the one drawn
/// on top takes the keys, as the top widget takes the pointer. The frame shows once a key is used:
/// the first key puts it on the screen's <see cref="Preferred"/> widget (or its first), and a screen
/// with one tappable widget is tapped by the first Enter. A tap moved off the widget or a
/// widget turned off takes the frame away. A widget scrolled out of its window is scrolled back in
/// when framed.
/// </summary>
[Presentation]
public sealed class UIKeyFocus : Behaviour
{
    private static readonly List<UIKeyFocus> showing = new();
    private static readonly List<IPointerHandler> handlers = new();

    /// <summary>How far the frame reaches past the widget's edges.</summary>
    public int FrameMargin { get; set; } = 22;

    /// <summary>The frame drawn round the focused widget; the screen owns its look.</summary>
    public Widget? Frame { get; set; }

    /// <summary>
    /// A window: it takes every key while it shows, even with nothing to tap yet, so nothing under it
    /// sees them. Other screens take keys only while they have something to tap.
    /// </summary>
    public bool Modal { get; set; }

    /// <summary>Keys the screen reads itself before the frame does (a card's number); true when it used the key.</summary>
    public Func<InputKey, bool>? KeyHook { get; set; }

    /// <summary>While true the screen takes its keys but does nothing with them (a window still opening).</summary>
    public Func<bool>? Waiting { get; set; }

    /// <summary>Where the frame starts: the screen's main button, when it has one showing.</summary>
    public Func<SceneObject?>? Preferred { get; set; }

    private readonly List<Target> targets = new();
    private SceneObject? focused;

    private readonly record struct Target(SceneObject Object, Widget Widget);

    /// <summary>The object in the frame, if any.</summary>
    public SceneObject? Focused => focused;

    /// <summary>The screen the keys go to now: the top one showing that takes keys; none in a battle's field.</summary>
    public static UIKeyFocus? Top
    {
        get
        {
            // The screens showing now, found under the UI root: a scene that is gone leaves none behind.
            var root = UIRoot.Active;
            if (root == null) return null;
            showing.Clear();
            root.SceneObject.GetComponentsInChildren(showing);
            UIKeyFocus? top = null;
            int topDepth = int.MinValue;
            foreach (var screen in showing)
            {
                if (!screen.Enabled) continue;
                int depth = screen.Depth;
                if (depth <= topDepth || !(screen.Modal || screen.HasTargets())) continue;
                top = screen;
                topDepth = depth;
            }
            return top;
        }
    }

    /// <summary>
    /// Gives this frame's keys to the top screen, if any; true when one took them, and then they are
    /// taken from <see cref="Keys"/>, so nothing under the screen (the aim) sees them too, even if the
    /// screen closed on them.
    /// </summary>
    public static bool Dispatch()
    {
        if (Keys.PressedThisFrame.Count == 0 || Top is not { } top) return false;
        top.HandleKeys();
        Keys.Take();
        return true;
    }

    /// <summary>The panel depth the screen draws at.</summary>
    public int Depth => (GetComponent<UIPanel>() ?? SceneObject.GetComponentInParent<UIPanel>())?.Depth ?? 0;

    /// <summary>Takes the frame away (a screen opened afresh starts without it).</summary>
    public void Clear()
    {
        focused = null;
        Frame?.SceneObject.SetActive(false);
    }

    /// <summary>Reads this frame's keys for the screen.</summary>
    public void HandleKeys()
    {
        if (Waiting?.Invoke() == true) return;
        var keys = Keys.PressedThisFrame;
        for (int i = 0; i < keys.Count; i++)
        {
            var key = keys[i];
            if (KeyHook?.Invoke(key) == true) return;
            switch (key)
            {
                case InputKey.Next or InputKey.Right or InputKey.Down:
                    Move(+1);
                    break;
                case InputKey.Left or InputKey.Up:
                    Move(-1);
                    break;
                case InputKey.Confirm or InputKey.Launch:
                    if (focused == null || !IsUsable(focused))
                    {
                        Gather();
                        if (targets.Count != 1)
                        {
                            Move(0);
                            return;
                        }
                        focused = targets[0].Object;
                        Place();
                    }
                    Tap(focused);
                    // A tap may close the screen or open another: the rest of the frame's keys wait.
                    return;
            }
        }
    }

    /// <summary>Taps <paramref name="target"/> as a finger would, through its key handler or else its click handlers.</summary>
    public static void Tap(SceneObject target)
    {
        if (target.GetComponent<IKeyPressHandler>() is { } key)
        {
            key.OnKeyPress();
            return;
        }
        var clicks = new List<IPointerClickHandler>(2);
        foreach (var c in target.Components)
        {
            if (c is IPointerClickHandler click && (c is not IPointerHandlerFilter filter || filter.Handles(PointerEventKind.Click))) clicks.Add(click);
        }
        foreach (var click in clicks) click.OnClick();
    }

    protected override void OnDisable() => Clear();

    protected override void OnLateUpdate()
    {
        if (focused == null) return;
        if (!IsUsable(focused)) Clear();
        else Place();
    }

    private void Move(int step)
    {
        Gather();
        if (targets.Count == 0)
        {
            Clear();
            return;
        }
        int at = focused != null ? targets.FindIndex(t => t.Object == focused) : -1;
        int next;
        if (at >= 0) next = ((at + step) % targets.Count + targets.Count) % targets.Count;
        else
        {
            var preferred = Preferred?.Invoke();
            next = preferred != null ? Math.Max(0, targets.FindIndex(t => t.Object == preferred)) : 0;
        }
        focused = targets[next].Object;
        ScrollIntoView(targets[next].Widget);
        Place();
    }

    private bool HasTargets()
    {
        if (focused != null && IsUsable(focused)) return true;
        Gather();
        return targets.Count > 0;
    }

    private void Gather()
    {
        targets.Clear();
        handlers.Clear();
        SceneObject.GetComponentsInChildren(handlers);
        foreach (var h in handlers)
        {
            if (h is not Component c || !IsUsable(c.SceneObject)) continue;
            if (targets.Exists(t => t.Object == c.SceneObject)) continue;
            if (WidgetOf(c.SceneObject) is { } widget) targets.Add(new Target(c.SceneObject, widget));
        }
        // Reading order: rows from the top, each from the left; a few units of slack make a row.
        targets.Sort((a, b) =>
        {
            var pa = Centre(a.Widget);
            var pb = Centre(b.Widget);
            if (MathF.Abs(pa.Y - pb.Y) > 0.02f) return pb.Y.CompareTo(pa.Y);
            return pa.X.CompareTo(pb.X);
        });
    }

    /// <summary>Whether the object can be tapped now: showing, switched on, and taking taps.</summary>
    private static bool IsUsable(SceneObject o)
    {
        if (!o.ActiveInHierarchy || WidgetOf(o) == null) return false;
        if (o.GetComponent<IKeyPressHandler>() is { } key) return key is not Behaviour b || b.Enabled;
        foreach (var c in o.Components)
        {
            if (c is Behaviour { Enabled: false }) continue;
            if (c is IPointerClickHandler && (c is not IPointerHandlerFilter filter || filter.Handles(PointerEventKind.Click))) return true;
        }
        return false;
    }

    /// <summary>The widget a finger would tap for the object: its own, or the first under it that takes the pointer.</summary>
    private static Widget? WidgetOf(SceneObject o)
    {
        if (o.GetComponent<Widget>() is { RaycastTarget: true } own) return own;
        for (int i = 0; i < o.Transform.ChildCount; i++)
        {
            var child = o.Transform.GetChild(i).SceneObject;
            if (child.ActiveSelf && child.GetComponent<Widget>() is { RaycastTarget: true } w && child.GetComponent<IPointerHandler>() == null) return w;
        }
        return null;
    }

    private static Vector2 Centre(Widget w) => w.Transform.TransformPoint(w.LocalRect.Center);

    /// <summary>A widget framed inside a scrolling window is brought inside the window.</summary>
    private static void ScrollIntoView(Widget widget)
    {
        var scroll = widget.SceneObject.GetComponentInParent<UIScrollView>();
        var panel = scroll?.GetComponent<UIPanel>();
        if (scroll == null || panel is not { Clip: true }) return;
        var clip = panel.LocalClipRect;
        var at = scroll.Transform.InverseTransformPoint(Centre(widget));
        float half = widget.Height * 0.5f;
        float dy = at.Y + half > clip.YMax ? clip.YMax - (at.Y + half) : at.Y - half < clip.Y ? clip.Y - (at.Y - half) : 0f;
        float halfW = widget.Width * 0.5f;
        float dx = at.X + halfW > clip.XMax ? clip.XMax - (at.X + halfW) : at.X - halfW < clip.X ? clip.X - (at.X - halfW) : 0f;
        if (scroll.Movement == UIScrollMovement.Vertical) dx = 0f;
        if (scroll.Movement == UIScrollMovement.Horizontal) dy = 0f;
        if (dx == 0f && dy == 0f) return;
        scroll.MoveBy(new Vector2(dx, dy));
        scroll.RestrictWithinBounds();
    }

    private void Place()
    {
        if (Frame == null || focused == null) return;
        var widget = WidgetOf(focused);
        if (widget == null) return;
        Frame.SceneObject.SetActive(true);
        Frame.Transform.Position = new Vector3(Centre(widget), Frame.Transform.Position.Z);
        var scale = widget.Transform.LossyScale;
        var own = Frame.Transform.Parent?.LossyScale ?? Vector3.One;
        Frame.Width = (int)(widget.Width * (own.X != 0f ? scale.X / own.X : 1f)) + 2 * FrameMargin;
        Frame.Height = (int)(widget.Height * (own.Y != 0f ? scale.Y / own.Y : 1f)) + 2 * FrameMargin;
    }
}
