using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling.Game.Tests.ui;

/// <summary>Taps widgets the way a finger does: press over the widget, a frame, release, a frame.</summary>
public static class UITap
{
    /// <summary>The window pixel at the centre of a widget.</summary>
    public static Vector2 ScreenPoint(Widget widget)
    {
        var root = UIRoot.Active ?? throw new InvalidOperationException("no UI root");
        var p = widget.Transform.Position;
        return root.WorldToScreen(new Vector2(p.X, p.Y));
    }

    public static void Tap(HeadlessHost host, ScriptedPointerSource pointer, Widget widget)
    {
        var at = ScreenPoint(widget);
        pointer.Press(at);
        host.Step();
        pointer.Release();
        host.Step();
    }

    /// <summary>Taps the button object named <paramref name="name"/> below <paramref name="root"/>.</summary>
    public static void Tap(HeadlessHost host, ScriptedPointerSource pointer, SceneObject root, string name) =>
        Tap(host, pointer, Find(root, name).GetComponent<Widget>() ?? throw new InvalidOperationException($"{name} has no widget"));

    public static SceneObject Find(SceneObject root, string name)
    {
        return FindOrNull(root.Transform, name)?.SceneObject ?? throw new InvalidOperationException($"no {name} below {root.Name}");
    }

    private static Transform? FindOrNull(Transform t, string name)
    {
        if (t.SceneObject.Name == name) return t;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var found = FindOrNull(t.GetChild(i), name);
            if (found != null) return found;
        }
        return null;
    }
}
