/*
 * Presses the scene buttons on throwaway components and checks which scene comes up next, or that
 * the run is asked to quit.
 */
using Quorvanta.Engine;
using Quorvanta.Game.Vehicle;

namespace Quorvanta.Game.Tests.Vehicle;

/// <summary>The scene-cycling buttons: through the first three build indexes and round again, and quit.</summary>
public sealed class SceneButtonTests : IDisposable
{
    readonly GameRun g = new("InGame");

    public void Dispose() => g.Dispose();

    /// <summary>
    /// Each call makes a new component, so the count has to live in the static levelN: 0, 1, 2,
    /// then 0 again.
    /// </summary>
    static buttons Buttons() => new SceneObject("Buttons").AddComponent<buttons>();

    [Fact]
    public void Next_walks_the_build_indexes_and_wraps_after_the_third()
    {
        Assert.Equal(0, buttons.levelN);
        var seen = new List<(int, string)>();
        for (int i = 0; i < 5; i++)
        {
            Buttons().pressNextLevel();
            g.Frame();
            seen.Add((buttons.levelN, g.SceneName));
        }
        Assert.Equal(
            [(1, SceneNames.SignInPage), (2, SceneNames.Menu), (0, SceneNames.Splash), (1, SceneNames.SignInPage), (2, SceneNames.Menu)],
            seen);
    }

    [Fact]
    public void Exit_quits()
    {
        Buttons().pressExit();
        Assert.True(g.Run.QuitRequested);
    }
}
