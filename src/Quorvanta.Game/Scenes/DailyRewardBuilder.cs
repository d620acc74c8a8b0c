/*
 * Puts together the object tree of the daily reward in a single pass and hands back the component
 * that runs it. Build reads the settings, hangs the reward and its timer on one root object, then
 * lays out a dimmed card with a tile per day and stores each tile's claim button and frame in the
 * reward's lists. Nothing is decided here about which day is due: frames are hidden, buttons are
 * locked and the panel is closed, and the reward component has to open them.
 */
using System.Globalization;
using System.Numerics;
using Quorvanta.Engine;
using Quorvanta.Engine.UI;
using Quorvanta.Game.Frontend;

namespace Quorvanta.Game.Scenes;

/// <summary>Builds the daily reward: its timer, and the panel of four day tiles that opens when the timer runs out.</summary>
public static class DailyRewardBuilder
{
    /// <summary>
    /// The timer gets this one string as its preference name, its key type and its sole key, so
    /// changing it changes all three together.
    /// </summary>
    public const string TimerKey = "DailyReward";

    /// <param name="canvas">Where the panel goes; build it after the pages so it draws over them.</param>
    /// <param name="countdown">An optional label elsewhere in the scene that shows the time to the next reward.</param>
    public static DailyReward Build(Transform canvas, Text? countdown = null)
    {
        var t = Theme.Current;
        var settings = DailyRewardSettings.Load();
        var root = Ui.Group(canvas, "DailyReward");
        var reward = root.AddComponent<DailyReward>();

        var timer = root.AddComponent<SubTimer>();
        timer.prefString = TimerKey;
        timer.dicKeyType = TimerKey;
        timer.keys = [TimerKey];
        timer.text = "{0}";
        timer.emptyText = "READY";
        timer.useTextSystem = true;
        timer.updateDelay = 1f;
        timer.hoursToGo = settings.PeriodHours;
        timer.minuteToGo = settings.PeriodMinutes;
        timer.secondsToGo = settings.PeriodSeconds;
        timer.timeTextUI = countdown;

        // The cover is a sibling of the panel and is built first: it draws behind the card, and
        // the zero scale set on the panel below does not shrink it. Backdrop ties it to the panel
        // instead.
        var dim = Ui.Cover(root.Transform, "DailyRewardDim", t.Overlay);
        var panel = Ui.Group(root.Transform, "DailyRewardPanel");
        dim.SceneObject.AddComponent<Backdrop>().follow = panel.Transform;
        var card = Ui.Panel(panel.Transform, "DailyCard", t.PanelSolid, Ui.Center, Vector2.Zero, new Vector2(1560, 760));
        var band = Ui.Panel(card.Transform, "TitleBand", t.Primary, Ui.Top, Vector2.Zero, new Vector2(1560, 140));
        Ui.Label(band.Transform, "Title", "DAILY REWARD", 76, Ui.Center, Vector2.Zero, new Vector2(1400, 120), color: t.PrimaryText, bold: true);
        Ui.Label(card.Transform, "Hint", reward.messageToVisit.TrimEnd(), 40, Ui.Top, new Vector2(0, -155), new Vector2(1400, 60), color: t.MutedText);

        var pictures = Enumerable.Range(0, DailyReward.Days).Select(FrontArt.Reward).ToArray();
        // Index 0 is filled with null so that both lists can be read by day number, starting at 1.
        reward.claimButton.Add(null);
        reward.todaySymbol.Add(null);
        const float tileW = 330, tileH = 460, gap = 40, tileY = -70;
        for (int day = 1; day <= DailyReward.Days; day++)
        {
            // A settings list shorter than the number of days gives the remaining tiles 0 coins
            // instead of an index error.
            var coins = day - 1 < settings.Days.Count ? settings.Days[day - 1] : 0;
            // Centres the row on the card: with four days the steps are -1.5 to 1.5 times 370, so
            // the tiles stand at -555, -185, 185 and 555.
            var x = (day - 1 - (DailyReward.Days - 1) / 2f) * (tileW + gap);

            // The "today" frame sits behind the tile and shows round its edge, with its tag below.
            var today = Ui.Panel(card.Transform, "DailyToday" + day, t.Coin, Ui.Center, new Vector2(x, tileY), new Vector2(tileW + 24, tileH + 24), t.PanelRadius + 10);
            var tag = Ui.Panel(today.Transform, "TodayTag", t.Coin, Ui.Bottom, new Vector2(0, -40), new Vector2(190, 56), 28);
            Ui.Caption(tag.Transform, "TODAY", 34, t.PrimaryText);
            var tile = Ui.Panel(card.Transform, "DailyTile" + day, t.PanelLight, Ui.Center, new Vector2(x, tileY), new Vector2(tileW, tileH));
            var sp = tile.SceneObject.AddComponent<DailyRewardSP>();
            sp.dayTxt = Ui.Label(tile.Transform, "Day", "", 48, Ui.Top, new Vector2(0, -20), new Vector2(300, 60), bold: true);
            sp.imageType = new SceneObject?[pictures.Length];
            for (int k = 0; k < pictures.Length; k++)
            {
                var pic = Ui.Picture(tile.Transform, "Picture" + k, pictures[k], Ui.Center, new Vector2(0, 40), new Vector2(170, 170));
                pic.SceneObject.SetActive(false);
                sp.imageType[k] = pic.SceneObject;
            }
            sp.volumeTxt = Ui.Label(tile.Transform, "Coins", "", 52, Ui.Center, new Vector2(0, -80), new Vector2(300, 60), color: t.Coin, bold: true);
            // Comes after the labels and picture slots are assigned, so the tile has them when it
            // is given its day. The picture index is day - 1, held to the last picture.
            sp.SetReward(day, coins.ToString(CultureInfo.InvariantCulture), Math.Min(day - 1, pictures.Length - 1));

            // The amount is declared inside the loop, so each button's handler keeps the coins of
            // its own day.
            var claim = Ui.Button(tile.Transform, "DailyClaim" + day, "CLAIM", () => reward.OnClaimReward(coins), Ui.Bottom, new Vector2(0, 25), new Vector2(250, 90), fontSize: 42);
            var pulse = claim.SceneObject.AddComponent<Animator>();
            pulse.Controller = new ClaimPulse();
            pulse.Enabled = false;

            reward.claimButton.Add(claim);
            reward.todaySymbol.Add(today.SceneObject);
            today.SceneObject.SetActive(false);
            claim.Interactable = false;
        }

        reward.panel = panel;
        panel.Transform.LocalScale = Vector3.Zero;
        panel.SetActive(false);
        return reward;
    }
}
