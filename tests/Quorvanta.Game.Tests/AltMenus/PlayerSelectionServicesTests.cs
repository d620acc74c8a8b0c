/*
 * Checks what the player-selection menu asks of the services around it: promotions, sign-in, the
 * rating prompt and the store's layout. Some tests start the menu without services and install a
 * recording facade by hand. Others go through OverServices, which runs the start-up with a given
 * configuration text, may set a promotion object, and only then loads the menu scene. What the
 * menu asked for is read from the facade's counters, the run's log or the menu's own objects.
 */
using Quorvanta.Engine.Prefs;
using Quorvanta.Game.AltMenus;
using Quorvanta.Game.Frontend;
using Quorvanta.Game.Services;
using Quorvanta.Game.Services.Ads;
using Quorvanta.Game.Session;
using Quorvanta.Game.Tests.Frontend;
using Quorvanta.Game.Tests.Services;

namespace Quorvanta.Game.Tests.AltMenus;

/// <summary>The player-selection menu's requests of the services: the promotions, sign-in and out, the rating prompt, the store's layout.</summary>
public class PlayerSelectionServicesTests
{
    const double Settle = 1.4;

    static MenuMonster M => MenuMonster.instance ?? throw new Xunit.Sdk.XunitException("no player-selection menu");

    static void Players(IPrefStore prefs)
    {
        prefs.SetString(MenuStyle.Key, "players");
        // The stored time lies a day ahead of the clock, so it cannot be reached while a test
        // runs.
        prefs.SetString("DailyReward", PrefDateTime.ToText(DateTime.Now.AddDays(1)));
    }

    /// <summary>Promotion overlays that are there and note what they were asked.</summary>
    sealed class RecordingPromotion : IPromotionOverlays
    {
        public List<string> Calls { get; } = [];
        public void TakeConfiguration(AdsDataHelper configuration) => Calls.Add(nameof(TakeConfiguration));
        public void ShowCBannerAds() => Calls.Add(nameof(ShowCBannerAds));
        public void ShowCBigAds() => Calls.Add(nameof(ShowCBigAds));
        public void ShowMoreGame() => Calls.Add(nameof(ShowMoreGame));
        public void HideAll() => Calls.Add(nameof(HideAll));
        public void ShowExitPage() => Calls.Add(nameof(ShowExitPage));
        public void ShowExitPage2() => Calls.Add(nameof(ShowExitPage2));
        public void ShowFreeCredit() => Calls.Add(nameof(ShowFreeCredit));
    }

    [Fact]
    public void The_first_opening_of_a_run_asks_for_the_big_promotion_and_a_later_one_does_not()
    {
        using var g = MenuSteps.MenuRun(Players);
        // Installed before the run's time moves on, so the request made at the first opening is
        // heard.
        var services = RecordingServices.Install();
        g.Seconds(Settle);
        Assert.Equal(1, services.Count("ShowBigAd"));
        // Loads the menu scene again within the same run. The count staying at 1 shows that the
        // memory of having asked outlives the menu object itself.
        g.Run.Scenes.LoadScene("Menu");
        g.Seconds(Settle);
        Assert.NotNull(MenuMonster.instance);
        Assert.Equal(1, services.Count("ShowBigAd"));
    }

    /// <summary>
    /// The sign-in handler appears twice because its effect depends on the state: signed out it
    /// asks to sign in, signed in it asks to sign out.
    /// </summary>
    public static TheoryData<string, bool, string> Handlers => new()
    {
        { nameof(MenuMonster.ShowExit), false, "ShowExitPage2" },
        { nameof(MenuMonster.HideExit), false, "HideAll" },
        { nameof(MenuMonster.ShowCBigAd), false, "ShowBigAd" },
        { nameof(MenuMonster.OnSignInAtSettings), false, "SignInGoogle" },
        { nameof(MenuMonster.OnSignInAtSettings), true, "SignOutGoogle" },
    };

    [Theory]
    [MemberData(nameof(Handlers))]
    public void Each_handler_asks_the_facade_for_its_service_and_without_it_leaves_one_line(string handler, bool signedIn, string call)
    {
        using var g = MenuSteps.MenuRun(Players);
        g.Seconds(Settle);
        // The empty type list selects the overload without parameters, which avoids an ambiguous
        // match should a handler have several. M is read anew at each call.
        var invoke = () => typeof(MenuMonster).GetMethod(handler, Type.EmptyTypes)!.Invoke(M, null);
        // Drops the lines written while the menu opened, so the single match below can come only
        // from this handler.
        g.Run.Logged.Clear();
        invoke();
        Assert.Single(g.Run.Logged, l => l.StartsWith("Menu: ", StringComparison.Ordinal) && l.EndsWith(" skipped, no services", StringComparison.Ordinal));

        var services = RecordingServices.Install();
        services.SignedIn = signedIn;
        g.Seconds(0.4);
        invoke();
        // Sign-ins and hide requests have counters of their own on the recording facade, while the
        // rest are counted by call name.
        var asked = call switch
        {
            "SignInGoogle" => services.SignIns,
            "HideAll" => services.HideAlls,
            _ => services.Count(call),
        };
        Assert.True(asked == 1, $"{handler} asked for {call} {asked} times; the facade heard [{string.Join(", ", services.Calls)}]");
        if (call == "SignOutGoogle") Assert.Equal(0, services.SignIns);
    }

    /// <summary>The menu over the start-up's services with <paramref name="config"/> read, and the exit page's promotions there or not.</summary>
    static GameRun OverServices(string config, bool promotion, Action<IPrefStore>? seed = null)
    {
        var g = AdsRun.Start(config, seed: prefs =>
        {
            Players(prefs);
            seed?.Invoke(prefs);
        });
        // Set before the menu scene loads, so the promotion is already there when the menu starts.
        if (promotion) ServiceLinks.Promotion = new RecordingPromotion();
        g.Run.Scenes.LoadScene("Menu");
        g.Seconds(Settle);
        return g;
    }

    /// <summary>
    /// Only the first row meets all the conditions. Each of the others changes one of them: level
    /// 3, a configuration saying No, no promotion, or a rating already given.
    /// </summary>
    [Theory]
    [InlineData(2, "Yes", true, false, true)]
    [InlineData(3, "Yes", true, false, false)]
    [InlineData(2, "No", true, false, false)]
    [InlineData(2, "Yes", false, false, false)]
    [InlineData(2, "Yes", true, true, false)]
    public void The_line_up_for_level_two_asks_for_a_rating_once_the_configuration_and_the_exit_promotions_allow(int level, string rate, bool promotion,
        bool rated, bool asks)
    {
        // Replace returns the text unchanged when it finds no match, so the "No" row depends on
        // the default configuration containing exactly "#rate:Yes#".
        using var g = OverServices(AdsRun.Config().Replace("#rate:Yes#", $"#rate:{rate}#", StringComparison.Ordinal), promotion, prefs =>
        {
            prefs.SetInt("Level", level);
            if (rated) prefs.SetString(RatingHandler.RatedKey, "true");
        });
        var rating = RatingHandler.instance ?? throw new Xunit.Sdk.XunitException("the menu has no rating panel");
        // The panel is closed beforehand, which ties its appearance to the opening of the line-up.
        Assert.False(rating.panel!.ActiveSelf);
        M.OpenPlayerSelection();
        Assert.Equal(asks, rating.panel.ActiveSelf);
        if (asks)
        {
            g.Seconds(0.1);
            g.Press("RateStar5");
            // A rating once given rules out the next prompt.
            Assert.False(RatingHandler.IsPossibleToRate());
        }
    }

    [Theory]
    [InlineData("Yes", true)]
    [InlineData("No", false)]
    public void The_store_keeps_room_for_the_promotion_tile_only_when_the_configuration_allows_the_tile(string cbanner, bool tile)
    {
        using var g = OverServices(AdsRun.Config().Replace("#cbanner:No#", $"#cbanner:{cbanner}#", StringComparison.Ordinal), promotion: false);
        M.OnPlus();
        g.Seconds(Settle);
        // The two layouts replace each other, so exactly one is active, and the coins entry must
        // be clickable in both.
        Assert.Equal(tile, M.invalidObj!.ActiveSelf);
        Assert.Equal(!tile, M.nonInvalidObj!.ActiveSelf);
        g.AssertClickable("StoreCoins");
    }

    [Fact]
    public void Before_any_configuration_the_store_has_no_room_for_the_tile()
    {
        // Starts the menu without the start-up's services, so no configuration has been read and
        // the layout without the tile must be the default.
        using var g = MenuSteps.MenuRun(Players);
        g.Seconds(Settle);
        M.OnPlus();
        g.Seconds(Settle);
        Assert.False(M.invalidObj!.ActiveSelf);
        Assert.True(M.nonInvalidObj!.ActiveSelf);
    }
}
