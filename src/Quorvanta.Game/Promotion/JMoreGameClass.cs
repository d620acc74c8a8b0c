using Quorvanta.Engine;
using Quorvanta.Game.Services.Ads;

namespace Quorvanta.Game.Promotion;

/// <summary>One promoted game: its ids, its store page and its picture's name suffix.</summary>
public sealed class JMoreGameClass
{
    public string gameId = "", comId = "", marketUrl = "", appExtraImageName = "";
    /// <summary>Always empty here: the catalogue keeps the pictures.</summary>
    public Texture2D? texture;

    public static JMoreGameClass From(MoreGameDetail detail) => new()
    {
        gameId = detail.appId,
        comId = detail.comId,
        marketUrl = detail.url,
        appExtraImageName = detail.extraImageName,
    };
}
