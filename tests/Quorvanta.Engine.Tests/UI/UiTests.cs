/*
 * Checks where UI elements lie on the canvas and which of them a pointer reaches. Panel builds an
 * Image under a parent; the tests then ask UiEventSystem.Raycast directly, or feed pointer states
 * to the run's Input and advance frames so that Button and PointerEvents react. Canvas coordinates
 * have their origin in the centre, and Canvas.CanvasToScreen turns them into the screen positions
 * that Raycast and SetPointer take. A pointer state takes effect through the frame run after it,
 * so each change is followed by t.Frame().
 */
using System.Numerics;
using Quorvanta.Engine;
using Quorvanta.Engine.UI;

namespace Quorvanta.Engine.Tests.UI;

public class UiTests
{
    /// <summary>
    /// Position and size are in canvas units, and the position is an offset from the anchor point
    /// on the parent. The Image is returned because it is what Raycast finds.
    /// </summary>
    static Image Panel(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<RectTransform>().Place(anchor, pos, size);
        return o.AddComponent<Image>();
    }

    [Fact]
    public void Anchors_place_elements_in_canvas_units_whatever_the_window_size()
    {
        using var t = new TestRun();
        ((HeadlessPlatform)t.Run.Platform).ScreenWidth = 1280;
        ((HeadlessPlatform)t.Run.Platform).ScreenHeight = 720;
        var canvas = new SceneObject("canvas").AddComponent<Canvas>();
        var corner = Panel(canvas.Transform, "corner", new Vector2(1, 1), new Vector2(-50, -50), new Vector2(100, 100));
        // Called by hand, since no frame runs in this test.
        UiLayout.LayoutAll();
        Assert.Equal(new Vector2(1920, 1080), Canvas.CanvasSize);
        var centre = Vector2.Transform(corner.Rect.Rect.Center, corner.Rect.ToCanvas);
        // The top right corner of a 1920 × 1080 canvas is (960, 540). The 50-unit offset and half
        // of the 100-unit size put the centre 100 units in from it on both axes.
        Assert.Equal(new Vector2(960 - 100, 540 - 100), centre);
        // The window is two thirds of the canvas size, so 100 units become 66.67 pixels from the
        // right and top edges; screen y grows upwards here.
        Assert.Equal(new Vector2(1280 - 66.67f, 720 - 66.67f), Canvas.CanvasToScreen(centre), new Vec2Near(0.1f));
    }

    sealed class Vec2Near(float eps) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= eps;
        /// <summary>
        /// Values within the tolerance count as equal and must then share a hash code, which a
        /// constant guarantees.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }

    [Fact]
    public void The_topmost_graphic_catches_the_pointer_and_a_click_needs_press_and_release_on_it()
    {
        using var t = new TestRun();
        var canvas = new SceneObject("canvas").AddComponent<Canvas>();
        var under = Panel(canvas.Transform, "under", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 400));
        var button = under.SceneObject.AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var centre = Canvas.CanvasToScreen(Vector2.Zero);

        Press(t, centre);
        Assert.Equal(1, clicks);

        // Added later under the same canvas, the cover lies in front of the button and takes the
        // press, so the count stays at 1.
        var cover = Panel(canvas.Transform, "cover", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100));
        Assert.Same(cover, UiEventSystem.Raycast(centre));
        Press(t, centre);
        Assert.Equal(1, clicks);

        // The cover now lets the pointer through, so the missing click is down to Interactable
        // alone. Turning that back on brings the count to 2.
        cover.RaycastTarget = false;
        button.Interactable = false;
        Press(t, centre);
        Assert.Equal(1, clicks);
        button.Interactable = true;
        Press(t, centre);
        Assert.Equal(2, clicks);

        // Released away from the button: no click.
        t.Run.Input.SetPointer(0, centre, true);
        t.Frame();
        // The pointer is still down while it moves away, so the release that follows happens off
        // the button it was pressed on.
        t.Run.Input.SetPointer(0, centre + new Vector2(900, 0), true);
        t.Frame();
        t.Run.Input.SetPointer(0, centre + new Vector2(900, 0), false);
        t.Frame();
        Assert.Equal(2, clicks);

        button.OnClick.RemoveAllListeners();
        Press(t, centre);
        Assert.Equal(2, clicks);
    }

    /// <summary>
    /// Down and up get a frame each, so the UI sees the press in one frame and the release in the
    /// next.
    /// </summary>
    static void Press(TestRun t, Vector2 screen)
    {
        t.Run.Input.SetPointer(0, screen, true);
        t.Frame();
        t.Run.Input.SetPointer(0, screen, false);
        t.Frame();
    }

    [Fact]
    public void Press_drag_and_release_reach_a_graphic_with_pointer_events()
    {
        using var t = new TestRun();
        var canvas = new SceneObject("canvas").AddComponent<Canvas>();
        var wheel = Panel(canvas.Transform, "wheel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 300));
        var ev = wheel.SceneObject.AddComponent<PointerEvents>();
        var log = new List<string>();
        ev.PointerDown += e => log.Add("down");
        ev.Drag += e => log.Add($"drag {e.Delta.X}");
        ev.PointerUp += e => log.Add("up");
        var c = Canvas.CanvasToScreen(Vector2.Zero);
        t.Run.Input.SetPointer(0, c, true);
        t.Frame();
        t.Run.Input.SetPointer(0, c + new Vector2(30, 0), true);
        t.Frame();
        t.Run.Input.SetPointer(0, c + new Vector2(400, 0), true); // dragging off the graphic keeps the drag
        t.Frame();
        t.Run.Input.SetPointer(0, c + new Vector2(400, 0), false);
        t.Frame();
        // Each delta is measured from the previous frame's position: 30 − 0, then 400 − 30 = 370.
        // The release comes at an unchanged position and adds no drag entry.
        Assert.Equal(["down", "drag 30", "drag 370", "up"], log);
    }

    [Fact]
    public void Rotated_and_scaled_elements_are_hit_where_they_are_drawn()
    {
        using var t = new TestRun();
        var canvas = new SceneObject("canvas").AddComponent<Canvas>();
        var bar = Panel(canvas.Transform, "bar", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 20));
        // Turned by 90°, the 400 × 20 bar reaches 200 units up and down but just 10 to each side.
        // So (0, 150) hits it and (150, 0), which lay on it before the turn, misses.
        bar.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        Assert.Same(bar, UiEventSystem.Raycast(Canvas.CanvasToScreen(new Vector2(0, 150))));
        Assert.Null(UiEventSystem.Raycast(Canvas.CanvasToScreen(new Vector2(150, 0))));
        // A zero scale leaves no area, and its transform has no inverse for mapping the pointer
        // back. The raycast has to come out as a miss.
        bar.Transform.LocalScale = Vector3.Zero;
        Assert.Null(UiEventSystem.Raycast(Canvas.CanvasToScreen(Vector2.Zero)));
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(135f)]
    [InlineData(-100f)]
    public void A_page_shown_again_is_hit_where_its_parent_now_puts_it(float turn)
    {
        using var t = new TestRun();
        var canvas = new SceneObject("canvas").AddComponent<Canvas>();
        var holder = Panel(canvas.Transform, "holder", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10, 10));
        holder.RaycastTarget = false;
        var page = Panel(holder.Transform, "page", new Vector2(0.5f, 0.5f), new Vector2(200, 0), new Vector2(120, 60));
        t.Frame();
        // Hidden, its holder moves and turns; shown again, it is hit at its new place only.
        page.SceneObject.SetActive(false);
        t.Frame();
        // The holder changes while its page is inactive, so a placement kept from before the page
        // was hidden would be out of date when it is shown.
        holder.Rect.AnchoredPosition = new Vector2(-300, 100);
        holder.Transform.LocalEulerAngles = new Vector3(0, 0, turn);
        t.Frame();
        page.SceneObject.SetActive(true);
        t.Frame();
        var (sin, cos) = MathF.SinCos(turn * MathF.PI / 180f);
        // The page sits 200 units to the right of its holder, so the holder's turn swings it to
        // (200 cos, 200 sin) from there. For 30° that is (−300 + 173.2, 100 + 100), or about
        // (−126.8, 200).
        var now = new Vector2(-300, 100) + new Vector2(200 * cos, 200 * sin);
        Assert.Same(page, UiEventSystem.Raycast(Canvas.CanvasToScreen(now)));
        // This is where the page lay before it was hidden; a hit would mean that the old placement
        // is still in use.
        Assert.Null(UiEventSystem.Raycast(Canvas.CanvasToScreen(new Vector2(200, 0))));
    }

    [Fact]
    public void A_touch_clicks_in_a_run_that_never_had_a_mouse()
    {
        using var t = new TestRun();
        var canvas = new SceneObject("canvas").AddComponent<Canvas>();
        var button = Panel(canvas.Transform, "button", new Vector2(0.5f, 0.5f), new Vector2(300, 0), new Vector2(200, 100)).SceneObject.AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        t.Frame();
        var at = Canvas.CanvasToScreen(new Vector2(300, 0));
        // The other tests press with pointer 0. Pointer 1 acts as a touch, and HasMouse must still
        // be false after it.
        t.Run.Input.SetPointer(1, at, true);
        t.Frame();
        t.Run.Input.SetPointer(1, at, false);
        t.Frame();
        Assert.False(t.Run.Input.HasMouse);
        Assert.Equal(1, clicks);
    }
}
