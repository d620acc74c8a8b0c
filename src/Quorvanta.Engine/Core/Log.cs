namespace Quorvanta.Engine;

/// <summary>The game's log. Lines go to the current run's sink (tests capture them) or to stderr.</summary>
public static class Log
{
    public static void Info(string message) => Write("info", message);
    public static void Warn(string message) => Write("warn", message);
    public static void Error(string message) => Write("error", message);

    static void Write(string level, string message)
    {
        var run = Runtime.CurrentOrNull;
        if (run is not null)
        {
            run.Logged.Add(message);
            if (run.Logged.Count > 2000) run.Logged.RemoveRange(0, 1000);
            if (!run.Options.QuietLog) Console.Error.WriteLine($"[{level}] {message}");
        }
        else
        {
            Console.Error.WriteLine($"[{level}] {message}");
        }
    }
}
