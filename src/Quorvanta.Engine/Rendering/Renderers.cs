using System.Numerics;

namespace Quorvanta.Engine;

/// <summary>How a surface looks: colour, glow, and an optional picture with offset and scale.</summary>
public sealed class Material
{
    public Material(Color color, string name = "material")
    {
        Color = color;
        Name = name;
    }

    public string Name { get; set; }
    public Color Color { get; set; }
    public Color Emission { get; set; } = Color.Black;
    public Texture2D? Texture { get; set; }
    public Vector2 TextureOffset { get; set; }
    public Vector2 TextureScale { get; set; } = Vector2.One;
    /// <summary>Drawn without lighting (lamps, skies, effects).</summary>
    public bool Unlit { get; set; }

    /// <summary>The named picture property the host draws with <see cref="TextureOffset"/> ("_MainTex" unless a surface says otherwise).</summary>
    public string MainTextureName { get; set; } = MainTex;

    public const string MainTex = "_MainTex", ColorName = "_Color";

    Dictionary<string, Vector2>? offsets;
    Dictionary<string, float>? floats;

    /// <summary>A shader property by name: the main picture's offset moves <see cref="TextureOffset"/>, others are kept for whoever reads them.</summary>
    public void SetTextureOffset(string name, Vector2 offset)
    {
        if (name == MainTextureName) TextureOffset = offset;
        else (offsets ??= [])[name] = offset;
    }

    public Vector2 GetTextureOffset(string name) =>
        name == MainTextureName ? TextureOffset : offsets is not null && offsets.TryGetValue(name, out var v) ? v : Vector2.Zero;

    public void SetFloat(string name, float value) => (floats ??= [])[name] = value;

    public float GetFloat(string name) => floats is not null && floats.TryGetValue(name, out var v) ? v : 0f;

    /// <summary>"_Color" is <see cref="Color"/>; no other colour property is drawn.</summary>
    public void SetColor(string name, Color color)
    {
        if (name == ColorName) Color = color;
    }

    public Color GetColor(string name) => name == ColorName ? Color : Color.Black;

    public Material Clone()
    {
        var m = (Material)MemberwiseClone();
        if (offsets is not null) m.offsets = new(offsets);
        if (floats is not null) m.floats = new(floats);
        return m;
    }
}

/// <summary>Draws a mesh with a material at the object's transform.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh { get; set; }
    public Material? Material { get; set; }
    public bool CastShadows { get; set; } = true;

    /// <summary>Adds a renderer of a primitive with a fresh material.</summary>
    public static MeshRenderer Add(SceneObject obj, Mesh mesh, Color color)
    {
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = new Material(color, obj.Name);
        return r;
    }
}

public enum CameraClear { SolidColor, Sky }

/// <summary>A view into the scene. The host draws every enabled camera, lowest depth first.</summary>
public sealed class Camera : Component
{
    static readonly RunLocal<List<Camera>> all = new(() => []);

    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.1f;
    public float FarClip { get; set; } = 1000f;
    public float Depth { get; set; }
    public CameraClear Clear { get; set; } = CameraClear.Sky;
    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);
    public Color SkyTop { get; set; } = new(0.32f, 0.55f, 0.85f);
    public Color SkyHorizon { get; set; } = new(0.78f, 0.86f, 0.93f);

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled camera.</summary>
    public static Camera? Main
    {
        get
        {
            Camera? first = null;
            foreach (var c in all.Value)
            {
                if (!c.IsActiveAndEnabled) continue;
                if (c.CompareTag("MainCamera")) return c;
                first ??= c;
            }
            return first;
        }
    }

    public static IReadOnlyList<Camera> All => all.Value;

    protected internal override void OnEnable() => all.Value.Add(this);
    protected internal override void OnDisable() => all.Value.Remove(this);
}

/// <summary>A directional light: the sun of the scene. Its forward is the light's direction.</summary>
public sealed class Light : Component
{
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    /// <summary>Point lights light a sphere of this radius; 0 means directional.</summary>
    public float Range { get; set; }
}

/// <summary>Scene-wide look: ambient light and fog.</summary>
public sealed class RenderSettings
{
    static readonly RunLocal<RenderSettings> current = new(() => new RenderSettings());
    public static RenderSettings Current => current.Value;

    public Color Ambient { get; set; } = new(0.45f, 0.47f, 0.52f);
    public bool Fog { get; set; }
    public Color FogColor { get; set; } = new(0.75f, 0.8f, 0.88f);
    public float FogStart { get; set; } = 60f;
    public float FogEnd { get; set; } = 300f;
}
