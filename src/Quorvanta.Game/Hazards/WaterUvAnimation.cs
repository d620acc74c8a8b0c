using System.Numerics;
using Quorvanta.Engine;

namespace Quorvanta.Game.Hazards;

/// <summary>Water that flows: its ripple map slides along one way at a steady speed, round and round.</summary>
public sealed class WaterUvAnimation : Component
{
    public const string BumpMap = "_BumpMap", HeightOffset = "_OffsetYHeightMap";

    public bool IsReverse;
    public float Speed = 1f;
    public int MaterialNomber;
    public Material? mat;
    public float offset;

    protected override void Awake()
    {
        // A renderer here has one material: entry 0 is the only one there is.
        if (MaterialNomber == 0) mat = GetComponent<MeshRenderer>()?.Material;
        else Log.Warn($"WaterUvAnimation on '{Name}': no material {MaterialNomber}; the water stands still");
    }

    protected override void Update()
    {
        if (mat is null) return;
        offset += (IsReverse ? -Speed : Speed) * Time.DeltaTime;
        if (offset > 1f) offset = 0f;
        else if (offset < 0f) offset = 1f;
        mat.SetTextureOffset(BumpMap, new Vector2(0, offset));
        mat.SetFloat(HeightOffset, offset);
    }
}
