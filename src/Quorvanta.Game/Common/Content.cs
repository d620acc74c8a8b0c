using System.Text;
using System.Text.Json;
using Quorvanta.Engine;

namespace Quorvanta.Game.Common;

/// <summary>Reads the game's content files (JSON beside the program, under content/).</summary>
public static class Content
{
    /// <summary>
    /// The most a content file may hold. The shipped files are a few kilobytes; the files sit beside
    /// the game where anyone can edit them, and a huge one must not fill the memory.
    /// </summary>
    public const int MaxFileBytes = 1 << 20;

    static readonly JsonSerializerOptions options = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public static string Folder => Path.Combine(AppContext.BaseDirectory, "content");

    public static string PathOf(string relative) => Path.Combine(Folder, relative);

    /// <summary>
    /// The text of a file, read no further than <see cref="MaxFileBytes"/>; null with the reason when
    /// it is missing, unreadable, too big or not UTF-8.
    /// </summary>
    public static string? ReadText(string path, out string problem)
    {
        problem = "";
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            // Read at most one byte past the limit: the length a file reports is not trusted.
            var buffer = new byte[MaxFileBytes + 1];
            int filled = 0, got;
            while (filled < buffer.Length && (got = stream.Read(buffer, filled, buffer.Length - filled)) > 0) filled += got;
            if (filled > MaxFileBytes)
            {
                problem = $"is larger than {MaxFileBytes} bytes; not read";
                return null;
            }
            return new UTF8Encoding(false, true).GetString(buffer, 0, filled);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            problem = e is DecoderFallbackException ? "is not UTF-8 text" : "cannot be read: " + e.Message;
            return null;
        }
    }

    /// <summary>Reads a content file; a missing, oversized or malformed file fails with its name and the reason.</summary>
    public static T Load<T>(string relative)
    {
        var text = ReadText(PathOf(relative), out var problem) ?? throw new InvalidDataException($"content/{relative}: {problem}");
        try
        {
            return JsonSerializer.Deserialize<T>(text, options) ?? throw new InvalidDataException("the file is empty");
        }
        catch (Exception e) when (e is JsonException or InvalidDataException)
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
