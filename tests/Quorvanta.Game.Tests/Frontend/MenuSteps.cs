using System.Numerics;
using Quorvanta.Engine;
using Quorvanta.Engine.Prefs;
using Quorvanta.Engine.UI;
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
    public static GameRun MenuRun(Action<IPrefStore>? seed = null, string scene = "Menu", int screenWidth = 1920, int screenHeight = 1080) =>
        new(scene, prefs =>
        {
            prefs.SetString("DailyReward", PrefDateTime.ToText(DateTime.Now.AddDays(1)));
            seed?.Invoke(prefs);
        }, screenWidth, screenHeight);

    public static MainMenu Menu(this GameRun g) => MainMenu.instance ?? throw new Xunit.Sdk.XunitException($"no menu in scene '{g.SceneName}'");

    public static void ClickAndSettle(this GameRun g, string button)
    {
        g.Press(button);
        g.Seconds(Settle);
    }

    /// <summary>
    /// Clicks the named button as a player would, after checking the player can see it: its middle
    /// lies inside the canvas's visible rectangle and a press there reaches it.
    /// </summary>
    public static void Press(this GameRun g, string button)
    {
        AssertClickable(g, button);
        g.Click(button);
    }

    /// <summary>The named element is on screen and a press at its middle reaches it (or one of its children).</summary>
    public static void AssertClickable(this GameRun g, string name)
    {
        var obj = g.Object(name);
        var centre = CanvasCentre(obj);
        Assert.True(OnScreen(obj, centre), $"'{name}' should be on screen, but its middle sits at {centre}, outside {VisibleRect()}");
        var hit = UiEventSystem.Raycast(Canvas.CanvasToScreen(centre));
        Assert.True(hit is not null && (hit.SceneObject == obj || hit.Transform.IsChildOf(obj.Transform)),
            $"'{name}' should be clickable, but a press there hits '{hit?.Name ?? "nothing"}'");
    }

    /// <summary>The named element is out of sight: outside the visible rectangle or scaled to nothing.</summary>
    public static void AssertOffScreen(this GameRun g, string name)
    {
        var obj = g.Object(name);
        var centre = CanvasCentre(obj);
        Assert.False(OnScreen(obj, centre), $"'{name}' should be out of sight, but sits at {centre}, inside {VisibleRect()}");
    }

    /// <summary>What a press at the middle of the named element would hit, or null when its middle is off screen.</summary>
    public static Graphic? HitAt(this GameRun g, string name)
    {
        var obj = g.Object(name);
        var centre = CanvasCentre(obj);
        return OnScreen(obj, centre) ? UiEventSystem.Raycast(Canvas.CanvasToScreen(centre)) : null;
    }

    static Vector2 CanvasCentre(SceneObject obj)
    {
        UiLayout.LayoutAll();
        var rt = obj.GetComponent<RectTransform>() ?? throw new Xunit.Sdk.XunitException($"'{obj.Name}' is not a UI element");
        return Vector2.Transform(rt.Rect.Center, rt.ToCanvas);
    }

    /// <summary>An element's box in canvas units (origin at the centre).</summary>
    public static (Vector2 Min, Vector2 Max) CanvasBox(SceneObject obj)
    {
        UiLayout.LayoutAll();
        var rt = obj.GetComponent<RectTransform>() ?? throw new Xunit.Sdk.XunitException($"'{obj.Name}' is not a UI element");
        var a = Vector2.Transform(rt.Rect.Min, rt.ToCanvas);
        var b = Vector2.Transform(rt.Rect.Max, rt.ToCanvas);
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }

    /// <summary>The part of the canvas the screen shows, in canvas units (origin at the centre).</summary>
    static (Vector2 Min, Vector2 Max) VisibleRect() => (-Canvas.CanvasSize / 2, Canvas.CanvasSize / 2);

    static bool OnScreen(SceneObject obj, Vector2 centre)
    {
        var (min, max) = VisibleRect();
        var inside = centre.X >= min.X && centre.X <= max.X && centre.Y >= min.Y && centre.Y <= max.Y;
        var scale = obj.Transform.LossyScale;
        return inside && MathF.Abs(scale.X) > 1e-3f && MathF.Abs(scale.Y) > 1e-3f;
    }

    /// <summary>Presses and releases a key over two frames.</summary>
    public static void Key(this GameRun g, Key key)
    {
        g.Run.Input.SetKey(key, true);
        g.Frame();
        g.Run.Input.SetKey(key, false);
        g.Frame();
    }

    /// <summary>
    /// Reaches a page from the main page: "levels", "popup", "cars", "settings", "store" (from the
    /// page before), checking at each step that the page reached is on screen.
    /// </summary>
    public static void GoTo(this GameRun g, string route)
    {
        foreach (var step in route.Split('>', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            var from = g.Menu().currentPage;
            switch (step)
            {
                case "levels": g.ClickAndSettle("PlayButton"); break;
                case "popup": g.ClickAndSettle("Level1"); break;
                case "cars": g.ClickAndSettle("Level1"); g.ClickAndSettle("ContinueButton"); break;
                case "settings": g.ClickAndSettle("SettingsButton"); break;
                case "store": g.ClickAndSettle(g.Menu().currentPage == MainMenu.MenuPageName ? "StoreButton" : "AddCoinsButton"); break;
                default: throw new ArgumentException($"unknown step '{step}'");
            }
            var to = g.Menu().currentPage;
            g.AssertClickable(Landmark(to));
            // Every move but the level popup, which opens over its page, takes the page before away.
            if (to != MainMenu.LevelPopupPageName) g.AssertOffScreen(Landmark(from));
        }
    }

    /// <summary>A button that is on screen exactly while the named page is.</summary>
    public static string Landmark(string page) => page switch
    {
        MainMenu.MenuPageName => "PlayButton",
        MainMenu.LevelSelectionPageName => "Level1",
        MainMenu.LevelPopupPageName => "CloseButton",
        MainMenu.CarsPageName => "PlayCarButton",
        MainMenu.SettingsPageName => "SoundBtn",
        MainMenu.StorePageName => "StoreCoins",
        MainMenu.ExitPageName => "ExitNoButton",
        _ => throw new ArgumentException($"no landmark for page '{page}'"),
    };

    /// <summary>True once the scene was asked for: it opened, or (not built yet) the request was refused by name.</summary>
    public static bool SceneRequested(this GameRun g, string name) =>
        g.SceneName == name || g.Run.Logged.Contains($"Scene '{name}' is not registered");

    public static bool Logged(this GameRun g, string line) => g.Run.Logged.Contains(line);

    public static int LoggedCount(this GameRun g, string line) => g.Run.Logged.Count(l => l == line);

    public static string AdLine(string place, string delays = "0.55, 0.55") => MainMenu.SkippedCallLine($"ShowAd({place}, {delays})");
}
