using Quillora.Platform.Scene;

namespace Quillora.Desktop.Host;

/// <summary>
/// What a host adds around the engine's step in every frame: the window reads its input before
/// and draws after (and does its own start-up work while the first step runs); the headless
/// host does neither. <see cref="FrameLoop"/> runs both alike.
/// </summary>
internal interface IFrontEnd
{
    /// <summary>Reports input and screen size for the coming frame; returns its length in seconds.</summary>
    float BeginFrame(Engine engine);

    /// <summary>Runs the engine's step for the frame, <paramref name="deltaSeconds"/> long.</summary>
    void Step(Engine engine, float deltaSeconds);

    /// <summary>
    /// Ends the frame just stepped: presents its picture when one is to be drawn (with
    /// <paramref name="screenshot"/> one is, and it is also the --screenshot) and waits for the
    /// next frame's turn. Returns whether a new picture was presented.
    /// </summary>
    bool EndFrame(Engine engine, bool screenshot);

    /// <summary>
    /// Of the last <see cref="EndFrame"/>: the Stopwatch ticks spent drawing, presenting, waiting
    /// for the frame's turn under the cap, and taking the window system's events.
    /// </summary>
    (long Draw, long Present, long Wait, long Events) LastEnd { get; }

    /// <summary>True while there is nothing to show: the window is minimised (headless, never).</summary>
    bool Hidden { get; }

    /// <summary>Waits a moment while <see cref="Hidden"/>, taking the window system's events.</summary>
    void WaitHidden();

    /// <summary>Shows the window in front of the others (restored if minimised), as far as the window system lets it; headless, nothing.</summary>
    void ComeToFront();

    /// <summary>The player asked to close (the window's close button).</summary>
    bool CloseRequested { get; }
}
