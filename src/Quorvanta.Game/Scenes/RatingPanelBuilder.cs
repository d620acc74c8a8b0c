/*
 * Assembles the star panel and hands back the handler that drives it. Build makes a holder with
 * the page under it, puts RatingHandler on the holder, then fills the handler's fields as each
 * widget is made. The buttons call methods of that handler, so it must be added before them. The
 * page is hidden last, once everything is wired.
 */
using System.Numerics;
using Quorvanta.Engine;
using Quorvanta.Engine.UI;
using Quorvanta.Game.Frontend;

namespace Quorvanta.Game.Scenes;

/// <summary>The star panel that asks for a rating, for a menu that decides when to ask.</summary>
public static class RatingPanelBuilder
{
    static Theme T => Theme.Current;

    public static RatingHandler Build(Transform root)
    {
        // The handler stands on a holder that stays active, so it wakes with the scene while its panel is hidden.
        var holder = Ui.Group(root, "Rating");
        var page = Ui.Group(holder.Transform, "RatingPanel");
        Ui.Cover(page.Transform, "Shade", T.Overlay);
        var panel = Ui.Panel(page.Transform, "Panel", T.PanelSolid, Ui.Center, Vector2.Zero, new Vector2(1100, 620), pivot: Ui.Center).Transform;
        var handler = holder.AddComponent<RatingHandler>();
        handler.panel = page;
        Ui.Label(panel, "Title", "RATE QUORVANTA PARKING", 66, Ui.Top, new(0, -36), new(1000, 100), bold: true, pivot: Ui.Top);
        for (int i = 0; i < 5; i++)
        {
            // Runs from 1 to 5 and is declared inside the loop, so each lambda keeps its own
            // number. Capturing i itself would make every star report 5, the value left after the
            // loop.
            var id = i + 1;
            // The offsets are -300, -150, 0, 150 and 300, which centres the row and leaves 20
            // units between stars 130 wide.
            var star = Ui.Button(panel, "RateStar" + id, "", () => handler.OnStarClick(id), Ui.Top, new((i - 2) * 150, -170), new(130, 130), T.PanelSolid,
                pivot: Ui.Top);
            Ui.Picture(star.Transform, "Dim", MenuSceneArt.Star(lit: false), Ui.Center, Vector2.Zero, new(120, 120));
            var lit = Ui.Picture(star.Transform, "Lit", MenuSceneArt.Star(lit: true), Ui.Center, Vector2.Zero, new(120, 120));
            lit.Enabled = false;
            // Added left to right, so the lit picture of star id is at index id - 1.
            handler.stars.Add(lit);
            star.OnClick.AddListener(MainMenu.PlayClick);
        }
        handler.hintTxt = Ui.Label(panel, "Hint", "Tap a star to rate the game.", 40, Ui.Top, new(0, -330), new(1000, 60), color: T.MutedText, pivot: Ui.Top)
            .SceneObject;
        handler.rateBtn = Ui.Button(panel, "RateBtn", "RATE", handler.OnRate, Ui.Bottom, new(-200, 44), new(340, 110), T.Primary, pivot: Ui.Bottom).SceneObject;
        handler.cancleBtn = Ui.Button(panel, "RateCloseBtn", "CLOSE", handler.OnCancleRate, Ui.Bottom, new(0, 44), new(340, 110), T.PanelLight, T.TextColor,
            pivot: Ui.Bottom).SceneObject;
        page.SetActive(false);
        return handler;
    }
}
