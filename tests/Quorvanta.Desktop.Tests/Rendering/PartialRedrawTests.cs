/*
 * Plays the same scene in two game hosts, one allowed to draw only what changed and one told to
 * draw whole, and compares saved frames. Run owns the host, steps it by a fixed 1/60 s and returns
 * the pictures with a count of frames drawn in parts; SamePictures does the comparing. Build lays
 * out a scene whose small components (Turn, Glide, Sweep, Tick) each bring a different kind of
 * change, while other tests use the game's own menu and level. BuildCovers serves a separate
 * check, that pixels reported as hidden really show an opaque image.
 */
using System.Numerics;
using Quorvanta.Desktop.Rendering;
using Quorvanta.Engine;
using Quorvanta.Engine.Prefs;
using Quorvanta.Engine.UI;

namespace Quorvanta.Desktop.Tests.Rendering;

/// <summary>
/// A window whose back buffer keeps the last frame draws only where something changed. Whatever moves,
/// changes, comes or goes, each frame must look exactly as if drawn whole: the same run is drawn both ways
/// and compared pixel for pixel (all but the top-left one, which the back-buffer check nudges).
/// </summary>
[Collection("window")]
public sealed class PartialRedrawTests
{
    const int W = 960, H = 540;
    /// <summary>
    /// Frame numbers to photograph, counted from 1 and in ascending order, since Run stops at the
    /// last one. Frame 12 falls while the camera still glides, 31 after it has stopped, and 47 and
    /// 70 after the curtain has come at 40.
    /// </summary>
    static readonly int[] Shots = [12, 31, 47, 70];

    sealed class Turn : Component
    {
        /// <summary>
        /// Two radians a second, about 1.9 degrees a frame, so the 3D scene has a change in every
        /// frame of the run.
        /// </summary>
        protected override void Update() => Transform.Rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, 2f * Engine.Time.DeltaTime);
    }

    /// <summary>Glides in for a third of a second, then holds still, as a menu camera does.</summary>
    sealed class Glide : Component
    {
        float t;
        protected override void Update()
        {
            // The cap makes the position exactly the same from about the 21st frame on (0.35 ×
            // 60), with x going from -5 to -0.1. The component goes on writing the transform, so a
            // still camera here is one whose values repeat, not one left alone.
            t = Math.Min(t + Engine.Time.DeltaTime, 0.35f);
            Transform.Position = new Vector3(-5 + t * 14, 4, -12);
            Transform.LookAt(new Vector3(0, 1, 0));
        }
    }

    sealed class Sweep : Component
    {
        /// <summary>
        /// In canvas units: 15 a frame, and a full pass takes about 93 frames, so the bar does not
        /// wrap within the 70 frames photographed.
        /// </summary>
        const float Speed = 900f, Span = 1400f;
        float t;
        protected override void Update()
        {
            t += Engine.Time.DeltaTime;
            var rt = GetComponent<RectTransform>()!;
            // Runs from -700 up to 700 and starts over; after one second it is at -700 + 900 =
            // 200. Y is passed through unchanged, so the height set in Build stays.
            rt.AnchoredPosition = new Vector2(-Span / 2f + (t * Speed % Span), rt.AnchoredPosition.Y);
        }
    }

    /// <summary>
    /// Every few frames: a label counts, a badge blinks, a still sticker goes behind the panel or back in front
    /// of it; from frame 40 an opaque curtain hides part of the turning block.
    /// </summary>
    sealed class Tick : Component
    {
        /// <summary>
        /// Build fills these in after adding the component. Counter, Badge and Curtain may be left
        /// null and are then skipped, but Sticker must be set by the 13th update, which uses it
        /// unchecked.
        /// </summary>
        public Text? Counter;
        public SceneObject? Badge, Curtain;
        public Transform? Sticker;
        int frame;

        protected override void Update()
        {
            frame++;
            // The 7th update writes LAP 1 and the 70th LAP 10, so the text also grows by a letter
            // and needs a wider area drawn.
            if (frame % 7 == 0 && Counter is not null) Counter.Value = $"LAP {frame / 7}";
            // The badge starts out shown: it goes at 11, returns at 22, goes at 33 and so on. When
            // it goes, what lay beneath it has to be drawn again.
            if (frame % 11 == 0) Badge?.SetActive(!Badge.ActiveSelf);
            if (frame == 40) Curtain?.SetActive(true);
            if (frame % 13 == 0)
            {
                // Sibling order is drawing order. The tag starts in third place, so update 13
                // sends it to the back, 26 to the front, 39 to the back again. It neither moves
                // nor changes colour, so only the order tells that its area needs drawing.
                if (Sticker!.GetSiblingIndex() == 0) Sticker.SetAsLastSibling();
                else Sticker.SetAsFirstSibling();
            }
        }
    }

    static void Build()
    {
        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var cam = camera.AddComponent<Camera>();
        cam.Clear = CameraClear.Sky;
        cam.SkyTop = new Color(0.1f, 0.2f, 0.6f);
        cam.SkyHorizon = new Color(0.9f, 0.6f, 0.3f);
        camera.AddComponent<Glide>();
        var sun = new SceneObject("Sun");
        sun.AddComponent<Light>().Intensity = 1f;
        sun.Transform.Forward = Vector3.Normalize(new Vector3(0.3f, -1, 0.4f));
        RenderSettings.Current.Ambient = new Color(0.3f, 0.3f, 0.3f);

        var ground = new SceneObject("Ground");
        MeshRenderer.Add(ground, Primitives.Plane, new Color(0.35f, 0.4f, 0.35f));
        ground.Transform.LocalScale = new Vector3(30, 1, 30);

        // A turning stand with a car-sized block on it, a pane of glass in front, a wall meeting the ground.
        var stand = new SceneObject("Stand");
        // The block below is a child of this stand and inherits both its turning and its scale:
        // (0.3, 4, 0.8) times (5, 0.2, 5) makes the block's real factors 1.5, 0.8 and 4.
        stand.Transform.Position = new Vector3(1, 0.1f, 1);
        stand.AddComponent<Turn>();
        MeshRenderer.Add(stand, Primitives.Cylinder, new Color(0.2f, 0.2f, 0.25f)).Transform.LocalScale = new Vector3(5, 0.2f, 5);
        var block = new SceneObject("Block", stand.Transform);
        block.Transform.LocalPosition = new Vector3(0, 4, 0);
        block.Transform.LocalScale = new Vector3(0.3f, 4f, 0.8f);
        MeshRenderer.Add(block, Primitives.Box, new Color(0.9f, 0.2f, 0.15f));
        var glass = new SceneObject("Glass");
        glass.Transform.Position = new Vector3(-0.5f, 1.5f, -2f);
        glass.Transform.LocalScale = new Vector3(3, 3, 0.1f);
        // With an alpha of 0.4 the turning block shows through, so a change behind the glass has
        // to redraw the glass too, and just once, or its tint would be laid on twice.
        MeshRenderer.Add(glass, Primitives.Box, new Color(0.6f, 0.8f, 1f, 0.4f));
        var wall = new SceneObject("Wall");
        wall.Transform.Position = new Vector3(-5, 1, 3);
        wall.Transform.LocalScale = new Vector3(4, 2, 0.3f);
        MeshRenderer.Add(wall, Primitives.Box, new Color(0.7f, 0.7f, 0.65f));

        var smoke = new SceneObject("Smoke");
        smoke.Transform.Position = new Vector3(-3, 0.5f, 0);
        var ps = smoke.AddComponent<ParticleSystem>();
        // 30 a second living 0.8 s each keeps about 24 puffs in the air once it has settled,
        // translucent and changing for the whole run.
        ps.EmissionRate = 30;
        ps.StartLifetime = 0.8f;
        ps.StartSize = 0.5f;
        ps.StartColor = new Color(0.9f, 0.9f, 0.9f, 0.8f);

        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var panel = new SceneObject("Panel", canvas.Transform);
        panel.AddComponent<RectTransform>().Place(new Vector2(0, 1), new Vector2(40, -40), new Vector2(520, 260), new Vector2(0, 1));
        var panelImage = panel.AddComponent<Image>();
        panelImage.Color = new Color(0.1f, 0.15f, 0.25f, 0.85f);
        panelImage.CornerRadius = 36;
        // Wider than its box: the letters reach well out of the rectangle.
        var counter = Label(panel.Transform, "Counter", "LAP 0", new Vector2(0, 40));
        // Label gives a box 440 wide; the size set below narrows it to 60. Shrinking has to be
        // off, or the text could be fitted to the box and would no longer reach outside it.
        counter.ShrinkToFit = false;
        counter.Outline = Color.Black;
        counter.Rect.SizeDelta = new Vector2(60, 80);
        var badge = new SceneObject("Badge", panel.Transform);
        badge.AddComponent<RectTransform>().Place(new Vector2(1, 1), new Vector2(-30, -30), new Vector2(90, 90), new Vector2(1, 1));
        var badgeImage = badge.AddComponent<Image>();
        badgeImage.Color = new Color(0.2f, 0.8f, 0.3f);
        badgeImage.Ellipse = true;
        Label(panel.Transform, "Caption", "BEST 0", new Vector2(0, -60));

        // A translucent bar that sweeps across the panel, sometimes drawn first, sometimes last.
        var bar = new SceneObject("Bar", canvas.Transform);
        bar.AddComponent<RectTransform>().Place(new Vector2(0.5f, 1), new Vector2(0, -170), new Vector2(160, 60));
        var barImage = bar.AddComponent<Image>();
        barImage.Color = new Color(1f, 0.75f, 0.1f, 0.7f);
        barImage.CornerRadius = 20;
        bar.AddComponent<Sweep>();

        var tag = new SceneObject("Tag", canvas.Transform);
        tag.AddComponent<RectTransform>().Place(new Vector2(0, 1), new Vector2(380, -200), new Vector2(300, 160), new Vector2(0, 1));
        var tagImage = tag.AddComponent<Image>();
        tagImage.Color = new Color(0.9f, 0.3f, 0.6f, 0.8f);
        tagImage.CornerRadius = 24;

        var curtain = new SceneObject("Curtain", canvas.Transform);
        curtain.AddComponent<RectTransform>().Place(new Vector2(1, 0.5f), new Vector2(0, 0), new Vector2(700, 700), new Vector2(1, 0.5f));
        // No alpha is given, unlike the other panels: the curtain is meant to hide the scene
        // behind it completely. It stays inactive until Tick shows it.
        curtain.AddComponent<Image>().Color = new Color(0.15f, 0.3f, 0.2f);
        curtain.SetActive(false);

        // The ticker sits outside the canvas and is wired last, once the objects it drives exist.
        // Its fields must be set before the first frame calls Update.
        var ticker = new SceneObject("Ticker").AddComponent<Tick>();
        ticker.Curtain = curtain;
        ticker.Counter = counter;
        ticker.Badge = badge;
        ticker.Sticker = tag.Transform;
    }

    static Text Label(Transform parent, string name, string text, Vector2 at)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), at, new Vector2(440, 80));
        var t = o.AddComponent<Text>();
        t.Value = text;
        t.FontSize = 56;
        t.Bold = true;
        t.Color = Color.White;
        return t;
    }

    /// <summary>The pictures of the given frames of a run, drawn in parts or whole, and how many frames were drawn in parts.</summary>
    static (List<Texture2D> Pictures, int InParts) Run(bool partial, Action<Runtime> install, string? scene, int[] shots, Action<int>? between = null,
        bool keptPicture = true)
    {
        // Each run gets its own host and an empty preference store, so nothing saved by one run
        // reaches the other. The drawing switches are set before the first frame, so they hold for
        // the whole run.
        using var host = new GameHost(new WindowSettings(W, H, false, false, false, 1), new MemoryPrefStore(), scene, install);
        host.Drawing.DrawsChangesOnly = partial;
        host.Drawing.KeepsCanvasPicture = keptPicture;
        var pictures = new List<Texture2D>();
        var inParts = 0;
        var path = Path.Combine(Path.GetTempPath(), $"quorvanta-partial-{Guid.NewGuid():N}.png");
        try
        {
            // The last shot decides the length, so shots must not be empty and must be in
            // ascending order; a larger number placed earlier would never be reached.
            for (int i = 1; i <= shots[^1]; i++)
            {
                var shoot = Array.IndexOf(shots, i) >= 0;
                host.Frame(1.0 / 60.0, shoot ? () => GameHost.SaveScreen(path) : null);
                if (!host.Drawing.DrewWhole) inParts++;
                // All shots use the same path, so each must be loaded before the next one
                // overwrites it. Pictures are added in frame order, which is what lets
                // SamePictures pair picture k with shots[k].
                if (shoot) pictures.Add(Pixels.Load(path));
                between?.Invoke(i);
            }
        }
        finally
        {
            File.Delete(path);
        }
        return (pictures, inParts);
    }

    /// <summary>
    /// A pixel passes when its largest difference in red, green or blue is within the tolerance;
    /// alpha is not compared. The default of 0 demands equal colours.
    /// </summary>
    static void SamePictures(List<Texture2D> partial, List<Texture2D> whole, int[] shots, float tolerance = 0f)
    {
        for (int k = 0; k < shots.Length; k++)
        {
            var a = partial[k];
            var b = whole[k];
            int differ = 0, firstX = -1, firstY = -1;
            for (int y = 0; y < H; y++)
                for (int x = 0; x < W; x++)
                {
                    if (x == 0 && y == 0) continue;
                    var (p, q) = (a.GetPixel(x, y), b.GetPixel(x, y));
                    if (MathF.Max(MathF.Abs(p.R - q.R), MathF.Max(MathF.Abs(p.G - q.G), MathF.Abs(p.B - q.B))) <= tolerance) continue;
                    // Counts each differing pixel but keeps the place of the first alone, in row
                    // order, for the message.
                    if (differ++ == 0) (firstX, firstY) = (x, y);
                }
            // The message is built even when the pictures match. The first position is then still
            // (-1, -1), which is why the pixels are looked up only when differ is above 0.
            Assert.True(differ == 0,
                $"frame {shots[k]}: {differ} pixels differ from the frame drawn whole, the first at ({firstX}, {firstY}): " +
                $"{(differ > 0 ? Pixels.Describe(a.GetPixel(firstX, firstY)) + " instead of " + Pixels.Describe(b.GetPixel(firstX, firstY)) : "")}");
        }
    }

    [SoftwareWindowFact]
    public void A_scene_that_moves_changes_and_reorders_looks_the_same_drawn_in_parts()
    {
        static void Install(Runtime run) => run.Scenes.Register("Moving", Build);
        var (partial, inParts) = Run(partial: true, Install, "Moving", Shots);
        var (whole, _) = Run(partial: false, Install, "Moving", Shots);
        // Guards the comparison itself: if the partial run had drawn most frames whole, equal
        // pictures would prove nothing. More than 35 of the 70 frames must be drawn in parts.
        Assert.True(inParts > Shots[^1] / 2, $"only {inParts} of {Shots[^1]} frames were drawn in parts");
        SamePictures(partial, whole, Shots);
    }

    [SoftwareWindowTheory]
    [InlineData("main")]
    [InlineData("levels")]
    public void The_menu_with_its_turning_car_looks_the_same_drawn_in_parts(string page)
    {
        var shots = new[] { 25, 100 };
        // The daily reward counts down on the clock: the same moment for both runs.
        void Install(Runtime run)
        {
            // The start page and the clock are static, so they are set in the install step, which
            // both runs go through before their scene is shown.
            Game.GameBoot.Install(run);
            Game.Scenes.MenuScene.StartPage = page;
            Game.Session.PrefDateTime.Clock = static () => new DateTime(2030, 5, 1, 12, 0, 0);
        }
        var (partial, inParts) = Run(partial: true, Install, "Menu", shots);
        var (whole, _) = Run(partial: false, Install, "Menu", shots);
        Assert.True(inParts > shots[^1] / 2, $"only {inParts} of {shots[^1]} frames were drawn in parts");
        SamePictures(partial, whole, shots);
    }

    [SoftwareWindowFact]
    public void A_level_standing_still_is_drawn_in_parts_while_its_camera_eases_into_place_and_looks_the_same()
    {
        // The follow camera closes on its place by a little less each frame and never quite arrives.
        var shots = new[] { 90, 180 };
        var (partial, inParts) = Run(partial: true, Game.GameBoot.Install, "InGame", shots);
        var (whole, _) = Run(partial: false, Game.GameBoot.Install, "InGame", shots);
        Assert.True(inParts > shots[^1] / 2, $"only {inParts} of {shots[^1]} frames were drawn in parts");
        SamePictures(partial, whole, shots);
    }

    [SoftwareWindowFact]
    public void Canvases_drawn_straight_into_the_window_look_the_same_drawn_in_parts_and_as_through_the_kept_picture()
    {
        static void Install(Runtime run) => run.Scenes.Register("Moving", Build);
        // Both runs switch the kept canvas picture off, so this pair differs only in partial
        // against whole drawing and must match exactly.
        var (partial, inParts) = Run(partial: true, Install, "Moving", Shots, keptPicture: false);
        var (whole, _) = Run(partial: false, Install, "Moving", Shots, keptPicture: false);
        Assert.True(inParts > Shots[^1] / 2, $"only {inParts} of {Shots[^1]} frames were drawn in parts");
        SamePictures(partial, whole, Shots);
        // The kept picture holds eight bits of colour already multiplied by cover: a step or two of rounding.
        var (kept, _) = Run(partial: false, Install, "Moving", Shots);
        // Both sides here are drawn whole, so what differs comes from the kept picture alone; up
        // to three of 255 levels per channel are let through.
        SamePictures(kept, whole, Shots, tolerance: 3f / 255f);
    }

    [SoftwareWindowFact]
    public void A_frame_drawn_over_by_someone_else_is_noticed_and_the_next_one_drawn_whole()
    {
        static void Install(Runtime run) => run.Scenes.Register("Moving", Build);
        // Frame 31 is the first one after the intrusion and must already be right; 40 shows that
        // the frames that follow stay right.
        int[] shots = [31, 40];
        // Between frames 30 and 31 something else clears the window and shows that.
        static void Intrude(int frame)
        {
            // Run calls this after each finished frame, so 30 places it just before frame 31. Were
            // it missed, magenta would remain wherever frame 31 had nothing to change.
            if (frame != 30) return;
            Raylib_cs.Raylib.BeginDrawing();
            Raylib_cs.Raylib.ClearBackground(new Raylib_cs.Color(255, 0, 255, 255));
            Raylib_cs.Raylib.EndDrawing();
        }
        var (partial, _) = Run(partial: true, Install, "Moving", shots, Intrude);
        // This run has no intrusion, so it shows what the frames should look like.
        var (whole, _) = Run(partial: false, Install, "Moving", shots);
        SamePictures(partial, whole, shots);
    }

    static void BuildCovers()
    {
        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camera.AddComponent<Camera>().Clear = CameraClear.Sky;
        camera.Transform.Position = new Vector3(0, 3, -10);
        camera.Transform.LookAt(Vector3.Zero);
        var ground = new SceneObject("Ground");
        MeshRenderer.Add(ground, Primitives.Plane, new Color(0.4f, 0.4f, 0.4f)).Transform.LocalScale = new Vector3(20, 1, 20);
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        // The fractional positions and sizes put the edges inside pixels, and such partly covered
        // pixels must not count as hiding. Rounded and Glassy are there to be refused: their
        // colours are not among those the test accepts, so a pixel of theirs counted as hidden
        // fails it.
        Panel(canvas.Transform, "Square", new Vector2(101.3f, -77.7f), new Vector2(333.3f, 211.1f), new Color(0.9f, 0.1f, 0.1f), 0);
        Panel(canvas.Transform, "Rounded", new Vector2(600.5f, -80.25f), new Vector2(300, 200), new Color(0.1f, 0.9f, 0.1f), 40);
        Panel(canvas.Transform, "Glassy", new Vector2(101.3f, -500.5f), new Vector2(300, 200), new Color(0.1f, 0.1f, 0.9f, 0.8f), 0);
        var pic = new Texture2D(16, 8, "opaque");
        pic.Fill(new Color(1f, 0.8f, 0.1f));
        pic.Apply();
        var shown = Panel(canvas.Transform, "Picture", new Vector2(600.5f, -500.5f), new Vector2(300.7f, 222.2f), Color.White, 0);
        shown.Picture = pic;
        // The picture is 2:1, so in a box of 300.7 by 222.2 it is shown at about 300.7 by 150. The
        // strips of the box above and below it show the scene and must not count as hidden.
        shown.PreserveAspect = true;
    }

    static Image Panel(Transform parent, string name, Vector2 at, Vector2 size, Color color, float radius)
    {
        var o = new SceneObject(name, parent);
        // The anchor (0, 1) is the parent's top-left corner, so a negative y in at goes down from
        // the top.
        o.AddComponent<RectTransform>().Place(new Vector2(0, 1), at, size, new Vector2(0, 1));
        var img = o.AddComponent<Image>();
        img.Color = color;
        img.CornerRadius = radius;
        return img;
    }

    [SoftwareWindowFact]
    public void Only_pixels_wholly_inside_opaque_square_images_count_as_hiding_the_scene()
    {
        using var host = new GameHost(new WindowSettings(W, H, false, false, false, 1), new MemoryPrefStore(), "Covers",
            run => run.Scenes.Register("Covers", BuildCovers));
        var path = Path.Combine(Path.GetTempPath(), $"quorvanta-covers-{Guid.NewGuid():N}.png");
        try
        {
            host.Frame(1.0 / 60.0);
            // Hidden is asked only after this frame, so its answers and the saved picture belong
            // to the same one.
            host.Frame(1.0 / 60.0, () => GameHost.SaveScreen(path));
            var t = Pixels.Load(path);
            Color[] opaque = [new(0.9f, 0.1f, 0.1f), new(1f, 0.8f, 0.1f)];
            // Guards against a Hidden that says no to everything, which would pass the colour
            // check. 166 × 105 + 150 × 75 is 28,680; a quarter is 7,170 and nine tenths of that
            // 6,453, which the count must exceed.
            int hidden = 0;
            // Stepping by 2 both ways samples one pixel in four, hence the quarter in the count
            // expected below.
            for (int y = 0; y < H; y += 2)
                for (int x = 0; x < W; x += 2)
                {
                    if (!host.Drawing.Hidden(new PixelRect(x, y, 1, 1))) continue;
                    hidden++;
                    var c = t.GetPixel(x, y);
                    Assert.True(opaque.Any(o => Pixels.Distance(c, o) < 0.01f), $"({x}, {y}) counts as hidden but shows {Pixels.Describe(c)}");
                }
            // The two opaque square images are about 166×105 and 150×75 pixels (a quarter of them sampled): nearly all count.
            Assert.True(hidden > (166 * 105 + 150 * 75) / 4 * 9 / 10, $"only {hidden} sampled pixels count as hidden");
        }
        finally
        {
            File.Delete(path);
        }
    }
}
