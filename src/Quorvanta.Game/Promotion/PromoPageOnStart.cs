/*
 * Polls every frame until the overlay named by page can be shown, then opens it. Update does
 * nothing while the overlays or their configuration are missing; after that the switch pairs the
 * name with its readiness flag. Calls go through the menu or the facade where one exists,
 * otherwise straight to the overlays.
 */
using Quorvanta.Engine;
using Quorvanta.Game.Frontend;
using Quorvanta.Game.Services;

namespace Quorvanta.Game.Promotion;

/// <summary>
/// Opens one promotion overlay as soon as its pictures are ready, once, the way the menu's own
/// buttons open it (screenshots, a look at one overlay).
/// </summary>
public sealed class PromoPageOnStart : Component
{
    /// <summary>The overlays a menu can open on.</summary>
    public static readonly string[] Pages = ["promo-exit", "promo-exit2", "promo-bigad", "promo-moregames", "promo-tile", "promo-freecoins"];

    public string page = "promo-exit";
    bool done;

    protected override void Update()
    {
        if (done || JAdsHandler.instance is not { configuration: not null } overlays) return;
        var catalogue = overlays._moreGame2017;
        var facade = ServiceLinks.Facade;
        var menu = MainMenu.instance;
        switch (page)
        {
            case "promo-exit" when catalogue is { isExitPicReady: true }:
                if (menu is not null) menu.BckClick();
                else overlays.ShowExitPage();
                break;
            case "promo-exit2" when catalogue is { isMoreGameReady: true }:
                if (facade is not null) facade.ShowExitPage2();
                else overlays.ShowExitPage2();
                break;
            case "promo-bigad" when overlays._bigAd2017 is { canShow: true }:
                if (menu is not null) menu.ShowCBigAd();
                else overlays.ShowCBigAds();
                break;
            // ShowMoreGame opens the developer page in the browser while the catalogue is not
            // ready, so the flag is awaited first.
            case "promo-moregames" when catalogue is { isMoreGameReady: true }:
                if (menu is not null) menu.OnMoreGame();
                else overlays.ShowMoreGame();
                break;
            case "promo-tile" when overlays._smallAd2017 is { canShow: true }:
                overlays.ShowCBannerAds();
                break;
            case "promo-freecoins":
                overlays.ShowFreeCredit();
                break;
            default:
                // Reached by an unknown name and by a known one whose flag is still false; done
                // stays false, so the next frame tries again.
                return;
        }
        done = true;
    }
}
