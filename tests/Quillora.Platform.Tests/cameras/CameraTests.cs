/*
 * Checks how a camera turns world points into screen points and back. Each test builds a headless
 * engine with one main camera through Setup, then compares projected points with values worked out
 * by hand or sends a point there and back. Screen coordinates are in pixels with y growing
 * upwards, and z carries the distance ahead of the camera.
 */
using System.Numerics;
using Quillora.Platform.Scene;

namespace Quillora.Platform.Tests.Cameras;

public class CameraTests
{
    /// <summary>
    /// The caller owns the returned host and must dispose it; the camera belongs to that host's
    /// engine.
    /// </summary>
    private static (HeadlessHost, Platform.Cameras.Camera) Setup(int w, int h, Vector3 pos, Vector3 euler, float fov = 60f)
    {
        var host = new HeadlessHost(new EngineOptions { ScreenWidth = w, ScreenHeight = h }, threadLocal: true);
        var o = host.Engine.CreateObject("cam");
        o.Transform.LocalPosition = pos;
        o.Transform.LocalEulerAngles = euler;
        var cam = o.AddComponent(new Platform.Cameras.Camera { FieldOfView = fov, IsMain = true });
        return (host, cam);
    }

    [Fact]
    public void Straight_ahead_is_the_centre_and_plus_x_is_to_the_right_plus_y_up()
    {
        var (host, cam) = Setup(800, 600, Vector3.Zero, Vector3.Zero);
        using var _ = host;
        var centre = cam.WorldToScreenPoint(new Vector3(0, 0, 10));
        Assert.Equal(400f, centre.X, 3);
        Assert.Equal(300f, centre.Y, 3);
        Assert.Equal(10f, centre.Z, 4);
        Assert.True(cam.WorldToScreenPoint(new Vector3(1, 0, 10)).X > 400f);
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 1, 10)).Y > 300f);
        // the top edge of the view at distance d is d * tan(fov / 2) up
        float top = 10f * MathF.Tan(MathF.PI / 6f);
        // With a 60 degree view, the top at distance 10 is 10 * tan(30°), about 5.77 units up,
        // which must land on the last row, 600.
        Assert.Equal(600f, cam.WorldToScreenPoint(new Vector3(0, top, 10)).Y, 2);
        Assert.Same(cam, host.Engine.MainCamera);
    }

    [Fact]
    public void A_lens_shift_moves_the_picture_without_turning_the_camera_and_still_round_trips()
    {
        var (host, cam) = Setup(800, 600, Vector3.Zero, Vector3.Zero);
        using var _ = host;
        // The shift counts in half screens: -0.5 * 400 moves the centre from 400 to 200, and 0.3 *
        // 300 moves it from 300 to 390.
        cam.LensShift = new Vector2(-0.5f, 0.3f);
        var centre = cam.WorldToScreenPoint(new Vector3(0, 0, 10));
        Assert.Equal(200f, centre.X, 3); // a quarter of the width to the left
        Assert.Equal(390f, centre.Y, 3); // 0.15 of the height up
        var world = new Vector3(1.5f, -2f, 7f);
        // The z of the screen point holds the distance, without which a pixel would stand for a
        // whole ray and could not be turned back into one point.
        var back = cam.ScreenToWorldPoint(cam.WorldToScreenPoint(world));
        Assert.True(Vector3.Distance(world, back) < 1e-3f, $"{world} came back as {back}");
    }

    [Fact]
    public void Looking_down_at_the_board_sees_far_cells_higher_on_the_screen_and_round_trips()
    {
        // Pitched 80 degrees down from a height of 12, the view's centre meets the ground near z =
        // 12 / tan(80°), about 2.1. So z = 2 lies just below the middle of the screen and z = 6
        // well above it.
        var (host, cam) = Setup(540, 960, new Vector3(3, 12, 0), new Vector3(80, 0, 0), fov: 70f);
        using var _ = host;
        var near = cam.WorldToScreenPoint(new Vector3(3, 0, 2));
        var far = cam.WorldToScreenPoint(new Vector3(3, 0, 6));
        Assert.True(far.Y > near.Y, $"far {far.Y} should be above near {near.Y}");
        var world = new Vector3(4.2f, 0.5f, 3.7f);
        var back = cam.ScreenToWorldPoint(cam.WorldToScreenPoint(world));
        Assert.True(Vector3.Distance(world, back) < 1e-3f, $"{world} came back as {back}");
        var vp = cam.WorldToViewportPoint(world);
        Assert.InRange(vp.X, 0f, 1f);
        Assert.InRange(vp.Y, 0f, 1f);
    }

    [Fact]
    public void Screen_space_camera_maps_one_to_one_and_a_disabled_camera_is_not_main()
    {
        var (host, cam) = Setup(100, 100, Vector3.Zero, Vector3.Zero);
        using var _ = host;
        cam.ScreenSpace = true;
        Assert.Equal(new Vector3(12, 34, 0), cam.WorldToScreenPoint(new Vector3(12, 34, 0)));
        // This is the engine's only camera, so no other can take over as main.
        cam.Enabled = false;
        Assert.Null(host.Engine.MainCamera);
    }
}
