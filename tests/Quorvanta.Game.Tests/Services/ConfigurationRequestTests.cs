using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Quorvanta.Game.Services.Ads;
using static Quorvanta.Game.Tests.Services.AdsRun;

namespace Quorvanta.Game.Tests.Services;

/// <summary>
/// The start-up request over real HTTP on this machine: the server's configuration arrives, and
/// every way a server can fail gives the default within the request's limit while frames go on.
/// They run alone: the limits are real seconds, and a pool busy with other tests' work would start the
/// request late.
/// </summary>
[Collection(RealTimeCollection.Name)]
public class ConfigurationRequestTests
{
    const float Cap = 1f;
    static readonly string Default = Config(Pages(("menu", "0")));
    static readonly string Served = Config(Pages(("menu", "ad"))).Replace("sno:1#", "sno:42#", StringComparison.Ordinal);

    /// <summary>A one-route server on a free loopback port; it remembers the form bodies it was sent.</summary>
    sealed class Server : IDisposable
    {
        readonly HttpListener listener;
        readonly CancellationTokenSource stop = new();

        public Server(Func<string, (int Status, byte[] Body, int DelayMs)> answer)
        {
            listener = Loopback.Listen(out var address);
            Address = address;
            _ = Task.Run(async () =>
            {
                while (listener.IsListening)
                {
                    HttpListenerContext ctx;
                    try { ctx = await listener.GetContextAsync(); } catch { return; }
                    using var reader = new StreamReader(ctx.Request.InputStream);
                    var body = await reader.ReadToEndAsync();
                    lock (Bodies) Bodies.Add($"{ctx.Request.HttpMethod} {ctx.Request.Url!.AbsolutePath} {body}");
                    var (status, reply, delay) = answer(body);
                    try
                    {
                        if (delay > 0) await Task.Delay(delay, stop.Token);
                        ctx.Response.StatusCode = status;
                        ctx.Response.ContentLength64 = reply.Length;
                        await ctx.Response.OutputStream.WriteAsync(reply, stop.Token);
                        ctx.Response.Close();
                    }
                    catch (Exception e) when (e is OperationCanceledException or HttpListenerException or IOException or ObjectDisposedException) { }
                }
            });
        }

        public string Address { get; }
        public List<string> Bodies { get; } = [];

        public void Dispose()
        {
            stop.Cancel();
            listener.Close();
        }
    }

    static ServicesSettings At(ServicesSettings s, string server) =>
        Sure(s) with { Server = server, RequestSeconds = Cap, ConnectSeconds = Cap / 2 };

    /// <summary>Runs frames until the configuration is read, at most the cap and two seconds more of real time; the longest frame's real time.</summary>
    /// <summary>Runs frames until the configuration is read; returns how many frames ran while it was out.</summary>
    static int RunUntilRead(GameRun g)
    {
        var clock = Stopwatch.StartNew();
        var frames = 0;
        while (!Controller.ConfigurationRead && clock.Elapsed < TimeSpan.FromSeconds(Cap + 2.5))
        {
            g.Frame();
            frames++;
            Thread.Sleep(5);
        }
        Assert.True(Controller.ConfigurationRead, $"the configuration was read within {Cap + 2.5} s");
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(Cap + 2.5), $"read after {clock.Elapsed.TotalSeconds:0.00} s, past the {Cap} s limit");
        return frames;
    }

    [Fact]
    public void The_server_s_configuration_arrives_for_this_game_s_id()
    {
        using var server = new Server(body => (200, Encoding.UTF8.GetBytes(body == "appid=quorvanta" ? Served : "wrong app"), 0));
        using var g = Start(Default, s => At(s, server.Address), waitForConfiguration: false);
        RunUntilRead(g);
        Assert.Equal("server", Controller.ConfigurationSource);
        Assert.Equal(42, AdsDataHelper.instance!.sno);
        Assert.Equal("ad", AdsDataHelper.instance.adsPages.menu);
        Assert.Equal("POST /mobilegames/datagames/selectgamecontrollerv2.php appid=quorvanta", Assert.Single(server.Bodies));
    }

    public static TheoryData<string> Failures => ["down", "slow", "error 500", "error 404", "10 MB"];

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failing_server_gives_the_default_within_the_limit_and_no_frame_waits_for_it(string failure)
    {
        var tenMegabytes = Encoding.UTF8.GetBytes(Served + new string('x', 10 << 20));
        using var server = new Server(_ => failure switch
        {
            "slow" => (200, Encoding.UTF8.GetBytes(Served), (int)(Cap * 1000) + 3000),
            "error 500" => (500, Encoding.UTF8.GetBytes(Served), 0),
            "error 404" => (404, [], 0),
            "10 MB" => (200, tenMegabytes, 0),
            _ => (200, Encoding.UTF8.GetBytes(Served), 0),
        });
        var address = failure == "down" ? Loopback.Address(Loopback.FreePort()) : server.Address;
        using var g = Start(Default, s => At(s, address), waitForConfiguration: false);
        var frames = RunUntilRead(g);
        Assert.Equal("default", Controller.ConfigurationSource);
        Assert.Equal(1, AdsDataHelper.instance!.sno);
        Assert.Equal("0", AdsDataHelper.instance.adsPages.menu);
        // A frame that waited on the request would leave a slow server's whole wait to one or two frames.
        if (failure == "slow") Assert.True(frames > 10, $"only {frames} frames ran while the request was out");
        Assert.Contains(g.Run.Logged, l => l.StartsWith("Ads: no configuration from the server", StringComparison.Ordinal));
        // The game goes on: the default's rewarded videos work.
        g.Loaded();
        Controller.GiveRewards();
        Assert.True(Cards.VideoShowing);
    }

    [Theory]
    [InlineData("")]
    [InlineData("\u0001\u0002 not a configuration at all")]
    public void An_empty_or_foreign_reply_is_read_as_it_is_and_switches_everything_off(string reply)
    {
        using var server = new Server(_ => (200, Encoding.UTF8.GetBytes(reply), 0));
        using var g = Start(Default, s => At(s, server.Address), waitForConfiguration: false);
        RunUntilRead(g);
        Assert.Equal("server", Controller.ConfigurationSource);
        Assert.False(AdsDataHelper.instance!.showRewardedVideo);
        Controller.GiveRewards();
        g.Seconds(0.5);
        Assert.False(Cards.VideoShowing);
    }
}
