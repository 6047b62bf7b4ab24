namespace Quillora.Desktop.Options;

/// <summary>The parsed command line: what the player (or a test) asked for, nothing checked yet beyond its form.</summary>
public sealed record CommandLineOptions
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    /// <summary>Fixed frame step of a headless run, in seconds.</summary>
    public const float HeadlessStep = 0.02f;

    /// <summary>Folder for the save file, screenshots and reminders; null means the user's data folder.</summary>
    public string? DataDir { get; init; }

    /// <summary>A level file to play instead of the shipped levels.</summary>
    public string? LevelsFile { get; init; }

    /// <summary>Seed for the game's random numbers; null seeds from the clock.</summary>
    public ulong? Seed { get; init; }

    /// <summary>
    /// Folder for the window's remembered size and place; null means the user's config folder.
    /// Only a player's run (<see cref="RemembersWindow"/>) reads or writes it.
    /// </summary>
    public string? ConfigDir { get; init; }

    /// <summary>Window size in pixels; headless runs use it as the size of their virtual screen.</summary>
    public int Width { get; init; } = DefaultWidth;
    public int Height { get; init; } = DefaultHeight;

    /// <summary>True when --size gave <see cref="Width"/> and <see cref="Height"/>: then they win over the remembered size.</summary>
    public bool SizeGiven { get; init; }

    /// <summary>Run this many frames and exit 0; null runs until the window closes.</summary>
    public int? Frames { get; init; }

    /// <summary>Save a PNG of the last frame here before exiting.</summary>
    public string? ScreenshotFile { get; init; }

    /// <summary>Take the screenshot and end the run once the game reaches this state, instead of after the last frame.</summary>
    public ScreenshotTrigger? ScreenshotWhen { get; init; }

    /// <summary>No window and no audio: the game steps at <see cref="HeadlessStep"/> as fast as it can.</summary>
    public bool Headless { get; init; }

    /// <summary>The wall clock starts at this local time and runs on from there.</summary>
    public DateTime? Now { get; init; }

    /// <summary>Open this level instead of the saved one (1-based); the saved level is left as it is.</summary>
    public int? Board { get; init; }

    /// <summary>A bot plays the solution path through the real input queue.</summary>
    public bool Autoplay { get; init; }

    /// <summary>No simulated ads: no banner, and a rewarded video rewards at once without showing.</summary>
    public bool NoAds { get; init; }

    /// <summary>Show the front end's demo scene instead of the game.</summary>
    public bool Demo { get; init; }

    /// <summary>Show the widget gallery instead of the game.</summary>
    public bool Widgets { get; init; }

    /// <summary>The window's anti-aliasing (--aa).</summary>
    public AntiAliasingMode AntiAliasing { get; init; } = AntiAliasingMode.Auto;

    /// <summary>
    /// A player's run: a window that runs until it is closed, on the saved level, played by hand.
    /// Only such a run opens where the last one closed and remembers where it closes; a run with
    /// --headless, --frames, --screenshot, --board or --autoplay is a script's or a test's, and
    /// leaves the remembered window alone.
    /// </summary>
    public bool RemembersWindow => !Headless && Frames == null && ScreenshotFile == null && Board == null && !Autoplay;
}
