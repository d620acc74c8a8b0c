/*
 * Boots the game in a quiet runtime, loads an ads configuration into a component, then paints,
 * encodes and writes each picture listed for it. Run returns 0 once the loop ends, or 1 after
 * printing the message of an IOException.
 */
using Quorvanta.Engine;
using Quorvanta.Game.Promotion;
using Quorvanta.Game.Scenes;
using Quorvanta.Game.Services.Ads;

namespace Quorvanta.Desktop;

/// <summary>
/// Paints a picture for every promotion a configuration names, under the names the game asks the
/// picture server for, so a stand-in server has something to serve.
/// </summary>
internal static class PromoPicturesCommand
{
    public static int Run(DirectoryInfo output, FileInfo? config)
    {
        try
        {
            using var run = new Runtime(new RuntimeOptions { QuietLog = true });
            Quorvanta.Game.GameBoot.Install(run);
            var text = config is null ? ReadDefault() : File.ReadAllText(config.FullName);
            var configuration = new SceneObject("Configuration").AddComponent<AdsDataHelper>();
            configuration.Initialize(text);
            // Reading the configuration comes first, so a missing file leaves no new folder
            // behind; a folder that already exists is kept.
            output.Create();
            foreach (var picture in PromotedPictures.Of(configuration, PromotionSettings.Current.PlayMod))
            {
                var path = Path.Combine(output.FullName, picture.Name);
                PictureFile.Write(path, PngEncoder.Encode(PromoArt.Paint(picture.Game.gameId, picture.Width, picture.Height)));
                Console.WriteLine($"Wrote {path}");
            }
            return 0;
        }
        catch (IOException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
    }

    static string ReadDefault()
    {
        var name = JAds.Settings.DefaultServerData;
        // A null text becomes an IOException, the type Run catches, so a missing default ends as a
        // message and exit code 1.
        return Quorvanta.Game.Common.Content.ReadText(Quorvanta.Game.Common.Content.PathOf(name), out var problem)
            ?? throw new IOException($"content/{name} {problem}");
    }
}
