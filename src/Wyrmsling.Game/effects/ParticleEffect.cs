using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>
/// An effect made of particle systems. It goes back to its pool when its main system reports that it
/// stopped: by running out (a one-shot burst) or because <see cref="Clear"/> stopped it (a looping one).
/// </summary>
public sealed class ParticleEffect : Effect
{
    public ParticleSystemObject? particleObj;

    /// <summary>The systems that are mirrored, scaled and recoloured with the effect.</summary>
    public ParticleEmitter[] NeedFlipParticles = [];

    // Made with the effect, so a pooled one's first use in the middle of play makes nothing.
    private readonly Action onStopped;

    public ParticleEffect() => onStopped = OnParticleSystemStopped;
    private Vector3[] templateScale = [];
    private bool[] templateLoop = [];
    private Color[] templateColor = [];

    // A caller's scale, loop or colour lasts one use: the next user of the pooled object gets the template's.
    protected override void OnCreate()
    {
        int n = NeedFlipParticles.Length;
        templateScale = new Vector3[n];
        templateLoop = new bool[n];
        templateColor = new Color[n];
        for (int i = 0; i < n; i++)
        {
            templateScale[i] = NeedFlipParticles[i].Transform.LocalScale;
            templateLoop[i] = NeedFlipParticles[i].Loop;
            templateColor[i] = NeedFlipParticles[i].StartColor;
        }
    }

    public override void InitEffect()
    {
        base.InitEffect();
        if (particleObj != null)
        {
            particleObj.ParticleStopped = onStopped;
            // Systems hidden mid-play by the last clear start again from nothing.
            particleObj.Stop();
            particleObj.Play();
        }
        bool left = dir == EDirection.ToLeft;
        foreach (var p in NeedFlipParticles) p.FlipX = left;
    }

    public override void ChangeScale(Vector3 scale)
    {
        foreach (var p in NeedFlipParticles) p.Transform.LocalScale = scale;
    }

    public override void ChangeLoop(bool loop)
    {
        foreach (var p in NeedFlipParticles) p.Loop = loop;
    }

    public override void ChangeColor(Color color)
    {
        foreach (var p in NeedFlipParticles) p.StartColor = color;
    }

    public override bool IsLoop() => particleObj != null && particleObj.IsLoop();

    /// <summary>
    /// Stops the particles; the effect itself stays out of the pool until the stop is reported in the
    /// next update. One that is not playing (never started, or hidden from outside) has nothing to
    /// report, so it goes back at once rather than being lost to the pool.
    /// </summary>
    public override void Clear()
    {
        if (particleObj != null && particleObj.IsPlaying && particleObj.particle!.IsActiveAndEnabled && Active)
        {
            particleObj.Stop();
            return;
        }
        ClearNow();
    }

    private void OnParticleSystemStopped() => ClearNow();

    private void ClearNow()
    {
        if (particleObj != null)
        {
            particleObj.ParticleStopped = null;
            particleObj.Stop();
        }
        for (int i = 0; i < NeedFlipParticles.Length && i < templateScale.Length; i++)
        {
            NeedFlipParticles[i].Transform.LocalScale = templateScale[i];
            NeedFlipParticles[i].Loop = templateLoop[i];
            NeedFlipParticles[i].StartColor = templateColor[i];
        }
        base.Clear();
    }
}
