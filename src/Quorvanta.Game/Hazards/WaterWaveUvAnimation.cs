/*
 * Runs a routine that advances a texture offset in fixed steps, writes it to the material with an
 * alpha to match, and destroys its own scene object once the offset reaches 1.
 */
using System.Collections;
using System.Numerics;
using Quorvanta.Engine;

namespace Quorvanta.Game.Hazards;

/// <summary>One wave over the water: its map slides once across, fading in over the first 30 % and out over the last, then the wave is gone.</summary>
public sealed class WaterWaveUvAnimation : Component
{
    public float speed = 1f;
    public float fps = 30f;
    public Color color = Color.White;
    public Material? mat;
    public float offset;
    public float offsetHeight;
    public float delta;

    protected override void Start()
    {
        mat ??= GetComponent<MeshRenderer>()?.Material;
        // The step shrinks as fps grows, so the offset gains about speed per second: at the
        // defaults 1/30 a tick, about a second in all.
        delta = speed / fps;
        StartRoutine(Wave());
    }

    IEnumerator Wave()
    {
        var wait = new WaitForSeconds(1f / fps);
        while (true)
        {
            offset += delta;
            offsetHeight += delta;
            if (mat is not null)
            {
                mat.SetTextureOffset(WaterUvAnimation.BumpMap, new Vector2(0, offset));
                mat.SetFloat(WaterUvAnimation.HeightOffset, offset);
                // Between 0.3 and 0.7 the colour stays as last written; at 0.15 and at 0.85 the
                // alpha is 0.5.
                if (offset < 0.3f) mat.SetColor(Material.ColorName, color.WithAlpha(offset / 0.3f));
                else if (offset > 0.7f) mat.SetColor(Material.ColorName, color.WithAlpha(Math.Max(0f, 1f - offset) / 0.3f));
            }
            if (offset >= 1f)
            {
                Destroy(SceneObject);
                yield break;
            }
            yield return wait;
        }
    }
}
