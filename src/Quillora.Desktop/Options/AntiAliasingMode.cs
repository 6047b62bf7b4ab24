namespace Quillora.Desktop.Options;

/// <summary>How the window smooths the edges of the cubes.</summary>
public enum AntiAliasingMode
{
    /// <summary>4x MSAA when the GL renderer is a graphics card, none on a software renderer.</summary>
    Auto,

    /// <summary>4x MSAA whatever the renderer (on software GL a frame takes 1.5 to 1.8 times as long).</summary>
    Msaa,

    /// <summary>No anti-aliasing.</summary>
    None,
}
