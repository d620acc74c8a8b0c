/*
 * Checks the shared message popup: its texts, button sets, actions, sound and opening and closing
 * animation. Most tests build a small scene holding just a camera and the popup, call SetMessage
 * with a button set and a message kind, let the popup grow in, and then press a button or close
 * it. RecordingServices counts the shares, video requests and hide calls that result. The backdrop
 * test uses the full menu scene instead, because it compares four different popups there.
 */
using System.Numerics;
using Quorvanta.Engine;
using Quorvanta.Engine.UI;
using Quorvanta.Game.Session;
using Quorvanta.Game.Frontend;
using Quorvanta.Game.Scenes;

namespace Quorvanta.Game.Tests.Frontend;

public class PopUpTests
{
    /// <summary>
    /// Stores the sound setting before the run starts, then replaces the first scene with one that
    /// holds a camera and the popup. The caller disposes the run, and Pop is usable once this
    /// returns.
    /// </summary>
    static GameRun WithPopUp(string sound = "On")
    {
        var g = new GameRun("SignInPage", prefs => prefs.SetString("Sound", sound));
        g.Open("PopUpScene", () =>
        {
            new SceneObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
            PopUpBuilder.Build(Ui.Canvas("Canvas").Transform);
        });
        return g;
    }

    static PopUpManager Pop => PopUpManager.instance!;

    /// <summary>
    /// The texts depend on the message kind alone, so the same button set serves all the rows.
    /// Kinds without a bottom line expect an empty one, which also means text left from an earlier
    /// message has to be cleared.
    /// </summary>
    [Theory]
    [InlineData(TypeOfMessage.levelisUnlock_Succ, "AWESOME", "CONGRATULATIONS!", "You just unlock a new Level", "Would you like to share about this with friends")]
    [InlineData(TypeOfMessage.playerIsUnlock_Succ, "AWESOME", "CONGRATULATIONS!", "You just unlock a new Vehicle", "Would you like to share about this with friends")]
    [InlineData(TypeOfMessage.GetCoins_Succ, "AWESOME", "CONGRATULATIONS!", "You just reward some Coins", "Would you like to get some more free Coins ?")]
    [InlineData(TypeOfMessage.GetGems_Succ, "AWESOME", "CONGRATULATIONS!", "You just reward some Gems", "Would you like to get some more free GEMS ?")]
    [InlineData(TypeOfMessage.pleaseWait, "LOADING", "PLEASE WAIT!", "If Video don\u2019t load please click retry\n", "")]
    [InlineData(TypeOfMessage.facebookloginSucc, "AWESOME", "CONGRATULATIONS!", "You just reward 250 coins for first time login", "")]
    [InlineData(TypeOfMessage.googleloginsucc, "AWESOME", "CONGRATULATIONS!", "You just reward 250 coins for first time login", "")]
    [InlineData(TypeOfMessage.youtubsubsSucc, "AWESOME", "CONGRATULATIONS!", "You just rewarded some 1,000 coins for subscribing our channel", "")]
    public void Each_message_kind_shows_its_four_lines(TypeOfMessage kind, string title, string top, string middle, string bottom)
    {
        using var g = WithPopUp();
        Pop.SetMessage(TypeOfButton.yesNo, kind);
        Assert.Equal(title, Pop.titleTxt!.Value);
        Assert.Equal(top, Pop.destTTxt!.Value);
        Assert.Equal(middle, Pop.destMTxt!.Value);
        Assert.Equal(bottom, Pop.destBTxt!.Value);
    }

    /// <summary>
    /// A share leaves the popup open at full scale, while the other kinds close it and share
    /// nothing. Both the share count and the scale are checked, so doing both actions at once would
    /// fail.
    /// </summary>
    [Theory]
    [InlineData(TypeOfMessage.levelisUnlock_Succ, "share")]
    [InlineData(TypeOfMessage.playerIsUnlock_Succ, "share")]
    [InlineData(TypeOfMessage.GetCoins_Succ, "close")]
    [InlineData(TypeOfMessage.GetGems_Succ, "close")]
    [InlineData(TypeOfMessage.googleloginsucc, "close")]
    [InlineData(TypeOfMessage.youtubsubsSucc, "close")]
    public void Yes_does_what_the_message_kind_asks(TypeOfMessage kind, string action)
    {
        using var g = WithPopUp();
        var services = RecordingServices.Install();
        Pop.SetMessage(TypeOfButton.yesNo, kind);
        // The popup needs time to grow before the press, because a button scaled to nothing fails
        // the visibility check in Press.
        g.Seconds(0.5);
        g.Press("PopUpYes");
        g.Seconds(0.5);
        Assert.Equal(action == "share" ? 1 : 0, services.Shares);
        Assert.Equal(action == "share" ? 1f : 0f, Pop.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void The_ok_set_alone_shows_for_a_vehicle_unlock_and_the_popup_grows_in()
    {
        using var g = WithPopUp();
        Pop.SetMessage(TypeOfButton.ok, TypeOfMessage.playerIsUnlock_Succ);
        Assert.True(Pop.okGroup!.ActiveSelf);
        Assert.False(Pop.yesNoGroup!.ActiveSelf);
        Assert.False(Pop.retryBtn!.SceneObject.ActiveSelf);
        g.Seconds(0.2);
        var mid = Pop.Transform.LocalScale.X;
        // A scale strictly between hidden and full at 0.2 seconds shows that the popup is animated
        // rather than switched on. By 0.5 seconds it has to be exactly full size.
        Assert.InRange(mid, 0.2f, 0.95f);
        g.Seconds(0.3);
        Assert.Equal(Vector3.One, Pop.Transform.LocalScale);
        g.Press("PopUpOk");
        g.Seconds(0.5);
        Assert.Equal(Vector3.Zero, Pop.Transform.LocalScale);
    }

    /// <summary>
    /// SetMessage has to remove the previous action before adding its own. If the listeners piled
    /// up, yes would hold two and this press would also share the level from the first message.
    /// </summary>
    [Fact]
    public void Showing_a_second_message_leaves_only_its_own_action_on_yes()
    {
        using var g = WithPopUp();
        var services = RecordingServices.Install();
        Pop.SetMessage(TypeOfButton.yesNo, TypeOfMessage.levelisUnlock_Succ);
        Pop.SetMessage(TypeOfButton.yesNo, TypeOfMessage.GetCoins_Succ);
        Assert.Equal(1, Pop.yesBtn!.OnClick.Count);
        Assert.Equal(0, Pop.retryBtn!.OnClick.Count);
        g.Seconds(0.5);
        g.Press("PopUpYes");
        Assert.Equal(0, services.Shares);
    }

    /// <summary>
    /// For this kind the action goes on the retry button and yes gets none. Retry requests a video
    /// without closing the popup, so the player can press it again.
    /// </summary>
    [Fact]
    public void Please_wait_puts_the_video_request_on_retry_and_keeps_the_popup_open()
    {
        using var g = WithPopUp();
        var services = RecordingServices.Install();
        Pop.SetMessage(TypeOfButton.retry, TypeOfMessage.pleaseWait);
        Assert.True(Pop.retryBtn!.SceneObject.ActiveSelf);
        Assert.Equal(0, Pop.yesBtn!.OnClick.Count);
        g.Seconds(0.5);
        g.Press("PopUpRetry");
        g.Seconds(0.5);
        Assert.Equal(1, services.Rewards);
        Assert.Equal(1f, Pop.Transform.LocalScale.X, 3);
    }

    /// <summary>
    /// 99 matches no message kind. The button set is applied separately from the kind, so yes/no
    /// replaces ok while the vehicle text from the first message stays.
    /// </summary>
    [Fact]
    public void An_unknown_message_kind_changes_the_buttons_but_keeps_texts_and_action()
    {
        using var g = WithPopUp();
        Pop.SetMessage(TypeOfButton.ok, TypeOfMessage.playerIsUnlock_Succ);
        Pop.SetMessage(TypeOfButton.yesNo, (TypeOfMessage)99);
        Assert.Equal("You just unlock a new Vehicle", Pop.destMTxt!.Value);
        Assert.True(Pop.yesNoGroup!.ActiveSelf);
        Assert.False(Pop.okGroup!.ActiveSelf);
        g.Seconds(0.5);
        Assert.Equal(1f, Pop.Transform.LocalScale.X, 3);
    }

    /// <summary>
    /// With time scale at 0 a closing animation driven by game time would never advance and the
    /// popup would stay on screen. The close therefore has to set the scale to zero directly,
    /// before any frame runs.
    /// </summary>
    [Fact]
    public void Closing_while_paused_hides_the_popup_at_once()
    {
        using var g = WithPopUp();
        Pop.SetMessage(TypeOfButton.ok, TypeOfMessage.GetCoins_Succ);
        g.Seconds(0.5);
        Time.TimeScale = 0f;
        Pop.OnClosePopUP();
        Assert.Equal(Vector3.Zero, Pop.Transform.LocalScale);
        g.Seconds(1);
        Assert.Equal(Vector3.Zero, Pop.Transform.LocalScale);
    }

    /// <summary>
    /// The setting is compared exactly, so "on" in lower case counts as silent, as does an empty
    /// value.
    /// </summary>
    [Theory]
    [InlineData("On", 1)]
    [InlineData("Off", 0)]
    [InlineData("off", 0)]
    [InlineData("on", 0)]
    [InlineData("", 0)]
    public void Closing_clicks_only_when_sound_is_exactly_On(string sound, int clicks)
    {
        using var g = WithPopUp(sound);
        var services = RecordingServices.Install();
        Pop.SetMessage(TypeOfButton.ok, TypeOfMessage.GetCoins_Succ);
        Pop.OnClosePopUP();
        g.Frame();
        var playing = SceneObject.FindObjectsOfType<AudioSource>().Count(s => s.Clip == Sfx.Click && s.IsPlaying);
        Assert.Equal(clicks, playing);
        // Closing calls the hide service once whether or not the click is heard.
        Assert.Equal(1, services.HideAlls);
    }

    // A popup's backdrop dims the whole screen for as long as any of the popup shows, and fades out
    // with it: half-way through the closing it still covers the screen, half as dark.
    [Theory]
    [InlineData("message", "PopUpDim")]
    [InlineData("video offer", "VideoPopUpDim")]
    [InlineData("level popup", "PopupShade")]
    [InlineData("daily reward", "DailyRewardDim")]
    public void A_popup_s_backdrop_covers_the_screen_and_fades_with_the_popup(string popup, string backdrop)
    {
        // A reward that fell due a minute ago makes the daily panel open by itself. The other
        // cases use MenuRun, which sets the date a day ahead so that this panel can't cover the
        // popup under test.
        using var g = popup == "daily reward"
            ? new GameRun("Menu", prefs => prefs.SetString("DailyReward", PrefDateTime.ToText(DateTime.Now.AddMinutes(-1))))
            : MenuSteps.MenuRun();
        g.Seconds(MenuSteps.Settle);
        Action close;
        // Each case opens its popup the way the game does and keeps the matching close call, so
        // the measuring below is the same for all four.
        switch (popup)
        {
            case "message":
                PopUpManager.instance!.SetMessage(TypeOfButton.ok, TypeOfMessage.GetCoins_Succ);
                close = () => PopUpManager.instance!.OnClosePopUP();
                break;
            case "video offer":
                g.GoTo("levels>cars");
                g.ClickAndSettle("NextButton");
                g.Press("BuyButton");
                close = () => MainMenu.instance!.videoPopUp!.Close();
                break;
            case "level popup":
                g.GoTo("levels>popup");
                close = () => MainMenu.instance!.CloseClick();
                break;
            default:
                close = () => MainMenu.instance!.dailyReward!.Dismiss();
                break;
        }
        // Waits until the opening has finished, so that the alpha read next is the backdrop's full
        // strength and a sound reference for the fade.
        g.Seconds(1.5);
        var dim = g.Object(backdrop).GetComponent<Image>()!;
        var full = dim.Color.A;
        Assert.True(full > 0.3f, $"the open popup dims the screen (alpha {full})");
        AssertCorner(g, dim, covered: true);

        close();
        var alphas = new List<float>();
        for (int f = 0; f < 30; f++)
        {
            g.Frame();
            alphas.Add(dim.Color.A);
            // Samples the corner only in the middle of the fade. With a full alpha of 0.6, that
            // means values between 0.15 and 0.45. Near the end the backdrop is allowed to stop
            // catching presses.
            if (dim.Color.A > 0.25f * full && dim.Color.A < 0.75f * full) AssertCorner(g, dim, covered: true);
        }
        // Guards the check in the loop: if the backdrop vanished in one step, no frame would fall
        // in the middle range and the corner would never have been tested.
        Assert.Contains(alphas, a => a > 0.25f * full && a < 0.75f * full);
        // Each frame may be no darker than the one before, apart from a rounding allowance of
        // 0.0001, so a flicker during closing fails.
        for (int i = 1; i < alphas.Count; i++) Assert.True(alphas[i] <= alphas[i - 1] + 1e-4f, $"the backdrop only fades while closing: {string.Join(", ", alphas)}");
        Assert.Equal(0f, alphas[^1], 3);
        AssertCorner(g, dim, covered: false);
    }

    /// <summary>Whether a press in the screen's bottom-left corner lands on the backdrop.</summary>
    static void AssertCorner(GameRun g, Image dim, bool covered)
    {
        // A point 3 pixels in from the corner lies outside a popup's own panel, so just a backdrop
        // that spans the whole screen can be hit there.
        var hit = UiEventSystem.Raycast(new Vector2(3, 3));
        Assert.True(covered == (hit == dim), $"a press in the corner hits '{hit?.Name ?? "nothing"}' (alpha {dim.Color.A})");
    }

    /// <summary>
    /// The scene changes right after the close, before a frame has run. The click must still be
    /// playing two frames later, so its audio source can't belong to the scene being unloaded.
    /// </summary>
    [Fact]
    public void The_close_click_outlives_a_scene_change()
    {
        using var g = WithPopUp();
        Pop.OnClosePopUP();
        g.Run.Scenes.LoadScene("SignInPage");
        g.Frame();
        g.Frame();
        Assert.Contains(SceneObject.FindObjectsOfType<AudioSource>(), s => s.Clip == Sfx.Click && s.IsPlaying);
    }
}
