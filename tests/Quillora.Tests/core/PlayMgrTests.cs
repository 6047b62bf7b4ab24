/*
 * Sends hints, undos, restarts and level starts to the controller in a running headless game and
 * checks what follows in the logic, on the board and in the sound log. Each test runs a frame
 * first so that a level is in play, then swipes along the level's solution. WaitRest lets a slide
 * end, and leaving it out is how a request is made to arrive during a move. The log is cleared
 * just before the request under test, so the sounds read afterwards are its own, and a refused
 * request must leave none.
 */
using Quillora.Platform.Input;

namespace Quillora.Tests.Core;

/// <summary>The controller's requests, as the play screen and the keys make them.</summary>
public sealed class PlayMgrTests
{
    [Fact]
    public void A_hint_after_two_free_moves_takes_both_back_with_their_sounds_then_clicks_and_raises_three_cubes_at_once()
    {
        using var scene = new HeadlessGame(HeadlessGame.Snake12, coins: 100, standInStart: true);
        scene.Frame();
        var path = scene.Levels[0].Coord;
        var dirs = HeadlessGame.Solution(scene.Levels[0]);
        scene.Swipe(dirs[0]);
        scene.WaitRest();
        scene.Swipe(dirs[1]);
        scene.WaitRest();
        // A cube rises when the head's move off its cell has ended, so both are up only after the
        // second rest.
        Assert.Equal(2, scene.Board.Raised.Count);
        scene.Log.Clear();

        scene.Engine.Input.TapKey(Key.H);
        scene.Frame();

        // One back sound for each free move taken back, then a single click for the whole hint,
        // however many cubes it raises.
        Assert.Equal(new[] { "sound:OneShotBack@1", "sound:OneShotBack@1", "sound:Click@1" }, scene.Sounds());
        // The first two cubes were already up from the free moves. They went down with the undos
        // and rose again as part of the hint, which starts from the first cell.
        Assert.Equal(path.Take(3), scene.Raised());
        Assert.Equal(path[3], scene.Logic.Cur2DPos);
        Assert.Equal(3, scene.Logic.TipedLength);
        // Three hinted cells and the one the head stands on.
        Assert.Equal("4/12", scene.Screen.RateText.Content);
        // the hinted cells stay: nothing to undo right after a hint
        Assert.False(scene.Play.UnDo());
    }

    [Fact]
    public void No_hint_when_fewer_than_nine_path_cells_are_left_or_while_the_head_moves()
    {
        using var scene = new HeadlessGame(HeadlessGame.Snake12, standInStart: true);
        scene.Frame();
        var dirs = HeadlessGame.Solution(scene.Levels[0]);
        scene.Swipe(dirs[0]);
        Assert.True(scene.Play.IsMoving());
        scene.Log.Clear();
        // Plenty of cells are left, so only the running slide can be the reason for this refusal.
        scene.Play.GiveTip();
        Assert.Empty(scene.Sounds());
        scene.WaitRest();

        // The free move does not reduce the count, since the hint takes it back before it walks.
        scene.Play.GiveTip();   // 12 path cells left
        Assert.Equal(3, scene.Logic.TipedLength);
        scene.Play.GiveTip();   // 9 left: still more than 8
        Assert.Equal(6, scene.Logic.TipedLength);
        scene.Log.Clear();
        Assert.False(scene.Play.IsCanTip());
        scene.Play.GiveTip();   // 6 left: refused, silently
        Assert.Empty(scene.Sounds());
        Assert.Equal(6, scene.Logic.TipedLength);
        Assert.Equal(6, scene.Board.Raised.Count);
    }

    [Fact]
    public void Undo_is_refused_silently_at_the_start_and_after_two_moves_works_twice_then_refuses()
    {
        using var scene = new HeadlessGame(HeadlessGame.Snake9, standInStart: true);
        scene.Frame();
        Assert.False(scene.Play.UnDo());
        Assert.Empty(scene.Sounds());

        var dirs = HeadlessGame.Solution(scene.Levels[0]);
        scene.Swipe(dirs[0]);
        scene.WaitRest();
        scene.Swipe(dirs[1]);
        scene.WaitRest();
        scene.Log.Clear();
        Assert.True(scene.Play.UnDo());
        // Each undo lowers one cube, that of the cell the head returns to.
        Assert.Single(scene.Board.Raised);
        Assert.True(scene.Play.UnDo());
        Assert.Empty(scene.Board.Raised);
        Assert.False(scene.Play.UnDo());
        // Three calls but two sounds: the refused one adds nothing.
        Assert.Equal(new[] { "sound:OneShotBack@1", "sound:OneShotBack@1" }, scene.Sounds());
        Assert.Equal(scene.Levels[0].Coord[0], scene.Logic.Cur2DPos);
    }

    [Fact]
    public void Restart_during_a_move_does_nothing_and_after_it_hides_every_cube_without_a_sound()
    {
        using var scene = new HeadlessGame(HeadlessGame.Snake9, standInStart: true);
        scene.Frame();
        var dirs = HeadlessGame.Solution(scene.Levels[0]);
        scene.Swipe(dirs[0]);
        scene.WaitRest();
        // No wait after this swipe, so the restart below meets a head that is still sliding.
        scene.Swipe(dirs[1]);
        scene.Log.Clear();
        scene.Play.Restart();
        Assert.True(scene.Play.IsMoving());
        // The start and both moves. The second is counted already although its cube is not up yet,
        // and the ignored restart must not reset it.
        Assert.Equal(3, scene.Logic.GProgress.CurCount);
        scene.WaitRest();
        Assert.Equal(2, scene.Board.Raised.Count);

        scene.Play.Restart();
        Assert.Empty(scene.Board.Raised);
        Assert.Equal(scene.Levels[0].Coord[0], scene.Logic.Cur2DPos);
        Assert.Empty(scene.Sounds());
    }

    [Fact]
    public void Each_start_draws_a_theme_and_replays_past_the_catalogue_on_the_last_level()
    {
        using var scene = new HeadlessGame(HeadlessGame.Three, standInStart: true);
        scene.Frame();
        var themes = new HashSet<int>();
        // Sixty draws make a missing theme very unlikely: with even odds, one given theme stays
        // out with a chance of (4/5)^60, about 1.5 in a million.
        for (int i = 0; i < 60; i++)
        {
            scene.Play.Play(7);
            Assert.Equal(3, scene.Play.Level);
            Assert.InRange(scene.Play.RandomThemeId, 0, 4);
            themes.Add(scene.Play.RandomThemeId);
        }
        Assert.Equal(5, themes.Count);
        Assert.Equal(scene.Levels[2].Coord[0], scene.Logic.Cur2DPos);
        // No frame has run since the last start, so the readout is still unset. As -1 is no
        // possible count, the next frame is sure to see a change and write it.
        Assert.Equal(-1, scene.Play.CurProgress);
    }

    [Fact]
    public void A_level_started_during_a_move_is_not_touched_by_that_move_s_end()
    {
        // The catalogues are joined, so level 1 is the nine-cell snake and level 2 the first of
        // the short ones.
        using var scene = new HeadlessGame(HeadlessGame.Snake9 + "\n" + HeadlessGame.Three, standInStart: true);
        scene.Frame();
        scene.Swipe(HeadlessGame.Solution(scene.Levels[0])[0]);
        Assert.True(scene.Play.IsMoving());
        scene.Play.Play(2);
        // Longer than a slide, so a leftover end of the old move would have raised its cube by
        // now.
        scene.Host.RunSeconds(0.4f);
        Assert.Empty(scene.Board.Raised);
        Assert.Equal(scene.Levels[1].Coord[0], scene.Logic.Cur2DPos);
    }
}
