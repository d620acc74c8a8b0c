/*
 * Supplies the scene objects and the contact recorder that the physics tests share. Make builds an
 * object with one collider and adds a Rigidbody only when a mass is given, so a null mass means
 * static scenery. ContactLog is added to an object under test and appends hooks in the order they
 * arrive, which lets tests check both counts and sequence.
 */
using System.Numerics;

namespace Quorvanta.Engine.Tests.Physics;

/// <summary>Writes down every contact hook it receives as "Kind:otherName".</summary>
internal sealed class ContactLog : Component
{
    public readonly List<string> Events = [];
    /// <summary>Copies of the enter collisions: the engine fills the one it hands out again later.</summary>
    public readonly List<Collision> Collisions = [];

    /// <summary>
    /// Matches the whole string, kind and name together, as in "CollisionEnter:Shell".
    /// </summary>
    public int Count(string e) => Events.Count(x => x == e);

    protected internal override void OnTriggerEnter(Collider other) => Events.Add("TriggerEnter:" + other.Name);
    protected internal override void OnTriggerStay(Collider other) => Events.Add("TriggerStay:" + other.Name);
    protected internal override void OnTriggerExit(Collider other) => Events.Add("TriggerExit:" + other.Name);
    /// <summary>
    /// Only enters store a Collision, so Collisions[i] belongs to the i-th CollisionEnter entry in
    /// Events.
    /// </summary>
    protected internal override void OnCollisionEnter(Collision c) { Events.Add("CollisionEnter:" + c.Collider.Name); Collisions.Add(c.Copy()); }
    protected internal override void OnCollisionStay(Collision c) => Events.Add("CollisionStay:" + c.Collider.Name);
    protected internal override void OnCollisionExit(Collision c) => Events.Add("CollisionExit:" + c.Collider.Name);
}

internal static class Make
{
    public static SceneObject Floor(float y = 0f, string name = "Floor", PhysicMaterial? material = null)
    {
        var o = new SceneObject(name);
        // The box is 1 high and its middle sits 0.5 below y, so y is the height of the surface.
        o.Transform.Position = new Vector3(0, y - 0.5f, 0);
        var c = o.AddComponent<BoxCollider>();
        c.Size = new Vector3(200, 1, 200);
        c.Material = material;
        return o;
    }

    public static SceneObject Box(string name, Vector3 position, Vector3? size = null, float? mass = null, PhysicMaterial? material = null)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        var c = o.AddComponent<BoxCollider>();
        c.Size = size ?? Vector3.One;
        c.Material = material;
        if (mass is float m) o.AddComponent<Rigidbody>().Mass = m;
        return o;
    }

    /// <summary>
    /// Unlike Box, a ball has a body by default; pass a null mass for a static one.
    /// </summary>
    public static SceneObject Ball(string name, Vector3 position, float radius = 0.5f, float? mass = 1f)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.AddComponent<SphereCollider>().Radius = radius;
        if (mass is float m) o.AddComponent<Rigidbody>().Mass = m;
        return o;
    }

    /// <summary>
    /// The ! only silences the compiler: an object made without a mass gives null here and fails at
    /// its first use.
    /// </summary>
    public static Rigidbody Body(this SceneObject o) => o.GetComponent<Rigidbody>()!;
}
