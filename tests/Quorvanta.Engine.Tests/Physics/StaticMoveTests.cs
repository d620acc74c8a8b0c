/*
 * Drops a ball over an empty spot and shifts a static ledge into it while the ball falls. The
 * ledge hangs under two parents and starts 20 m to the side, and the cases differ in which
 * transform moves it and when. The ball's height at the end tells whether the collider followed.
 */
using System.Numerics;

namespace Quorvanta.Engine.Tests.Physics;

public class StaticMoveTests
{
    /// <summary>
    /// A ball drops toward where a static ledge is brought in under it while it falls: caught on the ledge,
    /// or down on the floor far below when the step missed the ledge's move.
    /// </summary>
    [Theory]
    [InlineData("moved itself")]
    [InlineData("moved by its parent")]
    [InlineData("moved by its grandparent after its pose was read")]
    [InlineData("moved twice before a step")]
    [InlineData("moved by its parent after a move of its own")]
    public void A_static_collider_moved_in_play_stands_where_its_transform_says(string how)
    {
        using var t = new TestRun();
        Make.Floor(-5f);
        var top = new SceneObject("Top");
        var holder = new SceneObject("Holder");
        holder.Transform.SetParent(top.Transform);
        var ledge = Make.Box("Ledge", new Vector3(20, 0, 0), new Vector3(2, 0.2f, 2));
        ledge.Transform.SetParent(holder.Transform);
        var ball = Make.Ball("Ball", new Vector3(0, 3, 0), 0.25f);
        // These steps put the ledge into the simulation at x = 20, so the move below has to update
        // a collider that already stands somewhere.
        t.Seconds(0.2);
        var away = new Vector3(-20, 0, 0);
        switch (how)
        {
            case "moved itself": ledge.Transform.Position = Vector3.Zero; break;
            case "moved by its parent": holder.Transform.Position += away; break;
            case "moved by its grandparent after its pose was read":
                // This read comes before the grandparent moves, so a pose remembered from it would
                // be out of date.
                _ = ledge.Transform.Position;
                top.Transform.Position += away;
                break;
            case "moved twice before a step":
                ledge.Transform.Position = new Vector3(5, 0, 0);
                ledge.Transform.Position = Vector3.Zero;
                break;
            default:
                // The parent's move carries the ledge along: 25 - 25 = 0.
                ledge.Transform.Position = new Vector3(25, 0, 0);
                holder.Transform.Position = new Vector3(-25, 0, 0);
                break;
        }
        t.Seconds(1.5);
        // The ledge's top is at 0.1 and the ball's radius is 0.25, hence 0.35, compared to one
        // decimal.
        Assert.Equal(0.35f, ball.Transform.Position.Y, 1);
    }
}
