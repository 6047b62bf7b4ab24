using System.Globalization;
using Quillora.Platform.Scene;
using Quillora.Scene;

namespace Quillora.Desktop;

/// <summary>
/// A state of the game that, once reached, takes the --screenshot and ends the run (--screenshot-when):
/// "idle" (no tween running and the head at rest) or "visited=N" (the head at rest with N cells
/// visited). Tests wait on these rather than on a number of frames, which is no fixed amount of
/// game time in a window.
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

    /// <summary>Whether the engine's game is in this state; <paramref name="board"/> is null when no board is shown.</summary>
    public bool IsMet(Engine engine, BoardPreview? board)
    {
        // the board's play state exists once its first frame has run
        var logic = board?.Logic;
        if (board != null && logic == null) return false;
        bool resting = logic == null || !logic.IsMoving;
        if (Visited is { } n) return logic != null && resting && logic.Visited.Count == n;
        return resting && engine.Tweens.ActiveCount == 0;
    }

    public override string ToString() => Visited is { } n ? "visited=" + n.ToString(CultureInfo.InvariantCulture) : "idle";
}
