using Quorvanta.Engine;
using Quorvanta.Game.Services.Social;
using Quorvanta.Game.Session;

namespace Quorvanta.Game.Scenes;

/// <summary>
/// Opens one of the services' pages straight away, as a player's press would (screenshots, a look
/// at one page). A scene opened by name skips the start-up scene that carries the services, so they
/// are built here when they are missing.
/// </summary>
public static class SocialPages
{
    /// <summary>The pages over the menu.</summary>
    public static readonly string[] MenuPages = ["leaderboard", "achievements", "share"];
    /// <summary>The pages over the level.</summary>
    public static readonly string[] LevelPages = ["toast"];

    public static bool Opens(string page) => MenuPages.Contains(page) || LevelPages.Contains(page);

    public static void Open(string page)
    {
        var services = Services();
        switch (page)
        {
            case "leaderboard":
                services.GameServices.ProcessAuthentication(true);
                services.GameServices.SubmitScore(GameData.GetTotalScore());
                services.GameServices.ShowLeaderBoard();
                break;
            case "achievements":
                services.GameServices.ProcessAuthentication(true);
                services.GameServices.ShowAchivements();
                break;
            case "share": services.Facebook.OnShareNative(); break;
            case "toast":
                services.Notification.ToastMessage(CreditTexts.Subscribed);
                services.Notification.ToastMessage(CreditTexts.NormalShared);
                break;
            default: Log.Warn($"No services page '{page}'; pages are {string.Join(", ", MenuPages.Concat(LevelPages))}"); break;
        }
    }

    static SocialServices Services()
    {
        if (JGameServices.instance is { } gs && JFacebook.instance is { } fb && JNotification.instance is { } note) return new(gs, fb, note);
        var holder = new SceneObject("SocialServices");
        SceneObject.DontDestroyOnLoad(holder);
        return SocialServicesBuilder.Build(holder.Transform);
    }
}
