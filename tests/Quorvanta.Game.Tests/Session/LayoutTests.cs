/*
 * Checks which driving controls a level shows, where they sit and whether they work, for each
 * steering side and steering scheme. The side is stored in SteeringPos: -1 puts the steering left
 * and the pedals right, 1 the reverse. The scheme (arrows, tilt or wheel) is held in the
 * CarKitSettings flags. Both are chosen on the pause page, so tests go through pause, choice and
 * resume, and then look at the level. The last test lays out every listed screen size with both
 * sides and all three schemes and looks for controls that overlap or leave the screen.
 */
using System.Numerics;
using Quorvanta.Engine;
using Quorvanta.Engine.UI;
using Quorvanta.Game.Session;
using Quorvanta.Game.Vehicle.Kit;

namespace Quorvanta.Game.Tests.Session;

public sealed class LayoutTests
{
    /// <summary>
    /// Both sides have their own steering group and pedals, so the unused ones must be off as well
    /// as the used ones on. 960 is the middle of a screen 1920 wide.
    /// </summary>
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

    /// <summary>
    /// Only -1 means left, so even 5, which no button stores, gives the right layout.
    /// </summary>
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
        // The choice is saved at once but shown only on resume, because the steering is hidden
        // while the game is paused.
        Assert.Equal(1, lot.G.Prefs.GetInt("SteeringPos"));
        Assert.False(lot.Shown("SteeringRight"), "the layout changed before the game resumed");

        lot.Click("ResumeBtn");
        Assert.Equal(1f, Time.TimeScale);
        AssertRightLayout(lot);

        // A reloaded level builds its controls anew, so the right layout must now come from the
        // stored side.
        lot.G.Run.Scenes.LoadScene("InGame");
        lot.Frames(3);
        AssertRightLayout(lot);

        // Goes back to the left as well, to show that the switch works both ways and leaves
        // nothing of the right layout on.
        lot.Click("PauseBtn");
        lot.Click("LayoutLeftBtn");
        lot.Click("ResumeBtn");
        AssertLeftLayout(lot);
    }

    /// <summary>
    /// The scheme buttons are on the pause page, so the level has to be paused first and resumed
    /// afterwards. The two frames let the new controls take their places.
    /// </summary>
    static void ChooseScheme(Lot lot, string button)
    {
        lot.Click("PauseBtn");
        lot.Click(button);
        lot.Click("ResumeBtn");
        lot.Frames(2);
    }

    /// <summary>What a choice button looks like on screen: its colour as drawn (colour times tint).</summary>
    static Color Drawn(Lot lot, string button)
    {
        var g = lot.G.Object(button).GetComponent<Button>()!.TargetGraphic!;
        // The tint is included because a button that cannot be pressed could be dimmed by it
        // alone, with its own colour unchanged.
        return g.Color * g.Tint;
    }

    /// <summary>
    /// In the order of the scheme numbers used below: 0 arrows, 1 tilt, 2 wheel.
    /// </summary>
    static readonly string[] SchemeButtons = ["SchemeArrowBtn", "SchemeTiltBtn", "SchemeWheelBtn"];

    /// <summary>The chosen button shows in the chosen colour at full strength, the others in the plain one; none is dimmed.</summary>
    static void AssertChosen(Lot lot, string chosen, params string[] others)
    {
        var theme = Theme.Current;
        Assert.Equal(theme.Chosen, Drawn(lot, chosen));
        foreach (var other in others) Assert.Equal(theme.PanelLight, Drawn(lot, other));
    }

    /// <summary>
    /// Per scheme: which steering control shows, on which side the brake pedal sits, and which choice is
    /// the current one (set non-interactable, drawn as chosen).
    /// </summary>
    [Theory]
    [InlineData("SchemeArrowBtn", 0, false, true, false)]
    [InlineData("SchemeTiltBtn", 1, false, false, true)]
    [InlineData("SchemeWheelBtn", 2, true, false, false)]
    public void Each_scheme_shows_its_controls(string button, int scheme, bool wheel, bool arrows, bool brakeLeft)
    {
        using var lot = new Lot();
        // A new level starts in the wheel scheme, whose button cannot be pressed while it is the
        // current one. Going to the arrows first makes the wheel a real change.
        if (button == "SchemeWheelBtn") ChooseScheme(lot, "SchemeArrowBtn");
        ChooseScheme(lot, button);

        Assert.Equal(wheel, lot.Shown("Wheel"));
        Assert.Equal(arrows, lot.Shown("LeftArrow") && lot.Shown("RightArrow"));
        Assert.False(lot.Shown("BikeSteering"));
        var brake = Lot.ScreenCentre(lot.Gm.brakeNormal!.SceneObject);
        // With the steering on the left, the brake sits on the right, except in the tilt scheme,
        // where it moves to the left half.
        Assert.True(brakeLeft ? brake.X < 960 : brake.X > 960, $"the brake sits at {brake}");
        Assert.True(brake.Y < 540, $"the brake sits at {brake}, not along the bottom");

        // The button of the current scheme is the one that cannot be pressed: scheme 2 turns off
        // steeringBtn and leaves the other two on.
        Assert.Equal(scheme != 2, lot.Gm.steeringBtn!.Interactable);
        Assert.Equal(scheme != 1, lot.Gm.accelBtn!.Interactable);
        Assert.Equal(scheme != 0, lot.Gm.arrowBtn!.Interactable);
        // The level was resumed by ChooseScheme, so the pause page has to be opened again to see
        // its buttons.
        lot.Click("PauseBtn");
        AssertChosen(lot, button, [.. SchemeButtons.Where(b => b != button)]);

        var kit = CarKitSettings.Current;
        // Two flags describe three schemes: with both false, the arrows steer.
        Assert.Equal(scheme == 2, kit.useSteeringWheelForSteering);
        Assert.Equal(scheme == 1, kit.useAccelerometerForSteering);
    }

    [Fact]
    public void The_chosen_side_looks_chosen_and_the_other_stays_pressable()
    {
        using var lot = new Lot();
        lot.Click("PauseBtn");
        AssertChosen(lot, "LayoutLeftBtn", "LayoutRightBtn");
        lot.Click("LayoutRightBtn");
        AssertChosen(lot, "LayoutRightBtn", "LayoutLeftBtn");
        // Left was the choice at the start and has been given up for right; the stored -1 shows
        // that it can be pressed again.
        lot.Click("LayoutLeftBtn");
        Assert.Equal(-1, lot.G.Prefs.GetInt("SteeringPos"));
    }

    /// <summary>
    /// Tilt has two rows because its note must name both the mouse and the stick. The note has to
    /// change while the game is still paused, so the test never resumes.
    /// </summary>
    [Theory]
    [InlineData("SchemeTiltBtn", "mouse")]
    [InlineData("SchemeTiltBtn", "stick")]
    [InlineData("SchemeWheelBtn", "drag")]
    [InlineData("SchemeArrowBtn", "arrows")]
    public void The_pause_page_says_how_the_chosen_scheme_steers(string scheme, string word)
    {
        using var lot = new Lot();
        lot.Click("PauseBtn");
        lot.Click(scheme);
        lot.Frames(1);
        var note = lot.G.Object("SchemeNote").GetComponent<Text>()!.Value;
        Assert.Contains(word, note, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void In_the_tilt_scheme_the_brake_stays_pressable()
    {
        using var lot = new Lot();
        ChooseScheme(lot, "SchemeTiltBtn");
        // The tilt scheme moves the brake to the other half of the screen, but its object keeps
        // the name BreakRight. Half a second of holding brings the axis to its full -1.
        lot.Hold("BreakRight");
        lot.Seconds(0.5);
        Assert.Equal(-1f, Input.GetAxis("Vertical"));
    }

    [Fact]
    public void The_scheme_outlives_a_level_reload()
    {
        using var lot = new Lot();
        ChooseScheme(lot, "SchemeArrowBtn");
        // The reload replaces the level's objects, so the scheme has to be kept outside the scene.
        // The new level must show the arrows and also mark their button as the current choice.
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
        // Kept in a local because the static instance is cleared below and has to be put back
        // later.
        var gm = lot.Gm;
        var panel = Game.Vehicle.MobileDriveButtons.agent!;
        gm.SceneObject.SetActive(false);
        GameManager.instance = null;
        // Tilt is off at the start, so turning off the wheel leaves the arrow scheme, which
        // CheckControls then tries to report.
        CarKitSettings.Current.useSteeringWheelForSteering = false;
        panel.CheckControls();
        // A full second without a controller: the panel must neither fail nor give up.
        lot.Seconds(1);
        Assert.True(gm.arrowBtn!.Interactable, "the report reached a controller that is not there");
        GameManager.instance = gm;
        // The next try has to come within 0.3 seconds of the controller's return.
        lot.Seconds(0.3);
        Assert.False(gm.arrowBtn.Interactable, "the retry never reported the arrow scheme");
    }

    [Fact]
    public void Tilting_steers_through_the_horizontal_axis_only_in_the_tilt_scheme()
    {
        using var lot = new Lot();
        lot.G.Run.Input.SetAcceleration(new Vector3(0.3f, 0, 0));
        lot.Frames(3);
        // In the wheel scheme, which a new level starts in, the same tilt must not move the axis.
        Assert.Equal(0f, Input.GetAxis("Horizontal"));
        ChooseScheme(lot, "SchemeTiltBtn");
        // A tilt of 0.3 gives twice as much on the axis, 0.6, and two and a half times as much in
        // gyroInput, 0.75.
        Assert.InRange(Input.GetAxis("Horizontal"), 0.59f, 0.61f);
        Assert.InRange(Game.Vehicle.MobileDriveButtons.agent!.gyroInput, 0.74f, 0.76f);
    }

    /// <summary>
    /// Pausing also mutes the sound through the static listener volume, which must return to 1 or
    /// the game would stay silent.
    /// </summary>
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
    internal static (Vector2 Min, Vector2 Max) CanvasBounds(SceneObject o)
    {
        // Lays everything out first, since the corners would otherwise be those of the last
        // layout, from before a change of screen or scheme.
        UiLayout.LayoutAll();
        // Starts with the limits reversed, so the first corner replaces both.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in o.GetComponent<RectTransform>()!.CanvasCorners())
        {
            min = Vector2.Min(min, c);
            max = Vector2.Max(max, c);
        }
        return (min, max);
    }

    /// <summary>Screens the level is laid out for: 16:9, 4:3, 5:4, 16:10 and wide 21:9, small and large.</summary>
    public static TheoryData<int, int> Screens => new()
    {
        { 1920, 1080 }, { 1280, 720 }, { 800, 600 }, { 960, 540 }, { 480, 270 }, { 1080, 1080 }, { 1366, 768 }, { 2560, 1440 }, { 1024, 768 }, { 1280, 1024 }, { 1680, 1050 }, { 2560, 1080 }, { 3440, 1440 }, { 1680, 720 },
    };

    /// <summary>
    /// Gives 14 screens times 2 sides times 3 schemes, so 84 rows.
    /// </summary>
    public static TheoryData<int, int, int, string> ScreensSidesSchemes()
    {
        var data = new TheoryData<int, int, int, string>();
        foreach (var screen in Screens)
            foreach (var side in new[] { -1, 1 })
                foreach (var scheme in new[] { "SchemeWheelBtn", "SchemeTiltBtn", "SchemeArrowBtn" })
                    data.Add((int)screen[0], (int)screen[1], side, scheme);
        return data;
    }

    /// <summary>
    /// Names the controls of both sides and of all schemes; the test skips those the current layout
    /// does not show. A new on-screen control belongs here, and the expected count below has to
    /// follow.
    /// </summary>
    static readonly string[] Controls =
        ["SteeringWheel", "LeftArrow", "RightArrow", "AccelRight", "BreakRight", "AccelLeft", "BreakLeft", "GearLever", "CameraBtn", "PauseBtn", "KeysHint"];

    [Theory]
    [MemberData(nameof(ScreensSidesSchemes))]
    public void Every_control_is_on_screen_and_none_covers_another(int width, int height, int side, string scheme)
    {
        // The side is stored before the level loads, so only the scheme has to be chosen through
        // the pause page.
        using var lot = new Lot(seed: p => p.SetInt("SteeringPos", side), screenWidth: width, screenHeight: height);
        ChooseScheme(lot, scheme);
        var half = Canvas.CanvasSize / 2f; // canvas space has its origin at the screen's centre
        var shown = new List<(string Name, (Vector2 Min, Vector2 Max) Box)>();
        foreach (var name in Controls)
        {
            var o = SceneObject.Find(name);
            // Skips a control that is not found or whose graphic is disabled. One without a
            // graphic of its own counts as shown.
            if (o is null || o.GetComponent<Graphic>() is { Enabled: false }) continue;
            var box = CanvasBounds(o);
            Assert.True(box.Min.X >= -half.X && box.Min.Y >= -half.Y && box.Max.X <= half.X && box.Max.Y <= half.Y,
                $"{name} {box} leaves the screen ±{half} at {width}x{height}");
            // Comparing each control with the ones already accepted covers every pair once.
            foreach (var (other, b) in shown)
            {
                // Boxes overlap only if they do so on both axes. The comparisons are strict, so
                // two boxes that merely touch, such as 0 to 100 and 100 to 200, do not count.
                var overlap = box.Min.X < b.Max.X && b.Min.X < box.Max.X && box.Min.Y < b.Max.Y && b.Min.Y < box.Max.Y;
                Assert.False(overlap, $"{name} {box} covers {other} {b} at {width}x{height}, side {side}, {scheme}");
            }
            shown.Add((name, box));
        }
        // The steering of the scheme, both pedals, the lever, the camera and pause buttons and the hint.
        Assert.Equal(scheme == "SchemeArrowBtn" ? 8 : scheme == "SchemeWheelBtn" ? 7 : 6, shown.Count);

        // Still readable and workable when squeezed: the hint keeps room, the lever half its size at least.
        var hint = CanvasBounds(lot.G.Object("KeysHint"));
        Assert.True(hint.Max.X - hint.Min.X > 300f, $"the hint has only {hint.Max.X - hint.Min.X} units");
        var lever = CanvasBounds(lot.G.Object("GearLever"));
        Assert.True(lever.Max.Y - lever.Min.Y >= 190f, $"the lever shrank to {lever.Max.Y - lever.Min.Y} units");
        lot.Click("ReverseBtn");
        // The pedals are opposite the steering, so side -1 uses the accelerator on the right.
        lot.Click(side == -1 ? "AccelRight" : "AccelLeft");
    }
}
