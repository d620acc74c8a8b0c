/*
 * Covers the share sheet and the toast queue, first on their own in the Social fixture and then
 * with a toast laid out over a running level. Sharing goes through the Facebook service, which
 * opens a sheet whose text, picture and copy button are checked. Toasts are posted to the
 * notification service, which shows one at a time and holds later ones in Waiting until time
 * passes. The level test compares canvas rectangles to keep the toast clear of the driving
 * controls.
 */
using System.Numerics;
using Quorvanta.Engine;
using Quorvanta.Engine.UI;
using Quorvanta.Game.Scenes;
using Quorvanta.Game.Services;
using Quorvanta.Game.Services.Ads;
using Quorvanta.Game.Services.Social;
using static Quorvanta.Game.Tests.Session.LayoutTests;

namespace Quorvanta.Game.Tests.Services.Social;

public class ShareAndToastTests
{
    [Fact]
    public void The_share_sheet_is_captioned_with_the_game_and_its_text_copies_to_the_clipboard()
    {
        using var s = new Social();
        var fb = s.Services.Facebook;
        fb.OnShareNative();
        var sheet = fb.sheet!;
        Assert.True(sheet.IsOpen);
        Assert.Equal(Device.ProductName, sheet.caption!.Value);
        // The shared text is two lines: the store address ending in the app identifier, then the
        // fixed share line.
        var firstLine = sheet.SharedText.Split('\n')[0];
        Assert.True(Application.TryParseWebAddress(firstLine, out _), $"'{firstLine}' is not an address");
        Assert.EndsWith(Device.AppIdentifier, firstLine, StringComparison.Ordinal);
        Assert.Equal(firstLine + "\n" + JFacebook.ShareLine, sheet.SharedText);
        Assert.Same(fb.icon, sheet.picture!.Picture);

        s.G.Click("ShareCopyBtn");
        Assert.Equal(sheet.SharedText, s.G.Platform.ClipboardText);
        Assert.Equal(SharePanel.CopiedCaption, sheet.copyLabel!.Value);
        s.G.Click("ShareCloseBtn");
        Assert.False(sheet.IsOpen);
    }

    [Fact]
    public void A_picture_the_sheet_cannot_take_is_left_out_and_the_text_is_shared_alone()
    {
        using var s = new Social();
        var fb = s.Services.Facebook;
        // One pixel over the limit in width alone is enough to have the picture refused; the
        // height of 8 is well within it.
        fb.icon = new Texture2D(SharePanel.MaxPictureSide + 1, 8, "huge");
        fb.PostMsg();
        Assert.True(fb.sheet!.IsOpen);
        Assert.False(fb.sheet.picture!.SceneObject.ActiveSelf, "the picture was kept");
        Assert.StartsWith(JAds.StorePageOf(s.G.Platform.AppIdentifier) + "\n", fb.sheet.SharedText, StringComparison.Ordinal);
    }

    [Fact]
    public void Toasts_wait_their_turn_in_order_each_for_its_seconds()
    {
        // Asks for the real notification service; by default the fixture switches it off and
        // records toasts instead.
        using var s = new Social(notification: true);
        var note = s.Services.Notification;
        Assert.Same(note, ServiceLinks.Notification);
        Assert.Null(note.Showing);
        note.ToastMessage("one");
        note.ToastMessage("two");
        note.ToastMessage("three");
        // The first toast shows at once, without a frame passing, and does not count among the
        // waiting ones.
        Assert.Equal("one", note.Showing);
        Assert.Equal(["two", "three"], note.Waiting);

        // With S as the display time, the checks fall at S - 0.1, S + 0.1, 2S + 0.1 and 3S + 0.1.
        // Each later one lands just past a changeover, so small timing differences do not matter.
        s.G.Seconds(note.seconds - 0.1);
        Assert.Equal("one", note.Showing);
        s.G.Seconds(0.2);
        Assert.Equal("two", note.Showing);
        s.G.Seconds(note.seconds);
        Assert.Equal("three", note.Showing);
        s.G.Seconds(note.seconds);
        Assert.Null(note.Showing);
    }

    [Fact]
    public void A_burst_of_toasts_keeps_only_the_latest_few_waiting()
    {
        using var s = new Social(notification: true);
        var note = s.Services.Notification;
        for (int i = 0; i < 20; i++) note.ToastMessage("t" + i);
        Assert.Equal("t0", note.Showing);
        // No time passes in the loop, so t0 stays on show and the other 19 compete for the waiting
        // places. The oldest are dropped: with room for 3, t17, t18 and t19 would be left, in that
        // order.
        Assert.Equal(Enumerable.Range(20 - ToastLayout.MaxWaiting, ToastLayout.MaxWaiting).Select(i => "t" + i), note.Waiting);
    }

    /// <summary>
    /// Names from the different steering layouts together; the test keeps those that exist and are
    /// active for the layout in use.
    /// </summary>
    static readonly string[] DrivingControls = ["AccelRight", "BreakRight", "AccelLeft", "BreakLeft", "SteeringWheel", "LeftArrow", "RightArrow", "BikeSteering"];

    public static TheoryData<int, int, int> Screens => new()
    {
        { 1920, 1080, 0 }, { 1920, 1080, 1 }, { 1024, 768, 0 }, { 1024, 768, 1 }, { 800, 600, 1 }, { 1080, 1080, 0 }, { 2560, 1080, 1 }, { 1280, 1024, 2 },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void A_toast_in_the_level_keeps_off_the_pedals_and_the_steering(int width, int height, int steeringPos)
    {
        // The steering choice is seeded as a preference so that it is already there when the level
        // starts.
        using var lot = new Lot(seed: p => p.SetInt("SteeringPos", steeringPos), screenWidth: width, screenHeight: height);
        var holder = new SceneObject("Services");
        var services = SocialServicesBuilder.Build(holder.Transform);
        services.Notification.ToastMessage(CreditTexts.Subscribed);
        lot.Frames(2);
        var toast = services.Notification.panel!;
        var (tMin, tMax) = CanvasBounds(toast);
        // A toast collapsed to almost nothing would pass the overlap check trivially, so its width
        // is checked first.
        Assert.True(tMax.X - tMin.X > 200f, $"the toast is only {tMax.X - tMin.X:0} units wide");

        var controls = DrivingControls.Select(SceneObject.Find).OfType<SceneObject>().Where(o => o.ActiveInHierarchy).ToList();
        // If no controls were found, the loop below would pass without testing anything.
        Assert.True(controls.Count >= 3, "the level shows no pedals and steering to keep off");
        foreach (var c in controls)
        {
            var (cMin, cMax) = CanvasBounds(c);
            // Two rectangles overlap only if they do so on both axes. The comparisons are strict,
            // so touching edges are allowed: a toast ending at X = 200 does not cover a pedal
            // starting at 200.
            var overlap = tMin.X < cMax.X && cMin.X < tMax.X && tMin.Y < cMax.Y && cMin.Y < tMax.Y;
            Assert.False(overlap, $"the toast ({tMin}..{tMax}) covers {c.Name} ({cMin}..{cMax})");
        }
        // And it never catches a press meant for the level.
        Assert.DoesNotContain(toast.GetComponentsInChildren<Graphic>(true), gr => gr.RaycastTarget);
    }
}
