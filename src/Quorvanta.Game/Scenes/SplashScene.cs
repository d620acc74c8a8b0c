/*
 * Assembles the start-up scene in one call to Build. Preferences come first, then camera and
 * canvas, with the picture beneath the title page. The ad, promotion and analytics objects are
 * gathered under one holder, and the loader finally receives that holder and the picture.
 */
using System.Numerics;
using Quorvanta.Engine;
using Quorvanta.Engine.UI;
using Quorvanta.Game.Frontend;
using Quorvanta.Game.Services.Analytics;
using Quorvanta.Game.Session;

namespace Quorvanta.Game.Scenes;

/// <summary>The start-up scene: the splash picture, the title card sliding up over it, and the hand-over.</summary>
public static class SplashScene
{
    public static void Build()
    {
        // First: the first-run defaults must stand before anything reads the store.
        new SceneObject("PrefSetUp").AddComponent<PrefSetUpManager>();

        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var cam = camera.AddComponent<Camera>();
        cam.Clear = CameraClear.SolidColor;
        cam.BackgroundColor = Theme.Current.Background;

        var canvas = Ui.Canvas("Canvas");
        var bg = Ui.Cover(canvas.Transform, "bg", Color.White);
        bg.Picture = SplashArt.Paint();
        // Ui.Cover leaves pointer catching on, for overlays; this picture is only a backdrop, so
        // it is switched off.
        bg.RaycastTarget = false;

        var page = Ui.Group(canvas.Transform, "TitlePage");
        var card = Ui.Group(page.Transform, "Card");
        var panel = Ui.Panel(card.Transform, "Panel", Theme.Current.PanelSolid, Ui.Bottom, new Vector2(0, 170), new Vector2(1100, 230));
        Ui.Label(panel.Transform, "Title", "QUORVANTA PARKING", 92, Ui.Center, new Vector2(0, 30), new Vector2(1040, 120), bold: true);
        Ui.Label(panel.Transform, "Loading", "Loading…", 40, Ui.Center, new Vector2(0, -60), new Vector2(600, 60), color: Theme.Current.MutedText);

        var tween = page.AddComponent<PageTween>();
        // Only the card moves; the picture hangs from the canvas and stays still. The panel's top
        // rests 400 units above the bottom edge, so a 700-unit offset downwards starts it fully
        // out of view.
        tween.tweeContents.Add(new TweenComponentDetail
        {
            tweenObj = card,
            tweenType = TweenType.moveTo,
            tweenDirection = TweenDirection.down,
            time = 0.6f,
            inDelay = 0.3f,
            useCustomDirection = true,
            customDirection = 700f,
        });
        // The card must already be in the tween's list, so that hiding the page includes it before
        // ShowOnStart gets the tween.
        tween.HideImmediately();
        page.AddComponent<ShowOnStart>().page = tween;

        // The services hang under this holder, which outlives every later scene.
        var adsParents = new SceneObject("adsParents");
        ServicesBuilder.Build(adsParents.Transform);
        PromotionBuilder.Build(adsParents.Transform);
        new SceneObject("FirebaseManager", adsParents.Transform).AddComponent<JFirebaseManager>();

        var loader = new SceneObject("SplashLoader").AddComponent<SplashLoader>();
        // Both fields are set after AddComponent returns, so nothing that runs inside that call
        // can use them.
        loader.bg = bg;
        loader.adsParents = adsParents;
    }
}
