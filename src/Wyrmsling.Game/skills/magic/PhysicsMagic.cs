using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>Magic with a body and a trigger collider: it finds what it touches through physics.</summary>
public class PhysicsMagic : Magic
{
    private Collider2D? col;
    private Rigidbody2D? rb;

    public Collider2D Col => col ??= GetComponent<Collider2D>() ?? throw new InvalidOperationException($"{SceneObject.Name} has no collider.");

    public Rigidbody2D RB => rb ??= GetComponent<Rigidbody2D>() ?? throw new InvalidOperationException($"{SceneObject.Name} has no body.");

    /// <summary>
    /// Back on the field awake: the body was put to sleep when it was cleared, and a sleeping body
    /// meets nothing that stands still or is built.
    /// </summary>
    public override void Init()
    {
        base.Init();
        RB.WakeUp();
    }

    public override void Clear()
    {
        RB.Velocity = System.Numerics.Vector2.Zero;
        RB.AngularVelocity = 0f;
        RB.Sleep();
        base.Clear();
    }
}
