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
        var request = WebRequest.GetPicture(Address);
        request.Timeout = TimeSpan.FromSeconds(s.RequestSeconds);
        request.ConnectTimeout = TimeSpan.FromSeconds(Math.Min(s.ConnectSeconds, s.RequestSeconds));
        request.MaxBytes = s.MaxBytes;
        request.MaxPictureSide = s.MaxSide;
        yield return request.Send();
        if (request.DecodeFailed) Error = request.Error;
        // No server is the usual case on a desktop: said once by the ads configuration, not per picture.
        else if (request.Error is { } error) Fail(error, request.StatusCode == 0);
        else Picture = request.Picture;
    }

    void Fail(string why, bool unreachable = false)
    {
        Error = why;
        var line = $"Promotion: no picture from {Address}: {why}";
        if (unreachable) Log.Debug(line);
        else Log.Info(line);
    }
}
