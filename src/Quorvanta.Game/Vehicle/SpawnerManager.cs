using System.Numerics;
using Quorvanta.Engine;

namespace Quorvanta.Game.Vehicle;

/// <summary>Effects for scene buttons and animation events: a death clip at the camera and a blink of the coin counter.</summary>
public class SpawnerManager : Component
{
    static readonly Instance<SpawnerManager> inst = new();

    public static SpawnerManager? instance { get => inst.Value; set => inst.Value = value; }

    /// <summary>The coin counter of the overlay, with an animator (scene).</summary>
    public SceneObject? currency_Coin;
    /// <summary>Template spawned by <see cref="DeathClip"/> (scene).</summary>
    public SceneObject? deathClipPref;

    protected override void Awake() => instance = this;

    public void DeathClip()
    {
        if (deathClipPref is null) return;
        var clip = Camera.Main is { } main
            ? Instantiate(deathClipPref, main.Transform.Position, Quaternion.Identity)
            : Instantiate(deathClipPref);
        clip.SetActive(true);
    }

    public void CoinsFinishAnimation() => currency_Coin?.GetComponent<Animator>()?.SetTrigger("Blink");

    /// <summary>The tap-to-explode hazards call this; there is nothing to show.</summary>
    public void SpawnCoinsAnimation() { }
}
