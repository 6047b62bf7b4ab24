/*
 * Checks the controller's redo through direct calls and through the keys. An undo stores the move
 * it takes back, and a redo plays the latest stored one as a real move, with its slide, its sound
 * and its raised cube. ReDoCount tells how many are stored. Most tests begin with TwoMovesUndone,
 * which leaves the head on the first cell with two moves to redo. A redo is refused during a
 * slide, so WaitRest has to stand between two of them.
 */
using Quillora.Core;
using Quillora.Platform.Input;

namespace Quillora.Tests.Core;

/// <summary>Redo plays undone moves again, move by move, and forgets them at a new move, a hint or a restart.</summary>
public sealed class RedoTests
{
    // Two moves along the solution of the level, both taken back.
    private static List<FingerDir> TwoMovesUndone(HeadlessGame scene)
    {
        // The rest after each swipe is needed because neither a further move nor an undo is taken
        // while the head slides. The solution's directions are returned so that callers can make
        // the same moves afresh.
        scene.Frame();
        var dirs = HeadlessGame.Solution(scene.Levels[0]);
        scene.Swipe(dirs[0]);
        scene.WaitRest();
        scene.Swipe(dirs[1]);
        scene.WaitRest();
        Assert.True(scene.Play.UnDo());
        Assert.True(scene.Play.UnDo());
        return dirs;
    }

    [Fact]
    public void Redo_after_two_undos_plays_both_moves_again_in_order_as_moves()
    {
        using var scene = new HeadlessGame(HeadlessGame.Snake9, standInStart: true);
        TwoMovesUndone(scene);
        var path = scene.Levels[0].Coord;
        scene.Log.Clear();

        Assert.True(scene.Play.IsCanReDo());
        // True means that the move has started, not that it has ended: the head is still sliding
        // on the next line.
        Assert.True(scene.Play.ReDo());
        Assert.True(scene.Play.IsMoving());
        Assert.False(scene.Play.IsCanReDo()); // not while the head slides
        Assert.False(scene.Play.ReDo());
        scene.WaitRest();
        Assert.Equal(path[1], scene.Logic.Cur2DPos);
        // As with a swipe, the cube raised is that of the cell left behind.
        Assert.Equal([path[0]], scene.Raised());

        Assert.True(scene.Play.ReDo());
        scene.WaitRest();
        Assert.Equal(path.Take(3), scene.Logic.Visited);
        Assert.Equal(path.Take(2), scene.Raised());
        // Redo sounds like a move, not like an undo played backwards.
        Assert.Equal(new[] { "sound:OneShotMove@1", "sound:OneShotMove@1" }, scene.Sounds());

        // nothing left to redo: refused silently
        scene.Log.Clear();
        Assert.False(scene.Play.IsCanReDo());
        Assert.False(scene.Play.ReDo());
        Assert.Empty(scene.Sounds());
        Assert.Equal(3, scene.Logic.Visited.Count);
    }

    [Fact]
    public void Redo_before_any_undo_does_nothing()
    {
        using var scene = new HeadlessGame(HeadlessGame.Snake9, standInStart: true);
        scene.Frame();
        Assert.False(scene.Play.ReDo());
        // A move alone stores nothing; only taking it back does.
        scene.Swipe(HeadlessGame.Solution(scene.Levels[0])[0]);
        scene.WaitRest();
        scene.Log.Clear();
        Assert.False(scene.Play.IsCanReDo());
        Assert.False(scene.Play.ReDo());
        Assert.Empty(scene.Sounds());
        Assert.Equal(2, scene.Logic.Visited.Count);
    }

    /// <summary>
    /// Each name selects a case of the switch in the test below. A name without a case would do
    /// nothing there, and the test would fail because both moves would still be stored.
    /// </summary>
    public static TheoryData<string> Forgetters => new() { "move", "hint", "restart", "level" };

    [Theory]
    [MemberData(nameof(Forgetters))]
    public void A_new_move_a_hint_a_restart_or_a_level_start_forgets_what_could_be_redone(string what)
    {
        using var scene = new HeadlessGame(HeadlessGame.Snake12, standInStart: true);
        var dirs = TwoMovesUndone(scene);
        // Confirms that there is something to forget, so that the zero after the action has a
        // meaning.
        Assert.Equal(2, scene.Play.ReDoCount);
        switch (what)
        {
            // The same direction as the move taken back first from the start: even repeating it by
            // hand counts as a new move and clears the store.
            case "move": scene.Swipe(dirs[0]); scene.WaitRest(); break;
            case "hint": scene.Play.GiveTip(); break;
            case "restart": scene.Play.Restart(); break;
            case "level": scene.Play.Play(1); break;
        }
        Assert.Equal(0, scene.Play.ReDoCount);
        // Copied, so that the later comparison holds even if the logic hands out its own list.
        var visited = scene.Logic.Visited.ToList();
        Assert.False(scene.Play.IsCanReDo());
        Assert.False(scene.Play.ReDo());
        Assert.Equal(visited, scene.Logic.Visited);
    }

    [Fact]
    public void A_hint_after_free_moves_leaves_nothing_to_redo_from_its_own_undos()
    {
        using var scene = new HeadlessGame(HeadlessGame.Snake12, standInStart: true);
        scene.Frame();
        var dirs = HeadlessGame.Solution(scene.Levels[0]);
        scene.Swipe(dirs[0]);
        scene.WaitRest();
        scene.Play.GiveTip(); // takes the free move back first
        // The hint's own undo must not leave the free move behind as something to redo.
        Assert.False(scene.Play.IsCanReDo());
        // Three hinted cells and the head's cell.
        Assert.Equal(4, scene.Logic.Visited.Count);
    }

    /// <summary>Y, Ctrl+Y, Ctrl+Shift+Z and the pad's right shoulder redo; Z and Ctrl+Z undo.</summary>
    [Theory]
    [InlineData(Key.Y, false, false, true)]
    [InlineData(Key.Y, true, false, true)]
    [InlineData(Key.Z, true, true, true)]
    [InlineData(Key.PadRightShoulder, false, false, true)]
    [InlineData(Key.Z, true, false, false)]
    [InlineData(Key.Z, false, true, false)]
    public void Redo_keys_play_an_undone_move_again_and_ctrl_z_still_undoes(Key key, bool control, bool shift, bool redoes)
    {
        using var scene = new HeadlessGame(HeadlessGame.Snake9, standInStart: true);
        TwoMovesUndone(scene);
        // Puts the head on the middle cell with one move to undo and one to redo, so the key under
        // test can go either way and the result tells which it did.
        Assert.True(scene.Play.ReDo());
        scene.WaitRest();
        var path = scene.Levels[0].Coord;
        Assert.Equal(path[1], scene.Logic.Cur2DPos);

        var input = scene.Engine.Input;
        // The modifiers are set before the key goes down and released only after the move has
        // ended, so they are held when the key is read.
        input.SetKey(Key.Control, control);
        input.SetKey(Key.Shift, shift);
        scene.Host.PressKey(key);
        scene.WaitRest();
        input.SetKey(Key.Control, false);
        input.SetKey(Key.Shift, false);
        scene.Frame();
        Assert.Equal(redoes ? path[2] : path[0], scene.Logic.Cur2DPos);
        // A redo uses up the last stored move, while an undo adds one to the one still stored: 1 -
        // 1 = 0 or 1 + 1 = 2.
        Assert.Equal(redoes ? 0 : 2, scene.Play.ReDoCount);
    }
}
