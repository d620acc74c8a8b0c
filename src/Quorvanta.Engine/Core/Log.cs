namespace Quorvanta.Engine;

/// <summary>How much a log line matters: developer chatter, a fact worth a player's eye, a problem.</summary>
public enum LogLevel
{
    Debug,
    Info,
    Warn,
    Error,
}

/// <summary>
/// The game's log. Every line goes to the current run's list (tests read it); lines at
/// <see cref="ConsoleLevel"/> or above also go to stderr, unless the run is quiet.
/// </summary>
public static class Log
{
    static volatile LogLevel consoleLevel = LogLevel.Info;

    /// <summary>The least level printed to stderr: info by default, debug for a developer (the launcher's --verbose).</summary>
    public static LogLevel ConsoleLevel
    {
        get => consoleLevel;
        set => consoleLevel = value;
    }

    /// <summary>Whether a line of this level reaches stderr.</summary>
    public static bool Shows(LogLevel level) => level >= consoleLevel;

    public static void Debug(string message) => Write(LogLevel.Debug, message);
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warn(string message) => Write(LogLevel.Warn, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    static void Write(LogLevel level, string message)
    {
        var run = Runtime.CurrentOrNull;
        if (run is not null)
        {
            run.Logged.Add(message);
            if (run.Logged.Count > 2000) run.Logged.RemoveRange(0, 1000);
            if (run.Options.QuietLog) return;
        }
        if (Shows(level)) Console.Error.WriteLine($"[{Tag(level)}] {message}");
    }

    static string Tag(LogLevel level) => level switch
    {
        LogLevel.Debug => "debug",
        LogLevel.Info => "info",
        LogLevel.Warn => "warn",
        _ => "error",
    };
}
