/*
 * Flattens the active objects under a UI root into groups of widgets. Build empties the list, has
 * Walk go through the tree depth first, then sorts the groups and their widgets. Walk has Take
 * open a group at each enabled panel, and Take settles its depth, alpha and clip. Group objects
 * are pooled, so what Groups returns holds only until the next Build.
 */
using System.Numerics;

namespace Wyrmsling.Engine;

/// <summary>
/// The UI in drawing order: panels by depth (then hierarchy order), and each panel's widgets by
/// depth (then hierarchy order). Rebuilt whenever it is needed, into reused lists.
/// </summary>
internal sealed class UIDrawList
{
    internal sealed class Group
    {
        public readonly List<Widget> Widgets = new(32);
        public UIPanel? Panel;
        public int Depth;
        public int Order;
        public bool Clipped;
        public Rect Clip;
        public float Alpha;
    }

    /// <summary>
    /// List.Sort is not stable, so equal depths need the walk number as a tie-break to keep
    /// hierarchy order.
    /// </summary>
    private static readonly Comparison<Group> GroupOrder = static (a, b) => a.Depth != b.Depth ? a.Depth.CompareTo(b.Depth) : a.Order.CompareTo(b.Order);
    private static readonly Comparison<Widget> WidgetOrder = static (a, b) => a.Depth != b.Depth ? a.Depth.CompareTo(b.Depth) : a.DrawOrder.CompareTo(b.DrawOrder);

    private readonly List<Group> pool = new(8);
    private readonly List<Group> groups = new(8);
    private int widgetCounter;

    public IReadOnlyList<Group> Groups => groups;

    public void Build(UIRoot root)
    {
        groups.Clear();
        widgetCounter = 0;
        if (!root.IsActiveAndEnabled) return;
        // Widgets under no enabled panel land here, at depth 0 and order 0: after panels of
        // negative depth, before other panels of depth 0.
        var top = Take(null, null, root);
        Walk(root, root.Transform, top);
        groups.Sort(GroupOrder);
        foreach (var g in groups) g.Widgets.Sort(WidgetOrder);
    }

    private void Walk(UIRoot root, Transform t, Group group)
    {
        var o = t.SceneObject;
        if (!o.ActiveInHierarchy) return;
        var panel = o.GetComponent<UIPanel>();
        // Reassigning the parameter affects this object and its descendants, not its siblings. It
        // comes before the widget loop so that a widget beside the panel joins the panel's own
        // group.
        if (panel != null && panel.Enabled) group = Take(panel, group, root);
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Widget { Enabled: true } w)
            {
                w.DrawOrder = widgetCounter++;
                group.Widgets.Add(w);
            }
        }
        for (int i = 0; i < t.ChildCount; i++) Walk(root, t.GetChild(i), group);
    }

    private Group Take(UIPanel? panel, Group? parent, UIRoot root)
    {
        Group g;
        // The count of groups in use doubles as the index of the next free pooled one, which works
        // because sorting reorders groups but not pool.
        if (groups.Count < pool.Count) g = pool[groups.Count];
        else
        {
            g = new Group();
            pool.Add(g);
        }
        g.Widgets.Clear();
        g.Panel = panel;
        g.Depth = panel?.Depth ?? 0;
        g.Order = groups.Count;
        g.Alpha = panel?.FinalAlpha ?? 1f;
        if (panel != null) panel.DrawOrder = g.Order;
        g.Clipped = parent?.Clipped ?? false;
        g.Clip = parent?.Clip ?? default;
        if (panel != null && panel.Clip)
        {
            var own = ScreenRect(root, panel.Transform, panel.LocalClipRect);
            // A nested panel can only narrow the clip it inherits: 0..100 met by 60..150 leaves
            // 60..100.
            g.Clip = g.Clipped ? Intersect(g.Clip, own) : own;
            g.Clipped = true;
        }
        groups.Add(g);
        return g;
    }

    /// <summary>The window-pixel box around a rectangle of an object's space.</summary>
    internal static Rect ScreenRect(UIRoot root, Transform t, Rect local)
    {
        // All four corners are mapped because rotation can make any of them the outermost.
        var m = t.WorldMatrix;
        var a = root.WorldToScreen(Vector2.Transform(new Vector2(local.X, local.Y), m));
        var b = root.WorldToScreen(Vector2.Transform(new Vector2(local.XMax, local.Y), m));
        var c = root.WorldToScreen(Vector2.Transform(new Vector2(local.XMax, local.YMax), m));
        var d = root.WorldToScreen(Vector2.Transform(new Vector2(local.X, local.YMax), m));
        float x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        float y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        float x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.X, b.X);
        float y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.XMax, b.XMax);
        float y1 = MathF.Min(a.YMax, b.YMax);
        // Rectangles that do not meet give a zero size instead of a negative one.
        return new Rect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }
}
