/*
 * Compares the colour properties of the current theme, found by reflection, with the hex strings
 * in theme.json.
 */
using System.Reflection;
using System.Text.Json;
using Quorvanta.Engine;

namespace Quorvanta.Game.Tests.Frontend;

public class ThemeFileTests
{
    // A colour missing from the file or written wrong would quietly fall back to its default.
    [Fact]
    public void Every_theme_colour_is_written_in_the_theme_file_and_reads_back_as_written()
    {
        var file = Content.Load<Dictionary<string, JsonElement>>("theme.json");
        var colours = typeof(Theme).GetProperties(BindingFlags.Public | BindingFlags.Instance).Where(p => p.PropertyType == typeof(Color)).ToList();
        // Guards the loop below, which would pass without checking anything if reflection found no
        // colours.
        Assert.True(colours.Count > 60, $"{colours.Count} colours");
        foreach (var property in colours)
        {
            // The key is the property name with its first letter in lower case; TextColor alone
            // goes by "text".
            var key = property.Name == nameof(Theme.TextColor) ? "text" : char.ToLowerInvariant(property.Name[0]) + property.Name[1..];
            Assert.True(file.TryGetValue(key, out var written), $"content/theme.json has no '{key}'");
            Assert.Equal(Color.FromHex(written.GetString()!), (Color)property.GetValue(Theme.Current)!);
        }
    }
}
