/*
 * Plays levels to the end in the whole game, by swipes or by the autoplay bot, and checks what a
 * completed level sets off. The last move's end writes the save, then the start screen is shown
 * and the play screen hidden, and after a pause the next level opens on the play screen. The level
 * being played and the saved level are separate numbers: the first changes when a level starts,
 * the second when one is completed. Most tests join two catalogues into four levels, of 9, 2, 2
 * and 4 cells.
 */
using Quillora.Core;
using Quillora.Scene;

namespace Quillora.Tests.Core;

/// <summary>Levels played from end to end through the play screen and the controller.</summary>
public sealed class WholeLevelTests
{
    [Fact]
    public void A_level_swiped_through_raises_each_cube_when_its_move_ends_then_saves_and_switches_screens_in_order()
    {
        using var scene = new HeadlessGame(HeadlessGame.Snake9 + "\n" + HeadlessGame.Three, standInStart: true);
        scene.Frame();
        Assert.True(scene.PlayShown);
        Assert.Equal("1/9", scene.Screen.RateText.Content);
        var path = scene.Levels[0].Coord;
        var dirs = HeadlessGame.Solution(scene.Levels[0]);

        // Nine cells make eight moves. Before move i the head is on path[i] and i cubes are up.
        for (int i = 0; i < dirs.Count; i++)
        {
            scene.Swipe(dirs[i]);
            // the move has started: the head's cell and the count change at once, the cube waits
            Assert.True(scene.Play.IsMoving());
            Assert.Equal(path[i + 1], scene.Logic.Cur2DPos);
            Assert.Equal(i, scene.Board.Raised.Count);
            Assert.Equal($"{i + 2}/9", scene.Screen.RateText.Content);
            // The board is checked before each frame, so a cube that rose early, in the middle of
            // the slide, would be caught.
            while (scene.Play.IsMoving())
            {
                Assert.Equal(i, scene.Board.Raised.Count);
                scene.Frame();
            }
            // the move's end raised the cube of the cell it left, and only that one
            Assert.Equal(path.Take(i + 1), scene.Raised());
        }

        // No frame is run after the last move's end, so the save has been written by then.
        Assert.Equal(2, scene.SavedLevel);
        Assert.Equal(Enumerable.Repeat("sound:OneShotMove@1", 8).Append("sound:SuccessMusic@1"), scene.Sounds());
        var switches = scene.Log.Where(l => l.StartsWith("UI", StringComparison.Ordinal)).SkipWhile(l => !l.Contains("OnShow")).ToArray();
        // The first line already says saved=2, which shows that the save comes before any screen
        // changes. The play screen is hidden last, after the start screen has taken the focus.
        Assert.Equal(new[]
        {
            "UIStart.OnShow saved=2 playShown=True",
            "UIStart.OnFocused saved=2 playShown=True",
            "UIPlay.OnHide saved=2 playShown=True",
        }, switches);
        Assert.False(scene.PlayShown);
        // the head stands on the last cell, whose cube stays down
        Assert.Equal(path[^1], scene.Logic.Cur2DPos);
        // A cube rises when its cell is left, and no move leaves the last one.
        Assert.DoesNotContain(path[^1], scene.Raised());
    }

    [Fact]
    public void After_a_pause_the_saved_next_level_is_played_on_the_play_screen_again()
    {
        using var scene = new HeadlessGame(HeadlessGame.Snake9 + "\n" + HeadlessGame.Three, standInStart: true);
        scene.Frame();
        foreach (var dir in HeadlessGame.Solution(scene.Levels[0]))
        {
            scene.Swipe(dir);
            scene.WaitRest();
        }
        Assert.False(scene.PlayShown);

        scene.Host.RunSeconds(0.7f);
        Assert.False(scene.PlayShown);
        // The save already holds 2, but the controller stays on the finished level until the next
        // one starts.
        Assert.Equal(1, scene.Play.Level);
        // The two waits put the end of the pause between 0.7 s and 0.82 s.
        scene.Host.RunSeconds(0.12f);
        Assert.True(scene.PlayShown);
        Assert.Equal(2, scene.Play.Level);
        Assert.Equal(scene.Levels[1].Coord[0], scene.Logic.Cur2DPos);
        Assert.Empty(scene.Board.Raised);
        Assert.Equal("1/2", scene.Screen.RateText.Content);
    }

    [Theory]
    [InlineData(null, 1)]
    [InlineData(3, 3)]
    [InlineData(4, 4)]
    [InlineData(99, 4)]   // past the catalogue: the last level
    [InlineData(0, 1)]    // never written by the game: level 1
    [InlineData(-5, 1)]
    public void The_game_opens_on_the_saved_level(int? saved, int expected)
    {
        using var scene = new HeadlessGame(HeadlessGame.Snake9 + "\n" + HeadlessGame.Three, savedLevel: saved, standInStart: true);
        scene.Frame();
        Assert.True(scene.PlayShown);
        Assert.Equal(expected, scene.Play.Level);
        // Levels are numbered from 1 and the list from 0.
        Assert.Equal(scene.Levels[expected - 1].Coord[0], scene.Logic.Cur2DPos);
    }

    [Fact]
    public void A_board_override_opens_its_level_and_goes_on_from_it_while_each_completion_still_counts_in_the_save()
    {
        // The override and the save differ on purpose, so that it shows which of them each step
        // follows.
        using var scene = new HeadlessGame(HeadlessGame.Snake9 + "\n" + HeadlessGame.Three, new GameSceneOptions { Board = 2 }, savedLevel: 1, standInStart: true);
        scene.Frame();
        Assert.Equal(2, scene.Play.Level);
        Assert.Equal(1, scene.SavedLevel);
        foreach (var dir in HeadlessGame.Solution(scene.Levels[1]))
        {
            scene.Swipe(dir);
            scene.WaitRest();
        }
        scene.Host.RunUntil(() => scene.PlayShown, 100);
        Assert.Equal(3, scene.Play.Level);
        // The save goes up by one from its own value, 1 to 2, and does not take over the number of
        // the level played.
        Assert.Equal(2, scene.SavedLevel);
    }

    [Fact]
    public void The_autoplay_bot_plays_level_after_level_and_the_store_holds_the_level_reached()
    {
        using var scene = new HeadlessGame(HeadlessGame.Snake9 + "\n" + HeadlessGame.Three, new GameSceneOptions { Autoplay = true }, standInStart: true);
        // With nothing saved the game begins at level 1, so a saved 4 means three completions.
        scene.Host.RunUntil(() => scene.SavedLevel == 4, 2000);
        Assert.Equal(4, scene.Store.GetInt("CurrentLevel", 0));
        Assert.Equal(8 + 1 + 2, scene.Parts.Bot!.Typed); // levels 1 to 3, one command per move
        // past the last level, the last is played again, and completing it still counts
        scene.Host.RunUntil(() => scene.SavedLevel == 6, 2000);
        Assert.Equal(4, scene.Play.Level);
    }

    [Fact]
    public void The_bot_takes_back_moves_off_the_solution_before_going_on()
    {
        using var scene = new HeadlessGame(HeadlessGame.Snake9, new GameSceneOptions { Autoplay = true }, standInStart: true);
        scene.Frame();
        // The bot is switched off so that it cannot make a move of its own before or during the
        // wrong one.
        scene.Parts.Bot!.Enabled = false;
        // 3x3 snake starts at (0,0); Up leaves the solution (the solution goes Right first)
        scene.Screen.OnTouchFinished(FingerDir.Up);
        scene.Frame();
        scene.WaitRest();
        Assert.Equal(new Cell(0, 1), scene.Logic.Cur2DPos);
        scene.Parts.Bot.Enabled = true;
        scene.Host.RunUntil(() => scene.SavedLevel == 2, 1000);
        // The back sound belongs to an undo, so it shows that the bot returned to the solution by
        // taking the wrong move back.
        Assert.Contains("sound:OneShotBack@1", scene.Sounds());
    }
}
