using System.Numerics;
using Quorvanta.Engine;
using Quorvanta.Game.Levels;
using Quorvanta.Game.Scenes;

namespace Quorvanta.Game.Tests.Levels;

/// <summary>
/// A headless run with one level built from its data. With <c>withLevelScene</c> the real level scene
/// stands beside it (its controller, gear lever and pages), and the level is built at <see cref="Offset"/>
/// so the two do not meet.
/// </summary>
public sealed class LevelScene : IDisposable
{
    public const string SceneName = "LevelUnderTest";
    public static readonly Vector3 Offset = new(600, 0, 0);

    public LevelScene(LevelData level, bool withLevelScene = false)
    {
        G = new GameRun(SceneNames.InGame);
        G.Run.Scenes.Register(SceneName, () =>
        {
            SceneObject? frame = null;
            if (withLevelScene)
            {
                InGameScene.Build();
                frame = new SceneObject("LevelFrame");
                frame.Transform.Position = Offset;
            }
            Built = LevelBuilder.Build(level, frame?.Transform);
        });
        G.Run.Scenes.LoadScene(SceneName);
        G.Frames(3);
        Assert.Equal(SceneName, G.SceneName);
    }

    public GameRun G { get; }
    public BuiltLevel Built { get; private set; } = null!;

    public void Dispose() => G.Dispose();
}
