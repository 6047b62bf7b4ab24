using System.Numerics;
using Quillora.Platform.Render;
using Quillora.Platform.Scene;

namespace Quillora.Platform.Cameras;

/// <summary>
/// A camera looking along its object's +Z with +Y up. Perspective by default (vertical field of
/// view in degrees); a screen-space camera maps the UI's world (screen pixels) one to one.
/// Screen points are pixels from the bottom-left, y up; z of a projected point is its distance
/// in front of the camera.
/// </summary>
public sealed class Camera : Component
{
    public float FieldOfView { get; set; } = 60f;
    public float Near { get; set; } = 0.1f;
    public float Far { get; set; } = 500f;
    public bool IsMain { get; set; }

    /// <summary>
    /// Lens shift: where the optical axis lands, as an offset from the window's centre in
    /// normalised device units (-1..1 across the window; +y moves the picture up). Zero by default.
    /// </summary>
    public Vector2 LensShift { get; set; }

    /// <summary>A UI camera: world coordinates are screen pixels.</summary>
    public bool ScreenSpace { get; set; }

    public Color Background { get; set; } = new(0.1f, 0.1f, 0.12f);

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

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        if (ScreenSpace) return world;
        var c = Vector3.Transform(world, WorldToCamera);
        float tanHalf = MathF.Tan(FieldOfView * MathF.PI / 360f);
        float z = c.Z;
        float safeZ = MathF.Abs(z) < 1e-6f ? 1e-6f : z;
        float ndcX = c.X / (safeZ * tanHalf * Aspect) + LensShift.X;
        float ndcY = c.Y / (safeZ * tanHalf) + LensShift.Y;
        return new Vector3((ndcX * 0.5f + 0.5f) * Screen.Width, (ndcY * 0.5f + 0.5f) * Screen.Height, z);
    }

    /// <summary>The inverse of <see cref="WorldToScreenPoint"/>: z is the distance in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        if (ScreenSpace) return screen;
        float tanHalf = MathF.Tan(FieldOfView * MathF.PI / 360f);
        float ndcX = screen.X / Screen.Width * 2f - 1f - LensShift.X;
        float ndcY = screen.Y / Screen.Height * 2f - 1f - LensShift.Y;
        var c = new Vector3(ndcX * screen.Z * tanHalf * Aspect, ndcY * screen.Z * tanHalf, screen.Z);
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
