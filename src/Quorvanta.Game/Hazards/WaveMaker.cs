using Quorvanta.Engine;

namespace Quorvanta.Game.Hazards;

/// <summary>Sends a single wave over its water every so often: a copy of its switched-off wave, which fades and removes itself.</summary>
public sealed class WaveMaker : Component
{
    public SceneObject? wave;
    public float every = 4f;

    float wait;

    protected override void Update()
    {
        if (wave is null || every <= 0) return;
        wait -= Time.DeltaTime;
        if (wait > 0) return;
        wait = every;
        var copy = Instantiate(wave, wave.Transform.Parent);
        copy.SetActive(true);
    }
}
