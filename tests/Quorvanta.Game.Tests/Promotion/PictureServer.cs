using System.Net;
using System.Net.Sockets;

namespace Quorvanta.Game.Tests.Promotion;

/// <summary>How the stand-in answers one picture: a body, or a way of failing.</summary>
public enum Reply { Body, CutOff, NotFound }

/// <summary>
/// A picture server on a free loopback port: each path answers with what the test put there; any
/// other path is a 404. It keeps the paths in the order they were asked for, and how many were
/// being answered at once at most.
/// </summary>
sealed class PictureServer : IDisposable
{
    readonly HttpListener listener;
    readonly Dictionary<string, (Reply Kind, byte[] Body)> answers = [];
    readonly System.Diagnostics.Stopwatch clock = System.Diagnostics.Stopwatch.StartNew();
    readonly List<(string Path, long From, long To)> spans = [];

    public PictureServer()
    {
        listener = Loopback.Listen(out var address);
        Address = address;
        _ = Task.Run(Serve);
    }

    public string Address { get; }
    readonly List<string> asked = [];

    /// <summary>The paths asked for so far, in order (a copy).</summary>
    public List<string> Asked
    {
        get { lock (asked) return [.. asked]; }
    }

    /// <summary>The most requests for paths that <paramref name="counted"/> picks that were being answered at the same moment.</summary>
    public int MostAtOnce(Func<string, bool> counted)
    {
        List<(string Path, long From, long To)> picked;
        lock (spans) picked = [.. spans.Where(s => counted(s.Path))];
        return picked.Count == 0 ? 0 : picked.Max(a => picked.Count(b => b.From < a.To && a.From < b.To));
    }

    public void Put(string path, byte[] body, Reply kind = Reply.Body)
    {
        lock (answers) answers[path] = (kind, body);
    }

    async Task Serve()
    {
        while (listener.IsListening)
        {
            HttpListenerContext ctx;
            try { ctx = await listener.GetContextAsync(); } catch { return; }
            _ = Task.Run(() => Answer(ctx));
        }
    }

    async Task Answer(HttpListenerContext ctx)
    {
        var path = ctx.Request.Url!.AbsolutePath;
        var from = clock.ElapsedTicks;
        lock (asked) asked.Add(ctx.Request.HttpMethod == "GET" ? path : ctx.Request.HttpMethod + " " + path);
        try
        {
            // Long enough that two requests sent together would overlap here.
            await Task.Delay(30);
            (Reply Kind, byte[] Body) a;
            lock (answers) a = answers.TryGetValue(path, out var found) ? found : (Reply.NotFound, []);
            if (a.Kind == Reply.NotFound)
            {
                ctx.Response.StatusCode = 404;
                ctx.Response.Close();
                return;
            }
            ctx.Response.ContentLength64 = a.Kind == Reply.CutOff ? a.Body.Length * 2L : a.Body.Length;
            await ctx.Response.OutputStream.WriteAsync(a.Body);
            if (a.Kind == Reply.CutOff) ctx.Response.Abort();
            else ctx.Response.Close();
        }
        catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException or InvalidOperationException) { }
        finally
        {
            lock (spans) spans.Add((path, from, clock.ElapsedTicks));
        }
    }

    public void Dispose() => listener.Close();
}
