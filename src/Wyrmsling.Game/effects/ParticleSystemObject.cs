using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>Wraps one particle emitter: play, stop at once, and a callback when it has stopped.</summary>
public sealed class ParticleSystemObject : Behaviour
{
    public ParticleEmitter? particle;

    public Action? ParticleStopped;

    private bool hooked;

    protected override void OnCreate() => Hook();

    /// <summary>True from a play until its stop report.</summary>
    public bool IsPlaying => particle != null && particle.IsPlaying;

    /// <summary>Plays the system and the systems below it.</summary>
    public void Play()
    {
        Hook();
        particle?.Play(withChildren: true);
    }

    /// <summary>Stops emitting and removes the live particles at once; the stop report follows in the next update.</summary>
    public void Stop() => particle?.Stop(withChildren: true, clear: true);

    public bool IsLoop() => particle?.Loop ?? false;

    // Played before its object was first active, the wrapper still has to hear the stop.
    private void Hook()
    {
        if (hooked) return;
        particle ??= GetComponent<ParticleEmitter>();
        if (particle == null) return;
        particle.Stopped += OnStopped;
        hooked = true;
    }

    private void OnStopped(ParticleEmitter _) => ParticleStopped?.Invoke();
}
