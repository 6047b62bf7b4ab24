using Quillora.Platform.UI;
using Raylib_cs;

namespace Quillora.Desktop.Render;

/// <summary>
/// The clipping of nested masks while a canvas is walked: each mask clips to its rectangle within
/// the clip of the masks around it, and the outer clip comes back when it ends.
/// </summary>
internal sealed class ScissorStack
{
    // Reused every frame: nothing here is allocated in steady state.
    private readonly Stack<Rect> _rects = new();

    /// <summary>Clips what follows to <paramref name="r"/> (screen pixels, y up) within the current clip.</summary>
    public void Push(Rect r)
    {
        if (_rects.Count > 0) r = r.Intersect(_rects.Peek());
        _rects.Push(r);
        Apply(r);
    }

    /// <summary>Ends the innermost clip: the one around it applies again, or none.</summary>
    public void Pop()
    {
        _rects.Pop();
        if (_rects.Count > 0) Apply(_rects.Peek());
        else
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableScissorTest();
        }
    }

    /// <summary>After a canvas: no clip left for the next one, whatever the walk left behind.</summary>
    public void End()
    {
        if (_rects.Count > 0) Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        _rects.Clear();
    }

    private static void Apply(Rect r)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        // OpenGL's scissor box is in framebuffer pixels from the bottom-left: our screen coordinates.
        int x0 = (int)MathF.Floor(r.X), y0 = (int)MathF.Floor(r.Y);
        int x1 = (int)MathF.Ceiling(r.XMax), y1 = (int)MathF.Ceiling(r.YMax);
        Rlgl.Scissor(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}
