using Quorvanta.Engine;

namespace Quorvanta.Game.AltMenus;

/// <summary>The three menus the menu scene can run.</summary>
public enum MenuStyleKind { Main, Garage, PlayerSelection }

/// <summary>
/// Which menu the menu scene runs, the player's choice in the progress store ("MenuStyle"). Anything
/// but a known name reads as the main menu, so a damaged value never keeps a player out of the menu.
/// </summary>
public static class MenuStyle
{
    public const string Key = "MenuStyle";

    /// <summary>The names a player (or the command line) picks a style by, in the order they are offered.</summary>
    public static readonly IReadOnlyList<(MenuStyleKind Kind, string Name, string Caption)> Choices =
    [
        (MenuStyleKind.Main, "main", "MAIN"),
        (MenuStyleKind.Garage, "garage", "GARAGE"),
        (MenuStyleKind.PlayerSelection, "players", "LINE-UP"),
    ];

    public static IEnumerable<string> Names => Choices.Select(c => c.Name);

    public static MenuStyleKind Current
    {
        get => Parse(PlayerPrefs.GetString(Key)) ?? MenuStyleKind.Main;
        set => PlayerPrefs.SetString(Key, NameOf(value));
    }

    public static string NameOf(MenuStyleKind kind) => Choices.First(c => c.Kind == kind).Name;

    /// <summary>The style of a name, or null for a name that is none of them.</summary>
    public static MenuStyleKind? Parse(string? name)
    {
        foreach (var c in Choices)
            if (string.Equals(c.Name, name, StringComparison.Ordinal)) return c.Kind;
        return null;
    }

    /// <summary>Stores a style picked by name (the command line); null leaves the stored choice alone.</summary>
    public static void Store(string? name)
    {
        if (Parse(name) is { } kind) Current = kind;
    }
}
