using System.Numerics;
using Raylib_cs;

namespace Quorvanta.Desktop.Rendering;

/// <summary>
/// The scene's one surface shader: a directional light, ambient light and linear fog over the material
/// colour, emission and picture. Everything that varies per object (matrix, colours, picture offset and
/// scale, unlit) is an instance attribute, so objects that share a mesh and a picture draw in one call.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    public const int LocPosition = 0, LocUv = 1, LocNormal = 2, LocModel = 3, LocColor = 7, LocEmission = 8, LocUvTransform = 9;
    /// <summary>Floats per instance: matrix, colour, emission (+unlit), picture scale and offset.</summary>
    public const int InstanceFloats = 16 + 4 + 4 + 4;

    const string Vertex = """
        #version 330
        layout(location = 0) in vec3 inPosition;
        layout(location = 1) in vec2 inUv;
        layout(location = 2) in vec3 inNormal;
        layout(location = 3) in mat4 inModel;
        layout(location = 7) in vec4 inColor;
        layout(location = 8) in vec4 inEmission;
        layout(location = 9) in vec4 inUvTransform;
        uniform mat4 uViewProjection;
        out vec3 vWorld;
        out vec3 vNormal;
        out vec2 vUv;
        out vec4 vColor;
        out vec4 vEmission;
        void main()
        {
            vec4 world = inModel * vec4(inPosition, 1.0);
            mat3 m = mat3(inModel);
            // For a rotation times a scale, m * (n / s^2) is the inverse transpose applied to n.
            vec3 s2 = vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2]));
            vNormal = m * (inNormal / max(s2, vec3(1e-10)));
            vWorld = world.xyz;
            vUv = inUv * inUvTransform.xy + inUvTransform.zw;
            vColor = inColor;
            vEmission = inEmission;
            gl_Position = uViewProjection * world;
        }
        """;

    const string Fragment = """
        #version 330
        in vec3 vWorld;
        in vec3 vNormal;
        in vec2 vUv;
        in vec4 vColor;
        in vec4 vEmission;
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
            vec4 base = texture(uTexture, vUv) * vColor;
            if (base.a < 0.004) discard;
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
            if (uFog.x > 0.5)
            {
                float d = distance(vWorld, uCameraPosition);
                float f = clamp((uFog.z - d) / max(uFog.z - uFog.y, 1e-3), 0.0, 1.0);
                rgb = mix(uFogColor, rgb, f);
            }
            fragColor = vec4(rgb, base.a);
        }
        """;

    readonly Shader shader;
    readonly int viewProjection, texture, lightDirection, lightColor, ambient, cameraPosition, fogColor, fog;

    public LitShader()
    {
        shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        if (shader.Id == Rlgl.GetShaderIdDefault()) throw new InvalidOperationException("the scene shader did not compile (see the log above)");
        viewProjection = Raylib.GetShaderLocation(shader, "uViewProjection");
        texture = Raylib.GetShaderLocation(shader, "uTexture");
        lightDirection = Raylib.GetShaderLocation(shader, "uLightDirection");
        lightColor = Raylib.GetShaderLocation(shader, "uLightColor");
        ambient = Raylib.GetShaderLocation(shader, "uAmbient");
        cameraPosition = Raylib.GetShaderLocation(shader, "uCameraPosition");
        fogColor = Raylib.GetShaderLocation(shader, "uFogColor");
        fog = Raylib.GetShaderLocation(shader, "uFog");
    }

    public void Begin(in SceneLighting l, Matrix4x4 viewProjectionMatrix, Vector3 camera)
    {
        Rlgl.EnableShader(shader.Id);
        // Raylib reads matrices column-major; ours are row-vector, so the transpose is the same bytes GL wants.
        Rlgl.SetUniformMatrix(viewProjection, Matrix4x4.Transpose(viewProjectionMatrix));
        int unit = 0;
        Rlgl.SetUniform(texture, &unit, (int)ShaderUniformDataType.Int, 1);
        Set3(lightDirection, l.LightDirection);
        Set3(lightColor, l.LightColor);
        Set3(ambient, l.Ambient);
        Set3(cameraPosition, camera);
        Set3(fogColor, l.FogColor);
        Set3(fog, new Vector3(l.Fog ? 1f : 0f, l.FogStart, l.FogEnd));
    }

    static void Set3(int loc, Vector3 v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1);

    public void End() => Rlgl.DisableShader();

    public void Dispose() => Raylib.UnloadShader(shader);
}

/// <summary>The scene-wide light of one frame.</summary>
internal struct SceneLighting
{
    public Vector3 LightDirection, LightColor, Ambient, FogColor;
    public bool Fog;
    public float FogStart, FogEnd;
}
