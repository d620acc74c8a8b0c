/*
 * Lays out one button per entry of MenuStyle.Choices under a caption, and gives the
 * MenuStyleChoice on the row the theme colours and the button images it works with. A press goes
 * to that component's Choose with the entry's kind, so callers may ignore the returned object.
 */
using System.Numerics;
using Quorvanta.Engine;
using Quorvanta.Engine.UI;
using Quorvanta.Game.AltMenus;

namespace Quorvanta.Game.Scenes;

/// <summary>Builds the settings row of the three menu styles, the same on every menu's settings page.</summary>
public static class MenuStyleRow
{
    public const float Width = 780f, Height = 180f;

    /// <summary>The row, centred on <paramref name="position"/> at <paramref name="anchor"/> of <paramref name="parent"/>.</summary>
    public static MenuStyleChoice Build(Transform parent, Vector2 anchor, Vector2 position)
    {
        var t = Theme.Current;
        var row = Ui.Box(parent, "MenuStyleRow", anchor, position, new Vector2(Width, Height));
        Ui.Label(row.Transform, "MenuStyleCaption", "MENU STYLE", 34, Ui.Top, Vector2.Zero, new Vector2(Width, 50), color: t.MutedText, bold: true,
            pivot: Ui.Top);
        var choice = row.AddComponent<MenuStyleChoice>();
        choice.litColor = t.Primary;
        choice.litText = t.PrimaryText;
        choice.plainColor = t.PanelLight;
        choice.plainText = t.TextColor;
        var n = MenuStyle.Choices.Count;
        const float gap = 20f;
        // The buttons share the width left after the gaps. Three choices give (780 - 40) / 3,
        // about 246.7 each, with centres at about -266.7, 0 and 266.7.
        var w = (Width - gap * (n - 1)) / n;
        for (int i = 0; i < n; i++)
        {
            var (kind, name, caption) = MenuStyle.Choices[i];
            var x = -Width / 2 + w / 2 + i * (w + gap);
            var k = kind;
            var button = Ui.Button(row.Transform, "MenuStyle_" + name, caption, () => choice.Choose(k), Ui.Bottom, new Vector2(x, 0), new Vector2(w, 100),
                t.PanelLight, t.TextColor, 38, pivot: Ui.Bottom);
            // Added in the order of MenuStyle.Choices, so an index means the same entry in both
            // lists.
            choice.options.Add(button.GetComponent<Image>());
        }
        return choice;
    }
}
