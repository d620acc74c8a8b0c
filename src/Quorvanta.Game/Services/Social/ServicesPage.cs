using Quorvanta.Engine;
using Quorvanta.Engine.UI;

namespace Quorvanta.Game.Services.Social;

/// <summary>One line of a services page: what it names, its value, and whether it is lit (an achievement won).</summary>
public readonly record struct PageRow(string Name, string Value, bool Lit = true);

/// <summary>
/// A page of the game services (the leaderboard, the achievements): a title, a list of rows and a
/// note under them, over everything else until the player closes it.
/// </summary>
public sealed class ServicesPage : Component
{
    // (scene)
    public SceneObject? panel;
    public Text? title, note;
    /// <summary>Row slots from the top: the row, its name label and its value label; a slot without a line is hidden.</summary>
    public List<(SceneObject Row, Text Name, Text Value)> rows = [];
    public Color litColor = Color.White, dimColor = Color.Gray;

    public bool IsOpen => panel is { ActiveSelf: true };

    /// <summary>Shows the page with <paramref name="lines"/>, as many as there are slots; the rest stay empty.</summary>
    public void Show(string heading, IReadOnlyList<PageRow> lines, string footnote)
    {
        if (title is not null) title.Value = heading;
        if (note is not null) note.Value = footnote;
        for (int i = 0; i < rows.Count; i++)
        {
            var (row, name, value) = rows[i];
            row.SetActive(i < lines.Count);
            var line = i < lines.Count ? lines[i] : new PageRow("", "");
            name.Value = line.Name;
            value.Value = line.Value;
            name.Color = value.Color = line.Lit ? litColor : dimColor;
        }
        panel?.SetActive(true);
    }

    public void Close() => panel?.SetActive(false);
}
