using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>
/// A pooled visual that is placed at a point or follows an object, and returns itself to its pool
/// when it is over. Subclasses decide what "over" means.
/// </summary>
/// <remarks>
/// Following runs in the late update, after the physics steps of the frame, so an attached effect sits
/// on its target when drawn; and while the target is a body drawn between two steps, the effect is
/// drawn at the same in-between place, so it never trails or jitters behind a fast dragon. No routine
/// is started per use: an effect reused a thousand times allocates nothing.
/// </remarks>
[Presentation]
public class Effect : Pool, IInterpolatedPose
{
    private bool chasing;
    private IInterpolatedPose? chasePose;
    protected SceneObject? chaseObj;
    protected Vector3 effectOffset;
    protected EDirection dir;

    public EDirection Direction => dir;

    public SceneObject? ChaseTarget => chaseObj;

    public Vector3 EffectOffset => effectOffset;

    /// <summary>True while the effect follows its target every frame.</summary>
    public bool Chase => chasing;

    public override void Clear()
    {
        chaseObj = null;
        chasePose = null;
        effectOffset = Vector3.Zero;
        chasing = false;
        base.Clear();
    }

    public virtual void SetParams(params object?[] args)
    {
    }

    /// <summary>A text and its colour; effects shown on every hit take them without an argument array or a boxed colour.</summary>
    public virtual void SetText(string text, Color color) => SetParams(text, color);

    /// <summary>As <see cref="SetText(string, Color)"/>, for characters formatted elsewhere; an effect that draws them copies them.</summary>
    public virtual void SetText(ReadOnlySpan<char> text, Color color) => SetText(text.ToString(), color);

    public virtual void InitEffect()
    {
        Init();
        chasing = chaseObj != null;
    }

    public virtual void InitEffect(Vector3 position, EDirection direction)
    {
        ChangeDirection(direction);
        chaseObj = null;
        chasePose = null;
        Transform.Position = position + effectOffset;
        InitEffect();
    }

    public virtual void InitEffect(SceneObject? target, EDirection direction)
    {
        ChangeDirection(direction);
        chaseObj = target;
        chasePose = target?.GetComponentInParent<IInterpolatedPose>();
        if (target != null) Transform.Position = target.Transform.Position + effectOffset;
        InitEffect();
    }

    public virtual void ChangeScale(Vector3 scale)
    {
    }

    public void ChangeScale(float s) => ChangeScale(new Vector3(s, s, 0f));

    /// <summary>Mirrors by a half turn about the vertical axis for <see cref="EDirection.ToLeft"/>: a flip in 2D.</summary>
    public virtual void ChangeDirection(EDirection d)
    {
        dir = d;
        var scale = Transform.LocalScale;
        float x = MathF.Abs(scale.X);
        Transform.LocalScale = scale with { X = d == EDirection.ToLeft ? -x : x };
    }

    public virtual void ChangeColor(Color color)
    {
    }

    public virtual void ChangeLoop(bool loop)
    {
    }

    public virtual bool IsLoop() => false;

    public void ChangeOffset(Vector3 offset) => effectOffset = offset;

    protected virtual void UpdateChase()
    {
        if (chaseObj != null) Transform.Position = chaseObj.Transform.Position + effectOffset;
    }

    protected override void OnLateUpdate()
    {
        if (chasing && chaseObj != null) UpdateChase();
    }

    bool IInterpolatedPose.TryGetPose(float alpha, out Vector2 position, out float angle)
    {
        angle = Transform.Angle;
        position = default;
        if (!chasing || chaseObj == null || chasePose == null || !chasePose.TryGetPose(alpha, out var at, out _)) return false;
        // The pose is of the body's object; the target may sit below it.
        var target = chaseObj.Transform.Position;
        var carrier = ((Component)chasePose).Transform.Position;
        position = at + new Vector2(target.X - carrier.X + effectOffset.X, target.Y - carrier.Y + effectOffset.Y);
        return true;
    }
}
