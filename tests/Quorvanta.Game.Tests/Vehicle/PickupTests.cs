/*
 * Sends the vehicle, or small probe bodies, through trigger zones for stars, dollars and boost
 * pads, and checks which colliders count. Driving tests let the vehicle settle, place a zone ahead
 * of a chosen part of it, then hold the accelerator until a condition is met. Probe tests work at
 * an empty corner, where the collider's name and tag can be chosen freely. An EnterLog beside the
 * pickup records what touched it, so a pickup that stays put is known to have been reached.
 */
using System.Numerics;
using Quorvanta.Engine;
using Quorvanta.Game.Session;
using Quorvanta.Game.Vehicle;
using static Quorvanta.Game.Tests.Vehicle.LevelObjects;

namespace Quorvanta.Game.Tests.Vehicle;

/// <summary>Stars, dollar bills and boost pads met by the real vehicle driving on the real level scene.</summary>
public sealed class PickupTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the full-purse test swaps in a lot with seeded coins.
    /// </summary>
    Lot lot;

    public PickupTests() => lot = new Lot();

    public void Dispose() => lot.Dispose();

    vehicleController Car => lot.Cam._vehicleController!;
    Transform Physics => Car.physicsBody!.Transform;
    /// <summary>
    /// Worked out anew at each read, so it moves with the vehicle; tests store the zone's position
    /// before driving off.
    /// </summary>
    Vector3 BodyCentre => Car.colBody!.Transform.TransformPoint(Car.colBody.GetComponent<BoxCollider>()!.Center);
    Vector3 LeftTyre => Car.colLF!.Transform.Position;
    float TyreRadius => Car.colLF!.GetComponent<SphereCollider>()!.Radius;

    /// <summary>A point <paramref name="ahead"/> metres in front of <paramref name="from"/> along the vehicle's heading.</summary>
    Vector3 Ahead(Vector3 from, float ahead) => from + Physics.Forward * ahead;

    void DriveUntil(Func<bool> done, string what, double seconds = 8)
    {
        // The pedal stays down until the condition holds, and is let go only then.
        var gas = lot.Hold("AccelRight");
        lot.G.Until(done, seconds, what);
        lot.PointerUp(gas);
    }

    /// <summary>Drives on until the vehicle's nose is well past a point.</summary>
    void DrivePast(Vector3 point) =>
        DriveUntil(() => Vector3.Dot(Physics.Position - point, Physics.Forward) > 3f, "the vehicle drives past the pickup");

    [Fact]
    public void Driving_through_a_star_collects_it_once_with_its_sound_at_the_camera()
    {
        // Lets the vehicle settle on its tyres before positions are measured from it.
        lot.Frames(30);
        // Wide and tall: the body box and all four tyres pass through it.
        var at = Ahead(BodyCentre, 6f);
        var star = Zone<CoinHandler>(at, new Vector3(4f, 2f, 0.6f), "Star");
        var log = star.SceneObject.AddComponent<EnterLog>();
        Assert.Equal(0, GameData.starCollected);
        DriveUntil(() => star.SceneObject.IsDestroyed, "the star is collected");
        // Checked as soon as the star goes, before the camera follows the vehicle away from the
        // sound; Single also rules out a second one.
        var sound = SceneObject.AllLive().Single(o => o.Name.StartsWith("StarSound", StringComparison.Ordinal));
        Assert.True(Vector3.Distance(Camera.Main!.Transform.Position, sound.Transform.Position) < 0.5f,
            $"the star's sound at {sound.Transform.Position}, the camera at {Camera.Main.Transform.Position}");
        Assert.Equal(1, GameData.starCollected);
        // The log's list is still readable after the star is destroyed. It shows that a front tyre
        // came through as well as the body, and yet one star was counted.
        Assert.Contains(log.entries, e => e.Name == "colBody");
        Assert.Contains(log.entries, e => e.Name is "colLF" or "colRF");
        // Drives on so that the rest of the vehicle passes the spot, which must not add a second
        // star.
        DrivePast(at);
        Assert.Equal(1, GameData.starCollected);
    }

    [Fact]
    public void A_star_only_a_tyre_rolls_through_stays_where_it_is()
    {
        lot.Frames(30);
        // Low down in the left tyres' track, out beside the body boxes.
        var at = Ahead(LeftTyre, 6f) - new Vector3(0, TyreRadius * 0.6f, 0);
        var star = Zone<CoinHandler>(at, new Vector3(0.25f, 0.25f, 0.4f), "Star");
        var log = star.SceneObject.AddComponent<EnterLog>();
        DrivePast(at);
        // Proves that a left tyre did enter; otherwise a star left in place could simply have been
        // missed.
        Assert.Contains(log.entries, e => e.Name is "colLF" or "colLB");
        Assert.DoesNotContain(log.entries, e => e.Name is "colBody" or "colSuspension");
        Assert.False(star.SceneObject.IsDestroyed);
        Assert.False(star.isCollected);
        Assert.Equal(0, GameData.starCollected);
    }

    /// <summary>Rows: the entering collider's name and tag, whether a star or a dollar counts it.</summary>
    [Theory]
    [InlineData("colBody", "Untagged", true)]
    [InlineData("colBody", "Player", true)]
    [InlineData("colLF", "Player", false)]
    [InlineData("colRB", "Untagged", false)]
    [InlineData("colSuspension", "Untagged", false)]
    [InlineData("colbody", "Player", false)]
    [InlineData("Body", "Player", false)]
    public void Only_the_body_box_picks_things_up(string name, string tag, bool counts)
    {
        // The name must match exactly, case included, and the tag makes no difference: "colbody"
        // tagged Player fails where an untagged "colBody" counts.
        var coins = GameData.GetCoins();
        var star = Zone<CoinHandler>(Corner, new Vector3(1f), "Star");
        var dollar = Zone<DollarHandler>(Corner + new Vector3(0, 0, 3f), new Vector3(1f), "Dollar");
        var a = Probe(Corner - new Vector3(2f, 0, 0), name, tag);
        var b = Probe(Corner + new Vector3(-2f, 0, 3f), name, tag);
        lot.Frames(2);
        // Both probes start 2 m short and travel 4 m in 0.8 s, so they pass right through their
        // pickups, which lie 3 m apart.
        a.Velocity = b.Velocity = Vector3.UnitX * 5f;
        lot.Seconds(0.8);
        Assert.Equal(counts, star.SceneObject.IsDestroyed);
        Assert.Equal(counts ? 1 : 0, GameData.starCollected);
        Assert.Equal(counts, dollar.SceneObject.IsDestroyed);
        Assert.Equal(coins + (counts ? DollarHandler.Coins : 0), GameData.GetCoins());
    }

    [Fact]
    public void Two_body_boxes_reaching_a_star_in_one_step_count_one_star()
    {
        var star = Zone<CoinHandler>(Corner, new Vector3(1f), "Star");
        var log = star.SceneObject.AddComponent<EnterLog>();
        // Each probe's face starts 0.85 - 0.3 - 0.5 = 0.05 m from the star. At 5 m/s a 0.02 s
        // frame covers 0.1 m, so both cross in the same step.
        var a = Probe(Corner - new Vector3(0.85f, 0, 0), "colBody", size: 0.6f);
        var b = Probe(Corner + new Vector3(0.85f, 0, 0), "colBody", size: 0.6f);
        lot.Frames(2);
        a.Velocity = Vector3.UnitX * 5f;
        b.Velocity = -Vector3.UnitX * 5f;
        lot.G.Frame();
        a.Velocity = b.Velocity = Vector3.Zero;
        lot.Frames(2);
        Assert.Equal(2, log.entries.Count);
        // Equal times show that both entries came in one step, before the star's removal could
        // keep the second away, so the handler itself must count once.
        Assert.Equal(log.entries[0].Time, log.entries[1].Time);
        Assert.True(star.SceneObject.IsDestroyed);
        Assert.Equal(1, GameData.starCollected);
    }

    [Fact]
    public void A_dollar_pays_ten_coins_at_once_and_they_stay_when_the_level_then_fails()
    {
        lot.Frames(30);
        var coins = GameData.GetCoins();
        var at = Ahead(BodyCentre, 5f);
        var dollar = Zone<DollarHandler>(at, new Vector3(3f, 1.5f, 0.5f), "Dollar");
        // The fall-off zone lies 5 m beyond the dollar, so one held pedal meets the dollar first
        // and then fails the level.
        Zone<FallOffDetector>(Ahead(BodyCentre, 10f), new Vector3(4f, 2f, 1f), "FallOff");
        var gas = lot.Hold("AccelRight");
        lot.G.Until(() => dollar.SceneObject.IsDestroyed, 8, "the dollar is picked up");
        Assert.Equal(coins + 10, GameData.GetCoins());
        // The saved value is checked as well as the live one: the coins are stored at pickup, not
        // when the level ends.
        Assert.Equal(coins + 10, lot.G.Prefs.GetInt(GameData.CoinsKey));
        var sound = SceneObject.AllLive().Single(o => o.Name.StartsWith("CoinSound", StringComparison.Ordinal));
        Assert.True(Vector3.Distance(Camera.Main!.Transform.Position, sound.Transform.Position) < 0.5f);

        lot.G.Until(() => lot.Shown("LevelFailedPanel"), 8, "the level fails in the fall-off zone");
        lot.PointerUp(gas);
        // The failed page adds its consolation (50 a star) on top; the dollar's ten stay.
        var afterFail = coins + 10 + 50 * GameData.starCollected;
        Assert.Equal(afterFail, GameData.GetCoins());
        var failed = lot.Gm;
        lot.Seconds(9); // the counters run before the page's buttons show
        lot.Click("RetryFailBtn");
        lot.Seconds(4);
        Assert.Equal("InGame", lot.G.SceneName);
        // A different game manager shows that the level was loaded again, so the coins survived a
        // retry.
        Assert.NotSame(failed, lot.Gm);
        Assert.Equal(afterFail, GameData.GetCoins());
    }

    [Fact]
    public void A_dollar_on_a_full_purse_leaves_it_full()
    {
        // The constructor's lot is released before the seeded one is built; Dispose then releases
        // the new one.
        lot.Dispose();
        // Leaves room for 4 coins where a dollar pays 10, so a plain sum would overflow by 6; the
        // total must stop at int.MaxValue.
        lot = new Lot(seed: p => p.SetInt(GameData.CoinsKey, int.MaxValue - 4));
        Zone<DollarHandler>(Corner, new Vector3(1f), "Dollar");
        var probe = Probe(Corner - new Vector3(2f, 0, 0), "colBody");
        lot.Frames(2);
        Push(lot.G, probe, Vector3.UnitX, 2f);
        Assert.Equal(int.MaxValue, GameData.GetCoins());
    }

    /// <summary>Rows: where the pad lies across the lane (ground under the right tyres, or up at body height only), whether it boosts.</summary>
    [Theory]
    [InlineData("right tyres", true)]
    [InlineData("body only", false)]
    public void A_boost_pad_boosts_only_through_a_tyre(string where, bool boosts)
    {
        lot.Frames(30);
        var right = Physics.Right;
        var tyre = Car.colRF!.Transform.Position;
        // The low pad sits 0.7 of a radius under the tyre's centre. The other is a slab 0.08 m
        // thick around the body's centre height, too thin and high for a tyre to reach.
        var at = where == "right tyres"
            ? Ahead(tyre, 6f) - new Vector3(0, TyreRadius * 0.7f, 0)
            : Ahead(BodyCentre, 6f) + Vector3.UnitY * 0.02f;
        var size = where == "right tyres" ? new Vector3(0.3f, 0.3f, 1f) : new Vector3(0.6f, 0.08f, 1f);
        var pad = Zone<speedboost>(at, size, "BoostPad");
        var log = pad.SceneObject.AddComponent<EnterLog>();
        // The two trails get different names so that the check on the right rear wheel can tell
        // which one it was given.
        pad.fireTrailL = new SceneObject("FireL");
        pad.fireTrailR = new SceneObject("FireR");
        // The pad is not rotated, so its width and length run along the world axes; they fit the
        // tyre's track only if the vehicle faces along the lot.
        Assert.True(Vector3.Dot(right, Vector3.UnitX) > 0.99f, "the vehicle faces along the lot");
        var boosted = false;
        var gas = lot.Hold("AccelRight");
        lot.G.Until(() =>
        {
            // Remembers a boost seen in any frame, since the flag may be off again by the time the
            // vehicle is 3 m past the pad.
            boosted |= Car.speedboostON;
            return Vector3.Dot(Physics.Position - at, Physics.Forward) > 3f;
        }, 8, "the vehicle drives over the pad");
        lot.PointerUp(gas);
        // Something must have entered the pad in both rows, or the row without a boost would prove
        // nothing.
        Assert.NotEmpty(log.entries);
        Assert.Equal(boosts, boosted);
        if (boosts) Assert.Equal("FireR", Car.wheelRB!.fireTrailObj?.Name);
        else Assert.All(log.entries, e => Assert.DoesNotMatch("^col(LB|LF|RB|RF)$", e.Name));
    }

    /// <summary>Rows: the name of a collider carrying a tyre's component (tied to the real vehicle), whether a pad boosts through it.</summary>
    [Theory]
    [InlineData("colLB", true)]
    [InlineData("colRF", true)]
    [InlineData("colBody", false)]
    [InlineData("Tyre", false)]
    public void A_boost_pad_goes_by_the_tyre_names(string name, bool boosts)
    {
        var pad = Zone<speedboost>(Corner, new Vector3(1f), "BoostPad");
        var probe = Probe(Corner - new Vector3(2f, 0, 0), name);
        // Every row gets a wheel component tied to the vehicle, even "colBody", so the collider's
        // name alone decides the result.
        probe.Transform.Find(name)!.SceneObject.AddComponent<wheel>().vehicleObj = Car.SceneObject;
        lot.Frames(2);
        // The gap to the pad is 2 - 0.3 - 0.5 = 1.2 m, so a push of 1.8 m takes the probe inside
        // and stops it 0.2 m short of the centre.
        Push(lot.G, probe, Vector3.UnitX, 1.8f, speed: 10f);
        Assert.Equal(boosts, Car.speedboostON);
    }
}
