using System.Numerics;
using Quillora.Desktop.Render;

namespace Quillora.Desktop.Tests.Render;

public class ViewMathTests
{
    /// <summary>
    /// Where a world point lands in the window through <paramref name="view"/> and
    /// <paramref name="projection"/>, as the GPU puts it: pixels from the bottom-left, y up; z is
    /// the distance in front of the camera.
    /// </summary>
    internal static Vector3 ToScreen(Vector3 world, in Matrix4x4 view, in Matrix4x4 projection, float width, float height)
    {
        var v = Vector4.Transform(new Vector4(world, 1), view);
        var clip = Vector4.Transform(v, projection);
        return new Vector3((clip.X / clip.W * 0.5f + 0.5f) * width, (clip.Y / clip.W * 0.5f + 0.5f) * height, v.Z);
    }

    /// <summary>The view of a camera placed by <paramref name="cameraWorld"/>: its inverse.</summary>
    internal static Matrix4x4 ViewOf(Matrix4x4 cameraWorld)
    {
        Assert.True(Matrix4x4.Invert(cameraWorld, out var view));
        return view;
    }

    [Fact]
    public void Raylib_matrices_carry_the_translation_in_the_last_column()
    {
        var m = ViewMath.ToRaylib(Matrix4x4.CreateTranslation(1, 2, 3));
        Assert.Equal((1f, 2f, 3f), (m.M14, m.M24, m.M34));
    }
}

public class FrustumTests
{
    private static bool Visible(Vector3 centre, float radius)
    {
        var view = ViewMathTests.ViewOf(Matrix4x4.CreateTranslation(0, 0, -10));
        var proj = Quillora.Platform.Cameras.Camera.Perspective(60, 0.5625f, 0.3f, 50f);
        Span<Vector4> planes = stackalloc Vector4[6];
        ViewMath.FrustumPlanes(view * proj, planes);
        return ViewMath.SphereVisible(planes, centre, radius);
    }

    [Theory]
    [InlineData(0, 0, 0, 0.5f, true)]       // straight ahead
    [InlineData(0, 0, -20, 0.5f, false)]    // behind the camera
    [InlineData(0, 0, 38, 0.5f, true)]      // just inside the far plane (z 40)
    [InlineData(0, 0, 41, 0.5f, false)]     // beyond it
    [InlineData(0, 0, -9.9f, 0.1f, false)]  // in front of the near plane
    [InlineData(4, 0, 0, 0.5f, false)]      // past the right edge (half width at 10 is ~3.25)
    [InlineData(-4, 0, 0, 0.5f, false)]     // past the left edge
    [InlineData(3.6f, 0, 0, 0.5f, true)]    // its sphere still reaches into view
    [InlineData(0, 6.5f, 0, 0.5f, false)]   // above (half height at 10 is ~5.77)
    [InlineData(0, -6.2f, 0, 0.5f, true)]   // below, but touching
    public void Spheres_outside_the_view_are_culled(float x, float y, float z, float r, bool expected)
    {
        Assert.Equal(expected, Visible(new Vector3(x, y, z), r));
    }

    [Fact]
    public void Bounding_radius_follows_the_largest_scale()
    {
        var m = Matrix4x4.CreateScale(1, 3, 0.5f) * Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(5, 0, 0);
        Assert.Equal(3 * 0.8660254f, ViewMath.BoundingRadius(m), 1e-4f);
    }
}

public class ProjectionAgreesWithThePlatformTests
{
    [Theory]
    // camera position, Euler angles (degrees), field of view, lens shift
    [InlineData(0f, 0f, -10f, 0f, 0f, 0f, 60f, 0f, 0f)]
    [InlineData(4f, 12f, 1.75f, 78f, 0f, 0f, 56f, 0f, 0f)]   // the board camera: high up, looking steeply down
    [InlineData(4f, 12f, 1.75f, 82f, 0f, 0f, 48f, 0.02f, 0.27f)] // the same with the board's lens shift
    [InlineData(-3f, 5f, -8f, 30f, 20f, 0f, 45f, -0.3f, 0f)]
    [InlineData(1f, 2f, -6f, 10f, -35f, 15f, 70f, 0f, 0f)]  // with roll
    public void Renderer_and_camera_put_points_at_the_same_pixels(float x, float y, float z, float pitch, float yaw, float roll, float fov, float shiftX, float shiftY)
    {
        const int w = 540, h = 960;
        using var host = new Quillora.Platform.Scene.HeadlessHost(new Quillora.Platform.Scene.EngineOptions { ScreenWidth = w, ScreenHeight = h }, threadLocal: true);
        var o = host.Engine.CreateObject("cam");
        o.Transform.LocalPosition = new Vector3(x, y, z);
        o.Transform.LocalEulerAngles = new Vector3(pitch, yaw, roll);
        var cam = o.AddComponent(new Quillora.Platform.Cameras.Camera { FieldOfView = fov, IsMain = true, LensShift = new Vector2(shiftX, shiftY) });
        var proj = cam.Projection((float)w / h);

        var forward = o.Transform.Forward;
        var right = o.Transform.Right;
        var up = o.Transform.Up;
        var eye = o.Transform.WorldPosition;
        foreach (var p in new[]
                 {
                     eye + forward * 10,
                     eye + forward * 10 + right * 2,
                     eye + forward * 7 - up * 1.5f + right * 0.5f,
                     eye + forward * 20 - right * 4 + up * 3,
                 })
        {
            var ours = ViewMathTests.ToScreen(p, cam.WorldToCamera, proj, w, h);
            var theirs = cam.WorldToScreenPoint(p);
            Assert.True(Vector3.Distance(ours, theirs) < 0.05f, $"{p}: renderer {ours}, camera {theirs}");
        }
        // and the camera's own right is the screen's right
        Assert.True(cam.WorldToScreenPoint(eye + forward * 10 + right).X > w / 2f);
    }
}
