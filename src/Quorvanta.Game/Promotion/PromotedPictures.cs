using Quorvanta.Game.Services.Ads;

namespace Quorvanta.Game.Promotion;

/// <summary>One picture the promotion asks the picture server for: its file name there, the game, and its size.</summary>
public sealed record PromotedPicture(string Name, JMoreGameClass Game, int Width, int Height);

/// <summary>The first-choice pictures a configuration's promotions and ad cards ask for, to stock a stand-in picture server.</summary>
public static class PromotedPictures
{
    public static List<PromotedPicture> Of(AdsDataHelper configuration, string playMod)
    {
        var feature = JMoreGameClass.From(configuration.featureGame);
        var exit = JMoreGameClass.From(configuration.exitGame);
        var big = JMoreGameClass.From(configuration.bigAdGame);
        var list = new List<PromotedPicture>
        {
            new(PictureAddresses.FeatureFirst("", feature), feature, 1200, 600),
            new(PictureAddresses.ExitFirst("", exit), exit, 1200, 600),
            new(PictureAddresses.BigAdFirst("", big, playMod), big, 1600, 900),
        };
        foreach (var game in configuration.moreGameList.Skip(1).Select(JMoreGameClass.From))
            list.Add(new(PictureAddresses.Listed("", game), game, 512, 512));
        // The ad cards ask for each listed game's picture by its bare name.
        foreach (var game in configuration.moreGameList.Select(JMoreGameClass.From))
            list.Add(new(game.appExtraImageName, game, 740, 740));
        return [.. list.Where(p => p.Game.gameId.Length > 0 && p.Name.Length > 0).DistinctBy(p => p.Name)];
    }
}
