using System.Net;

namespace Quorvanta.Engine;

/// <summary>
/// An HTTP request a routine can wait on (yield return it). It completes on the main thread at the
/// start of a frame; failures (no network, timeout, bad status) end with <see cref="Error"/> set.
/// </summary>
public sealed class WebRequest : IYieldCondition
{
    static readonly Lazy<HttpClient> client = new(() => new HttpClient(new SocketsHttpHandler
    {
        ConnectTimeout = TimeSpan.FromSeconds(3),
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        AutomaticDecompression = DecompressionMethods.All,
    })
    { Timeout = System.Threading.Timeout.InfiniteTimeSpan });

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
    public static WebRequest GetPicture(string url) => new(url, HttpMethod.Get, null, true);
    public static WebRequest PostForm(string url, IReadOnlyDictionary<string, string> fields) =>
        new(url, HttpMethod.Post, new Dictionary<string, string>(fields), false);

    public string Url { get; }
    public TimeSpan Timeout { get; set; } = TimeSpan.FromSeconds(10);
    public bool IsDone => done;
    public string? Error { get; private set; }
    public int StatusCode { get; private set; }
    public string Text { get; private set; } = "";
    public byte[] Data { get; private set; } = [];
    public Texture2D? Picture { get; private set; }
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
                if (form is not null) msg.Content = new FormUrlEncodedContent(form);
                using var resp = await client.Value.SendAsync(msg, cts.Token).ConfigureAwait(false);
                status = (int)resp.StatusCode;
                data = await resp.Content.ReadAsByteArrayAsync(cts.Token).ConfigureAwait(false);
                if (!resp.IsSuccessStatusCode) error = $"HTTP {status}";
            }
            catch (OperationCanceledException) { error = $"timed out after {Timeout.TotalSeconds:0.#} s"; }
            catch (Exception e) { error = e.Message; }
            run.Post(() => Finish(error, status, data));
        });
        return this;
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
                Picture = Texture2D.Decode(data, Url);
                if (Picture is null) Error = "not a picture";
            }
            else Text = System.Text.Encoding.UTF8.GetString(data);
        }
        done = true;
    }
}
