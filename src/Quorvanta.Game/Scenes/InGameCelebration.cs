using Quorvanta.Engine;

namespace Quorvanta.Game.Scenes;

/// <summary>The parking celebration: a burst of confetti thrown up from the vehicle, gone after a few seconds.</summary>
public static class InGameCelebration
{
    public const string Name = "ParkedEffect";

    /// <summary>The effect's template: an inactive object in the scene that the level copies where it is needed.</summary>
    public static SceneObject Template()
    {
        var o = new SceneObject(Name);
        var burst = o.AddComponent<ParticleSystem>();
        burst.Looping = false;
        burst.Duration = 2f;
        burst.EmissionRate = 0f;
        burst.Bursts.Add(new ParticleBurst(0f, 90));
        burst.Bursts.Add(new ParticleBurst(0.25f, 60));
        burst.StartLifetime = 1.8f;
        burst.StartSpeed = 9f;
        burst.SpeedVariation = 0.4f;
        burst.StartSize = 0.28f;
        burst.EndSizeFactor = 0.6f;
        burst.ConeAngle = 35f;
        burst.ShapeRadius = 0.8f;
        burst.GravityModifier = 0.7f;
        var t = Theme.Current;
        foreach (var c in new[] { t.Primary, t.Good, t.Accent, t.Bad, t.TextColor, t.Coin })
            burst.StartColors.Add(c);
        burst.EndColor = t.ConfettiFade;
        o.Transform.Position = new System.Numerics.Vector3(0, 1.2f, 0);
        o.AddComponent<DestroyAfter>().seconds = 3.5f;
        o.SetActive(false);
        return o;
    }
}
