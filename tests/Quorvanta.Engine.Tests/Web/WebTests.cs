using System.Collections;
using System.Net;
using System.Net.Sockets;
using Quorvanta.Engine;

namespace Quorvanta.Engine.Tests;

public class WebTests
{
    sealed class Fetcher : Component
    {
        public WebRequest? request;
        public long finishedFrame = -1;

        public IEnumerator Fetch(WebRequest r)
        {
            request = r.Send();
            yield return request;
            finishedFrame = Time.FrameCount;
        }
    }

    static (HttpListener Listener, string Url) Serve(Action<HttpListenerContext> handle)
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        var l = new HttpListener();
        var url = $"http://127.0.0.1:{port}/";
        l.Prefixes.Add(url);
        l.Start();
        _ = Task.Run(async () =>
        {
            while (l.IsListening)
            {
                HttpListenerContext ctx;
                try { ctx = await l.GetContextAsync(); } catch { return; }
                handle(ctx);
            }
        });
        return (l, url);
    }

    static void RunUntilDone(TestRun t, Fetcher f)
    {
        for (int i = 0; i < 500 && f.finishedFrame < 0; i++)
        {
            t.Frame();
            Thread.Sleep(5);
        }
    }

    [Fact]
    public void A_form_post_reaches_the_server_and_the_reply_arrives_on_the_main_thread()
    {
        string? body = null;
        var (listener, url) = Serve(ctx =>
        {
            body = new StreamReader(ctx.Request.InputStream).ReadToEnd();
            var reply = "1#2#3"u8.ToArray();
            ctx.Response.OutputStream.Write(reply);
            ctx.Response.Close();
        });
        using var _ = listener;
        using var t = new TestRun();
        var f = new SceneObject("f").AddComponent<Fetcher>();
        f.StartRoutine(f.Fetch(WebRequest.PostForm(url + "select.php", new Dictionary<string, string> { ["appid"] = "a b&c" })));
        RunUntilDone(t, f);
        Assert.True(f.request!.Succeeded, f.request.Error);
        Assert.Equal("1#2#3", f.request.Text);
        Assert.Equal("appid=a+b%26c", body);
    }

    [Fact]
    public void An_unreachable_server_and_a_bad_picture_end_with_an_error_not_a_crash()
    {
        var (listener, url) = Serve(ctx =>
        {
            ctx.Response.OutputStream.Write("not a png"u8);
            ctx.Response.Close();
        });
        using var _ = listener;
        using var t = new TestRun();
        var bad = new SceneObject("bad").AddComponent<Fetcher>();
        bad.StartRoutine(bad.Fetch(WebRequest.GetPicture(url + "pic.png")));
        RunUntilDone(t, bad);
        Assert.False(bad.request!.Succeeded);
        Assert.Null(bad.request.Picture);

        listener.Stop();
        var gone = new SceneObject("gone").AddComponent<Fetcher>();
        gone.StartRoutine(gone.Fetch(WebRequest.Get(url + "x")));
        RunUntilDone(t, gone);
        Assert.NotNull(gone.request!.Error);
    }

    [Theory]
    [InlineData("https://example.com/app", true)]
    [InlineData("http://example.com", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("market://details?id=x", false)]
    [InlineData("; rm -rf /", false)]
    [InlineData("", false)]
    public void Only_web_addresses_are_opened(string address, bool opened)
    {
        using var t = new TestRun();
        Assert.Equal(opened, Application.OpenUrl(address));
        Assert.Equal(opened ? 1 : 0, ((HeadlessPlatform)t.Run.Platform).Opened.Count);
    }
}
