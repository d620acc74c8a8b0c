using System.Text.RegularExpressions;

// A stand-in for the maker's ads server on this machine, bound to the loopback address only:
// the configuration POST answers with configs/<appid>.txt, and the promotion pictures come from pictures/.
var port = 5077;
var root = AppContext.BaseDirectory;
var pictures = Path.Combine(root, "pictures");
for (int i = 0; i < args.Length - 1; i++)
{
    if (args[i] == "--port" && int.TryParse(args[i + 1], out var p) && p is > 0 and < 65536) port = p;
    // Another folder of pictures (one a test or CI has painted).
    if (args[i] == "--pictures") pictures = Path.GetFullPath(args[i + 1]);
}
var configs = Path.Combine(root, "configs");

var builder = WebApplication.CreateSlimBuilder();
builder.WebHost.UseUrls($"http://127.0.0.1:{port}");
var app = builder.Build();

app.MapPost("/mobilegames/datagames/selectgamecontrollerv2.php", async (HttpRequest request) =>
{
    if (!request.HasFormContentType) return Results.BadRequest("expected a form with appid");
    var form = await request.ReadFormAsync();
    var appId = form["appid"].ToString();
    // The id names a file: only plain names, never a path.
    if (!Names.AppId().IsMatch(appId)) return Results.BadRequest("appid must be letters, digits, '-' or '_'");
    var file = Path.Combine(configs, appId + ".txt");
    if (!File.Exists(file)) return Results.NotFound($"no configuration for '{appId}'");
    Names.Served(app.Logger, appId);
    return Results.Text(await File.ReadAllTextAsync(file), "text/plain; charset=utf-8");
});

app.MapGet("/mobilegames/datagames/imgads/{name}", (string name) =>
{
    if (!Names.Picture().IsMatch(name) || name.Contains("..", StringComparison.Ordinal)) return Results.NotFound();
    var file = Path.Combine(pictures, name);
    if (!File.Exists(file)) return Results.NotFound();
    return Results.File(file, name.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? "image/png" : "image/jpeg");
});

app.Run();

static partial class Names
{
    [LoggerMessage(Level = LogLevel.Information, Message = "Configuration {AppId} served")]
    public static partial void Served(ILogger logger, string appId);

    [GeneratedRegex("^[A-Za-z0-9_-]{1,64}$")]
    public static partial Regex AppId();

    // Picture names start with the promoted game's package id (dots inside); never a path or "..".
    [GeneratedRegex(@"^[A-Za-z0-9_-][A-Za-z0-9_.-]{0,127}\.(png|jpg)$", RegexOptions.IgnoreCase)]
    public static partial Regex Picture();
}
