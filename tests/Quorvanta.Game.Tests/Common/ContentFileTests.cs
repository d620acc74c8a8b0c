/*
 * Writes real files into a temporary folder and opens them by path, to test what can go wrong
 * before any field is looked at: size, a missing file and bytes that are not text. The loaders get
 * such a file like any other, and the tests check its single complaint together with the values
 * left to the game.
 */
using System.Text;
using Quorvanta.Engine;
using Quorvanta.Game.Frontend;
using Quorvanta.Game.Vehicle;

namespace Quorvanta.Game.Tests.Common;

/// <summary>Content files on disk that cannot be taken at all: one line each, and the game goes on with its defaults.</summary>
public sealed class ContentFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each has its own folder, and Dispose deletes it
    /// with its contents.
    /// </summary>
    readonly string folder = Directory.CreateTempSubdirectory("quorvanta-content-").FullName;

    public void Dispose() => Directory.Delete(folder, true);

    string Write(string name, byte[] bytes)
    {
        var path = Path.Combine(folder, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    [Fact]
    public void A_huge_file_is_refused_unread_and_a_huge_name_never_reaches_the_garage()
    {
        // A vehicle name of ten million letters once hung the vehicle page.
        var shipped = JsonEdit.Shipped(VehicleCatalog.FileName);
        // The ten million letters alone take the file past Content.MaxFileBytes.
        var huge = JsonEdit.Apply(shipped, "vehicles[2].name=\"" + new string('x', 10_000_000) + "\"");
        var path = Write(VehicleCatalog.FileName, Encoding.UTF8.GetBytes(huge));

        var c = VehicleCatalog.LoadFile(path);
        Assert.Equal($"content/vehicles.json: is larger than {Content.MaxFileBytes} bytes; not read; using the defaults", Assert.Single(c.Errors));
        Assert.Equal(0, c.Count);

        using var run = new Runtime(new RuntimeOptions { QuietLog = true });
        // The catalogue is empty, yet Get(3) still answers with a short name.
        Assert.Equal("Car", c.Get(3).Name);
    }

    [Fact]
    public void A_file_just_under_the_limit_is_read()
    {
        // The JSON around the padding takes 26 bytes, so the file ends 14 bytes below the limit.
        var padding = new string(' ', Content.MaxFileBytes - 40);
        var path = Write(MenuSettings.FileName, Encoding.UTF8.GetBytes("{\"videosToUnlock\": [0, 7]" + padding + "}"));
        var file = ContentFile.OpenPath(path, MenuSettings.FileName);
        Assert.Equal([0, 7], MenuSettings.Read(file).VideosToUnlock);
        Assert.Empty(file.Errors);
    }

    [Fact]
    public void A_missing_or_garbled_file_gives_one_line()
    {
        // Nothing has been written to this path yet.
        var missing = ContentFile.OpenPath(Path.Combine(folder, "menu.json"), MenuSettings.FileName);
        Assert.Empty(MenuSettings.Read(missing).VideosToUnlock);
        Assert.StartsWith("content/menu.json: cannot be read: ", Assert.Single(missing.Errors), StringComparison.Ordinal);

        // The braces alone would be JSON; the bytes between them are not valid UTF-8, so the
        // complaint is about the text and not the syntax.
        var garbled = ContentFile.OpenPath(Write("menu.json", [0x7b, 0xff, 0xfe, 0x7d]), MenuSettings.FileName);
        Assert.Empty(MenuSettings.Read(garbled).VideosToUnlock);
        Assert.Equal("content/menu.json: is not UTF-8 text; using the defaults", Assert.Single(garbled.Errors));
    }
}
