using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>Wraps one particle emitter: play, stop at once, and a callback when it has stopped.</summary>
public sealed class ParticleSystemObject : Behaviour
{
    public ParticleEmitter? particle;

    public Action? ParticleStopped;

    protected override void OnCreate()
    {
        particle ??= GetComponent<ParticleEmitter>();
        if (particle != null) particle.Stopped += OnStopped;
    }

    public void Play() => particle?.Play();

    /// <summary>Stops emitting and removes the live particles at once.</summary>
    public void Stop() => particle?.Stop(withChildren: true, clear: true);

    public bool IsLoop() => particle?.Loop ?? false;

    private void OnStopped(ParticleEmitter _) => ParticleStopped?.Invoke();
}
