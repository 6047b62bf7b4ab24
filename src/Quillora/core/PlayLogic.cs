using System.Numerics;
using Quillora.Platform.Scene;
using Quillora.Platform.Tweening;

namespace Quillora.Core;

/// <summary>
/// The rules and state of the level being played: where the head stands, which cells it has
/// visited, which moves are allowed, and how a move, undo, restart and hint change the state.
/// It also moves the head's transform so that its cell and its world position always agree.
/// Callers ask the matching IsCan… question before Move, UnDo and GiveTip.
/// </summary>
public sealed class PlayLogic
{
    /// <summary>World units between the centres of two neighbouring cells.</summary>
    public const float MOVESTEP = 1.2f;

    /// <summary>Cells per hint.</summary>
    public const int TIPSTEP = 3;

    /// <summary>Seconds one move of the head takes.</summary>
    public const float MoveSeconds = 0.25f;

#pragma warning disable IDE1006 // names given by the game's design
    private List<Cell> Points = new();
    private readonly List<Cell> PassedPoints = new();
    private readonly List<Vector3> PassedPosition = new();
    // Visited cells as a set, so that the move question does not depend on the level's size.
    private readonly HashSet<Cell> _visited = new();
    private readonly HashSet<Cell> _levelCells = new();
    private readonly GameProgress GP = new();
#pragma warning restore IDE1006

    // The completion of the move in flight; kept in fields so that a move allocates nothing.
    private Vector3 _moveTarget;
    private Action? _moveCompleted;
    private Tween _moveTween;
    private readonly Action _onMoveTweenDone;

    public PlayLogic()
    {
        _onMoveTweenDone = OnMoveTweenDone;
    }

    /// <summary>The index in the path at which the next hint starts.</summary>
    public int TipedLength { get; private set; }

    /// <summary>The head's cell; during a move, the cell it is moving to.</summary>
    public Cell Cur2DPos { get; private set; }

    /// <summary>The head's transform, set before <see cref="Play"/>.</summary>
    public Transform? MoveTrf { private get; set; }

    /// <summary>True while the head's move tween runs.</summary>
    public bool IsMoving { get; private set; }

    /// <summary>The progress record (the same object every time), refreshed on each read.</summary>
    public GameProgress GProgress
    {
        get
        {
            GP.CurCount = PassedPoints.Count;
            GP.TarCount = Points.Count;
            return GP;
        }
    }

    private Transform Head => MoveTrf ?? throw new InvalidOperationException("the head's transform is not set");

    /// <summary>
    /// Starts a level: the head stands on the first cell, which counts as visited. Whatever the
    /// head was still doing is dropped first: this logic's move in flight (its completion step
    /// never runs) and any other tween of the head's transform, such as the move of the logic
    /// of the level before.
    /// </summary>
    public void Play(List<Cell> points)
    {
        AbandonMove();
        Engine.Active.Tweens.KillTarget(Head);
        TipedLength = 0;
        Points = points;
        _levelCells.Clear();
        foreach (var c in points) _levelCells.Add(c);
        Cur2DPos = points[0];
        PassedPoints.Clear();
        PassedPosition.Clear();
        _visited.Clear();
        Visit(Cur2DPos);
        PassedPosition.Add(Head.WorldPosition);
    }

    public Cell NextPoint(FingerDir dir) => Cur2DPos + GridStep(dir);

    public bool IsCanMoving(FingerDir dir)
    {
        var c = NextPoint(dir);
        return !_visited.Contains(c) && _levelCells.Contains(c);
    }

    public static Cell GridStep(FingerDir dir) => dir switch
    {
        FingerDir.Up => new Cell(0, 1),
        FingerDir.Down => new Cell(0, -1),
        FingerDir.Left => new Cell(-1, 0),
        FingerDir.Right => new Cell(1, 0),
        _ => new Cell(0, 0),
    };

    private static Vector3 MoveDir(FingerDir dir) => dir switch
    {
        FingerDir.Up => new Vector3(0, 0, MOVESTEP),
        FingerDir.Down => new Vector3(0, 0, -MOVESTEP),
        FingerDir.Left => new Vector3(-MOVESTEP, 0, 0),
        FingerDir.Right => new Vector3(MOVESTEP, 0, 0),
        _ => Vector3.Zero,
    };

    /// <summary>
    /// Starts the head's move. The cell and the visited list change now; the recorded position,
    /// <see cref="IsMoving"/> and <paramref name="completedAct"/> follow when the move ends.
    /// </summary>
    public void Move(FingerDir dir, Action? completedAct)
    {
        IsMoving = true;
        var head = Head;
        _moveTarget = head.WorldPosition + MoveDir(dir);
        Cur2DPos = NextPoint(dir);
        Visit(Cur2DPos);
        _moveCompleted = completedAct;
        _moveTween = Engine.Active.Tweens.MoveWorld(head, _moveTarget, MoveSeconds).OnComplete(_onMoveTweenDone);
    }

    /// <summary>
    /// Drops the move in flight, if any: its tween stops where it is and neither the recorded
    /// position nor the completion step follow. For a level that is being left; the state is not
    /// a playable one afterwards until the next <see cref="Play"/>.
    /// </summary>
    public void AbandonMove()
    {
        _moveCompleted = null;
        if (!IsMoving) return;
        IsMoving = false;
        _moveTween.Kill();
        _moveTween = default;
    }

    private void OnMoveTweenDone()
    {
        _moveTween = default;
        Head.WorldPosition = _moveTarget;
        PassedPosition.Add(_moveTarget);
        IsMoving = false;
        var done = _moveCompleted;
        _moveCompleted = null;
        done?.Invoke();
    }

    public bool IsCanUnDo()
    {
        if (IsMoving) return false;
        if (PassedPoints.Count < 2) return false;
        return PassedPoints.Count > TipedLength + 1;
    }

    public void UnDo()
    {
        int n = PassedPoints.Count;
        Cur2DPos = PassedPoints[n - 2];
        _visited.Remove(PassedPoints[n - 1]);
        PassedPoints.RemoveAt(n - 1);
        PassedPosition.RemoveAt(n - 1);
        Head.WorldPosition = PassedPosition[n - 2];
    }

    public void Restart()
    {
        var startPos = PassedPosition[0];
        var startCell = PassedPoints[0];
        Cur2DPos = startCell;
        Head.WorldPosition = startPos;
        PassedPoints.Clear();
        PassedPosition.Clear();
        _visited.Clear();
        Visit(startCell);
        PassedPosition.Add(startPos);
        TipedLength = 0;
    }

    /// <summary>A hint needs more than 8 cells of the path left from where the last one ended.</summary>
    public bool IsCanTip()
    {
        if (IsMoving) return false;
        return Points.Count - TipedLength > 8;
    }

    /// <summary>
    /// Walks the head three cells along the solution and returns the three cells it left.
    /// The head must stand where the last hint ended (free moves undone first).
    /// </summary>
    public List<Cell> GiveTip()
    {
        int t = TipedLength;
        var list = new List<Cell> { Points[t] };
        for (int i = 1; i <= 2; i++)
        {
            list.Add(Points[t + i]);
            SetPosAfterTip(Points[t + i]);
        }
        TipedLength = t + TIPSTEP;
        SetPosAfterTip(Points[t + 3]);
        return list;
    }

    private void SetPosAfterTip(Cell next)
    {
        var d = next - Cur2DPos;
        var head = Head;
        head.WorldPosition += new Vector3(d.X * MOVESTEP, 0, d.Y * MOVESTEP);
        Cur2DPos = next;
        PassedPosition.Add(head.WorldPosition);
        Visit(next);
    }

    public bool IsGameCompleted() => PassedPoints.Count == Points.Count;

    private void Visit(Cell c)
    {
        PassedPoints.Add(c);
        _visited.Add(c);
    }

    /// <summary>Visited cells in order (start first); for the board and for tests.</summary>
    public IReadOnlyList<Cell> Visited => PassedPoints;

    /// <summary>The head's recorded world position on each visited cell.</summary>
    public IReadOnlyList<Vector3> VisitedPositions => PassedPosition;
}
