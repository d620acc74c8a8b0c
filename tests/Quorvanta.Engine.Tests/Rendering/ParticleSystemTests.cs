/*
 * Drives ParticleSystem through a headless TestRun and checks counts, positions and play state
 * after known stretches of time. Most tests build a single system with Setup, advance the clock in
 * steps of 0.02 s and compare with figures worked out from rate, lifetime and speed. The catch-up
 * theory instead steps one system by hand and lets its twin jump ahead, then compares the two.
 * Random spread is set to zero where a test needs exact ages or paths, and ranges absorb the
 * rounding of time to whole steps.
 */
using System.Numerics;

namespace Quorvanta.Engine.Tests;

public class ParticleSystemTests
{
    /// <summary>
    /// The system is configured inside the scene's build action, so its settings are in place
    /// before the first frame. The result relies on the TestRun constructor having built the scene
    /// by the time it returns. The caller disposes the run.
    /// </summary>
    static (TestRun T, ParticleSystem Ps) Setup(Action<ParticleSystem> configure)
    {
        ParticleSystem? ps = null;
        var t = new TestRun(() =>
        {
            var o = new SceneObject("Fx");
            ps = o.AddComponent<ParticleSystem>();
            configure(ps);
        });
        return (t, ps!);
    }

    [Fact]
    public void A_burst_emits_its_count_at_its_time()
    {
        var (t, ps) = Setup(p => { p.EmissionRate = 0; p.Bursts.Add(new ParticleBurst(0.5f, 30)); p.StartLifetime = 10; });
        using (t)
        {
            // The two checks, at 0.4 s and 0.6 s, lie on either side of the burst at 0.5 s.
            t.Seconds(0.4);
            Assert.Equal(0, ps.ParticleCount);
            t.Seconds(0.2);
            Assert.Equal(30, ps.ParticleCount);
        }
    }

    [Fact]
    public void The_emission_rate_sets_how_many_come_each_second_and_lifetime_how_long_they_stay()
    {
        var (t, ps) = Setup(p => { p.EmissionRate = 50; p.StartLifetime = 0.5f; p.LifetimeVariation = 0; });
        using (t)
        {
            // Two seconds are four lifetimes, so births and deaths have come into balance. 50 ×
            // 0.5 gives 25, and the range leaves two either way for step rounding.
            t.Seconds(2);
            // Half a second of particles alive at 50 a second.
            Assert.InRange(ps.ParticleCount, 23, 27);
        }
    }

    [Fact]
    public void Particles_live_in_the_world_fall_with_gravity_and_fly_within_the_cone()
    {
        var (t, ps) = Setup(p =>
        {
            p.EmissionRate = 0; p.Bursts.Add(new ParticleBurst(0f, 50)); p.StartLifetime = 10; p.LifetimeVariation = 0;
            p.StartSpeed = 5; p.SpeedVariation = 0; p.ConeAngle = 10; p.GravityModifier = 1;
        });
        using (t)
        {
            // Directions are checked after a single frame, because a longer fall would bend the
            // velocities out of the cone.
            t.Frame();
            foreach (var p in ps.Particles)
                Assert.True(MathUtil.Angle(Vector3.UnitY, p.Velocity) <= 10.01f, $"velocity {p.Velocity} leaves the cone");
            ps.Transform.Position = new Vector3(50, 0, 0);
            // After a second the upward speed is at most 5 − 9.81, about −4.8, so it must be
            // negative. Sideways speed is at most 5 × sin 10°, about 0.87, so a particle found
            // near x = 50 could only have been carried along by the emitter.
            t.Seconds(1);
            foreach (var p in ps.Particles)
            {
                Assert.True(MathF.Abs(p.Position.X) < 5f, "moving the emitter moved its particles");
                Assert.True(p.Velocity.Y < 0f, "gravity did not turn them down after a second");
            }
        }
    }

    [Fact]
    public void Stopping_ends_emission_and_play_ends_with_the_last_particle()
    {
        var (t, ps) = Setup(p => { p.EmissionRate = 20; p.StartLifetime = 0.5f; p.LifetimeVariation = 0; });
        using (t)
        {
            t.Seconds(1);
            Assert.True(ps.IsPlaying);
            ps.Stop();
            var n = ps.ParticleCount;
            Assert.True(n > 0);
            // Lives last 0.5 s, so 0.3 s after Stop the older particles are gone and the younger
            // remain. The next 0.4 s brings it to 0.7 s, past the end of the last life.
            t.Seconds(0.3);
            Assert.True(ps.ParticleCount < n);
            Assert.True(ps.IsPlaying, "still playing while particles live");
            t.Seconds(0.4);
            Assert.Equal(0, ps.ParticleCount);
            Assert.False(ps.IsPlaying);
        }
    }

    [Fact]
    public void Stop_with_clear_ends_at_once_and_Play_starts_again()
    {
        var (t, ps) = Setup(p => { p.EmissionRate = 20; p.Bursts.Add(new ParticleBurst(0f, 5)); });
        using (t)
        {
            t.Seconds(0.5);
            ps.Stop(clear: true);
            Assert.Equal(0, ps.ParticleCount);
            Assert.False(ps.IsPlaying);
            ps.Play();
            // One frame at 20 a second yields 0.4 of a particle, so a count of five has to come
            // from the burst at time zero. That means Play rewinds the system's clock.
            t.Frame();
            Assert.True(ps.IsPlaying);
            Assert.True(ps.ParticleCount >= 5, "the burst comes again on Play");
        }
    }

    [Fact]
    public void A_system_that_does_not_loop_stops_emitting_after_its_duration()
    {
        var (t, ps) = Setup(p => { p.Looping = false; p.Duration = 1f; p.EmissionRate = 10; p.StartLifetime = 0.2f; p.LifetimeVariation = 0; });
        using (t)
        {
            // Emission ends at 1 s and the last particle dies about 0.2 s later, so at 1.5 s both
            // have finished.
            t.Seconds(1.5);
            Assert.False(ps.IsEmitting);
            Assert.Equal(0, ps.ParticleCount);
            Assert.False(ps.IsPlaying);
        }
    }

    [Fact]
    public void A_looping_system_repeats_its_bursts_each_cycle()
    {
        var (t, ps) = Setup(p => { p.Duration = 1f; p.EmissionRate = 0; p.Bursts.Add(new ParticleBurst(0f, 3)); p.StartLifetime = 100; });
        using (t)
        {
            // Cycles start at 0, 1 and 2 s, giving 3 × 3 = 9 particles, and the long lifetime
            // keeps them for counting. Stopping in mid-cycle keeps the result clear of a cycle's
            // edge.
            t.Seconds(2.5);
            Assert.Equal(9, ps.ParticleCount);
        }
    }

    [Fact]
    public void Not_playing_on_awake_means_nothing_until_Play_and_MaxParticles_caps_the_count()
    {
        var (t, ps) = Setup(p => { p.PlayOnAwake = false; p.EmissionRate = 1000; p.MaxParticles = 40; p.StartLifetime = 10; });
        using (t)
        {
            t.Seconds(0.5);
            Assert.Equal(0, ps.ParticleCount);
            Assert.False(ps.IsPlaying);
            ps.Play();
            // Half a second at 1000 a second would make 500 particles, far above the cap of 40.
            t.Seconds(0.5);
            Assert.Equal(40, ps.ParticleCount);
        }
    }

    [Fact]
    public void Colour_and_size_follow_each_particles_age()
    {
        var (t, ps) = Setup(p =>
        {
            p.EmissionRate = 0; p.Bursts.Add(new ParticleBurst(0f, 1)); p.StartLifetime = 1f; p.LifetimeVariation = 0;
            p.StartSize = 2f; p.EndSizeFactor = 0.5f; p.StartColor = Color.Red;
        });
        using (t)
        {
            t.Frame();
            // Brings the age to about half the one-second life. Size runs from 2 to 2 × 0.5 = 1,
            // so it is near 1.5 there; alpha is near one half while red stays at 1.
            t.Seconds(0.48);
            var p = ps.Particles[0];
            Assert.InRange(p.Fraction, 0.45f, 0.55f);
            Assert.InRange(ps.SizeOf(p), 1.45f, 1.55f);
            Assert.InRange(ps.ColorOf(p).A, 0.45f, 0.55f);
            Assert.Equal(1f, ps.ColorOf(p).R, 3);
        }
    }

    /// <summary>
    /// Each name must have a case in Configure's switch below; one without would run on the
    /// component's default emission.
    /// </summary>
    public static TheoryData<string> CatchUpCases => ["steady", "bursts", "ends", "short"];

    /// <summary>Catching up many steps at once leaves what stepping them one by one would: the same particles alive, and the same clock.</summary>
    [Theory]
    [MemberData(nameof(CatchUpCases))]
    public void Catching_up_leaves_what_stepping_every_step_would(string kind)
    {
        // Applied to both systems so that they differ only in how they are advanced. AutoSimulate
        // is off so that time passes through Simulate and CatchUp alone.
        void Configure(ParticleSystem p)
        {
            p.AutoSimulate = false;
            p.LifetimeVariation = 0;
            p.StartLifetime = 0.7f;
            switch (kind)
            {
                case "steady": p.EmissionRate = 25; break;
                case "bursts": p.EmissionRate = 0; p.Duration = 1.3f; p.Bursts.Add(new ParticleBurst(0.2f, 7)); p.Bursts.Add(new ParticleBurst(0.9f, 4)); break;
                case "ends": p.Looping = false; p.Duration = 2f; p.EmissionRate = 30; break;
                // Fewer steps than a life: nothing to pass over.
                case "short": p.EmissionRate = 40; p.StartLifetime = 10; break;
            }
        }
        SceneObject? a = null, b = null;
        using var t = new TestRun(() =>
        {
            a = new SceneObject("Stepped");
            Configure(a.AddComponent<ParticleSystem>());
            b = new SceneObject("CaughtUp");
            Configure(b.AddComponent<ParticleSystem>());
        });
        var stepped = a!.GetComponent<ParticleSystem>()!;
        var caught = b!.GetComponent<ParticleSystem>()!;
        const float dt = 0.02f;
        // The stretches are 0.14 s, 3.46 s and 0.62 s: shorter than a 0.7 s life, several lives
        // long, and short again from a state that a long jump left behind. The systems carry on
        // from one stretch to the next, so an error in the clock would show later.
        foreach (var steps in new[] { 7, 173, 31 })
        {
            for (int i = 0; i < steps; i++) stepped.Simulate(dt);
            caught.CatchUp(steps, dt);
            Assert.Equal(stepped.IsEmitting, caught.IsEmitting);
            Assert.Equal(stepped.IsPlaying, caught.IsPlaying);
            // One particle of slack covers a birth or death that falls on the edge of a step.
            Assert.InRange(caught.ParticleCount, stepped.ParticleCount - 1, stepped.ParticleCount + 1);
            var oldest = 0f;
            foreach (var p in caught.Particles) oldest = Math.Max(oldest, p.Age);
            Assert.True(oldest <= caught.MaxLifetime, $"a particle {oldest} s old outlived its life after catching up {steps} steps");
        }
        // For "ends", emission stops at 2 s and the last life at about 2.7 s, well before the
        // total of 4.22 s. The other kinds still have particles then: the bursts, for example,
        // repeat every 1.3 s, and the one due at 3.9 + 0.2 = 4.1 s is still alive.
        if (kind == "ends") Assert.Equal(0, caught.ParticleCount);
        else Assert.True(caught.ParticleCount > 0, "nothing alive after catching up");
    }

    [Fact]
    public void Every_particle_stays_within_the_reach()
    {
        ParticleSystem? ps = null;
        using var t = new TestRun(() =>
        {
            ps = new SceneObject("Fx").AddComponent<ParticleSystem>();
            ps.EmissionRate = 200; ps.StartSpeed = 4; ps.SpeedVariation = 0.5f; ps.GravityModifier = -0.4f;
            ps.ConeAngle = 60; ps.ShapeRadius = 0.5f; ps.StartLifetime = 1.2f; ps.LifetimeVariation = 0.3f;
        });
        var far = 0f;
        // 200 frames are 4 s, several lifetimes, so many particles complete their flight. The
        // emitter stays put, which makes the distance from it the distance to hold against Reach.
        for (int i = 0; i < 200; i++)
        {
            t.Frame();
            foreach (var p in ps!.Particles) far = Math.Max(far, Vector3.Distance(p.Position, ps.Transform.Position));
        }
        // Reach is tested from both sides: it must contain every particle seen, yet not be twice
        // as wide as needed, or a huge constant would pass.
        Assert.True(far > 0.5f * ps!.Reach, $"the reach {ps.Reach} is far too wide for particles reaching {far}");
        Assert.True(far <= ps.Reach, $"a particle {far} m out, beyond the reach {ps.Reach}");
    }

    [Fact]
    public void A_particle_flies_the_throw_its_speed_and_gravity_make_wherever_it_is_looked_at()
    {
        var (t, ps) = Setup(p =>
        {
            p.EmissionRate = 0; p.Bursts.Add(new ParticleBurst(0f, 1)); p.StartLifetime = 10; p.LifetimeVariation = 0;
            p.StartSpeed = 5; p.SpeedVariation = 0; p.ConeAngle = 0; p.GravityModifier = 1;
        });
        using (t)
        {
            t.Frame();
            var start = ps.Particles[0].Position;
            foreach (var after in new[] { 1.0, 2.0, 2.5 })
            {
                // Advances by what is missing from the particle's present age, so the three looks
                // fall near 1, 2 and 2.5 s of flight.
                t.Seconds(after - ps.Particles[0].Age);
                var p = ps.Particles[0];
                var age = p.Age;
                // The clock moves in steps of 0.02 s, so the age may miss the target slightly. The
                // formulas below use the measured age, which keeps that miss out of the
                // comparison.
                Assert.InRange(age, after - 0.03, after + 0.03);
                // Height is 5t − 4.905t² and speed 5 − 9.81t. At t = 2 that is 10 − 19.62 = −9.62
                // m and −14.62 m/s.
                Assert.InRange(p.Position.Y - start.Y, 5 * age - 4.905 * age * age - 0.1f, 5 * age - 4.905 * age * age + 0.1f);
                Assert.InRange(p.Velocity.Y, 5 - 9.81f * age - 0.1f, 5 - 9.81f * age + 0.1f);
            }
        }
    }
}
