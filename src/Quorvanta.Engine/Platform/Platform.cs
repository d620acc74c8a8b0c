namespace Quorvanta.Engine;

/// <summary>What the host (a window or a headless test) tells the game about the device, and does for it.</summary>
public interface IPlatform
{
    string SystemDescription { get; }
    int ScreenWidth { get; }
    int ScreenHeight { get; }
    string AppIdentifier { get; }
    string ProductName { get; }
    /// <summary>Hands an address to the system's opener. Only called with checked http/https addresses.</summary>
    void OpenAddress(Uri address);
    bool KeepScreenAwake { get; set; }
    /// <summary>Puts text on the system clipboard, for the player to paste elsewhere.</summary>
    void SetClipboardText(string text);
}

/// <summary>The platform of a run without a window: fixed facts, and addresses remembered instead of opened.</summary>
public sealed class HeadlessPlatform : IPlatform
{
    public string SystemDescription { get; set; } = $"{System.Runtime.InteropServices.RuntimeInformation.OSDescription} (headless)";
    public int ScreenWidth { get; set; } = 1920;
    public int ScreenHeight { get; set; } = 1080;
    public string AppIdentifier { get; set; } = "com.quorvanta.parking";
    public string ProductName { get; set; } = "Quorvanta Parking";
    public bool KeepScreenAwake { get; set; }
    public List<Uri> Opened { get; } = [];
    public void OpenAddress(Uri address) => Opened.Add(address);
    /// <summary>What was last copied; null before the first copy.</summary>
    public string? ClipboardText { get; private set; }
    public void SetClipboardText(string text) => ClipboardText = text;
}

/// <summary>Device facts of the current run.</summary>
public static class Device
{
    static IPlatform P => Runtime.Current.Platform;
    public static string SystemDescription => P.SystemDescription;
    public static int ScreenWidth => P.ScreenWidth;
    public static int ScreenHeight => P.ScreenHeight;
    public static string AppIdentifier => P.AppIdentifier;
    public static string ProductName => P.ProductName;
}

/// <summary>Leaving the game: opening addresses, quitting, keeping the screen awake.</summary>
public static class Application
{
    /// <summary>Opens an http or https address with the system; anything else is refused with a log line.</summary>
    public static bool OpenUrl(string? address)
    {
        if (!TryParseWebAddress(address, out var uri))
        {
            Log.Warn($"Not opening '{address}': only http and https addresses are opened");
            return false;
        }
        try
        {
            Runtime.Current.Platform.OpenAddress(uri);
            return true;
        }
        catch (Exception e)
        {
            Log.Warn($"Opening '{uri}' failed: {e.Message}");
            return false;
        }
    }

    public static bool TryParseWebAddress(string? address, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(address)) return false;
        if (!Uri.TryCreate(address.Trim(), UriKind.Absolute, out var u)) return false;
        if (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(u.Host)) return false;
        uri = u;
        return true;
    }

    public static void Quit() => Runtime.Current.RequestQuit();

    public static bool KeepScreenAwake
    {
        get => Runtime.Current.Platform.KeepScreenAwake;
        set => Runtime.Current.Platform.KeepScreenAwake = value;
    }

    public static bool HasFocus => Runtime.Current.HasFocus;

    /// <summary>
    /// The folder the player's progress is kept in, for other files of the player's (an event log);
    /// null when progress is kept in memory only, and then nothing else is written either.
    /// </summary>
    public static string? DataFolder =>
        Runtime.Current.Prefs is Prefs.SqlitePrefStore { IsPersistent: true } store ? System.IO.Path.GetDirectoryName(store.Path) : null;
}

/// <summary>The system clipboard.</summary>
public static class Clipboard
{
    /// <summary>Copies <paramref name="text"/>; a failure is logged and the game goes on.</summary>
    public static bool SetText(string text)
    {
        try
        {
            Runtime.Current.Platform.SetClipboardText(text);
            return true;
        }
        catch (Exception e)
        {
            Log.Warn($"Copying to the clipboard failed: {e.Message}");
            return false;
        }
    }
}
