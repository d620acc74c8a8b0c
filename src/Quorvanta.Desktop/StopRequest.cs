using System.Runtime.InteropServices;

namespace Quorvanta.Desktop;

/// <summary>
/// Ctrl+C (SIGINT) and a polite kill (SIGTERM) ask the program to stop; each command looks at
/// <see cref="Requested"/> between frames and ends as the window's close button does, with the
/// progress saved and the store closed. A second signal while the first is still being honoured
/// ends the process at once, for a program that stopped answering.
/// </summary>
internal static class StopRequest
{
    static int signal;

    /// <summary>Listens until the returned handle is disposed (for the whole of Main).</summary>
    public static IDisposable Listen() => new Listening();

    public static bool Requested => Volatile.Read(ref signal) != 0;

    /// <summary>The signal's name, for the line that says why a command ended early.</summary>
    public static string Name => Volatile.Read(ref signal) == Interrupt ? "SIGINT" : "SIGTERM";

    /// <summary>The shell's exit status of a command ended by the signal: 128 plus its number.</summary>
    public static int ExitCode => 128 + Volatile.Read(ref signal);

    const int Interrupt = 2, Terminate = 15;

    static void OnSignal(PosixSignalContext context)
    {
        var number = context.Signal == PosixSignal.SIGINT ? Interrupt : Terminate;
        // The first asks; a second one gets the default ending.
        context.Cancel = Interlocked.CompareExchange(ref signal, number, 0) == 0;
    }

    sealed class Listening : IDisposable
    {
        readonly PosixSignalRegistration interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        readonly PosixSignalRegistration terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);

        public void Dispose()
        {
            interrupt.Dispose();
            terminate.Dispose();
        }
    }
}
