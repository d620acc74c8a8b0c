using Quorvanta.Engine;
using Quorvanta.Engine.Prefs;
using Quorvanta.Game.Frontend;
using Quorvanta.Game.Session;

namespace Quorvanta.Game.Tests.Frontend;

/// <summary>Moves through the menu as a player does, by clicking its buttons.</summary>
internal static class MenuSteps
{
    /// <summary>Long enough for any page of the menu to finish sliding in or out.</summary>
    public const double Settle = 0.6;

    /// <summary>
    /// A run opened straight on the menu, with today's daily reward already claimed (so its panel,
    /// which opens by itself when a reward is due, stays shut unless a test wants it).
    /// </summary>
    public static GameRun MenuRun(Action<IPrefStore>? seed = null, string scene = "Menu") =>
        new(scene, prefs =>
        {
            prefs.SetString("DailyReward", PrefDateTime.ToText(DateTime.Now.AddDays(1)));
            seed?.Invoke(prefs);
        });

    public static MainMenu Menu(this GameRun g) => MainMenu.instance ?? throw new Xunit.Sdk.XunitException($"no menu in scene '{g.SceneName}'");

    public static void ClickAndSettle(this GameRun g, string button)
    {
        g.Click(button);
        g.Seconds(Settle);
    }

    /// <summary>Presses and releases a key over two frames.</summary>
    public static void Key(this GameRun g, Key key)
    {
        g.Run.Input.SetKey(key, true);
        g.Frame();
        g.Run.Input.SetKey(key, false);
        g.Frame();
    }

    /// <summary>Reaches a page from the main page: "levels", "popup", "cars", "settings", "store" (from the main page).</summary>
    public static void GoTo(this GameRun g, string route)
    {
        foreach (var step in route.Split('>', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            switch (step)
            {
                case "levels": g.ClickAndSettle("PlayButton"); break;
                case "popup": g.ClickAndSettle("Level1"); break;
                case "cars": g.ClickAndSettle("Level1"); g.ClickAndSettle("ContinueButton"); break;
                case "settings": g.ClickAndSettle("SettingsButton"); break;
                case "store": g.ClickAndSettle(g.Menu().currentPage == MainMenu.MenuPageName ? "StoreButton" : "AddCoinsButton"); break;
                default: throw new ArgumentException($"unknown step '{step}'");
            }
        }
    }

    /// <summary>True once the scene was asked for: it opened, or (not built yet) the request was refused by name.</summary>
    public static bool SceneRequested(this GameRun g, string name) =>
        g.SceneName == name || g.Run.Logged.Contains($"Scene '{name}' is not registered");

    public static bool Logged(this GameRun g, string line) => g.Run.Logged.Contains(line);

    public static int LoggedCount(this GameRun g, string line) => g.Run.Logged.Count(l => l == line);

    public static string AdLine(string place, string delays = "0.55, 0.55") => MainMenu.SkippedCallLine($"ShowAd({place}, {delays})");
}
