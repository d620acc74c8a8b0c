using Quorvanta.Engine;
using Quorvanta.Engine.UI;
using Quorvanta.Game.Scenes;
using Quorvanta.Game.Services.Social;
using Quorvanta.Game.Tests.Frontend;

namespace Quorvanta.Game.Tests.Services.Social;

/// <summary>The facade's part in the free-coin offers: it holds them and runs their check from its focus hook.</summary>
sealed class FacadeHost : Component
{
    public FreeCreditOffers offers = new();
    protected override void OnApplicationFocus(bool hasFocus) => offers.OnApplicationFocus(hasFocus);
}

/// <summary>A run with the social services built as the services holder carries them, and a recording facade.</summary>
sealed class Social : IDisposable
{
    /// <summary>A run of an empty scene: none of the services the start-up scene builds, so a test builds the ones it means.</summary>
    public static GameRun EmptyRun() => new(EmptyScene, beforeStart: run => run.Scenes.Register(EmptyScene, () => { }));

    const string EmptyScene = "Empty";

    public Social(bool notification = false, bool facade = true)
    {
        G = EmptyRun();
        G.Frame();
        Holder = new SceneObject("Services");
        SceneObject.DontDestroyOnLoad(Holder);
        Services = SocialServicesBuilder.Build(Holder.Transform);
        // The real toasts unless a test reads them from the recording.
        if (!notification) Services.Notification.SceneObject.SetActive(false);
        Recorder = RecordingServices.Install(facade, notification: !notification);
        Facade = Holder.AddComponent<FacadeHost>();
        G.Frame();
    }

    public GameRun G { get; }
    public SceneObject Holder { get; }
    public SocialServices Services { get; }
    public RecordingServices Recorder { get; }
    public FacadeHost Facade { get; }
    public FreeCreditOffers Offers => Facade.offers;
    public List<string> Toasts => Recorder.Toasts;
    public int Coins => G.Prefs.GetInt("Coins");
    public List<Uri> Opened => G.Platform.Opened;

    /// <summary>The player leaves the window for <paramref name="seconds"/> of real time, then comes back.</summary>
    public void Away(double seconds)
    {
        G.Run.SetFocus(false);
        G.Frame(seconds);
        G.Run.SetFocus(true);
    }

    public static bool Interactable(Button b) => b.Interactable;

    public void Dispose() => G.Dispose();
}
