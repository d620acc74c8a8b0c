/*
 * Assembles the driving scene in code and keeps no state of its own: what the scene needs at run
 * time is handed over through the fields of one GameManager component. Build makes the level, the
 * vehicle and the cameras first, then the GameManager that refers to them. BuildSounds,
 * BuildControls and BuildPages then take that GameManager, store their sources, buttons and panels
 * in it and bind clicks to its methods. Small factories such as Arrow, Pedal, Choice and Page make
 * the repeated widgets, while InGamePages supplies further HUD items and pages on the same
 * canvases.
 */
using System.Numerics;
using Quorvanta.Engine;
using Quorvanta.Engine.UI;
using Quorvanta.Game.Levels;
using Quorvanta.Game.Session;
using Quorvanta.Game.Vehicle;
using Quorvanta.Game.Vehicle.Kit;

namespace Quorvanta.Game.Scenes;

/// <summary>
/// The level scene: the current level's layout with its marked bay, the selected vehicle at its start, the
/// cameras, the driving controls in the stored layout, and the pause and result pages.
/// </summary>
public static class InGameScene
{
    /// <summary>
    /// Looked up anew at each use rather than stored, so a build takes its colours from the theme
    /// that is current when it runs.
    /// </summary>
    static Theme T => Theme.Current;

    /// <summary>
    /// The level and vehicle numbers are read from GameData once, here, so they must be set before
    /// the call; changing them later does not alter a scene already built.
    /// </summary>
    public static void Build()
    {
        // Only the current level and the selected vehicle are built; each stands in its number's slot.
        var level = LevelCatalog.Played.Get(GameData.GetLevel());
        var built = LevelBuilder.Build(level);
        // A stored number of zero or less becomes 1, which also keeps the array below at two slots
        // or more.
        var vehicleNo = Math.Max(1, GameData.GetVehicleNo());
        var (vehicle, start) = LevelBuilder.BuildVehicle(built, vehicleNo);
        GuideArrows.Build(built, vehicle.Transform);
        // Sized number + 1 so that the index equals the number: vehicle 3 gives four slots with 0
        // to 2 left null. The two level arrays work the same way, so code that walks any of them
        // has to expect nulls.
        var cars = new SceneObject?[vehicleNo + 1];
        cars[vehicleNo] = vehicle.SceneObject;
        var levels = new SceneObject?[level.Number + 1];
        levels[level.Number] = built.Root;
        var starts = new SceneObject?[level.Number + 1];
        starts[level.Number] = start;

        // Needs the vehicle to follow and the start to stand behind. What comes back is the kit
        // camera; the main camera is not handed to the GameManager here.
        var follow = BuildCameras(vehicle.SceneObject, start);

        var gm = new SceneObject("GameManager").AddComponent<GameManager>();
        gm._vehicleDestructors = WreckModelBuilder.Templates(vehicleNo);
        gm.Levels = levels;
        gm.car = cars;
        gm.carPos = starts;
        gm.followCam = follow;
        gm.fireEffectPref = InGameCelebration.Template();
        BuildSounds(gm);

        BuildControls(gm);
        BuildPages(gm);
        // The component is added only when a page has been set; otherwise the level starts without
        // it.
        if (LevelPageOnStart.Page is { } page) gm.SceneObject.AddComponent<LevelPageOnStart>().page = page;
    }

    // ---- cameras ----

    static CarKitCamera BuildCameras(SceneObject vehicle, SceneObject start)
    {
        var main = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var view = main.AddComponent<Camera>();
        view.FieldOfView = 32f;
        view.FarClip = 600f;
        var follow = main.AddComponent<cam>();
        follow.carObj = vehicle;
        // Z is minus the sweep distance, so a positive SweepZ puts the camera behind the vehicle.
        follow.followPosition = new Vector3(0f, 12.37f, -cam.SweepZ);
        follow.FieldOfViewEffect = 0.5f;
        var s = start.Transform;
        // Places the camera by the start's own heading instead of the world axes: for a start at
        // the origin facing +Z this gives (0, 12.37, -SweepZ). The X offset is zero and is left
        // out of the sum. LookAt must come after the position, since the angle depends on where
        // the camera stands.
        main.Transform.Position = s.Position + s.Forward * follow.followPosition.Z + Vector3.UnitY * follow.followPosition.Y;
        main.Transform.LookAt(s.Position);

        var kitObj = new SceneObject("FollowCam");
        var kitView = kitObj.AddComponent<Camera>();
        kitView.FieldOfView = 62f;
        kitView.Depth = 1f;
        // A near plane this close keeps parts right in front of the lens from being cut away.
        kitView.NearClip = 0.05f;
        var kit = kitObj.AddComponent<CarKitCamera>();
        kit.renderThirdPerson = false;

        return kit;
    }

    static void BuildSounds(GameManager gm)
    {
        // The looping engine source sits on this object itself; the other three sounds are
        // children of it, so they move and go with it.
        var audio = new SceneObject("LevelSounds");
        var engine = audio.AddComponent<AudioSource>();
        engine.Clip = InGameSounds.EngineHum;
        engine.Loop = true;
        engine.Volume = 0.15f;
        engine.PlayOnAwake = true;
        gm.acceleration = engine;

        var brake = new SceneObject("BrakeSound", audio.Transform).AddComponent<AudioSource>();
        brake.Clip = InGameSounds.Brake;
        brake.Volume = 0.6f;
        gm.brakeSource = brake;

        var crash = new SceneObject("CrashSound", audio.Transform).AddComponent<AudioSource>();
        crash.Clip = InGameSounds.Crash;
        gm.crashSound = crash;

        var start = new SceneObject("StartCarSound", audio.Transform);
        var startSource = start.AddComponent<AudioSource>();
        startSource.Clip = InGameSounds.EngineStart;
        startSource.Volume = 0.7f;
        // Unlike the other three, this field takes the scene object and not its AudioSource.
        gm.startCarSound = start;
    }

    // ---- driving controls ----

    static void BuildControls(GameManager gm)
    {
        var canvas = Ui.Canvas("ControlsCanvas", 1);
        gm.controllersUICanvas = canvas;
        var root = canvas.Transform;
        var panel = canvas.SceneObject.AddComponent<MobileDriveButtons>();

        // One set of steering controls, taken in by whichever side's group is shown.
        var left = Ui.Group(root, "SteeringLeft");
        var right = Ui.Group(root, "SteeringRight");
        // Created under the left group, but both groups' docks get a reference to this same
        // object, so there is a single wheel and a single pair of arrows whichever side is in use.
        var controls = Ui.Group(left.Transform, "SteeringControls");
        controls.AddComponent<TiltInput>();

        // The zero position is provisional; the real spot comes from the placements recorded by
        // Dock. This outer box is what gets placed, while the inner "Wheel" object carries the
        // picture and takes the pointer.
        var kitWheel = Ui.Box(controls.Transform, "SteeringWheel", Ui.BottomLeft, Vector2.Zero, ControlLayout.WheelSize);
        var kitWheelComp = kitWheel.AddComponent<CarKitSteeringWheel>();
        var wheelObj = Ui.Group(kitWheel.Transform, "Wheel");
        var wheelImage = wheelObj.AddComponent<Image>();
        wheelImage.Picture = InGameArt.Wheel;
        wheelImage.PreserveAspect = true;
        wheelObj.AddComponent<PointerEvents>();
        var wheel = wheelObj.AddComponent<SteeringWheel>();
        wheel.UI_Element = wheelImage;
        // Both wheel components refer to the same graphic, so the kit's steering and SteeringWheel
        // work on one picture.
        kitWheelComp.wheelGraphic = wheelObj.Transform;

        var leftArrow = Arrow(controls.Transform, "LeftArrow", right: false);
        var rightArrow = Arrow(controls.Transform, "RightArrow", right: true);

        // Both lists name the same three objects with different spots. A control added to the set
        // needs an entry in each list, or it gets no position for that side.
        Dock(left, controls, [(kitWheel, ControlLayout.WheelLeft), (leftArrow, ControlLayout.LeftArrowLeft), (rightArrow, ControlLayout.RightArrowLeft)]);
        Dock(right, controls, [(kitWheel, ControlLayout.WheelRight), (leftArrow, ControlLayout.LeftArrowRight), (rightArrow, ControlLayout.RightArrowRight)]);
        // Both sides start hidden, and the shared controls with them, until one group is switched
        // on.
        left.SetActive(false);
        right.SetActive(false);
        gm.steeringLeft = left;
        gm.steeringRight = right;

        // A child of the canvas and not of a steering group, so the docks do not move it: it is
        // built at the left-hand wheel spot.
        var bike = Ui.Box(root, "BikeSteering", ControlLayout.WheelLeft.Anchor, ControlLayout.WheelLeft.Position, ControlLayout.WheelSize);
        bike.AddComponent<Image>().Picture = InGameArt.Wheel;
        bike.SetActive(false);
        // The inner wheel object, not its box, so switching it leaves the arrows alone.
        gm.carSteering = wheelObj;
        gm.bikeSteering = bike;

        // Pedals: the pair on the side away from the steering is switched on.
        gm.accelRight = Pedal(root, "AccelRight", true, ControlLayout.AcceleratorRight, gm, kit: true);
        // The right-hand pair is built with kit set, which gives it the CarKitButton that the
        // drive panel is wired to further down; the left-hand pair has none.
        gm.breakRight = Pedal(root, "BreakRight", false, ControlLayout.BrakeRight, gm, kit: true);
        gm.accelLeft = Pedal(root, "AccelLeft", true, ControlLayout.AcceleratorLeft, gm, kit: false);
        gm.breakLeft = Pedal(root, "BreakLeft", false, ControlLayout.BrakeLeft, gm, kit: false);
        gm.brakeNormal = gm.breakRight.GetComponent<RectTransform>();
        // Keep this after the four pedal assignments; before them those fields would still be
        // unset.
        gm.DisableAAndB();

        var lever = GearLever(root, out var gearButtons);

        // The caption is empty because the camera icon is laid over the button next.
        var cameraBtn = Ui.RoundButton(root, "CameraBtn", "", gm.OnSwitchCamera, ControlLayout.CameraButton.Anchor, ControlLayout.CameraButton.Position,
            ControlLayout.RoundButton, T.Panel);
        Ui.Picture(cameraBtn.Transform, "Icon", InGameArt.Camera, Ui.Center, Vector2.Zero, new(84, 84));

        // The keys hint keeps to the strip between the steering and the pedals (either layout); on a
        // narrow screen its letters shrink to fit there rather than running under the pedals.
        // It is made from the key bindings, so it names the keys that do what it says.
        var hint = Ui.Label(root, "KeysHint", KeyBindings.Hint(), 26, Ui.Bottom, new(0f, 10f), new(-2f * ControlLayout.KeysHintInset, 40f),
            TextAnchor.LowerCenter, T.MutedText, pivot: Ui.Bottom);
        // A strip along the bottom edge: it stretches with the screen's width.
        var hintRect = hint.SceneObject.GetComponent<RectTransform>()!;
        // With the anchors at opposite corners, the label's width is added to the canvas width, so
        // -2 × KeysHintInset leaves one inset free at each end. An inset of 400 on a canvas 1920
        // wide would give a strip of 1120.
        hintRect.AnchorMin = Ui.BottomLeft;
        hintRect.AnchorMax = Ui.BottomRight;

        // The hold's progress: a ring that fills round the bay's letter; hidden while no hold runs.
        var ring = Ui.Box(root, "ParkingImage", Ui.Top, new(0, -150), new(220, 220));
        var fill = ring.AddComponent<Image>();
        fill.Picture = InGameArt.ProgressRing;
        fill.Color = T.Good;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Radial360;
        fill.FillAmount = 0f;
        // Keeps the ring from catching presses meant for what lies beneath it.
        fill.RaycastTarget = false;
        var letter = Ui.Label(ring.Transform, "Letter", "P", 110, Ui.Center, Vector2.Zero, new(200, 200), bold: true);
        letter.Outline = T.CaptionOutline;
        ring.SetActive(false);
        // The GameManager gets the fill image, whose object also holds the letter, so showing or
        // hiding that object covers both.
        gm.parkingImage = fill;

        var hud = Ui.Canvas("HudCanvas", 2);
        var pause = Ui.RoundButton(hud.Transform, "PauseBtn", "II", gm.OnPauseBtn, ControlLayout.PauseButton.Anchor, ControlLayout.PauseButton.Position,
            ControlLayout.RoundButton, T.Panel);
        // Gathers the items handled together as in-game content. The pedals and the steering are
        // not in it, as they have fields of their own. BuildHud runs as part of this expression,
        // so its items are created here too.
        gm.InGameContent = [pause.SceneObject, cameraBtn.SceneObject, lever, .. InGamePages.BuildHud(hud.Transform, gm)];

        // These lookups rely on the right-hand pedals having been built with kit set; the
        // left-hand ones carry no CarKitButton to find.
        panel.gasButton = gm.accelRight.GetComponent<CarKitButton>();
        panel.brakeButton = gm.breakRight.GetComponent<CarKitButton>();
        panel.leftButton = leftArrow.GetComponent<CarKitButton>();
        panel.rightButton = rightArrow.GetComponent<CarKitButton>();
        panel.steeringWheel = kitWheelComp;
        panel.gearButton = lever;

        var keys = canvas.SceneObject.AddComponent<DesktopDriveInput>();
        // The indexes follow the order in which GearLever fills its array: park, reverse, drive.
        // Changing that order would swap the keys without any compile error.
        keys.parkBtn = gearButtons[0];
        keys.reverseBtn = gearButtons[1];
        keys.driveBtn = gearButtons[2];
        keys.cameraBtn = cameraBtn;
    }

    /// <summary>
    /// Records where each control belongs on this side and moves nothing itself; SteeringDock holds
    /// the list together with the shared controls. Only anchor and position are stored, so sizes
    /// stay as built.
    /// </summary>
    static void Dock(SceneObject group, SceneObject controls, (SceneObject Obj, ControlLayout.Spot Spot)[] places)
    {
        var dock = group.AddComponent<SteeringDock>();
        dock.controls = controls;
        foreach (var (obj, spot) in places)
            dock.placements.Add(new SteeringDock.Placement { target = obj.GetComponent<RectTransform>(), anchor = spot.Anchor, position = spot.Position });
    }

    /// <summary>An arrow button: a kit button for the kit's vehicles and a touch button on the "Horizontal" axis.</summary>
    static SceneObject Arrow(Transform parent, string name, bool right)
    {
        // Built at zero like the wheel box, since the docks supply the spot for each side.
        var o = Ui.Box(parent, name, Ui.BottomLeft, Vector2.Zero, ControlLayout.ArrowSize);
        var img = o.AddComponent<Image>();
        img.Picture = right ? InGameArt.RightArrow : InGameArt.LeftArrow;
        o.AddComponent<PointerEvents>();
        var button = o.AddComponent<Button>();
        button.TargetGraphic = img;
        o.AddComponent<CarKitButton>();
        var axis = o.AddComponent<AxisTouchButton>();
        axis.axisName = KeyBindings.Horizontal;
        axis.axisValue = right ? 1f : -1f;
        var look = o.AddComponent<PressLook>();
        // Ties the button's pressed look to the driving action as well as to the button itself.
        look.action = right ? DriveAction.SteerRight : DriveAction.SteerLeft;
        look.button = button;
        return o;
    }

    /// <summary>A pedal: picture, button and a touch button on "Vertical" (+1 accelerator, −1 brake).</summary>
    static SceneObject Pedal(Transform parent, string name, bool accelerator, ControlLayout.Spot spot, GameManager gm, bool kit)
    {
        var size = accelerator ? ControlLayout.AcceleratorSize : ControlLayout.BrakeSize;
        // The centre pivot makes each pedal's spot its middle, so the two pedal sizes can differ
        // without shifting the layout.
        var o = Ui.Box(parent, name, spot.Anchor, spot.Position, size, pivot: Ui.Center);
        var img = o.AddComponent<Image>();
        img.Picture = accelerator ? InGameArt.AcceleratorPedal : InGameArt.BrakePedal;
        img.PreserveAspect = true;
        var events = o.AddComponent<PointerEvents>();
        var button = o.AddComponent<Button>();
        button.TargetGraphic = img;
        var axis = o.AddComponent<AxisTouchButton>();
        axis.axisName = KeyBindings.Vertical;
        axis.axisValue = accelerator ? 1f : -1f;
        var look = o.AddComponent<PressLook>();
        look.action = accelerator ? DriveAction.Accelerate : DriveAction.Brake;
        look.button = button;
        if (kit) o.AddComponent<CarKitButton>();
        if (accelerator)
        {
            // The accelerator reports both press and release to the GameManager, the brake its
            // press. This runs beside the "Vertical" axis, which the touch button drives on its
            // own.
            events.PointerDown += _ => gm.Accelerat();
            events.PointerUp += _ => gm.OnReleaseAccel();
        }
        else events.PointerDown += _ => gm.OnBrake();
        // Anchored to the pedal's top edge with its own pivot at the bottom, so the caption stands
        // 8 units above the picture.
        var caption = Ui.Label(o.Transform, "Caption", accelerator ? "GAS" : "BRAKE", 30, Ui.Top, new(0, 8), new(200, 36), color: T.TextColor, bold: true,
            pivot: Ui.Bottom);
        caption.Outline = T.CaptionOutline;
        caption.SceneObject.AddComponent<PedalCaption>().pedal = img;
        return o;
    }

    /// <summary>The gear lever: a gate P–D–(R), the knob, and a button at each stop.</summary>
    static SceneObject GearLever(Transform root, out Button[] buttons)
    {
        // Hung from the top right under the camera button; on a wide, low screen it shrinks so that it
        // stays above the steering wheel of the right-hand layout.
        var lever = Ui.Panel(root, "GearLever", T.Panel, Ui.TopRight, new(ControlLayout.LeverX, -ControlLayout.LeverTop), ControlLayout.LeverSize, 40,
            pivot: Ui.Top).SceneObject;
        var fit = lever.AddComponent<FitAbove>();
        fit.top = ControlLayout.LeverTop;
        fit.bottom = ControlLayout.LeverBottom;
        var gear = lever.AddComponent<GearManager>();
        var t = lever.Transform;

        // Offsets from the lever's centre. The knob's path is an L: straight down from P through D
        // to the corner btw, then left to R, which has the same Y as the corner.
        Vector2 p = new(-60, 125), d = new(-60, 15), btw = new(-60, -105), r = new(-120, -105);
        var slot = T.LeverSlot;
        // Centred between P and the corner: (125 - 105) / 2 = 10. The length is 230 plus one slot
        // width of 26, that is 256, so the slot runs 13 past both stops and its rounded ends
        // surround them.
        Ui.Panel(t, "SlotPD", slot, Ui.Center, new(p.X, (p.Y + btw.Y) / 2), new(26, p.Y - btw.Y + 26), 13);
        // The same sum sideways: centre -90, length 60 + 26 = 86, overlapping the upright slot at
        // the corner.
        Ui.Panel(t, "SlotR", slot, Ui.Center, new((btw.X + r.X) / 2, btw.Y), new(btw.X - r.X + 26, 26), 13);

        // Stops are bare 10 by 10 markers without a picture; the gear manager gets them as
        // positions.
        SceneObject Stop(string name, Vector2 at) => Ui.Box(t, name, Ui.Center, at, new(10, 10), pivot: Ui.Center);
        gear.pointP = Stop("PointP", p);
        gear.pointD = Stop("PointD", d);
        // The corner is a stop without a button of its own, there so that the way to R can turn.
        gear.pointBtw = Stop("PointBtw", btw);
        gear.pointR = Stop("PointR", r);

        // The knob is dragged between the stops as well as sent there by the buttons.
        var knob = Ui.Panel(t, "Knob", T.LeverKnob, Ui.Center, d, new(74, 74), 0, pivot: Ui.Center);
        // Drawn round, and placed at D to begin with.
        knob.Ellipse = true;
        knob.SceneObject.AddComponent<GearKnobDrag>().gear = gear;
        var cap = Ui.Panel(knob.Transform, "Cap", T.LeverKnobCap, Ui.Center, Vector2.Zero, new(40, 40), 0);
        cap.Ellipse = true;
        // Lets a press on the cap fall through to the knob, which is the object that can be
        // dragged.
        cap.RaycastTarget = false;
        gear.gearObj = knob.SceneObject;

        Button Letter(string name, string letter, Vector2 at, Color color, Action click) =>
            Ui.RoundButton(t, name, letter, click, Ui.Center, at, 96, color, T.GearLetter, pivot: Ui.Center);
        // The letters stand in a column to the right of the slot, each level with its stop; R can
        // use the corner's height because both are at -105.
        var park = Letter("ParkBtn", "P", new(70, p.Y), T.GearPark, gear.OnParkPadal);
        var rev = Letter("ReverseBtn", "R", new(70, btw.Y), T.Bad, gear.OnReverse);
        var drive = Letter("DriveBtn", "D", new(70, d.Y), T.Good, gear.OnDrive);
        // BuildControls reads this array by index, so the order is part of the contract.
        buttons = [park, rev, drive];
        return lever;
    }

    // ---- pages ----

    static void BuildPages(GameManager gm)
    {
        var canvas = Ui.Canvas("PageCanvas", 5);
        var root = canvas.Transform;

        var pause = Page(root, "PausePanel", "PAUSED", new(1100, 900));
        // Depends on the name that Page gives its inner panel; renaming it there would break this
        // lookup.
        var body = pause.Transform.Find("Panel")!;
        Ui.Label(body, "SteeringTitle", "Steering", 40, Ui.Top, new(0, -160), new(900, 60), color: T.MutedText);
        Button Scheme(string name, string caption, int index, float x) =>
            Choice(body, name, caption, () =>
            {
                // The GameManager is told first, then the on-screen controls if an agent exists;
                // without one that step is skipped.
                gm.ChangeController(index);
                MobileDriveButtons.agent?.ChangeController(index);
                gm.OnClick();
            }, new(x, -270));
        // The buttons are 300 wide and 330 apart, which leaves gaps of 30.
        gm.steeringBtn = Scheme("SchemeWheelBtn", "WHEEL", GameManager.SchemeWheel, -330);
        gm.accelBtn = Scheme("SchemeTiltBtn", "TILT", GameManager.SchemeTilt, 0);
        gm.arrowBtn = Scheme("SchemeArrowBtn", "ARROWS", GameManager.SchemeArrows, 330);
        // How the chosen scheme steers here: there is no tilting a desktop, so tilt follows the mouse.
        var note = Ui.Label(body, "SchemeNote", "", 30, Ui.Top, new(0, -350), new(1000, 44), color: T.TextColor);
        // The notes run arrows, tilt, wheel, the reverse of the button row, so do not match them
        // by position on the page.
        note.SceneObject.AddComponent<SchemeNote>().notes =
        [
            "Arrows: press the on-screen arrows, or steer with the keys.",
            "Tilt: move the mouse left and right across the window, or use the gamepad's left stick.",
            "Wheel: drag the wheel round with the mouse, or steer with the keys.",
        ];

        Ui.Label(body, "SideTitle", "Steering side", 40, Ui.Top, new(0, -420), new(900, 60), color: T.MutedText);
        // Created before its two buttons because their click handlers capture it; -1 chooses left
        // and 1 right.
        var sides = pause.AddComponent<LayoutChoice>();
        sides.left = Choice(body, "LayoutLeftBtn", "LEFT", () => sides.Choose(-1), new(-170, -530));
        sides.right = Choice(body, "LayoutRightBtn", "RIGHT", () => sides.Choose(1), new(170, -530));

        Ui.Button(body, "ResumeBtn", "RESUME", gm.OnHidePause, Ui.Bottom, new(-180, 110), new(320, 120), T.Good, pivot: Ui.Center);
        Ui.Button(body, "PauseMenuBtn", "MENU", gm.OnHomePause, Ui.Bottom, new(180, 110), new(320, 120), T.PanelLight, T.TextColor, pivot: Ui.Center);
        // Hidden once filled, so the page is ready but unseen until the GameManager shows it.
        pause.SetActive(false);
        gm.pausePanel = pause;

        InGamePages.Build(root, gm);
    }

    /// <summary>One option of a choice on the pause page; the current one is drawn as chosen.</summary>
    static Button Choice(Transform body, string name, string caption, Action click, Vector2 at)
    {
        // The centre pivot puts the given point in the button's middle: at Y -270 and 110 high it
        // covers 215 to 325 below the panel's top.
        var b = Ui.Button(body, name, caption, click, Ui.Top, at, new(300, 110), T.PanelLight, T.TextColor, 42, pivot: Ui.Center);
        var look = b.SceneObject.AddComponent<ChosenLook>();
        look.chosenColor = T.Chosen;
        look.chosenText = T.ChosenText;
        // The unchosen colours repeat those the button was made with, so it looks unchosen until
        // marked otherwise. Change both together.
        look.otherColor = T.PanelLight;
        look.otherText = T.TextColor;
        return b;
    }

    /// <summary>
    /// Returns the outer group, so switching it hides the dimmed backdrop and the panel together.
    /// Content belongs in the child named "Panel". The title is 80 narrower than the panel, leaving
    /// 40 at each side: 1020 on the pause page's 1100.
    /// </summary>
    static SceneObject Page(Transform root, string name, string title, Vector2 size)
    {
        var page = Ui.Group(root, name);
        Ui.Cover(page.Transform, "Dim", T.Overlay);
        var panel = Ui.Panel(page.Transform, "Panel", T.PagePanel, Ui.Center, Vector2.Zero, size, pivot: Ui.Center);
        Ui.Label(panel.Transform, "Title", title, 84, Ui.Top, new(0, -30), new(size.X - 80, 110), bold: true, pivot: Ui.Top);
        return page;
    }
}
