using System.Globalization;
using Quillora.Platform.Scene;
using Quillora.Core;

namespace Quillora.Desktop;

/// <summary>
/// A state of the game that, once reached, takes the --screenshot and ends the run (--screenshot-when):
/// "idle" (no tween running and, in the game, the play screen up with the head at rest) or
/// "visited=N" (the play screen up and the head at rest with a progress of N cells), as the
/// play controller (<see cref="PlayMgr"/>) reports them. Tests wait on these rather than on a
/// number of frames, which is no fixed amount of game time in a window.
/// </summary>
public sealed record ScreenshotTrigger
{
    /// <summary>Cells visited, or null for "idle".</summary>
    public int? Visited { get; private init; }

    public static readonly ScreenshotTrigger Idle = new();

    public static bool TryParse(string text, out ScreenshotTrigger? trigger)
    {
        trigger = null;
        if (text == "idle")
        {
            trigger = Idle;
            return true;
        }
        const string prefix = "visited=";
        if (text.StartsWith(prefix, StringComparison.Ordinal)
            && int.TryParse(text.AsSpan(prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= 1)
        {
            trigger = new ScreenshotTrigger { Visited = n };
            return true;
        }
        return false;
    }

    /// <summary>
    /// Whether the engine is in this state; <paramref name="game"/> is false for a scene without
    /// play (the demo), where only "idle" can be met.
    /// </summary>
    public bool IsMet(Engine engine, bool game)
    {
        if (!game) return Visited == null && engine.Tweens.ActiveCount == 0;
        // the play state exists once the first level has started, and counts once its screen shows
        var play = PlayMgr.Instance;
        var logic = play.Logic;
        // Counted once the play screen is up (it binds itself when first shown), so a picture is
        // never of the board before its screen; a completed level still counts in the pause
        // after it, where the start screen's stand-in shows the finished board.
        if (logic == null || logic.IsMoving || play.PlayScreen == null) return false;
        if (Visited is { } n) return logic.GProgress.CurCount == n;
        return engine.Tweens.ActiveCount == 0;
    }

    public override string ToString() => Visited is { } n ? "visited=" + n.ToString(CultureInfo.InvariantCulture) : "idle";
}
