using System.Collections;
using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>
/// A pooled visual that is placed at a point or follows an object, and returns itself to its pool
/// when it is over. Subclasses decide what "over" means.
/// </summary>
public class Effect : Pool
{
    private Routine? chase;
    protected SceneObject? chaseObj;
    protected Vector3 effectOffset;
    protected EDirection dir;

    public EDirection Direction => dir;

    public SceneObject? ChaseTarget => chaseObj;

    public override void Clear()
    {
        chaseObj = null;
        effectOffset = Vector3.Zero;
        if (chase != null) StopRoutine(chase);
        chase = null;
        base.Clear();
    }

    public virtual void SetParams(params object?[] args)
    {
    }

    public virtual void InitEffect()
    {
        Init();
        if (chaseObj != null) chase = StartRoutine(ProcessChase());
    }

    public virtual void InitEffect(Vector3 position, EDirection direction)
    {
        ChangeDirection(direction);
        Transform.Position = position + effectOffset;
        InitEffect();
    }

    public virtual void InitEffect(SceneObject? target, EDirection direction)
    {
        ChangeDirection(direction);
        chaseObj = target;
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

    private IEnumerator ProcessChase()
    {
        while (true)
        {
            if (chaseObj != null) UpdateChase();
            yield return null;
        }
    }
}
