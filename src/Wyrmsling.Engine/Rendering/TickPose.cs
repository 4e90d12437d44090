using System.Numerics;

namespace Wyrmsling.Engine;

/// <summary>
/// For an object the simulation moves itself, without a body (a missile on its curve, a box in
/// flight): remembers where each tick found it, so it is drawn between the last two ticks' places
/// at any frame rate rather than jumping once a tick.
/// </summary>
public sealed class TickPose : Component, IInterpolatedPose
{
    private Vector2 previous;
    private float previousAngle;
    private bool seen;

    internal override void OnAttached() => SceneObject.Scene.Register(this);

    internal override void OnObjectDestroyed() => SceneObject.Scene.Unregister(this);

    // Shown again (a pooled object taken anew), it is drawn where it was put until a tick has seen it there.
    internal override void OnHierarchyActiveChanged(bool active) => seen = false;

    /// <summary>At the start of every tick: the pose the tick starts from.</summary>
    internal void Snapshot()
    {
        if (!SceneObject.ActiveInHierarchy)
        {
            seen = false;
            return;
        }
        TransformPose.Read(Transform, out float x, out float y, out previousAngle);
        previous = new Vector2(x, y);
        seen = true;
    }

    public bool TryGetPose(float alpha, out Vector2 position, out float angle)
    {
        TransformPose.Read(Transform, out float x, out float y, out angle);
        position = new Vector2(x, y);
        if (!seen || (previous == position && previousAngle == angle)) return false;
        alpha = Math.Clamp(alpha, 0f, 1f);
        position = Vector2.Lerp(previous, position, alpha);
        float turn = (angle - previousAngle) % 360f;
        if (turn > 180f) turn -= 360f;
        else if (turn < -180f) turn += 360f;
        angle = previousAngle + turn * alpha;
        return true;
    }
}
