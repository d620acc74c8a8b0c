using System.Collections;
using System.Globalization;
using Quorvanta.Engine;
using Quorvanta.Engine.UI;
using Quorvanta.Game.Session;

namespace Quorvanta.Game.Services.Ads;

/// <summary>How a video card ended.</summary>
public enum VideoEnd
{
    Finished,
    Skipped,
}

/// <summary>
/// Where the desktop ad networks show their ads, on a canvas of its own above the game: an
/// interstitial is a full-screen card for one of the maker's games with a close button after a
/// short wait; a video card counts down, can be skipped (a rewarded one then pays nothing) and ends
/// by itself; the banner is a strip along the top. Its clocks are real time, so a paused game does
/// not stop an ad. Nothing shows while the player is driving.
/// </summary>
public sealed class AdCards : Component
{
    static readonly Instance<AdCards> inst = new();
    public static AdCards? instance { get => inst.Value; set => inst.Value = value; }

    public const string InstallCaption = "INSTALL", SkipCaption = "SKIP", CloseCaption = "✕";

    // (scene)
    public SceneObject? interstitialCard, videoCard, bannerStrip;
    public Text? cardTitle, cardNetwork, closeCountdown, videoTitle, videoNetwork, videoCountdown, videoCaption, bannerTitle;
    public Image? cardPicture, videoProgress, bannerPicture;
    public SceneObject? closeButton, skipButton;

    float closeAfter, videoLength, shownFor;
    // The whole seconds each countdown shows, so its text is made only when the number changes.
    int closeShown = -1, videoShown = -1;
    Action? onClosed, onLeft;
    Action<VideoEnd>? onVideoEnd;
    Action? onBannerClick;
    MoreGameDetail? cardGame, bannerGame;
    int nextGame;
    readonly Dictionary<string, Texture2D?> pictures = [];

    protected override void Awake()
    {
        instance = this;
        DontDestroyOnLoad(SceneObject);
    }

    /// <summary>True while the player drives: no card may cover the road then.</summary>
    public static bool VehicleInPlay => GameManager.instance is { IsBeingDriven: true };

    public bool InterstitialShowing => interstitialCard is { ActiveSelf: true };
    public bool VideoShowing => videoCard is { ActiveSelf: true };
    public bool BannerShowing => bannerStrip is { ActiveSelf: true };
    /// <summary>The game the open interstitial promotes.</summary>
    public MoreGameDetail? CardGame => InterstitialShowing ? cardGame : null;

    /// <summary>Opens an interstitial card; false when a card is already up or the player is driving.</summary>
    public bool ShowInterstitial(string network, Action closed, Action? leftApp = null)
    {
        if (!CanOpen(network, "an interstitial")) return false;
        onClosed = closed;
        onLeft = leftApp;
        cardGame = NextGame();
        closeAfter = JAds.Settings.CloseAfterSeconds;
        shownFor = 0f;
        if (cardTitle is not null) cardTitle.Value = cardGame?.Title ?? ProductTitle;
        if (cardNetwork is not null) cardNetwork.Value = "AD · " + network;
        ShowPicture(cardPicture, cardGame);
        closeButton?.SetActive(closeAfter <= 0f);
        interstitialCard?.SetActive(true);
        closeShown = -1;
        ShowCountdowns();
        return true;
    }

    /// <summary>Opens a video card; false when a card is already up or the player is driving.</summary>
    public bool ShowVideo(string network, bool rewarded, Action<VideoEnd> ended, Action? leftApp = null)
    {
        if (!CanOpen(network, "a video")) return false;
        onVideoEnd = ended;
        onLeft = leftApp;
        videoLength = JAds.Settings.VideoSeconds;
        shownFor = 0f;
        var game = cardGame = NextGame();
        if (videoTitle is not null) videoTitle.Value = game?.Title ?? ProductTitle;
        if (videoNetwork is not null) videoNetwork.Value = "AD · " + network;
        if (videoCaption is not null) videoCaption.Value = rewarded ? "Watch to the end for your reward" : "Video ad";
        videoCard?.SetActive(true);
        videoShown = -1;
        ShowCountdowns();
        return true;
    }

    /// <summary>Shows the strip along the top; <paramref name="clicked"/> runs when a press on it opens the game's page.</summary>
    public void ShowBanner(string network, Action? clicked = null)
    {
        onBannerClick = clicked;
        bannerGame = NextGame();
        if (bannerTitle is not null) bannerTitle.Value = $"AD · {network} · {bannerGame?.Title ?? ProductTitle}";
        ShowPicture(bannerPicture, bannerGame);
        bannerStrip?.SetActive(!VehicleInPlay);
    }

    public void HideBanner()
    {
        bannerGame = null;
        bannerStrip?.SetActive(false);
    }

    bool CanOpen(string network, string what)
    {
        string? refusal = InterstitialShowing || VideoShowing ? "another ad is on show"
            : VehicleInPlay ? "the player is driving"
            : null;
        if (refusal is null) return true;
        Log.Debug($"{network}: {what} not shown: {refusal}");
        return false;
    }

    protected override void Update()
    {
        // A banner never stays over the road.
        if (bannerGame is not null && bannerStrip is not null && bannerStrip.ActiveSelf == VehicleInPlay) bannerStrip.SetActive(!VehicleInPlay);
        if (!InterstitialShowing && !VideoShowing) return;
        shownFor += Time.UnscaledDeltaTime;
        if (VideoShowing && shownFor >= videoLength) EndVideo(VideoEnd.Finished);
        else ShowCountdowns();
    }

    void ShowCountdowns()
    {
        if (InterstitialShowing)
        {
            var left = closeAfter - shownFor;
            if (left <= 0f && closeButton is { ActiveSelf: false }) closeButton.SetActive(true);
            var whole = left > 0f ? Whole(left) : 0;
            if (closeCountdown is not null && whole != closeShown) closeCountdown.Value = whole > 0 ? "Close in " + SecondsText(whole) : "";
            closeShown = whole;
        }
        if (VideoShowing)
        {
            var whole = Whole(Math.Max(0f, videoLength - shownFor));
            if (videoCountdown is not null && whole != videoShown) videoCountdown.Value = SecondsText(whole);
            videoShown = whole;
            if (videoProgress is not null) videoProgress.FillAmount = videoLength <= 0f ? 1f : Math.Clamp(shownFor / videoLength, 0f, 1f);
        }
    }

    static int Whole(float seconds) => (int)MathF.Ceiling(seconds);
    static string SecondsText(int seconds) => seconds.ToString(CultureInfo.InvariantCulture);

    /// <summary>The interstitial's close button (there only once its wait is over).</summary>
    public void OnCloseCard()
    {
        if (!InterstitialShowing || shownFor < closeAfter) return;
        interstitialCard?.SetActive(false);
        var closed = onClosed;
        onClosed = onLeft = null;
        closed?.Invoke();
    }

    /// <summary>The cards' install button: the promoted game's store page, in the browser.</summary>
    public void OnInstall()
    {
        if (!InterstitialShowing && !VideoShowing || cardGame is null) return;
        if (Application.OpenUrl(cardGame.url)) onLeft?.Invoke();
    }

    /// <summary>A press on the banner: the promoted game's store page.</summary>
    public void OnBannerClick()
    {
        if (!BannerShowing || bannerGame is null) return;
        if (Application.OpenUrl(bannerGame.url)) onBannerClick?.Invoke();
    }

    /// <summary>The video's skip button: the card goes, and a rewarded video pays nothing.</summary>
    public void OnSkipVideo()
    {
        if (VideoShowing) EndVideo(VideoEnd.Skipped);
    }

    void EndVideo(VideoEnd end)
    {
        videoCard?.SetActive(false);
        var ended = onVideoEnd;
        onVideoEnd = null;
        onLeft = null;
        ended?.Invoke(end);
    }

    static string ProductTitle => Device.ProductName;

    /// <summary>The maker's games take turns; a game with no store page is not promoted.</summary>
    MoreGameDetail? NextGame()
    {
        if (AdsDataHelper.instance is not { } helper) return null;
        var games = helper.moreGameList.Where(g => Application.TryParseWebAddress(g.url, out _)).ToList();
        if (games.Count == 0) return null;
        return games[nextGame++ % games.Count];
    }

    /// <summary>The game's picture from the maker's server; the card keeps its painted look until it comes, or when it does not.</summary>
    void ShowPicture(Image? image, MoreGameDetail? game)
    {
        if (image is null) return;
        SetPicture(image, null);
        if (game is null || game.extraImageName.Length == 0) return;
        var name = game.extraImageName;
        if (pictures.TryGetValue(name, out var known))
        {
            SetPicture(image, known);
            return;
        }
        var base_ = JAdController.instance?.imagePathUrl ?? JAds.imagePathUrl;
        if (base_.Length == 0) return;
        pictures[name] = null;
        StartRoutine(Fetch(base_ + Uri.EscapeDataString(name), name, image, game));
    }

    IEnumerator Fetch(string address, string name, Image image, MoreGameDetail game)
    {
        var request = WebRequest.GetPicture(address);
        request.Timeout = TimeSpan.FromSeconds(JAds.Settings.RequestSeconds);
        yield return request.Send();
        if (request.Picture is null)
        {
            Log.Debug($"Ad card: no picture for {game.Title} from {address}: {request.Error}");
            yield break;
        }
        pictures[name] = request.Picture;
        if (cardGame == game || bannerGame == game) SetPicture(image, request.Picture);
    }

    /// <summary>Without a picture the image is off, so the painted card shows instead of a blank square.</summary>
    static void SetPicture(Image image, Texture2D? picture)
    {
        image.Picture = picture;
        image.Enabled = picture is not null;
    }
}
