/*
 * Runs the hand hint inside a complete headless game scene, where time passes only when a test
 * advances frames or seconds. Each test builds its own scene, runs a frame so that the play screen
 * is up, finds that screen under the canvas and reads the hint's controller or animation from its
 * children. Input then goes in through the engine or the screen's buttons, and a further frame
 * lets the scene react before the state is checked.
 */
using System.Numerics;
using Quillora.Board;
using Quillora.Core;
using Quillora.Platform.Input;
using Quillora.Platform.Scene;
using Quillora.Scene;
using Quillora.UI;

namespace Quillora.Tests.Board;

/// <summary>The hand hint in the game scene: a layer of the play screen, enabled with it, level after level.</summary>
public sealed class HandTipSceneTests
{
    /// <summary>
    /// Looks at the canvas's direct children only and returns the first whose name equals the tag,
    /// so a layout must already be on the canvas when this is called.
    /// </summary>
    private static Transform Panel(HeadlessGame scene, string tag)
    {
        var canvas = scene.Parts.Canvas.Transform;
        for (int i = 0; i < canvas.ChildCount; i++)
            if (canvas.GetChild(i).Name == tag) return canvas.GetChild(i);
        throw new InvalidOperationException($"no {tag} layout under the canvas");
    }

    [Fact]
    public void The_hint_loops_on_the_first_level_and_the_next_level_shows_it_after_sixty_idle_seconds()
    {
        using var scene = new HeadlessGame(HeadlessGame.Three, standInStart: true);
        scene.Frame();
        Assert.True(scene.PlayShown);
        var tips = Panel(scene, UITagType.UIPlay).Object.GetComponentInChildren<TipManager>()
            ?? throw new InvalidOperationException("the play screen has no hint controller");
        scene.Frame();
        Assert.True(tips.IsHintShown, "the first level's hint loops once the play screen is up");
        Assert.Equal(1, tips.CurLevel);
        scene.Host.RunSeconds(70f);
        Assert.True(tips.IsHintShown);

        // the first swipe, made on the hand itself, hides it and moves the head: the hint takes
        // no pointer hits. The level is done in that one move.
        var dirs = HeadlessGame.Solution(scene.Levels[0]);
        // The swipe below has to finish the level by itself, because the play screen is expected
        // to be gone once that move comes to rest.
        Assert.Single(dirs);
        var onHand = new Vector2(560, 600);   // the 1080x1920 window's pixels, y up
        var step = dirs[0] switch
        {
            FingerDir.Up => new Vector2(0, 120),
            FingerDir.Down => new Vector2(0, -120),
            FingerDir.Left => new Vector2(-120, 0),
            _ => new Vector2(120, 0),
        };
        // Press and release need a frame each: the press alone must hide the hint, and the release
        // 120 pixels away completes the swipe.
        scene.Engine.Input.SetPointer(onHand, true);
        scene.Frame();
        Assert.False(tips.IsHintShown);
        scene.Engine.Input.SetPointer(onHand + step, false);
        scene.Frame();
        Assert.True(scene.Play.IsMoving(), "the swipe on the hand reached the swipe area");
        scene.WaitRest();
        Assert.False(scene.PlayShown);
        Assert.False(tips.IsActiveAndEnabled, "the controller rests while the play screen is away");

        scene.Host.RunUntil(() => scene.PlayShown, 200);
        Assert.Equal(2, tips.CurLevel);
        Assert.True(tips.NoOperateTime < 0.05f, "the idle clock starts with the level");
        // With under 0.05 s already on the clock, this stops at 59.55 s at most, short of the 60 s
        // limit; the extra second then passes it.
        scene.Host.RunSeconds(59.5f);
        Assert.False(tips.IsHintShown);
        scene.Host.RunSeconds(1f);
        Assert.True(tips.IsHintShown);

        // a key is the player's touch on the desktop
        scene.Engine.Input.PressKey(Key.Left);
        scene.Frame();
        Assert.False(tips.IsHintShown);
    }

    [Fact]
    public void The_autoplay_bot_types_as_a_player_does_so_its_first_move_hides_the_first_levels_hint()
    {
        using var scene = new HeadlessGame(HeadlessGame.Snake9 + "\n" + HeadlessGame.Three, new GameSceneOptions { Autoplay = true }, standInStart: true);
        scene.Frame();
        var tips = Panel(scene, UITagType.UIPlay).Object.GetComponentInChildren<TipManager>()
            ?? throw new InvalidOperationException("the play screen has no hint controller");
        scene.Host.RunUntil(() => scene.Parts.Bot!.Typed > 0, 200);
        // One more frame lets the controller notice the key the bot has just typed.
        scene.Frame();
        Assert.False(tips.IsHintShown, "the bot's first move is the first touch");
        Assert.True(tips.NoOperateTime < 0.05f);
        // Completing a level saves the next number, so a saved 3 means level 2 is done as well.
        scene.Host.RunUntil(() => scene.SavedLevel == 3, 2000);
        Assert.False(tips.IsHintShown);
    }

    [Fact]
    public void The_hint_draws_over_the_play_screen_and_under_a_popup_opened_over_it()
    {
        using var scene = new HeadlessGame(HeadlessGame.Three, standInStart: true);
        scene.Host.RunFrames(2);
        var play = Panel(scene, UITagType.UIPlay);
        var hint = play.Object.GetComponentInChildren<HandTipAnimation>()
            ?? throw new InvalidOperationException("no hint under the play screen");
        Assert.True(hint.Object.ActiveInHierarchy);
        // Later siblings draw on top, so the hint's parent must be the play screen's last child.
        Assert.Same(play.GetChild(play.ChildCount - 1), hint.Transform.Parent);

        scene.Screen.PressButton(Quillora.UI.Screens.UIPlay.SetName);
        Assert.True(UIManager.IsShown(UITagType.UISet));
        Assert.True(Panel(scene, UITagType.UISet).SiblingIndex > play.SiblingIndex, "the settings draw after the play screen and its hint");
    }
}
