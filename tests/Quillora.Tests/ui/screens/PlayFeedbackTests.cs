/*
 * Checks the play screen's silent feedback by playing shipped levels headless, frame by frame.
 * OnLevel brings up a settled scene; Give and Type put input in; and OpenMoves, IsStuck and
 * DeadEndWalk work out from the level's cells alone what the game ought to do, so that the game's
 * own rules are not used to judge themselves. State flattens the play into one string, which lets
 * a test show that nothing changed by comparing before and after. The scene log is cleared after
 * the preparation wherever sounds are checked, so that only the sounds of the step under test
 * remain.
 */
using System.Numerics;
using Quillora.Board;
using Quillora.Core;
using Quillora.Platform.Input;
using Quillora.UI.Screens;

namespace Quillora.Tests.UI.Screens;

/// <summary>
/// What the play screen tells without a sound: a refused move's nudge of the head, drawn only;
/// the dead-end notice; the hint button's "no hint here" cover and what pressing it says. The
/// levels are shipped ones picked by their size.
/// </summary>
public sealed class PlayFeedbackTests
{
    /// <summary>
    /// Loaded once and shared by the tests, which only pick levels from it.
    /// </summary>
    private static readonly List<LevelInfor> Shipped = Levels.Shipped();

    /// <summary>The first shipped level of <paramref name="cells"/> cells, as a catalogue of its own.</summary>
    private static string OfCells(int cells) => Levels.Line(Shipped, Levels.WithCells(Shipped, cells));

    /// <summary>The play screen on the level, its entrance over and the ad network's first loads in.</summary>
    private static HeadlessGame OnLevel(string level, int coins = 0)
    {
        var scene = new HeadlessGame(level, coins: coins, standInStart: true);
        scene.Frame();
        scene.Host.RunSeconds(0.5f);
        // The hint tests need a rewarded video already loaded; without this wait, a check that no
        // video plays could pass merely because none had arrived.
        Assert.True(scene.Network.WaitUntilIdle(TimeSpan.FromSeconds(10)), "the ad network did not settle");
        scene.Frame();
        Assert.True(scene.PlayShown);
        return scene;
    }

    private static HeadNudge Nudge(HeadlessGame scene) => scene.Parts.Board.Host.Nudge ?? throw new InvalidOperationException("the head has no nudge");

    private static PlayFeedback Feedback(HeadlessGame scene) => scene.Screen.Feedback ?? throw new InvalidOperationException("the play screen has no feedback");

    /// <summary>
    /// The order counts: First takes the earliest refused direction in it, and DeadEndWalk searches
    /// in it, so the same level gives the same moves on every run.
    /// </summary>
    private static readonly FingerDir[] Directions = [FingerDir.Up, FingerDir.Down, FingerDir.Left, FingerDir.Right];

    /// <summary>The cells of the level the head may step onto from where it stands, as the test sees the level.</summary>
    private static List<FingerDir> OpenMoves(HeadlessGame scene)
    {
        var cells = scene.Play.LevelInfo.Coord;
        var visited = scene.Logic.Visited;
        // A move is open when the neighbouring cell belongs to the level and has not been visited;
        // stepping off the level and stepping back onto the path are both refused.
        return Directions.Where(d =>
        {
            var c = scene.Logic.Cur2DPos + PlayLogic.GridStep(d);
            return cells.Contains(c) && !visited.Contains(c);
        }).ToList();
    }

    /// <summary>What the state of play is, all of it that a refused move must leave alone.</summary>
    private static string State(HeadlessGame scene) =>
        $"at {scene.Logic.Cur2DPos}, visited {string.Join(" ", scene.Logic.Visited)}, " +
        $"positions {string.Join(" ", scene.Logic.VisitedPositions)}, head {scene.Parts.Board.Head.WorldPosition}, " +
        $"moving {scene.Play.IsMoving()}, queued {scene.Screen.QueuedSwipes}, coins {scene.Prefs.PlayerCoin}, " +
        $"hints {scene.Logic.TipedLength}, redo {scene.Play.ReDoCount}, raised {scene.Board.Raised.Count}";

    private static void Give(HeadlessGame scene, string input, FingerDir dir)
    {
        // Any input name other than "swipe" and "key" is taken as the pad.
        switch (input)
        {
            case "swipe": scene.Swipe(dir); break;
            case "key": scene.Host.PressKey(HeadlessGame.KeyFor(dir)); break;
            default: scene.Host.PressKey(PadFor(dir)); break;
        }
    }

    private static Key PadFor(FingerDir dir) => dir switch
    {
        FingerDir.Up => Key.PadUp,
        FingerDir.Down => Key.PadDown,
        FingerDir.Left => Key.PadLeft,
        _ => Key.PadRight,
    };

    [Theory]
    [InlineData("swipe")]
    [InlineData("key")]
    [InlineData("pad")]
    public void A_refused_move_changes_nothing_of_the_play_and_only_nudges_the_drawn_head_toward_it_and_back(string input)
    {
        using var scene = OnLevel(OfCells(16), coins: 70);
        var first = HeadlessGame.Solution(scene.Play.LevelInfo)[0];
        // One real move comes first, so the way back is a visited cell and at least one direction
        // is sure to be refused.
        scene.Host.PressKey(HeadlessGame.KeyFor(first));
        scene.WaitRest();
        scene.Frame();
        var refused = Directions.First(d => !OpenMoves(scene).Contains(d));
        string before = State(scene);
        // Drops the sound of the move just made, so that the empty sound list below speaks of the
        // refusal alone.
        scene.Log.Clear();

        Give(scene, input, refused);
        // (that each change of the offset is drawn, the draw-version session checks)
        var offsets = new List<Vector3> { Nudge(scene).Offset };
        for (int i = 0; i < 20; i++)
        {
            scene.Frame();
            // The state holds the head's world position, so this also shows that the nudge lives
            // in the drawn offset and never in the position the play works with.
            Assert.Equal(before, State(scene));
            offsets.Add(Nudge(scene).Offset);
        }

        Assert.Empty(scene.Sounds());
        Assert.Equal(1, scene.Play.Nudges);
        // The grid's Y runs along the world's Z, so a step (x, y) becomes the direction (x, 0, y).
        var toward = new Vector3(PlayLogic.GridStep(refused).X, 0, PlayLogic.GridStep(refused).Y);
        var moved = offsets.Where(o => o != Vector3.Zero).ToList();
        Assert.NotEmpty(moved);
        // A positive dot product means toward the refused cell, and a cross product near zero
        // means no sideways drift. Zero samples were filtered out above, as they have no
        // direction.
        Assert.All(moved, o => Assert.True(Vector3.Dot(o, toward) > 0 && Vector3.Cross(o, toward).Length() < 1e-5f, $"the nudge went {o}, not toward {refused}"));
        float deepest = moved.Max(o => o.Length());
        // Sampling once a frame can miss the peak, so 80 percent of the depth is enough, while
        // going beyond the depth is an error.
        Assert.InRange(deepest, HeadNudge.Depth * 0.8f, HeadNudge.Depth + 1e-5f);
        Assert.True(HeadNudge.Depth < PlayLogic.MOVESTEP / 4, "a nudge is a fraction of a cell");
        // out and back within its time (a frame's rounding aside), and drawn where the head is after
        Assert.InRange(moved.Count, 1, (int)MathF.Ceiling(HeadNudge.Seconds / scene.Host.StepSeconds) + 1);
        // The last sample must be exactly zero; a remainder would leave the head drawn off its
        // cell.
        Assert.Equal(Vector3.Zero, offsets[^1]);
        Assert.False(Nudge(scene).IsRunning);
    }

    [Theory]
    [InlineData("key", 0)]     // typed together: the move follows the refusal in the same burst
    [InlineData("key", 2)]     // in the middle of the nudge
    [InlineData("swipe", 0)]
    [InlineData("swipe", 3)]
    public void A_move_right_after_a_refused_one_lands_on_the_right_cell_and_is_drawn_without_the_nudge(string input, int framesBetween)
    {
        using var scene = OnLevel(OfCells(16));
        var path = scene.Play.LevelInfo.Coord;
        var next = HeadlessGame.Solution(scene.Play.LevelInfo)[0];
        var refused = Directions.First(d => !OpenMoves(scene).Contains(d));
        // Taken before any input, so the landing point is worked out from an undisturbed head.
        var startPosition = scene.Parts.Board.Head.WorldPosition;
        scene.Log.Clear();

        // Both keys are tapped before a single frame runs, so the refusal and the move are taken
        // from one burst. Going through Give would handle the first key before the second is
        // typed.
        if (input == "key" && framesBetween == 0)
        {
            scene.Engine.Input.TapKey(HeadlessGame.KeyFor(refused));
            scene.Engine.Input.TapKey(HeadlessGame.KeyFor(next));
            scene.Frame();
        }
        else
        {
            Give(scene, input, refused);
            // With swipes or later keys, this makes sure there was a nudge to interrupt; otherwise
            // the rest would pass without testing anything.
            Assert.True(Nudge(scene).IsRunning || scene.Play.IsMoving(), "the refused move did not nudge");
            scene.Host.RunFrames(framesBetween);
            Give(scene, input, next);
        }
        // The move has to be under way before the loop, which would otherwise end at once and
        // check no frame.
        scene.Host.RunUntil(() => scene.Play.IsMoving(), "the move to start", 5);
        while (scene.Play.IsMoving())
        {
            // The move cancels the nudge: an offset left over would be added to the head's travel
            // and draw it beside its path.
            Assert.Equal(Vector3.Zero, Nudge(scene).Offset);
            scene.Frame();
        }
        // Spare frames, in which a move played twice or a late nudge would still show up.
        scene.Host.RunFrames(10);

        // The solution follows the level's cells in order, so its first step leads from path[0] to
        // path[1].
        Assert.Equal(path[1], scene.Logic.Cur2DPos);
        Assert.Equal([path[0], path[1]], scene.Logic.Visited);
        var step = PlayLogic.GridStep(next);
        var landed = startPosition + new Vector3(step.X * PlayLogic.MOVESTEP, 0, step.Y * PlayLogic.MOVESTEP);
        // Compared without tolerance: starting from a nudged position would shift this and each
        // later landing.
        Assert.Equal(landed, scene.Parts.Board.Head.WorldPosition);
        Assert.Equal(landed, scene.Logic.VisitedPositions[^1]);
        Assert.Equal(Vector3.Zero, Nudge(scene).Offset);
        // One move sound in all, so the refusal was silent and the move played once.
        Assert.Equal(["sound:OneShotMove@1"], scene.Sounds());
    }

    [Theory]
    [InlineData("undo")]
    [InlineData("restart")]
    public void A_nudge_ends_when_the_head_is_placed_anew(string command)
    {
        using var scene = OnLevel(OfCells(16));
        scene.Host.PressKey(HeadlessGame.KeyFor(HeadlessGame.Solution(scene.Play.LevelInfo)[0]));
        scene.WaitRest();
        scene.Frame();
        scene.Host.PressKey(HeadlessGame.KeyFor(Directions.First(d => !OpenMoves(scene).Contains(d))));
        scene.Frame();
        // The nudge must be visibly under way here, or the zero offset after the command would
        // prove nothing.
        Assert.NotEqual(Vector3.Zero, Nudge(scene).Offset);

        scene.Host.PressKey(command == "undo" ? Key.Z : Key.R);

        // Only one move was made, so undo and restart both come back to the start cell alone.
        Assert.Single(scene.Logic.Visited);
        // Nothing but the key press lies between this and the check that the offset was not zero,
        // so it is the command that ends the nudge, not its time running out.
        Assert.Equal(Vector3.Zero, Nudge(scene).Offset);
        Assert.False(Nudge(scene).IsRunning);
    }

    /// <summary>A walk from the start that ends where no move is left with cells still to fill: the one with most cells.</summary>
    private static List<FingerDir> DeadEndWalk(LevelInfor level)
    {
        // A depth-first search with backtracking: step into each open neighbour, go on from there,
        // then take the step back. When no neighbour is open, the walk is a dead end and is kept
        // if it beats the best so far.
        var cells = level.Coord.ToHashSet();
        List<FingerDir>? best = null;
        var walk = new List<FingerDir>();
        var visited = new HashSet<Cell> { level.Coord[0] };
        void Walk(Cell at)
        {
            bool moved = false;
            foreach (var d in Directions)
            {
                var c = at + PlayLogic.GridStep(d);
                // Add both tests and marks: it returns false for a cell already on the walk, and
                // otherwise puts it there.
                if (!cells.Contains(c) || !visited.Add(c)) continue;
                moved = true;
                walk.Add(d);
                Walk(c);
                // The step is taken back before the early return below, so walk and visited are
                // right again at each level of the recursion.
                walk.RemoveAt(walk.Count - 1);
                visited.Remove(c);
                // A dead end leaves at least one cell unfilled, so its walk has at most cells - 2
                // moves. The search settles for one fewer: on 16 cells it stops at 13 moves, with
                // two cells left, rather than trying the remaining paths.
                if (best != null && best.Count >= cells.Count - 3) return;
            }
            // A walk that fills the level also has no move left, but it is a solution and is left
            // out. The list is copied, because the search goes on changing walk.
            if (!moved && visited.Count < cells.Count && (best == null || walk.Count > best.Count)) best = [.. walk];
        }
        Walk(level.Coord[0]);
        return best ?? throw new InvalidOperationException("the level has no dead end");
    }

    /// <summary>Whether the head, at rest, has no move left while cells remain, as the test reads the level.</summary>
    private static bool IsStuck(HeadlessGame scene) =>
        !scene.Play.IsMoving() && scene.Logic.Visited.Count < scene.Play.LevelInfo.Coord.Count && OpenMoves(scene).Count == 0;

    /// <summary>Runs frames, checking after each that the notice is shown exactly while the head is stuck; true if it was ever shown.</summary>
    private static bool RunChecking(HeadlessGame scene, int frames, string during)
    {
        bool seen = false;
        for (int i = 0; i < frames; i++)
        {
            scene.Frame();
            bool shown = Feedback(scene).DeadEnd.ActiveInHierarchy;
            // Equality catches both errors: a notice shown while a move is open or the head is
            // moving, and one missing while the head is stuck.
            Assert.True(shown == IsStuck(scene), $"{during}, frame {i}: notice {(shown ? "shown" : "hidden")} with the head {State(scene)}");
            seen |= shown;
        }
        return seen;
    }

    /// <summary>
    /// Only queues the key; the frames are left to the caller, so RunChecking sees each of them
    /// from the first on.
    /// </summary>
    private static void Type(HeadlessGame scene, Key key) => scene.Engine.Input.TapKey(key);

    [Fact]
    public void The_dead_end_notice_shows_exactly_while_the_head_rests_with_no_move_left_and_cells_remain()
    {
        using var scene = OnLevel(OfCells(16));
        var walk = DeadEndWalk(scene.Play.LevelInfo);
        // False means that the notice was not seen in any of these frames.
        Assert.False(RunChecking(scene, 5, "at the start"));
        // the walk, each move to its end: the notice comes on the frame the head arrives in the dead end, not before
        for (int i = 0; i < walk.Count; i++)
        {
            Type(scene, HeadlessGame.KeyFor(walk[i]));
            // Sixteen frames are enough for a move to finish, so the dead end is reached within
            // its own round.
            bool seen = RunChecking(scene, 16, $"move {i + 1} of {walk.Count}");
            // Expected on the last move only: the earlier cells of the walk each had an open
            // neighbour.
            Assert.Equal(i == walk.Count - 1, seen);
        }
        Assert.Equal(PlayFeedback.DeadEndMessage, Feedback(scene).DeadEnd.GetComponentInChildren<Platform.UI.Text>()!.Content);
        // a refused move there changes nothing of it
        Type(scene, HeadlessGame.KeyFor(Directions[0]));
        Assert.True(RunChecking(scene, 10, "a refused move in the dead end"));

        // Undo frees the last cell, so there is a move again and the notice has to go.
        Type(scene, Key.Z);
        Assert.False(RunChecking(scene, 5, "after an undo"));
        // Redo walks back into the dead end, and the notice waits until the head has arrived.
        Type(scene, Key.Y);
        Assert.True(RunChecking(scene, 16, "the undone move played again"));
        Type(scene, Key.R);
        Assert.False(RunChecking(scene, 5, "after a restart"));

        // The keys are queued together and played one after another, so the frame count is that of
        // all the moves.
        foreach (var d in walk) Type(scene, HeadlessGame.KeyFor(d));
        Assert.True(RunChecking(scene, 16 * walk.Count, "the walk typed at once"));
        // Loading a level while the notice is up must take it down along with the old walk.
        scene.Play.Play(1);
        Assert.False(RunChecking(scene, 5, "a new level"));
    }

    [Fact]
    public void Solving_a_level_never_shows_the_dead_end_notice_also_on_its_last_cell()
    {
        using var scene = OnLevel(OfCells(16));
        var notice = Feedback(scene).DeadEnd;
        foreach (var d in HeadlessGame.Solution(scene.Play.LevelInfo))
        {
            Type(scene, HeadlessGame.KeyFor(d));
            for (int i = 0; i < 16; i++)
            {
                scene.Frame();
                // ActiveSelf reads the notice's own switch, so it would be caught even if a parent
                // were hidden when the level is solved.
                Assert.False(notice.ActiveSelf, $"the notice showed with the head {State(scene)}");
            }
        }
        // Shows that the level really was completed, since a run that stopped early would not have
        // reached the last cell.
        Assert.Equal(2, scene.SavedLevel);
    }

    /// <summary>Samples the hint button's look every frame through a move; the looks seen, as "cover caption coin video".</summary>
    private static HashSet<string> LooksThroughAMove(HeadlessGame scene)
    {
        string Look() =>
            $"{Feedback(scene).TipNone.ActiveInHierarchy} {Feedback(scene).TipNoneText.Content} " +
            $"{scene.Screen.TipByCoin.ActiveInHierarchy} {scene.Screen.TipByAd.ActiveInHierarchy}";
        // The look before the move goes in first, so a change at the very start of the move counts
        // as well.
        var looks = new HashSet<string> { Look() };
        // Needs at least one open move; in a dead end the index would throw.
        var dir = OpenMoves(scene)[0];
        Type(scene, HeadlessGame.KeyFor(dir));
        bool moved = false;
        for (int i = 0; i < 20; i++)
        {
            scene.Frame();
            moved |= scene.Play.IsMoving();
            looks.Add(Look());
        }
        // Without a real move, a steady look would mean nothing.
        Assert.True(moved, "the head did not move");
        return looks;
    }

    /// <summary>
    /// A look reads cover, caption, coin button, video button: "True too small True False" is the
    /// cover shown over the coin button. On 16 cells the caption is swapped for "none left", the
    /// layout's own text. One look is expected, so a flicker during the move would add a second and
    /// fail.
    /// </summary>
    [Theory]
    [InlineData(8, 120, "True too small True False")]    // the coin button, covered
    [InlineData(8, 0, "True too small False True")]      // the video button, covered
    [InlineData(16, 120, "False too small True False")]  // a hint to be had: no cover, also while the head moves
    [InlineData(16, 0, "False too small False True")]
    public void The_hint_button_shows_no_hint_here_on_a_level_of_eight_cells_steady_through_a_move(int cells, int coins, string look)
    {
        using var scene = OnLevel(OfCells(cells), coins);
        var looks = LooksThroughAMove(scene);
        // the caption is only read while the cover shows; the layout's is "none left"
        Assert.Equal([cells <= 8 ? look : look.Replace("too small", "none left", StringComparison.Ordinal)], looks);
    }

    [Fact]
    public void Once_the_hints_have_used_the_path_up_the_button_says_none_left_and_the_cover_follows_the_hint_rule()
    {
        // Ten cells have room for a single hint, so one press of H uses them up.
        using var scene = OnLevel(OfCells(10), coins: 120);
        Assert.False(Feedback(scene).IsTipBlocked);
        Assert.True(scene.Play.IsCanTip());

        scene.Host.PressKey(Key.H);
        scene.Host.RunSeconds(1);

        Assert.Equal(PlayLogic.TIPSTEP, scene.Logic.TipedLength);
        Assert.False(scene.Play.IsCanTip());
        Assert.Equal(NoTipReason.NoneLeft, scene.Play.NoTip);
        // The hint cost 50 of 120 coins; the 70 left still pay for one, so the coin button stays
        // beneath the cover.
        Assert.Equal(["True none left True False"], LooksThroughAMove(scene));
        scene.Host.PressKey(Key.R);   // a restart gives the hints back
        // Checked straight after the restart: the cover follows the hint rule and does not wait
        // for the next move.
        Assert.False(Feedback(scene).TipNone.ActiveSelf);
        Assert.True(scene.Play.IsCanTip());
    }

    [Theory]
    [InlineData("click", 120)]
    [InlineData("click", 0)]
    [InlineData("key", 120)]
    [InlineData("key", 0)]
    [InlineData("pad", 0)]
    public void Pressing_the_hint_button_where_no_hint_can_be_had_spends_nothing_plays_no_video_and_says_why(string press, int coins)
    {
        using var scene = OnLevel(OfCells(8), coins);
        var feedback = Feedback(scene);
        // A video must be ready to play, or the check that none is showing would hold for the
        // wrong reason.
        Assert.True(scene.Network.IsRewardedVideoReady(), "no video was loaded: pressing could not have shown one anyway");
        string before = State(scene);
        scene.Log.Clear();

        switch (press)
        {
            case "click": scene.Host.Click(scene.Screen.Tip.RectTransform!.WorldRect.Center); break;
            case "key": scene.Host.PressKey(Key.H); break;
            default: scene.Host.PressKey(Key.PadX); break;
        }
        scene.Frame();

        Assert.Equal(before, State(scene));
        Assert.Equal(coins, scene.Prefs.PlayerCoin);
        Assert.Equal(coins.ToString(), scene.Screen.CoinText.Content);
        Assert.Empty(scene.Sounds());
        Assert.False(scene.Network.RewardedVideo.IsShowing);
        Assert.False(scene.Screen.IsVideoTipUnderway);
        // One press gives one explanation, whether it came by click, key or pad.
        Assert.Equal(1, feedback.Explained);
        Assert.True(feedback.TipWhy.ActiveInHierarchy);
        Assert.Equal(PlayFeedback.SmallLevelWhy, feedback.TipWhyText.Content);

        // The reason hides itself after its time; the extra 0.1 s covers the rounding to whole
        // frames.
        scene.Host.RunSeconds(PlayFeedback.WhySeconds + 0.1f);
        Assert.False(feedback.TipWhy.ActiveSelf);
        // Coins and hints are checked again after the wait, so a charge or a reward that comes
        // late is caught too.
        Assert.Equal(coins, scene.Prefs.PlayerCoin);
        Assert.Equal(0, scene.Play.TipsGiven);
    }

    [Fact]
    public void Pressing_it_once_the_hints_are_used_up_says_none_is_left()
    {
        using var scene = OnLevel(OfCells(10), coins: 120);
        // Buys the only hint there is, taking the coins from 120 to 70, which the second press
        // must leave alone.
        scene.Host.PressKey(Key.H);
        scene.Host.RunSeconds(1);
        scene.Log.Clear();

        scene.Host.PressKey(Key.H);
        scene.Frame();

        Assert.Equal(70, scene.Prefs.PlayerCoin);
        Assert.Equal(1, scene.Play.TipsGiven);
        Assert.Empty(scene.Sounds());
        Assert.Equal(PlayFeedback.NoneLeftWhy, Feedback(scene).TipWhyText.Content);
        Assert.True(Feedback(scene).TipWhy.ActiveInHierarchy);
    }

    [Fact]
    public void The_reason_takes_the_notices_row_under_the_bar_and_the_row_under_the_notice_while_that_shows()
    {
        // No hint can be had on eight cells, so H always brings the reason and the test can choose
        // when.
        using var scene = OnLevel(OfCells(8), coins: 120);
        var feedback = Feedback(scene);
        // The notice is still hidden, but its rectangle comes from the layout and can be read
        // already.
        var noticeRow = feedback.DeadEnd.RectTransform!.WorldRect;
        scene.Host.PressKey(Key.H);
        Assert.Equal(noticeRow, feedback.TipWhy.RectTransform!.WorldRect);

        foreach (var d in DeadEndWalk(scene.Play.LevelInfo))
        {
            scene.Host.PressKey(HeadlessGame.KeyFor(d));
            // Waits out each move, so the last H is pressed with the head at rest in the dead end
            // and the notice up.
            scene.WaitRest();
        }
        scene.Host.PressKey(Key.H);

        Assert.True(feedback.DeadEnd.ActiveInHierarchy && feedback.TipWhy.ActiveInHierarchy);
        var why = feedback.TipWhy.RectTransform!.WorldRect;
        // Y grows upward, so under the notice means that the reason's top edge is no higher than
        // the notice's bottom edge.
        Assert.True(why.YMax <= noticeRow.Y, $"the reason {why} is not under the notice {noticeRow}");
        Assert.True(why.YMax > scene.Screen.UnDo.RectTransform!.WorldRect.YMax, "the reason left the top of the screen");
    }
}
