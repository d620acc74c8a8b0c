/*
 * Collects the texts of a front-end scene and checks that none of them tells the player to tap.
 * For the menu it adds wording kept outside the Text objects, such as popup messages and the video
 * offer.
 */
using System.Text.RegularExpressions;
using Quorvanta.Engine;
using Quorvanta.Engine.UI;
using Quorvanta.Game.Frontend;
using Quorvanta.Game.Scenes;

namespace Quorvanta.Game.Tests.Frontend;

public partial class WordingTests
{
    /// <summary>
    /// Matches tap, taps, tapped and tapping as whole words in any case, so "tape" passes.
    /// </summary>
    [GeneratedRegex(@"\btap(s|ped|ping)?\b", RegexOptions.IgnoreCase)]
    private static partial Regex Tap();

    // The game is played with a mouse: what it tells the player says "click", never "tap".
    [Theory]
    [InlineData("Splash")]
    [InlineData("SignInPage")]
    [InlineData("Menu")]
    public void The_front_end_says_click_not_tap(string scene)
    {
        using var g = scene == "Menu" ? MenuSteps.MenuRun() : new GameRun(scene);
        g.Frame();
        var words = SceneObject.FindObjectsOfType<Text>(true).Select(t => t.Value).ToList();
        if (scene == "Menu")
        {
            // OfType drops the message types for which TextOf returns null.
            words.AddRange(Enum.GetValues<TypeOfMessage>().Select(PopUpManager.TextOf).OfType<PopUpText>()
                .SelectMany(t => new[] { t.Title, t.Top, t.Middle, t.Bottom }));
            var offer = g.Menu().videoPopUp!;
            words.AddRange([offer.upgradeUnlockStr, offer.upgradeUnlockOneStr, MenuScene.NoVideosReason, g.Get<DailyReward>().messageToVisit]);
        }
        // An empty list would pass the next check without testing anything.
        Assert.NotEmpty(words);
        Assert.DoesNotContain(words, w => Tap().IsMatch(w));
    }
}
