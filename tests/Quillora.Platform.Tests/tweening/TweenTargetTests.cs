/*
 * Drives tweens in a headless engine and checks the calls that act on a target as a whole. A test
 * starts several tweens on one transform, runs some frames, then kills, pauses or resumes them by
 * target and compares the returned count with the number started. It then takes a snapshot of
 * position or scale and runs more frames, since a tween that was missed would go on moving the
 * transform. Frames last 0.02 s, so frame counts and tween durations have to be changed together.
 */
using System.Numerics;
using Quillora.Platform.Scene;
using Quillora.Platform.Tweening;

namespace Quillora.Platform.Tests.Tweening;

/// <summary>
/// Kill, pause and play by target reach every tween of the target, whether they are called from a
/// component step, from outside any frame, or from a callback of one of the target's own tweens.
/// </summary>
public class TweenTargetTests
{
    private static HeadlessHost Host() => new(step: 0.02f, threadLocal: true);

    /// <summary>Runs an action from its per-frame step once armed, like game code reacting to input.</summary>
    private sealed class StepHook : Component
    {
        public Action? Once;

        protected internal override void Update()
        {
            // The field is cleared before the call, so the action runs once, and an action that
            // arms the hook again is kept for the next step.
            var a = Once;
            Once = null;
            a?.Invoke();
        }
    }

    /// <summary>Starts <paramref name="n"/> long tweens on one transform: moves along x, y, z, then a scale.</summary>
    private static void StartTweens(TweenManager tw, Transform t, int n)
    {
        for (int i = 0; i < n; i++)
        {
            // Indexes 0 to 2 serve as the axis, so the first three tweens touch separate
            // components; a fourth scales instead. With n = 2 only x and y move.
            if (i < 3) tw.MoveLocalAxis(t, i, 10f, 1f);
            else tw.Scale(t, 3f, 1f);
        }
    }

    public enum Caller { OutsideFrame, ComponentStep }

    [Theory]
    [InlineData(2, Caller.OutsideFrame)]
    [InlineData(3, Caller.OutsideFrame)]
    [InlineData(4, Caller.OutsideFrame)]
    [InlineData(2, Caller.ComponentStep)]
    [InlineData(3, Caller.ComponentStep)]
    [InlineData(4, Caller.ComponentStep)]
    public void Kill_target_stops_every_tween_of_the_target(int tweens, Caller caller)
    {
        using var host = Host();
        var tw = host.Engine.Tweens;
        var cube = host.Engine.CreateObject("cube");
        var other = host.Engine.CreateObject("other");
        var hook = host.Engine.CreateObject("hook").AddComponent<StepHook>();
        StartTweens(tw, cube.Transform, tweens);
        tw.MoveLocalX(other.Transform, 10f, 1f);
        // Three frames are 0.06 s of a 1 s tween, so all of them are still running when the kill
        // comes.
        host.RunFrames(3);

        int killed = -1;
        if (caller == Caller.OutsideFrame) killed = tw.KillTarget(cube.Transform);
        else
        {
            // Arming the hook does nothing by itself; the kill happens inside the next frame's
            // update, so that frame must run before killed is read.
            hook.Once = () => killed = tw.KillTarget(cube.Transform);
            host.Frame();
        }

        Assert.Equal(tweens, killed);
        Assert.Equal(0, tw.CountTarget(cube.Transform));
        // Read after the kill, so the frames that follow must not change either value.
        var position = cube.Transform.LocalPosition;
        var scale = cube.Transform.LocalScale;
        host.RunFrames(5);
        Assert.Equal(position, cube.Transform.LocalPosition);
        Assert.Equal(scale, cube.Transform.LocalScale);
        Assert.Equal(1, tw.CountTarget(other.Transform)); // another target is left alone
    }

    [Fact]
    public void A_rising_cube_stopped_while_a_second_tween_runs_on_it_stays_where_it_stopped()
    {
        using var host = Host();
        var tw = host.Engine.Tweens;
        var cube = host.Engine.CreateObject("cube");
        bool risen = false;
        tw.MoveLocalY(cube.Transform, 1f, 0.3f).OnComplete(() => risen = true);
        tw.Scale(cube.Transform, 1.2f, 0.3f);
        host.RunFrames(2);

        tw.KillTarget(cube.Transform);
        var scale = cube.Transform.LocalScale;
        // 20 frames are 0.4 s, longer than the 0.3 s tweens, so a survivor would have reached its
        // end and shown itself.
        host.RunFrames(20);

        Assert.False(risen);
        Assert.Equal(scale, cube.Transform.LocalScale);
        Assert.Equal(0, tw.ActiveCount);
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(3, false)]
    [InlineData(2, true)]
    [InlineData(3, true)]
    public void Kill_target_from_the_completion_of_one_of_its_tweens_stops_the_rest(int tweens, bool complete)
    {
        using var host = Host();
        var tw = host.Engine.Tweens;
        var cube = host.Engine.CreateObject("cube");
        int killed = -1;
        // The short one ends first and kills everything else on the cube.
        tw.Float(0f, 1f, 0.04f, _ => { }, cube.Transform).OnComplete(() => killed = tw.KillTarget(cube.Transform, complete));
        StartTweens(tw, cube.Transform, tweens);
        // The short tween lasts 0.04 s, two frames, so its callback fires in the second one, while
        // the 1 s tweens are under way.
        host.RunFrames(2);

        // The tween whose callback is running is not counted: with 2 long tweens beside it the
        // result is 2, not 3.
        Assert.Equal(tweens, killed);
        Assert.Equal(0, tw.CountTarget(cube.Transform));
        var position = cube.Transform.LocalPosition;
        if (complete) Assert.Equal(10f, position.X); // killed with completion: jumped to the end
        host.RunFrames(5);
        Assert.Equal(position, cube.Transform.LocalPosition);
        Assert.Equal(0, tw.ActiveCount);
    }

    [Fact]
    public void Kill_target_with_complete_outside_a_frame_completes_every_tween_once()
    {
        using var host = Host();
        var tw = host.Engine.Tweens;
        var cube = host.Engine.CreateObject("cube");
        var done = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            // A for loop has one variable shared by all its closures, so without this copy each
            // callback would add 3.
            int axis = i;
            tw.MoveLocalAxis(cube.Transform, axis, 5f, 1f).OnComplete(() => done.Add(axis));
        }
        host.Frame();

        Assert.Equal(3, tw.KillTarget(cube.Transform, complete: true));
        // The callbacks have run by the time KillTarget returns, in the order the tweens were
        // started.
        Assert.Equal(new[] { 0, 1, 2 }, done);
        Assert.Equal(new Vector3(5f), cube.Transform.LocalPosition);
        // Further frames must not complete the same tweens a second time.
        host.RunFrames(3);
        Assert.Equal(new[] { 0, 1, 2 }, done);
    }

    [Theory]
    [InlineData(2, Caller.OutsideFrame)]
    [InlineData(3, Caller.OutsideFrame)]
    [InlineData(2, Caller.ComponentStep)]
    [InlineData(3, Caller.ComponentStep)]
    public void Pause_target_holds_every_tween_and_play_target_resumes_them_all(int tweens, Caller caller)
    {
        using var host = Host();
        var tw = host.Engine.Tweens;
        var cube = host.Engine.CreateObject("cube");
        var hook = host.Engine.CreateObject("hook").AddComponent<StepHook>();
        StartTweens(tw, cube.Transform, tweens);
        host.RunFrames(3);

        // Makes the call from the place under test and returns its count. From a component step
        // this costs one frame, and -1 comes back if the hook did not run.
        int Call(Func<int> f)
        {
            if (caller == Caller.OutsideFrame) return f();
            int n = -1;
            hook.Once = () => n = f();
            host.Frame();
            return n;
        }

        Assert.Equal(tweens, Call(() => tw.PauseTarget(cube.Transform)));
        // Taken after the pause has been made, so movement earlier in that same frame does not
        // count against it.
        var position = cube.Transform.LocalPosition;
        var scale = cube.Transform.LocalScale;
        host.RunFrames(10);
        Assert.Equal(position, cube.Transform.LocalPosition);
        Assert.Equal(scale, cube.Transform.LocalScale);
        // Paused tweens still belong to the target and are counted; only killed or finished ones
        // drop out.
        Assert.Equal(tweens, tw.CountTarget(cube.Transform));

        Assert.Equal(tweens, Call(() => tw.PlayTarget(cube.Transform)));
        // 60 frames are 1.2 s, more than the rest of a 1 s tween, so each one resumed has time to
        // finish.
        host.RunFrames(60);
        // Checks just the axes that were given a move: x and y for 2 tweens, and all three from 3
        // on.
        for (int axis = 0; axis < Math.Min(tweens, 3); axis++)
            Assert.Equal(10f, axis == 0 ? cube.Transform.LocalPosition.X : axis == 1 ? cube.Transform.LocalPosition.Y : cube.Transform.LocalPosition.Z);
        Assert.Equal(0, tw.CountTarget(cube.Transform));
    }
}
