using System.Collections;
using Quorvanta.Engine;

namespace Quorvanta.Game.Promotion;

/// <summary>
/// One promotion picture over HTTP, awaited by a routine. The body is capped in bytes and the
/// picture in size before it is decoded; a broken, cut-off, oversized or non-picture body ends
/// with no picture and one log line, never an exception.
/// </summary>
public sealed class PictureRequest(string address)
{
    public string Address { get; } = address;
    public Texture2D? Picture { get; private set; }
    /// <summary>Why no picture came; null after a picture, or before the request ends.</summary>
    public string? Error { get; private set; }

    public IEnumerator Send()
    {
        var s = PromotionSettings.Current;
        var request = WebRequest.Get(Address);
        request.Timeout = TimeSpan.FromSeconds(s.RequestSeconds);
        request.ConnectTimeout = TimeSpan.FromSeconds(Math.Min(s.ConnectSeconds, s.RequestSeconds));
        request.MaxBytes = s.MaxBytes;
        yield return request.Send();
        // No server is the usual case on a desktop: said once by the ads configuration, not per picture.
        if (request.Error is { } error) Fail(error, request.StatusCode == 0);
        else Decode(request.Data, s.MaxSide);
    }

    void Decode(byte[] data, int maxSide)
    {
        StbImageSharp.ImageInfo? info;
        try
        {
            using var stream = new MemoryStream(data, writable: false);
            info = StbImageSharp.ImageInfo.FromStream(stream);
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or ArgumentException or IndexOutOfRangeException)
        {
            info = null;
        }
        if (info is not { } i || i.Width <= 0 || i.Height <= 0) Fail("not a picture");
        else if (i.Width > maxSide || i.Height > maxSide) Fail($"the picture is {i.Width}×{i.Height}, larger than {maxSide} a side");
        else
        {
            // A body that starts like a picture and then breaks is reported by the decoder itself.
            Picture = Texture2D.Decode(data, Address);
            if (Picture is null) Error = "not a picture";
        }
    }

    void Fail(string why, bool unreachable = false)
    {
        Error = why;
        var line = $"Promotion: no picture from {Address}: {why}";
        if (unreachable) Log.Debug(line);
        else Log.Info(line);
    }
}
