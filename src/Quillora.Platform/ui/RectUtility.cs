using System.Numerics;
using Quillora.Platform.Cameras;
using Quillora.Platform.Scene;

namespace Quillora.Platform.UI;

/// <summary>Conversions between screen points and UI rectangles.</summary>
public static class RectUtility
{
    /// <summary>
    /// Converts a screen point to a point in the rectangle's local space (relative to its pivot).
    /// A rectangle on a canvas lies over the screen, its world being the screen's pixels, so the
    /// point under the screen point is taken whichever camera is named (a canvas's UI camera, the
    /// scene's main camera or none). A rectangle standing in the scene is met by the ray of
    /// <paramref name="camera"/> through the screen point; false when that ray runs along the
    /// rectangle's plane or meets it behind the camera. Without a camera the screen point is
    /// taken as the world point.
    /// </summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector2 localPoint)
    {
        Vector3 world;
        if (camera == null || camera.ScreenSpace || IsOnCanvas(rect)) world = new Vector3(screenPoint, 0);
        else if (!RayMeetsPlane(rect, camera, screenPoint, out world))
        {
            localPoint = default;
            return false;
        }
        var local = Vector3.Transform(world, rect.WorldToLocal);
        localPoint = new Vector2(local.X, local.Y);
        return true;
    }

    private static bool IsOnCanvas(RectTransform rect)
    {
        for (Transform? t = rect; t != null; t = t.Parent)
            if (t.Object.GetComponent<Canvas>() != null) return true;
        return false;
    }

    private static bool RayMeetsPlane(RectTransform rect, Camera camera, Vector2 screenPoint, out Vector3 hit)
    {
        // The camera's ray through the screen point: from its eye through the point at depth 1.
        var eye = camera.Transform.WorldPosition;
        var dir = camera.ScreenToWorldPoint(new Vector3(screenPoint, 1f)) - eye;
        var normal = Vector3.TransformNormal(Vector3.UnitZ, rect.LocalToWorld);
        float facing = Vector3.Dot(normal, dir);
        hit = default;
        if (MathF.Abs(facing) < 1e-6f * normal.Length() * dir.Length()) return false;
        float along = Vector3.Dot(normal, rect.WorldPosition - eye) / facing;
        if (along <= 0f) return false;
        hit = eye + dir * along;
        return true;
    }

    /// <summary>The screen point of a world point of the UI (the identity for screen-space UI).</summary>
    public static Vector2 WorldToScreenPoint(Camera? camera, Vector3 world)
    {
        if (camera == null) return new Vector2(world.X, world.Y);
        var s = camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? camera) =>
        ScreenPointToLocalPointInRectangle(rect, screenPoint, camera, out var p) && rect.LocalRect.Contains(p);
}
