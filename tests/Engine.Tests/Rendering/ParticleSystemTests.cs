/*
 * Checks when particle bursts fire, how they repeat and loop, and what Stop, Play and the particle
 * limit do to them. Make builds a system whose particles come from bursts alone unless a test says
 * otherwise. Time is then advanced with the inherited Seconds and Frames helpers, or by one long
 * frame, and the live particle count is compared.
 */
using Blinker.Engine;

namespace Blinker.Tests.Rendering;

public class ParticleSystemTests : EngineFixture
{
    private ParticleSystem Make(Action<ParticleSystem> fill)
    {
        var go = new GameObject("Particles");
        ParticleSystem p;
        // The settings, playOnAwake among them, are filled in within this scope so that they are
        // in place before the component wakes.
        using (Runtime.DeferAwake())
        {
            p = go.AddComponent<ParticleSystem>();
            // With no steady flow and a lifetime far longer than any test, particleCount equals
            // the number emitted so far.
            p.emissionRate = 0;
            p.startLifetime = 100;
            p.maxParticles = 10_000;
            fill(p);
        }
        return p;
    }

    /// <summary>
    /// With time 1, three cycles and interval 0.5, bursts fall at 1, 1.5 and 2 s, so 1.6 s gives
    /// two of them, 20 particles. In the last row 1.5 and 3.5 s fire, while 2.5 s lies past the
    /// first run's end at 2 s.
    /// </summary>
    [Theory]
    // time, count, cycles, interval, loop, duration, seconds played -> particles
    [InlineData(0f, 10, 1, 0.5f, false, 5f, 0.05f, 10)]     // a burst at the start fires on the first frame
    [InlineData(1f, 10, 1, 0.5f, false, 5f, 0.9f, 0)]       // not yet due
    [InlineData(1f, 10, 1, 0.5f, false, 5f, 1.1f, 10)]
    [InlineData(1f, 10, 3, 0.5f, false, 5f, 2.1f, 30)]      // three cycles half a second apart
    [InlineData(1f, 10, 3, 0.5f, false, 5f, 1.6f, 20)]
    [InlineData(1f, 10, 1, 0.5f, true, 2f, 5.1f, 30)]       // looping: again every run, at 1, 3 and 5 s
    [InlineData(1f, 10, 1, 0.5f, false, 2f, 5.1f, 10)]      // not looping: once only
    [InlineData(3f, 10, 1, 0.5f, false, 2f, 4f, 0)]         // after the end of the run: never
    [InlineData(1.5f, 10, 2, 1f, true, 2f, 4.1f, 20)]       // a second cycle past the run's end is dropped
    public void Bursts_fire_when_due_as_often_as_they_are_due(float time, int count, int cycles, float interval, bool loop,
        float duration, float seconds, int expected)
    {
        var p = Make(p =>
        {
            p.loop = loop;
            p.duration = duration;
            p.bursts.Add(new ParticleBurst(time, count, cycles, interval));
            p.playOnAwake = true;
        });
        Seconds(seconds);
        Assert.Equal(expected, p.particleCount);
    }

    [Fact]
    public void A_long_frame_fires_every_burst_it_passed_over()
    {
        var p = Make(p =>
        {
            p.loop = true;
            p.duration = 1f;
            p.bursts.Add(new ParticleBurst(0.5f, 4));
        });
        p.Play();
        // Raised so that the 3.2 s frame is not cut short. That one frame passes 0.5, 1.5 and 2.5
        // s, giving 3 × 4 = 12.
        Time.maximumDeltaTime = 10f;
        new Blinker.Engine.Hosting.GameHost(new Blinker.Engine.Hosting.FixedClock(3.2f)).RunFrame();
        Assert.Equal(12, p.particleCount);
    }

    [Fact]
    public void Stop_ends_the_flow_and_the_bursts_but_particles_already_out_live_out_their_time()
    {
        var p = Make(p =>
        {
            p.emissionRate = 60;
            p.startLifetime = 0.5f;
            // Ten cycles reach to 2 s, well past the Stop below, so bursts that carried on would
            // show in the final count.
            p.bursts.Add(new ParticleBurst(0.2f, 5, cycles: 10, repeatInterval: 0.2f));
            p.playOnAwake = true;
        });
        Seconds(0.5f);
        Assert.True(p.isPlaying);
        var out1 = p.particleCount;
        // The flow gives about 30 in half a second, so a count above that needs the bursts at 0.2
        // and 0.4 s.
        Assert.True(out1 > 30, $"{out1} particles after half a second");
        p.Stop();
        Frames(1);
        Assert.InRange(p.particleCount, 1, out1);
        Seconds(0.6f);
        Assert.Equal(0, p.particleCount);
        Assert.False(p.isPlaying);
    }

    [Fact]
    public void Play_again_starts_the_bursts_over_and_no_burst_goes_past_the_particle_limit()
    {
        var p = Make(p =>
        {
            p.loop = false;
            p.duration = 1f;
            p.maxParticles = 15;
            p.bursts.Add(new ParticleBurst(0.1f, 10));
        });
        p.Play();
        Seconds(1.2f);
        Assert.Equal(10, p.particleCount);
        Assert.False(p.isPlaying);
        p.Play();
        Seconds(0.3f);
        // The first 10 particles are still alive, so the repeated burst has room for only 5 of its
        // 10.
        Assert.Equal(15, p.particleCount);
    }
}
