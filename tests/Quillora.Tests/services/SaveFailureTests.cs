using Quillora.Ads;
using Quillora.Core;
using Quillora.Platform.Ads;
using Quillora.Platform.Diagnostics;
using Quillora.Platform.Scene;
using Quillora.Platform.Storage;
using Quillora.Scene;
using Quillora.Services;

namespace Quillora.Tests.Services;

/// <summary>
/// The game on a save file that stops taking writes mid-play: every saved value is written at once
/// from the frame loop (a completed level) and from the ad network's worker (a rewarded video's
/// flag), and none of those writes may end the game.
/// </summary>
public sealed class SaveFailureTests : IDisposable
{
    private readonly TempDirectory _data = new("savefail-play");
    private readonly List<string> _log = [];
    private readonly IDisposable _redirect;

    public SaveFailureTests()
    {
        _redirect = Log.Redirect((level, message) => _log.Add(message));
    }

    public void Dispose()
    {
        _redirect.Dispose();
        _data.Dispose();
    }

    [Fact]
    public void Levels_go_on_while_the_save_cannot_be_written_and_are_saved_once_it_can()
    {
        string save = _data.File(FileStore.FileName);
        var store = new FileStore(save);
        store.SetInt(PlayerPrefsManager.Keys.CurrentLevel, 1);
        store.SetInt(PlayerPrefsManager.Keys.PlayerCoin, 40);
        Assert.True(store.Drain());
        // Something takes the save file's place: every rename over it fails, for root too.
        File.Move(save, _data.File("kept.json"));
        Directory.CreateDirectory(save);
        File.WriteAllText(Path.Combine(save, "in the way"), "");

        using var host = new HeadlessHost(new EngineOptions { Store = store }, threadLocal: true);
        MapInfor.Use(host.Engine, LevelFormat.Parse(HeadlessGame.Three, "test levels"));
        GameScene.Build(host.Engine, new GameSceneOptions { Autoplay = true });
        host.RunUntil(() => PlayMgr.Instance.Level == 3, 6000);

        var prefs = PlayerPrefsManager.Instance();
        Assert.Equal(3, prefs.CurrentLevel);
        Assert.Equal(40 + 2 * 25, prefs.PlayerCoin);
        Assert.False(store.Drain()); // what the writer was still at, tried too
        Assert.True(store.HasUnsavedChanges);
        Assert.Single(_log, l => l.StartsWith("can't save progress", StringComparison.Ordinal));
        Assert.Equal(["in the way"], Directory.GetFileSystemEntries(save).Select(Path.GetFileName));

        // The ad network's worker raises the reward flag: kept for the frame loop, not thrown away.
        var admob = AdmobManager.Instance();
        Exception? thrown = null;
        var worker = new Thread(() =>
        {
            try { admob.Ad_rewardedVideoEventHandler(AdEvents.Rewarded, ""); }
            catch (Exception e) { thrown = e; }
        });
        worker.Start();
        worker.Join();
        Assert.Null(thrown);
        Assert.Equal(1, store.GetInt(PlayerPrefsManager.Keys.Rewarded));

        Directory.Delete(save, recursive: true);
        Assert.True(store.TrySave());
        Assert.Single(_log, l => l.StartsWith("saving works again", StringComparison.Ordinal));
        var reopened = new FileStore(save);
        Assert.Equal(3, reopened.GetInt(PlayerPrefsManager.Keys.CurrentLevel));
        Assert.Equal(90, reopened.GetInt(PlayerPrefsManager.Keys.PlayerCoin));
        Assert.Equal(1, reopened.GetInt(PlayerPrefsManager.Keys.Rewarded));
    }
}
