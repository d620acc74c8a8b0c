using System.Diagnostics;
using System.Runtime.InteropServices;
using Quorvanta.Engine.Prefs;

namespace Quorvanta.Desktop.Tests;

/// <summary>Ctrl+C and a polite kill, sent to the real program: it ends cleanly, its progress on disk and its store closed.</summary>
[Collection("window")]
public sealed partial class StopSignalTests : IDisposable
{
    const int SigInt = 2, SigTerm = 15;
    /// <summary>Printed once the store is open, before the window: a signal after it lands in the start-up.</summary>
    const string StoreOpen = "[info] Progress is kept in";
    /// <summary>The last start-up line (--verbose): a signal after it lands in the frames.</summary>
    const string Running = "[debug] Start-up:";

    readonly string dir = Path.Combine(Path.GetTempPath(), $"quorvanta-stop-{Guid.NewGuid():N}");

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int Kill(int pid, int signal);

    [WindowTheory]
    // Playing, a stop is a way to quit: exit 0, as the window's close button gives.
    [InlineData("play", SigTerm, Running, 0)]
    [InlineData("play", SigInt, StoreOpen, 0)]
    // A screenshot cut short has no picture: the shell's status for the signal.
    [InlineData("screenshot", SigInt, Running, 128 + SigInt)]
    [InlineData("screenshot", SigTerm, StoreOpen, 128 + SigTerm)]
    public void A_stop_signal_ends_the_program_cleanly_with_the_store_flushed_and_closed(string command, int signal, string after, int exitCode)
    {
        var png = Path.Combine(dir, "never.png");
        // The play run stores its vehicle; the screenshot's start-up scene writes the first-run values.
        string[] args = command == "play"
            ? ["--data-dir", dir, "--scene", "InGame", "--vehicle", "3", "--verbose"]
            : ["screenshot", "--frames", $"{Program.MaxFrames}", "--out", png, "--width", "320", "--height", "180", "--data-dir", dir, "--verbose"];
        var (exit, stderr) = RunUntil(after, signal, args);

        var name = signal == SigInt ? "SIGINT" : "SIGTERM";
        Assert.True(exit == exitCode, $"exit {exit}, not {exitCode}\n{stderr}");
        Assert.Contains($"Stopped by {name}", stderr);
        Assert.DoesNotContain("Unhandled exception", stderr);
        Assert.False(File.Exists(png), "a screenshot cut short wrote a picture");

        var db = Path.Combine(dir, PrefLocation.FileName);
        // Closing the last connection folds the write-ahead log into the file and removes it.
        Assert.False(File.Exists(db + "-wal"), "the store was left open (its write-ahead log is still there)");
        using var store = new SqlitePrefStore(db);
        Assert.True(store.IsPersistent);
        if (command == "play") Assert.Equal(3, store.GetInt("Vehicle"));
        else Assert.Equal(1, store.GetInt("FirstTime"));
    }

    /// <summary>Starts the program, sends <paramref name="signal"/> once stderr shows <paramref name="line"/>, and waits for the end.</summary>
    static (int Exit, string Err) RunUntil(string line, int signal, string[] args)
    {
        using var p = new Process { StartInfo = DesktopProgram.StartInfo(null, args) };
        var err = new System.Text.StringBuilder();
        var seen = new ManualResetEventSlim();
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (err) err.AppendLine(e.Data);
            if (e.Data.StartsWith(line, StringComparison.Ordinal)) seen.Set();
        };
        p.Start();
        p.BeginErrorReadLine();
        _ = p.StandardOutput.ReadToEndAsync();
        try
        {
            if (!seen.Wait(TimeSpan.FromMinutes(2)))
            {
                lock (err) Assert.Fail($"'{line}' never came\n{err}");
            }
            Assert.Equal(0, Kill(p.Id, signal));
            Assert.True(p.WaitForExit(120_000), "the program did not end after the signal");
            p.WaitForExit();
            lock (err) return (p.ExitCode, err.ToString());
        }
        finally
        {
            if (!p.HasExited) p.Kill(entireProcessTree: true);
        }
    }
}
