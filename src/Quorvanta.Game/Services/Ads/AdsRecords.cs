namespace Quorvanta.Game.Services.Ads;

/// <summary>The show variant of each screen's interstitial placement, by position in the server's list.</summary>
public sealed class AdsPages
{
    /// <summary>The placements in the order the server lists them.</summary>
    public static readonly string[] Names =
        ["menu", "settings", "levelSel", "upgrade", "store", "loading", "modeSel", "levelCom", "levelFail", "gameWin", "paused", "other"];

    public string menu = "", settings = "", levelSel = "", upgrade = "", store = "", loading = "",
        modeSel = "", levelCom = "", levelFail = "", gameWin = "", paused = "", other = "";

    /// <summary>The variant at a position of the list; positions past the twelfth are not placements.</summary>
    public string this[int position]
    {
        get => position switch
        {
            0 => menu, 1 => settings, 2 => levelSel, 3 => upgrade, 4 => store, 5 => loading,
            6 => modeSel, 7 => levelCom, 8 => levelFail, 9 => gameWin, 10 => paused, 11 => other,
            _ => throw new ArgumentOutOfRangeException(nameof(position)),
        };
        set
        {
            switch (position)
            {
                case 0: menu = value; break;
                case 1: settings = value; break;
                case 2: levelSel = value; break;
                case 3: upgrade = value; break;
                case 4: store = value; break;
                case 5: loading = value; break;
                case 6: modeSel = value; break;
                case 7: levelCom = value; break;
                case 8: levelFail = value; break;
                case 9: gameWin = value; break;
                case 10: paused = value; break;
                case 11: other = value; break;
                default: throw new ArgumentOutOfRangeException(nameof(position));
            }
        }
    }

    /// <summary>The variant of a placement by its exact name; null for a name that is no placement.</summary>
    public string? Of(string page)
    {
        var i = Array.IndexOf(Names, page);
        return i < 0 ? null : this[i];
    }
}

/// <summary>The least seconds between two interstitials of one clock, and between two plain videos.</summary>
public sealed class Adstiming
{
    public int interstitial = 120;
    public int video = 30;
}

/// <summary>One of the maker's games as the server describes it for a promotion.</summary>
public sealed class MoreGameDetail
{
    public string comId = "", appId = "", url = "", extraImageName = "";
    /// <summary>Whether the panel that uses this record may show.</summary>
    public bool showAds;

    /// <summary>A name to show a player: the picture's name in words, else the last part of the app's id.</summary>
    public string Title
    {
        get
        {
            var source = Path.GetFileNameWithoutExtension(extraImageName);
            if (source.Length == 0) source = appId[(appId.LastIndexOf('.') + 1)..];
            var words = source.Split(['_', '-', ' '], StringSplitOptions.RemoveEmptyEntries);
            return string.Join(' ', words.Select(w => char.ToUpperInvariant(w[0]) + w[1..]));
        }
    }
}

/// <summary>The visitor line of the server's reply, kept as received.</summary>
public sealed class VisitorDetail
{
    public string whole = "";
    public string ipAddress = "", countryCode = "", country = "", city = "";
}
