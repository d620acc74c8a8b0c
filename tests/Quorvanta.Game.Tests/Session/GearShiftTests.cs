/*
 * Shifts the gear lever of a running level, by its buttons and by dragging the knob, and checks
 * the lever position, the gear engaged, the resting knob, the click sounds and the parking holds.
 * The gear is the static GearManager.gearisIn: 1 forward, 0 neutral, -1 reverse. The knob takes
 * time to travel, and between P and R it goes through D in two legs, so tests look once right
 * after a press and again after a wait. HoldWatcher counts holds by watching the level
 * controller's routine handle.
 */
using System.Numerics;
using Quorvanta.Engine;
using Quorvanta.Game.Session;

namespace Quorvanta.Game.Tests.Session;

public sealed class GearShiftTests : IDisposable
{
    readonly Lot lot = new();

    public void Dispose() => lot.Dispose();

    /// <summary>
    /// Anything but P and R counts as D, here and in the stop lookups below.
    /// </summary>
    static string Button(string gear) => gear switch { "P" => "ParkBtn", "R" => "ReverseBtn", _ => "DriveBtn" };

    Vector3 Knob => lot.Gear.gearObj!.Transform.LocalPosition;
    Vector3 Stop(string gear) => (gear switch { "P" => lot.Gear.pointP, "R" => lot.Gear.pointR, _ => lot.Gear.pointD })!.Transform.LocalPosition;

    /// <summary>
    /// A level starts in D, so D needs no press. The 0.6 seconds leave time for the knob to arrive
    /// before the position is checked.
    /// </summary>
    void Reach(string from)
    {
        if (from != "D") lot.Click(Button(from));
        lot.Seconds(0.6);
        Assert.Equal(from, lot.Gear.currentPoint);
    }

    /// <summary>
    /// Each row: lever position before, button, lever position and gear right after the press,
    /// position and gear at the end, the camera's reverse view at the end, click sounds, hold requests.
    /// </summary>
    [Theory]
    [InlineData("P", "D", "D", 1, "D", 1, false, 1, 0)]
    [InlineData("R", "D", "R", -1, "D", 1, false, 1, 0)]
    [InlineData("D", "D", "D", 1, "D", 1, false, 1, 0)]
    [InlineData("D", "R", "D", 1, "R", -1, true, 1, 0)]
    [InlineData("P", "R", "D", 0, "R", -1, true, 2, 0)]
    [InlineData("R", "R", "R", -1, "R", -1, true, 1, 0)]
    [InlineData("D", "P", "P", 0, "P", 0, false, 1, 1)]
    [InlineData("R", "P", "R", -1, "P", 0, true, 2, 2)]
    [InlineData("P", "P", "P", 0, "P", 0, false, 1, 0)]
    public void Shift_table(string from, string button, string pointAtOnce, int gearAtOnce, string pointAfter, int gearAfter, bool reverseView, int clicks, int holdRequests)
    {
        // Comes before the counters are set up, so the press that brings the lever here is not
        // counted in the row.
        Reach(from);
        var requests = CountHoldRequests();
        var clicksBefore = Lot.Clicks;

        // Pressing P from R, for example, leaves position R and gear -1 at first. After the wait
        // it is P and 0, with two clicks, two hold requests and the reverse view still on.
        lot.Click(Button(button));
        Assert.Equal(pointAtOnce, lot.Gear.currentPoint);
        Assert.Equal(gearAtOnce, GearManager.gearisIn);

        lot.Seconds(0.6);
        Assert.Equal(pointAfter, lot.Gear.currentPoint);
        Assert.Equal(gearAfter, GearManager.gearisIn);
        Assert.Equal(reverseView, lot.Cam.isReverse);
        // Only X and Y are compared, so a difference in depth between knob and stop does not
        // matter.
        Assert.True(Vector2.Distance(new(Knob.X, Knob.Y), new(Stop(pointAfter).X, Stop(pointAfter).Y)) < 0.01f,
            $"the knob rests at {Knob}, not at the {pointAfter} stop {Stop(pointAfter)}");
        Assert.Equal(clicks, Lot.Clicks - clicksBefore);
        Assert.Equal(holdRequests, requests());
    }

    /// <summary>Counts hold requests by watching the hold handle change while the bay reports the vehicle in.</summary>
    Func<int> CountHoldRequests()
    {
        var watcher = new SceneObject("HoldWatcher").AddComponent<HoldWatcher>();
        var bay = new SceneObject("TestBay").AddComponent<BayContacts>();
        // All three contacts must be in for the vehicle to count as parked in the bay.
        bay.Enter(GameManager.Front, GameManager.Back, GameManager.Middle);
        lot.Frames(2);
        // Returns a function and not a number, so the caller can read the count after the shift is
        // over.
        return () => watcher.requests;
    }

    [Fact]
    public void From_P_to_R_the_gear_stays_neutral_until_R_and_the_second_click_comes_with_the_second_leg()
    {
        Reach("P");
        var before = Lot.Clicks;
        lot.Click("ReverseBtn");
        Assert.Equal(1, Lot.Clicks - before);
        Assert.Equal("D", lot.Gear.currentPoint);
        // Waits for the click that opens the second leg; the gear must still be 0 then, and turn
        // to -1 only when that leg ends.
        lot.G.Until(() => Lot.Clicks - before == 2, 0.5, "the second leg clicks");
        Assert.Equal(0, GearManager.gearisIn);
        lot.G.Until(() => GearManager.gearisIn == -1, 0.5, "R is reached");
    }

    [Fact]
    public void A_second_press_during_the_first_leg_acts_on_the_old_position()
    {
        lot.Click("ReverseBtn");
        Assert.Equal("D", lot.Gear.currentPoint);
        // Still D on paper: P goes straight to P, and its knob move replaces the unfinished leg toward R.
        lot.Click("ParkBtn");
        Assert.Equal("P", lot.Gear.currentPoint);
        Assert.Equal(0, GearManager.gearisIn);
        // Long enough for the replaced leg to have ended, so a late arrival in R would show up
        // here.
        lot.Seconds(0.6);
        Assert.Equal("P", lot.Gear.currentPoint);
        Assert.Equal(0, GearManager.gearisIn);
    }

    [Fact]
    public void Gear_clicks_sound_even_with_sound_off()
    {
        // Closes the level made for this test before opening one with sound off. The class's
        // Dispose closes it again afterwards, so Lot must bear that.
        lot.Dispose();
        using var quiet = new Lot(seed: p => p.SetString("Sound", "Off"));
        var before = Lot.Clicks;
        quiet.Click("ReverseBtn");
        Assert.Equal(1, Lot.Clicks - before);
        // The camera button is the contrast: it stays silent with sound off, so the count remains
        // 1.
        quiet.Click("CameraBtn");
        Assert.Equal(1, Lot.Clicks - before);
    }

    [Fact]
    public void Every_level_starts_in_D_with_forward_drive()
    {
        // Goes to reverse first because gearisIn is static: without a reset at level start, the -1
        // would carry over into the reloaded scene.
        lot.Click("ReverseBtn");
        lot.Seconds(0.6);
        Assert.Equal(-1, GearManager.gearisIn);
        lot.G.Run.Scenes.LoadScene("InGame");
        lot.Frames(3);
        Assert.Equal(1, GearManager.gearisIn);
        Assert.Equal("D", lot.Gear.currentPoint);
    }

    Vector2 StopOnScreen(string gear) =>
        Lot.ScreenCentre((gear switch { "P" => lot.Gear.pointP, "R" => lot.Gear.pointR, _ => lot.Gear.pointD })!);

    /// <summary>Grabs the knob and drags it in small steps through the given stops, letting go at the last.</summary>
    void DragKnob(params string[] through)
    {
        var at = lot.Hold("Knob");
        foreach (var gear in through)
        {
            var to = StopOnScreen(gear);
            // Eight even steps, the last at 8/8, so the pointer ends exactly on the stop.
            for (int i = 1; i <= 8; i++) lot.PointerMove(Vector2.Lerp(at, to, i / 8f));
            at = to;
            // Rests at each stop with the knob still held, so that the lever can take that stop
            // before the drag goes on.
            lot.Seconds(0.4);
        }
        lot.PointerUp(at);
        lot.Seconds(0.4);
    }

    [Theory]
    [InlineData("D", new[] { "R" }, "R", -1)]
    [InlineData("D", new[] { "P" }, "P", 0)]
    [InlineData("R", new[] { "D" }, "D", 1)]
    [InlineData("R", new[] { "D", "P" }, "P", 0)]
    [InlineData("P", new[] { "D", "R" }, "R", -1)]
    public void The_knob_drags_between_the_stops(string from, string[] through, string point, int gear)
    {
        Reach(from);
        DragKnob(through);
        Assert.Equal(point, lot.Gear.currentPoint);
        Assert.Equal(gear, GearManager.gearisIn);
        Assert.True(Vector2.Distance(new(Knob.X, Knob.Y), new(Stop(point).X, Stop(point).Y)) < 0.01f, $"the knob rests at {Knob}, not at the {point} stop");
    }

    [Fact]
    public void A_knob_let_go_near_its_own_stop_stays_in_gear()
    {
        var at = lot.Hold("Knob");
        // A drag of only 8 each way must not be enough to leave D.
        lot.PointerMove(at + new Vector2(8, -8));
        lot.PointerUp(at + new Vector2(8, -8));
        lot.Seconds(0.4);
        Assert.Equal("D", lot.Gear.currentPoint);
    }
}

/// <summary>Counts how often the level controller started a new parking hold.</summary>
public sealed class HoldWatcher : Component
{
    public int requests;
    Routine? last;

    protected override void Update() => Check();

    /// <summary>
    /// Looks a second time in the same frame, so a hold that is replaced between Update and
    /// LateUpdate still counts as two.
    /// </summary>
    protected override void LateUpdate() => Check();

    void Check()
    {
        var current = GameManager.instance?.parkingRoutine;
        // Handles are compared, not running states. The sequence null, A, A, B counts 2, and going
        // back to null counts nothing.
        if (current is not null && current != last) requests++;
        last = current;
    }
}
