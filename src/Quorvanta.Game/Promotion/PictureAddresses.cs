namespace Quorvanta.Game.Promotion;

/// <summary>
/// Where each promotion picture is on the maker's picture server. The parts are joined as they are:
/// the base address ends with '/', and the game's id and picture suffix come from the configuration.
/// </summary>
public static class PictureAddresses
{
    public static string FeatureFirst(string images, JMoreGameClass g) => images + g.gameId + "feature.jpg";
    public static string ExitFirst(string images, JMoreGameClass g) => images + g.gameId + "exitpic.jpg";
    /// <summary>A catalogue game's picture, and the second try of the featured and exit pictures.</summary>
    public static string Listed(string images, JMoreGameClass g) => images + g.gameId + g.appExtraImageName + ".jpg";
    public static string BigAdFirst(string images, JMoreGameClass g, string playMod) => images + g.gameId + "BigAd" + playMod + ".jpg";
    public static string BigAdSecond(string images, JMoreGameClass g) => images + g.gameId + ".jpg";
}
