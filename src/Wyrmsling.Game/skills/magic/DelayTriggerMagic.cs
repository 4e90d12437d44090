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

    public DelayTriggerMagic() => timeline = new Timeline(this);

    private IEnumerator ProcessTimeline() => timeline.FromStart();

    // Made with the area, so a pooled one used for the first time in the middle of play makes nothing.
    private readonly Timeline timeline;

    /// <summary>The warning for <see cref="delay"/>, then armed for <see cref="ActiveTime"/>; the time is counted from the frame after each starts.</summary>
    private sealed class Timeline(DelayTriggerMagic magic) : StepRoutine
    {
        private float t;

        protected override void OnStart() => t = 0f;

        protected override bool Step()
        {
            switch (Phase)
            {
                case 0:
                    if (t < magic.delay)
                    {
                        Phase = 1;
                        return true;
                    }
                    return Arm();
                case 1:
                    t += GameTime.DeltaTime;
                    if (t < magic.delay) return true;
                    return Arm();
                default:
                    t += GameTime.DeltaTime;
                    if (t < ActiveTime) return true;
                    End();
                    magic.Clear();
                    return false;
            }
        }

        private bool Arm()
        {
            magic.Col.Enabled = true;
            magic.RB.WakeUp();
            if (magic.CamShake) GameManager.instance.camMgr.ShakeCamera();
            t = 0f;
            Phase = 2;
            return true;
        }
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
