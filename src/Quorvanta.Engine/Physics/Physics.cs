using System.Numerics;

namespace Quorvanta.Engine;

/// <summary>The current run's physics world: settings and ray casts. Triggers are never hit by rays.</summary>
public static class Physics
{
    public const int DefaultRaycastLayers = ~0;

    static PhysicsSystem System => PhysicsSystem.ForRun();

    /// <summary>Gravity of this run, (0, −9.81, 0) at the start of every run.</summary>
    public static Vector3 Gravity { get => System.Gravity; set => System.Gravity = value; }

    /// <summary>
    /// Shapes this close count as touching for the contact hooks (0.01 at the start of every run). Jitter2
    /// itself keeps contacts until the shapes are 2 mm apart; this only widens what the hooks report.
    /// </summary>
    public static float DefaultContactOffset
    {
        get => System.DefaultContactOffset;
        set => System.DefaultContactOffset = Math.Max(0f, value);
    }

    /// <summary>Jitter2 sub-steps per physics step.</summary>
    public static int SubstepCount { get => System.SubstepCount; set => System.SubstepCount = value; }

    /// <summary>Jitter2's deterministic solve (on by default): the same run gives the same result.</summary>
    public static bool Deterministic { get => System.Deterministic; set => System.Deterministic = value; }

    /// <summary>The nearest non-trigger collider along the ray. A ray that starts inside a collider does not hit it.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        var s = PhysicsSystem.Existing;
        if (s is null) { hit = default; return false; }
        return s.Raycast(origin, direction, maxDistance, layerMask, out hit);
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        Raycast(origin, direction, out _, maxDistance, layerMask);

    /// <summary>Every non-trigger collider along the ray, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        PhysicsSystem.Existing?.RaycastAll(origin, direction, maxDistance, layerMask) ?? [];

    /// <summary>The nearest non-trigger colliders along the ray into <paramref name="results"/>, nearest first; how many were written. Allocates nothing.</summary>
    public static int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        PhysicsSystem.Existing?.RaycastNonAlloc(origin, direction, results, maxDistance, layerMask) ?? 0;

    /// <summary>
    /// Takes in colliders and bodies added or changed and transforms moved since the last step, so ray casts
    /// see them now (new colliders are taken in by ray casts anyway; moved transforms otherwise wait for the step).
    /// </summary>
    public static void SyncTransforms() => PhysicsSystem.Existing?.SyncTransforms();
}
