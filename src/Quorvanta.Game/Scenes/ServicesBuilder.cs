/*
 * Puts together the objects behind ads and social services and wires them to one JAdController.
 * Build creates the services holder, copies JAds.Settings into the controller, hangs the network
 * adapters and the social services beside it, and makes the ad cards. The adapters, game services
 * and toasts are built complete but switched off, and the controller holds references to them.
 * BuildCards creates the interstitial, the video and the banner on one canvas and stores their
 * changing parts in an AdCards component, whose methods the buttons call.
 */
using System.Numerics;
using Quorvanta.Engine;
using Quorvanta.Engine.UI;
using Quorvanta.Game.Services;
using Quorvanta.Game.Services.Ads;

namespace Quorvanta.Game.Scenes;

/// <summary>
/// Builds the services of the start-up scene: the facade, the configuration reader, the ad
/// controller with the ad networks' adapters under it, the game services, the share sheet and the
/// toasts (the adapters, the game services and the toasts switched on only when ads are enabled),
/// and the ad cards' canvas the desktop networks show their ads on.
/// </summary>
public static class ServicesBuilder
{
    /// <summary>
    /// These names go to the scene objects made in Build, so code that looks an object up by name
    /// depends on them staying the same.
    /// </summary>
    public const string AdaptersName = "adsParent", AppLovinReceiverName = "JRewardVideoHandler";
    /// <summary>
    /// Higher than the sort orders in SocialServicesBuilder (40 for pages, 60 for toasts), so an ad
    /// card also covers those.
    /// </summary>
    public const int CardsSortOrder = 100;

    /// <summary>
    /// Returns the controller with its fields filled. The services, the adapters and the social
    /// objects go under adsParents, while the cards' canvas is created without that parent.
    /// </summary>
    public static JAdController Build(Transform adsParents)
    {
        var services = new SceneObject("Services", adsParents);
        services.AddComponent<JAllCalls>();
        services.AddComponent<AdsDataHelper>();
        var controller = services.AddComponent<JAdController>();
        var s = JAds.Settings;
        // The setting holds the name of a content file, not the text itself; DefaultServerText
        // turns it into the text the controller keeps.
        controller.defaultServerData = DefaultServerText(s.DefaultServerData);
        controller.initializeType = s.InitializeType;
        controller.lowestAndroidVersion = s.LowestAndroidVersion;
        controller.shouldShowAdcolony = s.ShouldShowAdcolony;

        var adapters = new SceneObject(AdaptersName, adsParents);
        new SceneObject("JGoogleAds", adapters.Transform).AddComponent<JGoogleAds>();
        new SceneObject("JEngineAds", adapters.Transform).AddComponent<JEngineAds>();
        new SceneObject(AppLovinReceiverName, adapters.Transform).AddComponent<JRewardVideoHandler>();
        new SceneObject("JChartboost", adapters.Transform).AddComponent<JChartboost>();
        // Switching off the parent takes all four adapters out of action together, and the
        // controller needs only this one reference to bring them back.
        adapters.SetActive(false);
        controller.adsParent = adapters;

        var social = SocialServicesBuilder.Build(adsParents);
        controller.gameServices = social.GameServices.SceneObject;
        controller.notifcation = social.Notification.SceneObject;
        // Only the game services and the toasts are switched off. The share sheet's object stays
        // active, and the controller is given no reference to it.
        controller.gameServices.SetActive(false);
        controller.notifcation.SetActive(false);

        BuildCards();
        // The component is added only when a page is set and is one of the known names; a null or
        // unknown page leaves the services without it, and nothing is logged.
        if (AdCardOnStart.Page is { } page && AdCardOnStart.Pages.Contains(page)) services.AddComponent<AdCardOnStart>().page = page;
        return controller;
    }

    /// <summary>The default configuration text, a content file; missing, it is reported and reads as empty (no ads).</summary>
    static string DefaultServerText(string name)
    {
        // Only a null result counts as a failure. An empty string would be returned as it is, with
        // no error logged.
        var text = Content.ReadText(Content.PathOf(name), out var problem);
        if (text is not null) return text;
        Log.Error($"content/{name} {problem}; without a server no ads are configured");
        return "";
    }

    /// <summary>The ad cards, on their own canvas above every scene's.</summary>
    public static AdCards BuildCards()
    {
        var t = Theme.Current;
        var canvas = Ui.Canvas("AdCards", CardsSortOrder);
        // The component has to exist before the buttons below, because their click handlers are
        // methods of this instance. It sits on the canvas object, so hiding a single card doesn't
        // switch it off.
        var cards = canvas.SceneObject.AddComponent<AdCards>();
        var root = canvas.Transform;

        // The interstitial: one of the maker's games, full screen.
        var inter = Ui.Group(root, "InterstitialCard");
        Ui.Cover(inter.Transform, "InterstitialBackdrop", t.AdBackdrop);
        var card = Ui.Panel(inter.Transform, "InterstitialPanel", t.AdCard, Ui.Center, Vector2.Zero, new Vector2(1560, 900));
        var art = Ui.Panel(card.Transform, "InterstitialArt", t.Accent, Ui.Left, new Vector2(60, 0), new Vector2(760, 760));
        Ui.Label(art.Transform, "ArtGlyph", "▶", 260, Ui.Center, Vector2.Zero, new Vector2(700, 400), color: t.AccentText, bold: true);
        // Starts with no picture. At 740 in a 760 panel it leaves a rim of 10 units of the accent
        // colour, and it covers the area of the play glyph made just before it.
        cards.cardPicture = Ui.Picture(art.Transform, "InterstitialPicture", null, Ui.Center, Vector2.Zero, new Vector2(740, 740));
        cards.cardNetwork = Badge(card.Transform, "InterstitialNetwork");
        cards.cardTitle = Ui.Label(card.Transform, "InterstitialTitle", "", 84, Ui.Right, new Vector2(-60, 170), new Vector2(640, 160),
            color: t.AdCardText, bold: true);
        Ui.Label(card.Transform, "InterstitialTagline", "Free to play · by the makers of Quorvanta Parking", 36, Ui.Right, new Vector2(-60, 40),
            new Vector2(640, 90), color: t.AdCardText).Wrap = true;
        Ui.Button(card.Transform, "InterstitialInstall", AdCards.InstallCaption, cards.OnInstall, Ui.Right, new Vector2(-120, -190), new Vector2(520, 130));
        cards.closeCountdown = Ui.Label(card.Transform, "InterstitialCountdown", "", 38, Ui.TopRight, new Vector2(-40, -30), new Vector2(320, 70),
            TextAnchor.MiddleRight, t.AdCardText);
        // The positive offset pushes the round button out past the card's top-right corner, while
        // the countdown's negative offset keeps it inside. The scene object is stored rather than
        // the button, so the whole control can be shown or hidden.
        cards.closeButton = Ui.RoundButton(card.Transform, "InterstitialClose", AdCards.CloseCaption, cards.OnCloseCard, Ui.TopRight,
            new Vector2(30, 30), 100, t.AdCardText, t.AdCard).SceneObject;
        cards.interstitialCard = inter;

        // The video: a screen with its countdown, its progress and a skip button.
        var video = Ui.Group(root, "VideoCard");
        Ui.Cover(video.Transform, "VideoBackdrop", t.AdBackdrop);
        var screen = Ui.Panel(video.Transform, "VideoScreen", t.Ink, Ui.Center, new Vector2(0, 40), new Vector2(1640, 860), 0f);
        cards.videoNetwork = Badge(screen.Transform, "VideoNetwork");
        cards.videoTitle = Ui.Label(screen.Transform, "VideoTitle", "", 110, Ui.Center, new Vector2(0, 90), new Vector2(1400, 180), bold: true);
        cards.videoCaption = Ui.Label(screen.Transform, "VideoCaption", "", 46, Ui.Center, new Vector2(0, -50), new Vector2(1400, 80), color: t.MutedText);
        var clock = Ui.Panel(screen.Transform, "VideoClock", t.AdBadge, Ui.TopRight, new Vector2(-40, -40), new Vector2(150, 150));
        // With equal sides of 150 the ellipse is a circle.
        clock.Ellipse = true;
        cards.videoCountdown = Ui.Label(clock.Transform, "VideoCountdown", "", 80, Ui.Center, Vector2.Zero, new Vector2(140, 120),
            color: t.AdCardText, bold: true);
        Ui.Panel(screen.Transform, "VideoTrack", t.StatTrack, Ui.Bottom, new Vector2(0, 0), new Vector2(1640, 22), 0f);
        // Has the same anchor, offset and size as the track, so the filled part lies exactly over
        // it. Change the two together or the bar will no longer match its track.
        var progress = Ui.Panel(screen.Transform, "VideoProgress", t.AdProgress, Ui.Bottom, new Vector2(0, 0), new Vector2(1640, 22), 0f);
        progress.Type = ImageType.Filled;
        progress.FillMethod = FillMethod.Horizontal;
        // The fill is a share of the full width: 0 is an empty bar, and 0.5 would cover 820 of the
        // 1640 units.
        progress.FillAmount = 0f;
        cards.videoProgress = progress;
        Ui.Button(screen.Transform, "VideoInstall", AdCards.InstallCaption, cards.OnInstall, Ui.BottomLeft, new Vector2(50, 70), new Vector2(340, 110),
            fontSize: 40);
        cards.skipButton = Ui.Button(screen.Transform, "VideoSkip", AdCards.SkipCaption, cards.OnSkipVideo, Ui.BottomRight, new Vector2(-50, 70),
            new Vector2(300, 110), t.PanelLight, t.TextColor, 44).SceneObject;
        cards.videoCard = video;

        // The banner: a strip along the top.
        var strip = Ui.Panel(root, "BannerStrip", t.AdBanner, Ui.Top, Vector2.Zero, new Vector2(1100, 120), 0f);
        // Makes the whole strip pressable through its own panel as the target graphic. The install
        // button on it calls the same OnBannerClick, so both places lead to one handler.
        var press = strip.SceneObject.AddComponent<Button>();
        press.TargetGraphic = strip;
        press.OnClick.AddListener(cards.OnBannerClick);
        cards.bannerPicture = Ui.Picture(strip.Transform, "BannerPicture", null, Ui.Left, new Vector2(10, 0), new Vector2(100, 100));
        cards.bannerTitle = Ui.Label(strip.Transform, "BannerTitle", "", 40, Ui.Left, new Vector2(130, 0), new Vector2(740, 90), TextAnchor.MiddleLeft);
        Ui.Button(strip.Transform, "BannerInstall", AdCards.InstallCaption, cards.OnBannerClick, Ui.Right, new Vector2(-15, 0), new Vector2(210, 86),
            fontSize: 34);
        cards.bannerStrip = strip.SceneObject;

        // Every card waits out of sight until a network shows it.
        inter.SetActive(false);
        // Hiding comes after all the wiring. Only the three cards are switched off; the canvas and
        // its AdCards component stay active.
        video.SetActive(false);
        strip.SceneObject.SetActive(false);
        return cards;
    }

    /// <summary>
    /// Returns the label rather than the panel, so the caller can replace the "AD" placeholder with
    /// other text. The panel takes the name with "Badge" added, and the label keeps the plain name.
    /// </summary>
    static Text Badge(Transform parent, string name)
    {
        var t = Theme.Current;
        var badge = Ui.Panel(parent, name + "Badge", t.AdBadge, Ui.TopLeft, new Vector2(30, -30), new Vector2(330, 64), 14f);
        return Ui.Label(badge.Transform, name, "AD", 34, Ui.Center, Vector2.Zero, new Vector2(310, 60), color: t.AdCardText, bold: true);
    }
}
