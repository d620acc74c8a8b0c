using System.Numerics;

namespace Quorvanta.Engine.Tests;

public class ParticleSystemTests
{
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
            t.Frame();
            foreach (var p in ps.Particles)
                Assert.True(MathUtil.Angle(Vector3.UnitY, p.Velocity) <= 10.01f, $"velocity {p.Velocity} leaves the cone");
            ps.Transform.Position = new Vector3(50, 0, 0);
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
            t.Seconds(0.48);
            var p = ps.Particles[0];
            Assert.InRange(p.Fraction, 0.45f, 0.55f);
            Assert.InRange(ps.SizeOf(p), 1.45f, 1.55f);
            Assert.InRange(ps.ColorOf(p).A, 0.45f, 0.55f);
            Assert.Equal(1f, ps.ColorOf(p).R, 3);
        }
    }
}
