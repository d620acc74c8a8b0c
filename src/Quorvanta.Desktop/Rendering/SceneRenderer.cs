using System.Numerics;
using Quorvanta.Engine;
using Raylib_cs;

namespace Quorvanta.Desktop.Rendering;

/// <summary>
/// Draws every enabled camera's view, lowest depth first: the clear colour or sky, the mesh renderers
/// (opaque ones batched by mesh and picture into instanced draws, then see-through ones back to front),
/// then trails and particles.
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
    }

    struct Item
    {
        public GpuMesh Mesh;
        public uint Texture;
        public Material Material;
        public int Candidate;
        public float Distance;
    }

    static int OpaqueOrder(Item a, Item b)
    {
        var c = a.Mesh.Id.CompareTo(b.Mesh.Id);
        return c != 0 ? c : a.Texture.CompareTo(b.Texture);
    }

    static int BackToFront(Item a, Item b) => b.Distance.CompareTo(a.Distance);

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
    Candidate[] candidates = new Candidate[256];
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

    public void Draw(Runtime run, int width, int height)
    {
        DrawCalls = 0;
        Instances = 0;
        Collect(run);
        cameras.Clear();
        var all = Camera.All;
        for (int i = 0; i < all.Count; i++)
            if (all[i].IsActiveAndEnabled) cameras.Add(all[i]);
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(cameras).Sort(byDepth);
        if (cameras.Count == 0)
        {
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            return;
        }
        foreach (var cam in cameras) DrawCamera(cam, width, height);
    }

    void Collect(Runtime run)
    {
        candidateCount = 0;
        trails.Clear();
        particleSystems.Clear();
        sun = null;
        if (run.Scenes.Active is { } active) WalkScene(active);
        WalkScene(run.Scenes.Persistent);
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
        if (candidateCount == candidates.Length) Array.Resize(ref candidates, candidates.Length * 2);
        ref var c = ref candidates[candidateCount++];
        c.Mesh = mesh;
        c.Material = r.Material!;
        c.World = r.Transform.LocalToWorld;
        c.Centre = Vector3.Transform(mesh.BoundsCenter, c.World);
        c.Radius = mesh.BoundsRadius * WorldFrame.MaxScale(c.World);
    }

    void DrawCamera(Camera cam, int width, int height)
    {
        var camPos = cam.Transform.Position;
        var camRot = cam.Transform.Rotation;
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
            if (!WorldFrame.SphereVisible(planes, c.Centre, c.Radius)) continue;
            var m = c.Material;
            var tex = m.Texture is null ? gpu.WhiteTexture : gpu.Get(m.Texture, repeat: true, mipmaps: true).Id;
            var item = new Item { Mesh = c.Mesh, Texture = tex, Material = m, Candidate = i };
            if (m.Color.A < 0.999f)
            {
                item.Distance = Vector3.DistanceSquared(c.Centre, camPos);
                if (nTransparent == transparent.Length) Array.Resize(ref transparent, transparent.Length * 2);
                transparent[nTransparent++] = item;
            }
            else
            {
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

        if (trails.Count > 0 || particleSystems.Count > 0) DrawEffects(cam, view, proj);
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

    void DrawEffects(Camera cam, Matrix4x4 view, Matrix4x4 proj)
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
        foreach (var tr in trails) DrawTrail(tr, camPos, now);
        foreach (var ps in particleSystems) DrawParticles(ps, right, up);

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
