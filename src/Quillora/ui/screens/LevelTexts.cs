using System.Collections.Concurrent;
using System.Globalization;

namespace Quillora.UI.Screens;

/// <summary>
/// The texts that name a level on the screens: "Level N", the completion caption "Level N
/// complete", and what the start screen says once every level of the catalogue is done. Each
/// numbered text is made the first time it is asked for and kept for the run, so that a level
/// started or completed again builds no new string.
/// </summary>
public static class LevelTexts
{
    /// <summary>What the start screen says once the saved level is past the catalogue's last.</summary>
    public const string EveryLevelComplete = "Every level complete";

    private static readonly ConcurrentDictionary<int, string> Names = new();
    private static readonly ConcurrentDictionary<int, string> Completions = new();

    /// <summary>"Level N".</summary>
    public static string Level(int level) =>
        Names.GetOrAdd(level, static n => "Level " + n.ToString(CultureInfo.InvariantCulture));

    /// <summary>"Level N complete".</summary>
    public static string Complete(int level) =>
        Completions.GetOrAdd(level, static n => "Level " + n.ToString(CultureInfo.InvariantCulture) + " complete");
}
