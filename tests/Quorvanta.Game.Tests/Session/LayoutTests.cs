using System.Numerics;
using Quorvanta.Engine;
using Quorvanta.Engine.UI;
using Quorvanta.Game.Session;
using Quorvanta.Game.Vehicle.Kit;

namespace Quorvanta.Game.Tests.Session;

public sealed class LayoutTests
{
    static void AssertLeftLayout(Lot lot)
    {
        Assert.True(lot.Shown("SteeringLeft"), "steering group on the left is hidden");
        Assert.False(lot.Shown("SteeringRight"), "steering group on the right shows");
        Assert.True(lot.PedalOn("AccelRight") && lot.PedalOn("BreakRight"), "the pedals on the right are off");
        Assert.False(lot.PedalOn("AccelLeft") || lot.PedalOn("BreakLeft"), "pedals on the left are on");
        Assert.True(Lot.ScreenCentre(lot.G.Object("SteeringWheel")).X < 960, "the wheel is not on the left half");
        Assert.True(Lot.ScreenCentre(Lot.FindAny("AccelRight")).X > 960);
    }

    static void AssertRightLayout(Lot lot)
    {
        Assert.True(lot.Shown("SteeringRight"), "steering group on the right is hidden");
        Assert.False(lot.Shown("SteeringLeft"), "steering group on the left shows");
        Assert.True(lot.PedalOn("AccelLeft") && lot.PedalOn("BreakLeft"), "the pedals on the left are off");
        Assert.False(lot.PedalOn("AccelRight") || lot.PedalOn("BreakRight"), "pedals on the right are on");
        Assert.True(Lot.ScreenCentre(lot.G.Object("SteeringWheel")).X > 960, "the wheel is not on the right half");
    }

    [Fact]
    public void A_fresh_install_shows_steering_left_and_pedals_right()
    {
        using var lot = new Lot();
        Assert.Equal(-1, lot.Gm.currentSteerSetting);
        AssertLeftLayout(lot);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void Any_stored_side_but_left_gives_the_right_layout(int stored)
    {
        using var lot = new Lot(seed: p => p.SetInt("SteeringPos", stored));
        AssertRightLayout(lot);
    }

    [Fact]
    public void The_right_layout_chosen_in_pause_shows_on_resume_and_in_later_levels()
    {
        using var lot = new Lot();
        lot.Click("PauseBtn");
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(lot.Shown("SteeringLeft") || lot.Shown("SteeringRight"), "steering shows while paused");
        Assert.False(lot.PedalOn("AccelRight"));

        lot.Click("LayoutRightBtn");
        Assert.Equal(1, lot.G.Prefs.GetInt("SteeringPos"));
        Assert.False(lot.Shown("SteeringRight"), "the layout changed before the game resumed");

        lot.Click("ResumeBtn");
        Assert.Equal(1f, Time.TimeScale);
        AssertRightLayout(lot);

        lot.G.Run.Scenes.LoadScene("InGame");
        lot.Frames(3);
        AssertRightLayout(lot);

        lot.Click("PauseBtn");
        lot.Click("LayoutLeftBtn");
        lot.Click("ResumeBtn");
        AssertLeftLayout(lot);
    }

    static void ChooseScheme(Lot lot, string button)
    {
        lot.Click("PauseBtn");
        lot.Click(button);
        lot.Click("ResumeBtn");
        lot.Frames(2);
    }

    /// <summary>
    /// Per scheme: which steering control shows, where the brake pedal sits, and which choice is the
    /// current one (shown non-interactable).
    /// </summary>
    [Theory]
    [InlineData("SchemeArrowBtn", 0, false, true, 1f, -373f)]
    [InlineData("SchemeTiltBtn", 1, false, false, 0f, 173f)]
    [InlineData("SchemeWheelBtn", 2, true, false, 1f, -373f)]
    public void Each_scheme_shows_its_controls(string button, int scheme, bool wheel, bool arrows, float brakeAnchorX, float brakeX)
    {
        using var lot = new Lot();
        if (button == "SchemeWheelBtn") ChooseScheme(lot, "SchemeArrowBtn");
        ChooseScheme(lot, button);

        Assert.Equal(wheel, lot.Shown("Wheel"));
        Assert.Equal(arrows, lot.Shown("LeftArrow") && lot.Shown("RightArrow"));
        Assert.False(lot.Shown("BikeSteering"));
        var brake = lot.Gm.brakeNormal!;
        Assert.Equal(new Vector2(brakeAnchorX, 0f), brake.AnchorMin);
        Assert.Equal(brake.AnchorMin, brake.AnchorMax);
        Assert.Equal(new Vector2(brakeX, 117f), brake.AnchoredPosition);

        Assert.Equal(scheme != 2, lot.Gm.steeringBtn!.Interactable);
        Assert.Equal(scheme != 1, lot.Gm.accelBtn!.Interactable);
        Assert.Equal(scheme != 0, lot.Gm.arrowBtn!.Interactable);

        var kit = CarKitSettings.Current;
        Assert.Equal(scheme == 2, kit.useSteeringWheelForSteering);
        Assert.Equal(scheme == 1, kit.useAccelerometerForSteering);
    }

    [Fact]
    public void In_the_tilt_scheme_the_brake_sits_bottom_left_and_stays_pressable()
    {
        using var lot = new Lot();
        ChooseScheme(lot, "SchemeTiltBtn");
        var at = Lot.ScreenCentre(Lot.FindAny("BreakRight"));
        Assert.InRange(at.X, 173f - 1, 173f + 1);
        Assert.InRange(at.Y, 117f - 1, 117f + 1);
        lot.Hold("BreakRight");
        lot.Seconds(0.5);
        Assert.Equal(-1f, Input.GetAxis("Vertical"));
    }

    [Fact]
    public void The_scheme_outlives_a_level_reload()
    {
        using var lot = new Lot();
        ChooseScheme(lot, "SchemeArrowBtn");
        lot.G.Run.Scenes.LoadScene("InGame");
        lot.Frames(3);
        Assert.True(lot.Shown("LeftArrow"));
        Assert.False(lot.Shown("Wheel"));
        Assert.False(lot.Gm.arrowBtn!.Interactable);
    }

    [Fact]
    public void The_panel_keeps_asking_until_a_level_controller_exists()
    {
        using var lot = new Lot();
        var gm = lot.Gm;
        var panel = Game.Vehicle.MobileDriveButtons.agent!;
        gm.SceneObject.SetActive(false);
        GameManager.instance = null;
        CarKitSettings.Current.useSteeringWheelForSteering = false;
        panel.CheckControls();
        lot.Seconds(1);
        Assert.True(gm.arrowBtn!.Interactable, "the report reached a controller that is not there");
        GameManager.instance = gm;
        lot.Seconds(0.3);
        Assert.False(gm.arrowBtn.Interactable, "the retry never reported the arrow scheme");
    }

    [Fact]
    public void Tilting_steers_through_the_horizontal_axis_only_in_the_tilt_scheme()
    {
        using var lot = new Lot();
        lot.G.Run.Input.SetAcceleration(new Vector3(0.3f, 0, 0));
        lot.Frames(3);
        Assert.Equal(0f, Input.GetAxis("Horizontal"));
        ChooseScheme(lot, "SchemeTiltBtn");
        Assert.InRange(Input.GetAxis("Horizontal"), 0.59f, 0.61f);
        Assert.InRange(Game.Vehicle.MobileDriveButtons.agent!.gyroInput, 0.74f, 0.76f);
    }

    [Fact]
    public void Pausing_disables_the_controls_canvas_and_resuming_brings_it_back()
    {
        using var lot = new Lot();
        var canvas = lot.Gm.controllersUICanvas!;
        lot.Click("PauseBtn");
        Assert.False(canvas.Enabled);
        Assert.Equal(0f, AudioListener.Volume);
        lot.Click("ResumeBtn");
        Assert.True(canvas.Enabled);
        Assert.Equal(1f, AudioListener.Volume);
    }
    /// <summary>An element's rectangle in canvas units (axis-aligned bounds of its corners).</summary>
    static (Vector2 Min, Vector2 Max) CanvasBounds(SceneObject o)
    {
        UiLayout.LayoutAll();
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in o.GetComponent<RectTransform>()!.CanvasCorners())
        {
            min = Vector2.Min(min, c);
            max = Vector2.Max(max, c);
        }
        return (min, max);
    }

    [Theory]
    [InlineData(1920, 1080, -1)]
    [InlineData(1920, 1080, 1)]
    [InlineData(1024, 768, -1)]
    [InlineData(1024, 768, 1)]
    [InlineData(1280, 1024, 1)]
    [InlineData(2560, 1080, -1)]
    public void The_keys_hint_never_runs_under_the_steering_or_the_pedals(int width, int height, int side)
    {
        using var lot = new Lot(seed: p => p.SetInt("SteeringPos", side), screenWidth: width, screenHeight: height);
        var hint = CanvasBounds(lot.G.Object("KeysHint"));
        Assert.True(hint.Max.X - hint.Min.X > 300f, $"the hint has only {hint.Max.X - hint.Min.X} units");
        string[] controls = ["SteeringWheel", "LeftArrow", "RightArrow", "AccelRight", "BreakRight", "AccelLeft", "BreakLeft"];
        foreach (var name in controls)
        {
            var o = SceneObject.Find(name);
            if (o is null || o.GetComponent<Image>() is { Enabled: false }) continue;
            var r = CanvasBounds(o);
            var overlaps = hint.Min.X < r.Max.X && r.Min.X < hint.Max.X && hint.Min.Y < r.Max.Y && r.Min.Y < hint.Max.Y;
            Assert.False(overlaps, $"the keys hint {hint} runs under {name} {r} at {width}x{height}");
        }
    }
    [Theory]
    [InlineData(1920, 1080, -1)]
    [InlineData(1920, 1080, 1)]
    [InlineData(1024, 768, 1)]
    [InlineData(2560, 1080, -1)]
    [InlineData(2560, 1080, 1)]
    [InlineData(1680, 720, 1)]
    public void The_gear_lever_stays_on_screen_and_clear_of_the_other_controls(int width, int height, int side)
    {
        using var lot = new Lot(seed: p => p.SetInt("SteeringPos", side), screenWidth: width, screenHeight: height);
        lot.Frames(2);
        var lever = CanvasBounds(lot.G.Object("GearLever"));
        var half = Canvas.CanvasSize / 2f; // canvas space has its origin at the screen's centre
        Assert.True(lever.Min.X >= -half.X && lever.Min.Y >= -half.Y && lever.Max.X <= half.X && lever.Max.Y <= half.Y, $"the lever {lever} leaves the screen ±{half}");
        string[] controls = ["SteeringWheel", "LeftArrow", "RightArrow", "AccelRight", "BreakRight", "AccelLeft", "BreakLeft", "CameraBtn", "PauseBtn"];
        foreach (var name in controls)
        {
            var o = SceneObject.Find(name);
            if (o is null || o.GetComponent<Image>() is { Enabled: false }) continue;
            var r = CanvasBounds(o);
            var overlaps = lever.Min.X < r.Max.X && r.Min.X < lever.Max.X && lever.Min.Y < r.Max.Y && r.Min.Y < lever.Max.Y;
            Assert.False(overlaps, $"the gear lever {lever} covers {name} {r} at {width}x{height}");
        }
        // Still a lever a thumb can work: its buttons keep at least half their size.
        Assert.True(lever.Max.Y - lever.Min.Y >= 190f, $"the lever shrank to {lever.Max.Y - lever.Min.Y} units");
        lot.Click("ReverseBtn");
        lot.Seconds(0.5);
        Assert.Equal("R", lot.Gear.currentPoint);
    }
}
