using System.Numerics;

namespace Wyrmsling.Engine;

/// <summary>
/// Lets the player drag a clipping panel's contents. It sits on the panel's object and takes the
/// drags of every widget inside that does not take them itself. Released, the contents coast to a
/// stop and, if pulled past their ends, spring back inside the window.
/// </summary>
[Presentation]
public sealed class UIScrollView : Behaviour, IPointerDragHandler, IPointerPressHandler, IPointerScrollHandler
{
    private readonly List<Widget> scratch = new(32);
    private Vector2 momentum;
    private bool dragging;

    public UIScrollMovement Movement { get; set; } = UIScrollMovement.Vertical;

    /// <summary>Keeps the contents inside the window when a drag ends.</summary>
    public bool RestrictWithinPanel { get; set; } = true;

    /// <summary>How strongly the contents spring back or coast.</summary>
    public float SpringStrength { get; set; } = 13f;

    /// <summary>Share of the release speed lost per second while coasting.</summary>
    public float Damping { get; set; } = 6f;

    /// <summary>How far one notch of the mouse wheel moves the contents, in the panel's units.</summary>
    public float WheelStep { get; set; } = 120f;

    private UIPanel? Panel => GetComponent<UIPanel>();

    public void OnPress(bool pressed)
    {
        if (!pressed) return;
        momentum = Vector2.Zero;
        var spring = GetComponent<SpringPanel>();
        if (spring != null) spring.Enabled = false;
    }

    public void OnDragStart() => dragging = true;

    public void OnDrag(Vector2 delta)
    {
        // The drag comes in UI units; the panel moves in its parent's units, which differ when scaled.
        var scale = Transform.Parent?.LossyScale ?? Vector3.One;
        var rootScale = UIRoot.Active?.Transform.LossyScale ?? Vector3.One;
        var d = new Vector2(delta.X * rootScale.X / NonZero(scale.X), delta.Y * rootScale.Y / NonZero(scale.Y));
        d = Constrain(d);
        MoveBy(d);
        float dt = MathF.Max(GameTime.UnscaledDeltaTime, 1e-3f);
        momentum = Vector2.Lerp(momentum, d / dt, 0.5f);
    }

    public void OnDragEnd()
    {
        dragging = false;
        if (RestrictWithinPanel && RestrictWithinBounds()) momentum = Vector2.Zero;
    }

    /// <summary>The wheel turned away from the player shows what lies above (or, sideways, to the right); the contents stop at their ends.</summary>
    public void OnScroll(Vector2 notches)
    {
        momentum = Vector2.Zero;
        var spring = GetComponent<SpringPanel>();
        if (spring != null) spring.Enabled = false;
        var d = Movement == UIScrollMovement.Horizontal ? new Vector2(-notches.X - notches.Y, 0f) : new Vector2(-notches.X, -notches.Y);
        MoveBy(Constrain(d * WheelStep));
        if (RestrictWithinPanel && Panel is { Clip: true } panel) MoveBy(Constrain(ConstrainOffset(panel)));
    }

    /// <summary>Moves the contents by <paramref name="delta"/> in the panel's parent's units.</summary>
    public void MoveBy(Vector2 delta)
    {
        if (delta == Vector2.Zero) return;
        Transform.LocalPosition += new Vector3(delta, 0f);
        var panel = Panel;
        if (panel != null) panel.ClipOffset -= delta;
    }

    /// <summary>Springs the contents back inside the window if they stick out; true if they had to move.</summary>
    public bool RestrictWithinBounds()
    {
        var panel = Panel;
        if (panel == null || !panel.Clip) return false;
        var offset = Constrain(ConstrainOffset(panel));
        if (offset.LengthSquared() < 0.01f) return false;
        SpringPanel.Begin(SceneObject, Transform.LocalPosition + new Vector3(offset, 0f), SpringStrength);
        return true;
    }

    protected override void OnUpdate()
    {
        if (dragging || momentum == Vector2.Zero) return;
        float dt = GameTime.UnscaledDeltaTime;
        MoveBy(momentum * dt);
        momentum *= MathF.Exp(-Damping * dt);
        if (momentum.LengthSquared() < 1f)
        {
            momentum = Vector2.Zero;
            if (RestrictWithinPanel) RestrictWithinBounds();
        }
        else if (RestrictWithinPanel && Panel is { Clip: true } panel && ConstrainOffset(panel).LengthSquared() > 0.01f)
        {
            momentum = Vector2.Zero;
            RestrictWithinBounds();
        }
    }

    private Vector2 Constrain(Vector2 d) => Movement switch
    {
        UIScrollMovement.Horizontal => new Vector2(d.X, 0f),
        UIScrollMovement.Vertical => new Vector2(0f, d.Y),
        _ => d,
    };

    /// <summary>How far the contents must move so they cover as much of the window as they can.</summary>
    private Vector2 ConstrainOffset(UIPanel panel)
    {
        if (!TryGetContentBounds(out var content)) return Vector2.Zero;
        var clip = panel.LocalClipRect;
        return new Vector2(Axis(content.X, content.XMax, clip.X, clip.XMax), Axis(content.Y, content.YMax, clip.Y, clip.YMax));
    }

    // Contents smaller than the window stay where they are; larger ones may not leave a gap at either end.
    private static float Axis(float min, float max, float windowMin, float windowMax)
    {
        if (max - min <= windowMax - windowMin) return 0f;
        if (min > windowMin) return windowMin - min;
        if (max < windowMax) return windowMax - max;
        return 0f;
    }

    /// <summary>The box around every widget inside the panel, in the panel's own space.</summary>
    public bool TryGetContentBounds(out Rect bounds)
    {
        scratch.Clear();
        SceneObject.GetComponentsInChildren(scratch);
        bool any = false;
        float x0 = 0f, y0 = 0f, x1 = 0f, y1 = 0f;
        Matrix3x2.Invert(Transform.WorldMatrix, out var toPanel);
        foreach (var w in scratch)
        {
            if (w.SceneObject == SceneObject || !w.Enabled) continue;
            var r = w.LocalRect;
            var m = w.Transform.WorldMatrix * toPanel;
            Include(Vector2.Transform(new Vector2(r.X, r.Y), m));
            Include(Vector2.Transform(new Vector2(r.XMax, r.YMax), m));
            Include(Vector2.Transform(new Vector2(r.X, r.YMax), m));
            Include(Vector2.Transform(new Vector2(r.XMax, r.Y), m));
        }
        scratch.Clear();
        bounds = new Rect(x0, y0, x1 - x0, y1 - y0);
        return any;

        void Include(Vector2 p)
        {
            if (!any)
            {
                x0 = x1 = p.X;
                y0 = y1 = p.Y;
                any = true;
                return;
            }
            x0 = MathF.Min(x0, p.X);
            y0 = MathF.Min(y0, p.Y);
            x1 = MathF.Max(x1, p.X);
            y1 = MathF.Max(y1, p.Y);
        }
    }

    private static float NonZero(float v) => MathF.Abs(v) < 1e-6f ? 1e-6f : v;
}
