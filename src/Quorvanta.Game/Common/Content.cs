using System.Text.Json;
using Quorvanta.Engine;

namespace Quorvanta.Game.Common;

/// <summary>Reads the game's content files (JSON beside the program, under content/).</summary>
public static class Content
{
    static readonly JsonSerializerOptions options = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public static string Folder => Path.Combine(AppContext.BaseDirectory, "content");

    public static string PathOf(string relative) => Path.Combine(Folder, relative);

    /// <summary>Reads a content file; a missing or malformed file fails with its name and the reason.</summary>
    public static T Load<T>(string relative)
    {
        var path = PathOf(relative);
        try
        {
            using var stream = File.OpenRead(path);
            return JsonSerializer.Deserialize<T>(stream, options) ?? throw new InvalidDataException("the file is empty");
        }
        catch (Exception e) when (e is IOException or JsonException or InvalidDataException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"content/{relative}: {e.Message}", e);
        }
    }

    /// <summary>Like <see cref="Load{T}"/>, but a bad file is logged and the fallback used, so the game goes on.</summary>
    public static T LoadOr<T>(string relative, Func<T> fallback)
    {
        try { return Load<T>(relative); }
        catch (InvalidDataException e)
        {
            Log.Error(e.Message);
            return fallback();
        }
    }
}
