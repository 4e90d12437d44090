using System.Numerics;

namespace Wyrmsling.Engine;

/// <summary>
/// Glides its object's local position toward a target, fast at first and easing in; enabled, it
/// moves; on arrival it snaps to the target, disables itself and tells its finish handlers.
/// </summary>
[Presentation]
public class SpringPosition : Behaviour
{
    private readonly List<Action> finishedOnce = new(1);

    public Vector3 Target { get; set; }

    /// <summary>How hard the spring pulls: the share of the way covered per second grows with it.</summary>
    public float Strength { get; set; } = 10f;

    /// <summary>Closer than this (in the parent's units) counts as there.</summary>
    public float FinishDistance { get; set; } = 0.01f;

    public bool IgnoreTimeScale { get; set; }

    public event Action? Finished;

    public void AddOnFinishedOnce(Action handler) => finishedOnce.Add(handler ?? throw new ArgumentNullException(nameof(handler)));

    /// <summary>The object's spring (added if missing), aimed at <paramref name="target"/> and started.</summary>
    public static SpringPosition Begin(SceneObject obj, Vector3 target, float strength)
    {
        var spring = obj.GetComponent<SpringPosition>() ?? obj.AddComponent<SpringPosition>();
        spring.Target = target;
        spring.Strength = strength;
        spring.Enabled = true;
        return spring;
    }

    protected override void OnUpdate()
    {
        float dt = IgnoreTimeScale ? GameTime.UnscaledDeltaTime : GameTime.DeltaTime;
        var from = Transform.LocalPosition;
        // Frame-rate independent easing: the remaining gap shrinks by exp(-strength * dt) each frame.
        float blend = 1f - MathF.Exp(-MathF.Max(0f, Strength) * dt);
        var next = Vector3.Lerp(from, Target, blend);
        bool arrived = (Target - next).LengthSquared() <= FinishDistance * FinishDistance;
        if (arrived) next = Target;
        Transform.LocalPosition = next;
        OnMoved(next - from);
        if (!arrived) return;
        Enabled = false;
        Finished?.Invoke();
        if (finishedOnce.Count == 0) return;
        var run = finishedOnce.ToArray();
        finishedOnce.Clear();
        foreach (var handler in run) handler();
    }

    /// <summary>Told of each step of movement.</summary>
    protected virtual void OnMoved(Vector3 delta)
    {
    }
}
