/*
 * Maps each content file name to a function that runs the game's own reader on a ContentFile and
 * prints the result as one line. Tests pick a function by name, pass it a file, and compare the
 * line; the complaints stay in the file they passed in. The lines are matched as text by the
 * tests, so a change of wording, order or number format here means changing the expected rows too.
 */
using System.Globalization;
using Quorvanta.Engine;
using Quorvanta.Game.AltMenus;
using Quorvanta.Game.Frontend;
using Quorvanta.Game.Services.Ads;
using Quorvanta.Game.Vehicle;
using Quorvanta.Game.Vehicle.Kit;

namespace Quorvanta.Game.Tests.Common;

/// <summary>
/// The game's loader of each content file, and what each read gave, in a line a test can compare:
/// the values the game goes on with.
/// </summary>
static class ContentLoaders
{
    /// <summary>
    /// At most three decimals, without trailing zeros and with a point in any culture: 2.5 reads
    /// "2.5" and 36 reads "36".
    /// </summary>
    static string N(float x) => x.ToString("0.###", CultureInfo.InvariantCulture);
    /// <summary>
    /// Alpha is always printed, so the theme value #ffb51e reads as "#ffb51eff".
    /// </summary>
    static string Hex(Color c) => $"#{c.R8:x2}{c.G8:x2}{c.B8:x2}{c.A8:x2}";

    /// <summary>
    /// One vehicle is price/speed/brake/handling/top speed, as in "500/0.6/0.7/0.4/60".
    /// </summary>
    static string Rows(IEnumerable<LineupRow> rows) =>
        string.Join(", ", rows.Select(r => $"{r.Price}/{N(r.Speed)}/{N(r.Brake)}/{N(r.Handling)}/{N(r.TopSpeed)}"));

    /// <summary>
    /// The keys are also the test data and are compared with the *.json files in the content
    /// folder, so a new content file needs an entry here.
    /// </summary>
    public static readonly Dictionary<string, Func<ContentFile, string>> ByFile = new()
    {
        [MenuSettings.FileName] = f =>
        {
            var s = MenuSettings.Read(f);
            return $"videos [{string.Join(", ", s.VideosToUnlock)}]";
        },
        [DailyRewardSettings.FileName] = f =>
        {
            var s = DailyRewardSettings.Read(f);
            return $"days [{string.Join(", ", s.Days)}]; every {s.PeriodHours}h {s.PeriodMinutes}m {s.PeriodSeconds}s";
        },
        [CarKitSettings.FileName] = f =>
        {
            // Booleans print as True and False, which is why the rows say "wheel True" where the
            // JSON says true.
            var s = CarKitSettings.Read(f);
            return $"{s.controllerType}; wheel {s.useSteeringWheelForSteering}; tilt {s.useAccelerometerForSteering} x{N(s.gyroSensitivity)}";
        },
        [Theme.FileName] = f =>
        {
            var t = Theme.Read(f);
            return $"radii {N(t.ButtonRadius)}/{N(t.PanelRadius)}; primary {Hex(t.Primary)}; accent {Hex(t.Accent)}";
        },
        [PopUpManager.TextsFile] = f =>
        {
            // A kind missing from the file is missing from the dictionary too, so it lowers the
            // count and reads "none"; a kind with empty texts still counts and shows four empty
            // quotes.
            var texts = PopUpManager.ReadTexts(f);
            return $"{texts.Count} kinds; pleaseWait " + (texts.TryGetValue(TypeOfMessage.pleaseWait, out var t)
                ? $"'{t.Title}' '{t.Top}' '{t.Middle.TrimEnd()}' '{t.Bottom}'"
                : "none");
        },
        [Game.Services.Social.SocialSettings.FileName] = f =>
        {
            var s = Game.Services.Social.SocialSettings.Read(f);
            return $"{s.VideoUrls.Count(v => v.Length > 0)} videos; achievements [{string.Join(", ", s.Achievements.Select(a => a.Title))}]";
        },
        [ServicesSettings.FileName] = f =>
        {
            var s = ServicesSettings.Read(f);
            return $"server {s.Server}{s.ConfigPath} for '{s.AppId}' within {N(s.RequestSeconds)} s; admob fill {N(s.AdMobInterstitial.Fill)}; video {N(s.VideoSeconds)} s";
        },
        [GarageMenuSettings.FileName] = f =>
        {
            // Commas part the levels of a set and bars part the sets, so an empty last set shows
            // as nothing after the final bar.
            var s = GarageMenuSettings.Read(f);
            return $"vehicles [{Rows(s.Vehicles)}]; sets [{string.Join(" | ", s.LevelSets.Select(l => string.Join(",", l)))}]; stars {s.StarLevels}/{s.StarsOutOf}; rate '{s.RateString}'";
        },
        [PlayerMenuSettings.FileName] = f =>
        {
            var s = PlayerMenuSettings.Read(f);
            return $"vehicles [{Rows(s.Vehicles)}]; social after {N(s.SocialSeconds)}s pays {s.SocialCoins}";
        },
        [Game.Promotion.PromotionSettings.FileName] = f =>
        {
            var s = Game.Promotion.PromotionSettings.Read(f);
            return $"pictures within {s.MaxBytes} bytes and {s.MaxSide} a side; canvas {s.CanvasSortOrder}; {s.MoreGamesSlots} more-games slots; exit title '{s.Text("exitTitle")}'";
        },
        [VehicleCatalog.FileName] = f =>
        {
            var c = VehicleCatalog.Read(f);
            return $"vehicles [{string.Join(", ", c.Vehicles.Select(v => v.Number))}]";
        },
    };
}
