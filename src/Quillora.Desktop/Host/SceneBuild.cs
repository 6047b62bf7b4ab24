using Quillora.Core;
using Quillora.Desktop.Options;
using Quillora.Platform.Scene;
using Quillora.Scene;

namespace Quillora.Desktop.Host;

/// <summary>What a scene builder gets: the engine to fill, the options and the host's services.</summary>
public sealed class GameSetup
{
    internal GameSetup(Engine engine, DesktopOptions options, string dataDir, bool windowed, IReadOnlyList<LevelInfor>? levels = null)
    {
        Engine = engine;
        Options = options;
        DataDir = dataDir;
        Windowed = windowed;
        Levels = levels;
    }

    public Engine Engine { get; }
    public DesktopOptions Options { get; }

    /// <summary>The data folder (created and writable): save file, screenshots, reminders.</summary>
    public string DataDir { get; }

    /// <summary>False in a headless run.</summary>
    public bool Windowed { get; }

    /// <summary>The --levels catalogue, read and checked before the run started; null for the shipped levels.</summary>
    public IReadOnlyList<LevelInfor>? Levels { get; }

    // A windowed run calls the scene builder on a worker thread while the window opens; the first
    // frame starts on the window's thread once both are done. What is painted above the UI (the
    // ad overlays) is the engine's own list, Engine.Overlays.

    /// <summary>The game scene, when the builder made one: the play state that --screenshot-when and the level report read.</summary>
    public GameSceneParts? Game { get; set; }
}
