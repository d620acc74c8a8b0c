/*
 * Checks trails and particle systems by running a small scene for a set time and counting or
 * measuring what is alive. In both classes a Setup helper creates the TestRun with a scene
 * builder, adds the component there, applies the test's own settings and hands back the run with
 * the component. The test must dispose that run, which it does with a using block. Most expected
 * numbers follow from rate, lifetime and a frame of 0.02 s, with ranges where rounding to whole
 * frames can shift a count.
 */
using System.Numerics;

namespace Quorvanta.Engine.Tests;

public class TrailRendererTests
{
    /// <summary>
    /// Builds a trail that keeps points for 1 s and drops them 0.5 m apart. The configure callback
    /// runs last, so a test can override both values. The trail is captured from inside the scene
    /// builder, which must have run by the time the constructor returns.
    /// </summary>
    static (TestRun T, TrailRenderer Trail) Setup(Action<TrailRenderer>? configure = null)
    {
        TrailRenderer? trail = null;
        var t = new TestRun(() =>
        {
            var o = new SceneObject("Car");
            trail = o.AddComponent<TrailRenderer>();
            trail.Time = 1f;
            trail.MinVertexDistance = 0.5f;
            configure?.Invoke(trail);
        });
        return (t, trail!);
    }

    /// <summary>
    /// Moves the object before each frame, so the frame sees the new position and the head can
    /// match it exactly afterwards. A step of 0.1 m per 0.02 s is 5 m/s.
    /// </summary>
    static void Move(TestRun t, TrailRenderer trail, Vector3 step, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            trail.Transform.Position += step;
            t.Frame(0.02);
        }
    }

    [Fact]
    public void A_moving_object_drops_points_apart_and_its_head_follows_it()
    {
        var (t, trail) = Setup();
        using (t)
        {
            t.Frame();
            Move(t, trail, new Vector3(0.1f, 0, 0), 20); // 2 m in 0.4 s
            var pts = trail.Points;
            Assert.Equal(trail.Transform.Position, pts[^1].Position);
            // Points at 0, 0.5, 1, 1.5 and 2 m make five. Adding 0.1 repeatedly in floats can
            // delay a drop by a step, and the head may be a point of its own, so one more or less
            // is accepted.
            Assert.InRange(pts.Count, 4, 6);
            // The loop stops short of the last pair, because the head follows the object and may
            // be closer than the minimum distance to the point before it.
            for (int i = 1; i + 1 < pts.Count; i++)
                Assert.True(Vector3.Distance(pts[i - 1].Position, pts[i].Position) >= 0.5f - 1e-4f, $"points {i - 1} and {i} are too close");
        }
    }

    [Fact]
    public void Points_fade_after_their_time_and_a_still_object_keeps_only_its_head()
    {
        var (t, trail) = Setup();
        using (t)
        {
            t.Frame();
            Move(t, trail, new Vector3(0.1f, 0, 0), 20);
            // Longer than the 1 s a point lives, so the points dropped during the move have
            // expired and the head alone is left.
            t.Seconds(1.2);
            Assert.Single(trail.Points);
            Assert.Equal(trail.Transform.Position, trail.Points[0].Position);
        }
    }

    [Fact]
    public void Stopping_emission_lets_the_ribbon_fade_and_restarting_does_not_bridge_the_gap()
    {
        // The whole test takes about 1 s, so with 5 s of life no point expires and a change in the
        // count can come from emission alone.
        var (t, trail) = Setup(tr => tr.Time = 5f);
        using (t)
        {
            t.Frame();
            Move(t, trail, new Vector3(0.1f, 0, 0), 20);
            var before = trail.Points.Count;
            trail.Emitting = false;
            // The object goes on from 2 m to 4 m with emission off. The unchanged count shows that
            // no point is added for this stretch.
            Move(t, trail, new Vector3(0.1f, 0, 0), 20);
            Assert.Equal(before, trail.Points.Count);
            trail.Emitting = true;
            Move(t, trail, new Vector3(0.1f, 0, 0), 10);
            var breaks = trail.Points.Count(p => p.Break);
            Assert.Equal(1, breaks);
            var firstNew = trail.Points.First(p => p.Break);
            // Emission stopped at 2 m and came back at about 4 m. A break near 4 m keeps the
            // ribbon from being drawn across the gap.
            Assert.True(firstNew.Position.X > 3.9f, $"the new stretch starts at {firstNew.Position.X}, not where emission stopped");
        }
    }

    [Fact]
    public void Clear_empties_the_trail_and_it_starts_again_where_the_object_is()
    {
        var (t, trail) = Setup();
        using (t)
        {
            t.Frame();
            Move(t, trail, new Vector3(0.1f, 0, 0), 20);
            // The jump comes before Clear, so a point surviving from the old place, or a stretch
            // leading from it, would show an X other than 100.
            trail.Transform.Position = new Vector3(100, 0, 0);
            trail.Clear();
            t.Frame();
            Assert.All(trail.Points, p => Assert.Equal(100f, p.Position.X));
        }
    }

    [Fact]
    public void At_most_MaxPoints_are_kept()
    {
        // Each 1 m step is far over the 0.01 m spacing and nothing expires within 100 s, so
        // MaxPoints is the one limit at work on the 50 steps.
        var (t, trail) = Setup(tr => { tr.MaxPoints = 8; tr.Time = 100f; tr.MinVertexDistance = 0.01f; });
        using (t)
        {
            Move(t, trail, new Vector3(1f, 0, 0), 50);
            Assert.Equal(8, trail.Points.Count);
            // The newest point is still the head, so making room for it costs older points.
            Assert.Equal(trail.Transform.Position, trail.Points[^1].Position);
        }
    }

    /// <summary>
    /// No frame is run, since width and colour depend on the settings and the fraction. Halfway the
    /// width is 1 + 0.5 × (0.2 − 1) = 0.6. Alpha falls from 1 to 0 while the red channel stays at
    /// 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1f)]
    [InlineData(0.5f, 0.6f, 0.5f)]
    [InlineData(1f, 0.2f, 0f)]
    public void Width_and_colour_run_from_head_to_tail(float fraction, float width, float alpha)
    {
        var (t, trail) = Setup(tr => { tr.StartWidth = 1f; tr.EndWidth = 0.2f; tr.Color = Color.Red; });
        using (t)
        {
            Assert.Equal(width, trail.WidthAt(fraction), 4);
            Assert.Equal(alpha, trail.ColorAt(fraction).A, 4);
            Assert.Equal(1f, trail.ColorAt(fraction).R, 4);
        }
    }
}

public class ParticleSystemTests
{
    /// <summary>
    /// Applies the settings while the scene is being built, before a frame has run. That matters
    /// for PlayOnAwake, which has to be off before the system would start by itself.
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
        // With no steady rate the burst is the one source of particles, and a 10 s life keeps them
        // from dying before they are counted.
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
            // Two seconds is four lifetimes, so births and deaths have long balanced: 100
            // particles were emitted but about 25 are alive.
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
            // Within 10 degrees of up, a speed of 5 m/s has at most 0.87 m/s sideways. Particles
            // left in the world stay within about 1 m of X = 0, while ones tied to the emitter
            // would be near 50.
            ps.Transform.Position = new Vector3(50, 0, 0);
            t.Seconds(1);
            foreach (var p in ps.Particles)
            {
                Assert.True(MathF.Abs(p.Position.X) < 5f, "moving the emitter moved its particles");
                // They start upwards at no more than 5 m/s and gravity takes off about 10 m/s in a
                // second, so they must be falling by now.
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
            // About 10 are alive here, 20 a second for 0.5 s. After 0.3 s the older ones are gone,
            // and after 0.7 s even the youngest has outlived its 0.5 s.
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
            // At 20 a second one frame yields less than one particle from the rate, so five can
            // only mean that the burst was replayed from the start.
            Assert.True(ps.ParticleCount >= 5, "the burst comes again on Play");
        }
    }

    [Fact]
    public void A_system_that_does_not_loop_stops_emitting_after_its_duration()
    {
        var (t, ps) = Setup(p => { p.Looping = false; p.Duration = 1f; p.EmissionRate = 10; p.StartLifetime = 0.2f; p.LifetimeVariation = 0; });
        using (t)
        {
            // Emission ends at 1 s and the last particles die by 1.2 s, so at 1.5 s the system has
            // both stopped emitting and finished playing.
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
            // Cycles begin at 0, 1 and 2 s, giving three bursts of 3. The 100 s life keeps the
            // earlier bursts in the count.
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
            // The rate alone would give 500 in this time and none die within 10 s, so 40 is the
            // cap.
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
            // With the frame before it this makes 0.5 s of a 1 s life. Halfway between size 2 and
            // 2 × 0.5 = 1 is 1.5, and alpha is 0.5. The ranges allow about two frames either way.
            t.Seconds(0.48);
            var p = ps.Particles[0];
            Assert.InRange(p.Fraction, 0.45f, 0.55f);
            Assert.InRange(ps.SizeOf(p), 1.45f, 1.55f);
            Assert.InRange(ps.ColorOf(p).A, 0.45f, 0.55f);
            Assert.Equal(1f, ps.ColorOf(p).R, 3);
        }
    }
}
