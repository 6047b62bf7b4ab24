using Quillora.Board;
using Quillora.Services;
using Quillora.UI;
using Quillora.UI.Screens;

namespace Quillora.Core;

/// <summary>
/// Runs the level being played, for every caller: the play screen, the key commands, the
/// autoplay bot and tests. It joins the move rules to the board, the sounds, the saved level
/// number, the play screen's progress readout and the screen manager, and holds no rule of its
/// own beyond the order of those calls. Callers ask <see cref="IsCanMove"/> before
/// <see cref="Move"/> and <see cref="IsCanTip"/> before paying for <see cref="GiveTip"/>.
/// </summary>
public sealed partial class PlayMgr
{
    /// <summary>The volume every effect of play is played at.</summary>
    private const float EffectVolume = 1f;

    private PlayLogic? _playLogic;
    private UIPlay? _uiPlay;
    private LevelInfor _levelInfo;

    // A move's second half, made once (at the first move) so that a move allocates nothing: the
    // cell the head left and the logic it left it on (a level started meanwhile makes the pending
    // half a no-op).
    private Action? _onMoveCompleted;
    private Cell _leftCell;
    private PlayLogic? _movingLogic;

    // When the last hint was given (engine time), while its cubes may still rise.
    private double _tipGivenAt = double.NegativeInfinity;

    // The moves undone, the last undone at the end, for redo to play again; a new move, a hint,
    // a restart or a level start forgets them.
    private readonly List<FingerDir> _redo = new(LevelValidator.LargestGrid * LevelValidator.LargestGrid);

    /// <summary>The visited-cell count last shown on the play screen; -1 after <see cref="Play(int)"/>.</summary>
    public int CurProgress { get; private set; } = -1;

    /// <summary>The number (from 1) of the level being played, after bounding; 0 before any level.</summary>
    public int Level { get; private set; }

    /// <summary>The record of the level being played (its cell list is the catalogue's own).</summary>
    public LevelInfor LevelInfo => _levelInfo;

    /// <summary>The rules of the level being played, for reading its state; null before any level.</summary>
    public PlayLogic? Logic => _playLogic;

    /// <summary>The play screen that bound itself, or null.</summary>
    public UIPlay? PlayScreen => _uiPlay;

    /// <summary>The play screen binds itself once, when it is created.</summary>
    public void BindUI(UIPlay ui)
    {
        ArgumentNullException.ThrowIfNull(ui);
        _uiPlay = ui;
    }

    /// <summary>
    /// Starts a level: a number past the catalogue plays the last level, and 0 or less (never
    /// written by the game) plays level 1. The board is built in a freshly drawn theme, the head
    /// stands on the first cell, and a new play state takes the level's cells.
    /// </summary>
    public void Play(int level) => Play(level, replay: false);

    /// <summary>
    /// Starts a level as <see cref="Play(int)"/> does; a <paramref name="replay"/> (a level below
    /// the saved one, chosen on the level select) leaves the saved level alone when it is
    /// completed, and the start screen pays no reward for it.
    /// </summary>
    public void Play(int level, bool replay)
    {
        IsReplay = replay;
        var map = MapInfor.Instance;
        if (level >= map.MapMaxLevel) level = map.MapMaxLevel;
        if (level < 1) level = 1;
        // The board reads the theme while it is built, so the theme comes first.
        DrawTheme();
        _levelInfo = map.MapDatas[level - 1];
        Level = level;
        var host = _3DMgr.Instacne;
        host.LoadScene(_levelInfo);
        // The play state records the head's position as the start, so the board comes first. One
        // play state serves every level: its Play abandons the last level's move (whose completion
        // step then never runs) and resets every list, so a level start allocates nothing.
        var logic = _playLogic ?? new PlayLogic();
        logic.MoveTrf = host.MoveObj;
        logic.Play(_levelInfo.Coord);
        _playLogic = logic;
        _movingLogic = null;
        _tipGivenAt = double.NegativeInfinity;
        _redo.Clear();
        CurProgress = -1;
        Starts++;
    }

    /// <summary>Whether the level being played (or the one just completed) is a replay: its completion saves nothing.</summary>
    public bool IsReplay { get; private set; }

    /// <summary>How many levels <see cref="Play(int)"/> has started this run (a level played again counts again).</summary>
    public int Starts { get; private set; }

    /// <summary>True while the head's move runs.</summary>
    public bool IsMoving() => _playLogic != null && _playLogic.IsMoving;

    /// <summary>Whether the head may step in <paramref name="dir"/>: onto an unvisited cell of the level.</summary>
    public bool IsCanMove(FingerDir dir) => _playLogic != null && _playLogic.IsCanMoving(dir);

    /// <summary>
    /// Starts a move the caller has asked about: "OneShotMove" now; when the head arrives, the
    /// cube of the cell it left rises, and a level now complete is left (see <see cref="OnMoveCompleted"/>).
    /// </summary>
    public void Move(FingerDir dir)
    {
        _redo.Clear();
        Slide(dir);
    }

    // The move itself, shared by a new move and a redone one.
    private void Slide(FingerDir dir)
    {
        var logic = Current;
        StopNudge();
        _leftCell = logic.Cur2DPos;
        _movingLogic = logic;
        MusicManager.Instance().PlayShotMusic(SoundNames.OneShotMove, EffectVolume);
        logic.Move(dir, _onMoveCompleted ??= OnMoveCompleted);
    }

    private void OnMoveCompleted()
    {
        // Only the current level's own move counts: a move of a level replaced meanwhile (or a
        // second completion while this level's move still runs) leaves everything alone.
        var logic = _playLogic;
        if (logic == null || !ReferenceEquals(logic, _movingLogic) || logic.IsMoving) return;
        _movingLogic = null;
        _3DMgr.Instacne.SceneContent.SetCubeUpByVid(_leftCell);
        if (!logic.IsGameCompleted())
        {
            ShowArrival();
            return;
        }
        MusicManager.Instance().PlayShotMusic(SoundNames.SuccessMusic, EffectVolume);
        var prefs = PlayerPrefsManager.Instance();
        if (!IsReplay) prefs.CurrentLevel = Counter.Add(prefs.CurrentLevel, 1);
        UIManager.ShowUI(UITagType.UIStart);
        UIManager.HideUI(UITagType.UIPlay);
    }

    /// <summary>
    /// Takes the last free move back ("OneShotBack", the head jumps back, the last raised cube
    /// hides); false, silently, when there is none to take back or the head is moving.
    /// </summary>
    public bool UnDo()
    {
        var logic = _playLogic;
        if (logic == null || !logic.IsCanUnDo()) return false;
        var visited = logic.Visited;
        _redo.Add(DirOf(visited[^1] - visited[^2]));
        MusicManager.Instance().PlayShotMusic(SoundNames.OneShotBack, EffectVolume);
        StopNudge();
        logic.UnDo();
        _3DMgr.Instacne.SceneContent.UnDo();
        return true;
    }

    /// <summary>Whether an undone move may be played again: one waits and the head rests.</summary>
    public bool IsCanReDo() => _redo.Count > 0 && _playLogic is { IsMoving: false } logic && logic.IsCanMoving(_redo[^1]);

    /// <summary>Moves waiting to be played again by <see cref="ReDo"/>.</summary>
    public int ReDoCount => _redo.Count;

    /// <summary>
    /// Plays the last undone move again, as a move is played ("OneShotMove", the slide, the cube
    /// rising, the level left when it completes it); false, silently, when none waits or the
    /// head is moving. The moves undone before it still wait.
    /// </summary>
    public bool ReDo()
    {
        if (!IsCanReDo()) return false;
        var dir = _redo[^1];
        _redo.RemoveAt(_redo.Count - 1);
        Slide(dir);
        return true;
    }

    private static FingerDir DirOf(Cell step) => step switch
    {
        { X: 0, Y: 1 } => FingerDir.Up,
        { X: 0, Y: -1 } => FingerDir.Down,
        { X: -1, Y: 0 } => FingerDir.Left,
        _ => FingerDir.Right,
    };

    /// <summary>Puts the head back on the start and hides every raised cube; nothing while the head moves.</summary>
    public void Restart()
    {
        var logic = _playLogic;
        if (logic == null || logic.IsMoving) return;
        StopNudge();
        logic.Restart();
        _3DMgr.Instacne.SceneContent.Restart();
        _redo.Clear();
        _tipGivenAt = double.NegativeInfinity;
    }

    /// <summary>Whether a hint may be given now (false while the head moves).</summary>
    public bool IsCanTip() => _playLogic != null && _playLogic.IsCanTip();

    /// <summary>
    /// Gives a hint: every free move is taken back (each with its sound), then "Click", and the
    /// head jumps three cells along the solution while their cubes rise together. Nothing when
    /// no hint may be given. Paying for it is the caller's business.
    /// </summary>
    public void GiveTip()
    {
        if (!IsCanTip()) return;
        while (UnDo()) { }
        _redo.Clear();
        MusicManager.Instance().PlayShotMusic(SoundNames.Click, EffectVolume);
        StopNudge();
        _3DMgr.Instacne.SceneContent.SetTip(Current.GiveTip());
        _tipGivenAt = Platform.Scene.Engine.Active.Time.Time;
        TipsGiven++;
    }

    /// <summary>Hints given this run.</summary>
    public int TipsGiven { get; private set; }

    /// <summary>
    /// Whether a hint is being given: its cubes still rise (<see cref="CubeAnimation.RiseSeconds"/>
    /// from the hint, until a restart or another level puts them away), or the play screen's
    /// video for one is up or its reward not yet paid.
    /// </summary>
    public bool IsTipUnderway =>
        Platform.Scene.Engine.Active.Time.Time - _tipGivenAt < CubeAnimation.RiseSeconds || _uiPlay is { IsVideoTipUnderway: true };

    /// <summary>Shows the progress on the bound play screen when the visited count has changed.</summary>
    public void SetProgress()
    {
        var logic = _playLogic;
        if (logic == null) return;
        var progress = logic.GProgress;
        if (_uiPlay == null || progress.CurCount == CurProgress) return;
        _uiPlay.SetRate(progress.CurCount, progress.TarCount);
        CurProgress = progress.CurCount;
    }

    private PlayLogic Current => _playLogic ?? throw new InvalidOperationException("no level is being played (PlayMgr.Play has not been called)");
}
