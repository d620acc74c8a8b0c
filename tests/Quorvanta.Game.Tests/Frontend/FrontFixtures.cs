using Quorvanta.Engine;
using Quorvanta.Engine.UI;
using Quorvanta.Game.Frontend;
using Quorvanta.Game.Scenes;
using Quorvanta.Game.Services;

namespace Quorvanta.Game.Tests.Frontend;

/// <summary>Services that only note what the screens asked of them.</summary>
public sealed class RecordingServices : IServicesFacade, IToastService
{
    public int Rewards, HideAlls, Shares, SignIns;
    public List<string> Toasts { get; } = [];

    public void GiveRewards() => Rewards++;
    public void HideAll() => HideAlls++;
    public void Share() => Shares++;
    public void SignInGoogle() => SignIns++;
    public int SignInCallBacks;
    public void CallBackSignInGoogle() => SignInCallBacks++;
    public void ToastMessage(string msg) => Toasts.Add(msg);

    /// <summary>The other requests, in order, as "Name" or "Name(args)".</summary>
    public List<string> Calls { get; } = [];
    public void ShowAdAt(string at, float xval, float yval) =>
        Calls.Add(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"ShowAdAt({at}, {xval}, {yval})"));
    public void ShowBanner() => Calls.Add(nameof(ShowBanner));
    public void HideBanner() => Calls.Add(nameof(HideBanner));
    public void ShowCBannerAds() => Calls.Add(nameof(ShowCBannerAds));
    public void ShowMoreGame() => Calls.Add(nameof(ShowMoreGame));
    public void SubmitScore(int score) => Calls.Add($"SubmitScore({score})");
    public void UnlockAchivments(int index) => Calls.Add($"UnlockAchivments({index})");
    public void ShowLeaderboard() => Calls.Add(nameof(ShowLeaderboard));
    public void ShowAchivements() => Calls.Add(nameof(ShowAchivements));
    public void OnRate() => Calls.Add(nameof(OnRate));
    public void OnYoutubeSubscribeBy() => Calls.Add(nameof(OnYoutubeSubscribeBy));
    public void OnYoutubeSubscribeClick() => Calls.Add(nameof(OnYoutubeSubscribeClick));
    public void ShowBigAd() => Calls.Add(nameof(ShowBigAd));
    public void ShowExitPage() => Calls.Add(nameof(ShowExitPage));
    public void ShowExitPage2() => Calls.Add(nameof(ShowExitPage2));
    public void ShowFreeCredit() => Calls.Add(nameof(ShowFreeCredit));
    public void SignOutGoogle() => Calls.Add(nameof(SignOutGoogle));
    public bool SignedIn { get; set; }
    public bool IsConnectedWithGoogle() => SignedIn;

    /// <summary>How many times a request was made, by its recorded form.</summary>
    public int Count(string call) => Calls.Count(c => c == call);

    /// <summary>Puts a facade and a notification service into the current run.</summary>
    public static RecordingServices Install(bool facade = true, bool notification = true)
    {
        var s = new RecordingServices();
        if (facade) ServiceLinks.Facade = s;
        if (notification) ServiceLinks.Notification = s;
        return s;
    }
}

public static class FrontFixtures
{
    /// <summary>Registers a scene built by <paramref name="build"/>, opens it and runs one frame.</summary>
    public static void Open(this GameRun g, string name, Action build)
    {
        g.Run.Scenes.Register(name, build);
        g.Run.Scenes.LoadScene(name);
        g.Frame();
    }

    /// <summary>
    /// A small menu: the controller with three vehicles (Hatch, Sedan and Van at prices 0, 300, 900), two level buttons,
    /// the message popup and the video-unlock popup with counts 0, 2, 3, 4.
    /// </summary>
    public static void MenuWithPopups()
    {
        var canvas = Ui.Canvas("Canvas");
        var menu = canvas.SceneObject.AddComponent<MainMenu>();
        menu.Cointext = Ui.Label(canvas.Transform, "Coins", "", 40, Ui.TopRight, new(-100, -40), new(200, 60));
        menu.carPrices = [0, 0, 300, 900];
        menu.carNames = ["", "Hatch", "Sedan", "Van"];
        for (int i = 0; i < 4; i++)
        {
            var car = new SceneObject("Car" + i);
            car.SetActive(false);
            menu.cars.Add(i == 0 ? null : car);
        }
        menu.BuyCar = Ui.Button(canvas.Transform, "BuyCar", "BUY", menu.BuyButton, Ui.Bottom, new(0, 100), new(300, 100));
        for (int n = 1; n <= 2; n++)
        {
            var b = Ui.Button(canvas.Transform, "Level" + n, "", null, Ui.Left, new(200 * n, 0), new(150, 150)).SceneObject;
            var lb = b.AddComponent<LevelButtons>();
            lb.levelNo = n + 1;
            lb.lockObj = new SceneObject("Lock" + n, b.Transform);
        }
        PopUpBuilder.Build(canvas.Transform);
        menu.videoPopUp = VideoPopUpBuilder.Build(canvas.Transform, [0, 2, 3, 4]);
    }
}
