/*
 * Checks JFirebaseManager against a real file and a real loopback socket: the remote value, the
 * event log, push messages and an event log that cannot be opened. Start builds an empty run, sets
 * the remote address and adds the manager with its log path and labels before the next frame. The
 * tests then either call the manager and read its file, or run frames until an expected line is
 * logged. Each test works in a temporary folder of its own.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using Quorvanta.Engine;
using Quorvanta.Engine.UI;
using Quorvanta.Game.Scenes;
using Quorvanta.Game.Services.Analytics;
using Quorvanta.Game.Services.Social;

namespace Quorvanta.Game.Tests.Services.Analytics;

/// <summary>
/// UntilLogged waits in real seconds, so these tests belong to the real-time collection, where
/// other tests' work does not use up their limits.
/// </summary>
[Collection(RealTimeCollection.Name)]
public sealed class FirebaseTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so no two tests share a log file, and Dispose
    /// removes the folder even when a test fails.
    /// </summary>
    readonly string folder = Directory.CreateTempSubdirectory("quorvanta-analytics-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    (GameRun G, JFirebaseManager Fm) Start(string remoteUrl)
    {
        var g = Social.Social.EmptyRun();
        g.Frame();
        // The settings are put in place before the component is added, so the manager finds this
        // test's address when it starts.
        SocialSettings.Current = new SocialSettings { RemoteConfigUrl = remoteUrl, RemoteConfigTimeoutSeconds = 5f };
        var fm = new SceneObject("Firebase").AddComponent<JFirebaseManager>();
        // Path and labels have to be set before the next frame, on which the manager opens its log
        // and starts its work.
        fm.eventLogPath = Path.Combine(folder, LocalFirebase.EventLogFile);
        fm.tokenText = Ui.Label(Ui.Canvas("Canvas").Transform, "Token", "", 30, Ui.Center, default, new(400, 50));
        fm.messgeText = Ui.Label(Ui.Canvas("Canvas2").Transform, "Message", "", 30, Ui.Center, default, new(400, 50));
        g.Frame();
        return (g, fm);
    }

    /// <summary>Runs frames until a log line appears; the reply comes over a real socket, so this waits in real time, up to a limit.</summary>
    static void UntilLogged(GameRun g, string line)
    {
        // The limit uses the wall clock because game time runs ahead with each frame and says
        // nothing about how long the socket needs. The short sleep in the loop leaves the reply
        // time to arrive.
        var limit = DateTime.UtcNow.AddSeconds(20);
        while (!g.Run.Logged.Contains(line) && DateTime.UtcNow < limit)
        {
            g.Frame();
            Thread.Sleep(5);
        }
        // Leaving the loop by timeout is not an error in itself; this check turns it into a
        // failure that names the missing line.
        Assert.Contains(line, g.Run.Logged);
    }

    [Fact]
    public void Without_a_network_the_fetch_fails_and_the_default_stays_in_force()
    {
        // A free port has no listener behind it, so the connection is refused without needing a
        // machine that is offline.
        var (g, fm) = Start(Loopback.Address(Loopback.FreePort()) + "remoteconfig");
        using var _ = g;
        Assert.Same(fm, JFirebaseManager.instance);
        g.Seconds(1.1);
        UntilLogged(g, "Faild.");
        Assert.DoesNotContain("Completed.", g.Run.Logged);
        Assert.Equal(3, fm.GetFirebaseSetValue());
    }

    [Fact]
    public void A_fetch_that_answers_puts_its_value_in_force()
    {
        using var server = Loopback.Listen(out var address);
        // Answers a single request in the background, since the test's own thread must keep
        // running frames while the fetch is out.
        var answer = Task.Run(async () =>
        {
            var ctx = await server.GetContextAsync();
            // 7 differs from the default of 3 that the failed fetch leaves, so reading 7 proves
            // that the reply was used.
            var body = Encoding.UTF8.GetBytes("{\"propertyname_int\": 7}");
            await ctx.Response.OutputStream.WriteAsync(body);
            ctx.Response.Close();
        });
        var (g, fm) = Start(address + "remoteconfig");
        using var _ = g;
        g.Seconds(1.1);
        UntilLogged(g, "Completed.");
        Assert.Equal(7, fm.GetFirebaseSetValue());
        GC.KeepAlive(answer);
    }

    [Fact]
    public void Events_go_to_the_log_file_as_json_lines_and_errors_count_up()
    {
        var (g, fm) = Start("");
        using var _ = g;
        fm.AnalyticEventError("bad_save");
        fm.AnalyticEventError("bad_save");
        fm.AnalyticEventScore(1200);
        var lines = File.ReadAllLines(fm.eventLogPath!);
        Assert.Equal(3, lines.Length);
        var events = lines.Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal(["bad_save", "bad_save", "post_score"], events.Select(e => e.GetProperty("event").GetString()));
        // Despite its name, "percent" carries a running count for the error: the first bad_save
        // gives 1 and the second gives 2.
        Assert.Equal([1, 2], events.Take(2).Select(e => e.GetProperty("params").GetProperty("percent").GetInt32()));
        Assert.Equal(1200, events[2].GetProperty("params").GetProperty("score").GetInt64());
    }

    [Fact]
    public void A_push_message_shows_its_sender_not_its_text_and_the_token_shows_when_registered()
    {
        var (g, fm) = Start("");
        using var _ = g;
        g.Seconds(1.1);
        g.Frame();
        Assert.StartsWith("Token ", fm.tokenText!.Value, StringComparison.Ordinal);
        // The token addresses this player's pushes: never shown or logged whole.
        var shown = fm.tokenText.Value["Token ".Length..];
        Assert.EndsWith("…", shown, StringComparison.Ordinal);
        // The log has to carry the same shortened token as the label, so the expected line is
        // built from the label's text.
        Assert.Contains(g.Run.Logged, l => l == "Received Registration Token: " + shown);
        fm.Firebase.Deliver("Quorvanta Games", "Double coins this weekend");
        g.Frame();
        Assert.Equal("Message Text Quorvanta Games", fm.messgeText!.Value);
        Assert.Contains("Received a new message from: Quorvanta Games", g.Run.Logged);
    }

    [Fact]
    public void An_event_log_that_cannot_be_written_is_reported_and_the_game_goes_on()
    {
        // An ordinary file stands where the path needs a folder, so the log cannot be created
        // whatever the user's permissions are.
        var blocker = Path.Combine(folder, "not-a-folder");
        File.WriteAllText(blocker, "");
        using var g = Social.Social.EmptyRun();
        g.Frame();
        var fm = new SceneObject("Firebase").AddComponent<JFirebaseManager>();
        fm.eventLogPath = Path.Combine(blocker, LocalFirebase.EventLogFile);
        g.Frame();
        Assert.Contains($"Could not resolve all Firebase dependencies: {DependencyStatus.UnavailablePermission}", g.Run.Logged);
        fm.AnalyticEvent1();
        // The event is still kept in memory although no file takes it, so callers need not know
        // that the log failed.
        Assert.Single(fm.Firebase.Events);
        Assert.Same(fm, JFirebaseManager.instance);
    }
}
