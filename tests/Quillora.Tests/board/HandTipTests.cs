using Quillora.Board;
using Quillora.Platform.Input;

namespace Quillora.Tests.Board;

/// <summary>The hand hint's timing rules on the 20 ms clock: cycles, runs, the level rule and the idle clock.</summary>
public sealed class HandTipTests
{
    // 20 ms frames: one cycle is 150 frames, 60 s are 3,000. A hint started by the idle clock
    // shows on the frame that starts it, and that frame counts as its first 20 ms.
    private const int CycleFrames = 150, IdleFrames = 3000;

    [Fact]
    public void An_auto_kill_run_left_alone_plays_two_cycles_in_six_seconds_and_ends_hidden_with_play_times_zero()
    {
        using var rig = new HintRig(savedLevel: 2);
        rig.Tips.SetHandTipAutoKill();
        Assert.True(rig.StaysFor(CycleFrames, shown: true));
        Assert.Equal(1, rig.Ani.PlayTimes);
        Assert.True(rig.StaysFor(CycleFrames - 1, shown: true), "still shown at 5.98 s");
        rig.Frame();
        Assert.False(rig.Shown, "hidden at 6.00 s");
        Assert.Equal(0, rig.Ani.PlayTimes);
        Assert.False(rig.Ani.TipTween.IsActive);
        Assert.Equal(0, rig.Engine.Tweens.ActiveCount);
    }

    [Fact]
    public void A_run_stopped_in_its_second_cycle_keeps_play_times_one_so_the_next_idle_hint_plays_a_single_cycle()
    {
        using var rig = new HintRig(savedLevel: 3);
        rig.Tips.SetHandTipAutoKill();
        rig.Host.RunFrames(CycleFrames + 50);
        rig.Touch();
        Assert.False(rig.Shown);
        Assert.Equal(1, rig.Ani.PlayTimes);
        Assert.Equal(0, rig.Engine.Tweens.ActiveCount);

        Assert.Equal(IdleFrames + 1, rig.FramesUntil(shown: true));
        Assert.Equal(CycleFrames - 1, rig.FramesUntil(shown: false));
        Assert.Equal(0, rig.Ani.PlayTimes);
        // counted from 0 again, the hint after that plays its two cycles
        rig.FramesUntil(shown: true);
        Assert.Equal(2 * CycleFrames - 1, rig.FramesUntil(shown: false));
    }

    [Fact]
    public void On_level_one_the_hint_loops_from_the_first_frame_until_the_first_touch_and_idleness_never_brings_it_back()
    {
        using var rig = new HintRig(savedLevel: 1);
        Assert.True(rig.Shown);
        Assert.Equal(HandTipAniType.Loop, rig.Ani.aniType);
        // well past the 60 s idle time and many cycles
        Assert.True(rig.StaysFor(IdleFrames + 10 * CycleFrames, shown: true));
        Assert.True(rig.Ani.PlayTimes >= 29, $"{rig.Ani.PlayTimes} cycles done");

        rig.Touch();
        Assert.False(rig.Shown);
        Assert.True(rig.StaysFor(3 * IdleFrames, shown: false));
        Assert.Equal(0, rig.Engine.Tweens.ActiveCount);
    }

    /// <summary>On the 20 ms clock, and on a step of 1/16 s whose sums are exact, so that 60 s are exactly 60.</summary>
    [Theory]
    [InlineData(0.02f, IdleFrames, CycleFrames)]
    [InlineData(0.0625f, 960, 48)]
    public void On_level_two_sixty_seconds_idle_show_nothing_and_the_first_frame_past_them_starts_the_hint(float step, int idleFrames, int cycleFrames)
    {
        using var rig = new HintRig(savedLevel: 2, step);
        // the placing frame counted one frame of idle time already
        Assert.True(rig.StaysFor(idleFrames - 1, shown: false));
        Assert.Equal(60f, rig.Tips.NoOperateTime, 3);
        rig.Frame();
        Assert.True(rig.Shown);
        Assert.Equal(HandTipAniType.AutoKill, rig.Ani.aniType);
        Assert.Equal(0f, rig.Tips.NoOperateTime);
        // the idle clock runs on while the hint plays: next time after another 60 s
        Assert.Equal(2 * cycleFrames - 1, rig.FramesUntil(shown: false));
        Assert.Equal(idleFrames + 1 - (2 * cycleFrames - 1), rig.FramesUntil(shown: true));
    }

    [Fact]
    public void A_touch_during_a_cycle_hides_the_hint_at_once_and_the_idle_count_starts_again_from_zero()
    {
        using var rig = new HintRig(savedLevel: 2);
        rig.FramesUntil(shown: true);
        rig.Host.RunFrames(40);
        rig.Touch();
        Assert.False(rig.Shown);
        Assert.Equal(0f, rig.Tips.NoOperateTime);
        Assert.True(rig.StaysFor(IdleFrames, shown: false));
        rig.Frame();
        Assert.True(rig.Shown);
    }

    public enum Press { Touch, Mouse, Key, OtherKey, WindowKey }

    /// <summary>
    /// Who stops a playing hint: the controller takes touches, the primary mouse button and key
    /// presses (the window's own keys aside); the hint's own frame check takes touches only, so
    /// with the controller switched off only a touch stops it.
    /// </summary>
    [Theory]
    [InlineData(Press.Touch, true, true)]
    [InlineData(Press.Mouse, true, true)]
    [InlineData(Press.Key, true, true)]
    [InlineData(Press.OtherKey, true, true)]   // a key the game has no name for (a letter, Shift)
    [InlineData(Press.WindowKey, true, false)]
    [InlineData(Press.Touch, false, true)]
    [InlineData(Press.Mouse, false, false)]
    [InlineData(Press.Key, false, false)]
    public void A_press_stops_the_hint_through_the_controller_or_the_hint_itself(Press press, bool controllerOn, bool stops)
    {
        using var rig = new HintRig(savedLevel: 4);
        rig.Host.RunFrames(IdleFrames - 200);
        rig.Tips.SetHandTipAutoKill();
        rig.Host.RunFrames(40);
        rig.Tips.Enabled = controllerOn;
        switch (press)
        {
            case Press.Touch: rig.Touch(); break;
            case Press.Mouse: rig.MousePress(); break;
            case Press.Key: rig.KeyPress(Key.Right); break;
            case Press.OtherKey: rig.Engine.Input.PressOtherKey(); rig.Frame(); break;
            case Press.WindowKey: rig.KeyPress(Key.F12); break;
        }
        Assert.Equal(!stops, rig.Shown);
        Assert.Equal(!stops, rig.Ani.TipTween.IsActive);
        if (controllerOn)
        {
            // a press restarts the idle clock; otherwise it is still counting from the level start
            float idle = rig.Tips.NoOperateTime;
            Assert.True(stops ? idle < 0.05f : idle > 50f, $"idle clock at {idle} s");
        }
    }

    /// <summary>The steps of one cycle, sampled at the frames that end them.</summary>
    [Theory]
    [InlineData(25, true, false, 1f, 1f)]     // 0.5 s: the hand on its way right, fully seen
    [InlineData(50, true, false, 1f, 1f)]     // 1.0 s: at the right end
    [InlineData(62, true, false, 0.27f, 1f)]  // 1.24 s: fading, out-quad: 1 - 0.48 x (2 - 0.48)
    [InlineData(75, false, true, 0f, 1f)]     // 1.5 s: faded out, the second group shown, its hand at the bottom
    [InlineData(125, false, true, 0f, 1f)]    // 2.5 s: the hand at the top
    [InlineData(149, false, true, 0f, 0f)]    // 2.98 s: nearly faded
    [InlineData(150, true, false, 1f, 1f)]    // 3.0 s: the next cycle, reset
    public void A_cycle_moves_and_fades_the_two_hands_in_turn(int frames, bool lrShown, bool duShown, float lrAlpha, float duAlpha)
    {
        using var rig = new HintRig(savedLevel: 1);
        var ani = rig.Ani;
        rig.Host.RunFrames(frames - 1);   // the placing frame started the loop
        Assert.Equal(lrShown, ani.LeftToRight.ActiveSelf);
        Assert.Equal(duShown, ani.DownToUp.ActiveSelf);
        Assert.Equal(lrAlpha, ani.lrGroup.Alpha, 0.1f);
        Assert.Equal(duAlpha, ani.duGroup.Alpha, 0.1f);
        float lrX = ani.lrHand.LocalPosition.X, duY = ani.duHand.LocalPosition.Y;
        switch (frames)
        {
            case 25: Assert.InRange(lrX, ani.LeftX + 1, ani.RightX - 1); break;
            case 50: Assert.Equal(ani.RightX, lrX, 3); break;
            case 75: Assert.Equal(ani.LowY, duY, 0); break;
            case 125: Assert.Equal(ani.HighY, duY, 3); break;
            case 150: Assert.Equal(ani.LeftX, lrX, 3); Assert.Equal(ani.LowY, duY, 3); Assert.Equal(1, ani.PlayTimes); break;
        }
    }

    [Fact]
    public void A_paused_cycle_resumes_where_it_stopped_and_a_stop_keeps_the_count()
    {
        using var rig = new HintRig(savedLevel: 2);
        rig.Tips.Enabled = false;   // no idle hint of its own in the way
        var hint = rig.Hint;
        rig.Tips.SetHandTipAutoKill();
        rig.Host.RunFrames(CycleFrames + 24);
        AnimationExtend.PauseAni(hint);
        float x = rig.Ani.lrHand.LocalPosition.X;
        rig.Host.RunFrames(500);
        Assert.Equal(x, rig.Ani.lrHand.LocalPosition.X);
        var tween = rig.Ani.TipTween;

        Assert.Same(rig.Ani, AnimationExtend.PlayAni(hint, HandTipAniType.AutoKill));
        Assert.Equal(tween, rig.Ani.TipTween);
        // the rest of the second cycle only, then the run ends
        Assert.Equal(CycleFrames - 24, rig.FramesUntil(shown: false));

        hint.SetActive(true);
        AnimationExtend.PlayAni(hint, HandTipAniType.Loop);
        rig.Host.RunFrames(CycleFrames + 10);
        AnimationExtend.StopAni(hint);
        Assert.False(rig.Ani.TipTween.IsActive);
        Assert.Equal(1, rig.Ani.PlayTimes);
        Assert.True(hint.ActiveSelf, "a stop alone does not hide the hint");
    }
}
