/*
 * Builds the unlock popup as two siblings on the canvas: a dimming cover, then the popup root with
 * its panel, message and buttons. The VideoPopUp component on the root handles the button presses,
 * and the Backdrop ties the cover to the root.
 */
using System.Numerics;
using Quorvanta.Engine;
using Quorvanta.Game.Frontend;

namespace Quorvanta.Game.Scenes;

/// <summary>Builds the watch-videos-to-unlock popup. Build it after the pages so it draws over them.</summary>
public static class VideoPopUpBuilder
{
    /// <param name="nVideosToWatch">Videos needed per vehicle number (entry 0 for the placeholder).</param>
    public static VideoPopUp Build(Transform canvas, IEnumerable<int>? nVideosToWatch = null)
    {
        var t = Theme.Current;
        var dim = Ui.Cover(canvas, "VideoPopUpDim", t.Overlay);
        var root = Ui.Group(canvas, "VideoPopUp");
        // The cover is no child of the root, so the root's scale does not shrink it; it is given
        // the root to follow instead.
        dim.SceneObject.AddComponent<Backdrop>().follow = root.Transform;
        var panel = Ui.Panel(root.Transform, "VideoPanel", t.PanelSolid, Ui.Center, Vector2.Zero, new Vector2(1000, 600));
        var band = Ui.Panel(panel.Transform, "TitleBand", t.Accent, Ui.Top, Vector2.Zero, new Vector2(1000, 130));
        Ui.Label(band.Transform, "Title", "FREE UNLOCK", 66, Ui.Center, Vector2.Zero, new Vector2(900, 110), color: t.TextColor, bold: true);

        // Added before the buttons, whose handlers are methods of this instance.
        var popup = root.AddComponent<VideoPopUp>();
        // The numbers are copied; null leaves the component's own list in place.
        if (nVideosToWatch is not null) popup.nVideosToWatch = [.. nVideosToWatch];
        popup.msg = Ui.Label(panel.Transform, "VideoMsg", "", 50, Ui.Center, new Vector2(0, 40), new Vector2(900, 160), bold: true);
        popup.msg.Wrap = true;
        var watch = Ui.Button(panel.Transform, "VideoOk", "WATCH", popup.Ok, Ui.Bottom, new Vector2(0, 45), new Vector2(340, 110), t.Good, t.TextColor);
        watch.SceneObject.AddComponent<NeedsServices>().reason = MenuScene.NoVideosReason;
        // The pivot is the top right corner too, so (25, 25) pushes the button out past the
        // panel's corner.
        Ui.RoundButton(panel.Transform, "VideoClose", "X", popup.Close, Ui.TopRight, new Vector2(25, 25), 90, t.Bad, t.TextColor);

        // Zero scale keeps the finished popup out of sight until something scales the root up.
        root.Transform.LocalScale = Vector3.Zero;
        return popup;
    }
}
