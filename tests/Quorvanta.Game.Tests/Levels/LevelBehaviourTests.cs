using System.Numerics;
using Quorvanta.Engine;
using Quorvanta.Game.Levels;
using Quorvanta.Game.Vehicle;

namespace Quorvanta.Game.Tests.Levels;

/// <summary>The shipped levels' pads, gates and hammers do what their lessons say.</summary>
public sealed class LevelBehaviourTests
{
    static SceneObject Piece(LevelScene s, ThingKind kind) =>
        s.Built.Pieces.First(p => p.GetComponent<LevelPiece>()!.thing!.Kind == kind);

    [Fact]
    public void Rolling_onto_the_pad_lifts_its_gate_and_the_gate_stays_up_after_the_pad_is_left()
    {
        using var s = new LevelScene(LevelCatalog.Current.Get(14));
        var pad = Piece(s, ThingKind.PressurePad);
        var gate = Piece(s, ThingKind.Gate);
        Assert.Same(gate, pad.GetComponent<ButtonController>()!.messageTo);
        var closed = gate.Transform.Position.Y;

        s.G.Seconds(2);
        Assert.Equal(closed, gate.Transform.Position.Y, 3);

        // A body rolls onto the pad, then away again.
        var probe = new SceneObject("Probe");
        probe.Transform.Position = pad.Transform.Position + new Vector3(0, 0.5f, 0);
        probe.AddComponent<BoxCollider>().Size = new Vector3(1.5f, 0.8f, 3f);
        var rb = probe.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        s.G.Seconds(0.5);
        rb.Velocity = new Vector3(12f, 0, 0);
        s.G.Seconds(3);
        Assert.True(gate.Transform.Position.Y >= closed + GateLift.Rise - 0.01f, $"the gate stands at {gate.Transform.Position.Y}, closed at {closed}");
    }

    [Fact]
    public void A_hammer_swings_its_head_across_the_way_and_back()
    {
        using var s = new LevelScene(LevelCatalog.Current.Get(12));
        var head = Piece(s, ThingKind.Hammer).Transform.Find("Pivot/Head")!;
        Assert.NotNull(head.SceneObject.GetComponent<OnHammerHit>());
        var xs = new List<float>();
        for (int i = 0; i < 80; i++)
        {
            s.G.Frames(2);
            xs.Add(head.Position.X);
        }
        Assert.True(xs.Max() > 3f && xs.Min() < -3f, $"the head swung only between x {xs.Min()} and {xs.Max()}");
    }
}
