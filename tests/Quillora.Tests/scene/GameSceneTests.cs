/*
 * Checks `GameScene.Build` from both sides: the exceptions it throws for a wrong engine, a wrong
 * board number or a missing clip, and a real start from the shipped resources. Each test makes its
 * own thread-local headless host, since `Build` insists on the engine that is current.
 */
using Quillora.Core;
using Quillora.Platform.Resources;
using Quillora.Platform.Scene;
using Quillora.Scene;

namespace Quillora.Tests.Scene;

/// <summary>Building the game scene: what it refuses, and that it is the only road to play.</summary>
public sealed class GameSceneTests
{
    [Fact]
    public void An_engine_that_is_not_current_or_a_board_below_one_is_refused_with_a_clear_message()
    {
        using (var host = new HeadlessHost(threadLocal: true))
        {
            // Created but never made current, as the host's engine holds that place on this
            // thread.
            var other = new Engine();
            var e = Assert.Throws<InvalidOperationException>(() => GameScene.Build(other));
            Assert.Contains("current", e.Message);
            var b = Assert.Throws<ArgumentOutOfRangeException>(() => GameScene.Build(host.Engine, new GameSceneOptions { Board = 0 }));
            Assert.Contains("level number from 1", b.Message);
        }
    }

    [Fact]
    public void A_missing_sound_stops_the_start_naming_the_clip_and_the_folder()
    {
        var dir = Path.Combine(Path.GetTempPath(), "quillora-play-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(dir, "Music"));
            // Copies the shipped clips but for one, so that `Click` is the sole cause of the
            // failure.
            foreach (var f in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "Resources", "Music"), "*.wav"))
                if (Path.GetFileNameWithoutExtension(f) != "Click") File.Copy(f, Path.Combine(dir, "Music", Path.GetFileName(f)));
            using var host = new HeadlessHost(new EngineOptions { Resources = new ResourceLoader(dir) }, threadLocal: true);
            // The temporary folder holds nothing but `Music`, so the levels are supplied by hand.
            MapInfor.Use(host.Engine, LevelFormat.Parse(HeadlessGame.Three, "test levels"));
            var e = Assert.Throws<ResourceException>(() => GameScene.Build(host.Engine));
            Assert.Contains("\"Click\"", e.Message);
            Assert.Contains("Music", e.Message);
        }
        finally
        {
            // The host is declared inside the `try`, so it is disposed before its folder goes.
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void The_shipped_layout_and_catalogue_play_the_first_level()
    {
        using var host = new HeadlessHost(threadLocal: true);
        var parts = GameScene.Build(host.Engine, new GameSceneOptions { Autoplay = true });
        int before = MapInfor.Instance.MapDatas[0].Coord.Count;
        host.RunUntil(() => PlayMgr.Instance.Level == 2, 3000);
        Assert.Equal(2, Quillora.Services.PlayerPrefsManager.Instance().CurrentLevel);
        // The start cell needs no move: a path of 5 cells takes 4.
        Assert.Equal(before - 1, parts.Bot!.Typed);
    }
}
