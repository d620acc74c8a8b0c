/*
 * Turns the command line into one run of the game or of a tool, and the outcome into the process's
 * exit code. Main builds the command tree, parses the arguments against it and invokes the action
 * of the command that was named; with no subcommand that is Play. Values are checked by validators
 * while parsing, so a refused one is reported before an action starts. Play and Screenshot each
 * build a GameHost and pass it a callback that installs the game and stores the choices from the
 * command line.
 */
using System.CommandLine;
using Quorvanta.Engine;
using Quorvanta.Engine.Prefs;

namespace Quorvanta.Desktop;

internal static class Program
{
    /// <summary>The most frames a command runs: about four and a half hours of game time, and far from any count or buffer that could overflow.</summary>
    internal const int MaxFrames = 1_000_000;

    static int Main(string[] args)
    {
        Startup.Mark("main");
        // From the first moment: a stop asked during start-up is honoured once the window stands.
        using var stop = StopRequest.Listen();
        // Parsing and invoking are separate steps so that the log level is already set when the
        // action writes its first line.
        var parse = BuildCommands().Parse(args);
        if (parse.GetValue<bool>(VerboseName)) Log.ConsoleLevel = LogLevel.Debug;
        return parse.Invoke();
    }

    /// <summary>
    /// Shared because Main looks the option up by name: the Option object itself stays inside
    /// BuildCommands.
    /// </summary>
    const string VerboseName = "--verbose";

    /// <summary>
    /// Builds the whole tree without running anything. An action can read an option only if its own
    /// command holds it or a parent holds it as recursive, which is how the subcommands below reach
    /// dataDir, level, vehicle and menu.
    /// </summary>
    internal static RootCommand BuildCommands()
    {
        var dataDir = new Option<DirectoryInfo?>("--data-dir")
        {
            Description = "Folder of the saved progress and settings (default: the user's data folder)",
            Recursive = true,
        };
        var verbose = new Option<bool>(VerboseName)
        {
            Description = "Also print the developer's lines (the log's debug level) to stderr",
            Recursive = true,
        };
        var playScene = SceneOption("Scene to open (default: the start-up scene)");
        // Omitting the option gives null, which LevelRefusal accepts; that is why the type is int?
        // and not int with a default.
        var level = Checked(new Option<int?>("--level") { Description = "Level the level scene opens, from 1 (stored as the selected level)", Recursive = true }, LevelChoice.LevelRefusal);
        var vehicle = Checked(new Option<int?>("--vehicle") { Description = "Vehicle the level scene places, from 1 (stored as the selected vehicle)", Recursive = true }, LevelChoice.VehicleRefusal);
        var menu = new Option<string?>("--menu")
        {
            Description = "Menu the game opens with: " + string.Join(", ", Quorvanta.Game.AltMenus.MenuStyle.Names) + " (stored as the player's choice)",
            Recursive = true,
        };
        menu.AcceptOnlyFromAmong([.. Quorvanta.Game.AltMenus.MenuStyle.Names]);
        var root = new RootCommand("Quorvanta Parking: drive, park, beat the clock.") { dataDir, verbose, playScene, level, vehicle, menu };
        root.SetAction(parse => Play(parse.GetValue(dataDir), parse.GetValue(playScene), parse.GetValue(level), parse.GetValue(vehicle), parse.GetValue(menu)));

        // The root's --scene is not recursive, so each subcommand that opens a scene makes its own
        // option, with its own help text.
        var scene = SceneOption("Scene to open (default: the start-up scene)");
        // The lower bound of 1 matters: Screenshot takes its picture on the last frame, so with
        // zero frames there would be nothing to write.
        var frames = Bounded(new Option<int>("--frames") { Description = "Frames to run, 1/60 s each", Required = true }, 1, MaxFrames);
        var output = new Option<FileInfo>("--out") { Description = "PNG file to write", Required = true };
        var width = Bounded(new Option<int>("--width") { Description = "Window width in pixels", DefaultValueFactory = _ => 1280 }, 16, 8192);
        var height = Bounded(new Option<int>("--height") { Description = "Window height in pixels", DefaultValueFactory = _ => 720 }, 16, 8192);
        var page = new Option<string?>("--page")
        {
            Description = "Menu page to open at once: " + string.Join(", ", Quorvanta.Game.Frontend.OpenPageOnStart.Pages),
        };
        // Accepts the names of three page lists, because Screenshot hands the one name to all
        // three places that can open a page at start.
        page.AcceptOnlyFromAmong([.. Quorvanta.Game.Frontend.OpenPageOnStart.Pages.Union(Quorvanta.Game.Session.LevelPageOnStart.Pages)
            .Union(Quorvanta.Game.Services.Ads.AdCardOnStart.Pages)]);
        var shot = new Command("screenshot", "Run a scene for some frames at a fixed step and save a picture of the window")
        {
            scene, frames, output, width, height, page,
        };
        shot.SetAction(parse => Screenshot(parse.GetValue(scene), parse.GetValue(frames), parse.GetValue(output)!,
            parse.GetValue(width), parse.GetValue(height), parse.GetValue(dataDir), parse.GetValue(page), parse.GetValue(level), parse.GetValue(vehicle),
            parse.GetValue(menu)));
        root.Subcommands.Add(shot);

        // Values from 1 to 9 pass here, but PerfCommand.Run raises them to 10. The upper bound
        // also limits its per-frame arrays.
        var perfFrames = Bounded(new Option<int>("--frames") { Description = "Frames to time", DefaultValueFactory = _ => 600 }, 1, MaxFrames);
        var perfScene = SceneOption("Scene to time (default: the start-up scene)");
        var perfPage = new Option<string?>("--page") { Description = page.Description };
        // Narrower than the screenshot's list: PerfCommand sets only the menu scene's start page.
        perfPage.AcceptOnlyFromAmong(Quorvanta.Game.Frontend.OpenPageOnStart.Pages);
        var perf = new Command("perf", "Time the start-up and the frames of a scene at 1280×720 against an empty frame") { perfFrames, perfScene, perfPage };
        perf.SetAction(parse => PerfCommand.Run(parse.GetValue(perfFrames), parse.GetValue(perfScene), parse.GetValue(perfPage)));
        root.Subcommands.Add(perf);

        var pngFile = new Argument<FileInfo>("file") { Description = "PNG file to check" };
        var check = new Command("checkpng", "Fail when a picture is missing or blank (one colour, or almost)") { pngFile };
        check.SetAction(parse => CheckPng(parse.GetValue(pngFile)!));
        root.Subcommands.Add(check);

        var picturesOut = new Option<DirectoryInfo>("--out") { Description = "Folder to write the pictures into", Required = true };
        var picturesConfig = new Option<FileInfo?>("--config") { Description = "Configuration text to read (default: the game's default configuration)" };
        var pictures = new Command("promo-pictures", "Paint the pictures a configuration's promotions ask the picture server for") { picturesOut, picturesConfig };
        pictures.SetAction(parse => PromoPicturesCommand.Run(parse.GetValue(picturesOut)!, parse.GetValue(picturesConfig)));
        root.Subcommands.Add(pictures);

        var levelsCheck = new Command("check", "Play every level headless with the automatic driver (or --level N, with --vehicle N) and print one row a level");
        levelsCheck.SetAction(parse => LevelsCheck(parse.GetValue(level), parse.GetValue(vehicle)));
        // This command only groups its subcommands and has no action of its own.
        var levels = new Command("levels", "Work on the levels without a window") { levelsCheck };
        root.Subcommands.Add(levels);
        return root;
    }

    /// <summary>The parser refuses a value for which <paramref name="refusal"/> gives a reason, and prints the reason.</summary>
    static Option<T> Checked<T>(Option<T> option, Func<T, string?> refusal)
    {
        // Runs during parsing. An added error keeps the command's action from being invoked, so
        // the actions can rely on values that passed.
        option.Validators.Add(result =>
        {
            if (refusal(result.GetValueOrDefault<T>()) is { } why) result.AddError(why);
        });
        return option;
    }

    /// <summary>A number in <paramref name="min"/>..<paramref name="max"/>; the bounds are in the help.</summary>
    static Option<int> Bounded(Option<int> option, int min, int max)
    {
        // Appends to the description, so the caller must have set it first; --width ends in
        // "(16..8192)".
        option.Description += $" ({min}..{max})";
        // Both ends are allowed: 16 passes for --width, while 15 gives "--width must be 16..8192,
        // not 15".
        return Checked(option, value => value < min || value > max ? $"{option.Name} must be {min}..{max}, not {value}" : null);
    }

    /// <summary>A scene of the game by name; an unknown one is refused with the list of scenes, before any window or store opens.</summary>
    static Option<string?> SceneOption(string description) =>
        Checked(new Option<string?>("--scene") { Description = description }, name =>
        {
            // No name means the start-up scene, so there is nothing to look up and no run is
            // built.
            if (name is null) return null;
            // A throwaway run with the game installed answers whether the scene exists; it is
            // disposed before parsing goes on.
            using var probe = new Runtime(new RuntimeOptions { QuietLog = true });
            Quorvanta.Game.GameBoot.Install(probe);
            return GameHost.SceneRefusal(probe, name);
        });

    /// <summary>The store of a played game: on disk in the data folder (the user's, or --data-dir).</summary>
    internal static SqlitePrefStore PlayerStore(DirectoryInfo? dataDir)
    {
        var store = new SqlitePrefStore(PrefLocation.PrefsPath(dataDir?.FullName));
        // A store that cannot save has already said why, once.
        if (store.NotSavedReason is null) Log.Info($"Progress is kept in '{store.Path}'");
        return store;
    }

    /// <summary>
    /// Runs the game in a resizable window on the player's own store until PlayLoop returns. A
    /// start-up failure of the two caught kinds prints its message and gives 1; other exceptions
    /// pass through.
    /// </summary>
    static int Play(DirectoryInfo? dataDir, string? scene, int? level, int? vehicle, string? menu)
    {
        try
        {
            using var host = new GameHost(new WindowSettings(1280, 720, Resizable: true, LimitFrameRate: true, FollowFocus: true), PlayerStore(dataDir), scene,
                run =>
                {
                    Quorvanta.Game.GameBoot.Install(run);
                    // Follows Install, and has to come before the first scene is built, since the
                    // level scene reads the stored selection. A null level or vehicle leaves the
                    // saved one as it was.
                    LevelChoice.Store(level, vehicle);
                    Quorvanta.Game.AltMenus.MenuStyle.Store(menu);
                });
            host.PlayLoop();
            // A stop request ends a played game normally, with status 0, unlike the tools, which
            // return the signal's status. The host is disposed after this line, on the way out.
            if (StopRequest.Requested) Log.Info($"Stopped by {StopRequest.Name}: saving and closing");
            return 0;
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
    }

    /// <summary>
    /// Steps the scene a fixed number of frames and saves what the last one shows. The fixed step,
    /// the fixed random seed and the unlimited frame rate keep the picture independent of how fast
    /// the machine runs.
    /// </summary>
    static int Screenshot(string? scene, int frames, FileInfo output, int width, int height, DirectoryInfo? dataDir, string? page = null,
        int? level = null, int? vehicle = null, string? menu = null)
    {
        try
        {
            // Pictures are repeatable: a fresh store in memory unless a data folder is named.
            IPrefStore prefs = dataDir is null ? new MemoryPrefStore() : PlayerStore(dataDir);
            using var host = new GameHost(new WindowSettings(width, height, Resizable: false, LimitFrameRate: false, FollowFocus: false, RandomSeed: 1), prefs, scene,
                run =>
                {
                    Quorvanta.Game.GameBoot.Install(run);
                    // The same name goes to all three places, as the option accepts names from
                    // each of their lists; null leaves all of them without a page.
                    Quorvanta.Game.Scenes.MenuScene.StartPage = page;
                    Quorvanta.Game.Session.LevelPageOnStart.Page = page;
                    Quorvanta.Game.Services.Ads.AdCardOnStart.Page = page;
                    LevelChoice.Store(level, vehicle);
                    Quorvanta.Game.AltMenus.MenuStyle.Store(menu);
                });
            byte[]? png = null;
            for (int i = 1; i <= frames; i++)
            {
                // Checked before each frame, so a stop leaves the loop before the output file has
                // been touched.
                if (StopRequest.Requested) return Stopped("no picture was written");
                var last = i == frames;
                // Only the last frame gets the capture callback: with 60 frames that is i == 60,
                // after one second of game time.
                host.Frame(1.0 / 60.0, last ? () => png = GameHost.ScreenPng() : null);
            }
            // Written once the loop is over, so a run that stops or fails earlier leaves an
            // existing file alone. A failed write arrives as an IOException, caught below.
            PictureFile.Write(output.FullName, png!);
            Console.WriteLine($"Wrote {output.FullName} ({width}×{height}, {frames} frames; last frame: {host.DrawCalls} draw calls, scene {host.SceneDrawCalls}, ui {host.UiDrawCalls})");
            return 0;
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IOException)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
    }

    /// <summary>The automatic driver on each level; fails when any level is not parked inside its clock.</summary>
    static int LevelsCheck(int? level, int? vehicle)
    {
        // With --level the list holds just that number; without it, each level of the current
        // catalogue is played.
        var levels = level is int l ? [l] : Quorvanta.Game.Levels.LevelCatalog.Current.Levels.Select(x => x.Number).ToList();
        // RunAll takes a list of vehicles, here always a single one: the chosen vehicle, or number
        // 1.
        var rows = Quorvanta.Game.Levels.LevelCheck.RunAll(levels, [vehicle ?? 1]);
        Console.Write(Quorvanta.Game.Levels.LevelCheck.Format(rows));
        Console.WriteLine();
        // One failed row is enough for status 1, so a script can rely on the exit code without
        // reading the table.
        return rows.All(r => r.Passed) ? 0 : 1;
    }

    /// <summary>A command ended early by Ctrl+C or a kill: says so and gives the shell's status for the signal.</summary>
    static int Stopped(string what)
    {
        Console.Error.WriteLine($"Stopped by {StopRequest.Name}: {what}");
        return StopRequest.ExitCode;
    }

    /// <summary>
    /// The message goes to standard output whether the picture passes or not; the exit code carries
    /// the verdict, 0 for a pass and 1 for a missing, unreadable or blank picture.
    /// </summary>
    static int CheckPng(FileInfo file)
    {
        var result = PngCheck.Check(file.FullName);
        Console.WriteLine(result.Message);
        return result.Ok ? 0 : 1;
    }
}
