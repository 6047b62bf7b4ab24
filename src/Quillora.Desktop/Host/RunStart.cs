using Quillora.Core;
using Quillora.Desktop.Options;
using Quillora.Platform.Ads;
using Quillora.Platform.Audio;
using Quillora.Platform.Bridge;
using Quillora.Platform.Scene;
using Quillora.Platform.Storage;
using Quillora.Platform.Time;
using Quillora.Services;

namespace Quillora.Desktop.Host;

/// <summary>
/// The checked start of a run, which both hosts start from: the command line it runs with and
/// what the checks before any window added to it (the data folder made ready, the --levels
/// catalogue read, the data folder's lock). From it come the engine's services and the scene.
/// </summary>
public sealed class RunStart
{
    internal RunStart(CommandLineOptions options, string dataDir, IReadOnlyList<LevelInfor>? levels = null)
    {
        Options = options;
        DataDir = dataDir;
        Levels = levels;
    }

    /// <summary>What the command line asked for.</summary>
    public CommandLineOptions Options { get; }

    /// <summary>The data folder (created and writable): save file, screenshots, reminders.</summary>
    public string DataDir { get; }

    /// <summary>The --levels catalogue, read and checked before the run started; null for the shipped levels.</summary>
    public IReadOnlyList<LevelInfor>? Levels { get; }

    /// <summary>
    /// The config folder (created and writable) where a player's run remembers its window; null
    /// for any other run, or when the folder cannot be used.
    /// </summary>
    public string? ConfigDir { get; init; }

    /// <summary>Where later copies on the data folder ask this one to come to the front; null when none can.</summary>
    internal RaiseChannel? Calls { get; init; }

    /// <summary>True when this run holds the data folder's lock: then it clears what earlier runs left there.</summary>
    internal bool OwnsFolder { get; init; }

    internal EngineOptions EngineOptions(IAudioDevice audio) => new()
    {
        Store = OpenStore(),
        WallClock = Options.Now is { } now ? new ManualWallClock(now, running: true) : new SystemWallClock(),
        Random = Options.Seed is { } seed ? new SeededRandom(seed) : SeededRandom.FromTime(),
        Audio = audio,
        ScreenWidth = Options.Width,
        ScreenHeight = Options.Height,
    };

    /// <summary>
    /// The player's saved data: every change at once in memory, on disk behind the frame (one
    /// write for all a frame changed, the latest state winning), each write followed by the line
    /// "saved level N" (the level a run started now would open); a damaged file is set aside with a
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
        var store = new FileStore(path);
        store.LogEachSave(SavedLevelLabel, PlayerPrefsManager.Keys.CurrentLevel, PlayerPrefsManager.CurrentLevelDefault);
        return store;
    }

    /// <summary>What the store's line after each write names: "saved level N".</summary>
    internal const string SavedLevelLabel = "level";

    /// <summary>Installs the --levels catalogue (already parsed) and has <paramref name="builder"/> build the scene into <paramref name="engine"/>.</summary>
    internal SceneBuild BuildScene(Engine engine, Action<SceneBuild> builder)
    {
        if (Levels != null) MapInfor.Use(engine, Levels);
        var build = new SceneBuild(this, engine);
        builder(build);
        // After the scene, so that the network the scene uses is the one told (the banner shows
        // on the first frame at the earliest).
        if (Options.NoAds) AdNetwork.Of(engine).Settings.NoAds = true;
        return build;
    }
}
