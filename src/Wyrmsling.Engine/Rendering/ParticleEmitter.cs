using System.Numerics;

namespace Wyrmsling.Engine;

/// <summary>
/// A particle system simulated by the engine each frame. A play runs cycles of
/// <see cref="Duration"/> seconds: each cycle starts with a burst of <see cref="BurstCount"/> and
/// emits <see cref="RateOverTime"/> per second; a looping emitter repeats cycles until stopped.
/// <see cref="Stopped"/> is raised once per play, in the emitter's next update after it is over:
/// after a non-looping play's last particle died, or after <see cref="Stop"/>. Particles live in a
/// pooled array sized <see cref="MaxParticles"/>, so a running emitter does not allocate.
/// </summary>
[Presentation]
public sealed class ParticleEmitter : Renderer
{
    private static readonly List<ParticleEmitter> Family = new(32);

    private Particle[] particles = new Particle[DefaultMaxParticles];
    private int particleCount;
    private float cycleTime;
    private float emitDebt;
    private bool burstPending;

    private const int DefaultMaxParticles = 64;
    private int maxParticles = DefaultMaxParticles;

    /// <summary>
    /// The buffer is sized as this is set (an effect's template, while the pools fill), never at a
    /// burst in the middle of play.
    /// </summary>
    public int MaxParticles
    {
        get => maxParticles;
        set
        {
            maxParticles = value;
            if (particles.Length != Math.Max(0, value)) Resize();
        }
    }
    public bool Loop { get; set; }

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; set; } = 1f;

    /// <summary>Particles emitted at once at the start of each cycle.</summary>
    public int BurstCount { get; set; }

    /// <summary>Particles emitted per second during a cycle.</summary>
    public float RateOverTime { get; set; }

    public FloatRange Lifetime { get; set; } = FloatRange.Constant(1f);
    public FloatRange StartSpeed { get; set; } = FloatRange.Constant(1f);

    /// <summary>Width and height of a particle in world units when born.</summary>
    public FloatRange StartSize { get; set; } = FloatRange.Constant(0.1f);

    public FloatRange StartRotation { get; set; } = FloatRange.Constant(0f);
    public FloatRange AngularSpeed { get; set; } = FloatRange.Constant(0f);

    /// <summary>Direction of emission in degrees (0 right, 90 up), turned with the transform.</summary>
    public float Direction { get; set; } = 90f;

    /// <summary>Width of the emission cone in degrees; 360 throws particles every way.</summary>
    public float Spread { get; set; } = 360f;

    /// <summary>Particles are born anywhere within this radius of the emitter.</summary>
    public float ShapeRadius { get; set; }

    /// <summary>Acceleration in world units per second squared.</summary>
    public Vector2 Gravity { get; set; }

    /// <summary>Mirrors the emission direction left to right.</summary>
    public bool FlipX { get; set; }

    /// <summary>On: particles stay where they were born when the emitter moves. Off: they move with it.</summary>
    public bool WorldSpace { get; set; } = true;

    /// <summary>Tint of every particle; multiplied with the colour over life.</summary>
    public Color StartColor { get; set; } = Color.White;

    public Color StartLifeColor { get; set; } = Color.White;
    public Color EndLifeColor { get; set; } = Color.White;

    /// <summary>Size multiplier at birth and at death.</summary>
    public float StartLifeSize { get; set; } = 1f;

    public float EndLifeSize { get; set; } = 1f;

    /// <summary>Drawn for each particle; a plain square when none.</summary>
    public string? Sprite { get; set; }

    public bool PlayOnEnable { get; set; }

    /// <summary>True from <see cref="Play"/> until the stop notification.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>True while new particles are being emitted.</summary>
    public bool IsEmitting { get; private set; }

    public int ParticleCount => particleCount;

    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, particleCount);

    /// <summary>The play is over: it ran out by itself or was stopped.</summary>
    public event Action<ParticleEmitter>? Stopped;

    /// <summary>Starts a play (and the plays of the emitters below it). An emitter already emitting goes on as it was.</summary>
    public void Play(bool withChildren = true)
    {
        if (withChildren)
        {
            ForFamily(static e => e.Play(false));
            return;
        }
        if (particles.Length != Math.Max(0, MaxParticles)) Resize();
        if (IsEmitting) return;
        IsPlaying = true;
        IsEmitting = true;
        cycleTime = 0f;
        emitDebt = 0f;
        burstPending = true;
    }

    /// <summary>
    /// Ends emission; with <paramref name="clear"/> the live particles vanish at once, otherwise they
    /// live out their lifetimes. The stop notification follows in the next update with no particles left.
    /// </summary>
    public void Stop(bool withChildren = true, bool clear = true)
    {
        if (withChildren)
        {
            if (clear) ForFamily(static e => e.Stop(false, true));
            else ForFamily(static e => e.Stop(false, false));
            return;
        }
        IsEmitting = false;
        if (clear) particleCount = 0;
    }

    /// <summary>Removes the live particles; emission goes on.</summary>
    public void Clear(bool withChildren = true)
    {
        if (withChildren)
        {
            ForFamily(static e => e.Clear(false));
            return;
        }
        particleCount = 0;
    }

    public Color ColorOf(in Particle p)
    {
        var life = Color.Lerp(StartLifeColor, EndLifeColor, p.NormalizedAge);
        var tint = StartColor;
        return new Color(life.R * tint.R, life.G * tint.G, life.B * tint.B, life.A * tint.A);
    }

    public float SizeOf(in Particle p) => p.StartSize * (StartLifeSize + (EndLifeSize - StartLifeSize) * Math.Clamp(p.NormalizedAge, 0f, 1f));

    protected override void OnEnable()
    {
        if (PlayOnEnable) Play(false);
    }

    protected override void OnUpdate() => Simulate(GameTime.DeltaTime);

    /// <summary>Advances the emitter by <paramref name="dt"/> seconds: ages and moves particles, emits, reports the end.</summary>
    public void Simulate(float dt)
    {
        if (!(dt >= 0f)) dt = 0f;
        Age(dt);

        if (IsEmitting)
        {
            if (burstPending)
            {
                burstPending = false;
                Emit(BurstCount);
            }
            float duration = MathF.Max(Duration, 1e-4f);
            float step = MathF.Min(dt, duration - cycleTime);
            emitDebt += RateOverTime * MathF.Max(step, 0f);
            int due = (int)emitDebt;
            emitDebt -= due;
            Emit(due);
            cycleTime += dt;
            if (cycleTime >= duration)
            {
                if (Loop)
                {
                    cycleTime -= duration * MathF.Floor(cycleTime / duration);
                    burstPending = true;
                }
                else
                {
                    IsEmitting = false;
                }
            }
        }

        if (IsPlaying && !IsEmitting && particleCount == 0)
        {
            IsPlaying = false;
            Stopped?.Invoke(this);
        }
    }

    private void Age(float dt)
    {
        var gravity = Gravity;
        for (int i = 0; i < particleCount;)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--particleCount];
                continue;
            }
            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularSpeed * dt;
            i++;
        }
    }

    private void Emit(int n)
    {
        if (n <= 0) return;
        var transform = Transform;
        var scale3 = transform.LossyScale;
        float scale = MathF.Max(MathF.Abs(scale3.X), MathF.Abs(scale3.Y));
        var origin = WorldSpace ? new Vector2(transform.Position.X, transform.Position.Y) : Vector2.Zero;
        float baseAngle = Direction + (WorldSpace ? transform.Angle : 0f);
        for (int k = 0; k < n && particleCount < particles.Length; k++)
        {
            float angle = (baseAngle + LooksRandom.Range(-0.5f, 0.5f) * Spread) * Angles.Deg2Rad;
            var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            if (FlipX) dir.X = -dir.X;
            var offset = Vector2.Zero;
            if (ShapeRadius > 0f)
            {
                float a = LooksRandom.Range(0f, MathF.Tau);
                float r = ShapeRadius * scale * MathF.Sqrt(LooksRandom.Value);
                offset = new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
            }
            particles[particleCount++] = new Particle
            {
                Position = origin + offset,
                Velocity = dir * StartSpeed.Draw() * scale,
                Age = 0f,
                Lifetime = MathF.Max(Lifetime.Draw(), 1e-4f),
                StartSize = StartSize.Draw() * scale,
                Rotation = StartRotation.Draw(),
                AngularSpeed = AngularSpeed.Draw(),
            };
        }
    }

    private void Resize()
    {
        var next = new Particle[Math.Max(0, MaxParticles)];
        particleCount = Math.Min(particleCount, next.Length);
        Array.Copy(particles, next, particleCount);
        particles = next;
    }

    private void ForFamily(Action<ParticleEmitter> action)
    {
        // Shared scratch list: emitters never call user code from Play, Stop or Clear, so it is never re-entered.
        Family.Clear();
        SceneObject.GetComponentsInChildren(Family);
        if (!Family.Contains(this)) Family.Insert(0, this);
        for (int i = 0; i < Family.Count; i++) action(Family[i]);
        Family.Clear();
    }
}
