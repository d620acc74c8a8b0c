using System.Numerics;
using Quorvanta.Engine;
using Quorvanta.Game.Session;

namespace Quorvanta.Game.Tests.Vehicle;

/// <summary>Triggers, probes and recorders for level-object tests on the real level scene.</summary>
internal static class LevelObjects
{
    /// <summary>An empty corner of the lot, clear of the vehicle, the bay, cones and walls.</summary>
    public static readonly Vector3 Corner = new(-25f, 1f, 25f);

    /// <summary>A static trigger box with the component <typeparamref name="T"/>.</summary>
    public static T Zone<T>(Vector3 centre, Vector3 size, string name = "Zone") where T : Component, new()
    {
        var o = new SceneObject(name);
        o.Transform.Position = centre;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return o.AddComponent<T>();
    }

    /// <summary>A floating body (no gravity) named <paramref name="bodyName"/> with one box collider named and tagged as given.</summary>
    public static Rigidbody Probe(Vector3 at, string colliderName, string tag = "Untagged", string bodyName = "Probe", float size = 0.6f)
    {
        var root = new SceneObject(bodyName);
        root.Transform.Position = at;
        var rb = root.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        var col = new SceneObject(colliderName, root.Transform) { Tag = tag };
        col.AddComponent<BoxCollider>().Size = new Vector3(size);
        return rb;
    }

    /// <summary>Pushes a probe at <paramref name="speed"/> along <paramref name="direction"/> for the given distance, then stops it.</summary>
    public static void Push(GameRun g, Rigidbody rb, Vector3 direction, float metres, float speed = 5f)
    {
        rb.Velocity = Vector3.Normalize(direction) * speed;
        g.Seconds(metres / speed);
        rb.Velocity = Vector3.Zero;
        g.Frame();
    }

    /// <summary>
    /// Makes every call of the level's crash audible as one play of a one-sample sound, and records the
    /// game time of each: the crash call's only side effect that repeats after the failed page is up.
    /// </summary>
    public static CrashLog CountCrashes(GameManager gm)
    {
        var sound = gm.crashSound ?? throw new Xunit.Sdk.XunitException("the level has no crash sound");
        sound.Clip = new AudioClip("tick", new float[1]);
        var log = new SceneObject("CrashLog").AddComponent<CrashLog>();
        log.sound = sound;
        return log;
    }
}

internal sealed class CrashLog : Component
{
    public AudioSource? sound;
    public readonly List<float> times = [];
    int seen;

    protected override void LateUpdate()
    {
        if (sound is null || sound.PlayCount == seen) return;
        seen = sound.PlayCount;
        times.Add(Time.GameTime);
    }
}

/// <summary>Records who entered its trigger, and when.</summary>
internal sealed class EnterLog : Component
{
    public readonly List<(string Name, string Tag, float Time)> entries = [];

    protected override void OnTriggerEnter(Collider other) => entries.Add((other.Name, other.Tag, Time.GameTime));
}
