using System.Collections;
using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>
/// The tutorial's subtitle box: a line types itself out, a tap shows the rest at once, and a
/// further tap moves on.
/// </summary>
[Presentation]
public sealed class UISubtitle : Behaviour
{
    public UITweener? BG;
    public UILabelFixedSize? contents;

    /// <summary>Invites the tap once a line is complete.</summary>
    public SceneObject? Next;

    public bool m_bClick;

    /// <summary>Moves the box and its speaker up and down together; the box's bottom place is 0.</summary>
    public Transform? placeRoot;

    /// <summary>The plate and the speaker's perch: what the box covers.</summary>
    public Widget[] covers = [];

    /// <summary>
    /// What the box covers, in <see cref="placeRoot"/>'s own units: the plate and the perch at rest,
    /// so the speaker's hop and the box's entry never move the box.
    /// </summary>
    public Rect[] coverArea = [];

    /// <summary>How far above its bottom place the box may stand, in its parent's units.</summary>
    public float highestPlace;

    /// <summary>The step between two places tried, lowest first.</summary>
    public float placeStep = 20f;

    /// <summary>
    /// Screen parts the talk must leave in sight while it shows: what it points at and the buttons
    /// the player needs (the hidden ones do not count).
    /// </summary>
    public readonly List<Widget> keepClear = new();

    /// <summary>
    /// Things on the field the talk should leave in sight, each with its size in world units and how
    /// much covering it costs beside the others: where no place covers nothing, the box covers least.
    /// </summary>
    public readonly List<(Unit Unit, float Size, float Weight)> keepClearOnField = new();

    /// <summary>What covering a <see cref="keepClear"/> part costs beside a thing on the field of weight 1.</summary>
    public const float ScreenPartWeight = 100f;

    private readonly List<(Rect Where, float Weight)> clear = new();

    /// <summary>Fills the keep-clear lists anew before each placing: the windows a talk speaks of may open after it began.</summary>
    public Action<UISubtitle>? gatherKeepClear;

    public void Init()
    {
    }

    /// <summary>
    /// Stands the box at the lowest place where it covers nothing it must leave in sight (or, with
    /// no such place, where it covers least), so a talk never hides what it speaks of.
    /// </summary>
    public void Place()
    {
        if (placeRoot == null || coverArea.Length == 0) return;
        GatherClear();
        // Where it stands hides nothing: it stays, so it does not wander as the field stirs.
        if (placed && Overlap() <= 0f) return;
        placed = true;
        float best = 0f, bestOverlap = float.MaxValue;
        for (float y = 0f; y <= highestPlace + 0.5f; y += placeStep)
        {
            placeRoot.LocalPosition = new Vector3(placeRoot.LocalPosition.X, y, placeRoot.LocalPosition.Z);
            float overlap = Overlap();
            if (overlap < bestOverlap)
            {
                best = y;
                bestOverlap = overlap;
            }
            if (overlap <= 0f) break;
        }
        placeRoot.LocalPosition = new Vector3(placeRoot.LocalPosition.X, best, placeRoot.LocalPosition.Z);
    }

    private void GatherClear()
    {
        gatherKeepClear?.Invoke(this);
        clear.Clear();
        foreach (var w in keepClear)
        {
            if (w.SceneObject.ActiveInHierarchy) clear.Add((WorldRect(w), ScreenPartWeight));
        }
        var cam = Camera.Main;
        var root = UIRoot.Active;
        if (cam == null || root == null) return;
        foreach (var (unit, size, weight) in keepClearOnField)
        {
            if (!unit.SceneObject.ActiveInHierarchy || unit.IsDead) continue;
            var p = unit.Transform.Position;
            var low = root.ViewportToWorld(Flat(cam.WorldToViewport(p - new Vector3(size, size, 0f) * 0.5f)));
            var high = root.ViewportToWorld(Flat(cam.WorldToViewport(p + new Vector3(size, size, 0f) * 0.5f)));
            clear.Add((new Rect(MathF.Min(low.X, high.X), MathF.Min(low.Y, high.Y), MathF.Abs(high.X - low.X), MathF.Abs(high.Y - low.Y)), weight));
        }
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    // Set once the box has been placed for the talk now showing.
    private bool placed;

    private float Overlap()
    {
        float total = 0f;
        foreach (var area in coverArea)
        {
            var r = AreaRect(area);
            foreach (var (c, weight) in clear)
            {
                float w = MathF.Min(r.XMax, c.XMax) - MathF.Max(r.X, c.X);
                float h = MathF.Min(r.YMax, c.YMax) - MathF.Max(r.Y, c.Y);
                // Covering a thing at all costs more than covering a bigger share of it.
                if (w > 0f && h > 0f) total += weight * (1f + w * h / MathF.Max(c.Width * c.Height, 1e-6f));
            }
        }
        return total;
    }

    /// <summary>One of <see cref="coverArea"/> in the UI camera's world.</summary>
    private Rect AreaRect(Rect area)
    {
        var a = placeRoot!.TransformPoint(new Vector2(area.X, area.Y));
        var b = placeRoot.TransformPoint(new Vector2(area.XMax, area.YMax));
        return new Rect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }

    /// <summary>A widget's rectangle in the UI camera's world.</summary>
    public static Rect WorldRect(Widget w)
    {
        var local = w.LocalRect;
        var a = w.Transform.TransformPoint(new Vector2(local.X, local.Y));
        var b = w.Transform.TransformPoint(new Vector2(local.XMax, local.YMax));
        return new Rect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }

    protected override void OnLateUpdate() => Place();

    public void StartSubtitle()
    {
        if (BG != null)
        {
            BG.ResetToBeginning();
            BG.PlayForward();
        }
        if (contents != null) contents.text = string.Empty;
        Next?.SetActive(false);
        placed = false;
        SceneObject.SetActive(true);
    }

    public IEnumerator Streaming(string strContents)
    {
        m_bClick = false;
        int length = strContents.Length;
        int i = 0;
        while (i < length)
        {
            if (m_bClick)
            {
                Show(strContents);
                i = length;
                m_bClick = false;
            }
            else
            {
                Show(strContents.Substring(0, i + 1));
            }
            yield return GameDefine.WaitForUnscaledSeconds0_02;
            i++;
        }
        Next?.SetActive(true);
        yield return WaitClick();
        Next?.SetActive(false);
    }

    public IEnumerator WaitClick()
    {
        m_bClick = false;
        while (!m_bClick) yield return null;
    }

    public void OnClick_Subtitle() => m_bClick = true;

    public void OnClick_Background()
    {
    }

    public void EndSubtitle() => SceneObject.SetActive(false);

    private void Show(string text)
    {
        if (contents != null) contents.text = text;
    }
}
