/*
 * Renders one fixed scene through a real GameHost and checks the saved picture by its pixels.
 * Shoot starts a host with Build as its scene and returns the last frame's picture together with
 * the live host, which the calling test disposes; Capture runs further frames on that host once a
 * test has changed something. ScreenOf turns world points into pixels with the camera numbers
 * Build uses, while canvas points are worked out by hand at 720/1080 pixels a unit. Moving or
 * recolouring anything in Build, or changing a frame count, therefore shifts what the tests
 * sample.
 */
using System.Numerics;
using Quorvanta.Desktop.Rendering;
using Quorvanta.Engine;
using Quorvanta.Engine.Prefs;
using Quorvanta.Engine.UI;

namespace Quorvanta.Desktop.Tests.Rendering;

/// <summary>
/// A small scene with known colours in known places, drawn in a real window: where things land,
/// which way up pictures are, lighting, the sky, UI placement, fills, text, trails and particles.
/// </summary>
[Collection("window")]
public sealed class RenderTests
{
    /// <summary>
    /// Two thirds of the 1920×1080 units that the canvas positions are reckoned in; the scale in
    /// the canvas test rests on this height.
    /// </summary>
    const int W = 1280, H = 720;
    static readonly Color SkyTop = new(0.05f, 0.1f, 0.6f);
    static readonly Color SkyHorizon = new(0.95f, 0.6f, 0.2f);
    /// <summary>
    /// Build and ScreenOf share these two points: were the camera to stand elsewhere, the tests
    /// would read pixels beside their targets. The view tilts down about 9.5°, 2 units over 12.
    /// </summary>
    static readonly Vector3 CameraAt = new(0, 4, -12);
    static readonly Vector3 LookAt = new(0, 2, 0);

    sealed class Mover : Component
    {
        /// <summary>
        /// At the fixed step of 1/60 s that Capture passes in, this is about 0.133 units a frame,
        /// or some 5.3 units after 40 frames.
        /// </summary>
        protected override void Update() => Transform.Position += new Vector3(8f * Engine.Time.DeltaTime, 0, 0);
    }

    static void Build()
    {
        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var cam = camera.AddComponent<Camera>();
        cam.Clear = CameraClear.Sky;
        cam.SkyTop = SkyTop;
        cam.SkyHorizon = SkyHorizon;
        // ScreenOf writes out the same 60 degrees, so the two must change together.
        cam.FieldOfView = 60f;
        camera.Transform.Position = CameraAt;
        camera.Transform.LookAt(LookAt);

        var sun = new SceneObject("Sun");
        sun.AddComponent<Light>().Intensity = 1f;
        // Tilted slightly away from the camera, so it meets top faces almost squarely and
        // camera-facing sides at a slant: the cosines are 1/1.044 ≈ 0.96 and 0.3/1.044 ≈ 0.29. The
        // lighting test lives on that difference.
        sun.Transform.Forward = Vector3.Normalize(new Vector3(0, -1, 0.3f));
        RenderSettings.Current.Ambient = new Color(0.25f, 0.25f, 0.25f);

        var ground = new SceneObject("Ground");
        // Red, green and blue are equal on purpose of the fog test, which takes a gap between R
        // and G on the ground for fog.
        MeshRenderer.Add(ground, Primitives.Plane, new Color(0.4f, 0.4f, 0.4f));
        ground.Transform.LocalScale = new Vector3(40, 1, 40);

        // Centred at y = 1 with a scale of 2, both boxes stand on the ground from y = 0 to 2 with
        // their fronts at z = -1, the faces the tests aim at.
        Box("Left", new Vector3(-4, 1, 0), new Color(0.9f, 0.1f, 0.1f));
        Box("Right", new Vector3(4, 1, 0), new Color(0.1f, 0.1f, 0.9f));

        // A picture red on its top half, green below, on an unlit box facing the camera.
        var pic = new Texture2D(8, 8, "halves");
        // Row 0 is the top row, so rows 0 to 3 are red; a renderer that flipped pictures would
        // show green above red.
        for (int y = 0; y < 8; y++)
            for (int x = 0; x < 8; x++) pic.SetPixel(x, y, y < 4 ? new Color(1, 0, 0) : new Color(0, 1, 0));
        pic.Apply();
        var board = Box("Board", new Vector3(0, 1.5f, 0), Color.White);
        board.Material!.Texture = pic;
        // With no lighting and a white tint the board shows the picture's own colours, which the
        // tests match within 0.1.
        board.Material.Unlit = true;
        // Replaces the cube size set by Box. The board now runs from y = 0 to 3 with its front at
        // z = -0.1, so samples at y = 2.3 and 0.7 each lie 0.8 away from the seam at 1.5.
        board.Transform.LocalScale = new Vector3(2, 3, 0.2f);

        var sparks = new SceneObject("Sparks");
        sparks.Transform.Position = new Vector3(-4, 4.5f, 0);
        var ps = sparks.AddComponent<ParticleSystem>();
        // No steady emission and no speed: the single burst of one particle stays at the emitter's
        // position, where the test looks for it.
        ps.EmissionRate = 0;
        ps.StartSpeed = 0;
        ps.SpeedVariation = 0;
        ps.StartSize = 1.2f;
        // After 40 frames, 0.67 s, the particle has lived under 1% of this, so it is still near
        // its yellow start and far from its white end.
        ps.StartLifetime = 100f;
        ps.StartColor = new Color(1f, 1f, 0f);
        ps.EndColor = Color.White;
        ps.Bursts.Add(new ParticleBurst(0f, 1));

        var streak = new SceneObject("Streak");
        streak.Transform.Position = new Vector3(-3, 6.5f, 2);
        var trail = streak.AddComponent<TrailRenderer>();
        // Longer than the longest run here (40 frames, 0.67 s), so no stretch of the trail has
        // expired when the picture is taken.
        trail.Time = 5f;
        trail.StartWidth = trail.EndWidth = 0.6f;
        trail.StartColor = trail.EndColor = new Color(0f, 1f, 1f);
        streak.AddComponent<Mover>();

        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var corner = new SceneObject("Corner", canvas.Transform);
        // Anchor, offset and size, in canvas units with y upwards. From the top-left corner this
        // covers 30 to 330 across and 30 to 180 down, which is pixels 20 to 220 and 20 to 120.
        corner.AddComponent<RectTransform>().Place(new Vector2(0, 1), new Vector2(30, -30), new Vector2(300, 150));
        corner.AddComponent<Image>().Color = new Color(1f, 0f, 1f);

        var pie = new SceneObject("Pie", canvas.Transform);
        pie.AddComponent<RectTransform>().Place(new Vector2(0, 0), new Vector2(60, 60), new Vector2(300, 300));
        var pieImg = pie.AddComponent<Image>();
        pieImg.Color = new Color(0f, 0.9f, 0.2f);
        pieImg.Type = ImageType.Filled;
        pieImg.FillMethod = FillMethod.Radial360;
        pieImg.FillAmount = 0.25f;

        var plate = new SceneObject("Plate", canvas.Transform);
        // Measured from the bottom-right corner: 40 to 640 units in from the right edge and 40 to
        // 200 up. The text test counts pixels in exactly this rectangle.
        plate.AddComponent<RectTransform>().Place(new Vector2(1, 0), new Vector2(-40, 40), new Vector2(600, 160));
        plate.AddComponent<Image>().Color = Color.Black;
        var label = new SceneObject("Label", plate.Transform);
        label.AddComponent<RectTransform>().Stretch();
        var text = label.AddComponent<Text>();
        text.Value = "READY";
        text.FontSize = 110;
        text.Bold = true;
        text.Color = Color.White;

        // Outlined letters straight on the scene, at the bottom middle.
        var outlined = new SceneObject("Outlined", canvas.Transform);
        outlined.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(500, 120), new Vector2(0.5f, 0));
        var ot = outlined.AddComponent<Text>();
        ot.Value = "GO";
        ot.FontSize = 100;
        ot.Bold = true;
        ot.Color = Color.White;
        ot.Outline = Color.Black;

        // A tall bar turned a quarter round lies across.
        var bar = new SceneObject("Bar", canvas.Transform);
        bar.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(0, 455), new Vector2(60, 300));
        bar.AddComponent<Image>().Color = Color.White;
        // The 60×300 bar turns about its middle, so it ends up 300 units wide and 60 high.
        bar.Transform.LocalRotation = MathUtil.FromEuler(0, 0, 90);

        // Drawn after a label: plain colour then comes from the label's font atlas, and must stay exact.
        var after = new SceneObject("After", canvas.Transform);
        after.AddComponent<RectTransform>().Place(new Vector2(1, 1), new Vector2(-30, -30), new Vector2(240, 120));
        after.AddComponent<Image>().Color = new Color(1f, 0.8f, 0f);
    }

    /// <summary>
    /// Hands back the renderer so that the caller can go on to change the material or the scale, as
    /// the board does.
    /// </summary>
    static MeshRenderer Box(string name, Vector3 at, Color c)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        o.Transform.LocalScale = new Vector3(2, 2, 2);
        return MeshRenderer.Add(o, Primitives.Box, c);
    }

    /// <summary>
    /// The host comes back still running, so that a test can change the scene and capture again;
    /// the caller must dispose it.
    /// </summary>
    static (Texture2D Picture, GameHost Host) Shoot(int frames = 30)
    {
        var host = new GameHost(new WindowSettings(W, H, false, false, false, 1), new MemoryPrefStore(), null,
            run => run.Scenes.Register("RenderCheck", Build));
        try
        {
            return (Capture(host, frames), host);
        }
        catch
        {
            // When the capture throws, the caller never receives the host and could not dispose
            // it, so it is done here before the error goes on.
            host.Dispose();
            throw;
        }
    }

    /// <summary>Runs frames and returns the picture of the last.</summary>
    static Texture2D Capture(GameHost host, int frames)
    {
        var path = Path.Combine(Path.GetTempPath(), $"quorvanta-render-{Guid.NewGuid():N}.png");
        try
        {
            // Only the last frame gets the saving callback. With frames at 0 nothing would be
            // saved and the load below would find no file, so at least 1 is needed.
            for (int i = 1; i <= frames; i++) host.Frame(1.0 / 60.0, i == frames ? () => GameHost.SaveScreen(path) : null);
            // To look at the picture: QUORVANTA_KEEP_SHOTS=folder.
            if (Environment.GetEnvironmentVariable("QUORVANTA_KEEP_SHOTS") is { Length: > 0 } keep)
            {
                Directory.CreateDirectory(keep);
                // Named by frame count: tests that stop at the same count share a name, and the
                // later copy replaces the earlier.
                File.Copy(path, Path.Combine(keep, $"render-check-{host.Run.Clock.FrameCount}.png"), overwrite: true);
            }
            return Pixels.Load(path);
        }
        finally
        {
            // Deleting a file that does not exist is no error, so a failure before the save still
            // surfaces as itself.
            File.Delete(path);
        }
    }

    /// <summary>
    /// Rebuilds the camera's view and projection from the constants instead of asking the running
    /// scene. The near and far distances affect depth only, not the x and y returned. The front of
    /// the left box, (-4, 1, -1), lands at about (420, 423), clear of the canvas shapes.
    /// </summary>
    static Vector2 ScreenOf(Vector3 world)
    {
        var vp = WorldFrame.View(CameraAt, MathUtil.LookRotation(LookAt - CameraAt, Vector3.UnitY)) * WorldFrame.Projection(60f, W / (float)H, 0.1f, 1000f);
        var p = WorldFrame.WorldToWindow(world, vp, W, H) ?? throw new InvalidOperationException("behind the camera");
        return new Vector2(p.X, p.Y);
    }

    [WindowFact]
    public void The_scene_draws_the_right_way_round_lit_from_above_under_its_sky()
    {
        var (t, host) = Shoot();
        using (host)
        {
            // Left is left: the red box on the left half, the blue one on the right.
            var left = ScreenOf(new Vector3(-4, 1, -1));
            var right = ScreenOf(new Vector3(4, 1, -1));
            Assert.True(left.X < W / 2f && right.X > W / 2f);
            Assert.True(Pixels.Reddish(t.GetPixel((int)left.X, (int)left.Y)), $"red box front at {left}: {Pixels.Describe(t.GetPixel((int)left.X, (int)left.Y))}");
            Assert.True(Pixels.Bluish(t.GetPixel((int)right.X, (int)right.Y)), $"blue box front at {right}: {Pixels.Describe(t.GetPixel((int)right.X, (int)right.Y))}");

            // The light comes from above: the red box's top is brighter than its front.
            var top = ScreenOf(new Vector3(-4, 2, 0));
            var topColor = t.GetPixel((int)top.X, (int)top.Y);
            var frontColor = t.GetPixel((int)left.X, (int)left.Y);
            // Red is compared because the box has 0.9 of it and only 0.1 of green and blue, so a
            // change in light shows there most.
            Assert.True(topColor.R > frontColor.R + 0.15f, $"top {Pixels.Describe(topColor)} vs front {Pixels.Describe(frontColor)}");

            // Pictures are upright: the top half of the board's picture is at the top on screen.
            var upper = ScreenOf(new Vector3(0, 2.3f, -0.1f));
            var lower = ScreenOf(new Vector3(0, 0.7f, -0.1f));
            Assert.True(Pixels.Distance(t.GetPixel((int)upper.X, (int)upper.Y), new Color(1, 0, 0)) < 0.1f, $"upper half {Pixels.Describe(t.GetPixel((int)upper.X, (int)upper.Y))}");
            Assert.True(Pixels.Distance(t.GetPixel((int)lower.X, (int)lower.Y), new Color(0, 1, 0)) < 0.1f, $"lower half {Pixels.Describe(t.GetPixel((int)lower.X, (int)lower.Y))}");

            // The sky: toward its top colour at the top of the screen, its horizon colour near the horizon.
            var sky = t.GetPixel(W / 2, 2);
            // The view's top edge is only about 20.5° above the horizon (30° less the 9.5° tilt),
            // so the colour may be a blend: it is compared with both ends, not matched to one.
            Assert.True(Pixels.Distance(sky, SkyTop) < Pixels.Distance(sky, SkyHorizon), $"top of the sky {Pixels.Describe(sky)}");
            Assert.True(sky.B > sky.R, $"top of the sky {Pixels.Describe(sky)}");

            Assert.True(host.SceneDrawCalls <= 8, $"{host.SceneDrawCalls} scene draw calls for 4 boxes, a plane, a trail and a particle");
        }
    }

    [WindowFact]
    public void The_canvas_draws_images_fills_and_text_where_they_are_placed()
    {
        var (t, host) = Shoot();
        using (host)
        {
            // Pixels per canvas unit, 2/3: the middle of the corner box, 180 units across and 105
            // down, is pixel (120, 70).
            const float s = 720f / 1080f;
            // The magenta box: 30 units in from the top-left corner, 300×150.
            var inBox = t.GetPixel((int)((30 + 150) * s), (int)((30 + 75) * s));
            Assert.True(Pixels.Distance(inBox, new Color(1, 0, 1)) < 0.05f, $"corner box {Pixels.Describe(inBox)}");
            // 15 units beyond the box's right edge at 330, level with its middle.
            var outside = t.GetPixel((int)(345 * s), (int)(105 * s));
            Assert.True(Pixels.Distance(outside, new Color(1, 0, 1)) > 0.3f, "the corner box is no wider than placed");

            // Canvas y goes up and picture y goes down, hence the minus: 360 - 303.3 puts the
            // bar's centre near row 57.
            var barCentre = new Vector2(W / 2f, H / 2f - 455 * s);
            // 120 units out is inside the turned bar's half length of 150, but would be far
            // outside its unturned half width of 30.
            var across = t.GetPixel((int)(barCentre.X + 120 * s), (int)barCentre.Y);
            var along = t.GetPixel((int)barCentre.X, (int)(barCentre.Y - 100 * s));
            Assert.True(Pixels.Distance(across, Color.White) < 0.05f, $"the turned bar reaches across: {Pixels.Describe(across)}");
            Assert.True(Pixels.Distance(along, Color.White) > 0.2f, $"the turned bar no longer stands up: {Pixels.Describe(along)}");

            var afterLabel = t.GetPixel((int)(W - (30 + 120) * s), (int)((30 + 60) * s));
            Assert.True(Pixels.Distance(afterLabel, new Color(1f, 0.8f, 0f)) < 0.02f, $"box drawn after a label {Pixels.Describe(afterLabel)}");

            // A quarter radial fill from the top, clockwise: the top-right quarter of the pie only.
            var pieCentre = new Vector2(210 * s, H - 210 * s);
            var green = new Color(0f, 0.9f, 0.2f);
            // Each sample is 50 units, about 33 pixels, from the centre both ways: well inside the
            // shape's half size of 150 and well away from the edges of the fill.
            var topRight = t.GetPixel((int)(pieCentre.X + 50 * s), (int)(pieCentre.Y - 50 * s));
            var topLeft = t.GetPixel((int)(pieCentre.X - 50 * s), (int)(pieCentre.Y - 50 * s));
            var bottomRight = t.GetPixel((int)(pieCentre.X + 50 * s), (int)(pieCentre.Y + 50 * s));
            Assert.True(Pixels.Distance(topRight, green) < 0.05f, $"filled quarter {Pixels.Describe(topRight)}");
            Assert.True(Pixels.Distance(topLeft, green) > 0.3f, $"top-left is not filled: {Pixels.Describe(topLeft)}");
            Assert.True(Pixels.Distance(bottomRight, green) > 0.3f, $"bottom-right is not filled: {Pixels.Describe(bottomRight)}");

            // The outline: black rims around white letters over the grey ground.
            int ox0 = (int)(W / 2f - 250 * s), ox1 = (int)(W / 2f + 250 * s), oy0 = (int)(H - 160 * s), oy1 = (int)(H - 40 * s);
            // The ground behind is grey, so it meets neither the near-black nor the near-white
            // limit and only the letters and their rims are counted.
            var rims = Pixels.Count(t, ox0, oy0, ox1, oy1, c => c.R < 0.08f && c.G < 0.08f && c.B < 0.08f);
            var letters = Pixels.Count(t, ox0, oy0, ox1, oy1, c => c.R > 0.9f && c.G > 0.9f && c.B > 0.9f);
            Assert.True(rims > 300 && letters > 300, $"{rims} outline and {letters} letter pixels");

            // White text on the black plate in the bottom-right corner, and nothing white outside its letters' box.
            int x0 = (int)(W - (40 + 600) * s), x1 = (int)(W - 40 * s), y0 = (int)(H - (40 + 160) * s), y1 = (int)(H - 40 * s);
            // The plate is 400×107 pixels, 42,800 in all, so the letters must supply more than
            // 2,140 white ones.
            var white = Pixels.Count(t, x0, y0, x1, y1, c => c.R > 0.9f && c.G > 0.9f && c.B > 0.9f);
            // Blends of white and black keep R and G equal, so these are the softened edges of the
            // letters.
            var grey = Pixels.Count(t, x0, y0, x1, y1, c => c.R is > 0.1f and < 0.9f && MathF.Abs(c.R - c.G) < 0.02f);
            var area = (x1 - x0) * (y1 - y0);
            Assert.True(white > area / 20, $"only {white} white pixels of {area} in the label");
            // Crisp text has few in-between pixels: edges only.
            Assert.True(grey < white, $"{grey} grey edge pixels against {white} white ones: blurry text");
        }
    }

    [WindowFact]
    public void A_picture_changed_by_the_game_is_drawn_anew()
    {
        var (t, host) = Shoot(frames: 5);
        using (host)
        {
            var upper = ScreenOf(new Vector3(0, 2.3f, -0.1f));
            // Red is checked first to prove that this point lies on the board before the change.
            Assert.True(Pixels.Distance(t.GetPixel((int)upper.X, (int)upper.Y), new Color(1, 0, 0)) < 0.1f);
            var board = SceneObject.Find("Board")!.GetComponent<MeshRenderer>()!;
            // The picture is changed in place: the material keeps the same texture object, so the
            // new pixels must reach the screen without a new texture being assigned.
            board.Material!.Texture!.Fill(new Color(0, 0, 1));
            board.Material.Texture.Apply();
            var after = Capture(host, 2);
            var c = after.GetPixel((int)upper.X, (int)upper.Y);
            Assert.True(Pixels.Distance(c, new Color(0, 0, 1)) < 0.1f, $"after the picture changed the board shows {Pixels.Describe(c)}");
        }
    }

    [WindowFact]
    public void Fog_hides_what_is_past_its_end_and_leaves_what_is_near()
    {
        // These frames only get the scene running; their picture is dropped and another is taken
        // once the fog is on.
        var (_, host) = Shoot(frames: 2);
        using (host)
        {
            var fog = new Color(0.2f, 0.8f, 0.3f);
            RenderSettings.Current.Fog = true;
            RenderSettings.Current.FogColor = fog;
            // Start and end lie between the two samples: the near ground at about 6.3 and the box
            // fronts at √146 ≈ 12.1 from the camera.
            RenderSettings.Current.FogStart = 7f;
            RenderSettings.Current.FogEnd = 11.5f;
            var t = Capture(host, 2);
            // The boxes' fronts are about 12 m away: past the end, all fog.
            var left = ScreenOf(new Vector3(-4, 1, -1));
            var far = t.GetPixel((int)left.X, (int)left.Y);
            Assert.True(Pixels.Distance(far, fog) < 0.05f, $"a box past the fog's end shows {Pixels.Describe(far)}");
            // The ground at the bottom of the view is about 6.3 m away, before the fog starts: untouched grey.
            var near = t.GetPixel(W / 2, H - 5);
            // The fog has 0.6 more green than red, so even a tenth of it mixed into the grey would
            // part R and G by 0.06, twice what is allowed.
            Assert.True(MathF.Abs(near.R - near.G) < 0.03f, $"the near ground is tinted: {Pixels.Describe(near)}");
        }
    }

    [WindowFact]
    public void Trails_and_particles_show_in_the_scene()
    {
        var (t, host) = Shoot(frames: 40);
        using (host)
        {
            var spark = ScreenOf(new Vector3(-4, 4.5f, 0));
            var c = t.GetPixel((int)spark.X, (int)spark.Y);
            Assert.True(c.R > 0.8f && c.G > 0.8f && c.B < 0.4f, $"particle centre {Pixels.Describe(c)}");

            // The streak moved 8 units a second for 40 frames from x=-3: its trail spans x≈-2..2.
            var mid = ScreenOf(new Vector3(0, 6.5f, 2));
            // The band reaches 6 rows either side of the trail's middle, inside its height of
            // about 28 pixels. Some 5.3 units of trail at about 46 pixels each would fill nearly
            // 3,000 pixels, so 1,000 leaves room for soft edges.
            var cyan = Pixels.Count(t, (int)mid.X - 200, (int)mid.Y - 6, (int)mid.X + 200, (int)mid.Y + 6, p => p.G > 0.8f && p.B > 0.8f && p.R < 0.3f);
            Assert.True(cyan > 1000, $"only {cyan} trail pixels around {mid}");
        }
    }
}
