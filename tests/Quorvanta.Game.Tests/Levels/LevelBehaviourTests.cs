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
    public void A_hammer_swings_its_head_down_through_the_way_and_up_again()
    {
        using var s = new LevelScene(LevelCatalog.Current.Get(12));
        var head = Piece(s, ThingKind.Hammer).Transform.Find("Pivot/Head")!;
        Assert.NotNull(head.SceneObject.GetComponent<OnHammerHit>());
        // Raised on one side, a blow down through the way, raised on the other side, and back: one whole swing.
        var swing = head.Parent!.SceneObject.GetComponent<HammerSwing>()!;
        var whole = 2f * (swing.rest + swing.sweep);
        var along = head.Parent.Parent!.Forward;
        var xs = new List<float>();
        var lows = new List<float>();
        for (int i = 0; i < whole / 0.04f; i++)
        {
            s.G.Frames(2);
            xs.Add(Vector3.Dot(head.Position - head.Parent.Position, along));
            lows.Add(head.Position.Y - 0.5f);
        }
        Assert.True(xs.Max() > 3f && xs.Min() < -3f, $"the head swung only between {xs.Min()} and {xs.Max()} along the way");
        Assert.Contains(xs, x => MathF.Abs(x) < 0.5f);
        // Raised for most of the swing, clear above the tallest vehicle: the driver's window.
        Assert.True(lows.Count(y => y > 4f) > lows.Count / 2, "the head hangs in the way most of the time");
    }
}
