using System.Numerics;
using Quillora.Platform.Render;
using Quillora.Platform.Scene;

namespace Quillora.Platform.Cameras;

/// <summary>
/// A camera looking along its object's +Z with +Y up. Perspective by default (vertical field of
/// view in degrees); a screen-space camera maps the UI's world (screen pixels) one to one.
/// Screen points are pixels from the bottom-left, y up; z of a projected point is its distance
/// in front of the camera. Every point the game projects and every frame the front end draws go
/// through the one projection, <see cref="Projection"/>.
/// </summary>
public sealed class Camera : Component
{
    public float FieldOfView { get; set { if (field == value) return; field = value; Redraw(); } } = 60f;
    public float Near { get; set { if (field == value) return; field = value; Redraw(); } } = 0.1f;
    public float Far { get; set { if (field == value) return; field = value; Redraw(); } } = 500f;
    public bool IsMain { get; set { if (field == value) return; field = value; Redraw(); } }

    /// <summary>
    /// Lens shift: where the optical axis lands, as an offset from the window's centre in
    /// normalised device units (-1..1 across the window; +y moves the picture up). Zero by default.
    /// </summary>
    public Vector2 LensShift { get; set { if (field == value) return; field = value; Redraw(); } }

    /// <summary>A UI camera: world coordinates are screen pixels.</summary>
    public bool ScreenSpace { get; set { if (field == value) return; field = value; Redraw(); } }

    public Color Background { get; set { if (field == value) return; field = value; Redraw(); } } = new(0.1f, 0.1f, 0.12f);

    private ScreenInfo Screen => Engine.Screen;

    public float Aspect => Screen.Height == 0 ? 1f : (float)Screen.Width / Screen.Height;

    protected internal override void OnEnable() => Engine.RegisterCamera(this);
    protected internal override void OnDisable() => Engine.UnregisterCamera(this);

    /// <summary>World to camera space: x right, y up, z forward.</summary>
    public Matrix4x4 WorldToCamera
    {
        get
        {
            // Camera frame without scale.
            var rot = Transform.WorldRotation;
            var pos = Transform.WorldPosition;
            var m = Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(pos);
            Matrix4x4.Invert(m, out var inv);
            return inv;
        }
    }

    /// <summary>
    /// This camera's projection for a picture <paramref name="aspect"/> times as wide as it is
    /// high: its field of view, clip planes and lens shift (see <see cref="Perspective"/>).
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">the aspect is not positive, or not 0 &lt; near &lt; far</exception>
    public Matrix4x4 Projection(float aspect) => Perspective(FieldOfView, aspect, Near, Far, LensShift);

    /// <summary>
    /// A perspective projection in System.Numerics' row-vector convention (<c>v * view *
    /// projection</c>), from camera space (x right, y up, looking along +Z) to clip space: x and y
    /// over w from -1 to 1 across the picture (+y up), depth over w from -1 at
    /// <paramref name="near"/> to +1 at <paramref name="far"/>, w the distance in front of the
    /// camera. The lens shift moves the picture in those units without turning the camera.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">the aspect is not positive, or not 0 &lt; near &lt; far</exception>
    public static Matrix4x4 Perspective(float verticalFovDegrees, float aspect, float near, float far, Vector2 lensShift = default)
    {
        if (!(aspect > 0)) throw new ArgumentOutOfRangeException(nameof(aspect), aspect, "aspect must be positive");
        if (!(near > 0) || !(far > near))
            throw new ArgumentOutOfRangeException(nameof(near), $"need 0 < near < far, got near {near}, far {far}");
        return Build(verticalFovDegrees, aspect, near, far, lensShift);
    }

    // Unchecked: a point's place on screen needs only the x, y and w columns, which the clip
    // planes do not enter, so projecting a point never fails for them.
    private static Matrix4x4 Build(float verticalFovDegrees, float aspect, float near, float far, Vector2 lensShift)
    {
        float f = 1f / MathF.Tan(verticalFovDegrees * (MathF.PI / 180f) * 0.5f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            lensShift.X, lensShift.Y, (far + near) / (far - near), 1,
            0, 0, -2f * far * near / (far - near), 0);
    }

    private Matrix4x4 ScreenProjection => Build(FieldOfView, Aspect, Near, Far, LensShift);

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        if (ScreenSpace) return world;
        var c = Vector3.Transform(world, WorldToCamera);
        var clip = Vector4.Transform(new Vector4(c, 1), ScreenProjection);
        float w = MathF.Abs(clip.W) < 1e-6f ? 1e-6f : clip.W;
        return new Vector3((clip.X / w * 0.5f + 0.5f) * Screen.Width, (clip.Y / w * 0.5f + 0.5f) * Screen.Height, c.Z);
    }

    /// <summary>The inverse of <see cref="WorldToScreenPoint"/>: z is the distance in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        if (ScreenSpace) return screen;
        var p = ScreenProjection;
        float ndcX = screen.X / Screen.Width * 2f - 1f;
        float ndcY = screen.Y / Screen.Height * 2f - 1f;
        // The projection's x and y columns solved for the camera-space point at that distance.
        float z = screen.Z, w = z * p.M34 + p.M44;
        var c = new Vector3((ndcX * w - z * p.M31 - p.M41) / p.M11, (ndcY * w - z * p.M32 - p.M42) / p.M22, z);
        Matrix4x4.Invert(WorldToCamera, out var toWorld);
        return Vector3.Transform(c, toWorld);
    }

    /// <summary>Viewport point (0..1 on both axes, y up) of a world point.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var s = WorldToScreenPoint(world);
        return new Vector3(s.X / Screen.Width, s.Y / Screen.Height, s.Z);
    }
}
