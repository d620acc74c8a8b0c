using Quorvanta.Engine;

namespace Quorvanta.Game.Services.Ads.Networks;

/// <summary>The end of a video of the engine vendor's network.</summary>
public enum ShowResult
{
    Finished,
    Skipped,
    Failed,
}

/// <summary>
/// The desktop's video-ad network of the engine vendor. It keeps one ad loaded and loads the next
/// by itself after each show; every placement plays it: "display" as an interstitial card, the
/// others as a video card.
/// </summary>
public sealed class Advertisement
{
    public const string Name = "Engine Ads";
    public const string DisplayPlacement = "display";

    static readonly RunLocal<Advertisement> network = new(() => new Advertisement());

    public static Advertisement Current => network.Value;

    readonly StandInAd ad = new(Name, static () => JAds.Settings.EngineAds);

    public static bool isSupported => true;
    public bool isInitialized { get; private set; }
    public string GameId { get; private set; } = "";

    public void Initialize(string gameId)
    {
        if (isInitialized) return;
        isInitialized = true;
        GameId = gameId;
        Log.Debug($"{Name}: initialized for game '{gameId}'");
        Refill();
    }

    /// <summary>Whether the default placement (and so every placement) has an ad.</summary>
    public bool IsReady() => isInitialized && ad.IsLoaded;

    public bool IsReady(string placement) => placement.Length > 0 && IsReady();

    /// <summary>Plays a placement; the result comes to <paramref name="resultCallback"/> on the main thread.</summary>
    public void Show(string placement, Action<ShowResult>? resultCallback)
    {
        void Tell(ShowResult r)
        {
            if (resultCallback is not null) Runtime.Current.Post(() => resultCallback(r));
        }
        if (!IsReady(placement) || AdCards.instance is not { } cards)
        {
            Tell(ShowResult.Failed);
            return;
        }
        var shown = placement == DisplayPlacement
            ? cards.ShowInterstitial(Name, () => Tell(ShowResult.Finished))
            : cards.ShowVideo(Name, rewarded: true, end => Tell(end == VideoEnd.Finished ? ShowResult.Finished : ShowResult.Skipped));
        if (!shown)
        {
            Tell(ShowResult.Failed);
            return;
        }
        ad.Consume();
        Refill();
    }

    void Refill() => ad.Load(error =>
    {
        if (error is not null) Log.Debug($"{Name}: no ad ({error})");
    });
}
