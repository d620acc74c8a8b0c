/*
 * Parses a JSON text into a node tree, applies each edit to it in turn and writes the tree back as
 * text. Steps turns an edit's path into names and indexes, and Apply walks them down to the node
 * to change.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Quorvanta.Game.Tests.Common;

/// <summary>
/// Breaks a good content file in one place: "drive.horsepower=-5" sets a field (the value is JSON),
/// "-cabin.roofColor" removes one; several edits are joined by '|'.
/// </summary>
static class JsonEdit
{
    /// <summary>
    /// Comments and trailing commas are accepted on reading but are gone from the text Apply
    /// returns.
    /// </summary>
    static readonly JsonDocumentOptions reading = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public static string Shipped(string file) => File.ReadAllText(Content.PathOf(file));

    public static string Apply(string json, string edits)
    {
        var root = JsonNode.Parse(json, documentOptions: reading)!;
        // The split comes first, so a value cannot contain '|'.
        foreach (var edit in edits.Split('|'))
        {
            var remove = edit.StartsWith('-');
            var eq = edit.IndexOf('=', StringComparison.Ordinal);
            var path = remove ? edit[1..] : edit[..eq];
            var steps = Steps(path);
            var parent = root;
            // Stops one step early, because the last one is set or removed on its parent. The
            // containers on the way must exist; none are created.
            foreach (var step in steps[..^1]) parent = step is int i ? parent[i]! : parent[(string)step]!;
            var last = steps[^1];
            if (remove)
            {
                if (last is int i) parent.AsArray().RemoveAt(i);
                else parent.AsObject().Remove((string)last);
                continue;
            }
            // The value null gives a JSON null in the field, which differs from removing it.
            var value = JsonNode.Parse(edit[(eq + 1)..]);
            if (last is int k) parent[k] = value;
            else parent[(string)last] = value;
        }
        return root.ToJsonString();
    }

    /// <summary>"extras[0].at[2]" as "extras", 0, "at", 2.</summary>
    static object[] Steps(string path)
    {
        var steps = new List<object>();
        foreach (var part in path.Split('.'))
        {
            var bracket = part.IndexOf('[', StringComparison.Ordinal);
            steps.Add(bracket < 0 ? part : part[..bracket]);
            if (bracket < 0) continue;
            // For "levelSets[1][2]" the slice is "1][2", which splits into 1 and 2.
            foreach (var index in part[(bracket + 1)..^1].Split("]["))
                steps.Add(int.Parse(index, System.Globalization.CultureInfo.InvariantCulture));
        }
        // A path starting with '[' yields an empty first name; dropping it applies the index to
        // the root.
        if (steps[0] is string { Length: 0 }) steps.RemoveAt(0);
        return [.. steps];
    }
}
