using Quorvanta.Engine;
using Quorvanta.Game.Vehicle;

namespace Quorvanta.Game.Levels;

/// <summary>
/// Shows or hides the guide's paint, from its key and the pause page's button. The player's choice is
/// stored and kept for every level after; until there is one, the guide is on for the levels that teach.
/// </summary>
public sealed class GuideToggle : Component
{
    /// <summary>The stored choice: 1 shown, 0 hidden; absent until the player first switches it.</summary>
    public const string PrefKey = "Guide";
    /// <summary>Levels up to this one teach: their guide is on until the player says otherwise.</summary>
    public const int TeachingLevels = 3;

    static readonly Instance<GuideToggle> inst = new();
    /// <summary>The open level's guide; absent outside a level.</summary>
    public static GuideToggle? instance { get => inst.Value; set => inst.Value = value; }

    public SceneObject? arrows;
    /// <summary>The level's number, for the choice before the player has made one.</summary>
    public int level;

    public bool On { get; private set; }

    /// <summary>Whether the guide starts shown on <paramref name="levelNumber"/>.</summary>
    public static bool OnFor(int levelNumber) =>
        PlayerPrefs.HasKey(PrefKey) ? PlayerPrefs.GetInt(PrefKey) != 0 : levelNumber <= TeachingLevels;

    protected override void Awake()
    {
        instance = this;
        Show(OnFor(level));
    }

    protected override void Update()
    {
        if (KeyBindings.Pressed(DriveAction.Guide)) Toggle();
    }

    /// <summary>Switches the guide and stores the choice.</summary>
    public void Toggle()
    {
        Show(!On);
        PlayerPrefs.SetInt(PrefKey, On ? 1 : 0);
    }

    void Show(bool on)
    {
        On = on;
        arrows?.SetActive(on);
    }
}
