using System.Text.Json;
using Quillora.Core;
using Quillora.Platform.Diagnostics;
using Quillora.Platform.Scene;
using Quillora.Platform.Storage;
using Quillora.Scene;
using Quillora.Services;

namespace Quillora.Tests.Services;

/// <summary>
/// The game on a save file, as the desktop runs it: a completed level is one write of the save
/// file, holding the next level and the coins the start screen pays for it together.
/// </summary>
public sealed class SaveWritesTests : IDisposable
{
    private const string SavedLine = "saved level ";

    private readonly TempDirectory _data = new("save-writes");
    private readonly List<string> _log = [];
    private readonly IDisposable _redirect;

    public SaveWritesTests()
    {
        _redirect = Log.Redirect((_, message) =>
        {
            lock (_log) _log.Add(message);
        });
    }

    public void Dispose()
    {
        _redirect.Dispose();
        _data.Dispose();
    }

    private int SavedLines()
    {
        lock (_log) return _log.Count(l => l.StartsWith(SavedLine, StringComparison.Ordinal));
    }

    private (int Level, int Coins) OnDisk()
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(_data.File(FileStore.FileName)));
        var ints = doc.RootElement.GetProperty("ints");
        return (ints.GetProperty(PlayerPrefsManager.Keys.CurrentLevel).GetInt32(), ints.GetProperty(PlayerPrefsManager.Keys.PlayerCoin).GetInt32());
    }

    [Fact]
    public void Each_completed_level_is_one_write_with_the_next_level_and_its_coins_together()
    {
        var store = new FileStore(_data.File(FileStore.FileName));
        store.LogEachSave("level", PlayerPrefsManager.Keys.CurrentLevel, PlayerPrefsManager.CurrentLevelDefault);
        using var host = new HeadlessHost(new EngineOptions { Store = store }, threadLocal: true);
        MapInfor.Use(host.Engine, LevelFormat.Parse(HeadlessGame.Three, "test levels"));
        GameScene.Build(host.Engine, new GameSceneOptions { Autoplay = true });
        var prefs = PlayerPrefsManager.Instance();

        // frame by frame, each frame's writing waited for, so that no write can stand for two frames
        var writesAtCompletion = new List<int>();
        int frames = 0, level = prefs.CurrentLevel, writesElsewhere = 0;
        while (writesAtCompletion.Count < 4)
        {
            int before = SavedLines();
            host.Frame();
            Assert.True(store.Drain());
            int writes = SavedLines() - before;
            if (prefs.CurrentLevel != level)
            {
                level = prefs.CurrentLevel;
                writesAtCompletion.Add(writes);
                Assert.Equal((level, 25 * writesAtCompletion.Count), OnDisk());
                lock (_log) Assert.Equal(SavedLine + level, _log.Last(l => l.StartsWith(SavedLine, StringComparison.Ordinal)));
            }
            else
            {
                writesElsewhere += writes;
            }
            Assert.True(++frames < 20_000, $"only {writesAtCompletion.Count} levels completed in {frames} frames");
        }

        Assert.Equal([1, 1, 1, 1], writesAtCompletion);
        Assert.Equal(1, writesElsewhere); // the first focus: the login day and the offline clock
    }
}
