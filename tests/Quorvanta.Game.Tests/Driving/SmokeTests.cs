/*
 * Runs the InGame scene for two seconds and checks that it is still there with its SteeringLeft
 * object.
 */
using Quorvanta.Engine;

namespace Quorvanta.Game.Tests.Driving;

public class SmokeTests
{
    [Fact]
    public void LevelSceneRuns()
    {
        using var g = new GameRun("InGame");
        g.Seconds(2);
        Assert.Equal("InGame", g.SceneName);
        Assert.NotNull(g.Object("SteeringLeft"));
    }
}
