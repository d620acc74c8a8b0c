using System.Numerics;
using System.Runtime.CompilerServices;
using Quorvanta.Engine;
using Quorvanta.Engine.UI;
using Raylib_cs;
using Image = Quorvanta.Engine.UI.Image;

namespace Quorvanta.Desktop.Rendering;

/// <summary>
/// Draws the canvases over the scene, lowest sort order first, each element before its children:
/// images (colour × tint, picture, fill, rounded corners, ellipse) and text labels, as triangles in window
/// pixels grouped by picture (<see cref="UiBatcher"/>). <see cref="Collect"/> finds what will be drawn and
/// marks what changed since the last frame as damaged; <see cref="Draw"/> draws all of it, or only what
/// reaches into the given rectangles. On a software renderer the canvases are drawn into a kept picture
/// (<see cref="UiLayer"/>) where they changed, and the picture is laid over the scene.
/// </summary>
internal sealed class UiRenderer : IDisposable
{
    /// <summary>One element drawn this frame: its image or label, where it sits, what it covers.</summary>
    struct Drawn
    {
        public Graphic Graphic;
        public UiRect Rect;
        public Matrix3x2 M;
        public PixelRect Bounds;
    }

    /// <summary>Everything that decides how an element looks; equal states draw equal pixels.</summary>
    readonly record struct Look(Matrix3x2 M, UiRect Rect, Color Color, object? Content, int Version, int Flags, float Amount, float Size, Color Outline);

    readonly GpuResources gpu;
    readonly Fonts fonts;
    readonly List<Canvas> canvases = [];
    readonly List<Vector2> outline = [], clipped = [], quads = [];
    readonly TextLayout layout = new();
    readonly UiBatcher batcher;
    readonly List<Drawn> drawn = [];
    readonly ChangeTracker<Graphic, Look> looks = new(ordered: true);
    /// <summary>Where the canvases changed this frame.</summary>
    readonly DamageRegion changed = new();
    /// <summary>Where they draw anything at all: only there is the kept picture laid over the scene.</summary>
    readonly TileMask covered = new();
    readonly List<PixelRect> showing = [];
    /// <summary>Window pixels that opaque, square, upright images cover this frame: nothing under them shows.</summary>
    readonly List<PixelRect> covers = [];
    readonly ConditionalWeakTable<Texture2D, StrongBox<(int Version, bool Opaque)>> opaquePictures = new();
    UiLayer? layer;

    public UiRenderer(GpuResources gpu, Fonts fonts, bool featherEdges)
    {
        this.gpu = gpu;
        this.fonts = fonts;
        FeatherEdges = featherEdges;
        batcher = new UiBatcher(gpu.WhiteTexture);
        keepsPicture = featherEdges;
    }

    /// <summary>Without multisampling (a software renderer), shapes get a one-pixel fading rim so their edges look smooth.</summary>
    public bool FeatherEdges { get; }

    /// <summary>The canvases go through a kept picture (on by default where edges are feathered: a software renderer); off, they are drawn straight into the window.</summary>
    public bool KeepsPicture
    {
        get => keepsPicture;
        set
        {
            keepsPicture = value;
            layer?.Dispose();
            layer = null;
        }
    }

    bool keepsPicture;

    public int DrawCalls { get; private set; }

    int windowWidth, windowHeight;

    /// <summary>
    /// Lays the canvases out and lists what they draw this frame; what changed, came or went since the last
    /// frame (its old and new place) goes into <paramref name="damage"/>.
    /// </summary>
    public void Collect(int width, int height, DamageRegion damage)
    {
        windowWidth = width;
        windowHeight = height;
        fonts.BeginFrame();
        UiLayout.LayoutShown();
        canvases.Clear();
        var all = Canvas.All;
        for (int i = 0; i < all.Count; i++)
            if (all[i].IsActiveAndEnabled) canvases.Add(all[i]);
        // Stable by sort order, as the engine's hit-testing orders them.
        for (int i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int j = i - 1;
            while (j >= 0 && canvases[j].SortOrder > c.SortOrder) { canvases[j + 1] = canvases[j]; j--; }
            canvases[j + 1] = c;
        }
        drawn.Clear();
        covers.Clear();
        changed.Reset(width, height);
        covered.Reset(width, height);
        looks.BeginFrame();
        var toWindow = WorldFrame.CanvasToWindow(Canvas.ScaleFactor, width, height);
        foreach (var canvas in canvases) CollectNode(canvas.Transform, toWindow);
        looks.EndFrame(changed);
        if (changed.Full) damage.AddAll();
        else
        {
            var rects = changed.Rects;
            for (int i = 0; i < rects.Count; i++) damage.Add(rects[i]);
        }
    }

    /// <summary>Draws this frame's elements over the window: all of it (<paramref name="clips"/> null), or each rectangle, clipped to it.</summary>
    public void Draw(IReadOnlyList<PixelRect>? clips)
    {
        DrawCalls = 0;
        batcher.DrawCalls = 0;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        if (keepsPicture && (layer ??= new UiLayer()).Ready(windowWidth, windowHeight))
        {
            UpdateLayer();
            ShowLayer(clips);
        }
        else if (drawn.Count > 0) DrawElements(clips);
        DrawCalls = batcher.DrawCalls;
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>The elements that reach into each rectangle, clipped to it, or all of them (<paramref name="clips"/> null).</summary>
    void DrawElements(IReadOnlyList<PixelRect>? clips, bool clear = false)
    {
        if (clips is null)
        {
            if (clear) UiLayer.Clear();
            foreach (var d in drawn) DrawElement(d);
            batcher.Flush();
            return;
        }
        // By index: foreach over the read-only list would box its enumerator.
        for (int i = 0; i < clips.Count; i++)
        {
            var clip = clips[i];
            Raylib.BeginScissorMode(clip.X, clip.Y, clip.Width, clip.Height);
            if (clear) UiLayer.Clear();
            foreach (var d in drawn)
                if (d.Bounds.Intersects(clip)) DrawElement(d);
            batcher.Flush();
            Raylib.EndScissorMode();
        }
    }

    /// <summary>Draws the kept picture again where the canvases changed (all of it when it is new).</summary>
    void UpdateLayer()
    {
        if (layer!.Current && changed.IsEmpty) return;
        layer.BeginDrawing();
        DrawElements(layer.Current && !changed.Full ? changed.Rects : null, clear: true);
        layer.EndDrawing();
    }

    /// <summary>Lays the kept picture over the window where the frame is drawn and the canvases draw anything.</summary>
    void ShowLayer(IReadOnlyList<PixelRect>? clips)
    {
        showing.Clear();
        if (clips is null) covered.Covered(new PixelRect(0, 0, windowWidth, windowHeight), showing);
        else
            for (int i = 0; i < clips.Count; i++) covered.Covered(clips[i], showing);
        if (showing.Count == 0) return;
        layer!.Show(showing);
        batcher.DrawCalls++;
    }

    public void Dispose() => layer?.Dispose();

    void DrawElement(in Drawn d)
    {
        if (d.Graphic is Image img) DrawImage(img, d.Rect, d.M);
        else DrawText((Text)d.Graphic, d.Rect, d.M);
    }

    /// <summary>True when the rectangle lies wholly outside the window (a page slid away); its children may not.</summary>
    bool OffScreen(UiRect r, Matrix3x2 m)
    {
        var (min, max) = WindowBox(r, m);
        // Outlined text reaches a little past its rectangle.
        const float margin = 8f;
        return max.X < -margin || max.Y < -margin || min.X > windowWidth + margin || min.Y > windowHeight + margin;
    }

    static (Vector2 Min, Vector2 Max) WindowBox(UiRect r, Matrix3x2 m)
    {
        var a = Vector2.Transform(new Vector2(r.X, r.Y), m);
        var b = Vector2.Transform(new Vector2(r.X + r.Width, r.Y), m);
        var c = Vector2.Transform(new Vector2(r.X, r.Y + r.Height), m);
        var d = Vector2.Transform(new Vector2(r.X + r.Width, r.Y + r.Height), m);
        return (Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }

    void CollectNode(Transform t, Matrix3x2 toWindow)
    {
        var o = t.SceneObject;
        if (!o.ActiveInHierarchy) return;
        var rt = o.GetComponent<RectTransform>();
        if (rt is not null)
        {
            var m = rt.ToCanvas * toWindow;
            // A group scaled to nothing (a closed popup) shows nothing, children included.
            if (MathF.Abs(m.GetDeterminant()) < 1e-6f) return;
            var comps = o.Components;
            var shown = comps.Count > 1 && !OffScreen(rt.Rect, m);
            for (int i = 0; shown && i < comps.Count; i++)
            {
                switch (comps[i])
                {
                    case Image img when img.Enabled: CollectImage(img, rt.Rect, m); break;
                    case Text txt when txt.Enabled: CollectText(txt, rt.Rect, m); break;
                }
            }
        }
        for (int i = 0; i < t.ChildCount; i++) CollectNode(t.GetChild(i), toWindow);
    }

    void CollectImage(Image img, UiRect rect, Matrix3x2 m)
    {
        var color = Tinted(img);
        if (color.A <= 0.001f) return;
        if (img.Type == ImageType.Filled && img.FillAmount <= 0f) return;
        if (rect.Width <= 0 || rect.Height <= 0) return;
        var pic = img.Picture;
        var flags = (int)img.Type | (int)img.FillMethod << 2 | (img.FillOrigin & 3) << 4 | (img.FillClockwise ? 1 << 6 : 0) |
                    (img.PreserveAspect ? 1 << 7 : 0) | (img.Ellipse ? 1 << 8 : 0);
        var look = new Look(m, rect, color, pic, pic?.Version ?? 0, flags, img.FillAmount, img.CornerRadius, default);
        if (!looks.TryKeep(img, look, changed, out var bounds))
        {
            var r = pic is not null && img.PreserveAspect ? UiShapes.FitAspect(rect, pic.Width / (float)pic.Height) : rect;
            var (min, max) = WindowBox(r, m);
            // The feathered rim reaches a pixel further.
            bounds = PixelRect.Around(min, max, 2);
            looks.Store(bounds, changed);
        }
        Add(new Drawn { Graphic = img, Rect = rect, M = m, Bounds = bounds });
        if (color.A >= 1f && !img.Ellipse && img.Type == ImageType.Simple && img.CornerRadius * PixelsPerUnit(m) < 0.5f &&
            MathF.Abs(m.M12) < 1e-4f && MathF.Abs(m.M21) < 1e-4f && (pic is null || Opaque(pic)))
        {
            var r = pic is not null && img.PreserveAspect ? UiShapes.FitAspect(rect, pic.Width / (float)pic.Height) : rect;
            var (min, max) = WindowBox(r, m);
            // Only the pixels wholly inside: its edges are smoothed.
            var x0 = (int)MathF.Ceiling(min.X) + 1;
            var y0 = (int)MathF.Ceiling(min.Y) + 1;
            var x1 = (int)MathF.Floor(max.X) - 1;
            var y1 = (int)MathF.Floor(max.Y) - 1;
            if (x1 > x0 && y1 > y0) covers.Add(new PixelRect(x0, y0, x1 - x0, y1 - y0));
        }
    }

    void CollectText(Text txt, UiRect rect, Matrix3x2 m)
    {
        var value = txt.Value;
        if (string.IsNullOrEmpty(value)) return;
        var color = Tinted(txt);
        if (color.A <= 0.001f) return;
        var flags = (txt.Bold ? 1 : 0) | (txt.Wrap ? 2 : 0) | (txt.ShrinkToFit ? 4 : 0) | (txt.Outline is null ? 0 : 8) | (int)txt.Alignment << 4;
        var outlineColor = txt.Outline is { } oc ? oc * txt.Tint : default;
        var look = new Look(m, rect, color, value, 0, flags, txt.FontSize, 0f, outlineColor);
        if (!looks.TryKeep(txt, look, changed, out var bounds))
        {
            bounds = TextBounds(txt, rect, m);
            looks.Store(bounds, changed);
        }
        Add(new Drawn { Graphic = txt, Rect = rect, M = m, Bounds = bounds });
    }

    /// <summary>Whether an opaque image drawn this frame covers all of <paramref name="r"/>, so the scene there does not show.</summary>
    public bool Hides(PixelRect r)
    {
        foreach (var c in covers)
            if (r.X >= c.X && r.Y >= c.Y && r.Right <= c.Right && r.Bottom <= c.Bottom) return true;
        return false;
    }

    /// <summary>Whether every pixel of a picture is opaque (found once for each version of it).</summary>
    bool Opaque(Texture2D pic)
    {
        var known = opaquePictures.GetValue(pic, static _ => new StrongBox<(int, bool)>((int.MinValue, false)));
        if (known.Value.Version == pic.Version) return known.Value.Opaque;
        var opaque = true;
        var px = pic.Pixels;
        for (int i = 3; i < px.Length && opaque; i += 4) opaque = px[i] == 255;
        known.Value = (pic.Version, opaque);
        return opaque;
    }

    void Add(in Drawn d)
    {
        drawn.Add(d);
        covered.Mark(d.Bounds);
    }

    /// <summary>Where a label's letters can reach: its rectangle and its laid-out lines, with room for outlines and overhangs.</summary>
    PixelRect TextBounds(Text txt, UiRect rect, Matrix3x2 m)
    {
        var ppu = PixelsPerUnit(m);
        var changing = MathF.Abs(ppu / Canvas.ScaleFactor - 1f) > 0.01f;
        var atlas = fonts.Get(txt.Bold, txt.FontSize * ppu, changing);
        layout.Layout(txt.Value, txt.FontSize, rect.Width, rect.Height, txt.Wrap, txt.ShrinkToFit, atlas.Advance);
        var size = layout.Size;
        var (hAlign, vAlign) = Align(txt.Alignment);
        var top = BlockTop(rect, vAlign, layout.Height);
        var box = rect;
        var lines = layout.Lines;
        for (int li = 0; li < lines.Count; li++)
        {
            var x = LineStart(rect, hAlign, lines[li].Width);
            var lineTop = top - li * size * TextLayout.LineSpacing;
            box = Union(box, new UiRect(x, lineTop - size, lines[li].Width, size));
        }
        // Glyphs overhang their advance a little, sit below the baseline and carry an outline.
        var pad = size * 0.5f + Math.Max(1f, size * ppu * 0.06f) / ppu;
        var (min, max) = WindowBox(new UiRect(box.X - pad, box.Y - pad, box.Width + 2 * pad, box.Height + 2 * pad), m);
        return PixelRect.Around(min, max, 2);
    }

    static UiRect Union(UiRect a, UiRect b)
    {
        var x0 = Math.Min(a.X, b.X);
        var y0 = Math.Min(a.Y, b.Y);
        return new UiRect(x0, y0, Math.Max(a.X + a.Width, b.X + b.Width) - x0, Math.Max(a.Y + a.Height, b.Y + b.Height) - y0);
    }

    static float BlockTop(UiRect rect, int vAlign, float block) => vAlign switch
    {
        0 => rect.Y + rect.Height,
        1 => rect.Y + rect.Height / 2f + block / 2f,
        _ => rect.Y + block,
    };

    static float LineStart(UiRect rect, int hAlign, float lineWidth) => hAlign switch
    {
        0 => rect.X,
        1 => rect.X + (rect.Width - lineWidth) / 2f,
        _ => rect.X + rect.Width - lineWidth,
    };

    static Color Tinted(Graphic g)
    {
        var c = g.Color * g.Tint;
        return new Color(Math.Clamp(c.R, 0f, 1f), Math.Clamp(c.G, 0f, 1f), Math.Clamp(c.B, 0f, 1f), Math.Clamp(c.A, 0f, 1f));
    }

    static float PixelsPerUnit(Matrix3x2 m) => MathF.Sqrt(MathF.Abs(m.GetDeterminant()));

    // ---- images ----

    void DrawImage(Image img, UiRect rect, Matrix3x2 m)
    {
        var color = Tinted(img);
        if (color.A <= 0.001f) return;
        if (img.Type == ImageType.Filled && img.FillAmount <= 0f) return;
        var pic = img.Picture;
        // Plain colour takes whatever white texel its group's picture has (see UiBatcher).
        var tex = pic is null ? 0 : gpu.Get(pic, repeat: false, mipmaps: false).Id;
        Vector2? flatUv = pic is null ? Vector2.Zero : null;
        var r = pic is not null && img.PreserveAspect ? UiShapes.FitAspect(rect, pic.Width / (float)pic.Height) : rect;
        var ppu = PixelsPerUnit(m);
        UiShapes.Outline(r, img.CornerRadius, img.Ellipse, ppu, outline);
        if (outline.Count < 3) return;

        var c = WorldFrame.ToRaylib(color);
        var shape = new Shape(r, m, c, flatUv);
        batcher.Begin(tex, plain: pic is null);
        if (img.Type == ImageType.Filled && img.FillAmount < 1f)
        {
            if (img.FillMethod == FillMethod.Radial360)
            {
                UiShapes.RadialFill(outline, r.Center, UiShapes.RadialStart(img.FillOrigin), img.FillClockwise, img.FillAmount, clipped);
                Fan(clipped, r.Center, closed: false, shape);
            }
            else
            {
                UiShapes.LinearFill(outline, r, img.FillMethod, img.FillOrigin, img.FillAmount, clipped);
                Polygon(clipped, shape);
                if (FeatherEdges) Feather(clipped, shape);
            }
        }
        else
        {
            if (!img.Ellipse && UiShapes.RoundedQuads(r, img.CornerRadius, outline, quads))
                foreach (var q in quads) Vertex(q, shape);
            else Polygon(outline, shape);
            if (FeatherEdges) Feather(outline, shape);
        }
        batcher.End();
    }

    /// <summary>A one-pixel rim outside a convex outline, fading from the shape's colour to clear.</summary>
    void Feather(List<Vector2> poly, in Shape s)
    {
        int n = poly.Count;
        if (n < 3 || n > 512) return;
        Span<Vector2> pts = stackalloc Vector2[n];
        Span<Vector2> normals = stackalloc Vector2[n];
        float area = 0;
        for (int i = 0; i < n; i++) pts[i] = Vector2.Transform(poly[i], s.M);
        for (int i = 0; i < n; i++)
        {
            var a = pts[i];
            var b = pts[(i + 1) % n];
            area += a.X * b.Y - b.X * a.Y;
        }
        // Outward is to the right of each edge for a positive turn, to the left otherwise.
        var side = area >= 0 ? 1f : -1f;
        Span<Vector2> edge = stackalloc Vector2[n];
        for (int i = 0; i < n; i++)
        {
            var d = pts[(i + 1) % n] - pts[i];
            var len = d.Length();
            edge[i] = len > 1e-5f ? new Vector2(d.Y, -d.X) * (side / len) : Vector2.Zero;
        }
        for (int i = 0; i < n; i++)
        {
            var v = edge[(i + n - 1) % n] + edge[i];
            var len = v.Length();
            normals[i] = len > 1e-5f ? v / len : edge[i];
        }
        var clear = new Raylib_cs.Color(s.C.R, s.C.G, s.C.B, (byte)0);
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            var ui = UvOf(poly[i], s);
            var uj = UvOf(poly[j], s);
            Emit(pts[i], ui, s.C);
            Emit(pts[j], uj, s.C);
            Emit(pts[j] + normals[j], uj, clear);
            Emit(pts[i] + normals[i], ui, clear);
        }
    }

    static Vector2 UvOf(Vector2 local, in Shape s)
    {
        if (s.FlatUv is { } flat) return flat;
        var r = s.Rect;
        return new Vector2(r.Width > 0 ? (local.X - r.X) / r.Width : 0f, r.Height > 0 ? 1f - (local.Y - r.Y) / r.Height : 0f);
    }

    void Emit(Vector2 window, Vector2 uv, Raylib_cs.Color c) => batcher.Vertex(window, uv, c);

    /// <summary>How an image's points become vertices: its rectangle for picture coordinates, its matrix and colour.</summary>
    readonly record struct Shape(UiRect Rect, Matrix3x2 M, Raylib_cs.Color C, Vector2? FlatUv);

    void Polygon(List<Vector2> poly, in Shape s)
    {
        if (poly.Count < 3) return;
        if (poly.Count == 4)
        {
            for (int i = 0; i < 4; i++) Vertex(poly[i], s);
            return;
        }
        var centre = Vector2.Zero;
        foreach (var p in poly) centre += p;
        Fan(poly, centre / poly.Count, closed: true, s);
    }

    /// <summary>
    /// Triangles from a centre to each edge of a rim, two edges to a quad (Raylib's batch is in quad
    /// mode); drawn without culling, so the rim may run either way round.
    /// </summary>
    void Fan(List<Vector2> rim, Vector2 centre, bool closed, in Shape s)
    {
        int n = rim.Count;
        int edges = closed ? n : n - 1;
        for (int e = 0; e < edges; e += 2)
        {
            var a = rim[e];
            var b = rim[(e + 1) % n];
            var d = e + 1 < edges ? rim[(e + 2) % n] : b;
            Vertex(centre, s);
            Vertex(a, s);
            Vertex(b, s);
            Vertex(d, s);
        }
    }

    /// <summary>A point of an image: its picture coordinate from where it sits in the rectangle (v down from the top).</summary>
    void Vertex(Vector2 local, in Shape s) => Emit(Vector2.Transform(local, s.M), UvOf(local, s), s.C);

    // ---- text ----

    void DrawText(Text txt, UiRect rect, Matrix3x2 m)
    {
        var value = txt.Value;
        if (string.IsNullOrEmpty(value)) return;
        var color = Tinted(txt);
        if (color.A <= 0.001f) return;
        var ppu = PixelsPerUnit(m);
        // Labels inside a scaling tween change size every frame: use fixed atlas sizes for them.
        var changing = MathF.Abs(ppu / Canvas.ScaleFactor - 1f) > 0.01f;
        var measureAtlas = fonts.Get(txt.Bold, txt.FontSize * ppu, changing);
        layout.Layout(value, txt.FontSize, rect.Width, rect.Height, txt.Wrap, txt.ShrinkToFit, measureAtlas.Advance);
        var size = layout.Size;
        var atlas = layout.Size == txt.FontSize ? measureAtlas : fonts.Get(txt.Bold, size * ppu, changing);
        if (atlas.WhiteUv is { } white) batcher.SetWhite(atlas.Font.Texture.Id, white);

        // Vertical placement of the block, then each line by the alignment.
        var (hAlign, vAlign) = Align(txt.Alignment);
        var top = BlockTop(rect, vAlign, layout.Height);
        var axisAligned = MathF.Abs(m.M12) < 1e-4f && MathF.Abs(m.M21) < 1e-4f;
        batcher.Begin(atlas.Font.Texture.Id, plain: false);
        if (txt.Outline is { } outlineColor)
        {
            var oc = outlineColor * txt.Tint;
            var o = WorldFrame.ToRaylib(new Color(Math.Clamp(oc.R, 0, 1), Math.Clamp(oc.G, 0, 1), Math.Clamp(oc.B, 0, 1), Math.Clamp(outlineColor.A * color.A, 0, 1)));
            var d = Math.Max(1f, size * ppu * 0.06f) / ppu;
            for (int k = 0; k < 8; k++)
            {
                var (sy, sx) = MathF.SinCos(k * MathF.PI / 4f);
                DrawLines(value, atlas, size, rect, top, hAlign, m, o, new Vector2(sx * d, sy * d), axisAligned, ppu);
            }
        }
        DrawLines(value, atlas, size, rect, top, hAlign, m, WorldFrame.ToRaylib(color), Vector2.Zero, axisAligned, ppu);
        batcher.End();
    }

    static (int H, int V) Align(TextAnchor a) => a switch
    {
        TextAnchor.UpperLeft => (0, 0), TextAnchor.UpperCenter => (1, 0), TextAnchor.UpperRight => (2, 0),
        TextAnchor.MiddleLeft => (0, 1), TextAnchor.MiddleCenter => (1, 1), TextAnchor.MiddleRight => (2, 1),
        TextAnchor.LowerLeft => (0, 2), TextAnchor.LowerCenter => (1, 2), _ => (2, 2),
    };

    unsafe void DrawLines(string value, FontAtlas atlas, float size, UiRect rect, float top, int hAlign, Matrix3x2 m,
        Raylib_cs.Color c, Vector2 shift, bool axisAligned, float ppu)
    {
        var font = atlas.Font;
        var k = size / Math.Max(1, font.BaseSize);
        var pad = font.GlyphPadding;
        var texW = (float)font.Texture.Width;
        var texH = (float)font.Texture.Height;
        // One atlas texel per window pixel: snap glyphs to whole pixels so they stay crisp.
        var snap = axisAligned && MathF.Abs(k * ppu - 1f) < 0.02f;
        var lines = layout.Lines;
        for (int li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            var x = LineStart(rect, hAlign, line.Width);
            var lineTop = top - li * size * TextLayout.LineSpacing;
            if (snap)
            {
                // Whole pixels for the pen, so every glyph of the line lands on the pixel grid.
                var p = Vector2.Transform(new Vector2(x, lineTop), m);
                var snapped = new Vector2(MathF.Round(p.X), MathF.Round(p.Y));
                if (Matrix3x2.Invert(m, out var inv))
                {
                    var back = Vector2.Transform(snapped, inv);
                    x = back.X;
                    lineTop = back.Y;
                }
            }
            int end = line.Start + line.Length;
            for (int i = line.Start; i < end;)
            {
                var cp = TextLayout.CodepointAt(value, i, out var units);
                i += units;
                var gi = atlas.GlyphIndex(cp);
                var adv = atlas.Advance(cp) * size;
                if (cp != ' ' && cp != '\t')
                {
                    var g = font.Glyphs[gi];
                    var rec = font.Recs[gi];
                    var x0 = x + (g.OffsetX - pad) * k + shift.X;
                    var y0 = lineTop - (g.OffsetY - pad) * k + shift.Y;
                    var w = (rec.Width + 2 * pad) * k;
                    var h = (rec.Height + 2 * pad) * k;
                    var u0 = (rec.X - pad) / texW;
                    var v0 = (rec.Y - pad) / texH;
                    var u1 = (rec.X + rec.Width + pad) / texW;
                    var v1 = (rec.Y + rec.Height + pad) / texH;
                    Quad(m, new Vector2(x0, y0), new Vector2(x0 + w, y0 - h), u0, v0, u1, v1, c);
                }
                x += adv;
            }
        }
    }

    /// <summary>A textured quad from its top-left to its bottom-right corner, in element space.</summary>
    void Quad(Matrix3x2 m, Vector2 topLeft, Vector2 bottomRight, float u0, float v0, float u1, float v1, Raylib_cs.Color c)
    {
        batcher.Vertex(Vector2.Transform(topLeft, m), new Vector2(u0, v0), c);
        batcher.Vertex(Vector2.Transform(new Vector2(topLeft.X, bottomRight.Y), m), new Vector2(u0, v1), c);
        batcher.Vertex(Vector2.Transform(bottomRight, m), new Vector2(u1, v1), c);
        batcher.Vertex(Vector2.Transform(new Vector2(bottomRight.X, topLeft.Y), m), new Vector2(u1, v0), c);
    }
}
