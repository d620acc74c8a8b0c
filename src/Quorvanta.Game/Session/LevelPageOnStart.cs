using Quorvanta.Engine;

namespace Quorvanta.Game.Session;

/// <summary>Walks the level to one of its pages as play would reach it, once the level stands (screenshots).</summary>
public sealed class LevelPageOnStart : Component
{
    /// <summary>The pages a level can open on.</summary>
    public static readonly string[] Pages = ["saveme", "completed", "failed", "pause", "store", "rate", "loading", .. Scenes.SocialPages.LevelPages];

    static readonly RunLocal<string?> startPage = new();

    /// <summary>A page to open straight away; set before the level scene opens. Null is the player's level.</summary>
    public static string? Page { get => startPage.Value; set => startPage.Value = value; }

    public string page = "completed";
    bool done;

    // In the first frame rather than Start: the controller has placed the vehicle and started the clock by then.
    protected override void Update()
    {
        if (done || GameManager.instance is not { } gm) return;
        done = true;
        switch (page)
        {
            case "saveme": gm.isPageThere = true; gm.OnSaveMe(); break;
            case "completed": gm.OnLevelCompleted(); break;
            case "failed": gm.ShowLevelFailed(); break;
            case "pause": gm.OnPauseBtn(); break;
            case "store": gm.OnLevelCompleted(); gm.OnStoreClick(); break;
            case "rate": gm.OnLevelCompleted(); GameManager.noOfRateTimeAsk = GameManager.RateAfterNexts; gm.OnPlayCom(); break;
            case "loading": gm.OnLevelCompleted(); gm.OnHomeCom(); break;
            case var social when Scenes.SocialPages.Opens(social): Scenes.SocialPages.Open(social); break;
            default: Log.Warn($"Level: no page '{page}' to open; pages are {string.Join(", ", Pages)}"); break;
        }
    }
}
