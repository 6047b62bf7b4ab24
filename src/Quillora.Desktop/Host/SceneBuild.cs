using Quillora.Platform.Scene;
using Quillora.Scene;

namespace Quillora.Desktop.Host;

/// <summary>What a scene builder gets: the engine to fill and the run it fills it for; and what it leaves for the host.</summary>
public sealed class SceneBuild
{
    internal SceneBuild(RunStart start, Engine engine)
    {
        Start = start;
        Engine = engine;
    }

    /// <summary>The run: its command line (a headless one opens no browser), data folder and levels.</summary>
    public RunStart Start { get; }

    public Engine Engine { get; }

    // A windowed run calls the scene builder on a worker thread while the window opens; the first
    // frame starts on the window's thread once both are done. What is painted above the UI (the
    // ad overlays) is the engine's own list, Engine.Overlays.

    /// <summary>The game scene, when the builder made one: then the run reports its levels and --screenshot-when may wait on its play.</summary>
    public GameSceneParts? Game { get; set; }
}
