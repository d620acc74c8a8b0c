using System.Numerics;
using Quorvanta.Engine;
using Quorvanta.Engine.Prefs;
using Quorvanta.Engine.UI;

namespace Quorvanta.Game.Tests;

/// <summary>
/// A headless run of the real game with a manual clock and an in-memory store, one per test.
/// Steps are 0.02 s unless a test says otherwise.
/// </summary>
public sealed class GameRun : IDisposable
{
    public GameRun(string? scene = null, Action<IPrefStore>? seed = null, int screenWidth = 1920, int screenHeight = 1080,
        Action<Runtime>? beforeStart = null)
    {
        Platform = new HeadlessPlatform { ScreenWidth = screenWidth, ScreenHeight = screenHeight };
        Prefs = new MemoryPrefStore();
        seed?.Invoke(Prefs);
        Run = new Runtime(new RuntimeOptions { RethrowExceptions = true, QuietLog = true, Prefs = Prefs, Platform = Platform, RandomSeed = 1 });
        GameBoot.Install(Run);
        // No test asks a server on this machine by chance: runs read the default ads configuration
        // unless a test points them at its own server.
        Game.Services.Ads.JAds.Settings = Game.Services.Ads.JAds.Settings with { Server = "" };
        beforeStart?.Invoke(Run);
        Run.Start(scene);
    }

    public Runtime Run { get; }
    public MemoryPrefStore Prefs { get; }
    public HeadlessPlatform Platform { get; }
    public string SceneName => Run.Scenes.Active?.Name ?? "";

    public void Frame(double dt = 0.02) => Run.Frame(dt);

    public void Frames(int n, double dt = 0.02)
    {
        for (int i = 0; i < n; i++) Run.Frame(dt);
    }

    public void Seconds(double s, double dt = 0.02) => Run.Advance(s, dt);

    /// <summary>Runs frames until the condition holds; fails after the time limit.</summary>
    public void Until(Func<bool> condition, double maxSeconds, string what, double dt = 0.02)
    {
        var frames = (int)(maxSeconds / dt);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return;
            Run.Frame(dt);
        }
        Assert.True(condition(), $"within {maxSeconds} s: {what}");
    }

    /// <summary>An active object by name (or path), failing the test when absent.</summary>
    public SceneObject Object(string name) =>
        SceneObject.Find(name) ?? throw new Xunit.Sdk.XunitException($"no active object '{name}' in scene '{SceneName}'");

    public T Get<T>() where T : class =>
        SceneObject.FindObjectOfType<T>(true) ?? throw new Xunit.Sdk.XunitException($"no {typeof(T).Name} in scene '{SceneName}'");

    /// <summary>Clicks the named button as a player would, through the pointer and the UI's hit test.</summary>
    public void Click(string buttonName)
    {
        var button = Object(buttonName).GetComponent<Button>() ?? throw new Xunit.Sdk.XunitException($"'{buttonName}' is not a button");
        UiLayout.LayoutAll();
        var rt = button.GetComponent<RectTransform>()!;
        var screen = Canvas.CanvasToScreen(Vector2.Transform(rt.Rect.Center, rt.ToCanvas));
        var hit = UiEventSystem.Raycast(screen);
        Assert.True(hit is not null && (hit.SceneObject == button.SceneObject || hit.Transform.IsChildOf(button.Transform)),
            $"'{buttonName}' is covered by '{hit?.Name ?? "nothing"}' or off screen");
        Tap(screen);
    }

    /// <summary>A press and release at a screen point (pixels, origin bottom-left), one frame each.</summary>
    public void Tap(Vector2 screen)
    {
        Run.Input.SetPointer(0, screen, true);
        Frame();
        Run.Input.SetPointer(0, screen, false);
        Frame();
    }

    public void Dispose() => Run.Dispose();
}
