/*
 * Keeps two valid level texts and makes altered copies of them as JSON strings. With parses the
 * text into a node tree, follows the path one dotted step at a time, changes the field at the last
 * step and writes the tree back out. Each call parses the text anew, so one test's change never
 * reaches another.
 */
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace Quorvanta.Game.Tests.Levels;

/// <summary>
/// A small valid level holding one of each kind the checks look at, and a way to spoil one field of
/// it: a path such as "things[5].target" or "lighting.sun.intensity", "things[+]" to add an entry.
/// </summary>
public static partial class LevelFixture
{
    public const string File = "content/levels/fixture.json";

    /// <summary>
    /// Tests address entries by position, so their order matters: things[4] is the gate, things[5]
    /// the pad whose target is "gate", and things[6] and things[7] the two road sets that target
    /// each other. A new entry in the middle shifts every later index.
    /// </summary>
    public const string Text = """
        {
          "number": 1, "name": "Fixture", "lesson": "A level for the checks.",
          "ground": { "size": [40, 60], "color": "#3b4047" },
          "sky": { "top": "#528cd9", "horizon": "#c7dbed" },
          "lighting": { "ambient": "#808080", "sun": { "color": "#ffffff", "intensity": 1, "pitch": 50, "yaw": 0 },
                        "fog": { "color": "#c0c0c0", "start": 50, "end": 200 } },
          "start": { "at": [0, -20], "heading": 0 },
          "things": [
            { "kind": "bay", "at": [0, 18], "size": [3.6, 11.8] },
            { "kind": "wall", "at": [0, 29], "size": [40, 1.2, 0.5] },
            { "kind": "cone", "at": [6, 0] },
            { "kind": "parkedVehicle", "at": [-4, 18], "vehicle": 2 },
            { "kind": "gate", "id": "gate", "at": [0, 8], "size": [6, 1.2, 0.3] },
            { "kind": "pressurePad", "id": "pad", "at": [0, 2], "size": [5, 6], "target": "gate" },
            { "kind": "roadSet", "id": "roadA", "at": [12, 5], "size": [6, 0.12, 20], "speed": 3, "target": "roadB" },
            { "kind": "roadSet", "id": "roadB", "at": [12, -15], "size": [6, 0.12, 20], "speed": 3, "target": "roadA" },
            { "kind": "ramp", "at": [-12, 0], "size": [4, 1, 8] }
          ],
          "guide": [ { "to": [0, 2], "gear": "D" }, { "to": [0, 18], "gear": "D" } ]
        }
        """;

    /// <summary>Another valid level, number 2, read beside the fixture.</summary>
    public const string Second = """
        {
          "number": 2, "name": "Second", "lesson": "Another level.",
          "ground": { "size": [30, 50], "color": "#3b4047" },
          "sky": { "top": "#528cd9", "horizon": "#c7dbed" },
          "lighting": { "ambient": "#808080", "sun": { "color": "#ffffff", "intensity": 1, "pitch": 50, "yaw": 0 } },
          "start": { "at": [0, -15], "heading": 0 },
          "things": [ { "kind": "bay", "at": [0, 12] } ],
          "guide": [ { "to": [0, 12], "gear": "D" } ]
        }
        """;

    /// <summary>
    /// Splits one step into a key and an optional index: "things[5]" gives "things" and "5",
    /// "things[+]" gives "things" and "+", and "sun" has no second group.
    /// </summary>
    [GeneratedRegex(@"^(\w+)(?:\[(\d+|\+)\])?$")]
    private static partial Regex Step();

    /// <summary>The fixture with the field at <paramref name="path"/> set to <paramref name="json"/>, or removed when it is null.</summary>
    public static string With(string path, string? json, string text = Text)
    {
        var root = JsonNode.Parse(text)!;
        var steps = path.Split('.');
        JsonNode node = root;
        for (int i = 0; i < steps.Length; i++)
        {
            var m = Step().Match(steps[i]);
            Assert.True(m.Success, $"bad step '{steps[i]}' in '{path}'");
            var key = m.Groups[1].Value;
            var index = m.Groups[2].Success ? m.Groups[2].Value : null;
            var last = i == steps.Length - 1;
            var obj = node.AsObject();
            if (index is null)
            {
                // The walk creates nothing: a missing key before the last step leaves node null,
                // and the next step throws.
                if (!last) { node = obj[key]!; continue; }
                // A null json removes the field, while the text "null" parses to a null node and
                // stores a JSON null, so both cases can be tested.
                if (json is null) obj.Remove(key);
                else obj[key] = JsonNode.Parse(json);
                continue;
            }
            var list = obj[key]!.AsArray();
            // Appending leaves node where it was, so "[+]" belongs in the last step. It needs a
            // json text, as there is nothing to remove.
            if (index == "+") { list.Add(JsonNode.Parse(json!)); continue; }
            var k = int.Parse(index, System.Globalization.CultureInfo.InvariantCulture);
            if (!last) { node = list[k]!; continue; }
            // Removal moves later entries down by one: without things[5], the former things[6]
            // answers to that index.
            if (json is null) list.RemoveAt(k);
            else list[k] = JsonNode.Parse(json);
        }
        return root.ToJsonString();
    }
}
