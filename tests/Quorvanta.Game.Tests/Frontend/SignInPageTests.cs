/*
 * Covers how the sign-in page leads to the menu, and what it pays, for a guest, a first sign-in, a
 * repeat sign-in and a sign-in that is answered late or not at all. Each test opens the page
 * through Page, acts by pressing a button or calling the page, and then reads the scene name, the
 * coin balance or the stored flag. Replacement services are installed after the page has opened
 * but before the press, so the press is what meets them.
 */
using Quorvanta.Engine;
using Quorvanta.Game.Frontend;
using Quorvanta.Game.Services;
using Quorvanta.Game.Session;

namespace Quorvanta.Game.Tests.Frontend;

public class SignInPageTests
{
    static GameRun Page(Action<Quorvanta.Engine.Prefs.IPrefStore>? seed = null)
    {
        var g = new GameRun("SignInPage", seed);
        // Leaving the page loads "Menu", so a scene holding one plain object is registered under
        // that name unless one exists already.
        if (!g.Run.Scenes.Exists("Menu")) g.Run.Scenes.Register("Menu", () => _ = new SceneObject("MenuStandIn"));
        g.Frame();
        return g;
    }

    [Fact]
    public void A_guest_goes_to_the_menu_with_nothing_paid_or_remembered()
    {
        using var g = Page(p => p.SetInt("Coins", 40));
        var page = SignInPage.instance!;
        page.OnGuest();
        // Read before the next frame, because by the end of that frame the scene is already Menu.
        Assert.True(page.loadingObj!.ActiveSelf);
        Assert.False(page.signInPage!.ActiveSelf);
        g.Frame();
        Assert.Equal("Menu", g.SceneName);
        Assert.Equal(40, GameData.GetCoins());
        Assert.False(CreditFlags.IsSignInGoogleCreditGet());
        Assert.False(g.Prefs.HasKey(CreditFlags.SignInGoogleKey));
    }

    [Fact]
    public void The_guest_button_opens_the_menu()
    {
        using var g = Page();
        g.Press("GuestBtn");
        g.Until(() => g.SceneName == "Menu", 1, "the menu opens");
    }

    [Fact]
    public void The_first_sign_in_pays_250_coins_once_with_a_toast_then_opens_the_menu()
    {
        using var g = Page(p => p.SetInt("Coins", 40));
        var services = RecordingServices.Install(facade: false, notification: true);
        var page = SignInPage.instance!;
        g.Press("SignInBtn");
        g.Until(() => g.SceneName == "Menu", 1, "the menu opens");
        // The seeded 40 plus the 250 for signing in.
        Assert.Equal(290, GameData.GetCoins());
        Assert.Equal("true", PlayerPrefs.GetString("IsSignInGoogleCreditGet"));
        Assert.Equal(["Successfully Get 250 Coins for Sign In"], services.Toasts);
        Assert.False(page.signInPage!.ActiveSelf);
    }

    [Fact]
    public void A_later_sign_in_pays_nothing_and_still_opens_the_menu()
    {
        using var g = Page(p => { p.SetInt("Coins", 40); p.SetString("IsSignInGoogleCreditGet", "true"); });
        g.Press("SignInBtn");
        g.Until(() => g.SceneName == "Menu", 1, "the menu opens");
        Assert.Equal(40, GameData.GetCoins());
    }

    [Fact]
    public void With_the_services_facade_sign_in_waits_for_its_answer()
    {
        using var g = Page();
        var services = RecordingServices.Install();
        g.Press("SignInBtn");
        // A whole second passes to show that time alone neither opens the menu nor pays.
        g.Seconds(1);
        Assert.Equal(1, services.SignIns);
        Assert.Equal("SignInPage", g.SceneName);
        Assert.Equal(0, GameData.GetCoins());

        // Plays the part of the service's answer. Payment and the move to the menu both hang on
        // this callback.
        SignInPage.instance!.OnCallBackSignWithGoogle();
        g.Frame();
        Assert.Equal("Menu", g.SceneName);
        Assert.Equal(250, GameData.GetCoins());
    }

    [Fact]
    public void A_sign_in_that_never_answers_leaves_the_page_as_it_is()
    {
        using var g = Page();
        GameSignIn.Current = new SilentSignIn();
        g.Press("SignInBtn");
        g.Seconds(2);
        Assert.Equal("SignInPage", g.SceneName);
        Assert.True(g.Object("SignInBtn").ActiveSelf);
    }

    sealed class SilentSignIn : IGameSignIn
    {
        /// <summary>
        /// Drops the callback without running it, so the page never hears back.
        /// </summary>
        public void SignIn(Action onSignedIn) { }
    }
}
