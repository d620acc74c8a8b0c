using System.Diagnostics;
using Quorvanta.Engine.Prefs;
using Xunit.Abstractions;

namespace Quorvanta.Engine.Tests.Prefs;

/// <summary>
/// Kills a real writer process (tools/PrefsKillProbe) with SIGKILL at random moments and checks,
/// after each kill, that the store opens clean, keeps every frame the writer acknowledged, and
/// holds no half of a frame. Several stores are hammered side by side to keep the test short.
/// The delays come from a printed seed (QUORVANTA_KILL_SEED sets another); where the kills land
/// still depends on the machine's timing.
/// </summary>
public sealed class PrefsKillTests(ITestOutputHelper output) : IDisposable
{
    private const int Lanes = 6;
    private const int KillsPerLane = 10;
    private const int SlotsPerFrame = 6;
    // One run in this many kills at any moment, start-up and opening included; the others mid-stream.
    private const int AnyMomentEvery = 5;
    private const int DefaultSeed = 20_417;

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public async Task Every_acknowledged_frame_survives_sigkill_and_no_frame_is_half_written()
    {
        var seed = int.TryParse(Environment.GetEnvironmentVariable("QUORVANTA_KILL_SEED"), out var s) ? s : DefaultSeed;
        output.WriteLine($"seed {seed}");
        var lanes = Enumerable.Range(0, Lanes)
            .Select(lane => Task.Run(() => RunLane(lane, new Random(seed + lane), seed)))
            .ToArray();
        var results = await Task.WhenAll(lanes);

        foreach (var (lane, r) in results.Select((r, i) => (i, r)))
            output.WriteLine($"lane {lane}: store at frame {r.LastFrame}, {r.KillsAtOnePastAck} kill(s) between a commit and its acknowledgement");
    }

    private sealed record LaneResult(int LastFrame, int KillsAtOnePastAck);

    private async Task<LaneResult> RunLane(int lane, Random random, int seed)
    {
        var dbPath = _folder.File($"lane{lane}.db");
        var durable = -1;
        var onePastAck = 0;

        for (var run = 0; run < KillsPerLane; run++)
        {
            var where = $"seed {seed}, lane {lane}, run {run}";
            // The mix is fixed, only the delays are drawn: how many kills land mid-stream is not up to chance.
            var anyMoment = (run + lane) % AnyMomentEvery == 0;
            var delayMs = anyMoment ? random.Next(0, 250) : random.Next(0, 40);

            var probe = await Probe.Start(dbPath);
            try
            {
                if (!anyMoment)
                    await probe.FirstAck.WaitAsync(TimeSpan.FromSeconds(20));
                await Task.Delay(delayMs);
            }
            finally
            {
                probe.Process.Kill(); // SIGKILL on Unix
            }
            await probe.Process.WaitForExitAsync();
            var (acked, stderr) = await probe.Finish();
            Assert.True(anyMoment || acked >= 0, $"{where}: the probe wrote no frame. stderr: {stderr}");

            var log = new LogLines();
            using var store = new SqlitePrefStore(dbPath, log.Add);
            Assert.True(store.IsPersistent, $"{where}: store not on disk after the kill. {log}");
            Assert.True(store.SetAsidePath == null && log.Lines.Count == 0, $"{where}: store judged damaged after a kill: {log}");

            var last = store.HasKey("last") ? store.GetInt("last") : -1;
            var ackedOverall = Math.Max(acked, durable);
            Assert.True(last >= ackedOverall, $"{where}: frame {ackedOverall} was acknowledged but the store ends at {last}. stderr: {stderr}");
            // At most the one frame that committed just before the kill cut its acknowledgement.
            Assert.True(acked < 0 || last <= acked + 1, $"{where}: store at {last}, far past the acknowledged {acked}");
            if (acked >= 0 && last == acked + 1)
                onePastAck++;
            CheckFrames(store, last, where);
            durable = last;
        }
        return new LaneResult(durable, onePastAck);
    }

    /// <summary>Every frame up to <paramref name="last"/> complete, nothing of any later frame.</summary>
    private static void CheckFrames(SqlitePrefStore store, int last, string where)
    {
        for (var i = 0; i < SlotsPerFrame; i++)
        {
            var slot = store.GetInt("slot" + i, -1);
            Assert.True(slot == last, $"{where}: slot{i} holds frame {slot}, 'last' says {last}: a frame was half written");
        }
        if (last >= 0)
            Assert.True(store.GetString("text") == $"frame-{last}", $"{where}: 'text' holds '{store.GetString("text")}', 'last' says {last}");
        for (var f = 0; f <= last; f++)
            Assert.True(store.GetInt("f" + f, -1) == f * 7 + 3, $"{where}: frame {f} lost its own key (store at {last})");
        Assert.False(store.HasKey("f" + (last + 1)), $"{where}: part of frame {last + 1} is stored without its 'last'");
    }

    private sealed class Probe
    {
        private readonly TaskCompletionSource _firstAck = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private Task<int> _stdout = Task.FromResult(-1);
        private Task<string> _stderr = Task.FromResult("");

        private Probe(Process process) => Process = process;

        public Process Process { get; }

        public Task FirstAck => _firstAck.Task;

        public static Task<Probe> Start(string dbPath)
        {
            var probeDll = Path.Combine(AppContext.BaseDirectory, "PrefsKillProbe.dll");
            Assert.True(File.Exists(probeDll), $"missing {probeDll}");
            var info = new ProcessStartInfo(DotnetHost())
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            info.ArgumentList.Add(probeDll);
            info.ArgumentList.Add(dbPath);
            var probe = new Probe(Process.Start(info)!);
            probe._stdout = probe.ReadAcks();
            probe._stderr = probe.Process.StandardError.ReadToEndAsync();
            return Task.FromResult(probe);
        }

        /// <summary>The last fully printed frame number (-1 if none) and what the probe said on stderr.</summary>
        public async Task<(int Acked, string Stderr)> Finish()
        {
            var acked = await _stdout;
            var stderr = await _stderr;
            Process.Dispose();
            return (acked, stderr);
        }

        private async Task<int> ReadAcks()
        {
            // ReadLineAsync also returns a final line cut off by the kill; only lines followed by a
            // newline count, so read raw characters.
            var reader = Process.StandardOutput;
            var buffer = new char[4096];
            var line = new System.Text.StringBuilder();
            var acked = -1;
            int n;
            while ((n = await reader.ReadAsync(buffer)) > 0)
            {
                for (var i = 0; i < n; i++)
                {
                    if (buffer[i] != '\n')
                    {
                        line.Append(buffer[i]);
                        continue;
                    }
                    var frame = int.Parse(line.ToString(), System.Globalization.CultureInfo.InvariantCulture);
                    Assert.True(frame == acked + 1 || acked == -1, $"probe skipped from {acked} to {frame}");
                    acked = frame;
                    line.Clear();
                    _firstAck.TrySetResult();
                }
            }
            _firstAck.TrySetResult();
            return acked;
        }

        private static string DotnetHost()
        {
            var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
            if (!string.IsNullOrEmpty(host) && File.Exists(host))
                return host;
            var self = Environment.ProcessPath;
            if (self != null && Path.GetFileNameWithoutExtension(self) == "dotnet")
                return self;
            return "dotnet";
        }
    }
}
