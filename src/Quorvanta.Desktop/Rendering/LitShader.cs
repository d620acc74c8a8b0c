using System.Numerics;
using Raylib_cs;

namespace Quorvanta.Desktop.Rendering;

/// <summary>
/// The scene's surface shader: a directional light, ambient light and linear fog over the material
/// colour, emission and picture. Everything that varies per object (matrix, colours, picture offset and
/// scale, unlit) is an instance attribute, so objects that share a mesh and a picture draw in one call.
/// It comes in two builds: the whole one, and a plain one for opaque surfaces without a picture, which
/// skips the picture and the cut-out test; both give such a surface the same colour. A software renderer
/// shades every pixel on the processor, and without the cut-out it can also test depth before shading.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    public const int LocPosition = 0, LocUv = 1, LocNormal = 2, LocModel = 3, LocColor = 7, LocEmission = 8, LocUvTransform = 9;
    /// <summary>Floats per instance: matrix, colour, emission (+unlit), picture scale and offset.</summary>
    public const int InstanceFloats = 16 + 4 + 4 + 4;

    // Built three ways: whole (picture, cut-out, light per pixel), PLAIN (no picture, no cut-out) and
    // PLAIN with FLAT (faces whose corners share one normal, lit at the corners: the same colour, as the
    // normal is the same all over the face, for a fraction of the work per pixel).
    const string Vertex = """
        layout(location = 0) in vec3 inPosition;
        layout(location = 1) in vec2 inUv;
        layout(location = 2) in vec3 inNormal;
        layout(location = 3) in mat4 inModel;
        layout(location = 7) in vec4 inColor;
        layout(location = 8) in vec4 inEmission;
        layout(location = 9) in vec4 inUvTransform;
        uniform mat4 uViewProjection;
        uniform vec3 uLightDirection;
        uniform vec3 uLightColor;
        uniform vec3 uAmbient;
        out vec3 vWorld;
        out vec4 vColor;
        #ifndef FLAT
        out vec3 vNormal;
        out vec2 vUv;
        out vec4 vEmission;
        #endif
        vec3 Lit(vec3 base, vec3 normal, vec4 emission)
        {
            if (emission.a > 0.5) return base + emission.rgb;
            vec3 n = normalize(normal);
            float diffuse = max(dot(n, -uLightDirection), 0.0);
            return base * (uAmbient + uLightColor * diffuse) + emission.rgb;
        }
        void main()
        {
            vec4 world = inModel * vec4(inPosition, 1.0);
            mat3 m = mat3(inModel);
            // For a rotation times a scale, m * (n / s^2) is the inverse transpose applied to n.
            vec3 s2 = vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2]));
            vec3 normal = m * (inNormal / max(s2, vec3(1e-10)));
            vWorld = world.xyz;
        #ifdef FLAT
            vColor = vec4(Lit(inColor.rgb, normal, inEmission), inColor.a);
        #else
            vNormal = normal;
            vUv = inUv * inUvTransform.xy + inUvTransform.zw;
            vColor = inColor;
            vEmission = inEmission;
        #endif
            gl_Position = uViewProjection * world;
        }
        """;

    const string Fragment = """
        in vec3 vWorld;
        in vec4 vColor;
        #ifndef FLAT
        in vec3 vNormal;
        in vec2 vUv;
        in vec4 vEmission;
        #endif
        uniform sampler2D uTexture;
        uniform vec3 uLightDirection;
        uniform vec3 uLightColor;
        uniform vec3 uAmbient;
        uniform vec3 uCameraPosition;
        uniform vec3 uFogColor;
        uniform vec3 uFog;
        out vec4 fragColor;
        void main()
        {
        #if defined(FLAT)
            vec4 base = vColor;
            vec3 rgb = vColor.rgb;
        #else
        #if defined(PLAIN)
            vec4 base = vColor;
        #else
            vec4 base = texture(uTexture, vUv) * vColor;
            if (base.a < 0.004) discard;
        #endif
            vec3 rgb;
            if (vEmission.a > 0.5)
            {
                rgb = base.rgb + vEmission.rgb;
            }
            else
            {
                vec3 n = normalize(vNormal);
                float diffuse = max(dot(n, -uLightDirection), 0.0);
                rgb = base.rgb * (uAmbient + uLightColor * diffuse) + vEmission.rgb;
            }
        #endif
            if (uFog.x > 0.5)
            {
                float d = distance(vWorld, uCameraPosition);
                float f = clamp((uFog.z - d) / max(uFog.z - uFog.y, 1e-3), 0.0, 1.0);
                rgb = mix(uFogColor, rgb, f);
            }
            fragColor = vec4(rgb, base.a);
        }
        """;

    /// <summary>One compiled build of the shader and where its uniforms are.</summary>
    sealed class Build
    {
        public readonly Shader Shader;
        public readonly int ViewProjection, Texture, LightDirection, LightColor, Ambient, CameraPosition, FogColor, Fog;

        public Build(bool plain, bool flat)
        {
            var defines = "#version 330\n" + (plain ? "#define PLAIN\n" : "") + (flat ? "#define FLAT\n" : "");
            Shader = Raylib.LoadShaderFromMemory(defines + Vertex, defines + Fragment);
            if (Shader.Id == Rlgl.GetShaderIdDefault()) throw new InvalidOperationException("the scene shader did not compile (see the log above)");
            ViewProjection = Raylib.GetShaderLocation(Shader, "uViewProjection");
            Texture = Raylib.GetShaderLocation(Shader, "uTexture");
            LightDirection = Raylib.GetShaderLocation(Shader, "uLightDirection");
            LightColor = Raylib.GetShaderLocation(Shader, "uLightColor");
            Ambient = Raylib.GetShaderLocation(Shader, "uAmbient");
            CameraPosition = Raylib.GetShaderLocation(Shader, "uCameraPosition");
            FogColor = Raylib.GetShaderLocation(Shader, "uFogColor");
            Fog = Raylib.GetShaderLocation(Shader, "uFog");
        }
    }

    readonly Build whole = new(plain: false, flat: false), plain = new(plain: true, flat: false), flat = new(plain: true, flat: true);
    SceneLighting lighting;
    Matrix4x4 viewProjection;
    Vector3 camera;
    Build? current;

    /// <summary>Starts a pass with this light and view; <see cref="Use"/> picks the build.</summary>
    public void Begin(in SceneLighting l, Matrix4x4 viewProjectionMatrix, Vector3 cameraPosition)
    {
        lighting = l;
        viewProjection = viewProjectionMatrix;
        camera = cameraPosition;
        current = null;
    }

    /// <summary>Switches to the plain build (opaque, no picture), its flat form (and faces of one normal each), or the whole one.</summary>
    public void Use(bool plainSurface, bool flatFaces)
    {
        var b = !plainSurface ? whole : flatFaces ? flat : plain;
        if (b == current) return;
        current = b;
        Rlgl.EnableShader(b.Shader.Id);
        // Raylib reads matrices column-major; ours are row-vector, so the transpose is the same bytes GL wants.
        Rlgl.SetUniformMatrix(b.ViewProjection, Matrix4x4.Transpose(viewProjection));
        int unit = 0;
        if (b.Texture >= 0) Rlgl.SetUniform(b.Texture, &unit, (int)ShaderUniformDataType.Int, 1);
        Set3(b.LightDirection, lighting.LightDirection);
        Set3(b.LightColor, lighting.LightColor);
        Set3(b.Ambient, lighting.Ambient);
        Set3(b.CameraPosition, camera);
        Set3(b.FogColor, lighting.FogColor);
        Set3(b.Fog, new Vector3(lighting.Fog ? 1f : 0f, lighting.FogStart, lighting.FogEnd));
    }

    static void Set3(int loc, Vector3 v)
    {
        if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1);
    }

    public void End()
    {
        Rlgl.DisableShader();
        current = null;
    }

    public void Dispose()
    {
        Raylib.UnloadShader(whole.Shader);
        Raylib.UnloadShader(plain.Shader);
        Raylib.UnloadShader(flat.Shader);
    }
}

/// <summary>The scene-wide light of one frame.</summary>
internal struct SceneLighting
{
    public Vector3 LightDirection, LightColor, Ambient, FogColor;
    public bool Fog;
    public float FogStart, FogEnd;
}
