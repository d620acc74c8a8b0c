using Quorvanta.Engine;

namespace Quorvanta.Game.AltMenus;

/// <summary>
/// Walks an alternate menu to one page as its buttons would, once the scene stands (screenshots and
/// timing). It takes the main menu's page names; a page a menu does not have is reported.
/// </summary>
public sealed class AltPageOnStart : Component
{
    public string page = "main";

    protected override void Start()
    {
        if (GetComponent<Menu>() is { } garage) Open(garage);
        else if (GetComponent<MenuMonster>() is { } monster) Open(monster);
    }

    void Open(Menu menu)
    {
        // The title page would slide in over the page opened here.
        if (page != "main") menu.CancelInvoke(nameof(Menu.TweenM));
        switch (page)
        {
            case "main": break;
            case "levels": menu.TweenTopPanel(); menu.TweenSelection(); break;
            case "cars": menu.TweenTopPanel(); menu.TweenGarage(); break;
            case "settings": menu.TweenMenu(); menu.OnSetting(); break;
            case "exit": menu.TweenMenu(); menu.ShowExitPage(); break;
            default: Unknown("main, levels, cars, settings, exit"); break;
        }
    }

    void Open(MenuMonster menu)
    {
        switch (page)
        {
            case "main": break;
            case "levels": menu.CloseTitlePage(); menu.OpenLevelSelection(); break;
            case "cars": menu.CloseTitlePage(); menu.OpenPlayerSelection(); break;
            case "settings": menu.CloseTitlePage(); menu.OpenSettings(); break;
            case "store": menu.OnPlusNow(); break;
            case "exit": menu.ShowExit(); break;
            default: Unknown("main, levels, cars, settings, store, exit"); break;
        }
    }

    void Unknown(string pages) => Log.Warn($"Menu: no page '{page}' to open here; pages are {pages}");
}
