using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;
using Quorvanta.Engine;

namespace Quorvanta.Game.Services.Ads;

/// <summary>
/// Decides whether, when and on which network an ad shows. At start it asks the maker's server for
/// the ads configuration (never holding a frame up; the default text when the server is away),
/// hands it to the promotions, and starts the networks when the system version allows ads. Then a
/// page's interstitial request runs the show variant the configuration names for that page, within
/// the variant's least gap, trying its networks in order until one shows an ad.
/// </summary>
public sealed partial class JAdController : Component
{
    static readonly Instance<JAdController> inst = new();
    public static JAdController? instance { get => inst.Value; set => inst.Value = value; }

    // (scene)
    public AdsDataHelper? adsHelper;
    /// <summary>The configuration read when the server cannot be reached.</summary>
    public string defaultServerData = "";
    /// <summary>"-1" switches every interstitial off.</summary>
    public string initializeType = "0";
    /// <summary>Ads run only above this system version.</summary>
    public float lowestAndroidVersion = 5f;
    /// <summary>"true" lets pages use the AppLovin-first chain.</summary>
    public string shouldShowAdcolony = "";
    public string imagePathUrl = "";
    public JAdsSettings settings = new();
    /// <summary>The ad networks' adapters, switched on only when ads are enabled (scene).</summary>
    public SceneObject? adsParent;
    /// <summary>The game services' and the toasts' objects, switched on with the ads (scene).</summary>
    public SceneObject? gameServices, notifcation;

    /// <summary>Clock of the "ad" and "apl" variants (also moved by "c"); of "c"; of "u" and "ui". Seconds of game time.</summary>
    public float previousTime, previousTimec, previousTimeu;

    /// <summary>True once the configuration (the server's or the default) has been read.</summary>
    public bool ConfigurationRead { get; private set; }
    /// <summary>Where the configuration came from: "server", "default", or "" while it is asked for.</summary>
    public string ConfigurationSource { get; private set; } = "";

    protected override void Awake()
    {
        instance = this;
        Application.KeepScreenAwake = true;
    }

    protected override void Start() => StartRoutine(StartUp());

    IEnumerator StartUp()
    {
        DontDestroyOnLoad(SceneObject);
        imagePathUrl = JAds.imagePathUrl;
        var text = defaultServerData;
        var source = "default";

        var s = JAds.Settings;
        var request = WebRequest.PostForm(JAds.xmlUrlAndroid, new Dictionary<string, string> { ["appid"] = JAds.appId });
        request.Timeout = TimeSpan.FromSeconds(s.RequestSeconds);
        request.ConnectTimeout = TimeSpan.FromSeconds(Math.Min(s.ConnectSeconds, s.RequestSeconds));
        request.MaxBytes = s.ReplyMaxBytes;
        yield return request.Send();
        // No server answering is the usual case on a desktop: a developer's line, not a player's.
        if (request.Error is { } error) Log.Debug($"Ads: no configuration from the server ({error}); using the default");
        else
        {
            text = request.Text;
            source = "server";
        }

        previousTime = Time.GameTime;
        adsHelper = AdsDataHelper.instance;
        if (adsHelper is null)
        {
            Log.Warn("Ads: no configuration reader in this run; ads stay off");
            yield break;
        }
        adsHelper.Initialize(text);
        ConfigurationRead = true;
        ConfigurationSource = source;
        Log.Debug($"Ads: configuration {adsHelper.sno} read from the {source}");

        if (ServiceLinks.Promotion is { } promotion) promotion.TakeConfiguration(adsHelper);
        else Log.Debug("Ads: no promotion panels to hand the configuration to");

        if (ShouldEnableAds())
        {
            adsParent?.SetActive(true);
            gameServices?.SetActive(true);
            notifcation?.SetActive(true);
            StartRoutine(CreatesAds());
            InitializeAds();
        }
        else Log.Info($"Ads: off on this system ('{Device.SystemDescription}')");
    }

    /// <summary>Ads run on a system version above <see cref="lowestAndroidVersion"/>, or on one that cannot be read as a number.</summary>
    public bool ShouldEnableAds() => ShouldEnableAds(Device.SystemDescription, lowestAndroidVersion);

    public static bool ShouldEnableAds(string systemDescription, float lowestVersion)
    {
        try
        {
            var slash = systemDescription.IndexOf('/', StringComparison.Ordinal);
            var text = slash < 0 ? systemDescription : systemDescription[..slash];
            if (text.Contains("Android OS", StringComparison.Ordinal))
            {
                text = text.Replace("Android OS", "", StringComparison.Ordinal).Replace(" ", "", StringComparison.Ordinal);
                if (text.Length >= 5) text = text[..3];
            }
            return !float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var version) || version > lowestVersion;
        }
        catch (ArgumentException)
        {
            return true;
        }
    }

    public void InitializeAds()
    {
        JEngineAds.instance?.Initialize();
        JGoogleAds.instance?.InitializeAll();
    }

    public IEnumerator CreatesAds()
    {
        yield return new WaitForSeconds(0.4f);
        CreateBanner();
    }

    bool InterstitialsOff => initializeType == "-1" || !ConfigurationRead || adsHelper is null;

    /// <summary>The pages whose variant is looked up by name; "loading" and "Null" have their own ways.</summary>
    static readonly string[] namedPages = ["menu", "settings", "levelSel", "upgrade", "store", "modeSel", "levelCom", "levelFail", "gameWin", "paused", "other"];

    static readonly ConcurrentDictionary<string, MethodInfo?> variants = new(StringComparer.Ordinal);

    /// <summary>A page's interstitial request: the variant the configuration names for it, if one of exactly that name exists.</summary>
    public void ShowAd(string at)
    {
        if (InterstitialsOff) return;
        if (at == "loading")
        {
            ShowLoadingAds();
            return;
        }
        if (at == "Null")
        {
            Showad();
            return;
        }
        if (Array.IndexOf(namedPages, at) < 0) return;
        var value = adsHelper!.adsPages.Of(at) ?? "";
        if (Variant("Show" + value) is { } variant) variant.Invoke(this, null);
        else Log.Debug($"Ads: page '{at}' names no show variant ('{value}')");
    }

    static MethodInfo? Variant(string name) => variants.GetOrAdd(name, static n =>
        typeof(JAdController).GetMethod(n, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes) is { ReturnType: var r } m && r == typeof(void) ? m : null);
}
