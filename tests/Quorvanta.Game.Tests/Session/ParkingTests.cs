/*
 * Checks the parking hold: with the front, back and middle contacts in the bay, the lever's
 * arrival at P starts a ring that fills in steps, celebrates at 3 s and completes the level at 4
 * s. The tests report contacts through a BayContacts object instead of driving, shift with the
 * gear buttons and let time pass on the Lot. The manager's isStay tells whether all three contacts
 * are in. A contact that leaves cancels the hold, but a shift out of P does not.
 */
using Quorvanta.Engine;
using Quorvanta.Engine.UI;
using Quorvanta.Game.Session;

namespace Quorvanta.Game.Tests.Session;

/// <summary>
/// xUnit builds a new instance for each test, so the lot and the bay start fresh and Dispose ends
/// that test's run.
/// </summary>
public sealed class ParkingTests : IDisposable
{
    readonly Lot lot = new();
    readonly BayContacts bay;

    public ParkingTests()
    {
        bay = new SceneObject("TestBay").AddComponent<BayContacts>();
        lot.Frames(1);
    }

    public void Dispose() => lot.Dispose();

    Image Ring => lot.Gm.parkingImage!;
    bool RingShown => Ring.SceneObject.ActiveInHierarchy;
    bool Completed => lot.Shown("LevelCompletedPanel");
    /// <summary>
    /// Searches the live objects by the name a spawned copy carries, so it tells whether the
    /// celebration has started.
    /// </summary>
    bool EffectSpawned => SceneObject.AllLive().Any(o => o.Name == "ParkedEffect(Clone)");

    void AllIn()
    {
        bay.Enter(GameManager.Front, GameManager.Back, GameManager.Middle);
        // The frames let the manager take in the contacts before isStay is read or P is pressed.
        lot.Frames(2);
    }

    [Fact]
    public void Two_contacts_in_the_bay_and_P_shows_nothing_and_never_completes()
    {
        bay.Enter(GameManager.Front, GameManager.Middle);
        lot.Frames(2);
        lot.Click("ParkBtn");
        // The lever does arrive at P, so only the missing back contact can be what holds the ring
        // back.
        Assert.Equal("P", lot.Gear.currentPoint);
        Assert.Equal(0, GearManager.gearisIn);
        lot.Seconds(5);
        Assert.False(lot.Gm.isStay);
        Assert.False(RingShown, "the hold ring appeared with a contact outside the bay");
        Assert.False(Completed);
    }

    [Fact]
    public void All_three_in_and_P_from_D_fills_then_celebrates_then_completes()
    {
        AllIn();
        Assert.True(lot.Gm.isStay);
        Assert.False(RingShown, "entering the bay alone must not start the hold");

        lot.Click("ParkBtn");
        Assert.True(RingShown);
        Assert.Equal(0f, Ring.FillAmount);

        // The ring jumps instead of growing smoothly: 0 up to 1 s, then 0.35, 0.7 at 2 s and 1 at
        // 3 s. Each pair of waits stops just short of a step and then just past it, here at 0.96
        // and 1.02 s.
        lot.Seconds(0.96);
        Assert.Equal(0f, Ring.FillAmount);
        lot.Seconds(0.06);
        Assert.Equal(0.35f, Ring.FillAmount);
        lot.Seconds(0.94);
        Assert.Equal(0.35f, Ring.FillAmount);
        lot.Seconds(0.06);
        Assert.Equal(0.7f, Ring.FillAmount);
        Assert.True(lot.Shown("GearLever"), "the overlay went before 3 s");

        lot.Seconds(0.94);
        Assert.False(EffectSpawned);
        lot.Seconds(0.06);
        Assert.Equal(1f, Ring.FillAmount);
        Assert.True(EffectSpawned, "no celebration at 3 s");
        var effect = SceneObject.AllLive().First(o => o.Name == "ParkedEffect(Clone)");
        var car = lot.Gm.CurrentVehicle!.Transform.Position;
        // Compares X and Z only, so the effect may stand at another height than the vehicle.
        Assert.InRange(System.Numerics.Vector2.Distance(new(effect.Transform.Position.X, effect.Transform.Position.Z), new(car.X, car.Z)), 0f, 0.01f);
        lot.Frames(2);
        Assert.True(effect.GetComponent<ParticleSystem>()!.ParticleCount > 50, "the celebration threw no confetti");
        Assert.False(lot.Shown("GearLever"), "the in-play overlay still shows at 3 s");
        Assert.False(lot.Shown("PauseBtn"));
        Assert.False(lot.PedalOn("AccelRight"));
        Assert.False(Completed);

        // Together with the two frames above this stops just short of 4 s, and 0.06 s more crosses
        // it.
        lot.Seconds(0.90);
        Assert.False(Completed, "completed before 4 s");
        lot.Seconds(0.06);
        Assert.True(Completed, "not completed at 4 s");
        Assert.True(lot.Gm.isPageThere);
    }

    [Theory]
    [InlineData(GameManager.Front)]
    [InlineData(GameManager.Back)]
    [InlineData(GameManager.Middle)]
    public void A_contact_leaving_at_2_5_s_cancels_and_coming_back_needs_P_again(string leaving)
    {
        AllIn();
        lot.Click("ParkBtn");
        // 2.5 s lies between the second and third step, so the ring stands at 0.7 and no effect
        // has been spawned.
        lot.Seconds(2.5);
        Assert.Equal(0.7f, Ring.FillAmount);

        bay.Leave(leaving);
        lot.Frames(1);
        Assert.False(RingShown, "the ring stayed up after a contact left");
        Assert.Equal(0f, Ring.FillAmount);
        Assert.False(lot.Gm.isStay);

        // Runs to 5.5 s after P, past both the celebration and the completion of the cancelled
        // hold.
        lot.Seconds(3);
        Assert.False(Completed, "the cancelled hold still completed the level");
        Assert.False(EffectSpawned);

        // Back in the bay while the lever is still in P: nothing starts by itself.
        AllIn();
        Assert.True(lot.Gm.isStay);
        lot.Seconds(5);
        Assert.False(RingShown);
        Assert.False(Completed);

        // P pressed in P is no shift; the lever has to arrive at P again.
        lot.Click("ParkBtn");
        lot.Seconds(1);
        Assert.False(RingShown);
        lot.Click("DriveBtn");
        // Gives the lever time to reach D, so that the next press makes it arrive at P anew.
        lot.Seconds(0.3);
        lot.Click("ParkBtn");
        Assert.True(RingShown);
        lot.Seconds(4.05);
        Assert.True(Completed);
    }

    [Fact]
    public void Shifting_to_D_during_the_hold_does_not_cancel_it()
    {
        AllIn();
        lot.Click("ParkBtn");
        lot.Seconds(1);
        lot.Click("DriveBtn");
        Assert.Equal(1, GearManager.gearisIn);
        Assert.True(RingShown);
        // 1 s before the shift and 3.1 s after it pass the 4 s mark.
        lot.Seconds(3.1);
        Assert.True(Completed, "a shift out of P cancelled the hold");
    }

    [Fact]
    public void From_R_the_hold_is_asked_twice_and_a_cancel_stops_both()
    {
        AllIn();
        lot.Click("ReverseBtn");
        lot.Seconds(0.5);
        Assert.Equal("R", lot.Gear.currentPoint);

        lot.Click("ParkBtn");
        // The knob passes D (first request) and reaches P (second request) within a third of a second.
        lot.Seconds(0.4);
        Assert.Equal("P", lot.Gear.currentPoint);
        Assert.True(RingShown);

        lot.Seconds(0.8);
        bay.Leave(GameManager.Front);
        lot.Frames(1);
        Assert.False(RingShown);

        // Even with the vehicle back inside, neither request may finish the level now.
        AllIn();
        // Six seconds outlast both requests, so a leftover of either would show here.
        lot.Seconds(6);
        Assert.False(Completed, "a hold started before the cancel completed the level");
        Assert.False(EffectSpawned);
    }

    [Fact]
    public void From_R_the_level_completes_four_seconds_after_the_lever_reaches_P()
    {
        AllIn();
        lot.Click("ReverseBtn");
        lot.Seconds(0.5);
        lot.Click("ParkBtn");
        var start = Time.GameTime;
        lot.G.Until(() => lot.Gear.currentPoint == "P", 1, "the lever reaches P");
        var atP = Time.GameTime;
        // The lever's travel is timed apart from the hold, because the four seconds count from its
        // arrival at P and not from the press or from passing D.
        Assert.InRange(atP - start, 0.1f, 0.4f);
        lot.G.Until(() => Completed, 5, "the level completes");
        Assert.InRange(Time.GameTime - atP, 3.95f, 4.1f);
    }

    [Fact]
    public void A_crash_during_the_hold_fails_the_level_and_the_hold_then_changes_nothing()
    {
        AllIn();
        lot.Click("ParkBtn");
        lot.Seconds(2);
        lot.Gm.LevelFailedByCrash();
        Assert.True(lot.Shown("LevelFailedPanel"));
        // The hold would have ended 2 s after the crash, so 3 s is enough to see that it does
        // nothing.
        lot.Seconds(3);
        Assert.False(Completed, "the completed page opened over the failed one");
    }

    [Theory]
    [InlineData("Front")]
    [InlineData("Back")]
    [InlineData("Middle")]
    public void Each_contact_is_needed(string missing)
    {
        // Enters the other two first, so that the missing contact alone turns isStay on.
        foreach (var c in new[] { GameManager.Front, GameManager.Back, GameManager.Middle })
            if (c != missing) bay.Enter(c);
        lot.Frames(2);
        Assert.False(lot.Gm.isStay);
        bay.Enter(missing);
        lot.Frames(2);
        Assert.True(lot.Gm.isStay);
    }

    [Fact]
    public void Unknown_contact_names_change_nothing()
    {
        AllIn();
        // An unknown name must neither clear nor set isStay, and it leaves a trace in the run's
        // log.
        lot.Gm.OnPark("Roof");
        lot.Gm.OnNotPark("Roof");
        Assert.True(lot.Gm.isStay);
        Assert.Contains("Roof", lot.G.Run.Logged);
    }
}
