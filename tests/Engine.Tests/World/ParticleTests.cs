/*
 * Checks particle systems by running them on simulated time in a headless scene and reading back
 * the live count, the per-particle data and the sprite commands. Burst supplies a one-cycle system
 * whose only emission is a burst at time 0, while the rate tests configure continuous emission
 * themselves. Time normally advances through the host; one test calls Simulate directly to run
 * many steps.
 */
using System.Numerics;
using Xunit;

namespace SpyVantor.Engine.Tests.World;

public class ParticleTests
{
    /// <summary>
    /// The zero rate makes the particle count exact, and with PlayOnAwake off the test decides when
    /// the cycle starts.
    /// </summary>
    static ParticleSystem Burst(int count, float life = 0.5f) => new()
    {
        PlayOnAwake = false,
        Looping = false,
        Duration = 1,
        RateOverTime = 0,
        StartLifetime = life,
        Bursts = { new ParticleBurst(0, count) },
    };

    [Fact]
    public void A_burst_emits_its_count_and_the_particles_die_after_their_lifetime()
    {
        var ps = Burst(12, life: 0.5f);
        using var f = new WorldFixture(s => s.Create("Fx").AddComponent(ps));
        f.Step();
        // A frame without Play must emit nothing, so the twelve counted later come from the burst
        // alone.
        Assert.Equal(0, ps.ParticleCount);
        ps.Play();
        f.Step();
        Assert.Equal(12, ps.ParticleCount);
        Assert.Equal(12, f.Of(DrawKind.Sprite).Count());
        Assert.True(ps.IsPlaying);
        // The first frame plus 0.45 s keeps the ages under the 0.5 s lifetime; the next 0.1 s
        // takes them past it.
        f.Host.Step(0.45);
        Assert.Equal(12, ps.ParticleCount);
        f.Host.Step(0.1);
        Assert.Equal(0, ps.ParticleCount);
        // A one-cycle system stops by itself once its cycle is over and its particles are gone.
        f.Host.Step(0.5);
        // The steps since the first frame add up to 0.45 + 0.1 + 0.5 = 1.05 s, just over the
        // Duration of 1.
        Assert.False(ps.IsPlaying);
        Assert.False(ps.IsAlive());
    }

    [Fact]
    public void Emission_over_time_follows_the_rate_and_the_pool_caps_the_count()
    {
        // A lifetime of 10 s means no particle dies during the two seconds, so the count is purely
        // what was emitted: 30 × 1 s, give or take one.
        var ps = new ParticleSystem { RateOverTime = 30, StartLifetime = 10, Duration = 5, MaxParticles = 1000 };
        using var f = new WorldFixture(s => s.Create("Fx").AddComponent(ps));
        f.Host.Step(1.0);
        Assert.InRange(ps.ParticleCount, 29, 31);
        // Lowered while running: the 30 alive plus 30 more would make 60, and the cap holds them
        // at 40.
        ps.MaxParticles = 40;
        f.Host.Step(1.0);
        Assert.Equal(40, ps.ParticleCount);
    }

    [Fact]
    public void Stopping_ends_emission_and_clearing_removes_live_particles_in_child_systems_too()
    {
        ParticleSystem parent = null!, child = null!;
        using var f = new WorldFixture(s =>
        {
            var n = s.Create("Fx");
            parent = n.AddComponent(new ParticleSystem { RateOverTime = 60, StartLifetime = 5, PlayOnAwake = false });
            child = n.CreateChild("Sparks").AddComponent(new ParticleSystem { RateOverTime = 60, StartLifetime = 5, PlayOnAwake = false });
        });
        // The child does not play on awake, so only this call, which includes children by default,
        // can start it.
        parent.Play();
        f.Host.Step(0.5);
        Assert.True(child.ParticleCount > 20);
        parent.Stop();
        // Nobody reaches the 5 s lifetime in the next half second, so an unchanged count shows
        // that emission has stopped and the live particles stay.
        int left = parent.ParticleCount;
        f.Host.Step(0.5);
        Assert.False(parent.IsEmitting);
        Assert.Equal(left, parent.ParticleCount);
        Assert.True(parent.IsAlive());
        parent.Clear();
        Assert.Equal(0, parent.ParticleCount);
        Assert.Equal(0, child.ParticleCount);
        parent.Play(withChildren: false);
        f.Host.Step(0.2);
        Assert.True(parent.ParticleCount > 0);
        Assert.Equal(0, child.ParticleCount);
    }

    [Fact]
    public void Start_colours_fall_between_the_two_given_and_change_over_life()
    {
        var ps = Burst(200, life: 1);
        // The two colours differ only in alpha, so alpha alone shows where each particle fell
        // between them.
        var low = new Color(1, 0, 0, 0.25f);
        ps.SetStartColor(low, new Color(1, 0, 0, 1));
        ps.SizeOverLifetime = FloatCurve.Linear(1, 0);
        ps.StartSize = 2;
        using var f = new WorldFixture(s => s.Create("Fx").AddComponent(ps));
        ps.Play();
        f.Step();
        var info = new ParticleInfo[200];
        int n = ps.GetParticles(info);
        Assert.Equal(200, n);
        Assert.All(info, p => Assert.InRange(p.Color.A, 0.25f, 1f));
        // More than 50 distinct values rules out picking just one end or the other.
        Assert.True(info.Select(p => p.Color.A).Distinct().Count() > 50);
        f.Host.Step(0.5);
        ps.GetParticles(info);
        // The size is 2 × (1 − 0.5) = 1. The range allows for the frame already run before the
        // half second.
        Assert.All(info, p => Assert.InRange(p.Size, 0.9f, 1.1f));   // half their life: half the size
    }

    [Fact]
    public void A_running_system_never_draws_from_the_games_random_source()
    {
        var ps = new ParticleSystem { RateOverTime = 200, StartLifetime = 0.3f, MaxParticles = 100 };
        ps.Bursts.Add(new ParticleBurst(0.1f, 5, 10, cycles: 3, interval: 0.05f));
        using var f = new WorldFixture(s => s.Create("Fx").AddComponent(ps));
        // Steady-state allocation is measured by the bench's "world" verb.
        for (int i = 0; i < 630; i++) ps.Simulate(1 / 60f);
        // A fresh source with the same seed must give the same next value; a single draw by the
        // system during its 10.5 simulated seconds would have moved the runtime's source on.
        Assert.Equal(new GameRandom(12345).Value, f.Runtime.Random.Value);
    }

    [Fact]
    public void A_stop_action_removes_the_effect_once_it_has_played_out()
    {
        ParticleSystem ps = null!;
        using var f = new WorldFixture(s =>
        {
            ps = Burst(3, life: 0.2f);
            // These overrides come before AddComponent because nothing calls Play here; the system
            // has to start by itself.
            ps.PlayOnAwake = true;
            ps.Duration = 0.1f;
            ps.StopAction = ParticleStopAction.Destroy;
            s.Create("Fx").AddComponent(ps);
        });
        f.Host.Step(0.5);
        // The cycle and the last particle end by 0.1 + 0.2 = 0.3 s, within the half second
        // stepped. The action takes the whole node, not just the component.
        Assert.True(ps.Node.IsDestroyed);
    }
}
