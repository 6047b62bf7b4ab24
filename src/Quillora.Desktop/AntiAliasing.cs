namespace Quillora.Desktop;

/// <summary>How the window smooths edges (--aa).</summary>
public enum AntiAliasing
{
    /// <summary>Chosen by renderer: multisampling on hardware GL, none on a software renderer.</summary>
    Auto,

    /// <summary>4x multisampling.</summary>
    Msaa,

    /// <summary>No anti-aliasing.</summary>
    None,
}
