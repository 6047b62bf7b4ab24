using System.Numerics;
using Quillora.Platform.Cameras;

namespace Quillora.Platform.UI;

/// <summary>Conversions between screen points and UI rectangles.</summary>
public static class RectUtility
{
    /// <summary>
    /// Converts a screen point to a point in the rectangle's local space (relative to its pivot).
    /// The camera is the canvas's UI camera; a screen-space camera (or none) maps one to one.
    /// </summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector2 localPoint)
    {
        var world = camera == null ? new Vector3(screenPoint, 0) : camera.ScreenToWorldPoint(new Vector3(screenPoint, 0));
        var local = Vector3.Transform(world, rect.WorldToLocal);
        localPoint = new Vector2(local.X, local.Y);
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
