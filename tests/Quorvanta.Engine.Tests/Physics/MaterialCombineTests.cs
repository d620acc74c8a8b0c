/*
 * Checks that when two materials name different friction rules, one rule outranks the other
 * whichever collider is passed first. With frictions 0.2 and 0.6, average gives 0.4, minimum 0.2,
 * multiply 0.12 and maximum 0.6, so the result tells which rule was applied. The cases show
 * minimum and multiply beating average, and maximum beating minimum.
 */
using Quorvanta.Engine;

namespace Quorvanta.Engine.Tests.Physics;

public class MaterialCombineTests
{
    [Theory]
    [InlineData(MaterialCombine.Average, MaterialCombine.Average, 0.4f)]
    [InlineData(MaterialCombine.Minimum, MaterialCombine.Average, 0.2f)]
    [InlineData(MaterialCombine.Average, MaterialCombine.Multiply, 0.12f)]
    [InlineData(MaterialCombine.Minimum, MaterialCombine.Maximum, 0.6f)]
    public void A_pair_combines_friction_by_the_stronger_rule_of_its_two_materials(MaterialCombine a, MaterialCombine b, float expected)
    {
        using var t = new TestRun();
        var one = new SceneObject("one").AddComponent<SphereCollider>();
        one.Material = new PhysicMaterial { DynamicFriction = 0.2f, FrictionCombine = a };
        var two = new SceneObject("two").AddComponent<BoxCollider>();
        two.Material = new PhysicMaterial { DynamicFriction = 0.6f, FrictionCombine = b };
        Assert.Equal(expected, PhysicsSystem.Combine(one, two).Friction, 4);
        Assert.Equal(expected, PhysicsSystem.Combine(two, one).Friction, 4);
    }
}
