namespace Quorvanta.Engine.Prefs;

/// <summary>One stored preference: an int or a string. The kind decides which getter sees it.</summary>
internal readonly record struct PrefValue(bool IsInt, int Int, string Text)
{
    public static PrefValue Of(int value) => new(true, value, "");
    public static PrefValue Of(string value) => new(false, 0, value);
}
