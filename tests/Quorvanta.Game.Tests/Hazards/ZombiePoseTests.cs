/*
 * Checks that ZombiePose writes joints only when a camera can see the zombie, and that skipping
 * them loses nothing. Build makes a small posed body, WithCamera leaves one known camera in the
 * run, and PoseOf takes a snapshot of the joints to compare. The tests call Evaluate themselves
 * with a chosen time step, so two zombies given equal steps and equal animator flags must reach
 * equal poses.
 */
using System.Numerics;
using Quorvanta.Engine;
using Quorvanta.Game.Hazards;
using Xunit;

namespace Quorvanta.Game.Tests.Hazards;

public class ZombiePoseTests
{
    /// <summary>A zombie's feet and its posed body with a torso, an arm and a leg, in front of the run's only camera or far behind it.</summary>
    sealed record Zombie(Transform Feet, Animator Animator, ZombiePose Pose, Transform[] Joints);

    /// <summary>
    /// The joints are listed body first, and the tests rely on that: Joints[0] is the body itself.
    /// </summary>
    static Zombie Build(string name, Vector3 at)
    {
        var feet = new SceneObject(name).Transform;
        feet.Position = at;
        var body = new SceneObject("Body", feet);
        var animator = body.AddComponent<Animator>();
        var torso = new SceneObject("Torso", body.Transform).Transform;
        torso.LocalPosition = new Vector3(0, 0.92f, 0);
        var arm = new SceneObject("ArmL", torso).Transform;
        var leg = new SceneObject("LegL", body.Transform).Transform;
        var pose = body.AddComponent<ZombiePose>();
        pose.torso = torso;
        pose.armL = arm;
        pose.legL = leg;
        return new Zombie(feet, animator, pose, [body.Transform, torso, arm, leg]);
    }

    /// <summary>
    /// Other cameras are switched off, since any of them might see the zombie meant to be out of
    /// view. The camera stands at z = -10 looking along +z, so z = 0 is before it and z = -40
    /// behind it.
    /// </summary>
    static GameRun WithCamera()
    {
        var g = new GameRun();
        foreach (var c in Camera.All.ToList()) c.Enabled = false;
        var cam = new SceneObject("Camera");
        cam.Transform.SetPositionAndRotation(new Vector3(0, 2, -10), Quaternion.Identity);
        cam.AddComponent<Camera>();
        g.Frame();
        return g;
    }

    static (Vector3, Quaternion)[] PoseOf(Zombie z) => [.. z.Joints.Select(j => (j.LocalPosition, j.LocalRotation))];

    [Fact]
    public void A_joint_turned_by_something_else_is_posed_again_though_the_pose_did_not_change()
    {
        using var g = WithCamera();
        var z = Build("Zombie", Vector3.Zero);
        var arm = z.Pose.armL!;
        // Hidden, no time passing: every joint is given the same turn each time.
        z.Pose.Evaluate(z.Animator, 0f);
        var posed = arm.LocalRotation;
        z.Pose.Evaluate(z.Animator, 0f);
        Assert.Equal(posed, arm.LocalRotation);
        // Disturbs one joint's turn and the body's place. With a step of 0 the computed pose is
        // the same as before, so a check on the pose alone would skip the write and leave both
        // wrong.
        arm.LocalRotation = Quaternion.Identity;
        z.Joints[0].LocalPosition += Vector3.UnitX;
        z.Pose.Evaluate(z.Animator, 0f);
        Assert.Equal(posed, arm.LocalRotation);
        Assert.Equal(0f, z.Joints[0].LocalPosition.X);
    }

    [Fact]
    public void A_zombie_no_camera_sees_keeps_its_joints_still_and_takes_its_pose_of_the_moment_when_it_comes_into_view()
    {
        using var g = WithCamera();
        var seen = Build("Seen", Vector3.Zero);
        // Behind the camera, whatever it reaches for.
        var unseen = Build("Unseen", new Vector3(0, 0, -40));
        var still = PoseOf(unseen);
        foreach (var z in new[] { seen, unseen })
        {
            z.Animator.SetBool("alive", true);
            z.Animator.SetBool("walk", true);
        }
        // Climbing out and then walking: every joint moves.
        for (int frame = 0; frame < 150; frame++)
            foreach (var z in new[] { seen, unseen }) z.Pose.Evaluate(z.Animator, 0.02f);
        // The 150 steps of 0.02 s make 3 s, enough for the climb to finish. Its rise reaches 1
        // although no joint moved, so the pose's clock runs on unseen.
        Assert.Equal(1f, unseen.Pose.rise);
        Assert.Equal(still, PoseOf(unseen));
        Assert.NotEqual(still, PoseOf(seen));

        unseen.Feet.Position = new Vector3(2, 0, 0);
        g.Frame();
        // Both take the same further step, so the one that waited must now match the one posed all
        // along.
        foreach (var z in new[] { seen, unseen }) z.Pose.Evaluate(z.Animator, 0.02f);
        var expected = PoseOf(seen);
        var got = PoseOf(unseen);
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.True(Vector3.Distance(expected[i].Item1, got[i].Item1) < 1e-5f, $"joint {unseen.Joints[i].Name} stands at {got[i].Item1}, not {expected[i].Item1}");
            // The absolute value is needed because a quaternion and its negative are the same
            // turn.
            Assert.True(MathF.Abs(Quaternion.Dot(expected[i].Item2, got[i].Item2)) > 0.99999f, $"joint {unseen.Joints[i].Name} is turned {got[i].Item2}, not {expected[i].Item2}");
        }
    }
}
