using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>
/// The frame keys and pads move over the editor's buttons and palette slots, as the windows' own
/// frame does: Tab in reading order, the arrows (or the stick) to the nearest one that way, Enter to
/// press. It covers one scope at a time — the bars, or the window open over them — and shows only
/// once a key asks for it.
/// </summary>
public sealed class EditorFocus
{
    /// <summary>How far the frame reaches past the target's edges.</summary>
    private const int RingMargin = 14;

    /// <summary>Moving sideways costs this much more than moving the asked way, so the frame keeps to its row or column.</summary>
    private const float AcrossWeight = 3f;

    /// <summary>How far to the side, for each unit the asked way, a target may stand and still count as that way.</summary>
    private const float ConeWidth = 2f;

    private readonly UISprite ring;
    private readonly List<Widget> targets = new();
    private readonly List<UIBasicButton> buttons = new();
    private readonly List<EditorPaletteItem> slots = new();
    private readonly Action<EditorPaletteItem> pressSlot;
    private Transform? scope;

    public EditorFocus(Transform parent, int depth, Action<EditorPaletteItem> pressSlot)
    {
        this.pressSlot = pressSlot;
        var layer = new SceneObject("Focus", parent);
        layer.AddComponent<UIPanel>().Depth = depth;
        ring = UIBuild.Sliced(layer.Transform, "FocusRing", "UI_FocusFrame", new Vector4(40f), 100, 100, depth: 40);
        ring.SceneObject.SetActive(false);
    }

    /// <summary>The target in the frame; null while the frame is hidden.</summary>
    public Widget? Focused { get; private set; }

    /// <summary>The last target framed in this scope, where the frame comes back.</summary>
    private Widget? last;

    public bool Shown => Focused != null;

    /// <summary>Hides the frame; it comes back where it was.</summary>
    public void Hide()
    {
        Focused = null;
        ring.SceneObject.SetActive(false);
    }

    /// <summary>Follows the window in front: a new scope forgets the old one's targets.</summary>
    public void SetScope(Transform within)
    {
        if (scope == within) return;
        scope = within;
        last = null;
        Hide();
    }

    /// <summary>Shows the frame where it last was, or on the scope's first target.</summary>
    public void Show()
    {
        Gather();
        if (targets.Count == 0) return;
        Frame(last != null && targets.Contains(last) ? last : targets[0]);
    }

    /// <summary>Tab: the next target in reading order (rows from the top, each from the left).</summary>
    public void Step(int step)
    {
        if (!Shown)
        {
            Show();
            return;
        }
        Gather();
        if (targets.Count == 0) return;
        int at = targets.IndexOf(Focused!);
        Frame(targets[at < 0 ? 0 : ((at + step) % targets.Count + targets.Count) % targets.Count]);
    }

    /// <summary>An arrow: the nearest target that way, keeping to the row or column; nothing past the edge.</summary>
    public void Move(int dx, int dy)
    {
        if (!Shown)
        {
            Show();
            return;
        }
        Gather();
        var from = Centre(Focused!);
        var way = new Vector2(dx, dy);
        Widget? best = null;
        float bestCost = float.MaxValue;
        foreach (var t in targets)
        {
            var d = Centre(t) - from;
            float along = Vector2.Dot(d, way);
            if (along <= 1e-3f) continue;
            float across = MathF.Abs(d.X * way.Y - d.Y * way.X);
            // Only what lies that way: far off to the side is another row's end, not the next one.
            if (across > ConeWidth * along) continue;
            float cost = along + AcrossWeight * across;
            if (cost < bestCost)
            {
                bestCost = cost;
                best = t;
            }
        }
        if (best != null) Frame(best);
    }

    /// <summary>Enter: presses the framed target; false when nothing is framed.</summary>
    public bool Press()
    {
        if (Focused == null || !Usable(Focused)) return false;
        var target = Focused;
        if (target.GetComponent<EditorPaletteItem>() is { } slot) pressSlot(slot);
        else target.GetComponent<UIBasicButton>()?.OnEvent_Click();
        return true;
    }

    /// <summary>Keeps the frame on its target as the bars scale; a target gone hides it.</summary>
    public void Follow()
    {
        if (Focused == null) return;
        if (!Usable(Focused)) Hide();
        else Place(Focused);
    }

    private void Frame(Widget target)
    {
        Focused = last = target;
        Place(target);
    }

    private void Place(Widget widget)
    {
        ring.SceneObject.SetActive(true);
        ring.Transform.Position = new Vector3(widget.Transform.TransformPoint(widget.LocalRect.Center), 0f);
        var scale = widget.Transform.LossyScale;
        var own = ring.Transform.Parent?.LossyScale ?? Vector3.One;
        ring.Width = (int)(widget.Width * (own.X != 0f ? scale.X / own.X : 1f)) + 2 * RingMargin;
        ring.Height = (int)(widget.Height * (own.Y != 0f ? scale.Y / own.Y : 1f)) + 2 * RingMargin;
    }

    private void Gather()
    {
        targets.Clear();
        if (scope == null) return;
        buttons.Clear();
        slots.Clear();
        scope.SceneObject.GetComponentsInChildren(buttons);
        scope.SceneObject.GetComponentsInChildren(slots);
        foreach (var b in buttons) if (b.GetComponent<Widget>() is { } w) targets.Add(w);
        foreach (var s in slots) if (s.GetComponent<Widget>() is { } w) targets.Add(w);
        targets.RemoveAll(t => !Usable(t));
        targets.Sort((a, b) =>
        {
            var pa = Centre(a);
            var pb = Centre(b);
            if (MathF.Abs(pa.Y - pb.Y) > 0.02f) return pb.Y.CompareTo(pa.Y);
            return pa.X.CompareTo(pb.X);
        });
    }

    private static Vector2 Centre(Widget w)
    {
        var p = w.Transform.TransformPoint(w.LocalRect.Center);
        return new Vector2(p.X, p.Y);
    }

    private static bool Usable(Widget w) =>
        w.SceneObject.ActiveInHierarchy && (w.GetComponent<UIBasicButton>() is not { } b || b.Enabled);
}
