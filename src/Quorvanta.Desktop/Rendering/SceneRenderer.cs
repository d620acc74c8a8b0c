using System.Numerics;
using Quorvanta.Engine;
using Raylib_cs;

namespace Quorvanta.Desktop.Rendering;

/// <summary>
/// Draws every enabled camera's view, lowest depth first: the clear colour or sky, the mesh renderers
/// (opaque ones batched by mesh and picture into instanced draws, then see-through ones back to front),
/// then trails and particles. <see cref="Collect"/> finds what will be drawn and, seen through a single
/// camera, marks what moved or changed since the last frame as damaged; <see cref="Draw"/> draws the
/// whole view, or only the given rectangles of it.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    struct Candidate
    {
        public GpuMesh Mesh;
        public Material Material;
        public Matrix4x4 World;
        public Vector3 Centre;
        public float Radius;
        public PixelRect Bounds;
    }

    /// <summary>How a mesh renderer looks this frame; equal looks from an unmoved camera draw equal pixels.</summary>
    readonly record struct Look(Matrix4x4 World, int Mesh, Color Color, Color Emission, bool Unlit, Vector4 UvTransform, Texture2D? Texture, int TextureVersion);

    /// <summary>What every pixel of the view depends on: the camera, the light, the background, the window.</summary>
    readonly record struct ViewLook(Matrix4x4 ViewProjection, Vector3 Camera, CameraClear Clear, Color Background, Color SkyTop, Color SkyHorizon,
        Vector3 LightDirection, Vector3 LightColor, Vector3 Ambient, bool Fog, Vector3 FogColor, float FogStart, float FogEnd, int Width, int Height);

    struct Item
    {
        public GpuMesh Mesh;
        public uint Texture;
        public Material Material;
        public int Candidate;
        public float Distance;
        /// <summary>Opaque and without a picture: drawn with the plain build of the shader.</summary>
        public bool Plain;
    }

    // Opaque things by mesh and picture (each pair is one instanced draw), nearest first within a draw so
    // hidden pixels fail the depth test before they are shaded. Ties keep the order the scene lists things
    // in: where two surfaces meet at equal depth the one drawn later wins, and a rectangle drawn again must
    // pick the same one as the whole frame did.
    static int OpaqueOrder(Item a, Item b)
    {
        var c = a.Mesh.Id.CompareTo(b.Mesh.Id);
        if (c == 0) c = a.Texture.CompareTo(b.Texture);
        if (c == 0) c = a.Distance.CompareTo(b.Distance);
        return c != 0 ? c : a.Candidate.CompareTo(b.Candidate);
    }

    static int BackToFront(Item a, Item b)
    {
        var c = b.Distance.CompareTo(a.Distance);
        return c != 0 ? c : a.Candidate.CompareTo(b.Candidate);
    }

    static int ByDepth(Camera a, Camera b) => a.Depth.CompareTo(b.Depth);

    readonly GpuResources gpu;
    readonly LitShader shader = new();
    readonly Comparison<Item> opaqueOrder = OpaqueOrder;
    readonly Comparison<Item> backToFront = BackToFront;
    readonly Comparison<Camera> byDepth = ByDepth;
    readonly List<Camera> cameras = [];
    readonly List<TrailRenderer> trails = [];
    readonly List<ParticleSystem> particleSystems = [];
    readonly GpuTexture softDot;
    readonly Texture2D softDotPicture;
    readonly ChangeTracker<MeshRenderer, Look> looks = new(ordered: false);
    readonly ChangeTracker<Component, int> effects = new(ordered: false);
    readonly List<PixelRect> effectBounds = [];
    ViewLook lastView;
    bool haveView;
    int frame;
    Candidate[] candidates = new Candidate[256];
    MeshRenderer[] renderers = new MeshRenderer[256];
    Item[] opaque = new Item[256], transparent = new Item[64];
    float[] instances = new float[256 * LitShader.InstanceFloats];
    int candidateCount;
    Light? sun;

    public SceneRenderer(GpuResources gpu)
    {
        this.gpu = gpu;
        softDotPicture = SoftDot(64);
        softDot = gpu.Get(softDotPicture, repeat: false, mipmaps: false);
    }

    /// <summary>Draw calls of the last frame's scene passes.</summary>
    public int DrawCalls { get; private set; }
    public int Instances { get; private set; }

    int width, height;

    /// <summary>
    /// Lists this frame's cameras, meshes, trails and particles. Through one camera that has not moved, what
    /// changed, came or went since the last frame marks its old and new place in <paramref name="damage"/>;
    /// anything else (a moved camera, another light, more cameras) damages the whole window.
    /// </summary>
    public void Collect(Runtime run, int width, int height, DamageRegion damage)
    {
        this.width = width;
        this.height = height;
        frame++;
        // Let go of last frame's renderers, so a destroyed one is not held here.
        Array.Clear(renderers, 0, candidateCount);
        candidateCount = 0;
        trails.Clear();
        particleSystems.Clear();
        sun = null;
        if (run.Scenes.Active is { } active) WalkScene(active);
        WalkScene(run.Scenes.Persistent);
        cameras.Clear();
        var all = Camera.All;
        for (int i = 0; i < all.Count; i++)
            if (all[i].IsActiveAndEnabled) cameras.Add(all[i]);
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(cameras).Sort(byDepth);
        Track(damage);
    }

    void Track(DamageRegion damage)
    {
        looks.BeginFrame();
        effects.BeginFrame();
        if (cameras.Count != 1)
        {
            // No camera (a black window) or several (each with its own view): drawn whole.
            haveView = false;
            damage.AddAll();
            looks.Clear();
            effects.Clear();
            return;
        }
        var cam = cameras[0];
        var pos = cam.Transform.Position;
        var rot = cam.Transform.Rotation;
        // A camera easing into place creeps by fractions of a micrometre for ever: no pixel moves, so the
        // window keeps the pose it was drawn from, and what is drawn again is drawn from that pose too.
        if (haveView && Vector3.DistanceSquared(pos, keptPos) < KeptPoseMetres * KeptPoseMetres &&
            (rot - keptRot).LengthSquared() < KeptPoseTurn * KeptPoseTurn)
            (pos, rot) = (keptPos, keptRot);
        (keptPos, keptRot) = (pos, rot);
        var (viewProj, camPos) = ViewOf(cam, pos, rot);
        var l = Lighting();
        var view = new ViewLook(viewProj, camPos, cam.Clear, cam.BackgroundColor, cam.SkyTop, cam.SkyHorizon,
            l.LightDirection, l.LightColor, l.Ambient, l.Fog, l.FogColor, l.FogStart, l.FogEnd, width, height);
        if (!haveView || !view.Equals(lastView))
        {
            // Every place on screen moved with the view: drawn whole, and placed anew.
            damage.AddAll();
            looks.Clear();
        }
        lastView = view;
        haveView = true;

        for (int i = 0; i < candidateCount; i++)
        {
            ref var c = ref candidates[i];
            var m = c.Material;
            var look = new Look(c.World, c.Mesh.Id, m.Color, m.Emission, m.Unlit, new Vector4(m.TextureScale, m.TextureOffset.X, m.TextureOffset.Y), m.Texture, m.Texture?.Version ?? 0);
            if (!looks.TryKeep(renderers[i], look, damage, out c.Bounds))
            {
                var vertices = renderers[i].Mesh!.Vertices;
                c.Bounds = vertices.Length <= MaxVerticesToPlace
                    ? PointBounds(vertices, c.World * viewProj)
                    : ScreenBounds(c.Mesh.BoundsMin, c.Mesh.BoundsMax, c.World, viewProj);
                looks.Store(c.Bounds, damage);
            }
        }
        looks.EndFrame(damage);

        // Trails fade and particles fly every frame: where each was and where it is now are drawn again.
        effectBounds.Clear();
        foreach (var tr in trails) TrackEffect(tr, TrailBox(tr), viewProj, damage);
        foreach (var ps in particleSystems) TrackEffect(ps, ParticleBox(ps), viewProj, damage);
        effects.EndFrame(damage);
    }

    void TrackEffect(Component effect, (Vector3 Min, Vector3 Max)? box, Matrix4x4 viewProj, DamageRegion damage)
    {
        effects.TryKeep(effect, frame, damage, out _);
        var bounds = box is { } b ? ScreenBounds(b.Min, b.Max, Matrix4x4.Identity, viewProj) : default;
        effects.Store(bounds, damage);
        effectBounds.Add(bounds);
    }

    /// <summary>Where a trail's ribbon can reach; null when it has no points.</summary>
    static (Vector3 Min, Vector3 Max)? TrailBox(TrailRenderer tr)
    {
        var pts = tr.Points;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < pts.Count; i++)
        {
            min = Vector3.Min(min, pts[i].Position);
            max = Vector3.Max(max, pts[i].Position);
        }
        var half = new Vector3(Math.Max(tr.StartWidth, tr.EndWidth) / 2f);
        return pts.Count == 0 ? null : (min - half, max + half);
    }

    /// <summary>Where a system's particles can reach; null when it has none.</summary>
    static (Vector3 Min, Vector3 Max)? ParticleBox(ParticleSystem ps)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (ref readonly var p in ps.Particles)
        {
            // A turned quad reaches its half diagonal from its centre.
            var reach = new Vector3(ps.SizeOf(p) * 0.71f);
            min = Vector3.Min(min, p.Position - reach);
            max = Vector3.Max(max, p.Position + reach);
        }
        return min.X > max.X ? null : (min, max);
    }

    /// <summary>
    /// Meshes this small are placed on screen by their corners, not their box: a turning disk keeps its place,
    /// where the corners of its box would sweep a square round it.
    /// </summary>
    const int MaxVerticesToPlace = 1024;

    /// <summary>The window pixels the triangles between these points (in an object's space) can cover; everything when one is behind the camera.</summary>
    PixelRect PointBounds(Vector3[] points, Matrix4x4 m)
    {
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        foreach (var p in points)
        {
            var clip = Vector4.Transform(new Vector4(p, 1f), m);
            if (clip.W <= 1e-4f) return PixelRect.Everything;
            var w = new Vector2((clip.X / clip.W * 0.5f + 0.5f) * width, (0.5f - clip.Y / clip.W * 0.5f) * height);
            lo = Vector2.Min(lo, w);
            hi = Vector2.Max(hi, w);
        }
        return points.Length == 0 ? default : PixelRect.Around(lo, hi, 2);
    }

    /// <summary>The window pixels a box in an object's space can cover; everything when part of it is behind the camera.</summary>
    PixelRect ScreenBounds(Vector3 min, Vector3 max, Matrix4x4 world, Matrix4x4 viewProj)
    {
        var m = world * viewProj;
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        for (int k = 0; k < 8; k++)
        {
            var corner = new Vector3((k & 1) == 0 ? min.X : max.X, (k & 2) == 0 ? min.Y : max.Y, (k & 4) == 0 ? min.Z : max.Z);
            var clip = Vector4.Transform(new Vector4(corner, 1f), m);
            if (clip.W <= 1e-4f) return PixelRect.Everything;
            var p = new Vector2((clip.X / clip.W * 0.5f + 0.5f) * width, (0.5f - clip.Y / clip.W * 0.5f) * height);
            lo = Vector2.Min(lo, p);
            hi = Vector2.Max(hi, p);
        }
        return PixelRect.Around(lo, hi, 2);
    }

    (Matrix4x4 ViewProjection, Vector3 Position) ViewOf(Camera cam, Vector3 camPos, Quaternion camRot)
    {
        var view = WorldFrame.View(camPos, camRot);
        var proj = WorldFrame.Projection(cam.FieldOfView, width / (float)Math.Max(1, height), cam.NearClip, cam.FarClip);
        return (view * proj, camPos);
    }

    /// <summary>
    /// How far a camera may stray from the pose the window shows and still count as there: a thousandth of a
    /// pixel for a thing half a metre away. The turn is the difference of the rotations' quaternions.
    /// </summary>
    const float KeptPoseMetres = 1e-6f, KeptPoseTurn = 1e-6f;
    Vector3 keptPos;
    Quaternion keptRot;

    /// <summary>The pose a camera is drawn from: the kept one when the window's pixels follow one camera (see <see cref="Track"/>).</summary>
    (Vector3 Position, Quaternion Rotation) PoseOf(Camera cam) =>
        haveView && cameras.Count == 1 ? (keptPos, keptRot) : (cam.Transform.Position, cam.Transform.Rotation);

    /// <summary>Draws what <see cref="Collect"/> found: the whole view (<paramref name="clips"/> null), or each rectangle of it.</summary>
    public void Draw(IReadOnlyList<PixelRect>? clips)
    {
        DrawCalls = 0;
        Instances = 0;
        if (clips is { Count: 0 }) return;
        if (cameras.Count == 0)
        {
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            return;
        }
        if (clips is null)
        {
            foreach (var cam in cameras) DrawCamera(cam, null);
            return;
        }
        // By index: foreach over the read-only list would box its enumerator.
        for (int i = 0; i < clips.Count; i++)
        {
            var clip = clips[i];
            Raylib.BeginScissorMode(clip.X, clip.Y, clip.Width, clip.Height);
            foreach (var cam in cameras) DrawCamera(cam, clip);
            Raylib.EndScissorMode();
        }
    }

    void WalkScene(Scene scene)
    {
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) Walk(roots[i].Transform);
    }

    void Walk(Transform t)
    {
        var o = t.SceneObject;
        if (!o.ActiveInHierarchy || o.IsDestroyed) return;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case MeshRenderer r when r.Enabled && r.Mesh is not null && r.Material is not null:
                    AddCandidate(r);
                    break;
                case TrailRenderer tr when tr.Enabled:
                    trails.Add(tr);
                    break;
                case ParticleSystem ps when ps.Enabled && ps.ParticleCount > 0:
                    particleSystems.Add(ps);
                    break;
                case Light l when l.Enabled && l.Range <= 0f && sun is null:
                    sun = l;
                    break;
            }
        }
        for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i));
    }

    void AddCandidate(MeshRenderer r)
    {
        var mesh = gpu.Get(r.Mesh!);
        if (mesh is null || mesh.IndexCount == 0) return;
        if (candidateCount == candidates.Length)
        {
            Array.Resize(ref candidates, candidates.Length * 2);
            Array.Resize(ref renderers, candidates.Length);
        }
        renderers[candidateCount] = r;
        ref var c = ref candidates[candidateCount++];
        c.Mesh = mesh;
        c.Material = r.Material!;
        c.World = r.Transform.LocalToWorld;
        c.Centre = Vector3.Transform(mesh.BoundsCenter, c.World);
        c.Radius = mesh.BoundsRadius * WorldFrame.MaxScale(c.World);
    }

    void DrawCamera(Camera cam, PixelRect? clip)
    {
        var (camPos, camRot) = PoseOf(cam);
        var view = WorldFrame.View(camPos, camRot);
        var proj = WorldFrame.Projection(cam.FieldOfView, width / (float)Math.Max(1, height), cam.NearClip, cam.FarClip);
        var viewProj = view * proj;

        Background(cam, camRot, viewProj, width, height);

        Span<Vector4> planes = stackalloc Vector4[6];
        WorldFrame.FrustumPlanes(viewProj, planes);
        int nOpaque = 0, nTransparent = 0;
        for (int i = 0; i < candidateCount; i++)
        {
            ref var c = ref candidates[i];
            if (clip is { } r && !c.Bounds.Intersects(r)) continue;
            if (!WorldFrame.SphereVisible(planes, c.Centre, c.Radius)) continue;
            var m = c.Material;
            var tex = m.Texture is null ? gpu.WhiteTexture : gpu.Get(m.Texture, repeat: true, mipmaps: true).Id;
            var item = new Item { Mesh = c.Mesh, Texture = tex, Material = m, Candidate = i, Distance = Vector3.DistanceSquared(c.Centre, camPos) };
            if (m.Color.A < 0.999f)
            {
                if (nTransparent == transparent.Length) Array.Resize(ref transparent, transparent.Length * 2);
                transparent[nTransparent++] = item;
            }
            else
            {
                item.Plain = m.Texture is null;
                if (nOpaque == opaque.Length) Array.Resize(ref opaque, opaque.Length * 2);
                opaque[nOpaque++] = item;
            }
        }
        // Span sorts with cached comparisons: Array.Sort with a comparer makes a delegate each call.
        opaque.AsSpan(0, nOpaque).Sort(opaqueOrder);
        transparent.AsSpan(0, nTransparent).Sort(backToFront);

        var need = (nOpaque + nTransparent) * LitShader.InstanceFloats;
        if (instances.Length < need) instances = new float[need * 2];
        for (int i = 0; i < nOpaque; i++) WriteInstance(i, opaque[i]);
        for (int i = 0; i < nTransparent; i++) WriteInstance(nOpaque + i, transparent[i]);

        if (need > 0)
        {
            Rlgl.DrawRenderBatchActive();
            gpu.UploadInstances(instances.AsSpan(0, need));
            var lighting = Lighting();
            Rlgl.EnableDepthTest();
            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetCullFace(WorldFrame.CullFrontFaces ? 0 : 1);
            shader.Begin(lighting, viewProj, camPos);
            Rlgl.DisableColorBlend();
            DrawRuns(opaque, nOpaque, 0);
            Rlgl.EnableColorBlend();
            Rlgl.DisableDepthMask();
            DrawRuns(transparent, nTransparent, nOpaque);
            Rlgl.EnableDepthMask();
            shader.End();
            Rlgl.DisableVertexArray();
            Rlgl.DisableVertexBuffer();
            Rlgl.SetCullFace(1);
            Rlgl.DisableDepthTest();
        }

        if (trails.Count > 0 || particleSystems.Count > 0) DrawEffects(cam, view, proj, clip);
    }

    void WriteInstance(int index, in Item item)
    {
        ref var c = ref candidates[item.Candidate];
        var m = item.Material;
        var span = instances.AsSpan(index * LitShader.InstanceFloats, LitShader.InstanceFloats);
        var w = c.World;
        span[0] = w.M11; span[1] = w.M12; span[2] = w.M13; span[3] = w.M14;
        span[4] = w.M21; span[5] = w.M22; span[6] = w.M23; span[7] = w.M24;
        span[8] = w.M31; span[9] = w.M32; span[10] = w.M33; span[11] = w.M34;
        span[12] = w.M41; span[13] = w.M42; span[14] = w.M43; span[15] = w.M44;
        var col = m.Color;
        span[16] = col.R; span[17] = col.G; span[18] = col.B; span[19] = col.A;
        var e = m.Emission;
        span[20] = e.R; span[21] = e.G; span[22] = e.B; span[23] = m.Unlit ? 1f : 0f;
        span[24] = m.TextureScale.X; span[25] = m.TextureScale.Y; span[26] = m.TextureOffset.X; span[27] = m.TextureOffset.Y;
    }

    void DrawRuns(Item[] items, int count, int firstInstance)
    {
        int i = 0;
        while (i < count)
        {
            var mesh = items[i].Mesh;
            var tex = items[i].Texture;
            int j = i + 1;
            while (j < count && items[j].Mesh == mesh && items[j].Texture == tex) j++;
            shader.Use(items[i].Plain, mesh.FlatFaces);
            gpu.BindInstances(mesh, firstInstance + i);
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(tex);
            Rlgl.DrawVertexArrayElementsInstanced(0, mesh.IndexCount, null, j - i);
            DrawCalls++;
            Instances += j - i;
            i = j;
        }
    }

    SceneLighting Lighting()
    {
        var rs = RenderSettings.Current;
        var l = new SceneLighting
        {
            Ambient = Rgb(rs.Ambient),
            Fog = rs.Fog,
            FogColor = Rgb(rs.FogColor),
            FogStart = rs.FogStart,
            FogEnd = rs.FogEnd,
        };
        if (sun is not null)
        {
            l.LightDirection = Vector3.Normalize(sun.Transform.Forward);
            l.LightColor = Rgb(sun.Color) * sun.Intensity;
        }
        else l.LightDirection = -Vector3.UnitY;
        return l;
    }

    static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    /// <summary>The clear colour, or a sky that runs from its top colour overhead to its horizon colour.</summary>
    static void Background(Camera cam, Quaternion camRot, Matrix4x4 viewProj, int width, int height)
    {
        // Clearing does not flush Raylib's batch: draw what an earlier camera left in it first.
        Rlgl.DrawRenderBatchActive();
        if (cam.Clear == CameraClear.SolidColor)
        {
            Raylib.ClearBackground(WorldFrame.ToRaylib(cam.BackgroundColor));
            return;
        }
        Raylib.ClearBackground(WorldFrame.ToRaylib(cam.SkyHorizon));
        var forward = Vector3.Transform(Vector3.UnitZ, camRot);
        var flat = new Vector3(forward.X, 0, forward.Z);
        float horizonY;
        if (flat.LengthSquared() < 1e-6f) horizonY = forward.Y > 0 ? height * 4f : -1f;
        else
        {
            var clip = Vector4.Transform(new Vector4(Vector3.Normalize(flat), 0f), viewProj);
            horizonY = clip.W > 1e-6f ? (0.5f - clip.Y / clip.W * 0.5f) * height : (forward.Y > 0 ? height * 4f : -1f);
        }
        if (horizonY <= 0f) return;
        // The sky reaches its top colour 30° above the horizon: a level camera with the usual field
        // of view shows the whole gradient; one looking down sees less of it.
        var tanHalf = MathF.Tan(cam.FieldOfView * MathUtil.Deg2Rad / 2f);
        var topRay = Vector3.Normalize(Vector3.Transform(new Vector3(0, tanHalf, 1), camRot));
        var t = Math.Clamp(MathF.Asin(Math.Clamp(topRay.Y, -1f, 1f)) / (30f * MathUtil.Deg2Rad), 0f, 1f);
        var top = Color.Lerp(cam.SkyHorizon, cam.SkyTop, t);
        var h = (int)MathF.Ceiling(Math.Min(horizonY, height * 4f));
        Raylib.DrawRectangleGradientV(0, 0, width, h, WorldFrame.ToRaylib(top), WorldFrame.ToRaylib(cam.SkyHorizon));
    }

    // ---- trails and particles: camera-facing geometry through Raylib's batch, in our own matrices ----

    void DrawEffects(Camera cam, Matrix4x4 view, Matrix4x4 proj, PixelRect? clip)
    {
        Rlgl.DrawRenderBatchActive();
        var savedProj = Rlgl.GetMatrixProjection();
        var savedView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();

        var camPos = cam.Transform.Position;
        var right = cam.Transform.Right;
        var up = cam.Transform.Up;
        var now = Runtime.Current.Clock.Time;
        // Effects were listed trails first, then particles, as their bounds were.
        for (int i = 0; i < trails.Count; i++)
            if (clip is not { } r || effectBounds.Count != trails.Count + particleSystems.Count || effectBounds[i].Intersects(r)) DrawTrail(trails[i], camPos, now);
        for (int i = 0; i < particleSystems.Count; i++)
            if (clip is not { } r || effectBounds.Count != trails.Count + particleSystems.Count || effectBounds[trails.Count + i].Intersects(r)) DrawParticles(particleSystems[i], right, up);

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetMatrixProjection(savedProj);
        Rlgl.SetMatrixModelView(savedView);
    }

    void DrawTrail(TrailRenderer tr, Vector3 camPos, double now)
    {
        var pts = tr.Points;
        if (pts.Count < 2) return;
        var tex = tr.Material?.Texture is { } pic ? gpu.Get(pic, repeat: true, mipmaps: false).Id : gpu.WhiteTexture;
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.SetTexture(tex);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i + 1 < pts.Count; i++)
        {
            if (pts[i + 1].Break) continue;
            var a = pts[i];
            var b = pts[i + 1];
            if (Vector3.DistanceSquared(a.Position, b.Position) < 1e-10f) continue;
            var fa = tr.Fraction(a.Time, now);
            var fb = tr.Fraction(b.Time, now);
            var sa = Side(tr, pts, i, camPos) * (tr.WidthAt(fa) / 2f);
            var sb = Side(tr, pts, i + 1, camPos) * (tr.WidthAt(fb) / 2f);
            var ca = tr.ColorAt(fa);
            var cb = tr.ColorAt(fb);
            Vertex(a.Position - sa, ca, fa, 0);
            Vertex(a.Position + sa, ca, fa, 1);
            Vertex(b.Position + sb, cb, fb, 1);
            Vertex(b.Position - sb, cb, fb, 0);
        }
        Rlgl.End();
        DrawCalls++;
    }

    static Vector3 Side(TrailRenderer tr, IReadOnlyList<TrailPoint> pts, int i, Vector3 camPos)
    {
        var prev = pts[Math.Max(0, i - 1)].Position;
        var next = pts[Math.Min(pts.Count - 1, i + 1)].Position;
        var along = next - prev;
        if (along.LengthSquared() < 1e-10f) along = pts[^1].Position - pts[0].Position;
        var facing = tr.Alignment == TrailAlignment.Flat ? Vector3.UnitY : camPos - pts[i].Position;
        var side = Vector3.Cross(along, facing);
        var len = side.Length();
        return len < 1e-6f ? Vector3.UnitX : side / len;
    }

    static void Vertex(Vector3 p, Color c, float u, float v)
    {
        Rlgl.Color4ub(c.R8, c.G8, c.B8, c.A8);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    void DrawParticles(ParticleSystem ps, Vector3 right, Vector3 up)
    {
        var tex = ps.Texture is { } pic ? gpu.Get(pic, repeat: false, mipmaps: false).Id : softDot.Id;
        Rlgl.SetBlendMode(ps.Additive ? BlendMode.Additive : BlendMode.Alpha);
        Rlgl.SetTexture(tex);
        Rlgl.Begin(DrawMode.Quads);
        foreach (ref readonly var p in ps.Particles)
        {
            var half = ps.SizeOf(p) / 2f;
            var c = ps.ColorOf(p);
            var (sin, cos) = MathF.SinCos(p.Rotation * MathUtil.Deg2Rad);
            var r = (right * cos + up * sin) * half;
            var u = (up * cos - right * sin) * half;
            Vertex(p.Position - r - u, c, 0, 1);
            Vertex(p.Position + r - u, c, 1, 1);
            Vertex(p.Position + r + u, c, 1, 0);
            Vertex(p.Position - r + u, c, 0, 0);
        }
        Rlgl.End();
        DrawCalls++;
    }

    /// <summary>A white dot that fades out toward its edge: the default look of a particle.</summary>
    static Texture2D SoftDot(int size)
    {
        var t = new Texture2D(size, size, "particle");
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var dx = (x + 0.5f) / size * 2f - 1f;
                var dy = (y + 0.5f) / size * 2f - 1f;
                var d = MathF.Sqrt(dx * dx + dy * dy);
                var a = Math.Clamp(1f - d, 0f, 1f);
                t.SetPixel(x, y, new Color(1, 1, 1, a * a * (3 - 2 * a)));
            }
        t.Apply();
        return t;
    }

    public void Dispose() => shader.Dispose();
}
