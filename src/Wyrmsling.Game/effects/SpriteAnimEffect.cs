using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>
/// An effect that plays a frame animation once and goes back to its pool when the animation ends.
/// Its <see cref="Tweens"/> (a pop of scale, a fade) restart with the animation.
/// </summary>
public sealed class SpriteAnimEffect : Effect
{
    public SpriteAnimator? animRenderer;

    /// <summary>The child turned to face a direction by <see cref="SetParams"/>.</summary>
    public SceneObject? rotObj;

    public UITweener[] Tweens = [];

    /// <summary>Particles that go with the animation: restarted from nothing with it.</summary>
    public ParticleEmitter[] Particles = [];

    protected override void OnCreate()
    {
        if (animRenderer != null) animRenderer.Finished += OnAnimatorFinished;
    }

    // Restarting here rather than only in the attached form, so an animation placed at a point plays from its first frame too.
    public override void InitEffect()
    {
        base.InitEffect();
        if (rotObj != null) rotObj.Transform.LocalAngle = 0f;
        foreach (var t in Tweens)
        {
            t.ResetToBeginning();
            t.PlayForward();
        }
        foreach (var p in Particles)
        {
            // A play cut short by the last clear would otherwise go on where it was hidden.
            p.Stop(withChildren: false, clear: true);
            p.Play(withChildren: false);
        }
        if (animRenderer != null)
        {
            animRenderer.ResetToBeginning();
            animRenderer.Play();
        }
    }

    /// <summary>Attached, the effect also takes the target's heading (a blow faces where its soldier faces); it then follows by position.</summary>
    public override void InitEffect(SceneObject? target, EDirection direction)
    {
        Transform.LocalAngle = 0f;
        base.InitEffect(target, direction);
        if (target != null) Transform.Angle = target.Transform.Angle;
    }

    public override void InitEffect(Vector3 position, EDirection direction)
    {
        Transform.LocalAngle = 0f;
        base.InitEffect(position, direction);
    }

    /// <summary>[0] a direction: <see cref="rotObj"/> turns to face the opposite way (a launch drag points away from the flight).</summary>
    public override void SetParams(params object?[] args)
    {
        if (rotObj == null || args.Length == 0 || args[0] is not Vector3 v) return;
        var back = -v;
        float l = back.Length();
        rotObj.Transform.LocalAngle = Kestrune.Utility.RotateToDirection(l > 0.00001f ? back / l : Vector3.Zero);
    }

    public void OnFininshed()
    {
        if (Active) Clear();
    }

    private void OnAnimatorFinished(SpriteAnimator _) => OnFininshed();
}
