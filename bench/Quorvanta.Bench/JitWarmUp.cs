using System.Runtime;

namespace Quorvanta.Bench;

/// <summary>
/// Plays a warm-up until the runtime has compiled the hot code to its final, optimised form, as it has
/// in a game played for a minute. A whole bench play lasts only a fraction of a second of wall time, and
/// the runtime promotes a method only after a quiet pause with no new methods to compile: without the
/// pauses the benches would time code still in its first, quick compile.
/// </summary>
internal static class JitWarmUp
{
    // Settled: a few rounds in a row that each compile next to nothing (rarely called code still trickles in).
    const int QuietRounds = 3, QuietMethods = 10, MaxRounds = 40;
    static readonly TimeSpan Pause = TimeSpan.FromMilliseconds(250);

    /// <summary>Plays <paramref name="play"/> with pauses until the runtime has settled; returns the rounds played.</summary>
    public static int Until(Action play)
    {
        var before = JitInfo.GetCompiledMethodCount();
        int quiet = 0;
        for (int round = 1; round <= MaxRounds; round++)
        {
            play();
            Thread.Sleep(Pause);
            var compiled = JitInfo.GetCompiledMethodCount();
            quiet = compiled - before <= QuietMethods ? quiet + 1 : 0;
            before = compiled;
            if (quiet == QuietRounds)
            {
                Console.WriteLine($"(warmed up in {round} rounds: the last {QuietRounds} compiled at most {QuietMethods} methods each)");
                return round;
            }
        }
        Console.WriteLine($"(warm-up stopped after {MaxRounds} rounds with the runtime still compiling)");
        return MaxRounds;
    }
}
