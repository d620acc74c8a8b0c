/*
 * Assembles a message popup on the given canvas and returns it hidden, ready for its PopUpManager
 * to be driven by callers. The dim cover and the popup group are both put on the canvas, while the
 * panel, title band, lines and buttons hang below the group. Each part that changes from message
 * to message is stored in a PopUpManager field, so the manager must exist before the buttons that
 * bind its close method.
 */
using System.Numerics;
using Quorvanta.Engine;
using Quorvanta.Engine.UI;
using Quorvanta.Game.Frontend;

namespace Quorvanta.Game.Scenes;

/// <summary>Builds the scene's message popup. Build it after the pages so it draws over them.</summary>
public static class PopUpBuilder
{
    public static PopUpManager Build(Transform canvas)
    {
        var t = Theme.Current;
        var dim = Ui.Cover(canvas, "PopUpDim", t.Overlay);
        var root = Ui.Group(canvas, "PopUp");
        // The cover is not a child of the group, so the group's scale does not reach it; it is
        // handed the group's transform to follow instead.
        dim.SceneObject.AddComponent<Backdrop>().follow = root.Transform;
        var panel = Ui.Panel(root.Transform, "PopUpPanel", t.PanelSolid, Ui.Center, Vector2.Zero, new Vector2(1080, 660));
        var band = Ui.Panel(panel.Transform, "TitleBand", t.Primary, Ui.Top, Vector2.Zero, new Vector2(1080, 140));
        var popup = root.AddComponent<PopUpManager>();
        popup.titleTxt = Ui.Label(band.Transform, "Title", "", 72, Ui.Center, Vector2.Zero, new Vector2(1000, 120), color: t.PrimaryText, bold: true);
        popup.destTTxt = Ui.Label(panel.Transform, "TopLine", "", 58, Ui.Center, new Vector2(0, 130), new Vector2(980, 80), color: t.Coin, bold: true);
        popup.destMTxt = Ui.Label(panel.Transform, "MiddleLine", "", 44, Ui.Center, new Vector2(0, 40), new Vector2(980, 90));
        popup.destMTxt.Wrap = true;
        popup.destBTxt = Ui.Label(panel.Transform, "BottomLine", "", 38, Ui.Center, new Vector2(0, -60), new Vector2(980, 80), color: t.MutedText);
        popup.destBTxt.Wrap = true;

        // Bottom-anchored elements are placed by their bottom edge.
        var buttonsY = new Vector2(0, 40);
        var size = new Vector2(300, 110);
        var ok = Ui.Box(panel.Transform, "OkGroup", Ui.Bottom, buttonsY, new Vector2(1000, 120));
        popup.okBtn = Ui.Button(ok.Transform, "PopUpOk", "OK", popup.OnClosePopUP, Ui.Center, Vector2.Zero, size);
        var yesNo = Ui.Box(panel.Transform, "YesNoGroup", Ui.Bottom, buttonsY, new Vector2(1000, 120));
        // No action is bound here, unlike NO. Centres at -180 and 180 with a width of 300 leave a
        // gap of 60 between the two.
        popup.yesBtn = Ui.Button(yesNo.Transform, "PopUpYes", "YES", null, Ui.Center, new Vector2(-180, 0), size, t.Good, t.TextColor);
        popup.noBtn = Ui.Button(yesNo.Transform, "PopUpNo", "NO", popup.OnClosePopUP, Ui.Center, new Vector2(180, 0), size, t.PanelLight, t.TextColor);
        // This button sits on the panel itself, so 5 is added to match OK, which is 110 high and
        // centred in a box of 120: both bottom edges land at 45.
        popup.retryBtn = Ui.Button(panel.Transform, "PopUpRetry", "RETRY", null, Ui.Bottom, buttonsY + new Vector2(0, 5), size);
        // The popup's own close, under any button set.
        Ui.RoundButton(panel.Transform, "PopUpClose", "X", popup.OnClosePopUP, Ui.TopRight, new Vector2(25, 25), 90, t.Bad, t.TextColor);
        popup.okGroup = ok;
        popup.yesNoGroup = yesNo;

        ok.SetActive(false);
        yesNo.SetActive(false);
        popup.retryBtn.SceneObject.SetActive(false);
        // Zero scale hides the group while its object stays active.
        root.Transform.LocalScale = Vector3.Zero;
        return popup;
    }
}
