using System.Numerics;

namespace Wyrmsling.Engine;

/// <summary>
/// Glides a clipping panel to a target position while its clip window stays where it is on the
/// screen, so the contents scroll through the window.
/// </summary>
public sealed class SpringPanel : SpringPosition
{
    public static new SpringPanel Begin(SceneObject obj, Vector3 target, float strength)
    {
        var spring = obj.GetComponent<SpringPanel>() ?? obj.AddComponent<SpringPanel>();
        spring.Target = target;
        spring.Strength = strength;
        spring.Enabled = true;
        return spring;
    }

    protected override void OnMoved(Vector3 delta)
    {
        var panel = GetComponent<UIPanel>();
        if (panel != null) panel.ClipOffset -= new Vector2(delta.X, delta.Y);
    }
}
