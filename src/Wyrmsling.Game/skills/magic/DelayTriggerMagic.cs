using System.Collections;
using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>
/// A damage area that shows its warning, arms after <see cref="delay"/> and then hurts every enemy
/// inside or entering it for a moment (meteors, strikes).
/// </summary>
public sealed class DelayTriggerMagic : PhysicsMagic
{
    /// <summary>How long the area stays armed.</summary>
    private const float ActiveTime = 0.6f;

    public EEffect StartFX = EEffect.Meteor;
    public float delay = 0.4f;
    public bool CamShake;

    public override void Init(object?[] args)
    {
        TakeOwner(args, 0);
        TakePosition(args, 1);
        CopyAttack(args, 2);
        Col.Enabled = false;
        GameManager.instance.effectMgr.CreateEffect(StartFX, Transform.Position);
        Init();
        RunRoutine(ProcessTimeline());
    }

    private IEnumerator ProcessTimeline()
    {
        float t = 0f;
        while (t < delay)
        {
            yield return null;
            t += GameTime.DeltaTime;
        }
        Col.Enabled = true;
        RB.WakeUp();
        if (CamShake) GameManager.instance.camMgr.ShakeCamera();
        t = 0f;
        while (t < ActiveTime)
        {
            yield return null;
            t += GameTime.DeltaTime;
        }
        Clear();
    }

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (Active && Col.Enabled) HitUnit(EnemyUnit(other));
    }

    public override void Clear()
    {
        StopAllRoutines();
        Col.Enabled = false;
        base.Clear();
    }
}
