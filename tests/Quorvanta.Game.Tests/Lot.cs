using System.Numerics;
using Quorvanta.Engine;
using Quorvanta.Engine.Prefs;
using Quorvanta.Engine.UI;
using Quorvanta.Game.Levels;
using Quorvanta.Game.Session;
using Quorvanta.Game.Vehicle;

namespace Quorvanta.Game.Tests;

/// <summary>The real level scene, headless, with helpers to hold controls and count what they did.</summary>
public sealed class Lot : IDisposable
{
    /// <param name="levels">Levels to play instead of the shipped ones (see <see cref="OpenLot"/>).</param>
    public Lot(Action<IPrefStore>? seed = null, int screenWidth = 1920, int screenHeight = 1080, LevelCatalog? levels = null)
    {
        G = new GameRun("InGame", seed, screenWidth, screenHeight, _ => { if (levels is not null) LevelCatalog.PlayInThisRun(levels); });
        // Every click spawns this template; counting them tells which legs of a shift made a sound.
        G.Run.Templates.Register("ButtonClick", () =>
        {
            var o = new SceneObject("ButtonClick");
            o.AddComponent<ClickCounter>();
            return o;
        });
        G.Frames(2);
    }

    public GameRun G { get; }

    /// <summary>The length of the bay of the level being played.</summary>
    public static float BayLength => LevelCatalog.Played.Get(GameData.GetLevel()).Things.First(t => t.Kind == ThingKind.Bay).Size.Z;
    public GameManager Gm => GameManager.instance ?? throw new Xunit.Sdk.XunitException("no level controller");
    public GearManager Gear => G.Get<GearManager>();
    public cam Cam => G.Get<cam>();
    public static int Clicks => ClickCounter.Count;

    public void Seconds(double s) => G.Seconds(s);
    public void Frames(int n) => G.Frames(n);
    public void Click(string button) => G.Click(button);

    /// <summary>The screen point (pixels, origin bottom-left) at the middle of a UI element.</summary>
    public static Vector2 ScreenCentre(SceneObject element)
    {
        UiLayout.LayoutAll();
        var rt = element.GetComponent<RectTransform>()!;
        return Canvas.CanvasToScreen(Vector2.Transform(rt.Rect.Center, rt.ToCanvas));
    }

    public void PointerDown(Vector2 screen)
    {
        G.Run.Input.SetPointer(0, screen, true);
        G.Frame();
    }

    public void PointerMove(Vector2 screen)
    {
        G.Run.Input.SetPointer(0, screen, true);
        G.Frame();
    }

    public void PointerUp(Vector2 screen)
    {
        G.Run.Input.SetPointer(0, screen, false);
        G.Frame();
    }

    /// <summary>Presses a control by its name and keeps the pointer on it.</summary>
    public Vector2 Hold(string name)
    {
        var at = ScreenCentre(G.Object(name));
        var hit = UiEventSystem.Raycast(at);
        Assert.True(hit is not null && (hit.SceneObject.Name == name || hit.Transform.IsChildOf(G.Object(name).Transform)),
            $"'{name}' is covered by '{hit?.Name ?? "nothing"}' or off screen");
        PointerDown(at);
        return at;
    }

    public void Key(Key key, int frames = 2)
    {
        G.Run.Input.SetKey(key, true);
        G.Frames(frames);
        G.Run.Input.SetKey(key, false);
        G.Frame();
    }

    public bool Shown(string name) => SceneObject.Find(name) is not null;

    /// <summary>Whether a pedal is usable: its picture, button and touch button all switched on.</summary>
    public bool PedalOn(string name)
    {
        var o = FindAny(name);
        return o.GetComponent<Image>()!.Enabled && o.GetComponent<Button>()!.Enabled && o.GetComponent<Game.Vehicle.Kit.AxisTouchButton>()!.Enabled;
    }

    public static SceneObject FindAny(string name) =>
        SceneObject.AllLive().FirstOrDefault(o => o.Name == name) ?? throw new Xunit.Sdk.XunitException($"no object '{name}'");

    public void Dispose() => G.Dispose();
}

/// <summary>Counts click sounds spawned in this run.</summary>
public sealed class ClickCounter : Component
{
    static readonly RunLocal<int> count = new();
    public static int Count => count.Value;

    protected override void Awake() => count.Value++;
}

/// <summary>
/// Stands in for the bay's triggers: each physics step it reports the contacts that are "in", and
/// reports a contact leaving, as the bay's triggers do for the vehicle's colliders.
/// </summary>
public sealed class BayContacts : Component
{
    public readonly HashSet<string> inside = [];

    protected override void FixedUpdate()
    {
        foreach (var c in inside) GameManager.instance?.OnPark(c);
    }

    public void Enter(params string[] contacts)
    {
        foreach (var c in contacts) inside.Add(c);
    }

    public void Leave(string contact)
    {
        if (inside.Remove(contact)) GameManager.instance?.OnNotPark(contact);
    }
}
