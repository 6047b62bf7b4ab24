using Quillora.Platform;
using Quillora.Platform.Scene;
using Quillora.Platform.Cameras;
using Quillora.Platform.Input;
using Quillora.Platform.Render;
using Quillora.Platform.Time;

namespace Quillora.Core;

/// <summary>
/// Runs the level being played. This part holds the single instance and the level's colour
/// theme, which the board and the play screen read.
/// </summary>
public sealed partial class PlayMgr
{
    /// <summary>Number of colour themes; theme ids are 0 to ThemeCount - 1.</summary>
    public const int ThemeCount = 5;

    private PlayMgr() { }

    /// <summary>The active engine's play controller.</summary>
    public static PlayMgr Instance => Engine.Active.Services.GetOrCreate(static () => new PlayMgr());

    /// <summary>The colour theme of the current level, 0 to 4; 0 before any level starts.</summary>
    public int RandomThemeId { get; private set; }

    /// <summary>Draws the theme of a level that is starting, uniformly over 0..4.</summary>
    internal void DrawTheme() => RandomThemeId = Engine.Active.Random.Range(0, ThemeCount);
}
