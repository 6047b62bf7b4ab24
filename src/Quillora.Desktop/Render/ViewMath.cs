using System.Numerics;

namespace Quillora.Desktop.Render;

/// <summary>
/// The matrices of the 3D pass, built in System.Numerics' row-vector convention
/// (<c>v * world * view * projection</c>); the projection is the camera's own
/// (<see cref="Quillora.Platform.Cameras.Camera.Projection"/>).
///
/// The game's world is left-handed: a camera looks along its local +Z, +X is to the right on
/// screen and +Y up. raylib and OpenGL are right-handed (a camera looks along -Z), so drawing the
/// game's coordinates through raylib's own camera would show world +X on the left. Instead the
/// pass hands raylib the camera's projection, which takes the left-handed view space straight to
/// OpenGL clip space: that is the one mirror needed; because a mirror reverses the winding of
/// every triangle on screen, the 3D pass culls the opposite face from raylib's default (see
/// <see cref="MirrorsWinding"/>).
/// </summary>
public static class ViewMath
{
    /// <summary>True: triangles wound counter-clockwise in the mesh data appear clockwise on screen.</summary>
    public const bool MirrorsWinding = true;

    /// <summary>
    /// The six planes of the view volume of <paramref name="viewProjection"/> (OpenGL depth),
    /// normals pointing inwards, normalised so that a plane's dot product is a distance.
    /// </summary>
    public static void FrustumPlanes(in Matrix4x4 viewProjection, Span<Vector4> planes)
    {
        // Row vectors: clip = v * M, so each clip coordinate is the dot product with a column.
        var m = viewProjection;
        var c0 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c1 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c2 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c3 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        planes[0] = c3 + c0; // left
        planes[1] = c3 - c0; // right
        planes[2] = c3 + c1; // bottom
        planes[3] = c3 - c1; // top
        planes[4] = c3 + c2; // near
        planes[5] = c3 - c2; // far
        for (int i = 0; i < 6; i++)
        {
            var p = planes[i];
            float len = new Vector3(p.X, p.Y, p.Z).Length();
            planes[i] = len > 0 ? p / len : p;
        }
    }

    /// <summary>False when a sphere lies wholly outside one of the planes.</summary>
    public static bool SphereVisible(ReadOnlySpan<Vector4> planes, Vector3 centre, float radius)
    {
        for (int i = 0; i < planes.Length; i++)
        {
            var p = planes[i];
            if (p.X * centre.X + p.Y * centre.Y + p.Z * centre.Z + p.W < -radius) return false;
        }
        return true;
    }

    /// <summary>Radius of the sphere around a unit mesh (half a unit cube's diagonal) under <paramref name="world"/>.</summary>
    public static float BoundingRadius(in Matrix4x4 world)
    {
        float sx = new Vector3(world.M11, world.M12, world.M13).LengthSquared();
        float sy = new Vector3(world.M21, world.M22, world.M23).LengthSquared();
        float sz = new Vector3(world.M31, world.M32, world.M33).LengthSquared();
        return 0.8660254f * MathF.Sqrt(MathF.Max(sx, MathF.Max(sy, sz)));
    }

    /// <summary>raylib's matrices are the transpose of System.Numerics' convention.</summary>
    public static Matrix4x4 ToRaylib(in Matrix4x4 m) => Matrix4x4.Transpose(m);
}
