using Quillora.Desktop.Host;
using Quillora.Desktop.Options;
using Quillora.Platform.Diagnostics;
using Quillora.Platform.Scene;
using Quillora.Platform.Storage;

namespace Quillora.Desktop.Tests.Host;

/// <summary>A run that ends with progress a failed write left in memory tries once more to save it.</summary>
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
            Directory.CreateDirectory(save);
            File.WriteAllText(Path.Combine(save, "in the way"), "");
            setup.Engine.Store.SetInt("CurrentLevel", 7);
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
