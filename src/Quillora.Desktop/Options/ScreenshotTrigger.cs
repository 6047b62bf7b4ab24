using System.Globalization;
using Quillora.Board;
using Quillora.Core;
using Quillora.Platform.Scene;
using Quillora.Platform.Tweening;

namespace Quillora.Desktop.Options;

/// <summary>
/// A state of the game that, once reached, takes the --screenshot and ends the run (--screenshot-when):
/// "idle" (no tween running, the hand hint's aside, and, in the game, the play screen up with the
/// head at rest),
/// "visited=N" (the play screen up and the head at rest with a progress of N cells), as the
/// play controller (<see cref="PlayMgr"/>) reports them, or "hint" (the play screen up, the head
/// at rest and the hand hint shown, its first hand fully seen late in its swipe), or "notice" (a
/// notice on screen, see <see cref="Engine.Notices"/>). Tests wait on these rather than on a
/// number of frames, which is no fixed amount of game time in a window.
/// </summary>
public sealed record ScreenshotTrigger
{
    /// <summary>Cells visited, or null for "idle".</summary>
    public int? Visited { get; private init; }

    /// <summary>Whether this is "hint".</summary>
    public bool Hint { get; private init; }

    /// <summary>Whether this is "notice".</summary>
    public bool Notice { get; private init; }

    public static readonly ScreenshotTrigger Idle = new();

    public static readonly ScreenshotTrigger HintShown = new() { Hint = true };

    public static readonly ScreenshotTrigger NoticeShown = new() { Notice = true };

    /// <summary>The part of the hint's cycle in which "hint" is met: the left-to-right hand at full opacity, most of its way along.</summary>
    public const float HintFrom = 0.6f, HintUntil = HandTipAnimation.MoveSeconds;

    public static bool TryParse(string text, out ScreenshotTrigger? trigger)
    {
        trigger = null;
        if (text == "idle")
        {
            trigger = Idle;
            return true;
        }
        if (text == "hint")
        {
            trigger = HintShown;
            return true;
        }
        if (text == "notice")
        {
            trigger = NoticeShown;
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
        if (Notice) return engine.Notices.Shown.Count > 0;
        if (!game) return Visited == null && !Hint && engine.Tweens.ActiveCount == 0;
        // the play state exists once the first level has started, and counts once its screen shows
        var play = PlayMgr.Instance;
        var logic = play.Logic;
        // Counted once the play screen is up (it binds itself when first shown), so a picture is
        // never of the board before its screen; a completed level still counts in the pause
        // after it, where the start screen's stand-in shows the finished board.
        if (logic == null || logic.IsMoving || play.PlayScreen == null) return false;
        if (Visited is { } n) return logic.GProgress.CurCount == n;
        var cycle = HintCycle(engine);
        if (Hint) return cycle.IsActive && cycle.Elapsed >= HintFrom && cycle.Elapsed < HintUntil;
        // the first level's hint loops until a touch: resting with it is idle all the same
        return engine.Tweens.ActiveCount == (cycle.IsActive ? 1 : 0);
    }

    /// <summary>The running cycle of the hand hint, or an inactive handle.</summary>
    private static Tween HintCycle(Engine engine) =>
        engine.Find("HandTip")?.GetComponent<HandTipAnimation>() is { } hint ? hint.TipTween : default;

    public override string ToString() =>
        Visited is { } n ? "visited=" + n.ToString(CultureInfo.InvariantCulture) : Hint ? "hint" : Notice ? "notice" : "idle";
}
