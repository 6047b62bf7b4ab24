/*
 * Drives PlayLogic by itself on a headless engine, with one scene object as the head and no
 * screen, board or controller. Start places the head and begins a level, the tests move, hint or
 * undo, and the host advances time so that a slide can end. Both sides are then compared: the
 * cells and counts in the logic, and the head's world position. A move updates the first at once
 * and the second over several frames, so it matters whether a check stands before or after Finish.
 * xUnit builds a new instance for each test, which gives each one its own host and head.
 */
using System.Numerics;
using Quillora.Core;
using Quillora.Platform.Scene;

namespace Quillora.Tests.Core;

public sealed class PlayLogicTests : IDisposable
{
    private readonly HeadlessHost _host = new(threadLocal: true);
    private readonly SceneObject _head;

    public PlayLogicTests()
    {
        _head = _host.Engine.CreateObject("Head");
    }

    public void Dispose() => _host.Dispose();

    /// <summary>A snake path of n cells over a 3-wide strip: (0,0),(1,0),(2,0),(2,1),(1,1),(0,1),(0,2)…</summary>
    private static List<Cell> Snake(int n)
    {
        // Odd rows run backwards so that consecutive cells stay neighbours. The count is tested in
        // the inner loop too, which lets a path end in mid-row: n = 5 gives (0,0), (1,0), (2,0),
        // (2,1), (1,1). Zero gives an empty list.
        var cells = new List<Cell>();
        for (int y = 0; cells.Count < n; y++)
            for (int i = 0; i < 3 && cells.Count < n; i++)
                cells.Add(new Cell(y % 2 == 0 ? i : 2 - i, y));
        return cells;
    }

    /// <summary>
    /// The head is placed before Play because its position at that moment becomes the world
    /// position of the first cell, the one Restart returns to. The default is off the origin, so a
    /// move that ignored the starting point would show.
    /// </summary>
    private PlayLogic Start(List<Cell> cells, Vector3? headAt = null)
    {
        _head.Transform.WorldPosition = headAt ?? new Vector3(0.6f, 0.5f, 0.6f);
        var logic = new PlayLogic { MoveTrf = _head.Transform };
        logic.Play(cells);
        return logic;
    }

    /// <summary>
    /// Long enough for one move: a slide still runs after 0.24 s and is over one frame of 0.02 s
    /// later.
    /// </summary>
    private void Finish() => _host.RunSeconds(0.3f);

    [Fact]
    public void After_play_only_the_start_is_visited()
    {
        var logic = Start(Snake(5));
        Assert.False(logic.IsCanUnDo());
        Assert.Equal(1, logic.GProgress.CurCount);
        Assert.Equal(5, logic.GProgress.TarCount);
        // Repeated reads must give the same progress object, not a new one each time.
        Assert.Same(logic.GProgress, logic.GProgress);
        Assert.Equal(new Cell(0, 0), logic.Cur2DPos);
    }

    [Theory]
    [InlineData(FingerDir.Right, true)]   // (1,0) is the next path cell
    [InlineData(FingerDir.Up, true)]      // (0,1) is a level cell too
    [InlineData(FingerDir.Left, false)]   // (-1,0) is outside the level
    [InlineData(FingerDir.Down, false)]
    public void Moves_are_allowed_only_onto_unvisited_level_cells(FingerDir dir, bool allowed)
    {
        // Six cells fill two rows, so (0,1) is in the level but last on the path. Up is allowed
        // all the same: a move needs an unvisited level cell, not the next one of the solution.
        var logic = Start(Snake(6));
        Assert.Equal(allowed, logic.IsCanMoving(dir));
    }

    [Fact]
    public void A_move_changes_the_cell_at_once_and_the_rest_when_it_ends()
    {
        var logic = Start(Snake(9));
        var start = _head.Transform.WorldPosition;
        int completions = 0;
        // Starts as true so that only a callback that ran and saw the move ended can make it
        // false.
        bool movingInCallback = true;
        logic.Move(FingerDir.Right, () => { completions++; movingInCallback = logic.IsMoving; });
        Assert.Equal(new Cell(1, 0), logic.Cur2DPos);
        Assert.Equal(2, logic.GProgress.CurCount);
        Assert.Equal(2, logic.Visited.Count);
        // The visited cells already number two, but the second world position is recorded only
        // when the slide ends.
        Assert.Single(logic.VisitedPositions);
        Assert.True(logic.IsMoving);
        Assert.False(logic.IsCanUnDo());
        // Nine cells would allow a hint, so it is the running move that refuses it.
        Assert.False(logic.IsCanTip());
        Assert.False(logic.IsCanMoving(FingerDir.Left)); // back onto the cell just left

        _host.RunFrames(12); // 0.24 s: still moving
        Assert.Equal(0, completions);
        _host.Frame();
        Assert.Equal(1, completions);
        Assert.False(movingInCallback);
        Assert.Equal(start + new Vector3(PlayLogic.MOVESTEP, 0, 0), _head.Transform.WorldPosition);
        Assert.Equal(2, logic.VisitedPositions.Count);
        Assert.True(logic.IsCanUnDo());

        // An undo has no slide: the head's position is checked with no frame in between.
        logic.UnDo();
        Assert.Equal(new Cell(0, 0), logic.Cur2DPos);
        Assert.Equal(start, _head.Transform.WorldPosition);
        Assert.True(logic.IsCanMoving(FingerDir.Right));
    }

    [Theory]
    [InlineData(FingerDir.Up, 0, 0, 1.2f)]
    [InlineData(FingerDir.Down, 0, 0, -1.2f)]
    [InlineData(FingerDir.Left, -1.2f, 0, 0)]
    [InlineData(FingerDir.Right, 1.2f, 0, 0)]
    public void Each_direction_moves_the_head_one_step_in_the_world(FingerDir dir, float dx, float dy, float dz)
    {
        // The first cell is the start, here the centre, and the other four are its neighbours. The
        // list is no walkable path, which does not matter for a single move.
        var cells = new List<Cell> { new(1, 1), new(1, 2), new(1, 0), new(0, 1), new(2, 1) };
        // Starting at zero makes the final position equal to the displacement. The grid's Y runs
        // along world Z, so Up gives (0, 0, 1.2).
        var logic = Start(cells, Vector3.Zero);
        Assert.True(logic.IsCanMoving(dir));
        logic.Move(dir, null);
        Finish();
        Assert.Equal(new Vector3(dx, dy, dz), _head.Transform.WorldPosition);
    }

    [Fact]
    public void Hint_on_nine_cells_walks_three_and_locks_them()
    {
        var path = Snake(9);
        var logic = Start(path, Vector3.Zero);
        Assert.True(logic.IsCanTip());
        var tip = logic.GiveTip();
        // The hint returns the cells it walked off, 0 to 2, and leaves the head on cell 3. The
        // count is therefore 4 while the hinted length is 3.
        Assert.Equal(path.Take(3), tip);
        Assert.Equal(path[3], logic.Cur2DPos);
        Assert.Equal(4, logic.GProgress.CurCount);
        Assert.Equal(3, logic.TipedLength);
        Assert.False(logic.IsCanUnDo());
        Assert.False(logic.IsCanTip()); // 9 - 3 is not more than 8
        // the head jumped (no tween) to cell 3 = (2,1)
        Assert.Equal(new Vector3(2 * 1.2f, 0, 1.2f), _head.Transform.WorldPosition);
        Assert.Equal(0, _host.Engine.Tweens.ActiveCount);
    }

    [Fact]
    public void Eight_cells_never_offer_a_hint()
    {
        // The limit is strict: 8 is not more than 8. The second check comes after a finished move,
        // so a slide is not what refuses it.
        var logic = Start(Snake(8));
        Assert.False(logic.IsCanTip());
        logic.Move(FingerDir.Right, null);
        Finish();
        Assert.False(logic.IsCanTip());
    }

    [Fact]
    public void After_a_hint_and_two_moves_two_undos_are_allowed_and_a_third_refused()
    {
        var logic = Start(Snake(12), Vector3.Zero);
        logic.GiveTip(); // head on (2,1)
        logic.Move(FingerDir.Left, null);
        Finish();
        logic.Move(FingerDir.Left, null);
        Finish();
        // Five steps have been visited beyond the start, but only the two made after the hint can
        // be taken back. The hinted cells are a floor that undo does not pass.
        Assert.True(logic.IsCanUnDo());
        logic.UnDo();
        Assert.True(logic.IsCanUnDo());
        logic.UnDo();
        Assert.False(logic.IsCanUnDo());
        Assert.Equal(new Cell(2, 1), logic.Cur2DPos);
        Assert.Equal(new Vector3(2.4f, 0, 1.2f), _head.Transform.WorldPosition);
    }

    [Fact]
    public void Restart_after_hints_forgets_them()
    {
        var start = new Vector3(0.6f, 0.5f, 0.6f);
        // Twenty cells leave room for two hints: 20 and then 17 cells remain, both more than 8.
        var logic = Start(Snake(20), start);
        logic.GiveTip();
        logic.GiveTip();
        Assert.Equal(6, logic.TipedLength);
        logic.Restart();
        Assert.Equal(0, logic.TipedLength);
        Assert.Equal(1, logic.GProgress.CurCount);
        Assert.Equal(start, _head.Transform.WorldPosition);
        Assert.True(logic.IsCanMoving(FingerDir.Right)); // hinted cells are free again
        Assert.True(logic.IsCanTip());
    }

    [Fact]
    public void Completion_comes_when_the_last_move_ends_not_when_it_starts()
    {
        var logic = Start(new List<Cell> { new(0, 0), new(1, 0), new(1, 1) });
        logic.Move(FingerDir.Right, null);
        Finish();
        // Stays false unless the callback runs and finds the level complete at that moment.
        bool completedInCallback = false;
        logic.Move(FingerDir.Up, () => completedInCallback = logic.IsGameCompleted());
        Assert.True(logic.IsGameCompleted()); // the visited list is full at the start of the move…
        Assert.True(logic.IsMoving);          // …but the move has not ended
        Finish();
        Assert.True(completedInCallback);
        Assert.False(logic.IsMoving);
    }

    [Fact]
    public void Starting_a_level_mid_move_drops_the_move_and_its_completion_step()
    {
        var logic = Start(Snake(5));
        int completions = 0;
        logic.Move(FingerDir.Right, () => completions++);
        _host.RunSeconds(0.1f);

        var start = new Vector3(3f, 0.5f, 3f);
        // The head is shared by both logics, so it is put on the new start before the new level
        // reads its position.
        _head.Transform.WorldPosition = start;
        var next = new PlayLogic { MoveTrf = _head.Transform };
        next.Play(Snake(3)); // a new level's logic on the same head
        // The old move has to be dropped before time goes on, or its slide would go on pulling the
        // shared head and then call its callback.
        logic.AbandonMove();
        Finish();

        Assert.Equal(0, completions);
        Assert.Equal(start, _head.Transform.WorldPosition);
        Assert.Equal(0, _host.Engine.Tweens.ActiveCount);
        Assert.False(logic.IsMoving);
        Assert.Equal([start], next.VisitedPositions);
    }

    [Fact]
    public void Play_again_on_the_same_logic_mid_move_starts_the_level_clean()
    {
        var logic = Start(Snake(5));
        int completions = 0;
        logic.Move(FingerDir.Right, () => completions++);
        _host.RunSeconds(0.1f);

        // The slide was cut off between two cells, so the head is put back on the start before
        // Play records it.
        _head.Transform.WorldPosition = new Vector3(0.6f, 0.5f, 0.6f);
        // No AbandonMove here: Play itself must drop the move still running on its own logic.
        logic.Play(Snake(5));
        Assert.False(logic.IsMoving);
        Finish();

        Assert.Equal(0, completions);
        Assert.Equal(new Vector3(0.6f, 0.5f, 0.6f), _head.Transform.WorldPosition);
        // The dropped move had already added (1,0), which must be gone and free to enter again.
        Assert.Equal([new Cell(0, 0)], logic.Visited);
        Assert.True(logic.IsCanMoving(FingerDir.Right));
    }
}
