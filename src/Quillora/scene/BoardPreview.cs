using Quillora.Board;
using Quillora.Core;
using Quillora.Platform.Input;
using Quillora.Platform.Scene;
using Quillora.Platform.Tweening;

namespace Quillora.Scene;

/// <summary>
/// Plays one level's board straight from the keyboard, without the screens: arrows or WASD
/// move, Z/U/Backspace undo, R restarts, H gives a hint, N and P step through the levels. A
/// finished level moves on to the next after a short pause. With <see cref="Autoplay"/> a bot
/// walks the stored solution through the same move queue.
/// </summary>
public sealed class BoardPreview : Component
{
    private const int QueueLimit = 2;

    /// <summary>Seconds between a completed level and the start of the next.</summary>
    public const float AdvanceDelay = 0.8f;

    private readonly Queue<FingerDir> _queue = new();
    // One play state for the preview's whole run: each level start resets it.
    private readonly PlayLogic _logic = new();
    private LevelInfor _info;
    private bool _completed;
    private bool _started;

    // The pending start of the next level after a completed one; killed by any level start.
    private Tween _advance;

    // Made once, so that a move and a completion allocate nothing.
    private readonly Action _onMoveDone;
    private readonly Action _advanceToNext;
    private Cell _moveFrom;

    public BoardPreview()
    {
        _onMoveDone = OnMoveDone;
        _advanceToNext = AdvanceToNext;
    }

    /// <summary>The level number shown (from 1).</summary>
    public int Level { get; set; } = 1;

    /// <summary>Let the bot play the stored solution.</summary>
    public bool Autoplay { get; set; }

    /// <summary>Levels completed since the preview started.</summary>
    public int CompletedLevels { get; private set; }

    /// <summary>The play state (one for the preview's run, reset by each level start).</summary>
    public PlayLogic Logic => _logic;

    /// <summary>True once the first level has started.</summary>
    public bool IsStarted => _started;

    protected override void Start() => Load(Level);

    /// <summary>
    /// Builds a level's board and starts its play state. Nothing of the level before carries
    /// over: its pending advance is killed here, and the board's build and the play state's start
    /// stop its rises and its move in flight (whose completion step then never runs).
    /// </summary>
    public void Load(int level)
    {
        _advance.Kill();
        _advance = default;
        var map = MapInfor.Instance;
        Level = Math.Clamp(level, 1, map.MapMaxLevel);
        PlayMgr.Instance.DrawTheme();
        _info = map.Level(Level);
        var host = _3DMgr.Instacne;
        _logic.AbandonMove();
        host.LoadScene(_info);
        _logic.MoveTrf = host.MoveObj;
        _logic.Play(_info.Coord);
        _started = true;
        _queue.Clear();
        _completed = false;
    }

    protected override void Update()
    {
        var input = Engine.Input;
        var board = _3DMgr.Instacne.SceneContent;
        Enqueue(input, Key.Up, Key.W, FingerDir.Up);
        Enqueue(input, Key.Down, Key.S, FingerDir.Down);
        Enqueue(input, Key.Left, Key.A, FingerDir.Left);
        Enqueue(input, Key.Right, Key.D, FingerDir.Right);

        if (input.WasKeyPressed(Key.N)) { Load(Level + 1); return; }
        if (input.WasKeyPressed(Key.P)) { Load(Level - 1); return; }
        if (_completed) return;

        if ((input.WasKeyPressed(Key.Z) || input.WasKeyPressed(Key.U) || input.WasKeyPressed(Key.Backspace)) && _logic.IsCanUnDo())
        {
            _logic.UnDo();
            board.UnDo();
        }
        if (input.WasKeyPressed(Key.R) && !_logic.IsMoving)
        {
            _logic.Restart();
            board.Restart();
        }
        if (input.WasKeyPressed(Key.H) && _logic.IsCanTip())
        {
            while (_logic.IsCanUnDo())
            {
                _logic.UnDo();
                board.UnDo();
            }
            board.SetTip(_logic.GiveTip());
        }
        if (Autoplay && !_logic.IsMoving && _queue.Count == 0) AutoStep(board);

        if (_logic.IsMoving || _queue.Count == 0) return;
        var dir = _queue.Dequeue();
        if (!_logic.IsCanMoving(dir)) return;
        _moveFrom = _logic.Cur2DPos;
        _logic.Move(dir, _onMoveDone);
    }

    private void OnMoveDone()
    {
        _3DMgr.Instacne.SceneContent.SetCubeUpByVid(_moveFrom);
        if (_logic.IsGameCompleted()) OnCompleted();
    }

    private void Enqueue(InputState input, Key a, Key b, FingerDir dir)
    {
        if ((input.WasKeyPressed(a) || input.WasKeyPressed(b)) && _queue.Count < QueueLimit) _queue.Enqueue(dir);
    }

    private void AutoStep(SceneMgr board)
    {
        var path = _info.Coord;
        var visited = _logic.Visited;
        // off the stored path: take moves back until it is a prefix again
        for (int i = 0; i < visited.Count; i++)
        {
            if (visited[i] == path[i]) continue;
            if (_logic.IsCanUnDo()) { _logic.UnDo(); board.UnDo(); }
            return;
        }
        if (visited.Count >= path.Count) return;
        var d = path[visited.Count] - _logic.Cur2DPos;
        _queue.Enqueue(d.X > 0 ? FingerDir.Right : d.X < 0 ? FingerDir.Left : d.Y > 0 ? FingerDir.Up : FingerDir.Down);
    }

    private void OnCompleted()
    {
        _completed = true;
        CompletedLevels++;
        _advance = Engine.Tweens.DelayedCall(AdvanceDelay, _advanceToNext);
    }

    private void AdvanceToNext()
    {
        _advance = default;
        Load(Level + 1);
    }
}
