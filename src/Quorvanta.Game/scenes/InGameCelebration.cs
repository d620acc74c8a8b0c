/*
 * Throws up a burst of small boxes and animates them by hand, without physics bodies. Start
 * creates the pieces as children and records each one's velocity and spin in a list; Update
 * advances that list every frame, then destroys the whole object once its age reaches the
 * lifetime. Template prepares the inactive object that copies are made from.
 */
using System.Numerics;
using Quorvanta.Engine;

namespace Quorvanta.Game.Scenes;

/// <summary>
/// The parking celebration: a burst of confetti thrown up from the vehicle that tumbles down, shrinks
/// and clears itself away.
/// </summary>
public sealed class ConfettiBurst : Component
{
    /// <summary>
    /// Count and speed are read only in Start, so later changes to them do nothing; lifetime is
    /// read every frame.
    /// </summary>
    public int pieces = 36;
    public float lifetime = 2.2f;
    public float speed = 7f;
    readonly List<(Transform T, Vector3 Velocity, Vector3 Spin)> flying = [];
    float age;

    static readonly string[] Colours = ["#ffb51e", "#3ccf6e", "#2fb4ff", "#ef4b4b", "#f4f7fb", "#ffd23f"];

    protected override void Start()
    {
        var rng = Runtime.Current.Random;
        for (int i = 0; i < pieces; i++)
        {
            var piece = new SceneObject("Confetti", Transform);
            piece.Transform.LocalPosition = new Vector3(0f, 1.2f, 0f);
            piece.Transform.LocalScale = new Vector3(0.22f, 0.04f, 0.14f);
            var r = MeshRenderer.Add(piece, Primitives.Box, Color.FromHex(Colours[i % Colours.Length]));
            r.Material!.Emission = r.Material.Color * 0.35f;
            r.CastShadows = false;
            var a = (float)(rng.NextDouble() * MathF.PI * 2);
            var up = 0.7f + (float)rng.NextDouble() * 0.6f;
            // With speed 7, the upward part ranges from 0.7 * 7 * 0.6 = 2.94 to just under 1.3 * 7
            // * 1.1 = 10.01.
            var v = new Vector3(MathF.Cos(a) * 0.55f, up, MathF.Sin(a) * 0.55f) * speed * (0.6f + (float)rng.NextDouble() * 0.5f);
            var spin = new Vector3((float)rng.NextDouble(), (float)rng.NextDouble(), (float)rng.NextDouble()) * 720f;
            flying.Add((piece.Transform, v, spin));
        }
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        age += dt;
        // Full size holds for the first 60% of the lifetime, then falls linearly to zero: with 2.2
        // seconds, shrinking starts at 1.32 and reaches half at 1.76.
        var shrink = Math.Clamp(1f - (age - lifetime * 0.6f) / (lifetime * 0.4f), 0f, 1f);
        for (int i = 0; i < flying.Count; i++)
        {
            var (t, v, spin) = flying[i];
            v += new Vector3(0f, -9.81f * 0.6f, 0f) * dt;
            v *= 1f - 0.8f * dt;
            t.LocalPosition += v * dt;
            t.LocalRotation *= MathUtil.FromEuler(spin * dt);
            // Scaled from the full size rather than the current one, so the shrink does not
            // compound; keep the vector equal to the one in Start.
            t.LocalScale = new Vector3(0.22f, 0.04f, 0.14f) * shrink;
            // The tuple is a value copy, so the new velocity is lost unless stored back.
            flying[i] = (t, v, spin);
        }
        if (age >= lifetime) Destroy(SceneObject);
    }

    /// <summary>The effect's template: an inactive object in the scene that the level copies where it is needed.</summary>
    public static SceneObject Template()
    {
        var o = new SceneObject("ParkedEffect");
        o.AddComponent<ConfettiBurst>();
        o.SetActive(false);
        return o;
    }
}
