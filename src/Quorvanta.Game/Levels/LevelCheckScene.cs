using System.Numerics;
using Quorvanta.Engine;
using Quorvanta.Engine.UI;
using Quorvanta.Game.Scenes;
using Quorvanta.Game.Session;
using Quorvanta.Game.Vehicle;

namespace Quorvanta.Game.Levels;

/// <summary>What a check drives in: the level, the vehicle, its level controller, the gear lever's buttons.</summary>
public sealed record LevelStage(BuiltLevel Built, vehicleController Vehicle, GameManager Controller, Button Park, Button Reverse, Button Drive);

/// <summary>
/// A level scene for checks, built from a level's data: the level and the selected vehicle at its start,
/// a level controller that places it and ends the level on its completed and failed pages, and the
/// gear lever with its P, R and D buttons on a canvas, as the level scene has them. No cameras,
/// overlay or sounds: nothing a check looks at.
/// </summary>
public static class LevelCheckScene
{
    public const string Name = "LevelCheck";

    public static LevelStage Build(LevelData level, int vehicleNo)
    {
        var built = LevelBuilder.Build(level);
        var (vehicle, start) = LevelBuilder.BuildVehicle(built, vehicleNo);

        var gm = new SceneObject("GameManager").AddComponent<GameManager>();
        gm.Levels = Slot(level.Number, built.Root);
        gm.car = Slot(vehicleNo, vehicle.SceneObject);
        gm.carPos = Slot(level.Number, start);
        gm.LevelCompletedPanel = Page("LevelCompletedPanel");
        gm.levelFailedObj = Page("LevelFailedPanel");

        var canvas = Ui.Canvas("ControlsCanvas", 1);
        var lever = Ui.Box(canvas.Transform, "GearLever", Ui.TopRight, new Vector2(-170, -190), new Vector2(300, 380));
        // No knob: each shift still takes its legs' time.
        var gear = lever.AddComponent<GearManager>();
        Button Letter(string name, string letter, float y, Action click) =>
            Ui.RoundButton(lever.Transform, name, letter, click, Ui.Center, new Vector2(70, y), 96, pivot: Ui.Center);
        var park = Letter("ParkBtn", GearManager.P, 125, gear.OnParkPadal);
        var drive = Letter("DriveBtn", GearManager.D, 15, gear.OnDrive);
        var reverse = Letter("ReverseBtn", GearManager.R, -105, gear.OnReverse);
        return new LevelStage(built, vehicle, gm, park, reverse, drive);
    }

    /// <summary>A scene array indexed from 1 with one entry filled.</summary>
    static SceneObject?[] Slot(int number, SceneObject entry)
    {
        var list = new SceneObject?[Math.Max(1, number) + 1];
        list[Math.Max(1, number)] = entry;
        return list;
    }

    static SceneObject Page(string name)
    {
        var page = new SceneObject(name);
        page.SetActive(false);
        return page;
    }
}
