/*
 * Builds the promotion overlays in one pass and leaves them switched off. Build first puts the
 * controller, catalogue and ad components on one holder object, because the page helpers bind
 * their methods to buttons and store the created pictures in their fields. Each helper then
 * creates one overlay under the shared canvas and returns what the controller needs to show or
 * hide it. Wording, sizes and most colours come from the current promotion settings, the rest from
 * the theme.
 */
using System.Numerics;
using Quorvanta.Engine;
using Quorvanta.Engine.UI;
using Quorvanta.Game.Promotion;
using Quorvanta.Game.Services;
using Quorvanta.Game.Services.Social;

namespace Quorvanta.Game.Scenes;

/// <summary>
/// Builds the promotion overlays under the start-up scene's services: the overlay controller with
/// the catalogue, the big panel and the small tile on its object, and its canvas with the exit
/// pages, the big panel, the tile, the more-games page and the free-coins page, all switched off.
/// </summary>
public static class PromotionBuilder
{
    public const string HandlerName = "JAdsHandler";

    /// <summary>
    /// Settings and theme are looked up at each use and not cached, so both must be in place before
    /// Build runs.
    /// </summary>
    static PromotionSettings S => PromotionSettings.Current;
    static Theme T => Theme.Current;
    static string Say(string key) => S.Text(key);

    /// <summary>
    /// PromoPages runs ServicesBuilder on the same parent before calling this. The parent's own
    /// object is also kept by the controller as adsParent.
    /// </summary>
    public static JAdsHandler Build(Transform adsParents)
    {
        var holder = new SceneObject(HandlerName, adsParents);
        var catalogue = holder.AddComponent<JMoreGameList>();
        var big = holder.AddComponent<BigAd2017>();
        var small = holder.AddComponent<SmallAd2017>();
        var handler = holder.AddComponent<JAdsHandler>();
        big.playMod = S.PlayMod;
        big.canclickable = S.Canclickable;

        var pictures = new SceneObject("Pictures", holder.Transform);
        var template = new SceneObject("GuiTextuerHolder", pictures.Transform).AddComponent<GuiTextuerHolder>();
        // The catalogue and the big panel share this one template object.
        catalogue.GuiTextuerHolder = big.GuiTextuerHolder = template;

        var view = new SceneObject("AdsCamera", holder.Transform);
        var canvasObject = new SceneObject("AdsCanvas", view.Transform);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.SortOrder = S.CanvasSortOrder;
        // The controller holds both the view object and the canvas inside it, since each has its
        // own switch and both are turned off below.
        handler.camera_Ads = view;
        handler.canvas_Ads = canvas;
        var root = canvasObject.Transform;

        // Siblings created later draw over earlier ones, so the order of these calls is also the
        // stacking order of the overlays.
        handler.exitPage = ExitPage(root, handler, catalogue);
        handler.exitpage2 = ExitPage2(root, handler, catalogue);
        handler.bigAd = BigPanel(root, handler, big);
        handler.smallAd = Tile(root, handler, small);
        handler.moreGameContent = MoreGames(root, handler, catalogue);
        handler.freeCreditPage = FreeCoins(root, handler);
        handler.adsParent = adsParents.SceneObject;

        foreach (var page in new[] { handler.exitPage, handler.exitpage2, handler.bigAd, handler.smallAd, handler.freeCreditPage }) page.SetActive(false);
        // The more-games overlay is an array of separate objects with no page object around them,
        // so it needs its own loop.
        foreach (var part in handler.moreGameContent) part.SetActive(false);
        canvas.Enabled = false;
        view.SetActive(false);
        return handler;
    }

    /// <summary>A picture slot that opens its game's page when pressed; until a picture comes it shows the slot's colour.</summary>
    static Image Slot(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        // The frame ignores the pointer, leaving presses to the picture, whose object carries the
        // Button. No click action is attached here.
        var frame = Ui.Panel(parent, name + "Frame", S.Slot, anchor, position, size);
        frame.RaycastTarget = false;
        // The glyph is 0.4 of the shorter side, so a 400 by 250 slot gets a size of 100. It is
        // created before the picture, which therefore covers it once enabled.
        Ui.Label(frame.Transform, name + "Glyph", "▶", Math.Min(size.X, size.Y) * 0.4f, Ui.Center, Vector2.Zero, size, color: S.SlotGlyph, bold: true);
        var picture = Ui.Picture(frame.Transform, name, null, Ui.Center, Vector2.Zero, size);
        picture.RaycastTarget = true;
        var button = picture.SceneObject.AddComponent<Button>();
        button.TargetGraphic = picture;
        // Only the image component is disabled; its object stays active, and the frame and glyph
        // remain visible until the image is enabled.
        picture.Enabled = false;
        return picture;
    }

    /// <summary>
    /// Creates a page group with a full cover inside it and returns the cover, not the page.
    /// Callers climb to the page through the cover's parent, which is why they can treat that
    /// parent as non-null.
    /// </summary>
    static Image Backdrop(Transform parent, string name)
    {
        var page = Ui.Group(parent, name);
        return Ui.Cover(page.Transform, name + "Shade", S.Backdrop);
    }

    /// <summary>
    /// Callers add this after the picture it marks, so that it draws on top.
    /// </summary>
    static void Badge(Transform parent, string name, Vector2 anchor, Vector2 position)
    {
        var badge = Ui.Panel(parent, name, S.Badge, anchor, position, new Vector2(110, 56), 12f);
        Ui.Label(badge.Transform, name + "Text", Say("adBadge"), 34, Ui.Center, Vector2.Zero, new Vector2(100, 50), color: S.BadgeText, bold: true);
    }

    /// <summary>Quit and stay, along the foot of an exit page.</summary>
    static void ExitButtons(Transform panel, JAdsHandler handler, string prefix)
    {
        // The prefix keeps object names distinct between the two exit pages. Measured from the
        // panel's foot, the buttons span 50 to 170 and the question 190 to 260, so a panel must
        // keep at least 260 free below its content.
        Ui.Label(panel, prefix + "Question", Say("exitQuestion"), 48, Ui.Bottom, new Vector2(0, 190), new Vector2(1200, 70), bold: true);
        Ui.Button(panel, prefix + "Quit", Say("quit"), handler.OnExitYes, Ui.Bottom, new Vector2(-230, 50), new Vector2(400, 120), S.Quit, T.TextColor, 56);
        Ui.Button(panel, prefix + "Stay", Say("stay"), handler.OnExitNo, Ui.Bottom, new Vector2(230, 50), new Vector2(400, 120), fontSize: 56);
    }

    static SceneObject ExitPage(Transform root, JAdsHandler handler, JMoreGameList catalogue)
    {
        var shade = Backdrop(root, "ExitPromoPage");
        var page = shade.Transform.Parent!.SceneObject;
        var size = S.ExitPicture;
        // The extra width gives the picture 60 on each side. The extra height is 130 above it for
        // the title and 310 below, enough for the 260 that ExitButtons takes.
        var panel = Ui.Panel(page.Transform, "ExitPromoPanel", S.Panel, Ui.Center, Vector2.Zero, new Vector2(size.X + 120, size.Y + 440));
        Ui.Label(panel.Transform, "ExitPromoTitle", Say("exitTitle"), 64, Ui.Top, new Vector2(0, -30), new Vector2(size.X, 90), bold: true);
        catalogue.exitSprite = Slot(panel.Transform, "ExitPromoPicture", Ui.Top, new Vector2(0, -130), size);
        // The picture starts 60 in and 130 down, so this lands 20 inside its top left corner on
        // both axes.
        Badge(panel.Transform, "ExitPromoBadge", Ui.TopLeft, new Vector2(80, -150));
        Ui.RoundButton(panel.Transform, "ExitPromoInfoButton", Say("info"), handler.OnShowInfoExitPage, Ui.TopRight, new Vector2(-40, -40), 80);
        // The strip lies over the picture's lower edge. With a picture 500 high, spanning -130 to
        // -630, the strip starts at -520 and, being 110 high, also ends at -630.
        var info = Ui.Panel(panel.Transform, "ExitPromoInfo", T.PanelSolid, Ui.Top, new Vector2(0, -130 - size.Y + 110), new Vector2(size.X, 110), 0f);
        // Lets presses on the strip through to the picture beneath it.
        info.RaycastTarget = false;
        var infoText = Ui.Label(info.Transform, "ExitPromoInfoText", Say("exitInfo"), 38, Ui.Center, Vector2.Zero, new Vector2(size.X - 40, 100));
        infoText.Wrap = true;
        info.SceneObject.SetActive(false);
        handler.exitPageInfoContent = [info.SceneObject];
        ExitButtons(panel.Transform, handler, "ExitPromo");
        return page;
    }

    static SceneObject ExitPage2(Transform root, JAdsHandler handler, JMoreGameList catalogue)
    {
        var shade = Backdrop(root, "ExitPromoPage2");
        var page = shade.Transform.Parent!.SceneObject;
        var tile = S.ExitPage2Tile;
        var gap = S.ExitPage2Gap;
        var n = JMoreGameList.ExitPage2Games;
        var width = n * tile.X + (n - 1) * gap;
        // The extra height is 140 above the tiles, 20 and 90 for the gap and the button under
        // each, and 310 for ExitButtons, as on the first exit page.
        var panel = Ui.Panel(page.Transform, "ExitPromoPage2Panel", S.Panel, Ui.Center, Vector2.Zero, new Vector2(width + 120, tile.Y + 560));
        Ui.Label(panel.Transform, "ExitPromoPage2Title", Say("exitPage2Title"), 64, Ui.Top, new Vector2(0, -30), new Vector2(width, 90), bold: true);
        for (int i = 0; i < n; i++)
        {
            // Centres the row on the panel. Three tiles 300 wide with a gap of 40 make a width of
            // 980 and centres at -340, 0 and 340.
            var x = -width / 2 + tile.X / 2 + i * (tile.X + gap);
            // Picture and button share the index, which ties them to the same game. Both
            // collections must already have room for ExitPage2Games entries, as assigning by index
            // does not grow them.
            catalogue.exitPics[i] = Slot(panel.Transform, $"ExitPromoPage2Picture{i + 1}", Ui.Top, new Vector2(x, -140), tile);
            // No action is bound here; the stored button is how one can be attached. The top pivot
            // makes the offset count from the button's upper edge, 20 below the tile.
            catalogue.downloadPics[i] = Ui.Button(panel.Transform, $"ExitPromoPage2Get{i + 1}", Say("get"), null, Ui.Top,
                new Vector2(x, -140 - tile.Y - 20), new Vector2(tile.X * 0.7f, 90), fontSize: 44, pivot: Ui.Top);
        }
        ExitButtons(panel.Transform, handler, "ExitPromoPage2");
        return page;
    }

    static SceneObject BigPanel(Transform root, JAdsHandler handler, BigAd2017 big)
    {
        var shade = Backdrop(root, "BigAdPanel");
        var page = shade.Transform.Parent!.SceneObject;
        var size = S.BigAdPicture;
        // The parts of this overlay sit straight on the page, with no panel between, so their
        // anchors refer to the page's edges.
        big.bigAdPic = Slot(page.Transform, "BigAdPicture", Ui.Center, new Vector2(0, 20), size);
        Badge(page.Transform, "BigAdBadge", Ui.TopLeft, new Vector2(80, -60));
        Ui.Button(page.Transform, "BigAdMaker", Say("bigAdMaker"), big.OnClickAble, Ui.Bottom, new Vector2(0, 8), new Vector2(460, 70),
            T.PanelLight, T.TextColor, 34, pivot: Ui.Bottom);
        Ui.RoundButton(page.Transform, "BigAdClose", Say("close"), handler.OnCloseBigAd, Ui.TopRight, new Vector2(-50, -50), 110, T.TextColor, T.Ink);
        return page;
    }

    static SceneObject Tile(Transform root, JAdsHandler handler, SmallAd2017 small)
    {
        var tile = Ui.Group(root, "SmallAdTile");
        // The tile shows only once it has a picture, so the picture needs no empty look of its own.
        var picture = Ui.Panel(tile.Transform, "SmallAdPicture", Color.White, Ui.TopLeft, S.SmallTilePosition, S.SmallTile, 0f);
        var press = picture.SceneObject.AddComponent<Button>();
        press.TargetGraphic = picture;
        // The badge and close button below are children of this picture, so they move with it and
        // go when its object is switched off.
        small.adPic = picture;
        Badge(picture.Transform, "SmallAdBadge", Ui.TopLeft, new Vector2(10, -10));
        var close = Ui.RoundButton(picture.Transform, "SmallAdClose", Say("close"), small.Close, Ui.TopRight, new Vector2(-8, -8), 64, T.TextColor, T.Ink);
        // One press runs two handlers: small.Close, bound at creation, and the controller's
        // HideBanner.
        close.OnClick.AddListener(handler.HideBanner);
        // Only the tile's own parts catch the pointer: the page beneath stays pressable.
        return tile;
    }

    static SceneObject[] MoreGames(Transform root, JAdsHandler handler, JMoreGameList catalogue)
    {
        var shade = Ui.Cover(root, "MoreGamesShade", S.Backdrop);
        var icon = S.MoreGamesIcon;
        var gap = S.MoreGamesGap;
        var columns = S.MoreGamesColumns;
        // Rounds up so that a part-filled last row still counts: 10 slots in 4 columns give (10 +
        // 3) / 4 = 3 rows. The column count must not be zero.
        var rows = (S.MoreGamesSlots + columns - 1) / columns;
        var width = columns * icon.X + (columns - 1) * gap;
        var height = rows * icon.Y + (rows - 1) * gap;
        var feature = S.MoreGamesFeature;
        // The feature picture stands to the left of the icon grid, so widths add up while the
        // height is that of the taller one. The panel then adds 60 on each side, 160 above and 80
        // below.
        var inner = new Vector2(feature.X + gap + width, Math.Max(feature.Y, height));
        var panel = Ui.Panel(root, "MoreGamesPanel", S.Panel, Ui.Center, Vector2.Zero, new Vector2(inner.X + 120, inner.Y + 240));
        Ui.Label(panel.Transform, "MoreGamesTitle", Say("moreGamesTitle"), 70, Ui.Top, new Vector2(0, -30), new Vector2(width, 100), bold: true);
        Ui.RoundButton(panel.Transform, "MoreGamesClose", Say("close"), handler.HideMoreGame, Ui.TopRight, new Vector2(-30, -30), 100, T.TextColor, T.Ink);
        catalogue.featureSprite = Slot(panel.Transform, "MoreGamesFeature", Ui.TopLeft, new Vector2(60, -160), feature);
        // Parented to the picture itself, so the offset counts from the picture's corner and not
        // from the panel's.
        Badge(catalogue.featureSprite.Transform, "MoreGamesFeatureBadge", Ui.TopLeft, new Vector2(14, -14));
        var slots = Ui.Box(panel.Transform, "MoreGamesSlots", Ui.TopRight, new Vector2(-60, -160), new Vector2(width, height), Ui.TopRight);
        for (int i = 0; i < S.MoreGamesSlots; i++)
        {
            // Fills row by row from the top left. With 4 columns, slot 5 gives row 1, column 1; y
            // is negated because rows run downwards.
            var (row, column) = Math.DivRem(i, columns);
            var position = new Vector2(column * (icon.X + gap), -row * (icon.Y + gap));
            catalogue.moreGameIcons.Add(Slot(slots.Transform, $"MoreGamesIcon{i + 1}", Ui.TopLeft, position, icon));
        }
        // Shade and panel both sit directly under the canvas, so whoever shows or hides this
        // overlay must switch both.
        return [shade.SceneObject, panel.SceneObject];
    }

    static SceneObject FreeCoins(Transform root, JAdsHandler handler)
    {
        var shade = Backdrop(root, "FreeCoinsPage");
        var page = shade.Transform.Parent!.SceneObject;
        var panel = Ui.Panel(page.Transform, "FreeCoinsPanel", S.Panel, Ui.Center, Vector2.Zero, new Vector2(1000, 700));
        Ui.Label(panel.Transform, "FreeCoinsTitle", Say("freeCoinsTitle"), 72, Ui.Top, new Vector2(0, -40), new Vector2(900, 100), bold: true);
        // The component lives on the page object, not on the shared holder, and must be added
        // before the buttons that bind its methods.
        var credit = page.AddComponent<JFreeCredit>();
        // The three buttons are 120 high and 150 apart, leaving 30 between them; the last ends at
        // 640 of the panel's 700.
        credit.subscribeYT = Ui.Button(panel.Transform, "FreeCoinsSubscribe", Say("subscribe"), credit.OnYoutubeSubscribeBy, Ui.Top,
            new Vector2(0, -220), new Vector2(760, 120), fontSize: 48);
        credit.watchBtn = Ui.Button(panel.Transform, "FreeCoinsWatch", Say("watchVideo"), credit.WatchYouTubeVideo, Ui.Top,
            new Vector2(0, -370), new Vector2(760, 120), T.Accent, T.AccentText, 48);
        // The facade is looked up when the button is pressed, not when the page is built, so it
        // may be set later. While it is null a press does nothing.
        credit.signInG = Ui.Button(panel.Transform, "FreeCoinsSignIn", Say("signIn"), static () => ServiceLinks.Facade?.SignInGoogle(), Ui.Top,
            new Vector2(0, -520), new Vector2(760, 120), T.PanelLight, T.TextColor, 48);
        Ui.RoundButton(panel.Transform, "FreeCoinsClose", Say("close"), handler.HideFreeCredit, Ui.TopRight, new Vector2(-30, -30), 100, T.TextColor, T.Ink);
        return page;
    }
}
