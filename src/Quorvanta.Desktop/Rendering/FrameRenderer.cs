using Quorvanta.Engine;

namespace Quorvanta.Desktop.Rendering;

/// <summary>
/// A frame's drawing, in two phases: the scene, then the canvases over it. When the window's back buffer
/// still holds the last frame (<see cref="BackBufferCheck"/>), only the rectangles where something
/// changed are drawn again, each exactly as a whole frame would draw it there, clipped to it: a menu whose
/// only motion is a turning car costs the car's patch of the window, not the window. On a software
/// renderer, where every drawn pixel is paid for on the processor, that is most of a frame's cost.
/// The scene is not drawn where an opaque image of the canvases covers it (a loading picture).
/// </summary>
internal sealed class FrameRenderer(SceneRenderer scene, UiRenderer ui)
{
    readonly DamageRegion damage = new(), sceneDamage = new();
    readonly List<PixelRect> sceneClips = [];
    readonly BackBufferCheck backBuffer = new();
    int width, height;

    /// <summary>Draw only what changed when the back buffer allows it; off, every frame is drawn whole.</summary>
    public bool DrawsChangesOnly { get; set; }

    /// <summary>The canvases go through a kept picture laid over the scene (see <see cref="UiRenderer.KeepsPicture"/>).</summary>
    public bool KeepsCanvasPicture { get => ui.KeepsPicture; set => ui.KeepsPicture = value; }

    /// <summary>Window pixels the last frame drew (the whole window when it was drawn whole).</summary>
    public long PixelsDrawn { get; private set; }
    /// <summary>Whether the last frame was drawn whole.</summary>
    public bool DrewWhole { get; private set; }

    /// <summary>The first phase: finds what changed and draws the scene where it did.</summary>
    public void DrawScene(Runtime run, int width, int height)
    {
        var kept = DrawsChangesOnly && width == this.width && height == this.height && backBuffer.Kept(height);
        this.width = width;
        this.height = height;
        damage.Reset(width, height);
        sceneDamage.Reset(width, height);
        // Both always look, so the next frame compares with this one.
        ui.Collect(width, height, damage);
        scene.Collect(run, width, height, sceneDamage);
        // What changes in the scene under an opaque panel does not show.
        var window = new PixelRect(0, 0, width, height);
        if (sceneDamage.Full) { if (!ui.Hides(window)) damage.AddAll(); }
        else
        {
            var rects = sceneDamage.Rects;
            for (int i = 0; i < rects.Count; i++)
                if (!ui.Hides(rects[i])) damage.Add(rects[i]);
        }
        if (!kept) damage.AddAll();
        DrewWhole = damage.Full;
        PixelsDrawn = damage.Area;
        if (damage.Full) { if (!ui.Hides(window)) scene.Draw(null); }
        else
        {
            sceneClips.Clear();
            var rects = damage.Rects;
            for (int i = 0; i < rects.Count; i++)
                if (!ui.Hides(rects[i])) sceneClips.Add(rects[i]);
            scene.Draw(sceneClips);
        }
    }

    /// <summary>The second phase: the canvases where the scene was drawn; then the back buffer is marked for the next frame.</summary>
    public void DrawUi()
    {
        ui.Draw(Clips);
        // A frame that drew nothing left the buffer, and its mark, as they were.
        if (DrawsChangesOnly && !damage.IsEmpty) backBuffer.Mark(height, drewCorner: damage.Full || Touches(0, 0));
    }

    IReadOnlyList<PixelRect>? Clips => damage.Full ? null : damage.Rects;

    bool Touches(int x, int y)
    {
        var rects = damage.Rects;
        for (int i = 0; i < rects.Count; i++)
            if (x >= rects[i].X && x < rects[i].Right && y >= rects[i].Y && y < rects[i].Bottom) return true;
        return false;
    }

    /// <summary>Whether the last frame's canvases cover <paramref name="r"/> with opaque images, so the scene there was not drawn.</summary>
    public bool Hidden(PixelRect r) => ui.Hides(r);

    /// <summary>Something else drew in the window: the next frame is drawn whole.</summary>
    public void ForgetBackBuffer() => backBuffer.Forget();
}
