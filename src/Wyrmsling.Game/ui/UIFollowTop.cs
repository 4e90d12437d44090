using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>Keeps a screen's top bar at the layout's top edge, lowered with the root's top bar on notched screens.</summary>
[Presentation]
public sealed class UIFollowTop : Behaviour
{
    public Transform? bar;

    /// <summary>The layout's top edge above the screen's centre, in UI units.</summary>
    public float height = 640f;

    protected override void OnStart() => Apply();

    protected override void OnLateUpdate() => Apply();

    public void Apply()
    {
        if (bar == null || !UIManager.IsValid()) return;
        var top = UIManager.instance.Top;
        float drop = top != null ? top.Transform.LocalPosition.Y : 0f;
        bar.LocalPosition = new Vector3(0f, height + drop, 0f);
    }
}
