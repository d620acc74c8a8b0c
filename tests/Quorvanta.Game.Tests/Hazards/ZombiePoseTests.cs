using System.Numerics;
using Quorvanta.Engine;
using Quorvanta.Game.Hazards;
using Xunit;

namespace Quorvanta.Game.Tests.Hazards;

public class ZombiePoseTests
{
    [Fact]
    public void A_joint_turned_by_something_else_is_posed_again_though_the_pose_did_not_change()
    {
        using var g = new GameRun();
        var body = new SceneObject("Body");
        var animator = body.AddComponent<Animator>();
        var arm = new SceneObject("ArmL", body.Transform).Transform;
        var pose = body.AddComponent<ZombiePose>();
        pose.armL = arm;
        // Hidden, no time passing: every joint is given the same turn each time.
        pose.Evaluate(animator, 0f);
        var posed = arm.LocalRotation;
        pose.Evaluate(animator, 0f);
        Assert.Equal(posed, arm.LocalRotation);
        arm.LocalRotation = Quaternion.Identity;
        body.Transform.LocalPosition += Vector3.UnitX;
        pose.Evaluate(animator, 0f);
        Assert.Equal(posed, arm.LocalRotation);
        Assert.Equal(0f, body.Transform.LocalPosition.X);
    }
}
