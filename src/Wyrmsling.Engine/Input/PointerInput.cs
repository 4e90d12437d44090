using System.Numerics;

namespace Wyrmsling.Engine;

/// <summary>
/// The toolkit's input: at the start of each frame it reads the pointer and turns press, move and
/// release into press, drag and click notifications on the widget under the pointer of the active
/// <see cref="UIRoot"/> (highest panel depth first, then the last drawn).
/// </summary>
public sealed class PointerInput : IInputSystem
{
    /// <summary>Pixels (at DPI scale 1) a press may wander before it counts as a drag.</summary>
    public const float DefaultDragThreshold = 8f;

    private readonly IPointerSource source;
    private readonly List<PointerSample> samples = new(4);
    private readonly List<IPointerHandler> handlers = new(4);
    private SceneObject? pressHit;
    private SceneObject? pressTarget;
    private SceneObject? dragTarget;
    private bool down;
    private float dpiScale = 1f;

    public PointerInput(IPointerSource source)
    {
        this.source = source ?? throw new ArgumentNullException(nameof(source));
        Pointer.Reset();
    }

    public float DragThreshold { get; set; } = DefaultDragThreshold;

    /// <summary>Physical pixels per logical pixel of the display; the threshold grows with it so a finger's wobble stays a tap.</summary>
    public float DpiScale
    {
        get => dpiScale;
        set => dpiScale = value > 0f && float.IsFinite(value) ? value : 1f;
    }

    public void Process()
    {
        samples.Clear();
        source.Poll(samples);
        for (int i = 0; i < samples.Count; i++) Handle(samples[i]);
    }

    private void Handle(PointerSample s)
    {
        var root = UIRoot.Active;
        var previous = Pointer.Position;
        Pointer.Position = s.Position;
        Pointer.TouchCount = s.TouchCount;
        Pointer.HoveredObject = root?.Raycast(s.Position)?.SceneObject;

        if (s.Down && !down) Press();
        else if (s.Down && down) Move(root, s.Position - previous);
        else if (!s.Down && down) Release();
        if (s.Wheel != Vector2.Zero) Scroll(root, s.Wheel);
    }

    private readonly List<UIScrollView> scrollViews = new(4);

    // The wheel goes to what lies under the pointer, pressed or not; over a gap between a scrolling
    // window's rows, to the window itself.
    private void Scroll(UIRoot? root, Vector2 notches)
    {
        for (var t = Pointer.HoveredObject?.Transform; t != null; t = t.Parent)
        {
            var o = t.SceneObject;
            if (o.IsDestroyed || !o.ActiveInHierarchy) break;
            var components = o.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is IPointerScrollHandler scroll and not Behaviour { IsActiveAndEnabled: false })
                {
                    scroll.OnScroll(notches);
                    return;
                }
            }
        }
        if (root == null) return;
        scrollViews.Clear();
        root.SceneObject.GetComponentsInChildren(scrollViews);
        UIScrollView? top = null;
        var world = root.ScreenToWorld(Pointer.Position);
        foreach (var view in scrollViews)
        {
            var panel = view.GetComponent<UIPanel>();
            if (!view.IsActiveAndEnabled || panel is not { Clip: true }) continue;
            if (!panel.LocalClipRect.Contains(view.Transform.InverseTransformPoint(world))) continue;
            if (top == null || panel.Depth > top.GetComponent<UIPanel>()!.Depth) top = view;
        }
        top?.OnScroll(notches);
    }

    private void Press()
    {
        down = true;
        Pointer.IsDown = true;
        Pointer.IsDragging = false;
        Pointer.PressPosition = Pointer.Position;
        pressHit = Pointer.HoveredObject;
        Pointer.PressedObject = pressHit;
        pressTarget = FindTarget(pressHit, PointerEventKind.Press);
        dragTarget = null;
        Send(pressTarget, PointerEventKind.Press, true, default);
    }

    private void Move(UIRoot? root, Vector2 pixelDelta)
    {
        if (!Pointer.IsDragging)
        {
            float threshold = DragThreshold * dpiScale;
            if (Pointer.TotalDelta.LengthSquared() <= threshold * threshold) return;
            Pointer.IsDragging = true;
            dragTarget = FindTarget(pressHit, PointerEventKind.Drag);
            SendDragStart(dragTarget);
            // The first drag carries the whole way from the press, so dragged things stay under the finger.
            pixelDelta = Pointer.TotalDelta;
        }
        if (pixelDelta == Vector2.Zero) return;
        Send(dragTarget, PointerEventKind.Drag, false, PixelsToUI(root, pixelDelta));
    }

    private void Release()
    {
        down = false;
        Pointer.IsDown = false;
        if (Pointer.IsDragging) SendDragEnd(dragTarget);
        Send(pressTarget, PointerEventKind.Press, false, default);
        if (!Pointer.IsDragging && pressHit != null && Pointer.HoveredObject == pressHit)
        {
            Send(FindTarget(pressHit, PointerEventKind.Click), PointerEventKind.Click, false, default);
        }
        pressTarget = null;
        dragTarget = null;
    }

    private static Vector2 PixelsToUI(UIRoot? root, Vector2 pixels)
    {
        float unitsPerPixel = root?.UnitsPerPixel ?? UIRoot.DesignHeight / Screen.Height;
        return new Vector2(pixels.X * unitsPerPixel, -pixels.Y * unitsPerPixel);
    }

    /// <summary>The hit object or its nearest ancestor with a live component that takes this kind.</summary>
    private SceneObject? FindTarget(SceneObject? hit, PointerEventKind kind)
    {
        for (var t = hit?.Transform; t != null; t = t.Parent)
        {
            var o = t.SceneObject;
            if (o.IsDestroyed || !o.ActiveInHierarchy) return null;
            var components = o.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (Takes(components[i], kind)) return o;
            }
        }
        return null;
    }

    private static bool Takes(Component c, PointerEventKind kind)
    {
        if (c is Behaviour { IsActiveAndEnabled: false }) return false;
        bool implements = kind switch
        {
            PointerEventKind.Press => c is IPointerPressHandler,
            PointerEventKind.Drag => c is IPointerDragHandler,
            _ => c is IPointerClickHandler,
        };
        return implements && (c is not IPointerHandlerFilter f || f.Handles(kind));
    }

    private void Send(SceneObject? target, PointerEventKind kind, bool pressed, Vector2 delta)
    {
        if (!Collect(target, kind)) return;
        foreach (var h in handlers)
        {
            if (h is Component c && !Takes(c, kind)) continue;
            switch (kind)
            {
                case PointerEventKind.Press:
                    ((IPointerPressHandler)h).OnPress(pressed);
                    break;
                case PointerEventKind.Drag:
                    ((IPointerDragHandler)h).OnDrag(delta);
                    break;
                default:
                    ((IPointerClickHandler)h).OnClick();
                    break;
            }
        }
        handlers.Clear();
    }

    private void SendDragStart(SceneObject? target)
    {
        if (!Collect(target, PointerEventKind.Drag)) return;
        foreach (var h in handlers) ((IPointerDragHandler)h).OnDragStart();
        handlers.Clear();
    }

    private void SendDragEnd(SceneObject? target)
    {
        if (!Collect(target, PointerEventKind.Drag)) return;
        foreach (var h in handlers) ((IPointerDragHandler)h).OnDragEnd();
        handlers.Clear();
    }

    // Handlers are copied out first: one may add or remove components, or hide its own object.
    private bool Collect(SceneObject? target, PointerEventKind kind)
    {
        handlers.Clear();
        if (target == null || target.IsDestroyed || !target.ActiveInHierarchy) return false;
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is IPointerHandler h && Takes(c, kind)) handlers.Add(h);
        }
        return handlers.Count > 0;
    }
}
