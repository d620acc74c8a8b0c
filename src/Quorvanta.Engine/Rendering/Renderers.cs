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

    public Material Clone() => (Material)MemberwiseClone();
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
