using System.Numerics;

namespace Wyrmsling.Engine;

/// <summary>
/// Keeps its object at a side or corner of a container widget (or of the whole window), so edge
/// widgets stay at the edges whatever the window's aspect. Applied every late update.
/// </summary>
[Presentation]
public sealed class UIAnchor : Behaviour
{
    public UIPivot Side { get; set; } = UIPivot.Center;

    /// <summary>The widget whose rectangle anchors; none anchors to the window.</summary>
    public Widget? Container { get; set; }

    /// <summary>Added after anchoring, in UI units.</summary>
    public Vector2 Offset { get; set; }

    protected override void OnStart() => Apply();

    protected override void OnLateUpdate() => Apply();

    public void Apply()
    {
        var root = UIRoot.Active;
        var p = Side.ToOffset();
        Vector2 world;
        if (Container != null)
        {
            var r = Container.LocalRect;
            world = Container.Transform.TransformPoint(new Vector2(r.X + p.X * r.Width + Offset.X, r.Y + p.Y * r.Height + Offset.Y));
        }
        else if (root != null)
        {
            float halfW = root.ActiveWidth * 0.5f;
            float halfH = root.ActiveHeight * 0.5f;
            var units = new Vector2(-halfW + p.X * 2f * halfW + Offset.X, -halfH + p.Y * 2f * halfH + Offset.Y);
            world = root.Transform.TransformPoint(units);
        }
        else
        {
            return;
        }
        Transform.Position = new Vector3(world, Transform.Position.Z);
    }
}
