/*
 * Feeds deliberately damaged copies of the shipped content files to their loaders and compares
 * both the complaints and the values that come out. A test gets the shipped text through JsonEdit,
 * wraps it in a ContentFile and passes it to the loader that ContentLoaders keeps under that file
 * name. The loader returns its values as one line of text and leaves its complaints in the Errors
 * of the same ContentFile, so a loader has to run before Errors is looked at. Breaks that JsonEdit
 * cannot express, such as a doubled field or text that is no JSON object, are written out as raw
 * text.
 */
namespace Quorvanta.Game.Tests.Common;

/// <summary>
/// The shipped files, each broken in one place as a player or modder might: every break is reported
/// with the file, the field and the reason, and the game goes on with the default of that field only.
/// </summary>
public class BrokenContentTests
{
    /// <summary>
    /// A row holds the file, the edit in JsonEdit's notation, the expected complaints without their
    /// "content/file: " prefix, and a piece of the loader's line. Several complaints are parted by
    /// a line break, and null means that none may appear: periodHours=0 alone is refused, but with
    /// periodSeconds=30 the wait is no longer zero and passes. As an example,
    /// "videosToUnlock[2]=-3" turns the list 0, 0, 2, 2, 3 into 0, 0, -3, 2, 3; the loader puts 5
    /// in that place only and the line reads "videos [0, 0, 5, 2, 3,".
    /// </summary>
    [Theory]
    // The menu: the level page builds a button per level, so a huge count once took the memory with it.
    [InlineData("daily_reward.json", "periodHours=\"24\"", "periodHours: must be a whole number, is a text; using 24", "every 24h 0m 0s")]
    [InlineData("daily_reward.json", "periodHours=2.5", "periodHours: must be a whole number, is 2.5; using 24", "every 24h 0m 0s")]
    [InlineData("daily_reward.json", "periodHours=1e30", "periodHours: is too large a number; using 24", "every 24h 0m 0s")]
    [InlineData("daily_reward.json", "-periodHours", "periodHours: is missing; using 24", "every 24h 0m 0s")]
    [InlineData("menu.json", "levels=20", "levels: is not a known field; ignored", "videos [0, 0, 2, 2, 3")]
    [InlineData("menu.json", "videosToUnlock[2]=-3", "videosToUnlock[2]: must be within 0..50, is -3; using 5", "videos [0, 0, 5, 2, 3,")]
    [InlineData("menu.json", "videosToUnlock[3]=null", "videosToUnlock[3]: must be a whole number, is null; using 5", "videos [0, 0, 2, 5, 3,")]
    [InlineData("menu.json", "videosToUnlock={}", "videosToUnlock: must be a list [ ... ], is an object; using the defaults", "videos []")]
    [InlineData("menu.json", "level=30", "level: is not a known field; ignored", "videos [0, 0, 2, 2, 3")]
    // The daily reward: what its tiles pay and how long the next claim waits.
    [InlineData("daily_reward.json", "days=null", "days: must be a list [ ... ], is null; using the defaults", "days [200, 400, 600, 1000]; every 24h")]
    [InlineData("daily_reward.json", "days[0]=-1000000", "days[0]: must be within 0..100000, is -1000000; using 200", "days [200, 400, 600, 1000]")]
    [InlineData("daily_reward.json", "days[3]=2147483647", "days[3]: must be within 0..100000, is 2147483647; using 1000", "days [200, 400, 600, 1000]")]
    [InlineData("daily_reward.json", "days=[50]", "days: lists 1 amounts for the 4 days; the rest take 400, 600, 1000", "days [50, 400, 600, 1000]")]
    [InlineData("daily_reward.json", "days=[1, 2, 3, 4, 5]", "days: has more than 4 entries; the rest are ignored", "days [1, 2, 3, 4];")]
    [InlineData("daily_reward.json", "periodHours=2147483647", "periodHours: must be within 0..720, is 2147483647; using 24", "every 24h 0m 0s")]
    [InlineData("daily_reward.json", "periodHours=-48", "periodHours: must be within 0..720, is -48; using 24", "every 24h 0m 0s")]
    [InlineData("daily_reward.json", "periodMinutes=90", "periodMinutes: must be within 0..59, is 90; using 0", "every 24h 0m 0s")]
    [InlineData("daily_reward.json", "periodSeconds=-1", "periodSeconds: must be within 0..59, is -1; using 0", "every 24h 0m 0s")]
    [InlineData("daily_reward.json", "periodHours=0", "periodHours: the wait between claims is zero; using 24 hours", "every 24h 0m 0s")]
    [InlineData("daily_reward.json", "periodHours=0|periodSeconds=30", null, "every 0h 0m 30s")]
    [InlineData("daily_reward.json", "dayz=[1]", "dayz: is not a known field; ignored", "days [200, 400, 600, 1000]")]
    // The message popup's texts.
    [InlineData("popup_messages.json", "pleaseWait={}",
        "pleaseWait.title: is missing; using ''\npleaseWait.top: is missing; using ''\npleaseWait.middle: is missing; using ''\npleaseWait.bottom: is missing; using ''",
        "8 kinds; pleaseWait '' '' '' ''")]
    [InlineData("popup_messages.json", "-pleaseWait", "pleaseWait: is missing; this message shows no texts", "7 kinds; pleaseWait none")]
    [InlineData("popup_messages.json", "pleaseWait=\"LOADING\"", "pleaseWait: must be an object { ... }, is a text; using the defaults", "8 kinds; pleaseWait '' '' '' ''")]
    [InlineData("popup_messages.json", "pleaseWait.title=5", "pleaseWait.title: must be a text, is a number; using ''", "pleaseWait '' 'PLEASE WAIT!' 'If Video")]
    [InlineData("popup_messages.json", "pleaseWait.bottom=\"LONG\"", "pleaseWait.bottom: is longer than 200 characters; using ''", "please click retry' ''")]
    [InlineData("popup_messages.json", "pleaseWait.titel=\"WAIT\"", "pleaseWait.titel: is not a line of a message (title, top, middle, bottom); ignored", "pleaseWait 'LOADING'")]
    [InlineData("popup_messages.json", "pleaseWiat={}", "pleaseWiat: is not a message kind; ignored", "8 kinds; pleaseWait 'LOADING'")]
    // The car-controller kit.
    [InlineData("carkit.json", "gyroSensitivity=1e39", "gyroSensitivity: must be within 0..20, is 1E+39; using 2.5", "mobile; wheel True; tilt False x2.5")]
    [InlineData("carkit.json", "gyroSensitivity=-1", "gyroSensitivity: must be within 0..20, is -1; using 2.5", "x2.5")]
    [InlineData("carkit.json", "useSteeringWheelForSteering=\"yes\"", "useSteeringWheelForSteering: must be true or false, is a text; using true", "mobile; wheel True;")]
    [InlineData("carkit.json", "controllerType=1", "controllerType: must be a text, is a number; using 'mobile'", "mobile; wheel True;")]
    [InlineData("carkit.json", "useTilt=true", "useTilt: is not a known field; ignored", "mobile; wheel True; tilt False")]
    [InlineData("carkit.json", "controllerType=\"LONG\"", "controllerType: is longer than 32 characters; using 'mobile'", "mobile; wheel True;")]
    // The theme.
    [InlineData("theme.json", "buttonRadius=1e39", "buttonRadius: must be within 0..120, is 1E+39; using 26", "radii 26/36;")]
    [InlineData("theme.json", "panelRadius=-500", "panelRadius: must be within 0..120, is -500; using 36", "radii 26/36;")]
    [InlineData("theme.json", "panelRadius=\"big\"", "panelRadius: must be a number, is a text; using 36", "radii 26/36;")]
    [InlineData("theme.json", "primary=\"orange\"", "primary: must be a colour #rrggbb or #rrggbbaa, is 'orange'; using #ffb51e", "primary #ffb51eff;")]
    [InlineData("theme.json", "primary=\"#ffb51\"", "primary: must be a colour #rrggbb or #rrggbbaa, is '#ffb51'; using #ffb51e", "primary #ffb51eff;")]
    [InlineData("theme.json", "primary=\" ffb51e\"", "primary: must be a colour #rrggbb or #rrggbbaa, is ' ffb51e'; using #ffb51e", "primary #ffb51eff;")]
    [InlineData("theme.json", "-accent", "accent: is missing; using #2fb4ff", "accent #2fb4ffff")]
    [InlineData("theme.json", "primary=\"#102030\"|primery=\"#ffffff\"", "primery: is not a colour or radius of the theme; ignored", "primary #102030ff;")]
    // The alternate menus' line-ups: a bad price takes the catalogue's, so a slip never gives a vehicle away.
    [InlineData("garage_menu.json", "vehicles[1].price=-5", "vehicles[1].price: must be within 0..10000000, is -5; using 500", "vehicles [0/0.4/0.9/0.6/50, 500/0.6/0.7/0.4/60,")]
    [InlineData("garage_menu.json", "vehicles[2].speed=\"fast\"", "vehicles[2].speed: must be a number, is a text; using 0.5", "2000/")]
    [InlineData("garage_menu.json", "vehicles[0]=7", "vehicles[0]: must be an object { ... }, is a number; the catalogue's values are used", "vehicles [0/")]
    [InlineData("garage_menu.json", "vehicles[0].colour=1", "vehicles[0].colour: is not a known field; ignored", "vehicles [0/0.4/0.9/0.6/50,")]
    [InlineData("garage_menu.json", "-vehicles", "vehicles: is missing; the vehicle catalogue's prices are used", "vehicles [0/")]
    [InlineData("garage_menu.json", "levelSets[1][2]=0", "levelSets[1][2]: must be a level number 1..999; left out", "sets [1,2,3,4,5 | 6,7,9,10 | 11,")]
    [InlineData("garage_menu.json", "levelSets[3]={}", "levelSets[3]: must be a list of level numbers, is an object; the set is empty", "sets [1,2,3,4,5 | 6,7,8,9,10 | 11,12,13,14,15 | ]")]
    [InlineData("garage_menu.json", "starLevels=-1", "starLevels: must be within 0..999, is -1; using 15", "stars 15/48")]
    [InlineData("player_menu.json", "vehicles[14].price=1e30", "vehicles[14].price: is too large a number; using 12000", ", 12000/2.5/2/1.8/0]; social")]
    // The social page is the services' setting; a copy here is reported and never opened.
    [InlineData("player_menu.json", "socialPage=\"file:///etc/passwd\"", "socialPage: is not a known field; ignored", "social after 6s")]
    [InlineData("player_menu.json", "socialSeconds=-6", "socialSeconds: must be within 0..600, is -6; using 6", "after 6s pays 2000")]
    public void A_broken_field_is_reported_and_takes_its_default(string file, string edit, string? errors, string reads)
    {
        // LONG in an edit grows to 201 letters here, which keeps the rows readable. That is one
        // more than the 200 a message line may have and well over the 32 of controllerType, so one
        // word serves both limits. The edit works on text in memory, so the shipped file on disk
        // stays as it is.
        var content = ContentFile.FromText(file, JsonEdit.Apply(JsonEdit.Shipped(file), edit.Replace("LONG", new string('x', 201), StringComparison.Ordinal)));
        // The lookup is by file name, so a row naming a file without an entry in ByFile fails here
        // with a missing key. The call also fills content.Errors, which is why it comes before the
        // comparison of errors.
        var got = ContentLoaders.ByFile[file](content);
        // Each expected line gets the prefix that the loaders' complaints carry, so the rows need
        // not repeat the file name. A null becomes an empty list and not a list with one empty
        // line.
        var expected = errors is null ? [] : errors.Split('\n').Select(e => $"content/{file}: {e}");
        // The whole list is compared, in order. A loader that reports the break twice, or
        // complains of a second field as well, fails even if the expected line is among its
        // errors.
        Assert.Equal(expected, content.Errors);
        // Only a piece has to match, so a row can stop where its interest ends: "videos [0, 0, 2,
        // 2, 3" says nothing of the entries that follow. A row that must pin the end of a list
        // includes the closing bracket, as "days [1, 2, 3, 4];" does to show that the fifth entry
        // is gone.
        Assert.Contains(reads, got, StringComparison.Ordinal);
    }

    /// <summary>
    /// The JSON is written by hand because JsonEdit goes through JsonNode, whose objects hold one
    /// value for a name and so cannot write the same field twice.
    /// </summary>
    [Fact]
    public void A_field_given_twice_is_reported_and_the_last_one_counts()
    {
        // The two lists differ in length and content, so the line read below shows which one was
        // taken: [1] would be the first, [0, 7] is the last.
        var file = ContentFile.FromText("menu.json", "{ \"videosToUnlock\": [1], \"videosToUnlock\": [0, 7] }");
        Assert.Equal("videos [0, 7]", ContentLoaders.ByFile["menu.json"](file));
        // A doubled field is a complaint but not a reason to fall back: the defaults would have
        // read "videos []".
        Assert.Equal(["content/menu.json: videosToUnlock: is given twice; the last one is used"], file.Errors);
    }

    /// <summary>
    /// Taken from the loader table, so a file added to ByFile is covered by the test below without
    /// a change here.
    /// </summary>
    public static TheoryData<string> Files => [.. ContentLoaders.ByFile.Keys];

    /// <summary>
    /// Three ways for the whole text to be unusable: valid JSON whose root is a list, an object cut
    /// off in the middle, and no text at all. The first gets a complaint about its kind, the other
    /// two a complaint about the syntax.
    /// </summary>
    [Theory]
    [MemberData(nameof(Files))]
    public void A_file_that_is_not_a_json_object_gives_one_line_and_the_defaults(string file)
    {
        // The texts are tried in turn inside one test case, so a failure on one of them ends the
        // case for that file and the later texts are not tried.
        foreach (var (text, reason) in new[]
        {
            ("[1, 2]", "must be a JSON object { ... }, is a list; using the defaults"),
            ("{ \"levels\": ", "is not valid JSON ("),
            ("", "is not valid JSON ("),
        })
        {
            // A new ContentFile for each text keeps the errors apart; with a shared one the check
            // for a single complaint could count those of an earlier text.
            var content = ContentFile.FromText(file, text);
            // The returned line is dropped here. The call matters because the loader must get
            // through unusable text without throwing, and because the fields it then finds missing
            // must not add complaints of their own.
            ContentLoaders.ByFile[file](content);
            // Assert.Single fails on no complaint as well as on two, and hands the one it finds to
            // the comparison. Only the start is compared, since the text after "is not valid JSON
            // (" differs with the kind of damage.
            Assert.StartsWith($"content/{file}: {reason}", Assert.Single(content.Errors), StringComparison.Ordinal);
        }
    }
}
