/*
 * Runs WebRequest against small servers on the loopback address and checks how a request ends.
 * Serve answers through a handler and SilentServer never answers; a Fetcher sends the request from
 * a routine and yields on it. Replies come in on other threads, but a request ends only in a
 * frame, so AwaitEnd waits for the reply, runs one frame and checks that the routine resumed in
 * it. The last theory stands apart and checks which addresses Application.OpenUrl accepts.
 */
using System.Collections;
using System.Net;
using System.Net.Sockets;
using Quorvanta.Engine;

namespace Quorvanta.Engine.Tests;

public class WebTests
{
    /// <summary>
    /// Keeps the request and the frame in which its routine went on; finishedFrame stays at −1
    /// until then.
    /// </summary>
    sealed class Fetcher : Component
    {
        public WebRequest? request;
        public long finishedFrame = -1;

        public IEnumerator Fetch(WebRequest r)
        {
            request = r.Send();
            // Yielding the request suspends the routine until the request is done, so the next
            // line records the frame that ended it.
            yield return request;
            finishedFrame = Time.FrameCount;
        }
    }

    /// <summary>
    /// Starts a server that passes each request to handle, one at a time, on a background thread.
    /// The handler has to close the response, and the caller disposes the listener.
    /// </summary>
    static (HttpListener Listener, string Url) Serve(Action<HttpListenerContext> handle)
    {
        // HttpListener needs a definite port in its prefix. Binding to port 0 makes the system
        // pick a free one, which is read and released for the listener to take.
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
                // Stopping or disposing the listener makes the pending call throw, and that ends
                // the loop.
                try { ctx = await l.GetContextAsync(); } catch { return; }
                handle(ctx);
            }
        });
        return (l, url);
    }

    /// <summary>
    /// A server that takes connections and never answers. It stops by itself: after a few connections, after
    /// 10 s, or when disposed, whichever comes first.
    /// </summary>
    sealed class SilentServer : IDisposable
    {
        readonly TcpListener listener = new(IPAddress.Loopback, 0);
        readonly CancellationTokenSource stop = new(TimeSpan.FromSeconds(10));
        /// <summary>
        /// Accepted clients are kept open here, because a closed connection would end the request
        /// at once instead of leaving it waiting. The accepting task and the test's thread both use
        /// the list, hence the lock.
        /// </summary>
        readonly List<TcpClient> held = [];
        readonly Task accepting;

        public SilentServer()
        {
            listener.Start();
            Url = $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/";
            accepting = Task.Run(async () =>
            {
                try
                {
                    // Four connections at most; after them, or once the token is cancelled, the
                    // finally block stops the listener.
                    for (int i = 0; i < 4; i++)
                    {
                        var c = await listener.AcceptTcpClientAsync(stop.Token);
                        lock (held) held.Add(c);
                    }
                }
                catch (OperationCanceledException) { }
                finally { listener.Stop(); }
            });
        }

        public string Url { get; }
        public int Accepted { get { lock (held) return held.Count; } }

        public void Dispose()
        {
            // The order matters: cancelling ends the accept loop, and waiting for it means that no
            // client joins the list while it is being closed. The token source goes last because
            // the loop uses its token.
            stop.Cancel();
            accepting.Wait(TimeSpan.FromSeconds(5));
            lock (held) foreach (var c in held) c.Dispose();
            stop.Dispose();
        }
    }

    /// <summary>Waits for the request's reply (bounded), then checks that one frame ends it and resumes its routine.</summary>
    static void AwaitEnd(TestRun t, Fetcher f)
    {
        // Relies on StartRoutine having run Fetch up to its first yield, since the request is read
        // here before any frame has passed.
        var r = f.request!;
        Assert.True(r.WaitForReply(TimeSpan.FromSeconds(10)), $"no reply or failure from {r.Url} within 10 s");
        // WaitForReply runs no frame, so even with the reply in hand the request must still count
        // as unfinished.
        Assert.False(r.IsDone, "the request ended off the main thread, before a frame delivered it");
        t.Frame();
        Assert.True(r.IsDone, "the frame after the reply did not end the request");
        Assert.True(f.finishedFrame == Time.FrameCount, $"the waiting routine resumed at frame {f.finishedFrame}, not in the frame the request ended ({Time.FrameCount})");
    }

    [Fact]
    public void A_form_post_reaches_the_server_and_the_reply_arrives_on_the_main_thread()
    {
        string? body = null;
        var (listener, url) = Serve(ctx =>
        {
            // Set on the server's thread before the reply is written, so the body is there once
            // AwaitEnd has returned.
            body = new StreamReader(ctx.Request.InputStream).ReadToEnd();
            var reply = "1#2#3"u8.ToArray();
            ctx.Response.OutputStream.Write(reply);
            ctx.Response.Close();
        });
        using var _ = listener;
        using var t = new TestRun();
        var f = new SceneObject("f").AddComponent<Fetcher>();
        f.StartRoutine(f.Fetch(WebRequest.PostForm(url + "select.php", new Dictionary<string, string> { ["appid"] = "a b&c" })));
        AwaitEnd(t, f);
        Assert.True(f.request!.Succeeded, f.request.Error);
        Assert.Equal("1#2#3", f.request.Text);
        // Form encoding turns the space into + and the ampersand into %26; a bare & would have
        // started a second field.
        Assert.Equal("appid=a+b%26c", body);

        var get = new SceneObject("get").AddComponent<Fetcher>();
        get.StartRoutine(get.Fetch(WebRequest.Get(url + "config.txt")));
        AwaitEnd(t, get);
        Assert.True(get.request!.Succeeded, get.request.Error);
        Assert.Equal("1#2#3", get.request.Text);
        Assert.Equal(200, get.request.StatusCode);
    }

    [Fact]
    public void A_picture_request_is_capped_by_default_and_refuses_a_picture_too_large_a_side_from_its_header()
    {
        // Just two rows high, so the file is small in bytes and it is the 5000-pixel side that
        // breaks the limit.
        var wide = PngEncoder.Encode(new Texture2D(5000, 2, "wide"));
        var (listener, url) = Serve(ctx =>
        {
            ctx.Response.OutputStream.Write(wide);
            ctx.Response.Close();
        });
        using var _ = listener;
        using var t = new TestRun();
        var request = WebRequest.GetPicture(url + "wide.png");
        Assert.Equal(WebRequest.PictureMaxBytes, request.MaxBytes);
        var f = new SceneObject("wide").AddComponent<Fetcher>();
        f.StartRoutine(f.Fetch(request));
        AwaitEnd(t, f);
        Assert.Equal($"the picture is 5000×2, larger than {request.MaxPictureSide} a side", request.Error);
        Assert.Null(request.Picture);
        // The size was refused from the header, so no decoding was tried and none can have failed.
        Assert.False(request.DecodeFailed);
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
        // The server answers normally here; it is the content that cannot be read as a picture.
        bad.StartRoutine(bad.Fetch(WebRequest.GetPicture(url + "pic.png")));
        AwaitEnd(t, bad);
        Assert.False(bad.request!.Succeeded);
        Assert.Equal("not a picture", bad.request.Error);
        Assert.Null(bad.request.Picture);

        // With the listener stopped nothing answers on that port, so the second request fails at
        // the connection.
        listener.Stop();
        var gone = new SceneObject("gone").AddComponent<Fetcher>();
        gone.StartRoutine(gone.Fetch(WebRequest.Get(url + "x")));
        AwaitEnd(t, gone);
        Assert.NotNull(gone.request!.Error);
        Assert.False(gone.request.Succeeded);
    }

    [Fact]
    public void A_server_that_never_answers_ends_the_request_with_a_timeout_error()
    {
        using var server = new SilentServer();
        using var t = new TestRun();
        var f = new SceneObject("f").AddComponent<Fetcher>();
        var request = WebRequest.Get(server.Url + "config");
        // Far shorter than the 10 s limits of both AwaitEnd and the server, so the request's own
        // timeout is what ends it.
        request.Timeout = TimeSpan.FromMilliseconds(300);
        f.StartRoutine(f.Fetch(request));
        AwaitEnd(t, f);
        Assert.True(server.Accepted > 0, "the request never reached the server: that is a connect failure, not a timeout");
        Assert.False(request.Succeeded, "a request that got no answer reported success");
        Assert.Contains("timed out", request.Error, StringComparison.Ordinal);
        // With no response received, the status stays 0 and the text is empty rather than null.
        Assert.Equal(0, request.StatusCode);
        Assert.Empty(request.Text);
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
        // The result is checked together with what the headless platform recorded, so a refused
        // address must also leave Opened empty. The accepted rows use http or https; other
        // schemes, plain text and an empty string are refused.
        Assert.Equal(opened, Application.OpenUrl(address));
        Assert.Equal(opened ? 1 : 0, ((HeadlessPlatform)t.Run.Platform).Opened.Count);
    }
}
