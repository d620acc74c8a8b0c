using System.Text;
using System.Text.Json;
using Quorvanta.Engine;

namespace Quorvanta.Game.Common;

/// <summary>
/// One content file opened for checking: its top-level object and the problems found while reading
/// it, each naming the file, the field and the reason. A file that is missing, too big or not a JSON
/// object reads as an empty object, so every field falls back to its default.
/// </summary>
public sealed class ContentFile
{
    static readonly JsonDocumentOptions parsing = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 32,
    };

    readonly List<string> errors = [];

    ContentFile(string relative, string? text, string problem)
    {
        Name = "content/" + relative.Replace('\\', '/');
        var root = default(JsonElement);
        if (text is null) Error("", problem);
        else
        {
            try
            {
                using var document = JsonDocument.Parse(text, parsing);
                // The fields are read after the document is gone.
                root = document.RootElement.Clone();
                if (root.ValueKind != JsonValueKind.Object)
                {
                    Error("", $"must be a JSON object {{ ... }}, is {ContentObject.KindOf(root)}; using the defaults");
                    root = default;
                }
            }
            catch (JsonException e)
            {
                Error("", $"is not valid JSON ({e.Message}); using the defaults");
            }
        }
        Readable = root.ValueKind == JsonValueKind.Object;
        // A file that could not be read is one line, not one more per field.
        Root = new ContentObject(this, "", root, reportMissing: Readable);
    }

    /// <summary>False when the file was missing, too big or not a JSON object (and so reported once).</summary>
    public bool Readable { get; }

    /// <summary>The file as the errors name it, "content/menu.json".</summary>
    public string Name { get; }
    public ContentObject Root { get; }
    public IReadOnlyList<string> Errors => errors;

    /// <summary>The shipped file <paramref name="relative"/> under content/.</summary>
    public static ContentFile Open(string relative) => OpenPath(Content.PathOf(relative), relative);

    /// <summary>A file anywhere, named in the errors as content/<paramref name="relative"/>.</summary>
    public static ContentFile OpenPath(string path, string relative)
    {
        var text = Content.ReadText(path, out var problem);
        return new ContentFile(relative, text, problem + "; using the defaults");
    }

    /// <summary>A file's text given directly (tests, tools), held to the same size as a file on disk.</summary>
    public static ContentFile FromText(string relative, string text) =>
        Encoding.UTF8.GetByteCount(text) > Content.MaxFileBytes
            ? new(relative, null, $"is larger than {Content.MaxFileBytes} bytes; not read; using the defaults")
            : new(relative, text, "");

    /// <summary>Records a problem with <paramref name="field"/> ("" for the whole file).</summary>
    public void Error(string field, string reason) =>
        errors.Add(field.Length == 0 ? $"{Name}: {reason}" : $"{Name}: {field}: {reason}");

    /// <summary>Writes every problem to the log, so a player or modder sees what was not taken.</summary>
    public void LogErrors()
    {
        foreach (var e in errors) Log.Error(e);
    }
}
