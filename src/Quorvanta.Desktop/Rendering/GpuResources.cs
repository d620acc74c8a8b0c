/*
 * Turns engine meshes and pictures into OpenGL objects and hands them to the renderer. A lookup
 * returns the cached copy or uploads one: a mesh carries its copy in HostData, a picture finds its
 * copy through a weak table. For instanced drawing, UploadInstances must fill the shared buffer
 * before BindInstances aims a mesh's vertex array at a slice of it. Parallel lists of weak
 * references let Sweep find copies whose engine object has been collected, and let Dispose release
 * the rest. The calls go straight to Rlgl, so they need the thread on which the GL context is
 * current.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Quorvanta.Engine;
using Raylib_cs;

namespace Quorvanta.Desktop.Rendering;

/// <summary>An engine mesh uploaded once: a vertex array with position, uv and normal buffers and 16-bit indices.</summary>
internal sealed class GpuMesh
{
    public uint Vao;
    public uint[] Buffers = [];
    public int IndexCount;
    /// <summary>
    /// Unique within one GpuResources. SceneRenderer sorts opaque items by it first, which puts
    /// equal meshes side by side for one instanced draw.
    /// </summary>
    public int Id;
    /// <summary>The uploader (and so the GL context) the buffers belong to.</summary>
    public GpuResources? Owner;
    /// <summary>
    /// In the mesh's own space. The renderer applies the object's world matrix before culling or
    /// placing it on screen.
    /// </summary>
    public Vector3 BoundsCenter, BoundsMin, BoundsMax;
    public float BoundsRadius;
    /// <summary>Every triangle's three corners share one normal (boxes, ramps): the face can be lit at its corners.</summary>
    public bool FlatFaces;
}

/// <summary>An engine picture on the GPU, uploaded again when its version changes.</summary>
internal sealed class GpuTexture
{
    public uint Id;
    public int Version;
    public int Width, Height;
}

/// <summary>Uploads engine meshes and pictures on first use and frees those the game has dropped.</summary>
internal sealed unsafe class GpuResources : IDisposable
{
    /// <summary>
    /// The weak reference lets the engine mesh be collected, while the strong GpuMesh keeps the
    /// handles needed to free its buffers afterwards.
    /// </summary>
    readonly List<(WeakReference<Mesh> Mesh, GpuMesh Gpu)> meshes = [];
    readonly ConditionalWeakTable<Texture2D, GpuTexture> textures = new();
    /// <summary>
    /// The weak table cannot report an entry whose key has died, so this list holds the GpuTexture
    /// until its GL texture is deleted.
    /// </summary>
    readonly List<(WeakReference<Texture2D> Texture, GpuTexture Gpu)> textureList = [];
    int nextMeshId = 1;
    uint instanceBuffer;
    /// <summary>
    /// Allocated capacity, not the bytes in use.
    /// </summary>
    int instanceBufferBytes;
    int framesSinceSweep;

    public uint WhiteTexture { get; private set; }
    public int MeshUploads { get; private set; }

    public GpuResources()
    {
        // Four bytes of 255, opaque white. The shader multiplies picture by colour, so a surface
        // without a picture keeps its material colour.
        uint white = 0xffffffff;
        WhiteTexture = Rlgl.LoadTexture(&white, 1, 1, PixelFormat.UncompressedR8G8B8A8, 1);
    }

    /// <summary>The shared buffer that carries per-instance data; grown as needed, filled once per pass.</summary>
    public uint InstanceBuffer => instanceBuffer;

    public void UploadInstances(ReadOnlySpan<float> data)
    {
        var bytes = data.Length * sizeof(float);
        // An empty span leaves the buffer and its contents as they were.
        if (bytes == 0) return;
        fixed (float* p = data)
        {
            if (bytes > instanceBufferBytes)
            {
                if (instanceBuffer != 0) Rlgl.UnloadVertexBuffer(instanceBuffer);
                // Doubling leaves room so that a slowly growing scene does not reallocate each
                // time. 1000 instances of 112 bytes need 112000 and get 224000; 100 need 11200 and
                // get the 65536 minimum.
                instanceBufferBytes = Math.Max(bytes * 2, 64 * 1024);
                instanceBuffer = Rlgl.LoadVertexBuffer(null, instanceBufferBytes, true);
                Rlgl.UpdateVertexBuffer(instanceBuffer, p, bytes, 0);
                // Existing vertex arrays point at the old buffer: they re-point on every draw anyway.
            }
            else Rlgl.UpdateVertexBuffer(instanceBuffer, p, bytes, 0);
        }
    }

    public GpuMesh? Get(Mesh mesh)
    {
        // Shared meshes outlive a window; a copy made for an earlier window's context is no use here.
        if (mesh.HostData is GpuMesh g && g.Owner == this) return g;
        // Nothing is cached for an empty mesh, so it is looked at again on the next call; the
        // renderer skips a null result.
        if (mesh.Indices.Length == 0 || mesh.Vertices.Length == 0) return null;
        g = Upload(mesh);
        mesh.HostData = g;
        meshes.Add((new WeakReference<Mesh>(mesh), g));
        return g;
    }

    GpuMesh Upload(Mesh mesh)
    {
        MeshUploads++;
        var positions = mesh.Vertices;
        var normals = mesh.Normals;
        var uvs = mesh.Uvs;
        var indices = mesh.Indices;
        // Raylib draws 16-bit indices; the game's procedural meshes stay far below that.
        if (positions.Length > ushort.MaxValue + 1)
            Log.Warn($"Mesh '{mesh.Name}' has {positions.Length} vertices; triangles past vertex 65535 are not drawn");
        var idx = new ushort[indices.Length];
        int kept = 0;
        // Stops before an incomplete last triangle: 8 indices give two triangles and the last 2
        // are ignored.
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            int a = indices[i], b = indices[i + 1], c = indices[i + 2];
            // The cast turns a negative index into a huge number, so one comparison rejects both
            // ends: -1 becomes 4294967295. The whole triangle is dropped, which keeps the kept
            // indices in groups of three.
            if ((uint)a > ushort.MaxValue || (uint)b > ushort.MaxValue || (uint)c > ushort.MaxValue) continue;
            if (a >= positions.Length || b >= positions.Length || c >= positions.Length) continue;
            idx[kept++] = (ushort)a; idx[kept++] = (ushort)b; idx[kept++] = (ushort)c;
        }

        var g = new GpuMesh { Owner = this, Id = nextMeshId++, IndexCount = kept, BoundsCenter = mesh.BoundsCenter,
            BoundsMin = mesh.BoundsMin, BoundsMax = mesh.BoundsMax, BoundsRadius = mesh.BoundsSize.Length() / 2f,
            FlatFaces = FlatFaces(normals, idx, kept) };
        // The vertex array records the attribute pointers and the index buffer set while it is
        // bound, so it must be bound before the uploads below. Each SetVertexAttribute refers to
        // the buffer loaded just before it.
        g.Vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(g.Vao);
        uint pos, uv, nor, ebo;
        fixed (Vector3* p = positions) pos = Rlgl.LoadVertexBuffer(p, positions.Length * 12, false);
        Rlgl.SetVertexAttribute(LitShader.LocPosition, 3, Rlgl.FLOAT, false, 0, 0);
        Rlgl.EnableVertexAttribute(LitShader.LocPosition);
        fixed (Vector2* p = uvs) uv = Rlgl.LoadVertexBuffer(p, uvs.Length * 8, false);
        Rlgl.SetVertexAttribute(LitShader.LocUv, 2, Rlgl.FLOAT, false, 0, 0);
        Rlgl.EnableVertexAttribute(LitShader.LocUv);
        fixed (Vector3* p = normals) nor = Rlgl.LoadVertexBuffer(p, normals.Length * 12, false);
        Rlgl.SetVertexAttribute(LitShader.LocNormal, 3, Rlgl.FLOAT, false, 0, 0);
        Rlgl.EnableVertexAttribute(LitShader.LocNormal);
        // When no triangle survives, one unused index is still uploaded so the buffer is not
        // empty; IndexCount stays 0 and the renderer skips the mesh.
        fixed (ushort* p = idx) ebo = Rlgl.LoadVertexBufferElement(p, Math.Max(kept, 1) * 2, false);
        // Locations 3 to 9: four matrix columns, colour, emission and picture transform. Divisor 1
        // advances them once per instance instead of once per vertex. Their pointers are set
        // later, in BindInstances.
        for (uint loc = LitShader.LocModel; loc <= LitShader.LocUvTransform; loc++)
        {
            Rlgl.EnableVertexAttribute(loc);
            Rlgl.SetVertexAttributeDivisor(loc, 1);
        }
        Rlgl.DisableVertexArray();
        g.Buffers = [pos, uv, nor, ebo];
        return g;
    }

    /// <summary>
    /// Compares normals exactly over the kept triangles. Any difference or missing normal gives
    /// false, which only means lighting per pixel instead of at the corners.
    /// </summary>
    static bool FlatFaces(Vector3[] normals, ushort[] indices, int count)
    {
        if (normals.Length == 0) return false;
        for (int i = 0; i + 2 < count; i += 3)
        {
            int a = indices[i], b = indices[i + 1], c = indices[i + 2];
            if (a >= normals.Length || b >= normals.Length || c >= normals.Length) return false;
            if (normals[a] != normals[b] || normals[a] != normals[c]) return false;
        }
        return true;
    }

    /// <summary>Points a mesh's instance attributes at the instances starting at <paramref name="firstInstance"/>.</summary>
    public void BindInstances(GpuMesh mesh, int firstInstance)
    {
        Rlgl.EnableVertexArray(mesh.Vao);
        // Attribute pointers capture the buffer bound at this moment, so this comes before them.
        Rlgl.EnableVertexBuffer(instanceBuffer);
        const int stride = LitShader.InstanceFloats * sizeof(float);
        // With 28 floats the stride is 112 bytes, so instance 3 starts at byte 336. The offsets
        // below must match the order in which SceneRenderer.WriteInstance packs its floats.
        int offset = firstInstance * stride;
        for (int col = 0; col < 4; col++)
            Rlgl.SetVertexAttribute((uint)(LitShader.LocModel + col), 4, Rlgl.FLOAT, false, stride, offset + col * 16);
        Rlgl.SetVertexAttribute(LitShader.LocColor, 4, Rlgl.FLOAT, false, stride, offset + 64);
        Rlgl.SetVertexAttribute(LitShader.LocEmission, 4, Rlgl.FLOAT, false, stride, offset + 80);
        Rlgl.SetVertexAttribute(LitShader.LocUvTransform, 4, Rlgl.FLOAT, false, stride, offset + 96);
    }

    public GpuTexture Get(Texture2D texture, bool repeat, bool mipmaps)
    {
        if (!textures.TryGetValue(texture, out var g))
        {
            g = new GpuTexture { Version = int.MinValue };
            textures.Add(texture, g);
            textureList.Add((new WeakReference<Texture2D>(texture), g));
        }
        if (g.Version != texture.Version || g.Id == 0)
        {
            fixed (byte* p = texture.Pixels)
            {
                // Updating in place replaces only the base level, so a mipmapped picture is loaded
                // anew and its smaller levels rebuilt. Id can therefore change when the version
                // does.
                if (g.Id != 0 && g.Width == texture.Width && g.Height == texture.Height && !mipmaps)
                    Rlgl.UpdateTexture(g.Id, 0, 0, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, p);
                else
                {
                    if (g.Id != 0) Rlgl.UnloadTexture(g.Id);
                    g.Id = Rlgl.LoadTexture(p, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
                }
            }
            g.Width = texture.Width;
            g.Height = texture.Height;
            g.Version = texture.Version;
            // Only a description of the texture that already exists, in the form Raylib's
            // functions take.
            var rt = new Raylib_cs.Texture2D { Id = g.Id, Width = g.Width, Height = g.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            if (mipmaps && texture.Smooth)
            {
                Raylib.GenTextureMipmaps(ref rt);
                Raylib.SetTextureFilter(rt, TextureFilter.Trilinear);
            }
            else Raylib.SetTextureFilter(rt, texture.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
            Raylib.SetTextureWrap(rt, repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        }
        return g;
    }

    /// <summary>Frees the GPU copies of meshes and pictures the game no longer holds (checked now and then).</summary>
    public void Sweep()
    {
        // Does its work on every 600th call.
        if (++framesSinceSweep < 600) return;
        framesSinceSweep = 0;
        // Runs backwards so that RemoveAt shifts only entries already visited.
        for (int i = meshes.Count - 1; i >= 0; i--)
        {
            if (meshes[i].Mesh.TryGetTarget(out _)) continue;
            Free(meshes[i].Gpu);
            meshes.RemoveAt(i);
        }
        for (int i = textureList.Count - 1; i >= 0; i--)
        {
            if (textureList[i].Texture.TryGetTarget(out _)) continue;
            if (textureList[i].Gpu.Id != 0) Rlgl.UnloadTexture(textureList[i].Gpu.Id);
            textureList.RemoveAt(i);
        }
    }

    static void Free(GpuMesh g)
    {
        Rlgl.UnloadVertexArray(g.Vao);
        foreach (var b in g.Buffers) Rlgl.UnloadVertexBuffer(b);
    }

    public void Dispose()
    {
        foreach (var (m, g) in meshes)
        {
            Free(g);
            // HostData is cleared only if it still holds this copy; another GpuResources may have
            // put its own there since.
            if (m.TryGetTarget(out var mesh) && mesh.HostData == g) mesh.HostData = null;
        }
        meshes.Clear();
        foreach (var (_, g) in textureList) if (g.Id != 0) Rlgl.UnloadTexture(g.Id);
        textureList.Clear();
        if (instanceBuffer != 0) Rlgl.UnloadVertexBuffer(instanceBuffer);
        if (WhiteTexture != 0) Rlgl.UnloadTexture(WhiteTexture);
    }
}
