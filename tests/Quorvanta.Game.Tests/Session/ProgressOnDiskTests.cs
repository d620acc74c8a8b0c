using Quorvanta.Engine;
using Quorvanta.Engine.Prefs;
using Quorvanta.Game.Session;

namespace Quorvanta.Game.Tests.Session;

/// <summary>Progress through the real SQLite store, across runs of the game on one data folder.</summary>
public sealed class ProgressOnDiskTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "quorvanta-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    Runtime StartRun(List<string> log)
    {
        var prefs = new SqlitePrefStore(PrefLocation.PrefsPath(folder), log.Add);
        var run = new Runtime(new RuntimeOptions { RethrowExceptions = true, QuietLog = true, Prefs = prefs, RandomSeed = 1 });
        run.Scenes.Register("Start", () => new SceneObject("PrefSetUp").AddComponent<PrefSetUpManager>());
        run.Start();
        return run;
    }

    [Fact]
    public void The_first_run_writes_defaults_once_and_later_runs_keep_the_players_progress_through_a_quit()
    {
        var log = new List<string>();
        using (var first = StartRun(log))
        {
            Assert.Equal("On", PlayerPrefs.GetString("Sound"));
            first.Frame(0.02);

            // A frame that writes leaves the value on disk by its end, seen by another reader at once.
            GameData.SetCoins(120);
            GameData.UnlockLevel(2);
            GameData.SetLevel(2);
            PlayerPrefs.SetString("Sound", "Off");
            first.Frame(0.02);
            using var reader = new SqlitePrefStore(PrefLocation.PrefsPath(folder), log.Add);
            Assert.Equal(120, reader.GetInt("Coins"));
            Assert.Equal("Off", reader.GetString("Sound"));
        }

        using (var second = StartRun(log))
        {
            Assert.Equal(120, GameData.GetCoins());
            Assert.True(GameData.IsLevelUnlock(2));
            Assert.Equal(2, GameData.GetLevel());
            Assert.Equal("Off", PlayerPrefs.GetString("Sound"));
            Assert.False(second.Prefs.IsDirty);

            // Quitting in the middle of a frame still saves what that frame wrote.
            GameData.SetCoins(150);
        }
        using (var after = new SqlitePrefStore(PrefLocation.PrefsPath(folder), log.Add))
            Assert.Equal(150, after.GetInt("Coins"));
        Assert.Empty(log);
    }
}
