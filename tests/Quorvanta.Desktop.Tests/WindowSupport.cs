using System.Diagnostics;
using Quorvanta.Engine;

namespace Quorvanta.Desktop.Tests;

/// <summary>
/// Window tests need an X display (xvfb-run -a). Without one they are skipped with the reason, except
/// under CI (CI=true), where they must run.
/// </summary>
public static class Display
{
    public static bool Available => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
    public static bool InCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);
    public static string? SkipReason => Available || InCi ? null : "no DISPLAY: window tests need an X server (run under xvfb-run -a; CI=true makes them required)";
}

/// <summary>A fact that opens a window.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (Display.SkipReason is { } reason) Skip = reason;
    }
}

/// <summary>A theory that opens a window.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (Display.SkipReason is { } reason) Skip = reason;
    }
}

/// <summary>Tests that open a window run one at a time: Raylib has one window per process.</summary>
[CollectionDefinition("window", DisableParallelization = true)]
public sealed class WindowCollection;

/// <summary>Runs the built desktop program as a child process.</summary>
public static class DesktopProgram
{
    public static string Dll => Path.Combine(AppContext.BaseDirectory, "quorvanta.dll");

    public static (int Exit, string Out, string Err) Run(params string[] args) => Run(null, args);

    /// <param name="environment">Variables set (or, when null, removed) for the child only.</param>
    public static (int Exit, string Out, string Err) Run(IReadOnlyDictionary<string, string?>? environment, params string[] args) =>
        Run(StartInfo(environment, args));

    /// <summary>Runs a command line (the program's, or one that starts it) to its end, its output captured.</summary>
    public static (int Exit, string Out, string Err) Run(ProcessStartInfo start)
    {
        using var p = Process.Start(start)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{start.FileName} {string.Join(' ', start.ArgumentList)} did not finish in 2 minutes");
        }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>The command line of the program with these arguments (dotnet quorvanta.dll ...).</summary>
    public static ProcessStartInfo StartInfo(IReadOnlyDictionary<string, string?>? environment, params string[] args)
    {
        var psi = new ProcessStartInfo(Dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(Dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null) psi.Environment.Remove(name);
            else psi.Environment[name] = value;
        }
        return psi;
    }

    public static string Dotnet => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
}

public static class Pixels
{
    public static Texture2D Load(string path) =>
        Texture2D.Decode(File.ReadAllBytes(path), Path.GetFileName(path)) ?? throw new InvalidDataException($"{path} is not a picture");

    public static float Distance(Color a, Color b) =>
        MathF.Sqrt((a.R - b.R) * (a.R - b.R) + (a.G - b.G) * (a.G - b.G) + (a.B - b.B) * (a.B - b.B));

    public static string Describe(Color c) => $"({c.R8}, {c.G8}, {c.B8})";

    /// <summary>How many pixels of a rectangle are within <paramref name="tolerance"/> of a colour.</summary>
    public static int Count(Texture2D t, int x0, int y0, int x1, int y1, Func<Color, bool> match)
    {
        int n = 0;
        for (int y = Math.Max(0, y0); y < Math.Min(t.Height, y1); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(t.Width, x1); x++)
                if (match(t.GetPixel(x, y))) n++;
        return n;
    }

    public static bool Reddish(Color c) => c.R > 0.45f && c.G < 0.25f && c.B < 0.25f;
    public static bool Bluish(Color c) => c.B > 0.45f && c.R < 0.25f && c.G < 0.35f;
}
