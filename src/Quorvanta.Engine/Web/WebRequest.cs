using System.Net;
using System.Net.Sockets;

namespace Quorvanta.Engine;

/// <summary>
/// An HTTP request a routine can wait on (yield return it). It completes on the main thread at the
/// start of a frame; failures (no network, timeout, bad status) end with <see cref="Error"/> set.
/// </summary>
public sealed class WebRequest : IYieldCondition
{
    static readonly TimeSpan defaultConnect = TimeSpan.FromSeconds(3);
    static readonly HttpRequestOptionsKey<TimeSpan> connectLimit = new("Quorvanta.ConnectLimit");

    static readonly Lazy<HttpClient> client = new(() => new HttpClient(new SocketsHttpHandler
    {
        ConnectTimeout = defaultConnect,
        ConnectCallback = Connect,
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        AutomaticDecompression = DecompressionMethods.All,
    })
    { Timeout = System.Threading.Timeout.InfiniteTimeSpan });

    /// <summary>A connection within the request's own connect limit, so one request can give up sooner than others.</summary>
    static async ValueTask<Stream> Connect(SocketsHttpConnectionContext context, CancellationToken token)
    {
        var limit = context.InitialRequestMessage.Options.TryGetValue(connectLimit, out var l) ? l : defaultConnect;
        using var cts = CancellationTokenSource.CreateLinkedTokenSource(token);
        cts.CancelAfter(limit);
        var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        try
        {
            await socket.ConnectAsync(context.DnsEndPoint, cts.Token).ConfigureAwait(false);
            return new NetworkStream(socket, ownsSocket: true);
        }
        catch (OperationCanceledException) when (!token.IsCancellationRequested)
        {
            socket.Dispose();
            throw new HttpRequestException($"no connection within {limit.TotalSeconds:0.#} s");
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }

    readonly HttpMethod method;
    readonly Dictionary<string, string>? form;
    readonly bool wantsPicture;
    volatile bool done;
    Task? work;

    WebRequest(string url, HttpMethod method, Dictionary<string, string>? form, bool wantsPicture)
    {
        Url = url;
        this.method = method;
        this.form = form;
        this.wantsPicture = wantsPicture;
    }

    public static WebRequest Get(string url) => new(url, HttpMethod.Get, null, false);
    /// <summary>A picture over HTTP, capped by default: <see cref="PictureMaxBytes"/> of body and <see cref="MaxPictureSide"/> a side.</summary>
    public static WebRequest GetPicture(string url) => new(url, HttpMethod.Get, null, true) { MaxBytes = PictureMaxBytes };
    public static WebRequest PostForm(string url, IReadOnlyDictionary<string, string> fields) =>
        new(url, HttpMethod.Post, new Dictionary<string, string>(fields), false);

    public string Url { get; }
    /// <summary>The whole request, from connecting to the last byte of the reply.</summary>
    public TimeSpan Timeout { get; set; } = TimeSpan.FromSeconds(10);
    /// <summary>How long connecting may take, within <see cref="Timeout"/>.</summary>
    public TimeSpan ConnectTimeout { get; set; } = defaultConnect;
    /// <summary>A longer reply is refused (an error), and is not read past this.</summary>
    public int MaxBytes { get; set; } = int.MaxValue;
    /// <summary>A picture wider or taller than this is refused from its header, before it is decoded.</summary>
    public int MaxPictureSide { get; set; } = 4096;
    public const int PictureMaxBytes = 8 * 1024 * 1024;
    public bool IsDone => done;
    public string? Error { get; private set; }
    public int StatusCode { get; private set; }
    public string Text { get; private set; } = "";
    public byte[] Data { get; private set; } = [];
    public Texture2D? Picture { get; private set; }
    /// <summary>The header read as a picture but the body did not decode; the decoder has logged why.</summary>
    public bool DecodeFailed { get; private set; }
    public bool Succeeded => done && Error is null;

    /// <summary>Starts the request; yield the result to wait for it.</summary>
    public WebRequest Send()
    {
        var run = Runtime.Current;
        if (!Application.TryParseWebAddress(Url, out var uri))
        {
            Error = $"not an http or https address: '{Url}'";
            done = true;
            return this;
        }
        work = Task.Run(async () =>
        {
            string? error = null;
            int status = 0;
            byte[] data = [];
            try
            {
                using var cts = new CancellationTokenSource(Timeout);
                using var msg = new HttpRequestMessage(method, uri);
                msg.Options.Set(connectLimit, ConnectTimeout);
                if (form is not null) msg.Content = new FormUrlEncodedContent(form);
                using var resp = await client.Value.SendAsync(msg, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
                status = (int)resp.StatusCode;
                if (!resp.IsSuccessStatusCode) error = $"HTTP {status}";
                else if (resp.Content.Headers.ContentLength > MaxBytes) error = $"the reply is larger than {MaxBytes} bytes";
                else
                {
                    (data, var whole) = await ReadAtMost(resp.Content, MaxBytes, cts.Token).ConfigureAwait(false);
                    if (!whole) error = $"the reply is larger than {MaxBytes} bytes";
                }
            }
            catch (OperationCanceledException) { error = $"timed out after {Timeout.TotalSeconds:0.#} s"; }
            catch (Exception e) { error = e.Message; }
            run.Post(() => Finish(error, status, data));
        });
        return this;
    }

    /// <summary>The body, read no further than one byte past <paramref name="max"/>; false when it is longer.</summary>
    static async Task<(byte[] Data, bool Whole)> ReadAtMost(HttpContent content, int max, CancellationToken token)
    {
        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int got;
        while ((got = await stream.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + got > max) return ([], false);
            buffer.Write(chunk, 0, got);
        }
        return (buffer.ToArray(), true);
    }

    /// <summary>
    /// Blocks until the reply (or failure) has been handed to the run, at most <paramref name="limit"/>; the request
    /// still ends only at the start of the run's next frame. For tests, which must not guess how long a reply takes.
    /// </summary>
    internal bool WaitForReply(TimeSpan limit) => work is null || work.Wait(limit);

    void Finish(string? error, int status, byte[] data)
    {
        StatusCode = status;
        Data = data;
        Error = error;
        if (error is null)
        {
            if (wantsPicture)
            {
                if (!Texture2D.TryReadSize(data, out var w, out var h)) Error = "not a picture";
                else if (w > MaxPictureSide || h > MaxPictureSide) Error = $"the picture is {w}×{h}, larger than {MaxPictureSide} a side";
                else
                {
                    // A body that starts like a picture and then breaks is reported by the decoder itself.
                    Picture = Texture2D.Decode(data, Url);
                    DecodeFailed = Picture is null;
                    if (DecodeFailed) Error = "not a picture";
                }
            }
            else Text = System.Text.Encoding.UTF8.GetString(data);
        }
        done = true;
    }
}
