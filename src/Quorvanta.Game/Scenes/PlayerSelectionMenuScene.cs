/*
 * Builds the whole scene in one pass and wires it to a single MenuMonster, which receives the
 * objects it has to show, move or fill in and whose methods the buttons call. Build sets up the
 * menu's values and the 3D line-up first, then adds the canvas pages, each helper storing its
 * parts in the menu's fields. Pages are added from back to front, so the order of the calls
 * decides what covers what. Popped makes the windows that scale in, SlideBox the panels that slide
 * in; both start out of view.
 */
using System.Numerics;
using Quorvanta.Engine;
using Quorvanta.Engine.UI;
using Quorvanta.Game.AltMenus;
using Quorvanta.Game.Frontend;
using Quorvanta.Game.Levels;
using Quorvanta.Game.Session;
using static Quorvanta.Game.Scenes.MenuSceneGarage;

namespace Quorvanta.Game.Scenes;

/// <summary>
/// The player-selection menu's scene: a dusk street with the vehicles lined up on their stands and a
/// camera station before each, and over it the title page, the level strip, the line-up's panels,
/// settings, the store of free coins, the exit page and the messages.
/// </summary>
public static class PlayerSelectionMenuScene
{
    static Theme T => Theme.Current;

    /// <summary>Metres between two vehicles of the line-up.</summary>
    public const float Spacing = 7f;

    /// <summary>
    /// Keep the order of the steps: the store reads menu.socialCoins, which is set here first, the
    /// title page yields the countdown text the daily reward needs, and the last loop needs both
    /// the notice and every button that asks for services.
    /// </summary>
    public static void Build()
    {
        var settings = PlayerMenuSettings.Load();
        var menuObj = new SceneObject("PlayerSelectionMenu");
        var menu = menuObj.AddComponent<MenuMonster>();
        menu.socialSeconds = settings.SocialSeconds;
        menu.socialCoins = settings.SocialCoins;

        BuildLineup(menu, settings);

        var music = menuObj.AddComponent<AudioSource>();
        music.Clip = MenuTune.Clip;
        music.Loop = true;
        music.Volume = 0.55f;
        menu.bgMusic = music;

        var canvas = Ui.Canvas("PlayerMenuCanvas");
        var root = canvas.Transform;
        var countdown = BuildTitlePage(root, menu);
        BuildLevelSelection(root, menu);
        BuildPlayerSelection(root, menu);
        BuildSettings(root, menu);
        BuildStore(root, menu);
        // Over the dimming of settings and store: their way back and the coins.
        BuildBars(root, menu);
        BuildPages(root, menu);
        // When a start page is set, a component on the menu object gets it, and a time one day
        // ahead is stored under the daily reward's timer key. This happens before
        // DailyRewardBuilder.Build is called.
        if (MenuScene.StartPage is { } page)
        {
            menuObj.AddComponent<AltPageOnStart>().page = page;
            PlayerPrefs.SetString(DailyRewardBuilder.TimerKey, PrefDateTime.ToText(PrefDateTime.Now.AddDays(1)));
        }
        PopUpBuilder.Build(root);
        RatingPanelBuilder.Build(root);
        DailyRewardBuilder.Build(root, countdown);
        var notice = MenuScene.BuildNotice(root);
        // Hands the one notice to each NeedsServices under the canvas. The argument true matters
        // because the store's video buttons, which carry that component, sit under a panel that is
        // still inactive.
        foreach (var needs in canvas.SceneObject.GetComponentsInChildren<NeedsServices>(true)) needs.notice = notice;
    }

    // ---- the 3D line-up ----

    static void BuildLineup(MenuMonster menu, PlayerMenuSettings settings)
    {
        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var cam = camera.AddComponent<Camera>();
        cam.Clear = CameraClear.SolidColor;
        cam.BackgroundColor = T.DuskSkyTop;
        cam.FieldOfView = 48f;
        menu.playerCam = cam;

        var sun = new SceneObject("Light");
        sun.Transform.Rotation = MathUtil.FromEuler(40f, -30f, 0f);
        sun.AddComponent<Light>().Intensity = 0.95f;
        RenderSettings.Current.Ambient = T.DuskAmbient;
        RenderSettings.Current.Fog = false;

        var vehicles = MenuScene.MenuVehicles();
        // The smaller of the two counts, so that neither the settings rows nor the vehicle list is
        // read past its end. At zero the loop below is skipped and the menu's lists hold just
        // their first slot.
        var count = Math.Min(settings.Vehicles.Count, vehicles.Count);
        var street = new SceneObject("Street");
        // The vehicles stand at x = 0, 7, 14 and so on, and the street is centred on them with a
        // spacing to spare at each end. Five vehicles give a length of 49 and a middle of 14.
        var length = (count + 2) * Spacing;
        var middle = (count - 1) * Spacing / 2f;
        Block(street.Transform, "Ground", new(middle, -0.05f, 2f), new(length + 40, 0.1f, 40), T.DuskAsphalt);
        Block(street.Transform, "Kerb", new(middle, 0.06f, -3.2f), new(length, 0.12f, 0.3f), T.Concrete);
        Block(street.Transform, "Wall", new(middle, 3f, 6f), new(length + 40, 6f, 0.4f), T.Skyline);
        Block(street.Transform, "WallStripe", new(middle, 1.2f, 5.78f), new(length + 40, 0.3f, 0.05f), T.Primary, 0.4f);

        var line = new SceneObject("Lineup");
        // Slot 0 of each list is a filler that belongs to the overview, so vehicle n has index n
        // in players, price, speed, brake, handling and camPos alike. The lists must grow
        // together, or a vehicle would get another one's price or camera.
        menu.players.Add(null);
        menu.price.Add(0);
        menu.speed.Add(0f);
        menu.brake.Add(0f);
        menu.handling.Add(0f);
        var overview = new SceneObject("CamPos0");
        // The overview stands high and well back, and only 0.35 of the way to the middle of the
        // line: with five vehicles x is 4.9 and it looks at 6.9.
        overview.Transform.Position = new Vector3(middle * 0.35f, 9f, -22f);
        overview.Transform.LookAt(new Vector3(middle * 0.35f + 2f, 0.5f, 2f));
        menu.camPos.Add(overview.Transform);
        for (int n = 1; n <= count; n++)
        {
            var x = (n - 1) * Spacing;
            var bay = new SceneObject("Bay" + n, line.Transform);
            bay.Transform.Position = new Vector3(x, 0f, 0f);
            Shape(bay.Transform, "Stand", Primitives.Cylinder, new(0, 0.05f, 0), new(5.2f, 0.1f, 5.2f), T.GarageStand);
            // Wider and flatter than the stand on the same centre, so it shows as a glowing rim
            // around the stand's foot.
            Shape(bay.Transform, "StandRing", Primitives.Cylinder, new(0, 0.02f, 0), new(5.6f, 0.04f, 5.6f), T.Primary, 0.5f);
            var turn = new SceneObject("Turn", bay.Transform);
            // Raises the model by the stand's thickness of 0.1, so that it rests on the top and
            // not in it. Its rotation is kept on this object, apart from the bay with its stand.
            turn.Transform.LocalPosition = new Vector3(0, 0.1f, 0);
            turn.Transform.LocalRotation = MathUtil.FromEuler(0, 215f, 0);
            var model = MenuScene.DisplayModel(turn.Transform, vehicles, n, "Player" + n);
            menu.players.Add(model);
            // The settings rows count from 0 while the vehicles count from 1, hence n - 1.
            var row = settings.Vehicles[n - 1];
            menu.price.Add(row.Price);
            menu.speed.Add(row.Speed);
            menu.brake.Add(row.Brake);
            menu.handling.Add(row.Handling);
            // The station puts its vehicle right of centre: the stats panel takes the left.
            var station = new SceneObject("CamPos" + n);
            // Both the camera and the point it looks at lie left of the vehicle. For the third
            // one, at x = 14, the camera is at 11.8 and aims at 12.4.
            station.Transform.Position = new Vector3(x - 2.2f, 2.3f, -8.6f);
            station.Transform.LookAt(new Vector3(x - 1.6f, 0.7f, 0f));
            menu.camPos.Add(station.Transform);
        }
        // The camera starts exactly on station 0, the same place as camPos[0].
        camera.Transform.Position = overview.Transform.Position;
        camera.Transform.Rotation = overview.Transform.Rotation;
    }

    // ---- pages ----

    static Text BuildTitlePage(Transform canvas, MenuMonster menu)
    {
        var title = Popped(canvas, "Title");
        var logo = Ui.Panel(title.Transform, "LogoPanel", T.Panel, Ui.Top, new Vector2(0, -180), new Vector2(940, 260), pivot: Ui.Top);
        logo.RaycastTarget = false;
        Ui.Label(logo.Transform, "Logo", "QUORVANTA", 112, Ui.Top, new Vector2(0, -20), new Vector2(880, 130), bold: true);
        Ui.Label(logo.Transform, "LogoSub", "LINE-UP", 80, Ui.Top, new Vector2(0, -150), new Vector2(880, 90), color: T.Primary, bold: true);
        var daily = Ui.Panel(title.Transform, "DailyRewardChip", T.PanelSolid, Ui.TopLeft, new Vector2(40, -40), new Vector2(440, 110), 55);
        daily.RaycastTarget = false;
        Ui.Picture(daily.Transform, "GiftIcon", MenuSceneArt.Gift(), Ui.Left, new Vector2(14, 0), new Vector2(84, 84));
        Ui.Label(daily.Transform, "DailyCaption", "DAILY REWARD", 30, Ui.Left, new Vector2(110, 20), new Vector2(310, 42), TextAnchor.MiddleLeft, T.MutedText, bold: true);
        var countdown = Ui.Label(daily.Transform, "DailyCountdown", "", 38, Ui.Left, new Vector2(110, -20), new Vector2(310, 48), TextAnchor.MiddleLeft, T.Coin, bold: true);

        var tap = Ui.Button(canvas, "TapToPlay", "", menu.OnTapToPlay, Ui.Center, new Vector2(0, -40), new Vector2(1400, 420), T.Ink.WithAlpha(0.0f));
        // Replaces the alpha given to the button with 0.01, so the large tap area is as good as
        // invisible and the player sees just the prompt on it.
        tap.GetComponent<Image>()!.Color = new Color(0, 0, 0, 0.01f);
        var prompt = Ui.Panel(tap.Transform, "TapPrompt", T.Primary, Ui.Center, Vector2.Zero, new Vector2(640, 130), 65);
        prompt.RaycastTarget = false;
        Ui.Label(prompt.Transform, "TapText", "TAP TO PLAY", 70, Ui.Center, Vector2.Zero, new Vector2(620, 110), color: T.PrimaryText, bold: true);
        // Starts inactive; the menu gets the object in tapToPlay to switch it on.
        tap.SceneObject.SetActive(false);
        menu.tapToPlay = tap.SceneObject;

        // SlideBox gives two parts: the menu keeps the panel and moves it, while the contents go
        // into the body. The start offset puts the strip out of view until the menu slides it in.
        var (bottom, bottomBody) = SlideBox(canvas, "BottomPanelMenu", new Vector2(0, MenuMonster.PanelAway));
        var strip = Ui.Panel(bottomBody, "BottomStrip", T.TopBar, Ui.Bottom, Vector2.Zero, new Vector2(AltMenuParts.WiderThanAnyScreen, 220), 0, pivot: Ui.Bottom);
        strip.RaycastTarget = false;
        (string Name, string Caption, Action Act, Color Color, Color Text)[] buttons =
        [
            ("SettingsButton", "SETTINGS", menu.OnSettingsOpen, T.PanelLight, T.TextColor),
            ("StoreButton", "FREE COINS", menu.OnPlus, T.Good, T.GoodText),
            ("MoreGamesButton", "MORE GAMES", menu.OnMoreGame, T.PanelLight, T.TextColor),
            ("LeaderboardButton", "SCORES", menu.OnLeaderBoard, T.PanelLight, T.TextColor),
            ("ShareButton", "SHARE", menu.OnShare, T.Accent, T.AccentText),
            ("RateButton", "RATE", menu.OnRateNormal, T.PanelLight, T.TextColor),
            ("ExitButton", "EXIT", menu.ShowExit, T.Bad, T.TextColor),
        ];
        // Seven buttons fit the narrowest screen the canvas meets (4:3, 1440 units wide).
        const float w = 190f, gap = 12f;
        // Seven buttons of 190 and six gaps of 12 make 1402, which leaves 38 of the 1440 units.
        // The centres run from -606 to 606. Another button, or a wider one, would no longer fit on
        // a 4:3 screen.
        var rowW = buttons.Length * w + (buttons.Length - 1) * gap;
        for (int i = 0; i < buttons.Length; i++)
        {
            var b = buttons[i];
            Ui.Button(bottomBody, b.Name, b.Caption, b.Act, Ui.Bottom, new Vector2(-rowW / 2 + w / 2 + i * (w + gap), 50), new Vector2(w, 120), b.Color, b.Text, 28);
        }
        menu.bottomPanel_Menu = bottom;
        menu.title = title;
        return countdown;
    }

    static void BuildLevelSelection(Transform canvas, MenuMonster menu)
    {
        menu.title_LS = Heading(canvas, "TitleLS", "CHOOSE A LEVEL");
        var (view, viewBody) = SlideBox(canvas, "ScrollviewLS", new Vector2(MenuMonster.ScrollAway, 0));
        var content = Ui.Box(viewBody, "ContentScroller", Ui.Center, Vector2.Zero, new Vector2(MenuMonster.LevelSpacing, 420));
        var strip = content.AddComponent<Image>();
        strip.Color = new Color(0, 0, 0, 0.01f);
        // Takes the number of the last level as the count, so the catalogue must be in rising
        // order without gaps for each button to have a level. An empty catalogue still gives one
        // button.
        var levels = LevelCatalog.Current.Levels.Count > 0 ? LevelCatalog.Current.Levels[^1].Number : 1;
        for (int n = 1; n <= levels; n++)
            MenuScene.BuildLevelButton(content.Transform, menu.OnLevelSelection, n, new Vector2((n - 1) * MenuMonster.LevelSpacing, 0), new Vector2(360, 260));
        var drag = content.AddComponent<DragStrip>();
        // The furthest the strip may go left, where the last level stands in the place the first
        // has at 0. Ten levels give minus nine spacings; a single level gives 0, the same as maxX,
        // so the strip stays put.
        drag.minX = MenuMonster.LevelSpacing - MenuMonster.LevelSpacing * levels;
        drag.maxX = 0f;
        menu.scrollview_LS = view;
        menu.contentScorller = content;

        var (bottom, bottomBody) = SlideBox(canvas, "BottomPanelLS", new Vector2(0, MenuMonster.PanelAway));
        var bar = Ui.Panel(bottomBody, "BottomBarLS", T.TopBar, Ui.Bottom, Vector2.Zero, new Vector2(AltMenuParts.WiderThanAnyScreen, 160), 0, pivot: Ui.Bottom);
        bar.RaycastTarget = false;
        Ui.Label(bottomBody, "HintLS", "Drag the strip to see every level", 44, Ui.Bottom, new Vector2(0, 50), new Vector2(1200, 70), color: T.MutedText, bold: true);
        menu.bottomPanel_LS = bottom;
    }

    static void BuildPlayerSelection(Transform canvas, MenuMonster menu)
    {
        menu.title_PS = Heading(canvas, "TitlePS", "CHOOSE YOUR RIDE");
        var feature = Popped(canvas, "PlayerFeature");
        var panel = Ui.Panel(feature.Transform, "FeaturePanel", T.Panel, Ui.Left, new Vector2(60, -10), new Vector2(620, 420), pivot: Ui.Left);
        // The three bars sit 120 units apart in a panel 420 high. The menu sets their values from
        // its speed, brake and handling lists.
        menu.speedBar = AltMenuParts.StatBar(panel.Transform, "SpeedBar", "SPEED", T.Primary, Ui.Top, new Vector2(0, -50), 540);
        menu.brakeBar = AltMenuParts.StatBar(panel.Transform, "BrakeBar", "BRAKE", T.Accent, Ui.Top, new Vector2(0, -170), 540);
        menu.handlingBar = AltMenuParts.StatBar(panel.Transform, "HandlingBar", "HANDLING", T.Good, Ui.Top, new Vector2(0, -290), 540);
        menu.playerFeatrue_PS = feature;

        // The arrows start on opposite sides, next to the right and previous to the left, so the
        // sign of the offset has to match the side each one slides in from.
        var (next, nextBody) = SlideBox(canvas, "NextPS", new Vector2(MenuMonster.ArrowsAway, 0), 2f);
        menu.nextPlayerButton = AltMenuParts.Arrow(nextBody, "NextPlayerButton", false, menu.OnNextPlayer, Ui.Right, new Vector2(-50, 0)).SceneObject;
        var (pre, preBody) = SlideBox(canvas, "PrePS", new Vector2(-MenuMonster.ArrowsAway, 0), 2f);
        // The feature panel ends at 60 + 620 = 680 from the left, so 720 keeps the arrow 40 clear
        // of it. Move both together.
        menu.prePlayerButton = AltMenuParts.Arrow(preBody, "PrePlayerButton", true, menu.OnPrePlayer, Ui.Left, new Vector2(720, 0)).SceneObject;

        var (playT, playTBody) = SlideBox(canvas, "PlayTPS", new Vector2(0, MenuMonster.PanelAway));
        var bar = Ui.Panel(playTBody, "PlayBar", T.TopBar, Ui.Bottom, Vector2.Zero, new Vector2(AltMenuParts.WiderThanAnyScreen, 220), 0, pivot: Ui.Bottom);
        bar.RaycastTarget = false;
        var priceRow = Ui.Box(playTBody, "PriceRow", Ui.BottomLeft, new Vector2(80, 50), new Vector2(560, 120), pivot: Ui.BottomLeft);
        Ui.Picture(priceRow.Transform, "CoinIcon", MenuSceneArt.Coin(), Ui.Left, Vector2.Zero, new Vector2(96, 96));
        menu.priceText = Ui.Label(priceRow.Transform, "Price", "0", 76, Ui.Left, new Vector2(116, 0), new Vector2(440, 100), TextAnchor.MiddleLeft, T.Coin, bold: true);
        // Play and buy have the same place and size, so the menu gets their objects and has to
        // show just one at a time. The same goes for the two sign-in buttons below, which share
        // the middle of the bar.
        menu.playButton_PS = MenuScene.IconButton(playTBody, "PlayPSButton", "PLAY", menu.OnPlayAt_PS, Ui.BottomRight, new Vector2(-80, 40), new Vector2(560, 150),
            T.Primary, T.PrimaryText, 84, MenuSceneArt.Play(), 80).SceneObject;
        menu.buyButton_PS = MenuScene.IconButton(playTBody, "BuyPSButton", "BUY", menu.OnPurchase, Ui.BottomRight, new Vector2(-80, 40), new Vector2(560, 150),
            T.Accent, T.AccentText, 76, MenuSceneArt.Coin(), 84, tintIcon: false).SceneObject;
        menu.signInWithGoogle = Ui.Button(playTBody, "SignInGoogleUnlock", "SIGN IN TO UNLOCK", menu.OnSignToGoogleUnlock, Ui.Bottom, new Vector2(0, 50),
            new Vector2(520, 120), T.Good, T.GoodText, 40).SceneObject;
        menu.signInWithFacebook = Ui.Button(playTBody, "SignInFacebookUnlock", "LOG IN TO UNLOCK", menu.OnSignInFBToUnlock, Ui.Bottom, new Vector2(0, 50),
            new Vector2(520, 120), T.Accent, T.AccentText, 40).SceneObject;
        menu.playT_PS = playT;
        menu.next_PS = next;
        menu.pre_PS = pre;
    }

    static void BuildBars(Transform canvas, MenuMonster menu)
    {
        var (coins, coinsBody) = SlideBox(canvas, "CurrencyPanel", new Vector2(0, MenuMonster.BarsAway));
        var pill = Ui.Panel(coinsBody, "CoinPill", T.PanelSolid, Ui.TopRight, new Vector2(-50, -30), new Vector2(440, 110), 55, pivot: Ui.TopRight);
        pill.RaycastTarget = false;
        Ui.Picture(pill.Transform, "CoinIcon", MenuSceneArt.Coin(), Ui.Left, new Vector2(12, 0), new Vector2(84, 84));
        // The text ends at 106 + 230 = 336 and the plus button starts at 440 - 12 - 86 = 342, so a
        // wider text would run under the button.
        menu.cashText = Ui.Label(pill.Transform, "Cash", "0", 58, Ui.Left, new Vector2(106, 0), new Vector2(230, 86), TextAnchor.MiddleLeft, T.Coin, bold: true);
        Ui.RoundButton(pill.Transform, "PlusButton", "+", menu.OnPlus, Ui.Right, new Vector2(-12, 0), 86, T.Good, T.TextColor, pivot: Ui.Right);
        menu.currencyPanel = coins;
        var (back, backBody) = SlideBox(canvas, "BackBtn", new Vector2(0, MenuMonster.BarsAway));
        var b = Ui.RoundButton(backBody, "BackButton", "", menu.OnBack, Ui.TopLeft, new Vector2(50, -30), 110, T.PanelLight, pivot: Ui.TopLeft);
        // The left chevron fills x 36 to 98 of its 128 pixels, a little right of the centre; the
        // offset of -4 draws it back to the left.
        Ui.Picture(b.Transform, "Icon", MenuSceneArt.Chevron(left: true), Ui.Center, new Vector2(-4, 0), new Vector2(56, 56));
        menu.backBtn = back;
    }

    static void BuildSettings(Transform canvas, MenuMonster menu)
    {
        // The dimming cover is its own object, made before the window so that it lies behind it.
        // It is not part of the window's scaling, and the menu has to switch it separately.
        var fade = Ui.Cover(canvas, "FadeSettings", T.Overlay);
        fade.SceneObject.SetActive(false);
        menu.fade_Settings = fade.SceneObject;
        var panel = Popped(canvas, "PanelSettings");
        var window = Ui.Panel(panel.Transform, "SettingsWindow", T.PanelSolid, Ui.Center, new Vector2(0, -30), new Vector2(1100, 860));
        var w = window.Transform;
        Ui.Label(w, "SettingsHeading", "SETTINGS", 72, Ui.Top, new Vector2(0, -40), new Vector2(900, 100), bold: true);
        SoundToggles.Build(w, Ui.Top, new Vector2(-200, -250), 150f, 280f);
        var sign = Ui.Button(w, "SignInSettings", "", menu.OnSignInAtSettings, Ui.Top, new Vector2(300, -250), new Vector2(340, 150), T.Good, T.GoodText);
        // Starts without a picture. The menu gets the image and two sprites for it, the triangle
        // for signing in and the left chevron for signing out.
        var icon = Ui.Picture(sign.Transform, "SignIcon", null, Ui.Left, new Vector2(20, 0), new Vector2(90, 90));
        icon.Color = T.GoodText;
        Ui.Label(sign.Transform, "SignText", "ACCOUNT", 40, Ui.Left, new Vector2(120, 0), new Vector2(210, 80), TextAnchor.MiddleLeft, T.GoodText, bold: true);
        menu.image_signInGoogle = icon;
        menu.sprite_signInGoogle = MenuSceneArt.Play();
        menu.sprite_signOutGoogle = MenuSceneArt.Chevron(left: true);
        // The returned choice is not needed here, since the row's buttons already hold on to it.
        MenuStyleRow.Build(w, Ui.Top, new Vector2(0, -440));
        Ui.Button(w, "AchievementsButton", "ACHIEVEMENTS", menu.OnAchievements, Ui.Bottom, new Vector2(-270, 50), new Vector2(480, 120), T.PanelLight, T.TextColor, 42);
        Ui.Button(w, "SubscribeButton", "SUBSCRIBE", menu.SubscribeYoutube, Ui.Bottom, new Vector2(270, 50), new Vector2(480, 120), T.Bad, T.TextColor, 42);
        menu.panelT_Setttings = panel;
    }

    static void BuildStore(Transform canvas, MenuMonster menu)
    {
        var fade = Ui.Cover(canvas, "FadeStore", T.Overlay);
        fade.SceneObject.SetActive(false);
        menu.fade_Store = fade.SceneObject;
        menu.title_Store = Heading(canvas, "TitleStore", "FREE COINS");
        var panel = Popped(canvas, "PanelStore");
        // Two versions of the same offers lie on top of each other: four wide cards, or four
        // narrower ones with a slot for the promotion tile. The menu holds both groups and must
        // show only one of them.
        menu.nonInvalidObj = Offers(panel.Transform, menu, "OffersWide", 1700f, promo: false);
        menu.invalidObj = Offers(panel.Transform, menu, "OffersWithTile", 1700f, promo: true);
        menu.panelT_Store = panel;
        var (bottom, bottomBody) = SlideBox(canvas, "BottomPanelStore", new Vector2(0, MenuMonster.StoreAway));
        Ui.Label(bottomBody, "StoreHint", "Coins buy the vehicles of the line-up", 40, Ui.Bottom, new Vector2(0, 40), new Vector2(1200, 64), color: T.MutedText, bold: true);
        menu.bottomPanel_Store = bottom;
    }

    /// <summary>The store's offer cards; the tile layout keeps room at the right for the small promotion tile.</summary>
    static SceneObject Offers(Transform parent, MenuMonster menu, string name, float width, bool promo)
    {
        var group = Ui.Group(parent, name);
        (string Name, string Amount, string How, Action Act, bool Video)[] offers =
        [
            ("StoreCoins", "500", "WATCH 1 VIDEO", menu.OnWatchToGetCoins, true),
            ("StoreCoins1000", "1000", "WATCH 4 VIDEOS", menu.On1000Coins, true),
            ("StoreCoins2000", "2000", "WATCH 6 VIDEOS", menu.On2000Coins, true),
            ("StoreLike", menu.socialCoins.ToString(System.Globalization.CultureInfo.InvariantCulture), "VISIT OUR PAGE", menu.OnFacebookLike, false),
        ];
        var cards = promo ? offers.Length + 1 : offers.Length;
        const float gap = 30f;
        // Four cards in 1700 get (1700 - 90) / 4 = 402.5 each; with the tile as a fifth they get
        // (1700 - 120) / 5 = 316.
        var w = (width - gap * (cards - 1)) / cards;
        for (int i = 0; i < offers.Length; i++)
        {
            var o = offers[i];
            var x = -width / 2 + w / 2 + i * (w + gap);
            var card = Ui.Panel(group.Transform, o.Name + "Card", T.PanelSolid, Ui.Center, new Vector2(x, -20), new Vector2(w, 520));
            card.RaycastTarget = false;
            Ui.Picture(card.Transform, "CoinIcon", MenuSceneArt.Coin(), Ui.Top, new Vector2(0, -40), new Vector2(150, 150));
            Ui.Label(card.Transform, "Amount", o.Amount, 76, Ui.Top, new Vector2(0, -210), new Vector2(w - 20, 96), color: T.Coin, bold: true);
            Ui.Label(card.Transform, "How", o.How, 32, Ui.Top, new Vector2(0, -300), new Vector2(w - 20, 50), color: T.MutedText, bold: true);
            var b = Ui.Button(card.Transform, o.Name, "GET", o.Act, Ui.Bottom, new Vector2(0, 30), new Vector2(w - 80, 110), T.Good, T.GoodText, 52);
            // Only the offers paid for with a video get the services check and its reason; Build
            // fills in the notice at the end. The page visit goes without.
            if (o.Video) b.SceneObject.AddComponent<NeedsServices>().reason = MenuScene.NoVideosReason;
        }
        if (promo)
        {
            // Takes the fifth place: its centre is 850 - 158 = 692, one step of 346 after the last
            // card at 346.
            var slot = Ui.Panel(group.Transform, "PromoTileSlot", T.PanelLight, Ui.Center, new Vector2(width / 2 - w / 2, -20), new Vector2(w, 520));
            slot.RaycastTarget = false;
        }
        return group;
    }

    static void BuildPages(Transform canvas, MenuMonster menu)
    {
        var (exit, ew) = AltMenuParts.Modal(canvas, "ExitPage", "QUIT THE GAME?", "Your progress is saved.");
        Ui.Button(ew, "ExitYesButton", "YES", menu.ExitGame, Ui.Bottom, new Vector2(-230, 50), new Vector2(400, 130), T.Bad, T.TextColor, 60);
        Ui.Button(ew, "ExitNoButton", "NO", menu.HideExit, Ui.Bottom, new Vector2(230, 50), new Vector2(400, 130), fontSize: 60);
        menu.exitPage = exit;

        // Covers everything built before it, with the splash picture under a half-dark shade so
        // that the loading words stand out. It stays inactive until the menu shows it through
        // loadingObj.
        var loading = Ui.Cover(canvas, "LoadingObj", Color.White);
        loading.Picture = SplashArt.Paint();
        Ui.Cover(loading.Transform, "Shade", T.Ink.WithAlpha(0.55f)).RaycastTarget = false;
        var lp = Ui.Panel(loading.Transform, "LoadingPanel", T.PanelSolid, Ui.Center, new Vector2(0, -40), new Vector2(900, 380));
        Ui.Label(lp.Transform, "LoadingText", "LOADING", 96, Ui.Top, new Vector2(0, -40), new Vector2(800, 120), bold: true);
        var spinner = Ui.Picture(lp.Transform, "Spinner", MenuSceneArt.Spinner(), Ui.Center, new Vector2(0, -50), new Vector2(130, 130));
        var turn = spinner.SceneObject.AddComponent<Turntable>();
        turn.aboutZ = true;
        // At 300 degrees a second the spinner takes 1.2 seconds for a full turn. It has to turn
        // about z to stay flat on the screen.
        turn.degreesPerSecond = -300f;
        loading.SceneObject.SetActive(false);
        menu.loadingObj = loading.SceneObject;

        // The dimming behind the messages is itself a button, so a tap outside a window closes it.
        // It must come before the messages, or it would cover their buttons and take the taps.
        var fade = Ui.Button(canvas, "PageFade", "", menu.CloseMessages, Ui.Center, Vector2.Zero, new Vector2(AltMenuParts.WiderThanAnyScreen, 2400), T.Overlay);
        fade.GetComponent<Image>()!.CornerRadius = 0;
        fade.SceneObject.SetActive(false);
        menu.page_fadeObj = fade.SceneObject;

        menu.page_SuccessfullyUnlockPlayer = Message(canvas, "PageUnlockPlayer", "UNLOCKED", "The vehicle is yours. Take it for a park!", ("OK", menu.CloseMessages));
        // The second button closes the message before it calls OnPlus, so the window and its
        // dimming are told to go before the store comes.
        menu.page_Insufficient = Message(canvas, "PageInsufficient", "NOT ENOUGH COINS", "Park more levels, or get free coins in the store.",
            ("OK", menu.CloseMessages), ("FREE COINS", () => { menu.CloseMessages(); menu.OnPlus(); }));
        menu.page_levelisLock = Message(canvas, "PageLevelLock", "LEVEL LOCKED", "Finish the level before it, or watch a video to open it now.",
            ("NO", menu.CloseMessages), ("WATCH", menu.OnYesToUnlock));
        menu.page_successfullyGetCurrency = Message(canvas, "PageGetCurrency", "COINS ADDED", "Thanks! Would you like some more free coins?",
            ("OK", menu.CloseMessages), ("MORE", menu.OnWatchToGetCoinsYes));
        menu.page_successfullyUnlockLevel = Message(canvas, "PageUnlockLevel", "LEVEL OPEN", "The level is open: choose it in the strip.", ("OK", menu.CloseMessages));
    }

    // ---- building blocks ----

    /// <summary>A window that pops in and out by the triggers "In" and "Out"; it starts hidden.</summary>
    static SceneObject Popped(Transform parent, string name)
    {
        var o = Ui.Group(parent, name);
        o.AddComponent<Animator>().Controller = new PopInOut();
        // Two things keep the window hidden, the zero scale and the inactive object, and both must
        // be undone to show it. The z scale stays 1 because only width and height pop.
        o.Transform.LocalScale = new Vector3(0f, 0f, 1f);
        o.SetActive(false);
        return o;
    }

    /// <summary>
    /// A popped page title: the panel and text hang under the scaled object and so grow with it.
    /// Callers store the returned object in the menu, which shows it with its page.
    /// </summary>
    static SceneObject Heading(Transform canvas, string name, string text)
    {
        var o = Popped(canvas, name);
        var chip = Ui.Panel(o.Transform, name + "Panel", T.PanelSolid, Ui.Top, new Vector2(0, -30), new Vector2(900, 120), 60, pivot: Ui.Top);
        chip.RaycastTarget = false;
        Ui.Label(chip.Transform, name + "Text", text, 64, Ui.Center, Vector2.Zero, new Vector2(860, 100), bold: true);
        return o;
    }

    /// <summary>
    /// Builds a hidden message window and returns it for the menu to show. The line wraps within
    /// 880 units and has 130 of height, so keep it to a few short lines.
    /// </summary>
    static SceneObject Message(Transform canvas, string name, string title, string line, params (string Caption, Action Act)[] buttons)
    {
        var page = Popped(canvas, name);
        var window = Ui.Panel(page.Transform, name + "Window", T.PanelSolid, Ui.Center, Vector2.Zero, new Vector2(1000, 540));
        Ui.Label(window.Transform, "Title", title, 76, Ui.Top, new Vector2(0, -50), new Vector2(920, 100), bold: true);
        var text = Ui.Label(window.Transform, "Line", line, 42, Ui.Top, new Vector2(0, -170), new Vector2(880, 130), color: T.MutedText);
        text.Wrap = true;
        for (int i = 0; i < buttons.Length; i++)
        {
            // Made for one or two buttons: a single one is centred, a pair stands at -230 and 230
            // with 60 units between them. A third would land on the second.
            var x = buttons.Length == 1 ? 0f : (i == 0 ? -230f : 230f);
            // The last button gets the primary colour, so put the suggested action last; a single
            // button is the last one too.
            Ui.Button(window.Transform, name + "Button" + i, buttons[i].Caption, buttons[i].Act, Ui.Bottom, new Vector2(x, 50), new Vector2(400, 130),
                i == buttons.Length - 1 ? T.Primary : T.PanelLight, i == buttons.Length - 1 ? T.PrimaryText : T.TextColor, 52);
        }
        return page;
    }

    /// <summary>A panel the menu moves by its local position, starting at <paramref name="start"/>; its body covers the canvas.</summary>
    static (SceneObject Panel, Transform Body) SlideBox(Transform canvas, string name, Vector2 start, float reach = 1f) =>
        AltMenuParts.Slider(canvas, name, reach, start);
}
