using Quillora.Desktop.Host;
using Quillora.Desktop.Options;
using Quillora.Desktop.Tests.Support;
using Quillora.Platform.Diagnostics;
using Quillora.Platform.Scene;
using Quillora.Platform.Storage;

namespace Quillora.Desktop.Tests.Host;

/// <summary>
/// A run that ends writes what its last frames changed before it returns, and tries once more to
/// save progress a failed write left in memory.
/// </summary>
// In-process runs make their engine the process's current one, as the window tests do: one at a time.
[Collection(OneWindowAtATime.Name)]
public sealed class QuitSaveTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("quillora-quit-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>Clears the way to the save file on its first step: the disk takes writes again.</summary>
    private sealed class ClearTheWay(string save) : Component
    {
        protected override void Update()
        {
            if (Directory.Exists(save)) Directory.Delete(save, recursive: true);
        }
    }

    /// <summary>Completes a level on the run's last frame: by quitting the game, or as the frame limit comes.</summary>
    private sealed class CompleteOnFrame(int frame, bool quit) : Component
    {
        private int _frames;

        protected override void Update()
        {
            if (++_frames != frame) return;
            Engine.Store.SetInt("CurrentLevel", 2);
            Engine.Store.SetInt("PlayerCoin", 25);
            if (quit) Engine.Application.Quit(); // what Ctrl+Q and the window's close button come to
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void What_the_last_frame_changed_is_on_disk_when_the_run_returns(bool quit)
    {
        string save = Path.Combine(_dir, FileStore.FileName);
        var lines = new List<string>();
        using var log = Log.Redirect((_, message) => lines.Add(message));

        int code = DesktopHost.Run(new CommandLineOptions { Headless = true, Frames = quit ? 1000 : 5, DataDir = _dir },
            setup => setup.Engine.CreateObject("complete").AddComponent(new CompleteOnFrame(5, quit)));

        Assert.Equal(0, code);
        var saved = new FileStore(save);
        Assert.Equal((2, 25), (saved.GetInt("CurrentLevel"), saved.GetInt("PlayerCoin")));
        Assert.Equal("saved level 2", lines[^1]);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_last_write_at_the_end_of_the_run_saves_what_is_left_or_says_what_is_lost(bool diskBack)
    {
        string save = Path.Combine(_dir, FileStore.FileName);
        var lines = new List<string>();
        using var log = Log.Redirect((_, message) => lines.Add(message));

        int code = DesktopHost.Run(new CommandLineOptions { Headless = true, Frames = 3, DataDir = _dir }, setup =>
        {
            // the save file's place is taken once the store is open: the write of level 7 fails
            // (waited for here, before the run goes on)
            Directory.CreateDirectory(save);
            File.WriteAllText(Path.Combine(save, "in the way"), "");
            setup.Engine.Store.SetInt("CurrentLevel", 7);
            Assert.False(((FileStore)setup.Engine.Store).Drain());
            if (diskBack) setup.Engine.CreateObject("clear").AddComponent(new ClearTheWay(save));
        });

        Assert.Equal(0, code);
        Assert.Single(lines, l => l.StartsWith("can't save progress", StringComparison.Ordinal));
        if (diskBack)
        {
            Assert.Equal(7, new FileStore(save).GetInt("CurrentLevel"));
            Assert.Single(lines, l => l.StartsWith("saving works again", StringComparison.Ordinal));
        }
        else
        {
            Assert.True(Directory.Exists(save));
            Assert.Equal($"quitting with progress not saved: '{save}' keeps what was saved last", lines[^1]);
        }
    }
}
