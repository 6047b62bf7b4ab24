namespace Quillora.Platform.Scene;

/// <summary>The render size in pixels (HiDPI framebuffers included); set by the front end.</summary>
public sealed class ScreenInfo
{
    public int Width { get; set; } = 1080;
    public int Height { get; set; } = 1920;
}
