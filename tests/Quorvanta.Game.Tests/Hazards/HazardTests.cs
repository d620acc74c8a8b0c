/*
 * Drives the hazards through HazardStage and checks when they burst, respawn, fill up, lay trails
 * and clean up. Small builders (Zombie, Spawner, Exploded) wire by hand the targets, puddles and
 * particles a hazard needs, then a test lets seconds of play pass or drives a vehicle probe
 * through a point. Every test makes its own stage and disposes it. The stage's target starts 300 m
 * away, so zombies stay hidden until a test moves it near.
 */
using System.Numerics;
using Quorvanta.Engine;
using Quorvanta.Game.Hazards;
using Quorvanta.Game.Scenes;
using Quorvanta.Game.Vehicle;

namespace Quorvanta.Game.Tests.Hazards;

/// <summary>Zombies, snowmen, spawners, puddles and debris headless, on a plain ground with the real templates.</summary>
public sealed class HazardTests
{
    /// <summary>
    /// Wires up a lone zombie without a spawner. It is its own spawn centre, with an area of 4, and
    /// those two values decide where it may rise again after a burst.
    /// </summary>
    static zombie Zombie(HazardStage s, Vector3 at)
    {
        var z = s.Spawn(baddieSpawner.ZombieTemplate, at).GetComponent<zombie>()!;
        z.targetBrains = s.Target;
        z.puddleObj = Resources.Load(HazardArt.BloodPuddle);
        z.particlesEmitter = Resources.Load(HazardArt.ZombieBurst);
        z.spawnerPos = at;
        z.spawnAreaSize = 4;
        return z;
    }

    /// <summary>
    /// The same probe drives through the same spot twice, and only the hazard's state differs. The
    /// first pass must leave it standing with no debris, which shows that a hidden hazard ignores
    /// the contact; the second must burst it into exactly one exploder.
    /// </summary>
    [Theory]
    [InlineData("zombie", "colBody")]
    [InlineData("zombie", "colLF")]
    [InlineData("snowman", "colSuspension")]
    public void A_hidden_zombie_or_snowman_is_not_burst_by_the_vehicle_and_an_awake_one_is(string kind, string collider)
    {
        using var s = new HazardStage();
        var at = new Vector3(0, 0, 0);
        SceneObject thing;
        if (kind == "zombie") thing = Zombie(s, at).SceneObject;
        else
        {
            var snow = HazardArt.Snowman(new SceneObject("Holder").Transform, 60);
            snow.targetObj = s.Target;
            thing = snow.SceneObject;
        }
        s.G.Frames(3);
        // DriveThrough puts the probe 5 m before the point and covers about 12 m in its 2 s, so it
        // passes right through and ends beyond the hazard. The second pass starts from the same
        // place again.
        var probe = s.Probe(collider, new Vector3(0, 0.6f, -5));
        s.DriveThrough(probe, at + new Vector3(0, 0.6f, 0));
        Assert.True(thing.ActiveSelf, $"the hidden {kind} burst");
        Assert.Equal(0, HazardStage.Count<exploder>());

        // The target comes near: it wakes (the snowman in the camera's view), and then the vehicle bursts it.
        s.Target.Position = new Vector3(0, 0.5f, 8);
        s.G.Seconds(2);
        s.DriveThrough(probe, at + new Vector3(0, 0.6f, 0));
        Assert.False(thing.ActiveSelf, $"the awake {kind} stands after the vehicle ran into it");
        Assert.Equal(1, HazardStage.Count<exploder>());
    }

    [Fact]
    public void A_zombie_whose_respawn_ray_misses_retries_every_5_s_until_it_finds_ground()
    {
        using var s = new HazardStage();
        var z = Zombie(s, Vector3.Zero);
        s.G.Frames(2);
        // Its spawner stands over a hole: nothing under any spot of its area.
        z.spawnerPos = new Vector3(500, 0, 500);
        z.explode(Vector3.Zero);
        // Each wait is slightly longer than the 5 s between tries, so exactly one try falls in
        // each round: they come due near 5, 10 and 15 s, and the checks follow at 5.05, 10.1 and
        // 15.15 s. A pending reset proves that the failed try scheduled the next.
        for (int tryNo = 1; tryNo <= 3; tryNo++)
        {
            s.G.Seconds(5.05);
            Assert.False(z.SceneObject.ActiveSelf, $"try {tryNo} found ground over the hole");
            Assert.True(z.IsInvoking(nameof(zombie.reset)), $"after try {tryNo} no further try is due");
        }
        // Ground comes under the area: the next try, within 5 s, raises it there, hidden again.
        z.spawnerPos = new Vector3(10, 0, 10);
        s.G.Seconds(5.05);
        Assert.True(z.SceneObject.ActiveSelf, "no rise once there was ground");
        Assert.Equal(zombie.Hidden, z.behaviour);
        var p = z.Transform.Position;
        // The area is a full width, not a radius: 4 around a centre of 10 gives 8 to 12.
        Assert.InRange(p.X, 8f, 12f);
        Assert.InRange(p.Z, 8f, 12f);
        Assert.InRange(p.Y, -0.01f, 0.01f);
        Assert.True(z.rbody!.IsKinematic);
        Assert.False(z.animObj!.ActiveSelf);
    }

    /// <summary>
    /// The three lists run in parallel, so a template's burst and puddle sit at its own index.
    /// Zombie and skeleton alternate; with templates at 0 the lists stay empty.
    /// </summary>
    static baddieSpawner Spawner(HazardStage s, Vector3 at, int goal, float area, int templates)
    {
        var o = new SceneObject("Spawner");
        o.Transform.Position = at;
        var sp = o.AddComponent<baddieSpawner>();
        sp.goalPopulation = goal;
        sp.spawnAreaSize = area;
        sp.baddieTarget = s.Target;
        for (int i = 0; i < templates; i++)
        {
            sp.baddieList.Add(Resources.Load(i % 2 == 0 ? baddieSpawner.ZombieTemplate : baddieSpawner.SkeletonTemplate)!);
            sp.baddieParticleList.Add(Resources.Load(HazardArt.ZombieBurst)!);
            sp.baddiePuddleList.Add(Resources.Load(HazardArt.BloodPuddle)!);
        }
        return sp;
    }

    /// <summary>
    /// The third row centres the spawner on the ground's edge, so part of its area has nothing
    /// below, yet all 6 must still rise on the ground. The first row has nothing to spawn and the
    /// last stands wholly off the ground, so both expect 0.
    /// </summary>
    [Theory]
    // goal, area, templates, spawner x: the ground runs from -20 to 20.
    [InlineData(6, 10, 0, 0)]
    [InlineData(6, 10, 2, 0)]
    [InlineData(6, 30, 2, 20)]
    [InlineData(6, 10, 1, 200)]
    public void A_spawner_raises_its_population_and_never_more_and_nothing_from_an_empty_list_or_over_a_hole(int goal, float area, int templates, float x)
    {
        using var s = new HazardStage();
        var sp = Spawner(s, new Vector3(x, 0, 0), goal, area, templates);
        s.G.Seconds(5);
        var expected = templates == 0 || x > 100 ? 0 : goal;
        Assert.Equal(expected, HazardStage.Count<zombie>());
        Assert.Equal(expected, sp.currentPopulation);
        foreach (var z in SceneObject.FindObjectsOfType<zombie>())
        {
            Assert.Same(s.Target, z.targetBrains);
            Assert.NotNull(z.puddleObj);
            Assert.InRange(z.Transform.Position.X, -20f, 20f);
        }
        // Burst zombies rise again themselves and are not replaced.
        foreach (var z in SceneObject.FindObjectsOfType<zombie>()) z.explode(z.Transform.Position);
        // Burst zombies are inactive until they rise, so the count includes inactive ones. A
        // spawner that replaced the burst ones would push it above the goal.
        s.G.Seconds(12);
        Assert.Equal(expected, SceneObject.FindObjectsOfType<zombie>(true).Count);
    }

    /// <summary>
    /// The two ages lie either side of the 0.25 s limit with room for the three frames that follow:
    /// the tyre touches the puddle at 0.16 s at the latest in the first row, and after 0.3 s in the
    /// second.
    /// </summary>
    [Theory]
    [InlineData(0.1, true)]
    [InlineData(0.3, false)]
    public void A_tyre_entering_a_puddle_gets_a_trail_only_while_the_puddle_is_younger_than_a_quarter_second(double age, bool trail)
    {
        using var s = new HazardStage();
        // The tyre waits 6 m off while the puddle ages, so that it enters only when it is moved.
        var tyre = s.Probe(VehicleContact.TyreLF, new Vector3(0, 0.3f, -6));
        s.G.Frames(2);
        s.Spawn(HazardArt.BloodPuddle, Vector3.Zero);
        s.G.Seconds(age);
        tyre.Position = new Vector3(0, 0.3f, 0);
        s.G.Frames(3);
        var w = tyre.GetComponentInChildren<wheel>()!;
        Assert.Equal(trail, w.hasTrail);
    }

    [Fact]
    public void A_crate_breaks_once_and_its_debris_explodes_once()
    {
        using var s = new HazardStage();
        var crate = new SceneObject("Crate");
        var zone = crate.AddComponent<BoxCollider>();
        zone.IsTrigger = true;
        zone.Center = new Vector3(0, 0.55f, 0);
        zone.Size = new Vector3(1.1f);
        HazardArt.Crate(crate, new Vector3(1.1f), e => e.debrisForce = 0.2f);
        s.G.Frames(2);
        var probe = s.Probe(VehicleContact.Body, new Vector3(0, 0.6f, -5));
        s.DriveThrough(probe, new Vector3(0, 0.6f, 0));
        Assert.True(crate.IsDestroyed);
        var e = Assert.Single(SceneObject.FindObjectsOfType<exploder>());
        Assert.True(e.hit);
        // A copy, since comparing e.debrisList with itself later would prove nothing.
        var pieces = e.debrisList.ToList();
        Assert.NotEmpty(pieces);
        Assert.All(pieces, p => Assert.Null(p.Transform.Parent));
        static int Bursts() => SceneObject.AllLive().Count(o => o.Name.StartsWith(HazardArt.WoodBurst, StringComparison.Ordinal));
        Assert.Equal(1, Bursts());

        // A second contact, and a second call, change nothing: no new debris, no new burst, the pieces as they were.
        e.explode(new Vector3(0, 0, 1));
        s.DriveThrough(probe, e.Transform.Position + new Vector3(0, 0.6f, 0));
        Assert.Equal(pieces, e.debrisList);
        Assert.Single(SceneObject.FindObjectsOfType<exploder>());
        // None is accepted too, as the first burst may be gone by now.
        Assert.True(Bursts() <= 1, "a second burst of splinters");
    }

    /// <summary>
    /// Both ways of removing pieces follow the one flag, so cleanUp: false leaves nothing to clear
    /// them. Clean-up waits 1 s, and pieces do not shrink while they still move.
    /// </summary>
    static exploder Exploded(HazardStage s, bool cleanUp)
    {
        var e = s.Spawn(HazardArt.ZombieDebris, Vector3.Zero).GetComponent<exploder>()!;
        e.waitBeforeCleanup = 1f;
        e.deleteOutOfViewDebris = e.shrinkDebris = cleanUp;
        e.shrinkWhileMoving = false;
        e.explode(new Vector3(0, 1, -0.5f));
        return e;
    }

    [Fact]
    public void Debris_with_every_clean_up_option_off_stays_and_its_exploder_stays_too()
    {
        using var s = new HazardStage(camera: false);
        var e = Exploded(s, cleanUp: false);
        var pieces = e.debrisList.Count;
        s.G.Seconds(30);
        Assert.False(e.SceneObject.IsDestroyed);
        Assert.Equal(pieces, e.debrisList.Count);
        Assert.All(e.debrisList, p => Assert.False(p.IsDestroyed));
    }

    /// <summary>
    /// Without a camera the pieces can only be expected to go by shrinking or by counting as
    /// unseen; either way the exploder must outlast them and then remove itself within 20 s.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Debris_shrinks_away_or_goes_out_of_view_and_then_its_exploder_goes(bool camera)
    {
        using var s = new HazardStage(camera);
        var e = Exploded(s, cleanUp: true);
        var pieces = e.debrisList.ToList();
        s.G.Until(() => e.SceneObject.IsDestroyed, 20, "the exploder removes itself once its pieces are gone");
        Assert.All(pieces, p => Assert.True(p.IsDestroyed));
    }
}
