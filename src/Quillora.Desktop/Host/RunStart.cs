using Quillora.Core;
using Quillora.Desktop.Options;
using Quillora.Platform.Ads;
using Quillora.Platform.Audio;
using Quillora.Platform.Bridge;
using Quillora.Platform.Scene;
using Quillora.Platform.Storage;
using Quillora.Platform.Time;

namespace Quillora.Desktop.Host;

/// <summary>What both hosts start from once the options are checked: the engine's services and the scene.</summary>
internal sealed record HostStart(
    DesktopOptions Options, string DataDir, IReadOnlyList<LevelInfor>? Levels, Action<GameSetup> BuildScene, RunStats? Stats)
{
    /// <summary>Where later copies on the data folder ask this one to come to the front; null when none can.</summary>
    public RaiseChannel? Calls { get; init; }

    /// <summary>True when this run holds the data folder's lock: then it clears what earlier runs left there.</summary>
    public bool OwnsFolder { get; init; }

    public EngineOptions EngineOptions(IAudioDevice audio) => new()
    {
        Store = OpenStore(),
        WallClock = Options.Now is { } now ? new ManualWallClock(now, running: true) : new SystemWallClock(),
        Random = Options.Seed is { } seed ? new SeededRandom(seed) : SeededRandom.FromTime(),
        Audio = audio,
        ScreenWidth = Options.Width,
        ScreenHeight = Options.Height,
    };

    /// <summary>
    /// The player's saved data: written through at once; a damaged file is set aside with a
    /// warning. Before it opens, the holder of the folder deletes the temporary files of the save
    /// and the reminders that a copy killed mid-write left (only the holder knows that none of
    /// them is a write still under way); in a windowed run this is on the scene's worker, beside
    /// the window's opening.
    /// </summary>
    private FileStore OpenStore()
    {
        string path = Path.Combine(DataDir, FileStore.FileName);
        if (OwnsFolder)
        {
            FileStore.DeleteLeftoverTempFiles(path);
            PhoneHelper.DeleteLeftoverTempFiles(DataDir);
        }
        return new FileStore(path);
    }

    /// <summary>Installs the --levels catalogue (already parsed) and builds the scene into <paramref name="engine"/>.</summary>
    public GameSetup Build(Engine engine, bool windowed)
    {
        if (Levels != null) MapInfor.Use(engine, Levels);
        var setup = new GameSetup(engine, Options, DataDir, windowed, Levels);
        BuildScene(setup);
        // After the scene, so that the network the scene uses is the one told (the banner shows
        // on the first frame at the earliest).
        if (Options.NoAds) AdNetwork.Of(engine).Settings.NoAds = true;
        return setup;
    }
}
