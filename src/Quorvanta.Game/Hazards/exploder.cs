using System.Numerics;
using Quorvanta.Engine;

namespace Quorvanta.Game.Hazards;

/// <summary>
/// A breakable thing's debris: its children are the pieces, held still until it explodes (once), then
/// thrown from the contact point, left to settle, and after a wait cleaned up: resting pieces shrink
/// away, pieces no camera sees go. When the last piece is gone the exploder removes itself.
/// </summary>
#pragma warning disable CS8981 // levels name it by its lower-case name
public sealed class exploder : Component
#pragma warning restore CS8981
{
    public const string Note =
        "Put Script on GameObject, give GameObject a Trigger(Collider with 'is Trigger' set to true), put Meshes inside GameObject as Children, they will be the debris";
    public const float PieceMass = 0.00001f;
    /// <summary>Slower than this (m/s) a piece has come to rest.</summary>
    public const float RestSpeed = 0.01f;
    /// <summary>At this scale a shrinking piece is gone.</summary>
    public const float GoneScale = 0.01f;

    public PhysicMaterial? physicsMat;
    public float debrisForce = 1f;
    public float debrisForceRadius = 3f;
    public SceneObject? particlesEmitter;
    public Vector3 particleEmitterOffset = new(0, 1, 0);
    public float waitBeforeCleanup = 5f;
    public bool deleteOutOfViewDebris = true;
    public bool shrinkDebris = true;
    public bool shrinkWhileMoving;
    public List<SceneObject> debrisList = [];
    public bool hit;
    public bool cleanup;
    public SceneObject? particlesEmitterObj;
    public ParticleSystem? particles;

    readonly List<Rigidbody?> bodies = [];
    readonly List<Collider?> colliders = [];
    readonly List<MeshRenderer?> looks = [];

    protected override void Awake()
    {
        if (GetComponent<Collider>() is null)
        {
            var own = SceneObject.AddComponent<BoxCollider>();
            own.IsTrigger = true;
        }
        foreach (var child in Transform.Children)
        {
            var piece = child.SceneObject;
            debrisList.Add(piece);
            var rb = piece.GetComponent<Rigidbody>() ?? piece.AddComponent<Rigidbody>();
            rb.Mass = PieceMass;
            rb.IsKinematic = true;
            var look = piece.GetComponent<MeshRenderer>();
            var c = piece.GetComponent<Collider>();
            if (c is null)
            {
                var mesh = piece.AddComponent<MeshCollider>();
                mesh.Convex = true;
                mesh.Mesh = look?.Mesh;
                c = mesh;
            }
            c.Material = physicsMat;
            c.Enabled = false;
            bodies.Add(rb);
            colliders.Add(c);
            looks.Add(look);
        }
    }

    /// <summary>Throws every piece from <paramref name="colPos"/>; only the first call does anything.</summary>
    public void explode(Vector3 colPos)
    {
        if (hit) return;
        hit = true;
        for (int i = debrisList.Count - 1; i >= 0; i--)
        {
            var piece = debrisList[i];
            if (bodies[i] is { } rb)
            {
                rb.IsKinematic = false;
                rb.AddExplosionForce(debrisForce / 50f, colPos, debrisForceRadius);
            }
            if (colliders[i] is { } c) c.Enabled = true;
            piece.Transform.SetParent(null);
        }
        if (particlesEmitter is not null)
        {
            particlesEmitterObj = Instantiate(particlesEmitter, Transform.Position + particleEmitterOffset, Transform.Rotation);
            particles = particlesEmitterObj.GetComponentInChildren<ParticleSystem>();
        }
        Invoke(nameof(startCleanup), waitBeforeCleanup);
    }

    public void startCleanup() => cleanup = true;

    protected override void Update()
    {
        if (!cleanup) return;
        var dt = Time.DeltaTime;
        for (int i = debrisList.Count - 1; i >= 0; i--)
        {
            var piece = debrisList[i];
            if (piece.IsDestroyed) { Remove(i); continue; }
            var rb = bodies[i];
            if (rb is { IsKinematic: false } && rb.Velocity.Length() < RestSpeed)
            {
                rb.IsKinematic = true;
                if (colliders[i] is { } c) c.Enabled = false;
            }
            if (shrinkWhileMoving || (shrinkDebris && rb is { IsKinematic: true }))
            {
                var t = piece.Transform;
                if (t.LocalScale.X > GoneScale)
                {
                    var s = MathUtil.LerpUnclamped(t.LocalScale.X, 0f, 0.8f * dt);
                    // Uniform: every axis keeps its share of the piece's shape as it shrinks.
                    t.LocalScale *= s / t.LocalScale.X;
                }
                else { Remove(i); continue; }
            }
            if (deleteOutOfViewDebris && !CameraSight.Sees(looks[i])) Remove(i);
        }
        if (debrisList.Count > 0) return;
        // Particles still in the air finish on their own (the burst templates remove themselves).
        if (particlesEmitterObj is not null && (particles is null || particles.ParticleCount == 0)) Destroy(particlesEmitterObj);
        Destroy(SceneObject);
    }

    void Remove(int i)
    {
        Destroy(debrisList[i]);
        debrisList.RemoveAt(i);
        bodies.RemoveAt(i);
        colliders.RemoveAt(i);
        looks.RemoveAt(i);
    }

    protected override void OnTriggerEnter(Collider other) => explode(HazardMath.Midpoint(other.Transform.Position, Transform.Position));

    protected override void OnCollisionEnter(Collision collision) => explode(HazardMath.Midpoint(collision.Transform.Position, Transform.Position));
}
