using System.Numerics;
using Quorvanta.Engine;
using Quorvanta.Game.Scenes;

namespace Quorvanta.Game.Tests.Hazards;

/// <summary>A fire barrel's flames and smoke: stepped with the physics while a camera could see them, waiting while none can.</summary>
public sealed class FireBarrelTests
{
    static (ParticleSystem Flames, ParticleSystem Smoke) Barrel(Vector3 at)
    {
        var o = new SceneObject("FireBarrel");
        o.Transform.Position = at;
        HazardArt.FireBarrel(o, new Vector3(0.7f, 1f, 0.7f));
        var all = o.GetComponentsInChildren<ParticleSystem>(true);
        return (all.First(p => p.SceneObject.Name == "Fire"), all.First(p => p.SceneObject.Name == "Smoke"));
    }

    [Fact]
    public void A_fire_out_of_sight_waits_and_burns_as_if_it_never_had_once_the_camera_turns_to_it()
    {
        using var s = new HazardStage();
        // The stage's camera stands at z = −18 looking along +z: one barrel before it, one far behind it.
        var seen = Barrel(new Vector3(0, 0, 0));
        var behind = Barrel(new Vector3(0, 0, -70));
        s.G.Seconds(4);
        Assert.True(seen.Flames.ParticleCount > 5 && seen.Smoke.ParticleCount > 3, $"the fire in view has {seen.Flames.ParticleCount} flames, {seen.Smoke.ParticleCount} puffs");
        Assert.Equal(0, behind.Flames.ParticleCount);
        Assert.Equal(0, behind.Smoke.ParticleCount);

        var cam = Camera.All.Single(c => c.IsActiveAndEnabled);
        cam.Transform.SetPositionAndRotation(new Vector3(0, 8, -40), MathUtil.FromEuler(20, 180, 0));
        s.G.Frames(1);
        foreach (var (now, along) in new[] { (behind.Flames, seen.Flames), (behind.Smoke, seen.Smoke) })
        {
            Assert.InRange(now.ParticleCount, along.ParticleCount / 2, along.ParticleCount * 2);
            var oldest = 0f;
            foreach (var p in now.Particles) oldest = Math.Max(oldest, p.Age);
            // A fire that had burned all along shows particles of every age up to a life.
            Assert.True(oldest > 0.5f * now.StartLifetime, $"the oldest {now.SceneObject.Name} particle is {oldest} s old: it only just lit");
            Assert.True(oldest <= now.MaxLifetime);
        }
    }

    /// <summary>Whether a fire is watched or waiting changes none of the game's own dice (the zombies' moods, the spawners' spots).</summary>
    [Fact]
    public void Watching_a_fire_or_not_leaves_the_games_random_draws_alone()
    {
        int NextDraw(bool watched)
        {
            using var s = new HazardStage();
            Barrel(watched ? Vector3.Zero : new Vector3(0, 0, -70));
            s.G.Seconds(3);
            return s.G.Run.Random.Next();
        }
        Assert.Equal(NextDraw(watched: true), NextDraw(watched: false));
    }
}
