/*
 * Checks the conversion of screen points to a rectangle's local coordinates in three situations.
 * For rectangles on a canvas the expected point is worked out from screen centre and scale alone,
 * and naming a camera must not change it. For a rectangle standing in the scene, known local
 * points are projected to the screen and converted back. The last test covers rays that never meet
 * the rectangle's plane, where both the conversion and the containment check must return false.
 */
using System.Numerics;
using Quillora.Platform.Cameras;
using Quillora.Platform.Scene;
using Quillora.Platform.UI;

namespace Quillora.Platform.Tests.UI;

/// <summary>Screen points to rectangle points, with the camera that looks at the rectangle.</summary>
public class RectUtilityTests
{
    public enum Lens { None, ScreenSpace, Perspective }

    /// <summary>
    /// The camera stands off the origin and is tilted, and the perspective one also has a shifted
    /// lens, so a conversion that wrongly used it for a canvas would give clearly different points.
    /// </summary>
    private static Camera AddCamera(Engine engine, Lens lens)
    {
        var o = engine.CreateObject("cam " + lens);
        o.Transform.LocalPosition = new Vector3(3, 12, -4);
        o.Transform.LocalEulerAngles = new Vector3(70, 25, 0);
        return o.AddComponent(lens == Lens.ScreenSpace
            ? new Camera { ScreenSpace = true }
            : new Camera { FieldOfView = 70f, IsMain = true, LensShift = new Vector2(0.1f, -0.2f) });
    }

    [Theory]
    [InlineData(1080, 1920, Lens.None)]
    [InlineData(1080, 1920, Lens.ScreenSpace)]
    [InlineData(1080, 1920, Lens.Perspective)]
    [InlineData(1920, 1080, Lens.Perspective)]
    [InlineData(540, 960, Lens.Perspective)]
    [InlineData(1280, 720, Lens.ScreenSpace)]
    [InlineData(1280, 720, Lens.Perspective)]
    public void A_rectangle_on_a_canvas_takes_the_screen_point_under_it_whichever_camera_is_named(int w, int h, Lens lens)
    {
        using var host = new HeadlessHost(new EngineOptions { ScreenWidth = w, ScreenHeight = h }, threadLocal: true);
        var canvasObj = host.Engine.CreateObject("Canvas", ui: true);
        var canvas = canvasObj.AddComponent<Canvas>();
        var box = new SceneObject("box", canvasObj.Transform, ui: true);
        box.RectTransform!.AnchoredPosition = new Vector2(-120, 200);
        box.RectTransform.SizeDelta = new Vector2(300, 100);
        var camera = lens == Lens.None ? null : AddCamera(host.Engine, lens);
        // The frame runs before the scale is read and before any conversion, so both work with the
        // laid-out canvas.
        host.Frame();
        float s = canvas.ScaleFactor;

        var points = new[] { new Vector2(w / 2f, h / 2f), new Vector2(w * 0.8f, h * 0.1f), new Vector2(15, h - 40) };
        foreach (var p in points)
        {
            // The canvas is centred on the screen and scaled by s; the box sits at (-120, 200) in it.
            Assert.True(RectUtility.ScreenPointToLocalPointInRectangle(canvasObj.RectTransform!, p, camera, out var onCanvas));
            // Example for 1280x720, where s is 0.375: the point (1024, 72) lies (384, -288) from
            // the centre, which is (1024, -768) in canvas units.
            var expected = (p - new Vector2(w / 2f, h / 2f)) / s;
            Assert.True(Vector2.Distance(expected, onCanvas) < 0.01f, $"{p} on the canvas: {onCanvas}, expected {expected}");
            Assert.True(RectUtility.ScreenPointToLocalPointInRectangle(box.RectTransform, p, camera, out var onBox));
            // Local points are measured from the box's pivot, so the box's own offset is taken
            // away: (1024, -768) on the canvas becomes (1144, -968) on the box. The box is only
            // 300 x 100, so conversion must also work far outside the rectangle.
            Assert.True(Vector2.Distance(expected - new Vector2(-120, 200), onBox) < 0.01f, $"{p} on the box: {onBox}");
        }
    }

    [Theory]
    [InlineData(0f, 0f)]     // facing the camera square on
    [InlineData(40f, 0f)]    // turned away about its vertical axis
    [InlineData(-25f, 35f)]  // turned on both axes
    public void A_rectangle_in_the_scene_meets_the_camera_ray_through_the_point(float yaw, float pitch)
    {
        using var host = new HeadlessHost(new EngineOptions { ScreenWidth = 800, ScreenHeight = 600 }, threadLocal: true);
        var camObj = host.Engine.CreateObject("cam");
        camObj.Transform.LocalPosition = new Vector3(1, 2, -3);
        var camera = camObj.AddComponent(new Camera { FieldOfView = 60f, IsMain = true });
        var sign = new SceneObject("sign", host.Engine.Root, ui: true);
        sign.RectTransform!.SizeDelta = new Vector2(4, 2);
        sign.Transform.LocalPosition = new Vector3(1.5f, 2.2f, 9f);
        sign.Transform.LocalEulerAngles = new Vector3(pitch, yaw, 0);
        // Scaling halves the sign in the world to 2 x 1, but local coordinates keep the unscaled 4
        // x 2, so the conversion has to undo the scale as well as the rotation.
        sign.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        host.Frame();

        // the rectangle is 4 x 2 about its pivot: (2.5, 0) lies beyond its right edge
        foreach (var (local, inside) in new[] { (Vector2.Zero, true), (new Vector2(1.5f, -0.8f), true), (new Vector2(-1.9f, 0.9f), true), (new Vector2(2.5f, 0f), false) })
        {
            // The round trip goes from local to world to screen and back. Only X and Y of the
            // screen point are passed on, so the depth must be recovered by meeting the sign's
            // plane.
            var world = sign.Transform.TransformPoint(new Vector3(local, 0));
            var screen = camera.WorldToScreenPoint(world);
            var point = new Vector2(screen.X, screen.Y);
            Assert.True(RectUtility.ScreenPointToLocalPointInRectangle(sign.RectTransform, point, camera, out var back));
            Assert.True(Vector2.Distance(local, back) < 1e-3f, $"local {local} (screen {screen}) came back as {back}");
            // Half the width is 2, so (1.5, -0.8) is inside and (2.5, 0) is not. The conversion
            // succeeds for both, because it needs only the plane and not the rectangle's edges.
            Assert.Equal(inside, RectUtility.RectangleContainsScreenPoint(sign.RectTransform, point, camera));
        }
    }

    [Theory]
    [InlineData(0f, 90f, 5f)]   // seen edge on: every ray through the centre runs along its plane
    [InlineData(0f, 0f, -6f)]   // behind the camera
    public void A_ray_that_misses_the_rectangle_plane_reports_false(float pitch, float yaw, float z)
    {
        using var host = new HeadlessHost(new EngineOptions { ScreenWidth = 800, ScreenHeight = 600 }, threadLocal: true);
        var camera = host.Engine.CreateObject("cam").AddComponent(new Camera { FieldOfView = 60f, IsMain = true });
        var sign = new SceneObject("sign", host.Engine.Root, ui: true);
        sign.Transform.LocalPosition = new Vector3(0, 0, z);
        sign.Transform.LocalEulerAngles = new Vector3(pitch, yaw, 0);
        host.Frame();
        // (400, 300) is the middle of the screen, so its ray runs straight ahead along z. Turned
        // by 90 degrees, the sign's plane contains that ray and there is no single crossing point;
        // at z = -6 the crossing would lie behind the ray's start.
        Assert.False(RectUtility.ScreenPointToLocalPointInRectangle(sign.RectTransform!, new Vector2(400, 300), camera, out _));
        // Containment needs its own check: extended backwards, the ray would pass through the
        // centre of the sign at z = -6 and could be taken for a hit.
        Assert.False(RectUtility.RectangleContainsScreenPoint(sign.RectTransform!, new Vector2(400, 300), camera));
    }
}
