// Writes "frames" into a preference store until it is killed. Each frame sets several keys derived
// from the frame number, flushes, and only then prints the frame number: a printed frame is one the
// store has promised to keep. The engine tests kill this process at random and check that promise.
//
// Usage: PrefsKillProbe <prefs.db>
// Frame f (continuing after the last frame found in the store) writes:
//   "last" = f, "slot0".."slot5" = f, "text" = "frame-f", "f<f>" = f * 7 + 3
using Quorvanta.Engine.Prefs;

if (args.Length != 1)
{
    Console.Error.WriteLine("usage: PrefsKillProbe <prefs.db>");
    return 2;
}

using var store = new SqlitePrefStore(args[0], line => Console.Error.WriteLine(line));
if (!store.IsPersistent)
    return 3;

var frame = store.HasKey("last") ? store.GetInt("last") + 1 : 0;
var stdout = Console.Out;
for (; ; frame++)
{
    store.SetInt("last", frame);
    for (var i = 0; i < 6; i++)
        store.SetInt("slot" + i, frame);
    store.SetString("text", "frame-" + frame);
    store.SetInt("f" + frame, frame * 7 + 3);
    store.Flush();
    stdout.WriteLine(frame);
    stdout.Flush();
}
