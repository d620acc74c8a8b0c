/*
 * Builds the level scene's interface in code and hands the live parts to GameManager through its
 * fields, so the manager can fill in texts, light stars and show pages by reference. BuildHud
 * makes the in-play overlay; Build makes the pages one after another, and some of its steps read
 * fields that earlier steps set. Result, save-me and rating pages share Modal and start both
 * tween-hidden and inactive, while the store and top bar are hidden through their PageTween alone.
 * Clicks go to GameManager's handlers, and the class keeps no state of its own.
 */
using System.Numerics;
using Quorvanta.Engine;
using Quorvanta.Engine.UI;
using Quorvanta.Game.Frontend;
using Quorvanta.Game.Levels;
using Quorvanta.Game.Session;

namespace Quorvanta.Game.Scenes;

/// <summary>
/// The level scene's clock and coins, and its pages over the lot: the save-me offer, the completed
/// and failed pages with their counters and stars, the top bar, the store, the rating panel and the
/// loading panel. Modal panels pop in; the store and the top bar slide.
/// </summary>
public static class InGamePages
{
    /// <summary>
    /// Read from the current theme at each use, but a built page keeps the colours it was given;
    /// nothing here repaints it if the theme changes later.
    /// </summary>
    static Theme T => Theme.Current;

    /// <summary>How long a page's panel takes to pop in.</summary>
    const float PopTime = 0.14f;
    /// <summary>Result-page groups wait this far off to one side until they slide in.</summary>
    const float OffPage = 2600f;

    /// <summary>The clock and the coin count of the in-play overlay; both go with it.</summary>
    public static SceneObject[] BuildHud(Transform hud, GameManager gm)
    {
        // The corner radius of 52 is half the height of 104, which gives the panel round ends. The
        // coin pill below does the same with 50 and 100.
        var clock = Ui.Panel(hud, "Clock", T.ClockPanel, Ui.Top, new(0, -24), new(300, 104), 52, pivot: Ui.Top);
        clock.RaycastTarget = false;
        // The text shown here is only a starting value; gm keeps the label and writes the running
        // time into it.
        gm.timerText = Ui.Label(clock.Transform, "ClockText", "0:00", 70, Ui.Center, Vector2.Zero, new(280, 96), color: T.TextColor, bold: true);

        // Placed from the pause button's own layout values, one button size plus a gap of 24 to
        // its right, so the pill follows when that button is moved or resized.
        var x = ControlLayout.PauseButton.Position.X + ControlLayout.RoundButton + 24f;
        var pill = Ui.Panel(hud, "HudCoins", T.ClockPanel, Ui.TopLeft, new(x, ControlLayout.PauseButton.Position.Y - 10f), new(300, 100), 50);
        pill.RaycastTarget = false;
        Ui.Picture(pill.Transform, "CoinIcon", MenuSceneArt.Coin(), Ui.Left, new(10, 0), new(80, 80));
        var coins = Ui.Label(pill.Transform, "Coins", "0", 54, Ui.Left, new(100, 0), new(190, 84), TextAnchor.MiddleLeft, T.Coin, bold: true);
        // This label is not stored on gm; the HudCoins component attached to it is what supplies
        // the count.
        coins.SceneObject.AddComponent<HudCoins>();
        return [clock.SceneObject, pill.SceneObject];
    }

    /// <summary>The pages after the pause page, in drawing order.</summary>
    public static void Build(Transform root, GameManager gm)
    {
        // The pause page has to exist already and be set on gm. With no pause page, or one without
        // a child named "Panel", the guide row is left out and the rest is still built.
        if (gm.pausePanel?.Transform.Find("Panel") is { } pause) BuildGuideRow(pause, gm);
        gm.starLit = T.StarLit;
        gm.starDim = T.StarDim;
        // The completed page must come before the failed one: it creates the gm.buttons array that
        // BuildFailed then extends.
        var completed = BuildCompleted(root, gm, out var comStars);
        var failed = BuildFailed(root, gm, out var failStars);
        gm.LevelCompletedPanel = completed;
        gm.levelFailedObj = failed;
        // Six stars in one array: indexes 0 to 2 belong to the completed page and 3 to 5 to the
        // failed page. Code that lights stars by index depends on this order.
        gm.starImages = [.. comStars, .. failStars];
        gm.StorePage = BuildStore(root, gm);
        gm.CurrencyBar = BuildTopBar(root, gm);
        gm.saveMePanel = BuildSaveMe(root, gm);
        gm.rateNormalPanel = BuildRating(root, gm);
        PopUpBuilder.Build(root);
        // Built last so that, with later siblings drawn on top, the loading cover hides every page
        // made before it.
        gm.loadingPanel = BuildLoading(root, gm);
    }

    /// <summary>The pause page's guide row, under the steering side: its name and a button that shows and switches it.</summary>
    static void BuildGuideRow(Transform pause, GameManager gm)
    {
        Ui.Label(pause, "GuideTitle", "Guide arrows", 40, Ui.Top, new(-170, -650), new(300, 60), TextAnchor.MiddleRight, T.MutedText, pivot: Ui.Center);
        var b = Ui.Button(pause, "GuideBtn", "ON", () =>
        {
            // The toggle is looked up at the moment of the click, not when the button is built, so
            // it may be created later. If there is none, the switch is skipped and gm.OnClick
            // still runs.
            GuideToggle.instance?.Toggle();
            gm.OnClick();
        }, Ui.Top, new(170, -650), new(300, 92), T.Chosen, T.ChosenText, 42, pivot: Ui.Center);
        // Takes the same two "on" colours the button was built with, so the button starts in its
        // "on" look and GuideButton has both pairs to switch between.
        var look = b.SceneObject.AddComponent<GuideButton>();
        (look.onColor, look.onText, look.offColor, look.offText) = (T.Chosen, T.ChosenText, T.PanelLight, T.TextColor);
    }

    // ---- result pages ----

    /// <summary>The completed page's services column: its gap from the left edge and its width.</summary>
    const float SideX = 24f, SideWidth = 280f;

    static SceneObject BuildCompleted(Transform root, GameManager gm, out Image[] stars)
    {
        // The level number is read once, here; the heading keeps it for as long as the page lives.
        var level = GameData.GetLevel();
        var size = new Vector2(1240, 740);
        var (page, panel) = Modal(root, "LevelCompletedPanel", size, new(0, -60));
        // On a narrow screen the panel moves aside for the services' column down the left edge.
        var fit = Ui.Group(page.Transform, "PanelFit");
        // Keeping the local placement preserves the panel's offset of -60 inside the new parent.
        // The wrapper is there so that FitBeside works on one object while the pop-in scales
        // another; the tween still finds the panel, since it holds the object itself and not its
        // path.
        panel.SetParent(fit.Transform, worldPositionStays: false);
        var beside = fit.AddComponent<FitBeside>();
        (beside.clearLeft, beside.clearRight, beside.width) = (SideX + SideWidth + SideX, SideX, size.X);

        // The last level's ribbon, behind the panel's text.
        var won = Ui.Panel(panel, "WinRibbon", T.WinGlow, Ui.Top, new(0, -140), new(900, 64), 32, pivot: Ui.Top);
        // The ribbon is created before the heading so that the heading draws over it, and it stays
        // inactive until gm turns it on through fade_Win.
        won.RaycastTarget = false;
        Ui.Label(won.Transform, "WinText", "EVERY LEVEL PARKED!", 44, Ui.Center, Vector2.Zero, new(880, 60), color: T.PrimaryText, bold: true);
        won.SceneObject.SetActive(false);
        gm.fade_Win = won.SceneObject;

        Heading(panel, "PARKED!", T.Good, $"Level {level}");
        stars = Stars(panel);

        var middle = Ui.Group(panel, "MiddleContent");
        var (s, sb) = Row(middle.Transform, "Score", "SCORE", 0f, T.TextColor, coin: false);
        // Despite their names, gm.levelbestTxt and gm.levelbestborderTxt receive this coins row,
        // not a best score. The failed page's matching fields do the same.
        var (c, cb) = Row(middle.Transform, "Coins", "COINS", -72f, T.Coin, coin: true);
        var (t, tb) = Row(middle.Transform, "Total", "TOTAL SCORE", -144f, T.TextColor, coin: false);
        (gm.scoreTxt, gm.scoreBorderTxt, gm.levelbestTxt, gm.levelbestborderTxt, gm.totalTxt, gm.totalborderTxt) = (s, sb, c, cb, t, tb);
        // Only the group is moved, 2600 to the left; its rows keep their own offsets, so bringing
        // the group back to x = 0 puts each row in place. Unlike the two button groups below, it
        // stays active while it waits.
        middle.Transform.LocalPosition = new(-OffPage, 0, 0);
        gm.middleContent = middle;

        // The buttons come up from below once the counting is done.
        var bottom = Ui.Group(panel, "BottomContent");
        // The four places are 280 apart, at -420, -140, 140 and 420. With buttons 250 wide that
        // leaves gaps of 30, and the row spans 1090 of the panel's 1240.
        Ui.Button(bottom.Transform, "RetryComBtn", "RETRY", gm.OnRetryCom, Ui.Bottom, new(-420, 40), new(250, 116), T.PanelLight, T.TextColor, pivot: Ui.Bottom);
        Ui.Button(bottom.Transform, "HomeComBtn", "HOME", gm.OnHomeCom, Ui.Bottom, new(-140, 40), new(250, 116), T.PanelLight, T.TextColor, pivot: Ui.Bottom);
        var next = Ui.Button(bottom.Transform, "NextBtn", "NEXT", gm.OnPlayCom, Ui.Bottom, new(140, 40), new(250, 116), T.Primary, pivot: Ui.Bottom);
        var watch = Ui.Button(bottom.Transform, "DoubleCoinsBtn", "2X COINS", gm.Claim2x, Ui.Bottom, new(420, 40), new(250, 116), T.Good, T.GoodText, 40,
            pivot: Ui.Bottom);
        watch.SceneObject.AddComponent<NeedsServices>();
        // MENU and RATE US sit exactly where NEXT and 2X COINS are, at 140 and 420. They start
        // inactive, and whoever shows them must hide the other pair or the buttons overlap.
        var winHome = Ui.Button(bottom.Transform, "HomeWinBtn", "MENU", gm.OnHomeCom, Ui.Bottom, new(140, 40), new(250, 116), T.Primary, pivot: Ui.Bottom);
        var winRate = Ui.Button(bottom.Transform, "RateWinBtn", "RATE US", gm.OnRateByWin, Ui.Bottom, new(420, 40), new(250, 116), T.Good, T.GoodText, 40,
            pivot: Ui.Bottom);
        winHome.SceneObject.SetActive(false);
        winRate.SceneObject.SetActive(false);
        (gm.nextBtn_com, gm.watchBtn_Com, gm.homeBtn_Win, gm.rateBtn_Win) = (next.SceneObject, watch.SceneObject, winHome.SceneObject, winRate.SceneObject);
        // The group is both shifted down by 2600 and switched off, so showing it takes two steps:
        // activate it and bring its position back to zero.
        bottom.Transform.LocalPosition = new(0, -OffPage, 0);
        bottom.SetActive(false);
        gm.bottomContent = bottom;

        // The services' buttons down the left edge of the screen.
        var left = Ui.Group(page.Transform, "LeftContent");
        (string Name, string Caption, Action Click)[] side =
        [
            ("LeaderboardBtn", "LEADERBOARD", gm.OnLeaderBoard),
            ("AchievementsBtn", "ACHIEVEMENTS", gm.OnAchievements),
            ("ShareBtn", "SHARE", gm.OnShare),
            ("MoreGamesBtn", "MORE GAMES", gm.OnMoreGame),
        ];
        for (int i = 0; i < side.Length; i++)
        {
            // Rows step down by 110 for a height of 90, leaving gaps of 20: the four buttons sit
            // at 150, 40, -70 and -180 from the middle of the left edge.
            var b = Ui.Button(left.Transform, side[i].Name, side[i].Caption, side[i].Click, Ui.Left, new(SideX, 150 - i * 110), new(SideWidth, 90), T.PanelLight,
                T.TextColor, 30);
            b.SceneObject.AddComponent<NeedsServices>();
        }
        // The column hangs on the page and not on the panel, so it neither scales with the pop-in
        // nor moves with PanelFit. It waits off to the left, inactive.
        left.Transform.LocalPosition = new(-OffPage, 0, 0);
        left.SetActive(false);
        gm.leftContent_Com = left;

        // Starts the array afresh with the NEXT row's group at index 0 and the side column at
        // index 1; the failed page adds index 2.
        gm.buttons = [bottom, left];
        page.SetActive(false);
        return page;
    }

    static SceneObject BuildFailed(Transform root, GameManager gm, out Image[] stars)
    {
        var (page, panel) = Modal(root, "LevelFailedPanel", new(1240, 740), new(0, -60));
        Heading(panel, "LEVEL FAILED", T.Bad, $"Level {GameData.GetLevel()}");
        stars = Stars(panel);
        // The counters here stay in their final place and the group is not given to gm; on this
        // page only the button row is held back.
        var middle = Ui.Group(panel, "MiddleContent");
        var (s, sb) = Row(middle.Transform, "Score", "SCORE", 0f, T.TextColor, coin: false);
        var (c, cb) = Row(middle.Transform, "Coins", "COINS", -72f, T.Coin, coin: true);
        var (t, tb) = Row(middle.Transform, "Total", "TOTAL SCORE", -144f, T.TextColor, coin: false);
        (gm.scoreTxtf, gm.scoreBorderTxtf, gm.levelbestTxtf, gm.levelbestborderTxtf, gm.totalTxtf, gm.totalborderTxtf) = (s, sb, c, cb, t, tb);

        var row = Ui.Group(panel, "FailedButtons");
        Ui.Button(row.Transform, "RetryFailBtn", "RETRY", gm.OnRetryFail, Ui.Bottom, new(-160, 40), new(280, 116), T.Primary, pivot: Ui.Bottom);
        Ui.Button(row.Transform, "HomeFailBtn", "HOME", gm.OnHomeFail, Ui.Bottom, new(160, 40), new(280, 116), T.PanelLight, T.TextColor, pivot: Ui.Bottom);
        row.SetActive(false);
        // Builds a new array from the completed page's two groups plus this row, which becomes
        // index 2. Run before BuildCompleted, this entry would be lost when that method assigns
        // its own array.
        gm.buttons = [.. gm.buttons, row];
        page.SetActive(false);
        return page;
    }

    static void Heading(Transform panel, string title, Color color, string line)
    {
        Ui.Label(panel, "Title", title, 84, Ui.Top, new(0, -26), new(1000, 110), color: color, bold: true, pivot: Ui.Top);
        Ui.Label(panel, "LevelLine", line, 40, Ui.Top, new(0, -140), new(800, 60), color: T.MutedText, pivot: Ui.Top);
    }

    /// <summary>Three stars under the heading, dim until the counting lights the earned ones.</summary>
    static Image[] Stars(Transform panel)
    {
        // The stars stand at x = -170, 0 and 170. The middle one is 150 wide instead of 120 and
        // hangs 20 higher, so it reaches above and slightly below its neighbours.
        var stars = new Image[3];
        for (int i = 0; i < 3; i++)
        {
            var big = i == 1;
            var star = Ui.Picture(panel, "Star" + (i + 1), MenuSceneArt.Star(lit: true), Ui.Top, new((i - 1) * 170, big ? -196 : -216),
                big ? new(150, 150) : new(120, 120), pivot: Ui.Top);
            // The lit picture serves both states and only its tint differs, so lighting a star
            // means changing its colour to gm.starLit, with no change of picture.
            star.Color = T.StarDim;
            stars[i] = star;
        }
        return stars;
    }

    /// <summary>One counter row: its name on the left of the middle, its number (with a shadow copy) on the right.</summary>
    static (Text Value, Text Border) Row(Transform parent, string name, string caption, float y, Color color, bool coin)
    {
        // Captions end 30 left of the centre and numbers begin 30 right of it, so rows line up
        // whatever the text length. With a coin, the icon fills 30 to 86 and the number moves to
        // 100.
        Ui.Label(parent, name + "Caption", caption, 44, Ui.Center, new(-30, y - 20), new(420, 64), TextAnchor.MiddleRight, T.MutedText, bold: true, pivot: Ui.Right);
        var x = coin ? 100f : 30f;
        if (coin) Ui.Picture(parent, name + "Icon", MenuSceneArt.Coin(), Ui.Center, new(30, y - 20), new(56, 56), pivot: Ui.Left);
        // The shadow copy is created first so that the value draws over it, shifted 3 right and 3
        // down. It is a separate label, so each change to the number must be written to both.
        var border = Ui.Label(parent, name + "Border", "0", 56, Ui.Center, new(x + 3, y - 23), new(380, 70), TextAnchor.MiddleLeft, T.CaptionOutline, bold: true,
            pivot: Ui.Left);
        var value = Ui.Label(parent, name + "Value", "0", 56, Ui.Center, new(x, y - 20), new(380, 70), TextAnchor.MiddleLeft, color, bold: true, pivot: Ui.Left);
        return (value, border);
    }

    // ---- top bar and store ----

    static PageTween BuildTopBar(Transform root, GameManager gm)
    {
        var page = Ui.Group(root, "CurrencyBar").AddComponent<PageTween>();
        var slide = Ui.Slide(page, "TopBarSlide", TweenDirection.up, 400f, 0.3f);
        // The width of 0 is meant to go with the anchors set next: tied to both top corners, the
        // bar takes its parent's full width and adds nothing to it, while the height stays 150.
        var bar = Ui.Box(slide.Transform, "TopBar", Ui.Top, Vector2.Zero, new(0, 150)).GetComponent<RectTransform>()!;
        bar.AnchorMin = new(0, 1);
        bar.AnchorMax = new(1, 1);
        bar.Pivot = new(0.5f, 1);
        bar.SceneObject.AddComponent<Image>().Color = T.TopBar;
        var b = bar.Transform;
        var back = Ui.RoundButton(b, "TopBackBtn", "", gm.BackCall, Ui.Left, new(50, 0), 110, T.PanelLight);
        Ui.Picture(back.Transform, "Icon", MenuSceneArt.Chevron(left: true), Ui.Center, new(-4, 0), new(56, 56));
        gm.TitalText = Ui.Label(b, "Title", "", 76, Ui.Center, Vector2.Zero, new(900, 120), bold: true);
        var pill = Ui.Panel(b, "CoinPill", T.PanelLight, Ui.Right, new(-50, 0), new(430, 106), 53);
        pill.RaycastTarget = false;
        Ui.Picture(pill.Transform, "CoinIcon", MenuSceneArt.Coin(), Ui.Left, new(12, 0), new(82, 82));
        gm.CoinText = Ui.Label(pill.Transform, "Coins", "0", 58, Ui.Left, new(104, 0), new(220, 84), TextAnchor.MiddleLeft, T.Coin, bold: true);
        Ui.RoundButton(pill.Transform, "StoreBtn", "+", gm.OnStoreClick, Ui.Right, new(-12, 0), 84, T.Good, Color.White);
        // Comes after the slide has been set up, so the hidden state covers it. The page is not
        // deactivated; it is shown again through the PageTween that gm keeps.
        page.HideImmediately();
        return page;
    }

    static PageTween BuildStore(Transform root, GameManager gm)
    {
        var page = Ui.Group(root, "StorePage").AddComponent<PageTween>();
        var slide = Ui.Slide(page, "StoreSlide", TweenDirection.right, 2400f, 0.35f);
        var panel = Ui.Panel(slide.Transform, "StorePanel", T.PagePanel, Ui.Center, new(0, -70), new(1560, 740), pivot: Ui.Center);
        Ui.Label(panel.Transform, "StoreHeading", "FREE COINS", 64, Ui.Top, new(0, -36), new(900, 90), bold: true, pivot: Ui.Top);
        (string Name, string Amount, string How, string Caption, Action Click)[] offers =
        [
            ("StoreCoins", "500", "WATCH 1 VIDEO", "GET", gm.OnWatchToGetCoins),
            ("StoreCoins1000", "1000", "WATCH A VIDEO", "GET", gm.OnWatchToGetCoins1000),
            ("StoreCoins2000", "2000", "WATCH A VIDEO", "GET", gm.OnWatchToGetCoins2000),
            ("StoreSubscribe", "FREE", "SUBSCRIBE", "GO", gm.SubscribeToGetCoins),
        ];
        // The amounts are only caption text; what a click really pays is decided in the gm
        // handler, so a changed offer has to be changed in both places.
        for (int i = 0; i < offers.Length; i++)
        {
            var o = offers[i];
            // Subtracting 1.5 centres four cards: x = -555, -185, 185 and 555. At 340 wide they
            // leave gaps of 30 and span 1450 of the panel's 1560. A different number of offers
            // needs a new middle value, (count - 1) / 2.
            var card = Ui.Panel(panel.Transform, o.Name + "Card", T.PanelLight, Ui.Center, new((i - 1.5f) * 370, -50), new(340, 520), T.PanelRadius, pivot: Ui.Center);
            card.RaycastTarget = false;
            Ui.Picture(card.Transform, "CoinIcon", MenuSceneArt.Coin(), Ui.Top, new(0, -36), new(150, 150), pivot: Ui.Top);
            Ui.Label(card.Transform, "Amount", o.Amount, 76, Ui.Top, new(0, -200), new(320, 96), color: T.Coin, bold: true, pivot: Ui.Top);
            Ui.Label(card.Transform, "How", o.How, 32, Ui.Top, new(0, -300), new(320, 50), color: T.MutedText, bold: true, pivot: Ui.Top);
            var b = Ui.Button(card.Transform, o.Name, o.Caption, o.Click, Ui.Bottom, new(0, 30), new(280, 110), T.Good, T.GoodText, 54, pivot: Ui.Bottom);
            b.SceneObject.AddComponent<NeedsServices>();
        }
        page.HideImmediately();
        return page;
    }

    // ---- save-me, rating, loading ----

    static SceneObject BuildSaveMe(Transform root, GameManager gm)
    {
        var (page, panel) = Modal(root, "SaveMePanel", new(1100, 640), Vector2.Zero);
        Ui.Label(panel, "Title", "TIME'S UP!", 90, Ui.Top, new(0, -30), new(1000, 116), color: T.Bad, bold: true, pivot: Ui.Top);
        // The seconds here and the price below come from GameManager's own values, so the offer's
        // text follows them; the ":0" format shows whole seconds.
        Ui.Label(panel, "Offer", $"Keep parking with {GameManager.ContinueTime:0} more seconds on the clock?", 42, Ui.Top, new(0, -160), new(1000, 64),
            color: T.TextColor, pivot: Ui.Top);
        var balance = Ui.Label(panel, "Balance", "", 36, Ui.Top, new(0, -230), new(1000, 56), color: T.MutedText, pivot: Ui.Top);
        // The label starts empty and HudCoins fills it, putting the count where {0} stands; the
        // coin pill of the overlay uses the same component without setting a format.
        balance.SceneObject.AddComponent<HudCoins>().format = "You have {0} coins";

        var coins = Ui.Button(panel, "CoinContinueBtn", "", gm.OnUseCoinsToContinue, Ui.Center, new(-250, -90), new(440, 150), T.Primary, pivot: Ui.Center);
        Ui.Picture(coins.Transform, "CoinIcon", MenuSceneArt.Coin(), Ui.Left, new(36, 0), new(90, 90));
        Ui.Label(coins.Transform, "Price", $"{GameManager.ContinuePrice}", 64, Ui.Left, new(140, 0), new(260, 100), TextAnchor.MiddleLeft, T.PrimaryText, bold: true);
        var video = Ui.Button(panel, "VideoContinueBtn", "WATCH VIDEO", gm.OnWatchToContinue, Ui.Center, new(250, -90), new(440, 150), T.Good, T.GoodText, 50,
            pivot: Ui.Center);
        video.SceneObject.AddComponent<NeedsServices>();
        Ui.Button(panel, "SaveMeCloseBtn", "NO THANKS", gm.OnCloseSaveMe, Ui.Bottom, new(0, 36), new(360, 100), T.PanelLight, T.MutedText, 40, pivot: Ui.Bottom);
        page.SetActive(false);
        return page;
    }

    static SceneObject BuildRating(Transform root, GameManager gm)
    {
        var (page, panel) = Modal(root, "RatePanel", new(1100, 640), Vector2.Zero);
        Ui.Label(panel, "Title", "ENJOYING THE GAME?", 76, Ui.Top, new(0, -34), new(1000, 110), bold: true, pivot: Ui.Top);
        // Five stars centred on x = 0, from -260 to 260. They are plain pictures without a click
        // action; the choice is made with the three buttons below.
        for (int i = 0; i < 5; i++)
            Ui.Picture(panel, "Star" + (i + 1), MenuSceneArt.Star(lit: true), Ui.Top, new((i - 2) * 130, -160), new(110, 110), pivot: Ui.Top);
        Ui.Label(panel, "Line", "A rating on the store helps us make more levels.", 40, Ui.Top, new(0, -300), new(1000, 60), color: T.MutedText, pivot: Ui.Top);
        Ui.Button(panel, "RateNowBtn", "RATE NOW", gm.OnRateNormal, Ui.Bottom, new(-330, 50), new(300, 116), T.Primary, pivot: Ui.Bottom);
        Ui.Button(panel, "RateLaterBtn", "LATER", gm.OnCloseRateNormal, Ui.Bottom, new(0, 50), new(300, 116), T.PanelLight, T.TextColor, pivot: Ui.Bottom);
        Ui.Button(panel, "RateNeverBtn", "NEVER", gm.OnNeverRate, Ui.Bottom, new(330, 50), new(300, 116), T.PanelLight, T.MutedText, pivot: Ui.Bottom);
        page.SetActive(false);
        return page;
    }

    static SceneObject BuildLoading(Transform root, GameManager gm)
    {
        var page = Ui.Group(root, "LoadingPanel");
        var tween = page.AddComponent<PageTween>();
        // White leaves the splash picture untinted. The shade and the panel are children of the
        // cover, so the single scale tween on it carries the whole page.
        var cover = Ui.Cover(page.Transform, "LoadingCover", Color.White);
        cover.Picture = SplashArt.Paint();
        tween.tweeContents.Add(new TweenComponentDetail { tweenObj = cover.SceneObject, tweenType = TweenType.scaleTo, time = 0.2f });
        var shade = Ui.Cover(cover.Transform, "Shade", T.Overlay);
        shade.RaycastTarget = false;
        var panel = Ui.Panel(cover.Transform, "Panel", T.Panel, Ui.Center, new(0, -40), new(900, 420), pivot: Ui.Center);
        // The label begins with GameManager's own loading text, and gm keeps it to write progress
        // into.
        gm.percentageLoading = Ui.Label(panel.Transform, "LoadingText", GameManager.LoadingLabel, 96, Ui.Top, new(0, -40), new(800, 120), bold: true, pivot: Ui.Top);
        var spinner = Ui.Picture(panel.Transform, "Spinner", MenuSceneArt.Spinner(), Ui.Center, new(0, -30), new(130, 130));
        var turn = spinner.SceneObject.AddComponent<Turntable>();
        turn.aboutZ = true;
        // A full turn takes 1.2 seconds; turning about z keeps the picture flat to the screen.
        turn.degreesPerSecond = -300f;
        Ui.Label(panel.Transform, "Tip", "Tip: stop inside the bay and shift to P", 36, Ui.Bottom, new(0, 36), new(820, 56), color: T.MutedText, pivot: Ui.Bottom);
        tween.HideImmediately();
        page.SetActive(false);
        return page;
    }

    // ---- building blocks ----

    /// <summary>A dimmed page with one panel that pops in; returns the page and the panel's transform.</summary>
    static (SceneObject Page, Transform Panel) Modal(Transform root, string name, Vector2 size, Vector2 at)
    {
        var page = Ui.Group(root, name);
        // Created before the panel so that it lies behind it. It is not in the tween's list, so
        // the dimming does not scale with the panel.
        Ui.Cover(page.Transform, "Dim", T.Overlay);
        var panel = Ui.Panel(page.Transform, "Panel", T.PagePanel, Ui.Center, at, size, pivot: Ui.Center);
        var tween = page.AddComponent<PageTween>();
        tween.tweeContents.Add(new TweenComponentDetail { tweenObj = panel.SceneObject, tweenType = TweenType.scaleTo, time = PopTime });
        // Must follow the adding of the panel, so that the panel is among the contents being
        // hidden. The page itself is still active on return, and each caller switches it off once
        // its content is in.
        tween.HideImmediately();
        return (page, panel.Transform);
    }
}
