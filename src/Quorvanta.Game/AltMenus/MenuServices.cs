using System.Collections;
using System.Globalization;
using Quorvanta.Engine;
using Quorvanta.Game.Frontend;
using Quorvanta.Game.Services;

namespace Quorvanta.Game.AltMenus;

/// <summary>
/// The alternate menus' door to the services: a request goes to the facade when it exists and is
/// otherwise skipped with the same debug line the main menu leaves.
/// </summary>
public static class MenuServices
{
    /// <summary>Runs <paramref name="request"/> on the facade; false (and one debug line) when there is none.</summary>
    public static bool Call(string name, Action<IServicesFacade> request)
    {
        if (ServiceLinks.Facade is not { } facade)
        {
            Skip(name);
            return false;
        }
        request(facade);
        return true;
    }

    /// <summary>A menu's delayed ad request for place <paramref name="at"/>: next frame the facade waits a random delay in [xval, yval].</summary>
    public static IEnumerator ShowAd(string at, float xval, float yval)
    {
        yield return new WaitForSeconds(0f);
        if (ServiceLinks.Facade is { } facade) facade.ShowAdAt(at, xval, yval);
        else Skip(string.Create(CultureInfo.InvariantCulture, $"ShowAd({at}, {xval:0.##}, {yval:0.##})"));
    }

    /// <summary>A request the services of this run cannot take: noted, nothing else.</summary>
    public static void Skip(string name) => Log.Debug(MainMenu.SkippedCallLine(name));

    public static void Toast(string message) => ServiceLinks.Notification?.ToastMessage(message);
}
