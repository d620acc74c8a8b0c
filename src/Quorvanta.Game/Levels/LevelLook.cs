using Quorvanta.Engine;

namespace Quorvanta.Game.Levels;

/// <summary>
/// The level's sky, ambient light and fog, put in place when its layout becomes active and again
/// before the first frame, once the scene's cameras stand.
/// </summary>
public sealed class LevelLook : Component
{
    public SkyData? sky;
    public LightingData? lighting;

    protected override void OnEnable() => Apply();

    protected override void Start() => Apply();

    public void Apply()
    {
        if (lighting is not null)
        {
            var settings = RenderSettings.Current;
            settings.Ambient = lighting.Ambient;
            settings.Fog = lighting.Fog is not null;
            if (lighting.Fog is { } fog)
            {
                settings.FogColor = fog.Color;
                settings.FogStart = fog.Start;
                settings.FogEnd = fog.End;
            }
        }
        if (sky is null) return;
        foreach (var c in Camera.All)
        {
            c.Clear = CameraClear.Sky;
            c.SkyTop = sky.Top;
            c.SkyHorizon = sky.Horizon;
        }
    }
}
