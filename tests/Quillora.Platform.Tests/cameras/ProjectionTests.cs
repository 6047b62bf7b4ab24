using System.Numerics;
using Quillora.Platform.Cameras;
using Quillora.Platform.Scene;

namespace Quillora.Platform.Tests.Cameras;

/// <summary>
/// The one projection (<see cref="Camera.Perspective"/>), which places the game's points on screen
/// and which the front end hands to the graphics library: a left-handed camera space to clip space.
/// </summary>
public class ProjectionTests
{
    private const int W = 540, H = 960;

    /// <summary>Where a camera at <paramref name="position"/> turned by <paramref name="euler"/> puts <paramref name="p"/>.</summary>
    private static Vector3 Project(Vector3 position, Vector3 euler, Vector3 p, float fov = 60)
    {
        using var host = new HeadlessHost(new EngineOptions { ScreenWidth = W, ScreenHeight = H }, threadLocal: true);
        var o = host.Engine.CreateObject("cam");
        o.Transform.LocalPosition = position;
        o.Transform.LocalEulerAngles = euler;
        var cam = o.AddComponent(new Camera { FieldOfView = fov, Near = 0.3f, Far = 100f, IsMain = true });
        return cam.WorldToScreenPoint(p);
    }

    // A camera 10 units behind the origin looking along +Z, as the board camera does.
    private static readonly Vector3 Behind = new(0, 0, -10);

    public static TheoryData<string, Vector3, int, int> Directions => new()
    {
        // point, expected sign of (x - centre), sign of (y - centre)
        { "ahead", new Vector3(0, 0, 0), 0, 0 },
        { "+X is right", new Vector3(1, 0, 0), 1, 0 },
        { "-X is left", new Vector3(-1, 0, 0), -1, 0 },
        { "+Y is up (screen y grows upwards)", new Vector3(0, 1, 0), 0, 1 },
        { "right and down", new Vector3(2, -1, 5), 1, -1 },
    };

    [Theory]
    [MemberData(nameof(Directions))]
    public void Left_handed_world_lands_the_right_way_round(string name, Vector3 p, int sx, int sy)
    {
        _ = name;
        var s = Project(Behind, Vector3.Zero, p);
        Assert.Equal(sx, Math.Sign(MathF.Round(s.X - W / 2f, 3)));
        Assert.Equal(sy, Math.Sign(MathF.Round(s.Y - H / 2f, 3)));
        Assert.True(s.Z > 0);
    }

    [Fact]
    public void Vertical_field_of_view_reaches_the_top_edge()
    {
        // At distance d, half the view height is d * tan(fov / 2).
        float d = 10, fov = 60;
        float top = d * MathF.Tan(fov * MathF.PI / 360f);
        var s = Project(Behind, Vector3.Zero, new Vector3(0, top, 0), fov);
        Assert.Equal(H, s.Y, 0.01f);
        var right = top * W / H;
        Assert.Equal(W, Project(Behind, Vector3.Zero, new Vector3(right, 0, 0), fov).X, 0.01f);
    }

    [Fact]
    public void Depth_maps_near_and_far_to_the_clip_range()
    {
        var proj = Camera.Perspective(60, 1, 0.5f, 50f);
        float Ndc(float z) { var c = Vector4.Transform(new Vector4(0, 0, z, 1), proj); return c.Z / c.W; }
        Assert.Equal(-1f, Ndc(0.5f), 1e-4f);
        Assert.Equal(1f, Ndc(50f), 1e-4f);
    }

    [Fact]
    public void A_tilted_camera_sees_what_is_ahead_of_it()
    {
        // Looking down at 45 degrees from above and behind: the origin is straight ahead.
        var s = Project(new Vector3(0, 10, -10), new Vector3(45, 0, 0), Vector3.Zero);
        Assert.Equal(W / 2f, s.X, 0.01f);
        Assert.Equal(H / 2f, s.Y, 0.01f);
        Assert.Equal(10 * MathF.Sqrt(2), s.Z, 0.001f);
    }

    [Theory]
    [InlineData(0f, 0.3f, 100f)]
    [InlineData(1f, 0f, 100f)]
    [InlineData(1f, 5f, 5f)]
    public void Bad_projection_parameters_are_refused(float aspect, float near, float far)
    {
        Assert.ThrowsAny<ArgumentException>(() => Camera.Perspective(60, aspect, near, far));
    }
}
