/*
 * Turns the settings file into one immutable record that the promotion code reads through Current.
 * The first read of Current calls Load, which opens the file, has Read build the record and then
 * logs the errors gathered on the way. Read takes its fallbacks from a fresh instance, so the
 * property initialisers are the one place where defaults are written. PictureRequest takes its
 * time and size limits from here, and JAdsHandler the small tile's position on the result pages.
 */
using System.Numerics;
using Quorvanta.Engine;

namespace Quorvanta.Game.Promotion;

/// <summary>
/// The cross-promotion's limits, layout, colours and texts, from content/promotion.json. A bad value
/// is reported with its field and the default used, so the overlays always stand.
/// </summary>
public sealed record PromotionSettings
{
    public const string FileName = "promotion.json";
    const int MaxText = 200;

    static readonly RunLocal<PromotionSettings?> current = new();

    /// <summary>The settings of this run: the shipped file unless a test set others.</summary>
    public static PromotionSettings Current
    {
        // Loaded on the first read and kept; setting null makes the next read load the file again.
        get => current.Value ??= Load();
        set => current.Value = value;
    }

    /// <summary>A picture body longer than this is refused unread.</summary>
    public int MaxBytes { get; init; } = 2 * 1024 * 1024;
    /// <summary>A picture wider or taller than this is not decoded.</summary>
    public int MaxSide { get; init; } = 4096;
    /// <summary>
    /// PictureRequest uses the smaller of this and RequestSeconds, so 10 here with a request limit
    /// of 8 gives 8.
    /// </summary>
    public float ConnectSeconds { get; init; } = 2f;
    public float RequestSeconds { get; init; } = 8f;
    public int CanvasSortOrder { get; init; } = 90;
    public string PlayMod { get; init; } = "";
    public bool Canclickable { get; init; } = true;

    public Vector2 ExitPicture { get; init; } = new(1200, 600);
    public Vector2 ExitPage2Tile { get; init; } = new(380, 380);
    public float ExitPage2Gap { get; init; } = 50;
    public Vector2 BigAdPicture { get; init; } = new(1640, 920);
    public Vector2 SmallTile { get; init; } = new(300, 300);
    public Vector2 SmallTilePosition { get; init; } = new(40, -150);
    /// <summary>
    /// JAdsHandler assigns this to the picture's anchored position for the types "Fail" and "Com"
    /// only.
    /// </summary>
    public Vector2 SmallTileResultPosition { get; init; } = new(115, -47);
    public int MoreGamesSlots { get; init; } = 8;
    public int MoreGamesColumns { get; init; } = 4;
    public Vector2 MoreGamesIcon { get; init; } = new(280, 280);
    public float MoreGamesGap { get; init; } = 40;
    public Vector2 MoreGamesFeature { get; init; } = new(420, 600);

    /// <summary>
    /// Eight digits carry alpha in the last two: e8 is 232 of 255.
    /// </summary>
    public Color Backdrop { get; init; } = Color.FromHex("#070b12e8");
    public Color Panel { get; init; } = Color.FromHex("#1b2636");
    public Color Slot { get; init; } = Color.FromHex("#2e4461");
    public Color SlotGlyph { get; init; } = Color.FromHex("#9fb2c8");
    public Color Badge { get; init; } = Color.FromHex("#ffb51e");
    public Color BadgeText { get; init; } = Color.FromHex("#2a1b00");
    public Color Quit { get; init; } = Color.FromHex("#ef4b4b");

    public IReadOnlyDictionary<string, string> Texts { get; init; } = DefaultTexts;

    /// <summary>
    /// Also fixes the set of keys: Read asks the file for these and no others, and Text throws
    /// KeyNotFoundException for a key found neither in Texts nor here. A new text therefore needs
    /// its entry in this table first.
    /// </summary>
    static readonly Dictionary<string, string> DefaultTexts = new()
    {
        ["exitTitle"] = "BEFORE YOU GO",
        ["exitQuestion"] = "Quit the game?",
        ["exitInfo"] = "Another game from the same makers.",
        ["exitPage2Title"] = "MORE GAMES",
        ["quit"] = "QUIT",
        ["stay"] = "PLAY ON",
        ["install"] = "INSTALL",
        ["get"] = "GET",
        ["info"] = "i",
        ["adBadge"] = "AD",
        ["bigAdMaker"] = "ALL OUR GAMES",
        ["moreGamesTitle"] = "MORE GAMES",
        ["freeCoinsTitle"] = "FREE COINS",
        ["subscribe"] = "SUBSCRIBE",
        ["watchVideo"] = "WATCH A VIDEO",
        ["signIn"] = "SIGN IN",
        ["close"] = "✕",
    };

    /// <summary>A text of the overlays by its key.</summary>
    public string Text(string key) => Texts.TryGetValue(key, out var t) ? t : DefaultTexts[key];

    /// <summary>
    /// The errors are logged after Read because Read is what adds them to the file.
    /// </summary>
    public static PromotionSettings Load()
    {
        var file = ContentFile.Open(FileName);
        var settings = Read(file);
        file.LogErrors();
        return settings;
    }

    /// <summary>
    /// Leaves logging to the caller: problems are recorded on the file's objects while the values
    /// are read.
    /// </summary>
    public static PromotionSettings Read(ContentFile file)
    {
        var o = file.Root;
        var d = new PromotionSettings();
        var pictures = o.Object("pictures");
        var bigAd = o.Object("bigAd");
        var layout = o.Object("layout");
        var colours = o.Object("colours");
        var texts = o.Object("texts");
        var playMod = bigAd.Text("playMod", d.PlayMod, 8);
        // The variant goes into a picture's address: letters and digits only.
        if (!playMod.All(char.IsAsciiLetterOrDigit))
        {
            // "L-2" ends here because of its hyphen. An empty text passes the test, since All
            // holds when there are no characters.
            bigAd.Error("playMod", $"must be letters or digits, is {ContentObject.Quote(playMod)}; using none");
            playMod = "";
        }
        // Numeric reads pass the default and then the lowest and highest accepted value. Each
        // default lies within its own bounds, which must stay so when either is changed. A new
        // property needs a line here, or the file cannot set it.
        var s = new PromotionSettings
        {
            MaxBytes = pictures.Int("maxBytes", d.MaxBytes, 1024, 16 * 1024 * 1024),
            MaxSide = pictures.Int("maxSide", d.MaxSide, 16, 8192),
            ConnectSeconds = pictures.Number("connectSeconds", d.ConnectSeconds, 0.1f, 10f),
            RequestSeconds = pictures.Number("requestSeconds", d.RequestSeconds, 0.5f, 30f),
            CanvasSortOrder = o.Int("canvasSortOrder", d.CanvasSortOrder, 1, 1000),
            PlayMod = playMod,
            Canclickable = bigAd.Bool("canclickable", d.Canclickable),
            ExitPicture = Size(layout, "exitPicture", d.ExitPicture),
            ExitPage2Tile = Size(layout, "exitPage2Tile", d.ExitPage2Tile),
            ExitPage2Gap = layout.Number("exitPage2Gap", d.ExitPage2Gap, 0f, 400f),
            BigAdPicture = Size(layout, "bigAdPicture", d.BigAdPicture),
            SmallTile = Size(layout, "smallTile", d.SmallTile),
            SmallTilePosition = Position(layout, "smallTilePosition", d.SmallTilePosition),
            SmallTileResultPosition = Position(layout, "smallTileResultPosition", d.SmallTileResultPosition),
            MoreGamesSlots = layout.Int("moreGamesSlots", d.MoreGamesSlots, 1, 24),
            MoreGamesColumns = layout.Int("moreGamesColumns", d.MoreGamesColumns, 1, 8),
            MoreGamesIcon = Size(layout, "moreGamesIcon", d.MoreGamesIcon),
            MoreGamesGap = layout.Number("moreGamesGap", d.MoreGamesGap, 0f, 400f),
            MoreGamesFeature = Size(layout, "moreGamesFeature", d.MoreGamesFeature),
            Backdrop = colours.Colour("backdrop", Hex(d.Backdrop)),
            Panel = colours.Colour("panel", Hex(d.Panel)),
            Slot = colours.Colour("slot", Hex(d.Slot)),
            SlotGlyph = colours.Colour("slotGlyph", Hex(d.SlotGlyph)),
            Badge = colours.Colour("badge", Hex(d.Badge)),
            BadgeText = colours.Colour("badgeText", Hex(d.BadgeText)),
            Quit = colours.Colour("quit", Hex(d.Quit)),
            Texts = DefaultTexts.ToDictionary(kv => kv.Key, kv => texts.Text(kv.Key, kv.Value, MaxText)),
        };
        // Must follow all the reads above: no list of valid names is passed, so a field counts as
        // known by having been asked for.
        foreach (var part in new[] { pictures, bigAd, layout, colours, texts }) part.ReportUnknown();
        o.ReportUnknown("a part of the promotion settings");
        return s;
    }

    /// <summary>
    /// Colour takes its default as text, so the default colour is written back as #rrggbbaa. The x2
    /// format pads each channel to two digits: a red of 7 becomes 07, without which the later
    /// digits would shift.
    /// </summary>
    static string Hex(Color c) => $"#{c.R8:x2}{c.G8:x2}{c.B8:x2}{c.A8:x2}";

    /// <summary>
    /// The minimum of 10 keeps out zero and negative sides.
    /// </summary>
    static Vector2 Size(ContentObject o, string name, Vector2 fallback) => Pair(o, name, fallback, 10, 1920);

    /// <summary>
    /// Negative values are allowed, as in the default small tile position with its y of -150.
    /// </summary>
    static Vector2 Position(ContentObject o, string name, Vector2 fallback) => Pair(o, name, fallback, -1920, 1920);

    /// <summary>Two whole numbers [x, y] within the bounds; anything else is reported and the default used.</summary>
    static Vector2 Pair(ContentObject o, string name, Vector2 fallback, int min, int max)
    {
        // The last argument supplies the default for each place, x at index 0 and y at index 1;
        // the cast drops any fraction.
        var list = o.IntList(name, min, max, 2, i => (int)(i == 0 ? fallback.X : fallback.Y));
        // No list gives the default with no error added here, while a list of the wrong length is
        // reported below with the pair used instead, such as [40, -150].
        if (list is null) return fallback;
        if (list.Count == 2) return new Vector2(list[0], list[1]);
        o.Error(name, $"must be two numbers [x, y]; using [{fallback.X:0}, {fallback.Y:0}]");
        return fallback;
    }
}
