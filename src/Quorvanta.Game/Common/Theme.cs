/*
 * Turns a JSON content file into one set of named colours and two corner radii, which callers read
 * through properties. The first use of Current runs Load, which opens the file, has Read build a
 * Theme from it and then logs the problems gathered on the way. The private constructor walks the
 * table of defaults, asks the file for each name and stores the answer in the instance's
 * dictionary, where the colour properties look it up. That table therefore decides which names
 * exist: a new colour needs a default there and a property that uses exactly the same key.
 */
using Quorvanta.Engine;

namespace Quorvanta.Game.Common;

/// <summary>
/// The UI's colours and shapes, from content/theme.json. Colours are read once; a missing,
/// malformed or out-of-bounds entry keeps its default and is logged, so a bad theme never stops a scene.
/// </summary>
public sealed class Theme
{
    public const string FileName = "theme.json";

    /// <summary>
    /// The Lazy holds back Load until Current is first read. Static fields are initialised in
    /// textual order, so building the theme directly here would run the constructor while
    /// defaultColours, declared below, is still null. With this form of Lazy, threads that race for
    /// the first read share one load, and an exception thrown by Load is kept and thrown again on
    /// later reads. A change to the content file after that first read has no effect until the
    /// process restarts.
    /// </summary>
    static readonly Lazy<Theme> current = new(() => Load(FileName));
    public static Theme Current => current.Value;

    /// <summary>
    /// Maps each name looked up in the content file to the text used when the file gives no usable
    /// value. Names are matched case-sensitively, so "panellight" would be a different entry from
    /// "panelLight". The index form of the initializer lets a repeated name silently replace the
    /// earlier one instead of throwing, so check for an existing name before adding one. Several
    /// entries share a value, such as "primary" and "chosen" with #ffb51e, yet each is read from
    /// the file by itself, so changing one leaves the other as it was.
    /// </summary>
    static readonly Dictionary<string, string> defaultColours = new()
    {
        ["background"] = "#16202e",
        ["panel"] = "#223247f2",
        ["panelLight"] = "#2e4461",
        ["primary"] = "#ffb51e",
        ["primaryText"] = "#2a1b00",
        ["accent"] = "#2fb4ff",
        ["good"] = "#3ccf6e",
        ["bad"] = "#ef4b4b",
        ["text"] = "#f4f7fb",
        ["mutedText"] = "#9fb2c8",
        ["coin"] = "#ffd23f",
        ["locked"] = "#5b6778",
        ["overlay"] = "#000000a8",
        // The level: its pages, the lot and the driving controls.
        ["pagePanel"] = "#223247",
        ["chosen"] = "#ffb51e",
        ["chosenText"] = "#2a1b00",
        ["lotAmbient"] = "#80858f",
        ["asphalt"] = "#3b4047",
        ["lotPaint"] = "#eef1f4",
        ["bayPaint"] = "#ffc928",
        ["bayMouthPaint"] = "#ffc928d9",
        ["concrete"] = "#a4a9b0",
        ["cone"] = "#ff6a13",
        ["coneStripe"] = "#ffffff",
        ["confettiFade"] = "#ffffff33",
        ["captionOutline"] = "#00000099",
        ["leverSlot"] = "#0d121ae6",
        ["leverKnob"] = "#dfe5ee",
        ["leverKnobCap"] = "#2e4461",
        ["gearPark"] = "#1f6fe0",
        ["gearLetter"] = "#ffffff",
        ["wheelRim"] = "#23272e",
        ["wheelRimLight"] = "#3a414c",
        ["wheelSpoke"] = "#4a5260",
        ["wheelHub"] = "#5d6676",
        ["wheelMarker"] = "#e8453c",
        ["pedalPlate"] = "#c9ced6",
        ["pedalEdge"] = "#7d8591",
        ["arrowDisc"] = "#223247e6",
        ["cameraLens"] = "#223247",
        // The level's clock, result pages and store.
        ["clockPanel"] = "#0f1722e0",
        ["topBar"] = "#0f1722e0",
        ["starLit"] = "#ffffff",
        ["starDim"] = "#34405266",
        ["winGlow"] = "#ffc928",
        ["goodText"] = "#06301a",
        // Front end: the menus' extra UI colours, the garage set, the dusk lot of the splash and
        // sign-in scenes, and the painted icons and level previews.
        ["panelSolid"] = "#223247",
        ["accentText"] = "#06263a",
        ["ink"] = "#0b1018",
        ["previewFrame"] = "#0c121a",
        ["statTrack"] = "#121a25",
        ["garageBackdrop"] = "#10161f",
        ["garageAmbient"] = "#5d6778",
        ["garageFloor"] = "#3a4250",
        ["garageBackWall"] = "#263140",
        ["garageSideWall"] = "#222c3a",
        ["garagePanel"] = "#2f3d52",
        ["garagePanelLight"] = "#bfe6ff",
        ["garageBayLine"] = "#d9dde3",
        ["garageStand"] = "#1c2430",
        ["tyre"] = "#16181c",
        ["menuCone"] = "#ff7a1a",
        ["signBlue"] = "#1f6fe0",
        ["signBlueLight"] = "#2b7df0",
        ["signLit"] = "#ffe27a",
        ["signDim"] = "#2f5a9a",
        ["duskSkyTop"] = "#0d1b33",
        ["duskHorizon"] = "#f08a4b",
        ["duskSun"] = "#ffd27a",
        ["duskSunLight"] = "#ffd6a8",
        ["duskAmbient"] = "#5a5f78",
        ["skyline"] = "#1a2233",
        ["windowLight"] = "#ffcf6b",
        ["duskAsphalt"] = "#2b3038",
        ["asphaltFar"] = "#3a404a",
        ["bayLine"] = "#eeeeec",
        ["metal"] = "#9aa3ad",
        ["lampPost"] = "#4a5260",
        ["lampBulb"] = "#ffe9a8",
        ["lampGlow"] = "#ffd27a",
        ["glass"] = "#8fc3e6",
        ["windscreen"] = "#20324acc",
        ["tailLight"] = "#ff4d4d",
        ["carRed"] = "#d8342c",
        ["carRedShade"] = "#b82a23",
        ["carBlue"] = "#2f85da",
        ["carYellow"] = "#f2c14e",
        ["carGold"] = "#e3b23c",
        ["carGreen"] = "#3aa35b",
        ["carWhite"] = "#f2f2f2",
        ["carBlack"] = "#1e1f22",
        ["carPurple"] = "#8e44ad",
        ["coinRim"] = "#b8860b",
        ["coinRing"] = "#e0a81e",
        ["coinDeep"] = "#f0b400",
        ["coinStar"] = "#f4b91f",
        ["coinShine"] = "#ffe27a",
        ["starEdge"] = "#e39b00",
        ["iconStarDim"] = "#56657a",
        ["starDimEdge"] = "#3a4658",
        ["lockShackle"] = "#dfe6ee",
        ["lockKeyhole"] = "#6b4a00",
        ["giftLid"] = "#d13b3b",
        ["giftLidLight"] = "#ff6b6b",
        // The ad cards: the dark behind a card, the card, its text, the "AD" badge, the banner strip, a video's progress.
        ["adBackdrop"] = "#070b12f2",
        ["adCard"] = "#f4efe4",
        ["adCardText"] = "#1c2430",
        ["adBadge"] = "#ffd23f",
        ["adBanner"] = "#0f1722",
        ["adProgress"] = "#3ccf6e",
    };

    /// <summary>Corner radii in reference pixels; past this a button would be all curve.</summary>
    public const float MaxRadius = 120f;

    /// <summary>
    /// Filled only in the constructor, with one entry for each name in defaultColours. The
    /// properties index it directly, so a property whose key is absent from that table throws
    /// KeyNotFoundException when it is read, not when the theme loads.
    /// </summary>
    readonly Dictionary<string, Color> colours = [];

    /// <summary>
    /// Private, so an instance comes only from Read: through Load for the shared theme, or from a
    /// direct call, which builds a separate one and leaves Current alone.
    /// </summary>
    Theme(ContentFile file)
    {
        var o = file.Root;
        // The loop runs over the defaults rather than over what the file holds, so an empty file
        // still yields a full dictionary and a stray name in the file never enters it.
        foreach (var (name, fallback) in defaultColours)
            colours[name] = o.Colour(name, fallback);
        // The arguments are the name, the default and the lowest and highest value accepted: 26
        // within 0 to 120 here, 36 within the same range for panels. A default must itself lie
        // within the range.
        ButtonRadius = o.Number("buttonRadius", 26f, 0f, MaxRadius);
        PanelRadius = o.Number("panelRadius", 36f, 0f, MaxRadius);
        // Stays after the reads of the colours and both radii, as the same call does in
        // DailyRewardSettings.Read. Read a new setting above this line.
        o.ReportUnknown("a colour or radius of the theme");
    }

    /// <summary>The theme of a content file; its problems are left in <see cref="ContentFile.Errors"/>.</summary>
    public static Theme Read(ContentFile file) => new(file);

    /// <summary>
    /// Adds to Read the opening of the file and the logging. A caller that wants to inspect the
    /// errors itself uses Read, which logs nothing.
    /// </summary>
    static Theme Load(string name)
    {
        var file = ContentFile.Open(name);
        var theme = Read(file);
        // Must follow Read, because reading the entries is what finds most problems; logging
        // earlier would miss those.
        file.LogErrors();
        return theme;
    }

    /// <summary>
    /// Both radii are set once by the constructor and have no setter, so a finished theme keeps its
    /// shapes.
    /// </summary>
    public float ButtonRadius { get; }
    public float PanelRadius { get; }

    /// <summary>
    /// Each colour property is a plain lookup made on every read, with no parsing left to do, since
    /// the constructor has already turned the text into a Color.
    /// </summary>
    public Color Background => colours["background"];
    public Color Panel => colours["panel"];
    public Color PanelLight => colours["panelLight"];
    public Color Primary => colours["primary"];
    public Color PrimaryText => colours["primaryText"];
    public Color Accent => colours["accent"];
    public Color Good => colours["good"];
    public Color Bad => colours["bad"];
    /// <summary>
    /// The one property here whose name departs from its key: the file's entry is "text", not
    /// "textColor".
    /// </summary>
    public Color TextColor => colours["text"];
    public Color MutedText => colours["mutedText"];
    public Color Coin => colours["coin"];
    public Color Locked => colours["locked"];
    public Color Overlay => colours["overlay"];

    // The level.
    /// <summary>The level's pages: opaque, so nothing of the lot shows through their text.</summary>
    public Color PagePanel => colours["pagePanel"];
    /// <summary>A choice that is the current one (steering scheme, steering side), and its caption.</summary>
    public Color Chosen => colours["chosen"];
    public Color ChosenText => colours["chosenText"];
    public Color LotAmbient => colours["lotAmbient"];
    public Color Asphalt => colours["asphalt"];
    public Color LotPaint => colours["lotPaint"];
    public Color BayPaint => colours["bayPaint"];
    /// <summary>
    /// Has its own entry, whose default is bayPaint's #ffc928 with d9 added. Recolouring only
    /// "bayPaint" in the file leaves this one yellow.
    /// </summary>
    public Color BayMouthPaint => colours["bayMouthPaint"];
    public Color Concrete => colours["concrete"];
    /// <summary>
    /// Separate from MenuCone, which has its own key and a slightly different default (#ff6a13
    /// here, #ff7a1a there), so a new cone colour may have to be set twice.
    /// </summary>
    public Color Cone => colours["cone"];
    public Color ConeStripe => colours["coneStripe"];
    public Color ConfettiFade => colours["confettiFade"];
    public Color CaptionOutline => colours["captionOutline"];
    public Color LeverSlot => colours["leverSlot"];
    public Color LeverKnob => colours["leverKnob"];
    public Color LeverKnobCap => colours["leverKnobCap"];
    public Color GearPark => colours["gearPark"];
    public Color GearLetter => colours["gearLetter"];
    public Color WheelRim => colours["wheelRim"];
    public Color WheelRimLight => colours["wheelRimLight"];
    public Color WheelSpoke => colours["wheelSpoke"];
    public Color WheelHub => colours["wheelHub"];
    public Color WheelMarker => colours["wheelMarker"];
    public Color PedalPlate => colours["pedalPlate"];
    public Color PedalEdge => colours["pedalEdge"];
    public Color ArrowDisc => colours["arrowDisc"];
    public Color CameraLens => colours["cameraLens"];

    // The level's clock, result pages and store.
    public Color ClockPanel => colours["clockPanel"];
    /// <summary>
    /// Starts out equal to ClockPanel, both #0f1722e0, but is not derived from it.
    /// </summary>
    public Color TopBar => colours["topBar"];
    /// <summary>Tints of the result pages' star pictures: an earned star, and one not (yet) earned.</summary>
    public Color StarLit => colours["starLit"];
    /// <summary>
    /// Not the same entry as IconStarDim: "starDim" defaults to #34405266 and "iconStarDim" to
    /// #56657a.
    /// </summary>
    public Color StarDim => colours["starDim"];
    /// <summary>The ribbon of the last level's game-won state.</summary>
    public Color WinGlow => colours["winGlow"];
    /// <summary>Captions on "good" (green) buttons.</summary>
    public Color GoodText => colours["goodText"];
    // Front end.
    public Color PanelSolid => colours["panelSolid"];
    /// <summary>
    /// Pairs with Accent, as PrimaryText does with Primary. A theme that changes "accent" keeps the
    /// default #06263a here unless it sets "accentText" as well.
    /// </summary>
    public Color AccentText => colours["accentText"];
    public Color Ink => colours["ink"];
    public Color PreviewFrame => colours["previewFrame"];
    public Color StatTrack => colours["statTrack"];
    public Color GarageBackdrop => colours["garageBackdrop"];
    public Color GarageAmbient => colours["garageAmbient"];
    public Color GarageFloor => colours["garageFloor"];
    public Color GarageBackWall => colours["garageBackWall"];
    public Color GarageSideWall => colours["garageSideWall"];
    public Color GaragePanel => colours["garagePanel"];
    public Color GaragePanelLight => colours["garagePanelLight"];
    public Color GarageBayLine => colours["garageBayLine"];
    public Color GarageStand => colours["garageStand"];
    public Color Tyre => colours["tyre"];
    public Color MenuCone => colours["menuCone"];
    public Color SignBlue => colours["signBlue"];
    public Color SignBlueLight => colours["signBlueLight"];
    public Color SignLit => colours["signLit"];
    public Color SignDim => colours["signDim"];
    public Color DuskSkyTop => colours["duskSkyTop"];
    public Color DuskHorizon => colours["duskHorizon"];
    public Color DuskSun => colours["duskSun"];
    public Color DuskSunLight => colours["duskSunLight"];
    public Color DuskAmbient => colours["duskAmbient"];
    public Color Skyline => colours["skyline"];
    public Color WindowLight => colours["windowLight"];
    public Color DuskAsphalt => colours["duskAsphalt"];
    public Color AsphaltFar => colours["asphaltFar"];
    /// <summary>
    /// One of three bay colours with keys of their own, beside BayPaint and GarageBayLine; none
    /// falls back to another.
    /// </summary>
    public Color BayLine => colours["bayLine"];
    public Color Metal => colours["metal"];
    public Color LampPost => colours["lampPost"];
    public Color LampBulb => colours["lampBulb"];
    public Color LampGlow => colours["lampGlow"];
    public Color Glass => colours["glass"];
    public Color Windscreen => colours["windscreen"];
    public Color TailLight => colours["tailLight"];
    public Color CarRed => colours["carRed"];
    public Color CarRedShade => colours["carRedShade"];
    public Color CarBlue => colours["carBlue"];
    public Color CarYellow => colours["carYellow"];
    public Color CarGold => colours["carGold"];
    public Color CarGreen => colours["carGreen"];
    public Color CarWhite => colours["carWhite"];
    public Color CarBlack => colours["carBlack"];
    public Color CarPurple => colours["carPurple"];
    public Color AdBackdrop => colours["adBackdrop"];
    public Color AdCard => colours["adCard"];
    public Color AdCardText => colours["adCardText"];
    /// <summary>
    /// Shares its default #ffd23f with Coin, and AdProgress shares #3ccf6e with Good. These are
    /// equal starting values only, so a theme that changes "coin" or "good" does not carry the ad
    /// cards along.
    /// </summary>
    public Color AdBadge => colours["adBadge"];
    public Color AdBanner => colours["adBanner"];
    public Color AdProgress => colours["adProgress"];
    public Color CoinRim => colours["coinRim"];
    public Color CoinRing => colours["coinRing"];
    public Color CoinDeep => colours["coinDeep"];
    public Color CoinStar => colours["coinStar"];
    /// <summary>
    /// Its default #ffe27a is also that of SignLit, though the two are read separately.
    /// </summary>
    public Color CoinShine => colours["coinShine"];
    public Color StarEdge => colours["starEdge"];
    public Color IconStarDim => colours["iconStarDim"];
    public Color StarDimEdge => colours["starDimEdge"];
    public Color LockShackle => colours["lockShackle"];
    public Color LockKeyhole => colours["lockKeyhole"];
    public Color GiftLid => colours["giftLid"];
    public Color GiftLidLight => colours["giftLidLight"];
}
