/*
 * Assembles the garage menu in code: it creates the objects, wires the buttons to the Menu
 * component's handlers and stores in that component's fields the objects it moves, shows or writes
 * to. Build creates the 3D set and the Menu first, then fills the vehicle lists, then builds the
 * pages on one canvas, where later pages draw over earlier ones. Most pages are sliders that start
 * at the menu's "away" positions, while message panels start hidden, so the menu code has to bring
 * them in. Steps that search the whole canvas run after the pages exist.
 */
using System.Numerics;
using Quorvanta.Engine;
using Quorvanta.Engine.UI;
using Quorvanta.Game.AltMenus;
using Quorvanta.Game.Frontend;

namespace Quorvanta.Game.Scenes;

/// <summary>
/// The garage menu's scene: the garage set with its turning stand, and over it the title page, the
/// settings drawer, the level sets, the garage's bars and arrows, and the menu's panels.
/// </summary>
public static class GarageMenuScene
{
    static Theme T => Theme.Current;

    // The camera's two poses and the marker it settles on in the garage.
    static readonly CameraPose MenuPose = new(new Vector3(5.2f, 2.7f, -10f), new Vector3(3.9f, 0.6f, 0.6f));
    /// <summary>
    /// The pose the flight uses for the garage; the marker's pose below differs from it by a few
    /// tenths of a unit, so a change to one usually calls for a look at the other.
    /// </summary>
    static readonly CameraPose GaragePose = new(new Vector3(-2.5f, 1.9f, -7.4f), new Vector3(-1.9f, 0.55f, 0f));
    static readonly CameraPose MarkerPose = new(new Vector3(-2.7f, 1.8f, -7.6f), new Vector3(-1.9f, 0.6f, 0f));

    /// <summary>
    /// Runs the build steps in a fixed order: each helper needs the Menu component, and the
    /// vehicles also need the stand from the garage set.
    /// </summary>
    public static void Build()
    {
        var settings = GarageMenuSettings.Load();
        var set = MenuSceneGarage.Build();
        var menuObj = new SceneObject("GarageMenu");
        var menu = menuObj.AddComponent<Menu>();
        menu.starLevels = settings.StarLevels;
        menu.starsOutOf = settings.StarsOutOf;
        menu.rateString = settings.RateString;

        // The flight finds its poses by the Menu's own key constants, so the menu and the camera
        // must keep using the same keys.
        var flight = new CameraFlight { poses = { [Menu.MenuPose] = MenuPose, [Menu.GaragePose] = GaragePose } };
        set.CameraRig.Controller = flight;
        // Puts the camera at the title pose at once, so the scene does not begin from wherever the
        // set left the rig.
        CameraFlight.Place(set.CameraRig.Transform, MenuPose);
        menu.camAnim = set.CameraRig;
        var rig = new SceneObject("GarageCamRig");
        // An object that only carries a pose: no camera is added to it here, and the menu gets it
        // as a reference.
        var marker = new SceneObject("GarageCam", rig.Transform);
        CameraFlight.Place(marker.Transform, MarkerPose);
        menu.garageCam = marker;

        BuildVehicles(menu, settings, set.Stand);

        var canvas = Ui.Canvas("GarageMenuCanvas");
        var root = canvas.Transform;
        BuildTitlePage(root, menu);
        BuildSettingDrawer(root, menu);
        BuildLevelSelection(root, menu, settings);
        BuildGarage(root, menu);
        BuildPanels(root, menu, settings);
        // Added only when a start page has been asked for; otherwise the menu starts without this
        // component.
        if (MenuScene.StartPage is { } page) menuObj.AddComponent<AltPageOnStart>().page = page;

        // The notice is built after the pages so that it draws over them, and before the click
        // sound is attached so that any button it holds is covered too.
        var notice = MenuScene.BuildNotice(root);
        // Buttons that need services were given only their reason when built; the shared notice is
        // filled in here. Passing true includes those inside hidden panels, such as the unlock
        // panel's video button.
        foreach (var needs in canvas.SceneObject.GetComponentsInChildren<NeedsServices>(true)) needs.notice = notice;
        // Adds the click to the buttons that exist at this moment, hidden ones included; a button
        // created on the canvas after this line would be silent.
        AltMenuParts.ClickAll(canvas, Menu.Click);
        SoundToggles.BuildMusic();
    }

    /// <summary>
    /// Fills the menu's parallel vehicle lists, where one index means the same vehicle in each. A
    /// new list of this kind needs its own placeholder and its own Add in the loop, or its entries
    /// shift against the others.
    /// </summary>
    static void BuildVehicles(Menu menu, GarageMenuSettings settings, Transform stand)
    {
        var vehicles = MenuScene.MenuVehicles();
        // Index 0 is a placeholder in each list, so vehicle numbers start at 1.
        menu.cars.Add(null);
        menu.price.Add(0);
        menu.speed.Add(0f);
        menu.brake.Add(0f);
        menu.handling.Add(0f);
        menu.topSpeed.Add(0f);
        // The shorter of the two sources sets the count: five settings rows with three vehicles
        // give three, and lists of four entries with the placeholder.
        var count = Math.Min(settings.Vehicles.Count, vehicles.Count);
        for (int n = 1; n <= count; n++)
        {
            var row = settings.Vehicles[n - 1];
            var model = MenuScene.DisplayModel(stand, vehicles, n, "Car" + n);
            // Every model sits on the same stand, so all are hidden here and the menu shows the
            // one it wants.
            model.SetActive(false);
            menu.cars.Add(model);
            menu.price.Add(row.Price);
            menu.speed.Add(row.Speed);
            menu.brake.Add(row.Brake);
            menu.handling.Add(row.Handling);
            menu.topSpeed.Add(row.TopSpeed);
        }
    }

    /// <summary>
    /// Builds three sliders that the menu moves separately: the bar with stars and coins, the
    /// title, and the button strip. Each starts off its resting place, at the menu's "away"
    /// distance.
    /// </summary>
    static void BuildTitlePage(Transform canvas, Menu menu)
    {
        var (top, topBody) = AltMenuParts.Slider(canvas, "TopPane", 1f, new Vector2(0, Menu.TopAway));
        menu.topPane = top;
        var bar = Ui.Panel(topBody, "TopBar", T.TopBar, Ui.Top, Vector2.Zero, new Vector2(AltMenuParts.WiderThanAnyScreen, 140), 0, pivot: Ui.Top);
        bar.RaycastTarget = false;
        menu.starsTxt = AltMenuParts.Chip(topBody, "Stars", MenuSceneArt.Star(true), T.TextColor, Ui.TopLeft, new Vector2(50, -20));
        menu.coinsTxt = AltMenuParts.Chip(topBody, "Coins", MenuSceneArt.Coin(), T.Coin, Ui.TopRight, new Vector2(-50, -20));

        // With a reach of 2, a local position of 100 moves the title 200 canvas units, while the 1
        // used for the top bar moves it by the plain distance.
        var (title, titleBody) = AltMenuParts.Slider(canvas, "Title", 2f, new Vector2(Menu.TitleAway, 0));
        menu.title = title;
        var panel = Ui.Panel(titleBody, "TitlePanel", T.Panel, Ui.Right, new Vector2(-80, 90), new Vector2(820, 440), pivot: Ui.Right);
        panel.RaycastTarget = false;
        Ui.Label(panel.Transform, "Logo", "QUORVANTA", 112, Ui.Top, new Vector2(0, -50), new Vector2(780, 130), bold: true);
        Ui.Label(panel.Transform, "LogoSub", "GARAGE", 104, Ui.Top, new Vector2(0, -175), new Vector2(780, 120), color: T.Primary, bold: true);
        Ui.Label(panel.Transform, "Tagline", "Buy a ride. Find the bay. Park it.", 40, Ui.Bottom, new Vector2(0, 50), new Vector2(780, 60), color: T.MutedText);

        var (bottom, bottomBody) = AltMenuParts.Slider(canvas, "BottomPanel", 1.5f, new Vector2(0, Menu.BottomAway));
        menu.bottomPanel = bottom;
        // The strip is made before the buttons so that it lies behind them, and it ignores the
        // pointer.
        var strip = Ui.Panel(bottomBody, "BottomStrip", T.TopBar, Ui.Bottom, Vector2.Zero, new Vector2(AltMenuParts.WiderThanAnyScreen, 240), 0, pivot: Ui.Bottom);
        strip.RaycastTarget = false;
        // The row fits side by side down to a 5:4 screen (1610 units wide).
        MenuScene.IconButton(bottomBody, "PlayButton", "PLAY", menu.OnMenuPlay, Ui.Bottom, new Vector2(0, 40), new Vector2(480, 160),
            T.Primary, T.PrimaryText, 86, MenuSceneArt.Play(), 84);
        // Play spans -240 to 240 and this button -600 to -260, which leaves 20 units between them;
        // Settings mirrors it on the right. Widening any of the three uses up that gap.
        MenuScene.IconButton(bottomBody, "LevelsButton", "LEVELS", menu.OnLevelSelPlay, Ui.Bottom, new Vector2(-430, 50), new Vector2(340, 140),
            T.Accent, T.AccentText, 52, MenuSceneArt.Star(true), 70, tintIcon: false);
        MenuScene.IconButton(bottomBody, "SettingsButton", "SETTINGS", menu.OnSetting, Ui.Bottom, new Vector2(430, 50), new Vector2(340, 140),
            T.PanelLight, T.TextColor, 46, MenuSceneArt.Gear(), 60);
        Ui.Button(bottomBody, "ExitButton", "EXIT", menu.ShowExitPage, Ui.BottomLeft, new Vector2(24, 60), new Vector2(160, 110), T.PanelLight, T.TextColor, 44);
    }

    /// <summary>
    /// Builds the drawer that slides in sideways with the sound toggles, the menu style row and the
    /// free coin buttons. Rows are placed by fixed distances from the panel's top, so a taller row
    /// means moving those below it.
    /// </summary>
    static void BuildSettingDrawer(Transform canvas, Menu menu)
    {
        var (drawer, body) = AltMenuParts.Slider(canvas, "SettingObj", 1.3f, new Vector2(Menu.SettingAway, 0));
        menu.SettingObj = drawer;
        var panel = Ui.Panel(body, "SettingPanel", T.PanelSolid, Ui.Left, new Vector2(40, -20), new Vector2(840, 900), pivot: Ui.Left);
        var p = panel.Transform;
        Ui.Label(p, "SettingHeading", "SETTINGS", 72, Ui.Top, new Vector2(0, -40), new Vector2(700, 100), bold: true);
        Ui.RoundButton(p, "CloseSettingButton", "X", menu.OnCloseSetting, Ui.TopRight, new Vector2(-30, -30), 100, T.Bad, T.TextColor, pivot: Ui.TopRight);
        SoundToggles.Build(p, Ui.Top, new Vector2(0, -215), 150f, 300f);
        MenuStyleRow.Build(p, Ui.Top, new Vector2(0, -445));
        Ui.Label(p, "FreeCoinsHeading", "FREE COINS", 40, Ui.Top, new Vector2(0, -665), new Vector2(700, 56), color: T.MutedText, bold: true);
        var watch = Ui.Button(p, "WatchFor200Button", "VIDEO +200", menu.OnWatchToGet200, Ui.Bottom, new Vector2(-190, 40), new Vector2(360, 120),
            T.Good, T.GoodText, 44);
        // Only the reason is set here; Build assigns the notice once the whole canvas exists.
        watch.SceneObject.AddComponent<NeedsServices>().reason = MenuScene.NoVideosReason;
        Ui.Button(p, "ShareFor200Button", "SHARE +200", menu.OnShareToGet200, Ui.Bottom, new Vector2(190, 40), new Vector2(360, 120), T.Accent, T.AccentText, 44);
    }

    /// <summary>How far the level sets' track stretches the menu's slide distances.</summary>
    const float SetReach = 2.4f;

    /// <summary>
    /// Builds one sliding panel per level set, then the arrows that page through the sets and the
    /// bar at the bottom. The sets all start at the same away position, on top of one another.
    /// </summary>
    static void BuildLevelSelection(Transform canvas, Menu menu, GarageMenuSettings settings)
    {
        // Keeps the set numbers starting at 1, in step with the loop below.
        menu.Levelsets.Add(null);
        for (int k = 1; k <= settings.LevelSets.Count; k++)
        {
            var levels = settings.LevelSets[k - 1];
            // Moving the slider to SetShown shifts its body by SetShown times the reach, so the
            // panel is offset by the negative of that and ends up centred. For a shown position of
            // 100 the shift would be 240 and the offset -240.
            var (setObj, body) = AltMenuParts.Slider(canvas, "LevelSet" + k, SetReach, new Vector2(Menu.SetAway, 0));
            // Centred where the set comes to rest, and narrow enough to leave the arrows room on a 4:3 screen.
            var panel = Ui.Panel(body, "SetPanel", T.PanelSolid, Ui.Center, new Vector2(-Menu.SetShown * SetReach, 10), new Vector2(1360, 420));
            // The heading takes the first and last entries as they stand, so a set listed out of
            // order gets a misleading range; an empty set gets its own text because there is no
            // first entry to read.
            var range = levels.Count > 0 ? $"LEVELS {levels[0]} - {levels[^1]}" : "NO LEVELS";
            Ui.Label(panel.Transform, "SetTitle", range, 56, Ui.Top, new Vector2(0, -30), new Vector2(1200, 80), bold: true);
            var size = new Vector2(256, 200);
            const float gap = 12f;
            // Five levels take 5 * 256 + 4 * 12 = 1328 units, just inside the 1360 wide panel,
            // with button centres from -536 to 536. Six would take 1596 and stick out. Math.Max
            // keeps an empty set's width at 0 instead of -12.
            var rowW = levels.Count * size.X + Math.Max(0, levels.Count - 1) * gap;
            for (int i = 0; i < levels.Count; i++)
                MenuScene.BuildLevelButton(panel.Transform, menu.OnLevelClick, levels[i], new Vector2(-rowW / 2 + size.X / 2 + i * (size.X + gap), -50), size);
            menu.Levelsets.Add(setObj);
        }

        // Each arrow has a slider of its own, so the menu can send one away, for example at the
        // end of the sets, and leave the other.
        var (next, nextBody) = AltMenuParts.Slider(canvas, "NextLevelSel", 1f, new Vector2(Menu.NextArrowAway, 0));
        AltMenuParts.Arrow(nextBody, "NextSetButton", false, menu.OnNextLevelSel, Ui.Right, new Vector2(-16, 10), 130);
        menu.nextLevelSel = next;
        var (back, backBody) = AltMenuParts.Slider(canvas, "BackLevelSel", 1f, new Vector2(Menu.BackArrowAway, 0));
        AltMenuParts.Arrow(backBody, "PreviousSetButton", true, menu.OnPreLevelSel, Ui.Left, new Vector2(16, 10), 130);
        menu.backLevelSel = back;

        var (strip, stripBody) = AltMenuParts.Slider(canvas, "StepDown", 1f, new Vector2(0, Menu.SelectionBarAway));
        var bar = Ui.Panel(stripBody, "StepDownBar", T.TopBar, Ui.Bottom, Vector2.Zero, new Vector2(AltMenuParts.WiderThanAnyScreen, 150), 0, pivot: Ui.Bottom);
        bar.RaycastTarget = false;
        Ui.Label(stripBody, "StepDownText", "CHOOSE A LEVEL", 60, Ui.Bottom, new Vector2(0, 40), new Vector2(900, 80), bold: true);
        menu.stepDown = strip;
        // Starts at the same distance as the bar but moves on its own slider; being built later,
        // the button draws over the bar.
        var (backSel, backSelBody) = AltMenuParts.Slider(canvas, "BackButtonSel", 1f, new Vector2(0, Menu.SelectionBarAway));
        BackButton(backSelBody, "LevelSelBackButton", menu.OnLevelSelBack);
        menu.backButtonSel = backSel;
    }

    /// <summary>
    /// Builds the garage page from separate sliders: step tabs at the top, the back button, the
    /// store area with the vehicle's figures, and the two vehicle arrows. Texts and bars get their
    /// values from the menu later.
    /// </summary>
    static void BuildGarage(Transform canvas, Menu menu)
    {
        var (tabs, tabsBody) = AltMenuParts.Slider(canvas, "TopTaps", 2f, new Vector2(0, Menu.GarageTopAway));
        menu.topTaps = tabs;
        var tabBar = Ui.Panel(tabsBody, "TabBar", T.PanelSolid, Ui.Top, new Vector2(0, -15), new Vector2(900, 110), 55, pivot: Ui.Top);
        tabBar.RaycastTarget = false;
        string[] steps = ["GARAGE", "LEVEL", "PARK"];
        for (int i = 0; i < steps.Length; i++)
        {
            // Places the three tabs at -290, 0 and 290; at 270 wide they leave 20 units between
            // them and end at 425, inside the bar's half width of 450.
            var x = (i - 1) * 290f;
            // The highlight is made before its label, so the text stays readable on top of it.
            var lit = Ui.Panel(tabBar.Transform, "Tab" + i + "Lit", T.Primary, Ui.Center, new Vector2(x, 0), new Vector2(270, 86), 43);
            lit.RaycastTarget = false;
            Ui.Label(tabBar.Transform, "Tab" + i, steps[i], 42, Ui.Center, new Vector2(x, 0), new Vector2(270, 80), color: i == 0 ? T.PrimaryText : T.MutedText, bold: true);
            var h = lit.SceneObject;
            // The menu holds the highlights in three named fields, not a list, so a fourth step
            // would overwrite the right one.
            if (i == 0) menu.onButtonLeft = h; else if (i == 1) menu.onButtonMiddle = h; else menu.onButtonRight = h;
            // Only the GARAGE highlight starts on. The label colours were chosen for that state
            // and do not follow the highlight by themselves.
            h.SetActive(i == 0);
        }

        var (back, backBody) = AltMenuParts.Slider(canvas, "GarageBack", 2f, new Vector2(0, Menu.GarageBottomAway));
        BackButton(backBody, "GarageBackButton", menu.OnGarageBack);
        menu.backButton = back;

        // The back button and this area share one away distance but not one reach: the info panel
        // begins 180 units up and is 620 tall, so it has to travel much further to leave the
        // screen, hence 8 against 2.
        var (store, storeBody) = AltMenuParts.Slider(canvas, "BottomStorePanel", 8f, new Vector2(0, Menu.GarageBottomAway));
        menu.bottomStorePanel = store;
        // This group holds the info panel alone; the buy button and the owned box are outside it,
        // so hiding the group leaves them as they are.
        var info = Ui.Group(storeBody, "GarageObj");
        menu.garageObj = info;
        var panel = Ui.Panel(info.Transform, "InfoPanel", T.PanelSolid, Ui.BottomLeft, new Vector2(50, 180), new Vector2(640, 620));
        var p = panel.Transform;
        menu.topSpeedTxt = Ui.Label(p, "TopSpeed", "", 54, Ui.Top, new Vector2(0, -30), new Vector2(580, 80), bold: true);
        // The bars are 105 units apart, room for a caption and the track that StatBar puts 50
        // units below it. Their fills expect values from 0 to 1.
        menu.speedBar = AltMenuParts.StatBar(p, "SpeedBar", "SPEED", T.Primary, Ui.Top, new Vector2(0, -130), 560);
        menu.brakeBar = AltMenuParts.StatBar(p, "BrakeBar", "BRAKE", T.Accent, Ui.Top, new Vector2(0, -235), 560);
        menu.handlingBar = AltMenuParts.StatBar(p, "HandlingBar", "HANDLING", T.Good, Ui.Top, new Vector2(0, -340), 560);
        var priceRow = Ui.Box(p, "PriceRow", Ui.Bottom, new Vector2(0, 30), new Vector2(560, 100));
        Ui.Picture(priceRow.Transform, "CoinIcon", MenuSceneArt.Coin(), Ui.Left, Vector2.Zero, new Vector2(86, 86));
        menu.priceText = Ui.Label(priceRow.Transform, "Price", "0", 72, Ui.Left, new Vector2(110, 0), new Vector2(440, 96), TextAnchor.MiddleLeft, T.Coin, bold: true);

        var buy = MenuScene.IconButton(storeBody, "BuyButton", "BUY", menu.OnPurchase, Ui.BottomRight, new Vector2(-70, 50), new Vector2(520, 150),
            T.Accent, T.AccentText, 72, MenuSceneArt.Coin(), 84, tintIcon: false);
        menu.vehicleBuyBtn = buy.SceneObject;
        // Takes the same corner as the buy button. Neither is hidden here, so the menu has to
        // switch between the two according to ownership.
        var owned = Ui.Box(storeBody, "PurchasedSymbol", Ui.BottomRight, new Vector2(-70, 50), new Vector2(620, 260), pivot: Ui.BottomRight);
        var badge = Ui.Panel(owned.Transform, "OwnedBadge", T.Good, Ui.Top, Vector2.Zero, new Vector2(320, 76), 38, pivot: Ui.Top);
        badge.RaycastTarget = false;
        Ui.Picture(badge.Transform, "Tick", FrontArt.Tick(), Ui.Left, new Vector2(16, 0), new Vector2(54, 54));
        Ui.Label(badge.Transform, "OwnedText", "OWNED", 40, Ui.Left, new Vector2(84, 0), new Vector2(220, 60), TextAnchor.MiddleLeft, T.GoodText, bold: true);
        MenuScene.IconButton(owned.Transform, "ParkNowButton", "PARK NOW", menu.OnParkNow, Ui.Bottom, Vector2.Zero, new Vector2(620, 150),
            T.Primary, T.PrimaryText, 72, MenuSceneArt.Play(), 76);
        menu.vehiclePurchasedSymbol = owned;

        var (next, nextBody) = AltMenuParts.Slider(canvas, "NextVehicle", 1f, new Vector2(Menu.NextArrowAway, 0));
        AltMenuParts.Arrow(nextBody, "NextVehicleButton", false, menu.OnNextVehicle, Ui.Right, new Vector2(-60, 40));
        menu.nextVehicle = next;
        var (pre, preBody) = AltMenuParts.Slider(canvas, "BackVehicle", 1f, new Vector2(Menu.BackArrowAway, 0));
        // Starts 740 units from the left because the info panel covers 50 to 690; the right arrow
        // has no such neighbour and stays near its edge.
        AltMenuParts.Arrow(preBody, "PreviousVehicleButton", true, menu.OnPreVehicle, Ui.Left, new Vector2(740, 40));
        menu.backVehicle = pre;
    }

    /// <summary>
    /// Builds what lies over the pages: the unlock choice, the one-button messages, the loading
    /// cover and the exit question. They come after the sliders so that they draw above them, and
    /// each starts hidden.
    /// </summary>
    static void BuildPanels(Transform canvas, Menu menu, GarageMenuSettings settings)
    {
        var (unlock, uw) = AltMenuParts.Modal(canvas, "UnLockPanel", "LEVEL LOCKED", "Finish the level before it, or open it now with a video or a share.");
        var video = Ui.Button(uw, "VideoForUnlockButton", "WATCH VIDEO", menu.OnVideoForUnlock, Ui.Bottom, new Vector2(-230, 50), new Vector2(420, 130), T.Good, T.GoodText, 50);
        video.SceneObject.AddComponent<NeedsServices>().reason = MenuScene.NoVideosReason;
        Ui.Button(uw, "ShareToUnlockButton", "SHARE", menu.OnShareToUnlock, Ui.Bottom, new Vector2(230, 50), new Vector2(420, 130), T.Accent, T.AccentText, 50);
        CloseButton(uw, "UnlockPanelClose", menu.OnUnlockPanelClose);
        menu.unLockPanel = unlock;

        menu.vehicleUnlockPanel = Notice(canvas, "VehicleUnlockPanel", "UNLOCKED", "The vehicle is yours. Park it now!", menu.OnVehicleUnlockPanelClose);
        menu.noCoinsPanel = Notice(canvas, "NoCoinsPanel", "NOT ENOUGH COINS", "Park more levels, or get free coins in the settings.", menu.OnCloseNoCoinsPanel);
        menu.succUnlockLevelPanelByVideo = Notice(canvas, "SuccUnlockLevelByVideo", "LEVEL OPEN", "Thanks for watching: the level is open.", menu.OnCloseSuccUnlockLevelPanelByVide);
        menu.succUnlockLevelPanelByShare = Notice(canvas, "SuccUnlockLevelByShare", "LEVEL OPEN", "Thanks for sharing: the level is open.", menu.OnCloseSuccUnlockLevelPanelByShare);
        menu.succ200CoinsPanelByVideo = Notice(canvas, "Succ200CoinsByVideo", "+200 COINS", "Thanks for watching!", menu.OnSuccess200CoinsPanelCloseByVideo);
        menu.succ200CoinsPanelByShare = Notice(canvas, "Succ200CoinsByShare", "+200 COINS", "Thanks for sharing!", menu.OnSuccess200CoinsPanelCloseByShare);

        // The menu receives the cover, the percentage and the fill separately, and must update
        // both the text and the bar as loading goes on.
        var (load, percent, fill) = AltMenuParts.LoadingBar(canvas);
        menu.loadPanel = load;
        menu.percentageLoading = percent;
        menu.loadingFillImage = fill;

        var (exit, ew) = AltMenuParts.Modal(canvas, "ExitPage", "QUIT THE GAME?", "", new Vector2(1100, 680));
        // Modal always makes a text child named "Line"; this page puts two labels of its own in
        // that space, so the child is hidden. Renaming it in Modal would make this lookup fail.
        ew.Find("Line")!.SceneObject.SetActive(false);
        var feedback = Ui.Label(ew, "FeedBackUsTxt", settings.FeedbackTitle, 44, Ui.Top, new Vector2(0, -170), new Vector2(1000, 60), color: T.Primary, bold: true);
        // Hidden at the start, while the rating text below begins empty; the menu has both
        // references and decides what they show.
        feedback.SceneObject.SetActive(false);
        menu.FeedBackUsTxt_Exit = feedback;
        menu.rateTxt_Exit = Ui.Label(ew, "RateTxt", "", 46, Ui.Top, new Vector2(0, -240), new Vector2(1000, 70), color: T.TextColor);
        Ui.Button(ew, "RateButton", "RATE US", menu.OnRateToGet200, Ui.Top, new Vector2(0, -340), new Vector2(420, 110), T.Accent, T.AccentText, 46);
        Ui.Button(ew, "ExitYesButton", "YES", menu.OnQuit, Ui.Bottom, new Vector2(-230, 50), new Vector2(400, 130), T.Bad, T.TextColor, 60);
        Ui.Button(ew, "ExitNoButton", "NO", menu.OnCloseExitPage, Ui.Bottom, new Vector2(230, 50), new Vector2(400, 130), fontSize: 60);
        menu.ExitPage = exit;
    }

    /// <summary>
    /// Makes a hidden message with a single OK button and returns its root for the menu to show.
    /// The button only calls the given handler, so that handler has to hide the panel.
    /// </summary>
    static SceneObject Notice(Transform canvas, string name, string title, string line, Action close)
    {
        var (root, window) = AltMenuParts.Modal(canvas, name, title, line);
        Ui.Button(window, name + "Ok", "OK", close, Ui.Bottom, new Vector2(0, 50), new Vector2(400, 130), fontSize: 60);
        return root;
    }

    static void CloseButton(Transform window, string name, Action close) =>
        Ui.RoundButton(window, name, "X", close, Ui.TopRight, new Vector2(-24, -24), 96, T.Bad, T.TextColor, pivot: Ui.TopRight);

    /// <summary>
    /// The button's own caption is left empty because an icon and a label are laid side by side in
    /// it: the icon takes 16 to 76 and the text 80 to 230 of the 240 units.
    /// </summary>
    static void BackButton(Transform body, string name, Action back)
    {
        var b = Ui.Button(body, name, "", back, Ui.BottomLeft, new Vector2(50, 40), new Vector2(240, 110), T.PanelLight, T.TextColor);
        Ui.Picture(b.Transform, "Icon", MenuSceneArt.Chevron(left: true), Ui.Left, new Vector2(16, 0), new Vector2(60, 60));
        Ui.Label(b.Transform, "Text", "BACK", 46, Ui.Left, new Vector2(80, 0), new Vector2(150, 80), TextAnchor.MiddleLeft, bold: true);
    }
}
