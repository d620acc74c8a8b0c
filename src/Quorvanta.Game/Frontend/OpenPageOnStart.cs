/*
 * Turns the page name into MainMenu calls, chained in the order a player would press the buttons.
 * It needs a MainMenu on the same object whose Awake has already put the first page on show;
 * social and promo names go to their own openers instead.
 */
using Quorvanta.Engine;

namespace Quorvanta.Game.Frontend;

/// <summary>Walks the menu to one page as its buttons would, once the scene stands.</summary>
public sealed class OpenPageOnStart : Component
{
    /// <summary>The pages a menu can open on.</summary>
    public static readonly string[] Pages = ["main", "levels", "popup", "cars", "settings", "store", "loading", "exit", .. Scenes.SocialPages.MenuPages,
        .. Promotion.PromoPageOnStart.Pages];

    public string page = "main";

    protected override void Start()
    {
        var menu = GetComponent<MainMenu>();
        if (menu is null) return;
        switch (page)
        {
            case "main": break;
            case "levels": menu.Startatmenu(); break;
            case "popup": menu.Startatmenu(); menu.OnLevelClick(1); break;
            case "cars": menu.Startatmenu(); menu.OnLevelClick(1); menu.CountinuClick(); break;
            case "settings": menu.SettingsClick(); break;
            case "store": menu.storeClick(); break;
            case "loading": menu.LoadingPage?.TweenPage(); break;
            // BckClick leads to the exit page only while currentPage is the menu page; from the
            // level page it would go back to the menu.
            case "exit": menu.BckClick(); break;
            case var social when Scenes.SocialPages.Opens(social): Scenes.SocialPages.Open(social); break;
            case var promo when Scenes.PromoPages.Opens(promo): Scenes.PromoPages.Open(promo, SceneObject); break;
            // An unknown name leaves the menu on the page it already shows.
            default: Log.Warn($"Menu: no page '{page}' to open; pages are {string.Join(", ", Pages)}"); break;
        }
    }
}
