namespace Quillora.Platform.Scene;

/// <summary>Application-wide settings and the focus state.</summary>
public sealed class ApplicationInfo
{
    private readonly Engine _engine;
    internal ApplicationInfo(Engine engine) { _engine = engine; }

    /// <summary>Frames per second the front end aims for; -1 means as fast as possible.</summary>
    public int TargetFrameRate { get; set; } = -1;

    public bool MultiTouchEnabled { get; set; } = true;

    /// <summary>Whether the window has the focus (as of the last delivered change).</summary>
    public bool IsFocused { get; internal set; }

    /// <summary>Set by the game to ask the front end to close.</summary>
    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;

    /// <summary>The front end reports a focus change; the next frame delivers it first.</summary>
    public void ReportFocus(bool focused) => _engine.QueueFocus(focused);
}
