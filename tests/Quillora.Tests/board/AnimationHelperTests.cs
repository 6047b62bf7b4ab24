/*
 * Checks the calls that play, pause and stop a cube's animation, on cubes made in a bare headless
 * engine. Each test plays through AnimationExtend, lets the host run time, then reads the cube's
 * position. The count of active tweens shows whether anything was left running.
 */
using System.Numerics;
using Quillora.Board;
using Quillora.Platform;
using Quillora.Platform.Scene;

namespace Quillora.Tests.Board;

public sealed class AnimationHelperTests : IDisposable
{
    private readonly HeadlessHost _host = new(threadLocal: true);
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Rest height follows from the scale: a cube of height 1 rests at y 0.5, which is where this
    /// one is put.
    /// </summary>
    private SceneObject Cube(float height = 1f)
    {
        var o = _host.Engine.CreateObject("cube");
        o.Transform.LocalPosition = new Vector3(2, 0.5f, 3);
        o.Transform.LocalScale = new Vector3(1, height, 1);
        o.AddComponent<CubeAnimation>();
        return o;
    }

    [Fact]
    public void Play_on_a_switched_off_object_or_one_without_animation_returns_null()
    {
        var off = Cube();
        off.SetActive(false);
        Assert.Null(AnimationExtend.PlayAni(off, CubeAniType.Up));
        Assert.Null(AnimationExtend.PlayAni(_host.Engine.CreateObject("plain"), CubeAniType.Up));
        Assert.Null(AnimationExtend.PlayAni(null, CubeAniType.Up));
        Assert.Equal(0, _host.Engine.Tweens.ActiveCount);
    }

    [Fact]
    public void Own_flag_decides_even_under_an_inactive_parent()
    {
        var parent = _host.Engine.CreateObject("p");
        var o = Cube();
        o.Transform.SetParent(parent.Transform);
        parent.SetActive(false);
        // PlayAni looks at the object's own active flag, so a parent that is switched off does not
        // make it return null.
        Assert.NotNull(AnimationExtend.PlayAni(o, CubeAniType.Up));
    }

    [Fact]
    public void None_leaves_the_cube_where_it_is()
    {
        var o = Cube();
        var ani = AnimationExtend.PlayAni(o, CubeAniType.None);
        Assert.NotNull(ani);
        Assert.Equal(new Vector3(2, 0.5f, 3), o.Transform.LocalPosition);
        Assert.Equal(0, _host.Engine.Tweens.ActiveCount);
    }

    [Fact]
    public void Height_two_rises_from_minus_point_eight_to_one()
    {
        var o = Cube(height: 2f);
        AnimationExtend.PlayAni(o, CubeAniType.Up);
        // Both ends scale with the height: -0.4 * 2 = -0.8 at the start and 0.5 * 2 = 1.0 at rest,
        // whatever y the cube had before.
        Assert.Equal(-0.8f, o.Transform.LocalPosition.Y, 5);
        _host.RunSeconds(0.6f);
        Assert.Equal(1.0f, o.Transform.LocalPosition.Y, 5);
    }

    [Fact]
    public void Pause_holds_and_stop_returns_to_rest()
    {
        var o = Cube();
        AnimationExtend.PlayAni(o, CubeAniType.Up);
        _host.RunSeconds(0.1f);
        AnimationExtend.PauseAni(o);
        float y = o.Transform.LocalPosition.Y;
        _host.RunSeconds(1f);
        // Compared without tolerance, since a paused tween must not move the cube at all.
        Assert.Equal(y, o.Transform.LocalPosition.Y);
        AnimationExtend.StopAni(o);
        // Stopping mid-rise puts the cube at its rest position, not where the pause left it, and
        // removes the tween.
        Assert.Equal(new Vector3(2, 0.5f, 3), o.Transform.WorldPosition);
        Assert.Equal(0, _host.Engine.Tweens.ActiveCount);
    }
}
