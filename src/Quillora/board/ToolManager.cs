using System.Numerics;
using Quillora.Platform.Cameras;
using Quillora.Platform.Scene;
using Quillora.Platform.UI;
using Quillora.UI;

namespace Quillora.Board;

/// <summary>
/// Conversions between the 3D scene and the UI: a world position to the point of the canvas
/// drawn over it, and a UI position to the world point under it at a given depth. They use the
/// canvas root and UI camera that the screen manager publishes (no UI camera: the UI's world is
/// the screen's pixels) and the scene's main camera. One per engine.
/// </summary>
public sealed class ToolManager
{
    private ToolManager() { }

    /// <summary>The active engine's instance, or null before the first <see cref="Instance"/>.</summary>
    public static ToolManager? toolManager => Engine.Active.Services.Find<ToolManager>();

    /// <summary>The active engine's instance, made on first use.</summary>
    public static ToolManager Instance => Engine.Active.Services.GetOrCreate(static () => new ToolManager());

    /// <summary>The point of the canvas's own rectangle, in its local units, drawn over <paramref name="worldPos"/>.</summary>
#pragma warning disable CA1822 // an operation of the service, called through its Instance as the design has it
    public Vector2 WorldPosToRectPosition(Vector3 worldPos)
    {
        var main = MainCamera();
        var canvas = CanvasRect();
        var screen = main.WorldToScreenPoint(worldPos);
        RectUtility.ScreenPointToLocalPointInRectangle(canvas, new Vector2(screen.X, screen.Y), main, out var local);
        return local;
    }

    /// <summary>The world point under the UI position <paramref name="uiPos"/>, <paramref name="zlen"/> in front of the main camera.</summary>
    public Vector3 UIToWordPosition(Vector3 uiPos, float zlen)
    {
        var main = MainCamera();
        // A UI position is a point of the published UI, so the canvas must be there too.
        _ = CanvasRect();
        var screen = RectUtility.WorldToScreenPoint(UIManager.UICamera, uiPos);
        return main.ScreenToWorldPoint(new Vector3(screen, zlen));
    }
#pragma warning restore CA1822

    private static Camera MainCamera() => Engine.Active.MainCamera
        ?? throw new InvalidOperationException("the coordinate helpers need the scene's main camera, and none is active");

    private static RectTransform CanvasRect()
    {
        var canvas = UIManager.Canvas
                     ?? throw new InvalidOperationException("the coordinate helpers need the canvas root, and the screen manager has not published one");
        return canvas.RectTransform
               ?? throw new InvalidOperationException($"the canvas root '{canvas.Name}' is not a UI object");
    }
}
