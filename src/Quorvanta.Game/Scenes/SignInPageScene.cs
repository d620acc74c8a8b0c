/*
 * Builds the sign-in scene in two layers: a 3D parking lot and a canvas in front of it. Build
 * calls BuildLot for the camera, light, bays, cars, sign and lamps, then makes the title, the card
 * and a hidden loading cover. A SignInPage component on the canvas receives the card's group and
 * the loading cover, and its methods answer the two buttons. It must therefore be added before the
 * buttons are made.
 */
using System.Numerics;
using Quorvanta.Engine;
using Quorvanta.Engine.UI;
using Quorvanta.Game.Frontend;

namespace Quorvanta.Game.Scenes;

/// <summary>
/// The sign-in scene: a parking lot at dusk with a flashing parking sign and blinking lamps behind a
/// welcome card offering sign-in (250 coins the first time) or play as a guest.
/// </summary>
public static class SignInPageScene
{
    public static void Build()
    {
        var t = Theme.Current;
        BuildLot();

        var canvas = Ui.Canvas("Canvas");
        var title = Ui.Panel(canvas.Transform, "TitleBar", t.PanelSolid, Ui.Top, new Vector2(0, -50), new Vector2(1180, 150));
        Ui.Label(title.Transform, "Title", "QUORVANTA PARKING", 86, Ui.Center, Vector2.Zero, new Vector2(1120, 130), bold: true);

        var page = Ui.Group(canvas.Transform, "SignInGroup");
        var card = Ui.Panel(page.Transform, "SignInCard", t.PanelSolid, Ui.Right, new Vector2(-140, -80), new Vector2(720, 640));
        Ui.Label(card.Transform, "Welcome", "WELCOME, DRIVER!", 62, Ui.Top, new Vector2(0, -40), new Vector2(660, 90), color: t.Coin, bold: true);
        Ui.Label(card.Transform, "Offer", "Sign in once and get 250 coins", 38, Ui.Top, new Vector2(0, -135), new Vector2(690, 60), color: t.MutedText);
        var coin = Ui.Picture(card.Transform, "Coin", FrontArt.Coin(), Ui.Top, new Vector2(0, -215), new Vector2(100, 100));
        // The coin is decoration, so it is kept from catching presses.
        coin.RaycastTarget = false;

        // The loading cover hangs on the canvas beside the sign-in group, not inside it, so either
        // can be shown while the other is hidden.
        var loading = Ui.Group(canvas.Transform, "Loading");
        Ui.Cover(loading.Transform, "Dim", t.Overlay);
        Ui.Label(loading.Transform, "LoadingText", "Loading…", 64, Ui.Center, Vector2.Zero, new Vector2(800, 100), bold: true);
        loading.SetActive(false);

        var controller = canvas.SceneObject.AddComponent<SignInPage>();
        controller.loadingObj = loading;
        // The group is handed over, not the card, so hiding it takes the card and both buttons
        // with it and leaves the title bar in place.
        controller.signInPage = page;
        var signIn = Ui.Button(card.Transform, "SignInBtn", "SIGN IN", controller.onSigIn, Ui.Bottom, new Vector2(0, 150), new Vector2(520, 120), t.Good, t.TextColor, 52);
        var guest = Ui.Button(card.Transform, "GuestBtn", "PLAY AS GUEST", controller.OnGuest, Ui.Bottom, new Vector2(0, 35), new Vector2(520, 100), t.PanelLight, t.TextColor, 42);
        // The click outlives the change to the menu.
        signIn.OnClick.AddListener(MainMenu.PlayClick);
        guest.OnClick.AddListener(MainMenu.PlayClick);
    }

    /// <summary>
    /// Creates every object at the scene's root. The cars stand near z 6.5 and the lamps at z 12,
    /// both in front of a camera that looks along positive z from z -9.
    /// </summary>
    static void BuildLot()
    {
        var t = Theme.Current;
        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var cam = camera.AddComponent<Camera>();
        cam.Clear = CameraClear.Sky;
        cam.SkyTop = t.DuskSkyTop;
        cam.SkyHorizon = t.DuskHorizon;
        cam.FieldOfView = 55f;
        camera.Transform.Position = new Vector3(0f, 2.6f, -9f);
        // Must follow the position, since the direction is worked out from where the camera
        // stands. The view drops 1.4 units over 13, a slight downward tilt.
        camera.Transform.LookAt(new Vector3(0f, 1.2f, 4f));

        var sun = new SceneObject("Sun");
        sun.AddComponent<Light>().Color = t.DuskSunLight;
        sun.Transform.Rotation = MathUtil.FromEuler(35f, -30f, 0f);
        // Ambient light belongs to the current render settings, not to an object made here, so it
        // isn't removed by deleting the sun or the camera.
        RenderSettings.Current.Ambient = t.DuskAmbient;

        var ground = new SceneObject("Ground");
        MeshRenderer.Add(ground, Primitives.Plane, t.DuskAsphalt);
        ground.Transform.LocalScale = new Vector3(80f, 1f, 80f);

        // A row of bays with cars in some of them.
        var line = t.BayLine;
        for (int i = -4; i <= 4; i++)
        {
            var bar = new SceneObject("BayLine" + (i + 4));
            MeshRenderer.Add(bar, Primitives.Box, line).CastShadows = false;
            // Nine lines stand 3 units apart, from x -12 to 12, which marks out eight bays. The
            // small height keeps them just above the ground plane at 0, where the two surfaces
            // would otherwise flicker.
            bar.Transform.Position = new Vector3(i * 3f, 0.01f, 6f);
            bar.Transform.LocalScale = new Vector3(0.15f, 0.02f, 5f);
        }
        var cars = new[] { t.CarRed, t.CarBlue, t.CarYellow, t.CarGreen };
        var bays = new[] { -3, -1, 2, 3 };
        // Bay n lies between lines n - 1 and n, so its middle is n * 3 - 1.5: bay -3 gives -10.5,
        // between -12 and -9. Colours are paired with bays by index, so a longer bays array needs
        // as many colours or the lookup runs out of range.
        for (int k = 0; k < bays.Length; k++) Car(new Vector3(bays[k] * 3f - 1.5f, 0f, 6.5f), cars[k]);

        // The parking sign: its board is a flip-book whose arrow lights up chevron by chevron.
        var post = new SceneObject("SignPost");
        MeshRenderer.Add(post, Primitives.Cylinder, t.Metal);
        post.Transform.Position = new Vector3(-4.2f, 1.3f, 1.5f);
        post.Transform.LocalScale = new Vector3(0.14f, 2.6f, 0.14f);
        var board = new SceneObject("ParkingSign");
        var sign = MeshRenderer.Add(board, Primitives.Box, Color.White);
        sign.Material!.Texture = FrontArt.ParkingSignSheet();
        // Unlit keeps the board at its full colours, whatever the dusk light does to the rest of
        // the lot.
        sign.Material.Unlit = true;
        board.Transform.Position = new Vector3(-4.2f, 3f, 1.4f);
        board.Transform.LocalScale = new Vector3(1.3f, 1.3f, 0.08f);
        var sheet = board.AddComponent<SpriteSheetNG>();
        // Four columns by one row at three frames a second make a loop of about 1.3 seconds. The
        // texture from ParkingSignSheet has to be laid out in the same grid.
        sheet._uvTieX = 4;
        sheet._uvTieY = 1;
        sheet._fps = 3;

        // Lamp posts along the back; about half of them blink.
        for (int i = 0; i < 6; i++)
        {
            // Six posts from x -10 to 10, each 4 units from the next.
            var x = -10f + i * 4f;
            var lampPost = new SceneObject("LampPost" + i);
            MeshRenderer.Add(lampPost, Primitives.Cylinder, t.LampPost);
            lampPost.Transform.Position = new Vector3(x, 2f, 12f);
            lampPost.Transform.LocalScale = new Vector3(0.16f, 4f, 0.16f);
            var bulb = new SceneObject("Lamp" + i);
            var glow = MeshRenderer.Add(bulb, Primitives.Sphere, t.LampBulb);
            glow.Material!.Emission = t.LampGlow;
            glow.CastShadows = false;
            bulb.Transform.Position = new Vector3(x, 4.1f, 12f);
            bulb.Transform.LocalScale = new Vector3(0.55f, 0.55f, 0.55f);
            var animator = bulb.AddComponent<Animator>();
            // The first argument grows with the index, from 0.9 to 2.15, so no two lamps get the
            // same value.
            animator.Controller = new LampBlink(0.9f + 0.25f * i, t.LampGlow);
            // The animator starts switched off, and this builder never switches it on; that is
            // left to the JRandomAnimator added beside it.
            animator.Enabled = false;
            bulb.AddComponent<JRandomAnimator>();
        }
    }

    /// <summary>
    /// The point given is on the ground under the car. The body is lifted by 0.55 and is 0.7 high,
    /// so its underside is 0.2 above the ground and its top at 0.9.
    /// </summary>
    static void Car(Vector3 at, Color paint)
    {
        var body = new SceneObject("ParkedCar");
        MeshRenderer.Add(body, Primitives.Box, paint);
        body.Transform.Position = at + new Vector3(0, 0.55f, 0);
        body.Transform.LocalScale = new Vector3(1.8f, 0.7f, 3.8f);
        var cabin = new SceneObject("Cabin", body.Transform);
        MeshRenderer.Add(cabin, Primitives.Box, Theme.Current.Glass);
        cabin.Transform.LocalPosition = new Vector3(0, 0.85f, -0.05f);
        // The cabin is a child of the scaled body, so its numbers are fractions of the body's
        // size: 0.85 of 1.8 is 1.53 wide and 0.5 of 3.8 is 1.9 long. Its underside comes to about
        // 0.87, just below the body's top, so no gap shows. Resizing the body resizes the cabin
        // too.
        cabin.Transform.LocalScale = new Vector3(0.85f, 0.8f, 0.5f);
    }
}
