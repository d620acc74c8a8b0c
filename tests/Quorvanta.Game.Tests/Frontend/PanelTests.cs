using Quorvanta.Engine;
using Quorvanta.Engine.UI;
using Quorvanta.Game.Frontend;

namespace Quorvanta.Game.Tests.Frontend;

public class PanelTests
{
    // Over the 3D scenes a see-through panel lets the lit scene ghost through its words: every
    // label that sits on a panel sits on an opaque one (backdrops and the main page's shade aside).
    [Theory]
    [InlineData("SignInPage")]
    [InlineData("Menu")]
    [InlineData("Splash")]
    public void Every_panel_under_words_is_opaque(string scene)
    {
        using var g = scene == "Menu" ? MenuSteps.MenuRun() : new GameRun(scene);
        g.Frame();
        var seeThrough = new List<string>();
        foreach (var label in SceneObject.FindObjectsOfType<Text>(true))
        {
            for (var t = label.Transform.Parent; t is not null; t = t.Parent)
            {
                if (t.SceneObject.GetComponent<Image>() is not { } panel || !panel.Enabled) continue;
                if (panel.GetComponent<Backdrop>() is null && panel.Color.A < 0.995f)
                    seeThrough.Add($"'{label.Value}' on '{panel.Name}' (alpha {panel.Color.A:0.00})");
                break;
            }
        }
        Assert.True(seeThrough.Count == 0, "see-through panels under words: " + string.Join("; ", seeThrough.Distinct()));
    }
}
