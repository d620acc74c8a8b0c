/*
 * Exercises the rating panel by clicking its stars and checking what it shows, what it asks of the
 * services facade and what it remembers. Panel builds the rating UI in an empty run beside
 * recording services, which can be installed without a facade. A click on a star lights the stars,
 * thanks the player and stores the rated mark. The star count then decides whether the store is
 * asked for and the panel stays open, or the panel just closes.
 */
using Quorvanta.Engine;
using Quorvanta.Game.Frontend;
using Quorvanta.Game.Scenes;
using Quorvanta.Game.Services;

namespace Quorvanta.Game.Tests.Services.Social;

public class RatingTests
{
    sealed class Panel : IDisposable
    {
        public Panel(bool facade = true)
        {
            G = Social.EmptyRun();
            G.Frame();
            // Passing false leaves ServiceLinks.Facade null, which is how a test plays the game
            // without its services.
            Recorder = Frontend.RecordingServices.Install(facade);
            Handler = RatingPanelBuilder.Build(Ui.Canvas("Canvas").Transform);
            G.Frame();
        }

        public GameRun G { get; }
        public Frontend.RecordingServices Recorder { get; }
        public RatingHandler Handler { get; }
        public bool Open => Handler.panel!.ActiveSelf;
        public int Lit => Handler.stars.Count(s => s.Enabled);
        public void Dispose() => G.Dispose();
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(3, false)]
    [InlineData(4, true)]
    [InlineData(5, true)]
    public void A_star_lights_the_stars_up_to_it_and_only_four_or_five_open_the_store_and_keep_the_panel(int star, bool high)
    {
        using var p = new Panel();
        Assert.True(RatingHandler.IsPossibleToRate());
        RatingHandler.instance!.ShowRating();
        Assert.True(p.G.Object("Hint").ActiveSelf);
        Assert.False(p.Handler.cancleBtn!.ActiveSelf);
        p.G.Click("RateStar" + star);

        Assert.Equal(star, p.Lit);
        Assert.False(p.Handler.hintTxt!.ActiveSelf);
        Assert.Equal(high, p.Open);
        // The store request goes through the facade as OnRate, while the toast and the stored mark
        // below are expected for low ratings too.
        Assert.Equal(high ? ["OnRate"] : [], p.Recorder.Calls);
        if (high)
        {
            Assert.True(p.Handler.cancleBtn.ActiveSelf);
            Assert.False(p.Handler.rateBtn!.ActiveSelf);
        }
        Assert.Equal([RatingHandler.ThanksToast], p.Recorder.Toasts);
        Assert.Equal("true", p.G.Prefs.GetString(RatingHandler.RatedKey));
        Assert.False(RatingHandler.IsPossibleToRate());
    }

    [Fact]
    public void A_lower_star_after_a_high_one_rates_again_with_the_lower_count_and_closes()
    {
        using var p = new Panel();
        p.Handler.ShowRating();
        p.G.Click("RateStar5");
        Assert.True(p.Open);
        p.G.Click("RateStar2");
        Assert.Equal(2, p.Lit);
        Assert.False(p.Open);
        // The one OnRate belongs to the five-star click; the later two-star click closes the panel
        // without a second request.
        Assert.Equal(["OnRate"], p.Recorder.Calls);

        // Opened again, the stars show what they showed.
        p.Handler.ShowRating();
        Assert.Equal(2, p.Lit);
    }

    [Fact]
    public void Without_the_services_a_high_rating_still_shows_the_close_button_and_is_remembered()
    {
        using var p = new Panel(facade: false);
        p.Handler.ShowRating();
        p.G.Click("RateStar4");
        Assert.True(p.Open);
        Assert.True(p.Handler.cancleBtn!.ActiveSelf);
        // Confirms that the facade really was absent, so the close button and the stored mark
        // cannot have depended on it.
        Assert.Null(ServiceLinks.Facade);
        Assert.False(RatingHandler.IsPossibleToRate());
        p.G.Click("RateCloseBtn");
        Assert.False(p.Open);
    }

    [Theory]
    [InlineData("", true)]
    [InlineData("True", true)]
    [InlineData("true", false)]
    public void Only_the_exact_stored_true_means_rated(string stored, bool possible)
    {
        using var p = new Panel();
        p.G.Prefs.SetString(RatingHandler.RatedKey, stored);
        Assert.Equal(possible, RatingHandler.IsPossibleToRate());
    }
}
