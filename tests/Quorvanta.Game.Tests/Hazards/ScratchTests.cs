/*
 * Plays with the "Level" preference set to 16 and writes the hazards' target and every zombie's
 * state, inactive ones included, at 2, 4 and so on up to 12 s; it asserts nothing, so its output
 * is there to be read.
 */
using Quorvanta.Engine;
using Quorvanta.Game.Hazards;
using Xunit.Abstractions;

namespace Quorvanta.Game.Tests.Hazards;

public sealed class ScratchTests(ITestOutputHelper output)
{
    [Fact]
    public void Look()
    {
        using var lot = new Lot(p => p.SetInt("Level", 16));
        for (int s = 0; s < 6; s++)
        {
            lot.Seconds(2);
            var target = HazardTarget.Player;
            output.WriteLine($"t={s * 2 + 2} target {target?.Name} {target?.Position}");
            foreach (var z in SceneObject.FindObjectsOfType<zombie>(true))
                output.WriteLine($"  {z.Name} {z.behaviour} n={z.n:0.0} at {z.Transform.Position} v={z.rbody?.Velocity} speed={z.anim?.Speed} active={z.SceneObject.ActiveInHierarchy}");
        }
    }
}
