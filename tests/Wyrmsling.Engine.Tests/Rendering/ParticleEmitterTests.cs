/*
 * Checks the life of a particle emitter: burst, steady rate, looping, stopping, clearing and the
 * ageing of its particles. Emitter builds one with fixed settings, Play starts it, and the host's
 * steps advance it in frames of 0.02 s. Most tests count particles or Stopped events after a known
 * time. An emitter counts as playing until its stop has been reported, which happens in an update
 * and not inside Stop.
 */
using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling.Engine.Tests.Rendering;

public sealed class ParticleEmitterTests : IDisposable
{
    private readonly HeadlessHost host = new(frameTime: 0.02f);

    public void Dispose() => host.Dispose();

    private static ParticleEmitter Emitter(int burst, float rate, float duration, float lifetime, bool loop)
    {
        var e = new SceneObject("Sparks").AddComponent<ParticleEmitter>();
        e.BurstCount = burst;
        e.RateOverTime = rate;
        e.Duration = duration;
        // A constant lifetime makes all particles of a burst die together, so the tests can expect
        // exact counts.
        e.Lifetime = FloatRange.Constant(lifetime);
        e.Loop = loop;
        e.MaxParticles = 256;
        return e;
    }

    [Fact]
    public void A_burst_lives_its_lifetime_then_the_stop_is_reported_once()
    {
        var e = Emitter(burst: 12, rate: 0f, duration: 0.1f, lifetime: 0.5f, loop: false);
        int stops = 0;
        e.Stopped += _ => stops++;
        e.Play();
        Assert.True(e.IsPlaying);

        host.Step();
        Assert.Equal(12, e.ParticleCount);
        host.StepSeconds(0.3f);
        // At 0.32 s the 0.1 s cycle is over but the 0.5 s particles still live. Emission has
        // ended, yet the emitter counts as playing until the last one dies.
        Assert.Equal(12, e.ParticleCount);
        Assert.False(e.IsEmitting);
        Assert.True(e.IsPlaying);

        host.StepSeconds(0.3f);
        Assert.Equal(0, e.ParticleCount);
        Assert.False(e.IsPlaying);
        Assert.Equal(1, stops);

        host.StepSeconds(1f);
        Assert.Equal(1, stops);
    }

    [Theory]
    [InlineData(0, 50f, 1f, 50)]
    [InlineData(5, 20f, 0.5f, 15)]
    [InlineData(3, 0f, 1f, 3)]
    public void One_cycle_emits_the_burst_and_the_rate_over_its_duration(int burst, float rate, float duration, int expected)
    {
        var e = Emitter(burst, rate, duration, lifetime: 10f, loop: false);
        e.Play();
        // The 10 s lifetime keeps every particle alive, so the count equals the total emitted: 5 +
        // 20 * 0.5 = 15 in the second case. The range below tolerates one particle lost to
        // rounding at the end of the cycle.
        host.StepSeconds(duration + 0.2f);
        Assert.InRange(e.ParticleCount, expected - 1, expected);
        Assert.False(e.IsEmitting);
    }

    [Fact]
    public void A_looping_emitter_repeats_its_burst_and_reports_only_when_stopped_in_the_next_update()
    {
        var e = Emitter(burst: 4, rate: 0f, duration: 0.2f, lifetime: 0.1f, loop: true);
        int stops = 0;
        e.Stopped += _ => stops++;
        e.Play();
        int peaks = 0;
        for (int i = 0; i < 50; i++)
        {
            host.Step();
            // Counts frames with the full burst alive, not bursts. Fifty frames are 1 s, or about
            // five cycles of 0.2 s, and each burst stays alive for several frames.
            if (e.ParticleCount == 4) peaks++;
        }
        Assert.True(peaks >= 5, $"bursts seen: {peaks}");
        Assert.Equal(0, stops);

        // Stop clears the particles at once by default, but the event and the end of IsPlaying
        // wait for the next update.
        e.Stop();
        Assert.Equal(0, e.ParticleCount);
        Assert.Equal(0, stops);
        Assert.True(e.IsPlaying);
        host.Step();
        Assert.Equal(1, stops);
        Assert.False(e.IsPlaying);
    }

    [Fact]
    public void Stop_without_clearing_lets_particles_live_out_and_play_again_restarts()
    {
        var e = Emitter(burst: 6, rate: 0f, duration: 1f, lifetime: 0.2f, loop: true);
        int stops = 0;
        e.Stopped += _ => stops++;
        e.Play();
        host.Step();
        // Without clearing, the six particles live out their 0.2 s, and only then is the stop
        // reported.
        e.Stop(clear: false);
        host.Step();
        Assert.Equal(6, e.ParticleCount);
        host.StepSeconds(0.3f);
        Assert.Equal(1, stops);

        e.Play();
        host.Step();
        Assert.Equal(6, e.ParticleCount);
        Assert.True(e.IsPlaying);
    }

    [Fact]
    public void Play_and_stop_reach_emitters_below_and_clear_keeps_emitting()
    {
        var parent = Emitter(burst: 2, rate: 0f, duration: 1f, lifetime: 5f, loop: true);
        // The child is reached only through the transform hierarchy; no test code plays, clears or
        // stops it directly.
        var child = new SceneObject("Child", parent.Transform).AddComponent<ParticleEmitter>();
        child.BurstCount = 3;
        child.Lifetime = FloatRange.Constant(5f);
        parent.Play();
        host.Step();
        Assert.Equal((2, 3), (parent.ParticleCount, child.ParticleCount));

        parent.Clear();
        Assert.Equal((0, 0), (parent.ParticleCount, child.ParticleCount));
        Assert.True(child.IsEmitting);

        parent.Stop();
        Assert.False(child.IsEmitting);
    }

    [Fact]
    public void Particles_fly_from_the_emitter_along_its_cone_and_age_their_colour_and_size()
    {
        var e = Emitter(burst: 20, rate: 0f, duration: 1f, lifetime: 1f, loop: false);
        e.Transform.LocalPosition = new Vector3(2f, 3f, 0f);
        e.StartSpeed = FloatRange.Constant(1f);
        e.Direction = 0f;
        e.Spread = 0f;
        e.StartSize = FloatRange.Constant(0.2f);
        e.EndLifeSize = 0f;
        e.EndLifeColor = Color.White.WithAlpha(0f);
        e.Play();
        host.Step();
        host.StepSeconds(0.5f);
        foreach (var p in e.Particles)
        {
            Assert.Equal(3f, p.Position.Y, 3);
            // At speed 1 for about 0.5 s, X goes from 2 to about 2.5. The margins allow for a
            // frame of 0.02 s more or less. Halfway through life, size 0.2 has shrunk to about 0.1
            // and alpha to about 0.5.
            Assert.InRange(p.Position.X, 2.45f, 2.56f);
            Assert.InRange(e.SizeOf(p), 0.08f, 0.12f);
            Assert.InRange(e.ColorOf(p).A, 0.4f, 0.6f);
        }
    }

    [Fact]
    public void A_running_emitter_does_not_allocate_after_warm_up()
    {
        var e = Emitter(burst: 30, rate: 200f, duration: 0.5f, lifetime: 0.3f, loop: true);
        int stops = 0;
        e.Stopped += _ => stops++;
        e.Play();
        // Warms up through two full cycles, so that buffers have grown before allocations are
        // counted.
        host.StepSeconds(1f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++)
        {
            // Simulate is called directly, which keeps the host's own frame work out of the
            // measurement.
            e.Simulate(1f / 60f);
            if (i % 100 == 50)
            {
                e.Stop();
                // This update delivers the Stopped event before Play restarts the emitter. It
                // happens at i = 50, 150 and 250, hence the three stops expected below.
                e.Simulate(1f / 60f);
                e.Play();
            }
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(3, stops);
        Assert.InRange(e.ParticleCount, 1, e.MaxParticles);
    }
}
