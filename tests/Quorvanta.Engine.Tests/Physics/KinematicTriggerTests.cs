/*
 * Slides a kinematic ball through a static zone whose collider changes state during play, and
 * checks that the ball gets exactly one enter and one exit. The changes are keyed to the frame
 * number and finish by frame 8, while the ball, moving 0.1 a frame from x = -3, first reaches the
 * zone at frame 17. Moving the start, speed or zone size must keep that order.
 */
using System.Numerics;

namespace Quorvanta.Engine.Tests.Physics;

public class KinematicTriggerTests
{
    /// <summary>A kinematic ball slides through a static zone that is made a trigger (or switched on) again once the ball is on its way.</summary>
    [Theory]
    [InlineData("made a trigger")]
    [InlineData("switched off and on")]
    [InlineData("made a trigger again")]
    public void A_kinematic_body_sets_off_a_trigger_that_became_one_in_play(string how)
    {
        using var t = new TestRun();
        var ball = Make.Ball("Ball", new Vector3(-3, 1, 0), 0.25f);
        ball.Body().IsKinematic = true;
        var ballLog = ball.AddComponent<ContactLog>();
        // Only the first case starts as a solid collider; the other two start as triggers and lose
        // that state for a few frames.
        var zone = Zone(trigger: how != "made a trigger");
        var collider = zone.GetComponent<Collider>()!;
        for (int i = 0; i < 60; i++)
        {
            switch (how, i)
            {
                case ("made a trigger", 5): collider.IsTrigger = true; break;
                case ("made a trigger again", 5): collider.IsTrigger = false; break;
                case ("made a trigger again", 8): collider.IsTrigger = true; break;
                case ("switched off and on", 2): collider.Enabled = false; break;
                case ("switched off and on", 5): collider.Enabled = true; break;
            }
            ball.Transform.Position += new Vector3(0.1f, 0, 0);
            t.Frame();
        }
        Assert.Equal(["TriggerEnter:Zone", "TriggerExit:Zone"], ballLog.Events.Where(e => !e.Contains("Stay", StringComparison.Ordinal)));
    }

    static SceneObject Zone(bool trigger)
    {
        var zone = Make.Box("Zone", new Vector3(0, 1, 0), new Vector3(2, 2, 2));
        zone.GetComponent<Collider>()!.IsTrigger = trigger;
        return zone;
    }
}
