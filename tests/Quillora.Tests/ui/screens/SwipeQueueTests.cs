/*
 * Plays a headless game through finger swipes and pointer presses, then checks the place on the
 * board, the count of waiting swipes and the sounds. Each test makes its own HeadlessGame on
 * Snake9 and runs one frame before it swipes. A swipe at rest starts a move at once, while one
 * made during a move waits in the queue. WaitRest ends the running move without starting the next,
 * so a further Frame is needed before a waiting swipe is taken.
 */
using Quillora.Core;

namespace Quillora.Tests.UI.Screens;

/// <summary>The play screen's queue of two swipes.</summary>
public sealed class SwipeQueueTests
{
    [Fact]
    public void Three_swipes_during_one_move_queue_two_and_each_plays_on_the_first_frame_at_rest()
    {
        using var scene = new HeadlessGame(HeadlessGame.Snake9, standInStart: true);
        scene.Frame();
        var path = scene.Levels[0].Coord;
        var dirs = HeadlessGame.Solution(scene.Levels[0]);
        scene.Swipe(dirs[0]);
        Assert.True(scene.Play.IsMoving());

        scene.Swipe(dirs[1]);
        scene.Swipe(dirs[2]);
        scene.Swipe(dirs[3]);   // the third waiting swipe: dropped
        Assert.Equal(2, scene.Screen.QueuedSwipes);
        Assert.True(scene.Play.IsMoving());

        scene.WaitRest();
        Assert.Equal(path[1], scene.Logic.Cur2DPos);
        scene.Frame();
        Assert.True(scene.Play.IsMoving());
        // Cur2DPos is already path[2] while the move still runs: the logic position changes when a
        // move starts, not when it ends.
        Assert.Equal(path[2], scene.Logic.Cur2DPos);
        Assert.Equal(1, scene.Screen.QueuedSwipes);

        scene.WaitRest();
        scene.Frame();
        Assert.Equal(path[3], scene.Logic.Cur2DPos);
        Assert.Equal(0, scene.Screen.QueuedSwipes);
        scene.WaitRest();
        // Twenty idle frames would give a fourth swipe time to start if it had been kept.
        scene.Host.RunFrames(20);
        Assert.Equal(path[3], scene.Logic.Cur2DPos);   // the dropped swipe never plays
        Assert.Equal(3, scene.Sounds().Length);
    }

    [Fact]
    public void A_refused_waiting_swipe_goes_without_a_move_or_a_sound_and_the_next_is_taken_on_the_following_frame()
    {
        using var scene = new HeadlessGame(HeadlessGame.Snake9, standInStart: true);
        scene.Frame();
        var path = scene.Levels[0].Coord;
        var dirs = HeadlessGame.Solution(scene.Levels[0]);
        scene.Swipe(dirs[0]);            // (0,0) -> (1,0)
        scene.Swipe(FingerDir.Left);     // back onto the visited start: refused
        scene.Swipe(dirs[1]);            // (1,0) -> (2,0)
        scene.WaitRest();
        // Drops the sound of the first move, so the sounds read below can only come from the two
        // waiting swipes.
        scene.Log.Clear();

        scene.Frame();
        Assert.False(scene.Play.IsMoving());
        Assert.Equal(path[1], scene.Logic.Cur2DPos);
        // The refused swipe used up this whole frame: the queue went from 2 to 1, and dirs[1] has
        // to wait for the next one.
        Assert.Equal(1, scene.Screen.QueuedSwipes);
        Assert.Empty(scene.Sounds());

        scene.Frame();
        Assert.True(scene.Play.IsMoving());
        Assert.Equal(path[2], scene.Logic.Cur2DPos);
        Assert.Equal(new[] { "sound:OneShotMove@1" }, scene.Sounds());
    }

    [Fact]
    public void A_tap_on_the_swipe_area_and_swipes_off_the_level_change_nothing()
    {
        using var scene = new HeadlessGame(HeadlessGame.Snake9, standInStart: true);
        scene.Frame();
        var start = scene.Logic.Cur2DPos;
        scene.Swipe(FingerDir.Down);     // below the bottom row
        scene.Swipe(FingerDir.Left);     // left of the first column
        var p = new System.Numerics.Vector2(540, 1000);
        scene.Engine.Input.SetPointer(p, true);
        scene.Frame();
        // Released 3 pixels away on each axis, one frame after the press: too little travel to
        // count as a swipe.
        scene.Engine.Input.SetPointer(p + new System.Numerics.Vector2(3, 3), false);
        scene.Frame();
        scene.Host.RunFrames(3);
        Assert.Equal(start, scene.Logic.Cur2DPos);
        Assert.Empty(scene.Sounds());
        Assert.Equal(0, scene.Screen.QueuedSwipes);
    }

    [Fact]
    public void Showing_the_screen_again_forgets_the_swipes_that_were_waiting()
    {
        using var scene = new HeadlessGame(HeadlessGame.Snake9, standInStart: true);
        scene.Frame();
        var dirs = HeadlessGame.Solution(scene.Levels[0]);
        scene.Swipe(dirs[0]);
        scene.Swipe(dirs[1]);
        Assert.Equal(1, scene.Screen.QueuedSwipes);
        Quillora.UI.UIManager.ShowUI(Quillora.UI.UITagType.UIPlay);
        // No frame runs after ShowUI, so the queue must be emptied within that call.
        Assert.Equal(0, scene.Screen.QueuedSwipes);
    }

    [Fact]
    public void The_undo_and_restart_buttons_are_clicked_through_the_pointer()
    {
        using var scene = new HeadlessGame(HeadlessGame.Snake9, standInStart: true);
        scene.Frame();
        var dirs = HeadlessGame.Solution(scene.Levels[0]);
        for (int i = 0; i < 3; i++)
        {
            scene.Swipe(dirs[i]);
            // Resting after each swipe keeps the queue out of this test: three moves end on
            // Coord[3], and one undo leads back to Coord[2].
            scene.WaitRest();
        }
        var undo = scene.Screen.UnDo.RectTransform!.WorldRect.Center;
        Click(scene, undo);
        Assert.Equal(scene.Levels[0].Coord[2], scene.Logic.Cur2DPos);
        Assert.Equal(2, scene.Board.Raised.Count);

        Click(scene, scene.Screen.Button(Quillora.UI.Screens.UIPlay.RestartName).RectTransform!.WorldRect.Center);
        Assert.Equal(scene.Levels[0].Coord[0], scene.Logic.Cur2DPos);
        Assert.Empty(scene.Board.Raised);
    }

    /// <summary>
    /// Press and release each get their own frame, because both set within one frame would leave
    /// only the release to be seen. The point is a WorldRect centre used directly as a pointer
    /// position.
    /// </summary>
    private static void Click(HeadlessGame scene, System.Numerics.Vector2 p)
    {
        scene.Engine.Input.SetPointer(p, true);
        scene.Frame();
        scene.Engine.Input.SetPointer(p, false);
        scene.Frame();
    }
}
