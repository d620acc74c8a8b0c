using Quorvanta.Engine;

namespace Quorvanta.Game.Vehicle;

/// <summary>Scene-cycling buttons: the next scene by build index, wrapping after the third, and quit.</summary>
#pragma warning disable CS8981 // scenes bind it by its lower-case name
public class buttons : Component
#pragma warning restore CS8981
{
    /// <summary>The highest build index the cycle reaches before it starts again at 0.</summary>
    public const int LastIndex = 2;

    static readonly RunLocal<int> level = new();

    /// <summary>The build index loaded last; 0 at the start of a run.</summary>
    public static int levelN { get => level.Value; set => level.Value = value; }

    public void pressNextLevel()
    {
        levelN++;
        if (levelN > LastIndex) levelN = 0;
        Runtime.Current.Scenes.LoadScene(levelN);
    }

    public void pressExit() => Application.Quit();
}
