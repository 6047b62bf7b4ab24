/*
 * Tests single tweens, sequences and delayed calls against a headless engine that advances 0.02 s
 * a frame. Each test starts its tweens, runs a counted number of frames, and checks values,
 * callbacks and the number still active. The counts are chosen to stop just before, at or after a
 * tween's end, so they depend on the step and the durations together. The last test bypasses the
 * fixed step to check how the clock treats one long frame.
 */
using System.Numerics;
using Quillora.Platform.Scene;
using Quillora.Platform.Time;
using Quillora.Platform.UI;

namespace Quillora.Platform.Tests.Tweening;

public class TweenTests
{
    private const float Step = 0.02f;

    private static HeadlessHost Host() => new(step: Step, threadLocal: true);

    [Fact]
    public void Move_uses_out_quad_and_lands_exactly_with_completion_after_the_last_step()
    {
        using var host = Host();
        var o = host.Engine.CreateObject("o");
        int completed = 0;
        host.Engine.Tweens.MoveWorld(o.Transform, new Vector3(1.2f, 0, 0), 0.2f).OnComplete(() => completed++);
        host.RunFrames(5); // 0.1 s: half way in time, 0.75 of the way with out-quad
        // Out-quad at half time gives 1 - (1 - 0.5)² = 0.75, so x is 0.9 on the way to 1.2.
        Assert.Equal(0.75f * 1.2f, o.Transform.WorldPosition.X, 4);
        // Nine frames make 0.18 s, one short of the 0.2 s end, so the callback must not have come
        // yet.
        host.RunFrames(4);
        Assert.Equal(0, completed);
        host.Frame();
        Assert.Equal(1, completed);
        // Compared without a tolerance: the last step has to set the end value itself, not a
        // rounded result of the easing.
        Assert.Equal(1.2f, o.Transform.WorldPosition.X);
        Assert.Equal(0, host.Engine.Tweens.ActiveCount);
    }

    [Fact]
    public void Kill_without_completing_leaves_value_and_skips_callback_kill_target_only_hits_that_target()
    {
        using var host = Host();
        var a = host.Engine.CreateObject("a");
        var b = host.Engine.CreateObject("b");
        bool aDone = false, bDone = false;
        host.Engine.Tweens.MoveLocalY(a.Transform, 1f, 0.1f).OnComplete(() => aDone = true);
        host.Engine.Tweens.MoveLocalY(b.Transform, 1f, 0.1f).OnComplete(() => bDone = true);
        host.RunFrames(2);
        float mid = a.Transform.LocalPosition.Y;
        Assert.Equal(1, host.Engine.Tweens.KillTarget(a.Transform));
        // Ten more frames pass the 0.1 s end of both tweens, so b completes and a would have too,
        // had the kill missed it.
        host.RunFrames(10);
        Assert.False(aDone);
        Assert.Equal(mid, a.Transform.LocalPosition.Y);
        Assert.True(bDone);
        Assert.Equal(0, host.Engine.Tweens.ActiveCount);
    }

    [Fact]
    public void Kill_with_complete_jumps_to_end_and_calls_back()
    {
        using var host = Host();
        var a = host.Engine.CreateObject("a");
        bool done = false;
        var t = host.Engine.Tweens.Scale(a.Transform, 2f, 1f).OnComplete(() => done = true);
        host.Frame();
        t.Kill(complete: true);
        // No frame runs between the kill and these checks, so the jump to the end and the callback
        // both happen inside Kill.
        Assert.True(done);
        Assert.Equal(new Vector3(2), a.Transform.LocalScale);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void Pause_freezes_and_resume_continues_from_the_same_time()
    {
        using var host = Host();
        var a = host.Engine.CreateObject("a");
        host.Engine.Tweens.MoveLocalX(a.Transform, 1f, 0.1f);
        host.RunFrames(2);
        float at = a.Transform.LocalPosition.X;
        host.Engine.Tweens.PauseTarget(a.Transform);
        host.RunFrames(20);
        Assert.Equal(at, a.Transform.LocalPosition.X);
        host.Engine.Tweens.PlayTarget(a.Transform);
        // Two of the five frames were used before the pause, so three finish the move. A tween
        // that started over would still be short of 1 here.
        host.RunFrames(3);
        Assert.Equal(1f, a.Transform.LocalPosition.X);
    }

    [Fact]
    public void Sequence_runs_append_join_insert_and_callbacks_on_its_clock()
    {
        using var host = Host();
        var tw = host.Engine.Tweens;
        var a = host.Engine.CreateObject("a");
        var g = a.AddComponent<GroupAlpha>();
        var log = new List<string>();
        // Rounds the engine's time to milliseconds, so that error from adding up steps does not
        // get into the logged text.
        float Now() => (float)Math.Round(host.Engine.Time.Time, 3);
        // The move runs from 0 to 0.1 s and the joined fade starts with it, ending at 0.2. The
        // appended callback waits for the longer of the two and fires at 0.2. Insert takes a time
        // on the sequence's own clock, so the scale runs from 0.3 to 0.4, and the sequence
        // completes after it at 0.4.
        tw.Sequence()
            .Append(tw.MoveLocalX(a.Transform, 1f, 0.1f).OnComplete(() => log.Add($"move@{Now()}")))
            .Join(tw.Fade(g, 0f, 0.2f).OnComplete(() => log.Add($"fade@{Now()}")))
            .AppendCallback(() => log.Add($"cb@{Now()}"))
            .Insert(0.3f, tw.Scale(a.Transform, 3f, 0.1f).OnComplete(() => log.Add($"scale@{Now()}")))
            .OnComplete(() => log.Add($"seq@{Now()}"));
        host.RunFrames(30);
        Assert.Equal(new[] { "move@0.1", "fade@0.2", "cb@0.2", "scale@0.4", "seq@0.4" }, log);
        Assert.Equal(0f, g.Alpha);
        Assert.Equal(new Vector3(3), a.Transform.LocalScale);
        Assert.Equal(0, tw.ActiveCount);
    }

    [Fact]
    public void Killing_a_sequence_stops_its_children()
    {
        using var host = Host();
        var tw = host.Engine.Tweens;
        var a = host.Engine.CreateObject("a");
        bool any = false;
        var seq = tw.Sequence()
            .Append(tw.MoveLocalX(a.Transform, 1f, 0.1f))
            .Append(tw.MoveLocalX(a.Transform, 5f, 0.1f).OnComplete(() => any = true));
        // Five frames bring the first move to its end at 0.1 s, so the kill lands just where the
        // second would take over.
        host.RunFrames(5);
        seq.Kill();
        host.RunFrames(20);
        Assert.False(any);
        // Exactly 1 shows that the first child finished and that the second, bound for 5, moved
        // nothing afterwards.
        Assert.Equal(1f, a.Transform.LocalPosition.X);
        Assert.Equal(0, tw.ActiveCount);
    }

    [Fact]
    public void Delayed_call_runs_on_real_time_and_ignores_time_scale()
    {
        using var host = Host();
        host.Engine.Time.TimeScale = 0f;
        int calls = 0;
        host.Engine.Tweens.DelayedCall(0.1f, () => calls++);
        // With the time scale at 0 only real time passes: 0.08 s after four frames, still short of
        // 0.1, and 0.12 s after two more.
        host.RunFrames(4);
        Assert.Equal(0, calls);
        host.RunFrames(2);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Float_tween_reports_values_and_old_handles_go_inert_after_pool_reuse()
    {
        using var host = Host();
        var tw = host.Engine.Tweens;
        var values = new List<float>();
        var first = tw.Float(0f, 10f, 0.04f, values.Add);
        host.RunFrames(3);
        // Three frames run past the 0.04 s duration, and the last value reported must be the exact
        // end value.
        Assert.Equal(10f, values[^1]);
        Assert.False(first.IsActive);
        var a = host.Engine.CreateObject("a");
        var second = tw.MoveLocalX(a.Transform, 1f, 1f); // reuses the pooled tween object
        // The old handle refers to a tween that has ended and whose object now serves second, so
        // this kill must do nothing.
        first.Kill();
        Assert.True(second.IsActive);
        // One object created for two tweens proves that the second took the pooled one; without
        // reuse the check on the old handle would prove little.
        Assert.Equal(1, tw.CreatedCount);
    }

    [Fact]
    public void Tween_of_destroyed_object_ends_quietly()
    {
        using var host = Host();
        var a = host.Engine.CreateObject("a");
        host.Engine.Tweens.MoveLocalX(a.Transform, 1f, 1f);
        // Destroyed with the tween still active; the next frame has to drop the tween without an
        // exception.
        a.Destroy();
        host.Frame();
        Assert.Equal(0, host.Engine.Tweens.ActiveCount);
    }

    [Fact]
    public void Stalled_frame_delta_is_capped_but_real_time_is_not()
    {
        using var host = Host();
        // A single 2 s frame: the delta that game code sees stops at MaxDelta, while the real-time
        // clock takes the full 2 s.
        host.Engine.Step(2f);
        Assert.Equal(FrameClock.MaxDelta, host.Engine.Time.DeltaTime);
        Assert.Equal(2.0, host.Engine.Time.RealTimeSinceStartup, 5);
    }
}
