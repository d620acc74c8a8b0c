using Quorvanta.Engine;

namespace Quorvanta.Game.Common;

/// <summary>
/// The UI's colours and shapes, from content/theme.json. Colours are read once; a missing,
/// malformed or out-of-bounds entry keeps its default and is logged, so a bad theme never stops a scene.
/// </summary>
public sealed class Theme
{
    public const string FileName = "theme.json";

    static readonly Lazy<Theme> current = new(() => Load(FileName));
    public static Theme Current => current.Value;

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
    };

    /// <summary>Corner radii in reference pixels; past this a button would be all curve.</summary>
    public const float MaxRadius = 120f;

    readonly Dictionary<string, Color> colours = [];

    Theme(ContentFile file)
    {
        var o = file.Root;
        foreach (var (name, fallback) in defaultColours)
            colours[name] = o.Colour(name, fallback);
        ButtonRadius = o.Number("buttonRadius", 26f, 0f, MaxRadius);
        PanelRadius = o.Number("panelRadius", 36f, 0f, MaxRadius);
        o.ReportUnknown("a colour or radius of the theme");
    }

    /// <summary>The theme of a content file; its problems are left in <see cref="ContentFile.Errors"/>.</summary>
    public static Theme Read(ContentFile file) => new(file);

    static Theme Load(string name)
    {
        var file = ContentFile.Open(name);
        var theme = Read(file);
        file.LogErrors();
        return theme;
    }

    public float ButtonRadius { get; }
    public float PanelRadius { get; }

    public Color Background => colours["background"];
    public Color Panel => colours["panel"];
    public Color PanelLight => colours["panelLight"];
    public Color Primary => colours["primary"];
    public Color PrimaryText => colours["primaryText"];
    public Color Accent => colours["accent"];
    public Color Good => colours["good"];
    public Color Bad => colours["bad"];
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
    public Color BayMouthPaint => colours["bayMouthPaint"];
    public Color Concrete => colours["concrete"];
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
    public Color TopBar => colours["topBar"];
    /// <summary>Tints of the result pages' star pictures: an earned star, and one not (yet) earned.</summary>
    public Color StarLit => colours["starLit"];
    public Color StarDim => colours["starDim"];
    /// <summary>The ribbon of the last level's game-won state.</summary>
    public Color WinGlow => colours["winGlow"];
    /// <summary>Captions on "good" (green) buttons.</summary>
    public Color GoodText => colours["goodText"];
}
