using System.CommandLine;
using Quorvanta.Engine;
using Quorvanta.Engine.Prefs;

namespace Quorvanta.Desktop;

internal static class Program
{
    static int Main(string[] args)
    {
        Startup.Mark("main");
        return BuildCommands().Parse(args).Invoke();
    }

    internal static RootCommand BuildCommands()
    {
        var dataDir = new Option<DirectoryInfo?>("--data-dir")
        {
            Description = "Folder of the saved progress and settings (default: the user's data folder)",
            Recursive = true,
        };
        var root = new RootCommand("Quorvanta Parking: drive, park, beat the clock.");
        root.Options.Add(dataDir);
        root.SetAction(parse => Play(parse.GetValue(dataDir)));

        var scene = new Option<string?>("--scene") { Description = "Scene to open (default: the start-up scene)" };
        var frames = new Option<int>("--frames") { Description = "Frames to run, 1/60 s each", Required = true };
        var output = new Option<FileInfo>("--out") { Description = "PNG file to write", Required = true };
        var width = new Option<int>("--width") { Description = "Window width in pixels", DefaultValueFactory = _ => 1280 };
        var height = new Option<int>("--height") { Description = "Window height in pixels", DefaultValueFactory = _ => 720 };
        var page = new Option<string?>("--page")
        {
            Description = "Menu page to open at once: " + string.Join(", ", Quorvanta.Game.Frontend.OpenPageOnStart.Pages),
        };
        page.AcceptOnlyFromAmong(Quorvanta.Game.Frontend.OpenPageOnStart.Pages);
        var shot = new Command("screenshot", "Run a scene for some frames at a fixed step and save a picture of the window")
        {
            scene, frames, output, width, height, page,
        };
        shot.SetAction(parse => Screenshot(parse.GetValue(scene), parse.GetValue(frames), parse.GetValue(output)!,
            parse.GetValue(width), parse.GetValue(height), parse.GetValue(dataDir), parse.GetValue(page)));
        root.Subcommands.Add(shot);

        var perfFrames = new Option<int>("--frames") { Description = "Frames to time", DefaultValueFactory = _ => 600 };
        var perfScene = new Option<string?>("--scene") { Description = "Scene to time (default: the start-up scene)" };
        var perfPage = new Option<string?>("--page") { Description = page.Description };
        perfPage.AcceptOnlyFromAmong(Quorvanta.Game.Frontend.OpenPageOnStart.Pages);
        var perf = new Command("perf", "Time the start-up and the frames of a scene at 1280×720 against an empty frame") { perfFrames, perfScene, perfPage };
        perf.SetAction(parse => PerfCommand.Run(parse.GetValue(perfFrames), parse.GetValue(perfScene), parse.GetValue(perfPage)));
        root.Subcommands.Add(perf);

        var pngFile = new Argument<FileInfo>("file") { Description = "PNG file to check" };
        var check = new Command("checkpng", "Fail when a picture is missing or blank (one colour, or almost)") { pngFile };
        check.SetAction(parse => CheckPng(parse.GetValue(pngFile)!));
        root.Subcommands.Add(check);
        return root;
    }

    /// <summary>The store of a played game: on disk in the data folder (the user's, or --data-dir).</summary>
    internal static SqlitePrefStore PlayerStore(DirectoryInfo? dataDir)
    {
        var store = new SqlitePrefStore(PrefLocation.PrefsPath(dataDir?.FullName));
        if (!store.IsPersistent) Log.Warn($"Progress is not saved this time: '{store.Path}' could not be opened");
        return store;
    }

    static int Play(DirectoryInfo? dataDir)
    {
        try
        {
            using var host = new GameHost(new WindowSettings(1280, 720, Resizable: true, LimitFrameRate: true, FollowFocus: true), PlayerStore(dataDir), null);
            host.PlayLoop();
            return 0;
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
    }

    static int Screenshot(string? scene, int frames, FileInfo output, int width, int height, DirectoryInfo? dataDir, string? page = null)
    {
        if (frames < 1) { Console.Error.WriteLine("--frames must be at least 1"); return 2; }
        if (width < 16 || height < 16 || width > 8192 || height > 8192) { Console.Error.WriteLine("--width and --height must be 16..8192"); return 2; }
        try
        {
            // Pictures are repeatable: a fresh store in memory unless a data folder is named.
            IPrefStore prefs = dataDir is null ? new MemoryPrefStore() : PlayerStore(dataDir);
            using var host = new GameHost(new WindowSettings(width, height, Resizable: false, LimitFrameRate: false, FollowFocus: false, RandomSeed: 1), prefs, scene,
                run =>
                {
                    Quorvanta.Game.GameBoot.Install(run);
                    Quorvanta.Game.Scenes.MenuScene.StartPage = page;
                });
            for (int i = 1; i <= frames; i++)
            {
                var last = i == frames;
                host.Frame(1.0 / 60.0, last ? () => GameHost.SaveScreen(output.FullName) : null);
            }
            Console.WriteLine($"Wrote {output.FullName} ({width}×{height}, {frames} frames; last frame: {host.DrawCalls} draw calls, scene {host.SceneDrawCalls}, ui {host.UiDrawCalls})");
            return 0;
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IOException)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
    }

    static int CheckPng(FileInfo file)
    {
        var result = PngCheck.Check(file.FullName);
        Console.WriteLine(result.Message);
        return result.Ok ? 0 : 1;
    }
}
