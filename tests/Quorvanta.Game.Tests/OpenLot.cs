using Quorvanta.Game.Levels;

namespace Quorvanta.Game.Tests;

/// <summary>
/// A long, empty practice lot: 80 m of open asphalt behind the start, for what needs room to drive
/// (long reverses, camera sweeps) without a level's walls in the way.
/// </summary>
public static class OpenLot
{
    const string Text = """
        {
          "number": 1, "name": "Open lot", "lesson": "Room to drive.",
          "ground": { "size": [60, 240], "color": "#3b4047" },
          "sky": { "top": "#528cd9", "horizon": "#c7dbed" },
          "lighting": { "ambient": "#80858f", "sun": { "color": "#ffffff", "intensity": 1.05, "pitch": 52, "yaw": -35 } },
          "start": { "at": [0, 0], "heading": 0 },
          "things": [ { "kind": "bay", "at": [0, 60], "size": [3.6, 11.8] } ],
          "guide": [ { "to": [0, 60], "gear": "D" } ]
        }
        """;

    public static LevelCatalog Levels { get; } = Parse();

    static LevelCatalog Parse()
    {
        var c = LevelCatalog.Parse([("content/levels/open.json", Text)]);
        if (c.Errors.Count > 0) throw new InvalidOperationException(string.Join("; ", c.Errors));
        return c;
    }
}
