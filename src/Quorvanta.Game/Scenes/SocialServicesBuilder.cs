/*
 * Creates the game services, the share sheet and the toasts, and returns them together in a
 * SocialServices record. Build gives each service its own scene object under the parent, so a
 * caller can switch one off without the others. The leaderboard, the achievements and the share
 * sheet all start from Modal, which makes a canvas, a shade and a centred panel; the toast has a
 * plain panel instead. Each builder adds its component, fills its fields and hides the result, so
 * nothing shows until it is asked for.
 */
using System.Numerics;
using Quorvanta.Engine;
using Quorvanta.Engine.UI;
using Quorvanta.Game.Frontend;
using Quorvanta.Game.Services.Social;

namespace Quorvanta.Game.Scenes;

/// <summary>The social and game-services objects the services holder carries, as built.</summary>
public sealed record SocialServices(JGameServices GameServices, JFacebook Facebook, JNotification Notification);

/// <summary>
/// Builds the game services, the share sheet and the toasts under a parent (the services holder,
/// which outlives every scene), each with its own canvas over all the scenes' canvases.
/// </summary>
public static class SocialServicesBuilder
{
    /// <summary>The pages and the share sheet draw over every scene's pages; the toasts over those.</summary>
    public const int PagesSortOrder = 40, ToastSortOrder = 60;
    /// <summary>
    /// Six is as many rows as the page holds. The last one ends 682 units below the panel's top and
    /// the note begins at 698, so a seventh, from 690 to 772, would run into the note.
    /// </summary>
    public const int PageRows = 6;

    static Theme T => Theme.Current;

    public static SocialServices Build(Transform? parent)
    {
        var gsObj = new SceneObject("GameServices", parent);
        var gs = gsObj.AddComponent<JGameServices>();
        gs.leaderboardPage = BuildPage(gsObj.Transform, "LeaderboardPage");
        gs.achievementsPage = BuildPage(gsObj.Transform, "AchievementsPage");

        var fbObj = new SceneObject("Facebook", parent);
        var fb = fbObj.AddComponent<JFacebook>();
        // Painted at 320 by 180, nearly the same proportions as the 380 by 214 picture in the
        // share panel.
        fb.icon = SplashArt.Paint(320, 180);
        fb.sheet = BuildSharePanel(fbObj.Transform);

        var noteObj = new SceneObject("Notification", parent);
        var note = BuildToast(noteObj);
        return new SocialServices(gs, fb, note);
    }

    /// <summary>
    /// Returns two things because callers need both: the page, to show or hide shade and panel as
    /// one, and the panel, as the parent for their widgets. The page is still active on return, so
    /// each caller has to hide it.
    /// </summary>
    static (SceneObject Page, Transform Panel) Modal(Transform parent, string name, Vector2 size)
    {
        var canvas = Ui.Canvas(name + "Canvas", PagesSortOrder, parent);
        var page = Ui.Group(canvas.Transform, name);
        Ui.Cover(page.Transform, "Shade", T.Overlay);
        var panel = Ui.Panel(page.Transform, "Panel", T.PanelSolid, Ui.Center, Vector2.Zero, size, pivot: Ui.Center);
        return (page, panel.Transform);
    }

    /// <summary>
    /// Makes an empty page with a fixed set of rows. Title, row texts and note are left blank for
    /// ServicesPage to fill, so one layout serves both the leaderboard and the achievements.
    /// </summary>
    static ServicesPage BuildPage(Transform parent, string name)
    {
        var (page, panel) = Modal(parent, name, new Vector2(1240, 900));
        var sp = page.AddComponent<ServicesPage>();
        // The component sits on the very object it is given as its panel, so hiding the panel also
        // deactivates the component.
        sp.panel = page;
        sp.litColor = T.TextColor;
        sp.dimColor = T.MutedText;
        sp.title = Ui.Label(panel, "Title", "", 72, Ui.Top, new(0, -36), new(1100, 100), bold: true, pivot: Ui.Top);
        for (int i = 0; i < PageRows; i++)
        {
            // Rows are 90 units apart and 82 high, which leaves gaps of 8. The first begins at
            // -150, below a title that ends at -136.
            var y = -150 - i * 90;
            var row = Ui.Panel(panel, "Row" + (i + 1), T.PanelLight, Ui.Top, new(0, y), new(1120, 82), 20, pivot: Ui.Top);
            row.RaycastTarget = false;
            var left = Ui.Label(row.Transform, "Name", "", 38, Ui.Left, new(30, 0), new(640, 70), TextAnchor.MiddleLeft, bold: true, pivot: Ui.Left);
            var right = Ui.Label(row.Transform, "Value", "", 36, Ui.Right, new(-30, 0), new(430, 70), TextAnchor.MiddleRight, pivot: Ui.Right);
            // Rows are added top to bottom, so index 0 is the top one. The row's object goes in
            // with its two texts, so an unused row can be hidden whole.
            sp.rows.Add((row.SceneObject, left, right));
        }
        sp.note = Ui.Label(panel, "Note", "", 34, Ui.Bottom, new(0, 146), new(1100, 56), color: T.MutedText, pivot: Ui.Bottom);
        Ui.Button(panel, name + "CloseBtn", "CLOSE", sp.Close, Ui.Bottom, new(0, 36), new(340, 100), T.Primary, pivot: Ui.Bottom)
            .OnClick.AddListener(MainMenu.PlayClick);
        page.SetActive(false);
        return sp;
    }

    /// <summary>
    /// Lays out the picture on the left and the text on the right. In a panel 1200 wide they cover
    /// 50 to 450 and 490 to 1150, with 40 units between them; widening one means narrowing the
    /// other.
    /// </summary>
    static SharePanel BuildSharePanel(Transform parent)
    {
        var (page, panel) = Modal(parent, "SharePanel", new Vector2(1200, 660));
        var sheet = page.AddComponent<SharePanel>();
        sheet.panel = page;
        Ui.Label(panel, "ShareWith", "SHARE", 34, Ui.Top, new(0, -30), new(1100, 50), color: T.MutedText, bold: true, pivot: Ui.Top);
        sheet.caption = Ui.Label(panel, "Caption", "", 64, Ui.Top, new(0, -80), new(1100, 90), bold: true, pivot: Ui.Top);
        var frame = Ui.Panel(panel, "PictureFrame", T.Background, Ui.TopLeft, new(50, -200), new(400, 236), 18, pivot: Ui.TopLeft);
        frame.RaycastTarget = false;
        sheet.picture = Ui.Picture(frame.Transform, "Picture", null, Ui.Center, Vector2.Zero, new(380, 214));
        var box = Ui.Panel(panel, "TextBox", T.Background, Ui.TopRight, new(-50, -200), new(660, 236), 18, pivot: Ui.TopRight);
        box.RaycastTarget = false;
        sheet.body = Ui.Label(box.Transform, "Text", "", 32, Ui.Center, Vector2.Zero, new(620, 210), TextAnchor.MiddleLeft);
        sheet.body.Wrap = true;
        Ui.Label(panel, "Hint", "Copy the text and paste it into a chat or a post.", 34, Ui.Bottom, new(0, 160), new(1100, 56), color: T.MutedText,
            pivot: Ui.Bottom);
        var copy = Ui.Button(panel, "ShareCopyBtn", SharePanel.CopyCaption, sheet.Copy, Ui.Bottom, new(-200, 40), new(360, 104), T.Primary, pivot: Ui.Bottom);
        // Keeps hold of the text inside the copy button, so the caption can be changed after the
        // button is built.
        sheet.copyLabel = Ui.TextOf(copy);
        Ui.Button(panel, "ShareCloseBtn", "CLOSE", sheet.Close, Ui.Bottom, new(200, 40), new(360, 104), T.PanelLight, T.TextColor, pivot: Ui.Bottom);
        // Gives both buttons the click sound in one pass, so it has to come after the last button
        // is made; one added below this line would be silent. Passing true takes in inactive
        // buttons as well.
        foreach (var b in page.GetComponentsInChildren<Button>(true)) b.OnClick.AddListener(MainMenu.PlayClick);
        page.SetActive(false);
        return sheet;
    }

    /// <summary>
    /// Here the component goes on the holder, not on the panel it shows, so hiding the toast leaves
    /// JNotification active.
    /// </summary>
    static JNotification BuildToast(SceneObject holder)
    {
        var canvas = Ui.Canvas("ToastCanvas", ToastSortOrder, holder.Transform);
        var panel = Ui.Panel(canvas.Transform, "Toast", T.PanelSolid, Ui.Bottom, new(0, ToastLayout.Bottom), ToastLayout.SizeFor(Canvas.ReferenceSize.X), 40,
            pivot: Ui.Bottom);
        // A toast lies over whatever page is open, so its panel is kept from catching presses
        // meant for what is beneath.
        panel.RaycastTarget = false;
        var label = Ui.Label(panel.Transform, "ToastText", "", ToastLayout.FontSize, Ui.Center, Vector2.Zero, Vector2.Zero, pivot: Ui.Center);
        // The label is created with zero size because this call sets its extent: it fills the
        // panel less 28 units at the sides and 10 at top and bottom, and follows the panel if that
        // is resized.
        label.Rect.Stretch(28, 10, 28, 10);
        label.Wrap = true;
        var note = holder.AddComponent<JNotification>();
        note.panel = panel.SceneObject;
        note.label = label;
        note.seconds = SocialSettings.Current.ToastSeconds;
        panel.SceneObject.SetActive(false);
        return note;
    }
}
