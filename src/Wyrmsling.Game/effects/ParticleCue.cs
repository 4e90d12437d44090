using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>
/// Plays a particle system <see cref="UITweener.Duration"/> seconds after it is restarted: a puff of
/// dust when a dropped box lands, sparks when a meteor hits. Played with an animation's tweens, it
/// starts and resets with them.
/// </summary>
public sealed class ParticleCue : UITweener
{
    public ParticleEmitter? Target;

    private Action? fire;

    protected override void OnCreate() => Finished += fire ??= Fire;

    // The restart samples the beginning: nothing is to show until the cue.
    protected override void OnSample(float t)
    {
        if (t <= 0f) Target?.Stop(withChildren: false, clear: true);
    }

    private void Fire() => Target?.Play(withChildren: false);
}
