using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>
/// Scrolls the strip on its object with a followed transform (the world camera's unless set), each
/// axis at its own rate, so a far background drifts slower than the field.
/// </summary>
public sealed class SpriteCycleParallax : Behaviour
{
    public Transform? target;

    /// <summary>Horizontal and vertical follow rates: 0 stays put, 1 moves with the target.</summary>
    public Vector2 factor = new(0.5f, 0f);

    public SpriteCycle? spriteCicle;

    protected override void OnCreate() => spriteCicle = GetComponent<SpriteCycle>();

    protected override void OnStart()
    {
        if (target == null && Camera.Main != null) target = Camera.Main.Transform;
    }

    // After every update and before drawing, so the strip is drawn where the camera ended the frame.
    protected override void OnLateUpdate()
    {
        if (target == null || spriteCicle == null) return;
        var t = target.Position;
        spriteCicle.position = t.X * factor.X;
        var own = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(own.X, t.Y * factor.Y, own.Z);
    }
}
