using Quillora.Board;

namespace Quillora.Core;

/// <summary>Why no hint can be given on the level as it stands.</summary>
public enum NoTipReason
{
    /// <summary>A hint can be given (once the head rests).</summary>
    None,
    /// <summary>The level has <see cref="PlayMgr.MostCellsWithoutTip"/> cells or fewer: it never offers one.</summary>
    SmallLevel,
    /// <summary>The hints given have used the path up: too few cells are left after the last.</summary>
    NoneLeft,
}

/// <summary>
/// What the play screen tells the player beyond the count: a refused move's nudge, a dead end,
/// and why no hint can be had. None of it changes the play state.
/// </summary>
public sealed partial class PlayMgr
{
    /// <summary>Path cells past the last hint at or below which no hint is given.</summary>
    public const int MostCellsWithoutTip = 8;

    /// <summary>
    /// A move the rules refuse (the caller asked <see cref="IsCanMove"/>): the head nudges toward
    /// it and back, as drawn only, and nothing else happens: no state changes, no sound.
    /// </summary>
    public void Refuse(FingerDir dir)
    {
        if (_playLogic == null || dir == FingerDir.None) return;
        Nudges++;
        _3DMgr.Instacne.Nudge?.Play(dir);
    }

    /// <summary>Refused moves answered with a nudge this run.</summary>
    public int Nudges { get; private set; }

    // the head is about to be placed anew: it is drawn where it stands from now on
    private static void StopNudge() => _3DMgr.Instacne.Nudge?.Stop();

    // the head has come to rest on a cell of a level still to fill: the play screen tells what
    // that cell means (a dead end) in the frame it arrives, not a frame later
    private void ShowArrival() => _uiPlay?.Feedback?.Refresh();

    /// <summary>
    /// Whether the head rests on a cell with no move left while cells of the level remain
    /// unvisited: only an undo or a restart goes on from here. False during a move, also one
    /// into such a cell (the player sees it once the head has arrived), and on a completed level.
    /// </summary>
    public bool IsDeadEnd()
    {
        var logic = _playLogic;
        if (logic == null || logic.IsMoving || logic.IsGameCompleted()) return false;
        return !logic.IsCanMoving(FingerDir.Up) && !logic.IsCanMoving(FingerDir.Down)
            && !logic.IsCanMoving(FingerDir.Left) && !logic.IsCanMoving(FingerDir.Right);
    }

    /// <summary>
    /// Why no hint can be given, judged from the level's path and the hints already given, not
    /// from whether the head moves: steady through a move, so that a hint button's look does not
    /// flicker. <see cref="NoTipReason.None"/> when a hint can be given once the head rests.
    /// </summary>
    public NoTipReason NoTip
    {
        get
        {
            var logic = _playLogic;
            if (logic == null) return NoTipReason.None;
            int cells = _levelInfo.Coord.Count;
            if (cells <= MostCellsWithoutTip) return NoTipReason.SmallLevel;
            return cells - logic.TipedLength <= MostCellsWithoutTip ? NoTipReason.NoneLeft : NoTipReason.None;
        }
    }
}
