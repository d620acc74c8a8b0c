/*
 * Checks the limits of the coin balance twice: through a click on the daily reward's first tile in
 * a running scene, and by calling GameData.AddCoins directly.
 */
using Quorvanta.Engine;
using Quorvanta.Engine.UI;
using Quorvanta.Game.Frontend;
using Quorvanta.Game.Scenes;
using Quorvanta.Game.Session;
using Quorvanta.Game.Tests.Frontend;

namespace Quorvanta.Game.Tests.Common;

/// <summary>Rewards are paid into a balance that never wraps round past its largest value nor drops below zero.</summary>
public class RewardCoinsTests
{
    /// <summary>
    /// Day one pays 200, so 30 becomes 230, ten below the maximum stops at the maximum, and -500 +
    /// 200 = -300 reads as 0.
    /// </summary>
    [Theory]
    [InlineData(30, 230)]
    [InlineData(int.MaxValue - 10, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue)]
    [InlineData(-500, 0)]
    public void A_daily_reward_claim_pays_up_to_the_largest_balance(int balance, int after)
    {
        using var g = new GameRun("SignInPage", p =>
        {
            p.SetInt(GameData.CoinsKey, balance);
            // A stamp in the past means the wait is over, so the tile can be claimed.
            p.SetString(DailyRewardBuilder.TimerKey, PrefDateTime.ToText(new DateTime(2020, 1, 1, 8, 0, 0)));
        });
        g.Open("Daily", () => DailyRewardBuilder.Build(Ui.Canvas("Canvas").Transform));
        g.Seconds(1.5);
        g.Click("DailyClaim1");
        Assert.Equal(after, GameData.GetCoins());
    }

    /// <summary>
    /// 5 plus int.MaxValue would wrap in plain int arithmetic; 3 - 10 = -7 stops at 0.
    /// </summary>
    [Theory]
    [InlineData(5, int.MaxValue, int.MaxValue)]
    [InlineData(int.MaxValue - 1, 1000, int.MaxValue)]
    [InlineData(3, -10, 0)]
    [InlineData(100, 250, 350)]
    public void Adding_coins_saturates(int balance, int reward, int after)
    {
        using var g = new GameRun("SignInPage", p => p.SetInt(GameData.CoinsKey, balance));
        GameData.AddCoins(reward);
        Assert.Equal(after, PlayerPrefs.GetInt(GameData.CoinsKey));
    }
}
