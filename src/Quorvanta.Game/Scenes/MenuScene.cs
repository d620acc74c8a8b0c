/*
 * Builds the menu scene in code and wires it to a single MainMenu component. Build sets up the
 * garage, puts the display models on its stand and then calls one builder per page. The builders
 * store the widgets the menu changes later in its fields and bind buttons to its handlers. Pages
 * are laid out first and then hidden, which leaves the menu component to choose what is seen. Some
 * steps lean on earlier ones: the daily reward panel takes the main page's countdown label, and
 * notices and click sounds are attached by searching the finished canvas.
 */
using System.Numerics;
using Quorvanta.Engine;
using Quorvanta.Engine.UI;
using Quorvanta.Game.Frontend;
using Quorvanta.Game.Levels;
using Quorvanta.Game.Session;

namespace Quorvanta.Game.Scenes;

/// <summary>
/// The menu scene "Menu": the garage set with the current vehicle on its stand, and over it the
/// menu's pages (main, levels, level popup, vehicle, settings, store, loading, exit) and the top bar.
/// </summary>
public static partial class MenuScene
{
    /// <summary>
    /// Looked up at each use and not kept, so a menu built after the theme changes is drawn with
    /// the new colours.
    /// </summary>
    static Theme T => Theme.Current;
    static readonly RunLocal<string?> startPage = new();

    /// <summary>What a press on a video offer says while the services are away.</summary>
    public const string NoVideosReason = "Rewarded videos need the ad services, which are not running in this game yet.";

    /// <summary>Canvas units beyond the height of any screen's canvas: for shades and bars that must reach the edges.</summary>
    const float TallerThanAnyScreen = 2400f;

    /// <summary>
    /// A page to open straight away, for a look at one page (screenshots): "main", "levels", "popup",
    /// "cars", "settings", "store", "loading" or "exit". Today's daily reward then counts as taken, so
    /// its panel stays shut. Set it before the scene opens; null is the player's menu.
    /// </summary>
    public static string? StartPage { get => startPage.Value; set => startPage.Value = value; }


    /// <summary>
    /// The order matters in three ways. The garage must exist first, because the models are
    /// attached to its stand. The MainMenu component must exist before any page, because the
    /// builders write into it. Pages are added to the canvas from back to front, so the top bar
    /// comes after the pages it sits over, and the level popup, loading and exit pages come after
    /// the bar.
    /// </summary>
    public static void Build()
    {
        var settings = MenuSettings.Load();
        var set = MenuSceneGarage.Build();
        var vehicles = MenuVehicles();

        var menuObj = new SceneObject("MainMenu");
        var menu = menuObj.AddComponent<MainMenu>();
        menu.CameraCarIn = set.CameraRig;

        // Display models: the current vehicle for the main page, and one per vehicle for the vehicle page.
        var current = Math.Clamp(GameData.GetVehicleNo(), 1, vehicles.Count);
        // The saved number is clamped first, so a saved 9 with only 6 vehicles shows vehicle 6,
        // and a saved 0 shows vehicle 1. MenuVehicles gives at least one entry, which keeps the
        // clamp's range valid and the index inside DisplayModel in bounds.
        menu.mainCar = DisplayModel(set.Stand, vehicles, current, "MainCar");
        // Slot 0 is filler in these six lists, so that vehicle n is found at index n in each. They
        // are parallel: an entry added to one must be added to the others, or names, prices and
        // stats drift apart.
        menu.cars.Add(null);
        menu.carPrices.Add(0);
        menu.carAccelarationStarsValue.Add(0f);
        menu.carStability.Add(0f);
        menu.carWeight.Add(0f);
        menu.carNames.Add("");
        for (int n = 1; n <= vehicles.Count; n++)
        {
            // The catalogue list counts from 0 and vehicle numbers from 1, hence n - 1 here, while
            // DisplayModel takes n and does its own subtraction.
            var v = vehicles[n - 1];
            var model = DisplayModel(set.Stand, vehicles, n, "Car" + n);
            // The models share one place on the stand with each other and with the main page's
            // vehicle, so they start switched off. DisplayModel has already measured and scaled
            // the model by this point.
            model.SetActive(false);
            menu.cars.Add(model);
            menu.carPrices.Add(v.Price);
            menu.carAccelarationStarsValue.Add(v.Stats.Acceleration);
            menu.carStability.Add(v.Stats.Stability);
            menu.carWeight.Add(v.Stats.Weight);
            menu.carNames.Add(v.Name);
        }

        var click = new SceneObject("ArrowSound", menuObj.Transform).AddComponent<AudioSource>();
        click.Clip = Sfx.Click;
        menu.Buttonsound = click;

        var canvas = Ui.Canvas("MenuCanvas");
        var root = canvas.Transform;

        // The countdown label belongs to this page but is handed to DailyRewardBuilder further
        // down, so the main page has to be built before the reward panel.
        menu.Menupage = BuildMainPage(root, menu, out var dailyCountdown);
        // A button for every level number up to the last one shipped; a missing one plays the first.
        var levelCount = LevelCatalog.Current.Levels.Count > 0 ? LevelCatalog.Current.Levels[^1].Number : 1;
        // The level page and the popup get the same levelCount, so that each button has a preview
        // at its own number. The count is the Number of the catalogue's last entry and not the
        // number of entries: levels 1, 2 and 5 give five buttons.
        menu.levelselection = BuildLevelPage(root, menu, levelCount);
        menu.carselection = BuildCarPage(root, menu);
        menu.SettingsPage = BuildSettingsPage(root);
        menu.storepage = BuildStorePage(root, menu);
        menu.currencybar = BuildTopBar(root, menu);
        menu.levelpopup = BuildLevelPopup(root, menu, levelCount);
        menu.LoadingPage = BuildLoadingPage(root);
        menu.exitPage = BuildExitPage(root, menu);
        if (StartPage is { } startAt)
        {
            menuObj.AddComponent<OpenPageOnStart>().page = startAt;
            // Moves the reward's timer one day ahead before the reward panel is built, so it is
            // not due when this page opens. This writes the player's own timer key, replacing the
            // value that was there.
            PlayerPrefs.SetString(DailyRewardBuilder.TimerKey, PrefDateTime.ToText(PrefDateTime.Now.AddDays(1)));
        }

        // Over the pages: the popups, the daily reward panel, and on top of everything the notices.
        menu.videoPopUp = VideoPopUpBuilder.Build(root, settings.VideosToUnlock);
        var popUp = PopUpBuilder.Build(root);
        menu.dailyReward = DailyRewardBuilder.Build(root, dailyCountdown);
        var notice = BuildNotice(root);
        // Runs once the notice and the pages exist, since the store page adds NeedsServices before
        // there is a notice to give it. A NeedsServices added to the canvas after this loop would
        // have to be given its notice separately.
        foreach (var needs in canvas.SceneObject.GetComponentsInChildren<NeedsServices>(true)) needs.notice = notice;
        // Every button clicks, but the vehicle arrows, which have their own sound, and the message
        // popup's, whose closing clicks by itself.
        foreach (var button in canvas.SceneObject.GetComponentsInChildren<Button>(true))
            if (button.Name is not ("PreviousButton" or "NextButton") && !button.Transform.IsChildOf(popUp.Transform))
                button.OnClick.AddListener(MainMenu.PlayClick);
        SoundToggles.BuildMusic();
    }

    // ---- pages ----

    static PageTween BuildMainPage(Transform canvas, MainMenu menu, out Text dailyCountdown)
    {
        // The contents hang from three parts, left, right and top, instead of from the page
        // itself, so each group can come in from its own side. A new widget belongs under the part
        // it should move with.
        var page = Page(canvas, "MainPage");

        var left = Ui.Slide(page, "MainLeft", TweenDirection.left, 1400f, 0.35f);
        // Taller than any screen: the shade fades across, not down.
        Ui.Picture(left.Transform, "LeftShade", MenuSceneArt.LeftShade(), Ui.Left, Vector2.Zero, new Vector2(1250, TallerThanAnyScreen), preserveAspect: false,
            pivot: Ui.Left);
        Ui.Label(left.Transform, "Logo", "QUORVANTA", 132, Ui.TopLeft, new Vector2(100, -70), new Vector2(1000, 150), TextAnchor.MiddleLeft, bold: true);
        Ui.Label(left.Transform, "LogoSub", "PARKING", 112, Ui.TopLeft, new Vector2(104, -205), new Vector2(1000, 120), TextAnchor.MiddleLeft, T.Primary, bold: true);
        Ui.Label(left.Transform, "Tagline", "Pick a ride. Find the bay. Park it.", 42, Ui.TopLeft, new Vector2(108, -330), new Vector2(1000, 60), TextAnchor.MiddleLeft, T.MutedText);
        // The daily reward opens by itself when it is due; this chip says how long until then.
        var daily = Ui.Panel(left.Transform, "DailyRewardChip", T.PanelSolid, Ui.TopLeft, new Vector2(100, -420), new Vector2(470, 120), 60);
        // The chip only shows information, so it is taken out of pointer hits and does not catch
        // presses.
        daily.RaycastTarget = false;
        Ui.Picture(daily.Transform, "GiftIcon", MenuSceneArt.Gift(), Ui.Left, new Vector2(16, 2), new Vector2(90, 90));
        Ui.Label(daily.Transform, "DailyCaption", "DAILY REWARD", 34, Ui.Left, new Vector2(122, 22), new Vector2(330, 46), TextAnchor.MiddleLeft, T.MutedText, bold: true);
        // Left empty here; the text is filled through the reference passed out to the daily reward
        // builder.
        dailyCountdown = Ui.Label(daily.Transform, "DailyCountdown", "", 42, Ui.Left, new Vector2(122, -22), new Vector2(330, 52), TextAnchor.MiddleLeft, T.Coin, bold: true);
        // Shares its handler with the top bar's back button, so a change to BckClick is felt in
        // both places.
        Ui.Button(left.Transform, "ExitButton", "EXIT", menu.BckClick, Ui.BottomLeft, new Vector2(80, 70), new Vector2(240, 100),
            T.PanelLight, T.TextColor, 44);

        var right = Ui.Slide(page, "MainRight", TweenDirection.right, 1400f, 0.35f);
        IconButton(right.Transform, "PlayButton", "PLAY", menu.Startatmenu, Ui.BottomRight, new Vector2(-90, 250), new Vector2(640, 180),
            T.Primary, T.PrimaryText, 92, MenuSceneArt.Play(), 90);
        // Settings and Store together are as wide as Play above them: 310 + 20 + 310 = 640. Their
        // offsets differ by 330, which leaves the gap of 20. Change one width and the other
        // offsets need to follow.
        IconButton(right.Transform, "SettingsButton", "SETTINGS", menu.SettingsClick, Ui.BottomRight, new Vector2(-420, 80), new Vector2(310, 130),
            T.PanelLight, T.TextColor, 42, MenuSceneArt.Gear(), 54);
        IconButton(right.Transform, "StoreButton", "STORE", menu.storeClick, Ui.BottomRight, new Vector2(-90, 80), new Vector2(310, 130),
            T.Accent, T.AccentText, 42, MenuSceneArt.Cart(), 54);

        var top = Ui.Slide(page, "MainTop", TweenDirection.up, 500f, 0.35f);
        var chip = Ui.Panel(top.Transform, "MainCoinChip", T.PanelSolid, Ui.TopRight, new Vector2(-60, -50), new Vector2(360, 104), 52);
        Ui.Picture(chip.Transform, "CoinIcon", MenuSceneArt.Coin(), Ui.Left, new Vector2(14, 0), new Vector2(78, 78));
        var coins = Ui.Label(chip.Transform, "MainCoins", "0", 56, Ui.Left, new Vector2(106, 0), new Vector2(230, 80), TextAnchor.MiddleLeft, T.Coin, bold: true);
        // The main page has its own coin label, apart from the one in the top bar that goes into
        // Cointext. Adding it to this list is what lets the menu reach it.
        menu.extraCoinTexts.Add(coins);

        // Called last, once the slides have been added, so that the page is hidden with its parts
        // in place. The other tweened pages end the same way.
        Finish(page);
        return page;
    }

    /// <summary>
    /// Lays the level buttons out row by row in a grid centred on the panel, with level 1 at the
    /// top left. Five columns take 5 * 294 + 4 * 26 = 1574 of the panel's 1660 width. Four rows
    /// take 770 of its 840 height, so the sizes suit up to 20 levels.
    /// </summary>
    static PageTween BuildLevelPage(Transform canvas, MainMenu menu, int levelCount)
    {
        var page = Page(canvas, "LevelPage");
        var slide = Ui.Slide(page, "LevelSlide", TweenDirection.right, 2400f, 0.4f);
        var panel = Ui.Panel(slide.Transform, "LevelPanel", T.PanelSolid, Ui.Center, new Vector2(0, -80), new Vector2(1660, 840));

        const int columns = 5;
        var size = new Vector2(294, 176);
        var gap = new Vector2(26, 22);
        var gridW = columns * size.X + (columns - 1) * gap.X;
        // Whole-number division rounded up, so a part-filled last row still counts: 12 levels give
        // (12 + 4) / 5 = 3 rows, and 10 give 14 / 5 = 2.
        var rows = (levelCount + columns - 1) / columns;
        var gridH = rows * size.Y + (rows - 1) * gap.Y;
        for (int n = 1; n <= levelCount; n++)
        {
            int col = (n - 1) % columns, row = (n - 1) / columns;
            // Positions are button centres measured from the panel's centre, with y growing
            // upwards. With 12 levels the grid is 572 high, so level 1 sits at (-640, 198), and
            // level 7, in column 1 of row 1, at (-320, 0).
            var pos = new Vector2(-gridW / 2 + size.X / 2 + col * (size.X + gap.X), gridH / 2 - size.Y / 2 - row * (size.Y + gap.Y));
            BuildLevelButton(panel.Transform, menu.OnLevelClick, n, pos, size);
        }
        Finish(page);
        return page;
    }

    /// <summary>A level's button: its number, stars, best score and lock; a press reports the level to <paramref name="onClick"/>.</summary>
    internal static Button BuildLevelButton(Transform parent, Action<int> onClick, int level, Vector2 position, Vector2 size)
    {
        var no = level;
        var button = Ui.Button(parent, "Level" + level, "", () => onClick(no), Ui.Center, position, size, T.PanelLight);
        var t = button.Transform;
        var lb = button.SceneObject.AddComponent<LevelButtons>();
        lb.levelNo = level;
        lb.levelText = Ui.Label(t, "LevelText", "", 40, Ui.TopLeft, new Vector2(20, -12), new Vector2(200, 52), TextAnchor.MiddleLeft, bold: true);

        // One ready-made row for each result from 0 to 3 stars, with the star count as the index.
        // The rows lie on the same spot, so they are alternatives for LevelButtons to switch
        // between.
        lb.stars = new SceneObject?[4];
        for (int k = 0; k <= 3; k++)
        {
            // In row k the first k stars are drawn as earned: for k = 2, stars 0 and 1 are and
            // star 2 is not. The middle star is raised by 6 for a slight arch.
            var row = Ui.Box(t, "Stars" + k, Ui.Center, new Vector2(0, 2), new Vector2(200, 58));
            for (int s = 0; s < 3; s++)
                Ui.Picture(row.Transform, "Star" + s, MenuSceneArt.Star(s < k), Ui.Center, new Vector2((s - 1) * 64, s == 1 ? 6 : 0), new Vector2(58, 58));
            lb.stars[k] = row;
        }
        Ui.Label(t, "BestCaption", "BEST", 30, Ui.BottomLeft, new Vector2(20, 12), new Vector2(90, 44), TextAnchor.MiddleLeft, T.MutedText, bold: true);
        lb.bestScore = Ui.Label(t, "BestScore", "0", 34, Ui.BottomRight, new Vector2(-20, 12), new Vector2(170, 44), TextAnchor.MiddleRight, T.TextColor, bold: true);

        var play = Ui.Panel(t, "PlayBadge", T.Good, Ui.TopRight, new Vector2(-14, -14), new Vector2(48, 48), 0);
        play.Ellipse = true;
        play.RaycastTarget = false;
        Ui.Picture(play.Transform, "PlayIcon", MenuSceneArt.Play(), Ui.Center, new Vector2(2, 0), new Vector2(30, 30));
        // The play badge and the lock are both built active; LevelButtons holds the two references
        // and this method does not choose between them.
        lb.playObj = play.SceneObject;

        var lockGroup = Ui.Group(t, "Lock");
        var dim = lockGroup.AddComponent<Image>();
        dim.Color = T.Ink.WithAlpha(0.55f);
        dim.CornerRadius = T.ButtonRadius;
        // The dimming does not catch presses, so it does not by itself stop a locked level from
        // being pressed. The popup has a LOCKED strip for that case.
        dim.RaycastTarget = false;
        Ui.Picture(lockGroup.Transform, "LockIcon", MenuSceneArt.Lock(), Ui.Center, new Vector2(0, 4), new Vector2(76, 76));
        lb.lockObj = lockGroup;
        return button;
    }

    /// <summary>
    /// One window serves all levels. The previews are stacked on one spot in the frame, and the
    /// CONTINUE button and the LOCKED strip share the place at the foot, so the menu must show one
    /// of each set at a time.
    /// </summary>
    static PageTween BuildLevelPopup(Transform canvas, MainMenu menu, int levelCount)
    {
        var page = Page(canvas, "LevelPopup");
        var shade = Ui.Cover(page.Transform, "PopupShade", T.Overlay);
        var window = Ui.Panel(page.Transform, "PopupWindow", T.PanelSolid, Ui.Center, new Vector2(0, -20), new Vector2(1180, 830));
        // Only the window grows in. The shade is not registered as a moving part of the page, as
        // scaling it would bare the screen's edges; it is tied to the window through Backdrop
        // instead.
        Pop(page, window.SceneObject, 0.3f);
        shade.SceneObject.AddComponent<Backdrop>().follow = window.Transform;
        var w = window.Transform;

        menu.LevelNo = Ui.Label(w, "LevelNo", "LEVEL 1", 78, Ui.Top, new Vector2(0, -36), new Vector2(800, 104), bold: true);
        Ui.RoundButton(w, "CloseButton", "X", menu.CloseClick, Ui.TopRight, new Vector2(-30, -30), 100, T.Bad, T.TextColor);

        var frame = Ui.Panel(w, "PreviewFrame", T.PreviewFrame, Ui.Center, new Vector2(0, 28), new Vector2(904, 518), 22);
        // Filler for index 0, so that the preview of level n is at index n.
        menu.levelImage.Add(null);
        for (int n = 1; n <= levelCount; n++)
        {
            var img = Ui.Picture(frame.Transform, "Preview" + n, null, Ui.Center, Vector2.Zero, new Vector2(880, 495));
            // A for loop has one n shared by its passes, and the paint delegate runs later.
            // Without this copy each preview would ask for level levelCount + 1.
            var level = n;
            // Drawn from the level's own layout, seen from above with its bay marked.
            img.SceneObject.AddComponent<PaintWhenShown>().paint = () => LevelPreview.Paint(LevelCatalog.Current.Get(level), 704, 396);
            // Starts hidden and without a picture. The painter is stored as a delegate, so
            // building the menu does not pay for drawing each level. It paints at 704 by 396, four
            // fifths of the 880 by 495 shown, which keeps the shape undistorted.
            img.SceneObject.SetActive(false);
            menu.levelImage.Add(img);
        }

        var go = Ui.Button(w, "ContinueButton", "CONTINUE", menu.CountinuClick, Ui.Bottom, new Vector2(0, 36), new Vector2(600, 130), fontSize: 66);
        menu.countinue = go.SceneObject;

        var lockedMarker = Ui.Panel(w, "LockedMarker", T.PanelLight, Ui.Bottom, new Vector2(0, 36), new Vector2(760, 130), T.ButtonRadius);
        lockedMarker.RaycastTarget = false;
        Ui.Picture(lockedMarker.Transform, "LockIcon", MenuSceneArt.Lock(), Ui.Left, new Vector2(26, 0), new Vector2(92, 92));
        Ui.Label(lockedMarker.Transform, "LockedText", "LOCKED", 52, Ui.Left, new Vector2(140, 20), new Vector2(580, 64), TextAnchor.MiddleLeft, bold: true);
        Ui.Label(lockedMarker.Transform, "LockedHint", "Finish the level before it to open it", 32, Ui.Left, new Vector2(140, -30), new Vector2(600, 44),
            TextAnchor.MiddleLeft, T.MutedText);
        menu.locked = lockedMarker.SceneObject;
        // The popup starts in its open-level state, with CONTINUE showing and the strip hidden.
        lockedMarker.SceneObject.SetActive(false);

        Finish(page);
        return page;
    }

    /// <summary>
    /// Builds only the controls around the vehicle; the models themselves stand in the garage and
    /// were made in Build. The middle of the page is left free so that the stand can be seen
    /// between the arrows.
    /// </summary>
    static PageTween BuildCarPage(Transform canvas, MainMenu menu)
    {
        var page = Page(canvas, "CarPage");

        var info = Ui.Slide(page, "CarInfo", TweenDirection.left, 1400f, 0.35f);
        var panel = Ui.Panel(info.Transform, "CarPanel", T.PanelSolid, Ui.Left, new Vector2(70, -50), new Vector2(620, 720));
        var p = panel.Transform;
        menu.carNameText = Ui.Label(p, "CarName", "", 66, Ui.Top, new Vector2(0, -34), new Vector2(560, 92), bold: true);
        menu.carCountText = Ui.Label(p, "CarCount", "", 36, Ui.Top, new Vector2(0, -122), new Vector2(560, 48), color: T.MutedText);
        (string Name, Color Color, Action<Image> Set)[] stats =
        [
            ("ACCELERATION", T.Primary, img => menu.acceleration = img),
            ("STABILITY", T.Accent, img => menu.stability = img),
            ("WEIGHT", T.Good, img => menu.weight = img),
        ];
        for (int i = 0; i < stats.Length; i++)
        {
            // StatBar returns the bar's image and the entry's Set delegate stores it in the
            // matching menu field. The bars are 112 apart, at -200, -312 and -424, so a fourth
            // would need room above the price row.
            stats[i].Set(AltMenuParts.StatBar(p, stats[i].Name, stats[i].Name, stats[i].Color, Ui.Top, new Vector2(0, -200 - i * 112), 540));
        }
        var priceRow = Ui.Box(p, "PriceRow", Ui.Bottom, new Vector2(0, 44), new Vector2(540, 110));
        Ui.Picture(priceRow.Transform, "CoinIcon", MenuSceneArt.Coin(), Ui.Left, new Vector2(0, 0), new Vector2(90, 90));
        menu.carPriceText = Ui.Label(priceRow.Transform, "CarPrice", "0", 76, Ui.Left, new Vector2(110, 0), new Vector2(420, 100), TextAnchor.MiddleLeft, T.Coin, bold: true);

        var arrows = Ui.Group(page.Transform, "CarArrows");
        Pop(page, arrows, 0.25f);
        // Build recognises the two arrows by the names PreviousButton and NextButton and leaves
        // out the common click for them, so renaming one would add a second sound to its press.
        // The offset of 720 clears the info panel, which ends at 70 + 620 = 690.
        var prev = Ui.RoundButton(arrows.Transform, "PreviousButton", "", menu.PreviousClick, Ui.Left, new Vector2(720, 10), 140, T.Panel);
        Ui.Picture(prev.Transform, "Icon", MenuSceneArt.Chevron(left: true), Ui.Center, new Vector2(-4, 0), new Vector2(70, 70));
        var next = Ui.RoundButton(arrows.Transform, "NextButton", "", menu.NextClick, Ui.Right, new Vector2(-90, 10), 140, T.Panel);
        Ui.Picture(next.Transform, "Icon", MenuSceneArt.Chevron(left: false), Ui.Center, new Vector2(4, 0), new Vector2(70, 70));

        var actions = Ui.Slide(page, "CarActions", TweenDirection.down, 700f, 0.35f);
        // The coin keeps its own colours here, as tintIcon is off; the play icon below takes the
        // caption's colour.
        menu.BuyCar = IconButton(actions.Transform, "BuyButton", "BUY", menu.BuyButton, Ui.BottomRight, new Vector2(-730, 70), new Vector2(420, 150),
            T.Accent, T.AccentText, 66, MenuSceneArt.Coin(), 84, tintIcon: false);
        menu.PlayCar = IconButton(actions.Transform, "PlayCarButton", "PLAY", menu.PlayAtCar, Ui.BottomRight, new Vector2(-90, 70), new Vector2(600, 150),
            T.Primary, T.PrimaryText, 84, MenuSceneArt.Play(), 80);
        var badge = Ui.Panel(actions.Transform, "LockedBadge", T.Bad, Ui.BottomRight, new Vector2(-90, 250), new Vector2(600, 76), 38);
        badge.RaycastTarget = false;
        Ui.Picture(badge.Transform, "LockIcon", MenuSceneArt.Lock(), Ui.Left, new Vector2(18, 0), new Vector2(56, 56));
        Ui.Label(badge.Transform, "LockedText", "LOCKED: BUY IT WITH COINS", 36, Ui.Left, new Vector2(90, 0), new Vector2(490, 60), TextAnchor.MiddleLeft, T.TextColor, bold: true);
        // The badge, like the Buy and Play buttons, is left switched on here. Which of them suits
        // the vehicle on show is for the menu to settle through these references.
        menu.carLockedBadge = badge.SceneObject;

        Finish(page);
        return page;
    }

    /// <summary>
    /// Needs no MainMenu, because the sound toggles and the style row are built by their own
    /// classes and no handler is passed to them.
    /// </summary>
    static PageTween BuildSettingsPage(Transform canvas)
    {
        var page = Page(canvas, "SettingsPage");
        var slide = Ui.Slide(page, "SettingsSlide", TweenDirection.right, 2400f, 0.4f);
        var panel = Ui.Panel(slide.Transform, "SettingsPanel", T.PanelSolid, Ui.Center, new Vector2(0, -70), new Vector2(1000, 800));
        Ui.Label(panel.Transform, "SettingsHeading", "SOUND AND MUSIC", 56, Ui.Top, new Vector2(0, -40), new Vector2(900, 80), bold: true);
        SoundToggles.Build(panel.Transform, Ui.Top, new Vector2(0, -230), 210f, 380f);
        Ui.Label(panel.Transform, "SettingsHint", "Click a button to switch it on or off", 36, Ui.Top, new Vector2(0, -505), new Vector2(900, 56), color: T.MutedText);
        MenuStyleRow.Build(panel.Transform, Ui.Bottom, new Vector2(0, 50));
        Finish(page);
        return page;
    }

    static PageTween BuildStorePage(Transform canvas, MainMenu menu)
    {
        var page = Page(canvas, "StorePage");
        var slide = Ui.Slide(page, "StoreSlide", TweenDirection.right, 2400f, 0.4f);
        var panel = Ui.Panel(slide.Transform, "StorePanel", T.PanelSolid, Ui.Center, new Vector2(0, -80), new Vector2(1500, 760));
        Ui.Label(panel.Transform, "StoreHeading", "FREE COINS", 64, Ui.Top, new Vector2(0, -40), new Vector2(900, 90), bold: true);
        // The video offers; the videos come from the services, so while they are away an offer is
        // dimmed and a press says why.
        var offers = new[]
        {
            ("StoreCoins", MainMenu.CoinsReward, "500", "WATCH 1 VIDEO"),
            ("StoreCoins1000", MainMenu.Coins1000Reward, "1000", "WATCH 4 VIDEOS"),
            ("StoreCoins2000", MainMenu.Coins2000Reward, "2000", "WATCH 6 VIDEOS"),
        };
        for (int i = 0; i < offers.Length; i++)
        {
            // Declared inside the loop body, so each button's press keeps its own kind. The amount
            // and the video count are captions only: changing them here does not change what
            // WatchVideoFor does for that kind.
            var (name, kind, amount, how) = offers[i];
            // The i - 1 centres exactly three cards, at -460, 0 and 460, with 40 between them. A
            // fourth offer would land at 920, outside the panel's half width of 750, so the
            // spacing would have to change with it.
            var card = Ui.Panel(panel.Transform, name + "Card", T.PanelLight, Ui.Center, new Vector2((i - 1) * 460, -40), new Vector2(420, 520), T.PanelRadius);
            card.RaycastTarget = false;
            Ui.Picture(card.Transform, "CoinIcon", MenuSceneArt.Coin(), Ui.Top, new Vector2(0, -40), new Vector2(170, 170));
            Ui.Label(card.Transform, "Amount", amount, 80, Ui.Top, new Vector2(0, -230), new Vector2(380, 100), color: T.Coin, bold: true);
            Ui.Label(card.Transform, "How", how, 34, Ui.Top, new Vector2(0, -320), new Vector2(380, 50), color: T.MutedText, bold: true);
            var b = Ui.Button(card.Transform, name, "GET", () => menu.WatchVideoFor(kind), Ui.Bottom, new Vector2(0, 30), new Vector2(340, 110), T.Good, T.GoodText, 54);
            // Only the reason is set here; the notice that displays it is filled in by Build at
            // the end.
            b.SceneObject.AddComponent<NeedsServices>().reason = NoVideosReason;
        }
        Finish(page);
        return page;
    }

    static PageTween BuildTopBar(Transform canvas, MainMenu menu)
    {
        var page = Page(canvas, "CurrencyBar");
        var slide = Ui.Slide(page, "TopBarSlide", TweenDirection.up, 400f, 0.3f);
        // The bar runs the width of any screen; its contents keep to the screen's top corners.
        const float barHeight = 150f, middle = -barHeight / 2f;
        var s = slide.Transform;
        var bar = Ui.Panel(s, "TopBar", T.TopBar, Ui.Top, Vector2.Zero, new Vector2(TallerThanAnyScreen * 2f, barHeight), 0, pivot: Ui.Top);
        bar.RaycastTarget = false;

        // Anchored to the top corner but with its pivot at mid-height, so the offset of -75 puts
        // the button's centre on the bar's centre line. The title and the coin pill are lined up
        // in the same way.
        var back = Ui.RoundButton(s, "BackButton", "", menu.BckClick, Ui.TopLeft, new Vector2(50, middle), 110, T.PanelLight, pivot: Ui.Left);
        Ui.Picture(back.Transform, "Icon", MenuSceneArt.Chevron(left: true), Ui.Center, new Vector2(-4, 0), new Vector2(56, 56));
        // A starting caption only. One bar serves several pages, so the menu keeps this label to
        // change the title.
        menu.TitalName = Ui.Label(s, "Title", "LEVELS", 76, Ui.Top, new Vector2(0, middle), new Vector2(900, 120), bold: true, pivot: Ui.Center);

        var pill = Ui.Panel(s, "CoinPill", T.PanelLight, Ui.TopRight, new Vector2(-50, middle), new Vector2(430, 106), 53, pivot: Ui.Right);
        pill.RaycastTarget = false;
        Ui.Picture(pill.Transform, "CoinIcon", MenuSceneArt.Coin(), Ui.Left, new Vector2(12, 0), new Vector2(82, 82));
        // The width of 220 ends the number at 324, just short of the plus button, which takes 334
        // to 418 of the pill's 430. A wider number field would run under it.
        menu.Cointext = Ui.Label(pill.Transform, "Coins", "0", 58, Ui.Left, new Vector2(104, 0), new Vector2(220, 84), TextAnchor.MiddleLeft, T.Coin, bold: true);
        Ui.RoundButton(pill.Transform, "AddCoinsButton", "+", menu.storeClick, Ui.Right, new Vector2(-12, 0), 84, T.Good, T.TextColor);

        Finish(page);
        return page;
    }

    static PageTween BuildLoadingPage(Transform canvas)
    {
        var page = Page(canvas, "LoadingPage");
        // White leaves the splash picture's own colours untinted.
        var cover = Ui.Cover(page.Transform, "LoadingCover", Color.White);
        cover.Picture = SplashArt.Paint();
        // Only the cover is registered, because the shade, panel and spinner are its children and
        // scale along with it.
        Pop(page, cover.SceneObject, 0.2f);
        var shade = Ui.Cover(cover.Transform, "Shade", T.Ink.WithAlpha(0.55f));
        shade.RaycastTarget = false;
        var panel = Ui.Panel(cover.Transform, "LoadingPanel", T.PanelSolid, Ui.Center, new Vector2(0, -40), new Vector2(900, 420));
        Ui.Label(panel.Transform, "LoadingText", "LOADING", 96, Ui.Top, new Vector2(0, -40), new Vector2(800, 120), bold: true);
        var spinner = Ui.Picture(panel.Transform, "Spinner", MenuSceneArt.Spinner(), Ui.Center, new Vector2(0, -30), new Vector2(130, 130));
        var turn = spinner.SceneObject.AddComponent<Turntable>();
        turn.aboutZ = true;
        // At 300 degrees a second the spinner makes one full turn in 1.2 seconds. Turning about z
        // keeps it flat to the screen.
        turn.degreesPerSecond = -300f;
        Ui.Label(panel.Transform, "Tip", "Tip: hold still in the bay in P to park", 36, Ui.Bottom, new Vector2(0, 36), new Vector2(820, 56), color: T.MutedText);
        Finish(page);
        return page;
    }

    /// <summary>
    /// A plain object and not a PageTween, so it has no entrance movement and is shown or hidden by
    /// switching it on or off.
    /// </summary>
    static SceneObject BuildExitPage(Transform canvas, MainMenu menu)
    {
        var page = Ui.Group(canvas, "ExitPage");
        Ui.Cover(page.Transform, "ExitShade", T.Overlay);
        var panel = Ui.Panel(page.Transform, "ExitPanel", T.PanelSolid, Ui.Center, Vector2.Zero, new Vector2(1000, 520));
        Ui.Label(panel.Transform, "ExitQuestion", "QUIT THE GAME?", 80, Ui.Top, new Vector2(0, -60), new Vector2(900, 110), bold: true);
        Ui.Label(panel.Transform, "ExitNote", "Your progress is saved.", 42, Ui.Top, new Vector2(0, -180), new Vector2(900, 60), color: T.MutedText);
        Ui.Button(panel.Transform, "ExitYesButton", "YES", menu.QuitGame, Ui.Bottom, new Vector2(-220, 60), new Vector2(380, 140), T.Bad, T.TextColor, 64);
        Ui.Button(panel.Transform, "ExitNoButton", "NO", menu.ExitNo, Ui.Bottom, new Vector2(220, 60), new Vector2(380, 140), fontSize: 64);
        // Switched off directly, as Finish works on a PageTween only. Build's later search for
        // buttons passes true so that YES and NO are still found and get their click.
        page.SetActive(false);
        return page;
    }

    // ---- building blocks ----

    static PageTween Page(Transform canvas, string name) => Ui.Group(canvas, name).AddComponent<PageTween>();

    /// <summary>A part of a page that grows in and shrinks away.</summary>
    static void Pop(PageTween page, SceneObject part, float time)
    {
        // Only records the part with its time. It must be called before Finish, so that the part
        // is known when the page is hidden.
        page.tweeContents.Add(new TweenComponentDetail { tweenObj = part, tweenType = TweenType.scaleTo, time = time });
    }

    /// <summary>Lays a page out shown, then puts it out of sight until the menu shows it.</summary>
    static void Finish(PageTween page) => page.HideImmediately();

    /// <summary>A button with an icon at its left and the caption in the room beside it.</summary>
    internal static Button IconButton(Transform parent, string name, string caption, Action onClick, Vector2 anchor, Vector2 position, Vector2 size,
        Color color, Color textColor, float fontSize, Texture2D icon, float iconSize, bool tintIcon = true)
    {
        // The button's own caption is left empty because the label below replaces it; otherwise
        // the text would be centred over the whole width, icon included.
        var button = Ui.Button(parent, name, "", onClick, anchor, position, size, color, textColor, fontSize);
        var captionLeft = iconSize + 20f;
        // The caption box starts 20 past the icon's size and stops 20 short of the right edge. For
        // PLAY on the main page, with a 90 icon on a 640 button, it starts at 110 and is 510 wide.
        Ui.Label(button.Transform, "Text", caption, fontSize, Ui.Left, new Vector2(captionLeft, 0), new Vector2(size.X - captionLeft - 20f, size.Y),
            color: textColor, bold: true);
        var img = Ui.Picture(button.Transform, "Icon", icon, Ui.Left, new Vector2(28, 0), new Vector2(iconSize, iconSize));
        // For single-colour symbols, which should match the caption on any theme. Pass tintIcon as
        // false for a picture with colours of its own.
        if (tintIcon) img.Color = textColor;
        return button;
    }

    /// <summary>The line at the foot of the screen that tells the player why a press did nothing.</summary>
    internal static MenuNotice BuildNotice(Transform canvas)
    {
        var root = Ui.Group(canvas, "Notice");
        var notice = root.AddComponent<MenuNotice>();
        var panel = Ui.Panel(root.Transform, "NoticePanel", T.PanelSolid, Ui.Bottom, new Vector2(0, 40), new Vector2(1300, 110), 55);
        panel.RaycastTarget = false;
        notice.label = Ui.Label(panel.Transform, "NoticeText", "", 38, Ui.Center, Vector2.Zero, new Vector2(1240, 100), color: T.TextColor, bold: true);
        // Reasons can be long, such as NoVideosReason, so the text may break into a second line
        // inside the 100 high label.
        notice.label.Wrap = true;
        notice.panel = panel.SceneObject;
        // Only the panel is switched off. The root that carries MenuNotice stays active, so the
        // component can still run and bring the panel up when a press needs explaining.
        panel.SceneObject.SetActive(false);
        return notice;
    }
}
