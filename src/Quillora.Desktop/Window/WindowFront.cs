using System.Diagnostics;
using System.Runtime.ExceptionServices;
using Quillora.Desktop.Fonts;
using Quillora.Desktop.Host;
using Quillora.Desktop.Input;
using Quillora.Desktop.Render;
using Quillora.Desktop.Screenshots;
using Quillora.Platform.Diagnostics;
using Quillora.Platform.Input;
using Quillora.Platform.Scene;
using Raylib_cs;

namespace Quillora.Desktop.Window;

/// <summary>
/// The window's part of a frame: focus, screen size and input before the step; drawing, the
/// F11 / F12 / Ctrl+Q shortcuts, the --screenshot and the frame pacing after it. It owns the
/// font and the renderer, which it makes while the first step runs (see <see cref="Step"/>).
/// A frame is drawn only when something drawn changed (see <see cref="EndFrame"/>); the others
/// keep the last picture on screen and only wait for their turn.
/// </summary>
internal sealed class WindowFront : IFrontEnd, IDisposable
{
    /// <summary>The line logged once the first frame is on screen, before its time and what it was drawn with.</summary>
    public const string FirstFrameLine = "first frame at ";

    private readonly GameWindow _window;
    private readonly Func<FontAtlas> _loadFont;
    private readonly Func<string, string?> _locateSprite;
    private SceneRenderer? _renderer;
    private readonly RunStart _start;
    private FontAtlas? _font;
    private readonly RunStats? _stats;
    private readonly InputBridge _input = new();
    private long _last;
    private int _frames;
    private int _width, _height;
    private long _drawnVersion;
    // what the last frame drawn took to draw and present, in Stopwatch ticks
    private long _lastDrawnTicks;
    // frames still to draw whatever the scene says: the window's picture may be gone
    private int _mustDraw;

    /// <summary>
    /// A front for <paramref name="window"/>; <paramref name="loadFont"/> uploads the UI font (on
    /// the window's thread) and <paramref name="locateSprite"/> finds a picture's file for the renderer.
    /// </summary>
    public WindowFront(GameWindow window, Func<FontAtlas> loadFont, Func<string, string?> locateSprite, RunStart start, RunStats? stats)
    {
        _window = window;
        _loadFont = loadFont;
        _locateSprite = locateSprite;
        _start = start;
        _stats = stats;
    }

    public bool CloseRequested => _window.CloseRequested;

    public (long Draw, long Present, long Wait, long Events) LastEnd { get; private set; }

    // the first frame is always drawn, minimised or not: the start-up is only done with it
    public bool Hidden => _renderer != null && _window.Minimised;

    public void WaitHidden()
    {
        _window.WaitMinimised();
        _mustDraw = 1; // a window that comes back may have lost its picture
    }

    public void ComeToFront() => _window.ComeToFront();

    /// <summary>Why the --screenshot could not be saved at the last frame; null when it was (or none was asked for).</summary>
    public string? ScreenshotProblem { get; private set; }

    public float BeginFrame(Engine engine)
    {
        long now = Stopwatch.GetTimestamp();
        float dt = _frames == 0 ? 1f / 60f : (now - _last) / (float)Stopwatch.Frequency;
        _last = now;
        if (_window.FocusChange() is { } focused)
        {
            engine.Application.ReportFocus(focused);
            // a window raised over others that covered it: on a desktop that keeps no copy of
            // covered windows, its picture is to be drawn again
            _mustDraw = Math.Max(_mustDraw, 1);
        }
        WindowDamage.Install();
        if (WindowDamage.Take()) _mustDraw = Math.Max(_mustDraw, 1);
        _window.SetTargetFrameRate(engine.Application.TargetFrameRate);
        _window.NoteFrame();
        _width = _window.RenderWidth;
        _height = _window.RenderHeight;
        engine.Screen.Width = _width;
        engine.Screen.Height = _height;
        GameWindow.PreparePointer();
        _input.Poll(engine.Input, _window);
        return dt;
    }

    /// <summary>
    /// The engine's step. The first one (the start screen and the board are made in it) needs
    /// nothing of the graphics, and uploading the font and making the renderer need nothing of
    /// the engine: so the first step runs on a worker while this thread, which holds the GL
    /// context, does those. The focus and input of the frame were handed to the engine before,
    /// and the frame is drawn after both are done, so the frame is the same as one stepped here.
    /// </summary>
    public void Step(Engine engine, float deltaSeconds)
    {
        if (_renderer != null) engine.Step(deltaSeconds);
        else StepFirst(engine, deltaSeconds);
    }

    // Apart from Step, so that only the first frame makes the closure. The step gets a thread of
    // its own, with this engine current on it, so that no engine another run left current on a
    // pooled thread can stand in for it.
    private void StepFirst(Engine engine, float deltaSeconds)
    {
        ExceptionDispatchInfo? failed = null;
        var step = new Thread(() =>
        {
            try
            {
                engine.MakeCurrentForThread();
                engine.Step(deltaSeconds);
            }
            catch (Exception e)
            {
                failed = ExceptionDispatchInfo.Capture(e);
            }
        })
        { IsBackground = true, Name = "first step" };
        step.Start();
        try
        {
            _font = _loadFont();
            _renderer = new SceneRenderer(_font, _locateSprite);
            _renderer.Prime(_width, _height);
        }
        finally
        {
            // however the graphics went, the engine is left alone until its step has ended
            step.Join();
        }
        failed?.Throw();
    }

    /// <summary>
    /// Draws and presents the frame if anything drawn changed since the last one drawn (the
    /// engine's <see cref="Engine.DrawVersion"/>), and the frame after it too (the renderer makes
    /// some of what it draws, an icon's texture, at the start of the frame after the one that
    /// first asked for it). Also drawn: the first frame, a frame that takes a screenshot (F12 or
    /// the --screenshot), the frames after the window came back, got the focus or had its picture
    /// spoilt (<see cref="WindowDamage"/>), and every frame when the rate is not capped (the
    /// benchmarks then time the drawing). Any other frame leaves
    /// the picture on screen as it is, which is the picture of the scene as it is now. Returns
    /// whether a picture was presented.
    /// </summary>
    public bool EndFrame(Engine engine, bool screenshot)
    {
        if (_renderer == null || _font == null) throw new InvalidOperationException("a frame is drawn only after its step");
        _frames++;
        var input = engine.Input;
        bool f12 = input.WasKeyPressedUnblocked(Key.F12);
        long version = engine.DrawVersion;
        if (version != _drawnVersion)
        {
            _drawnVersion = version;
            _mustDraw = Math.Max(_mustDraw, 2);
        }
        bool draw = _mustDraw > 0 || _frames == 1 || screenshot || f12 || !_window.Capped;
        long drawStart = Stopwatch.GetTimestamp();
        if (draw)
        {
            if (_mustDraw > 0) _mustDraw--;
            Raylib.BeginDrawing();
            // the first frame is the end of the start-up: it is hurried whatever the cap
            _renderer.Draw(engine, _width, _height, engine.Overlays, _frames == 1 || SceneRenderer.FrameTimeIsShort(_window.FrameTicks, _lastDrawnTicks));
            if (f12)
            {
                ScreenshotFolder.SaveF12(_start.DataDir, engine.WallClock.Now, _width, _height);
                _window.DiscardRaylibCaptures();
            }
            if (screenshot && _start.Options.ScreenshotFile is { } file) ScreenshotProblem = Screenshot.TrySave(file, _width, _height);
        }
        long drawn = Stopwatch.GetTimestamp();
        _window.EndFrame(present: draw);
        var (present, wait, events) = _window.LastEnd;
        LastEnd = (drawn - drawStart, present, wait, events);
        if (draw) _lastDrawnTicks = drawn - drawStart + present;
        if (input.WasKeyPressedUnblocked(Key.F11))
        {
            _window.ToggleFullscreen();
            _mustDraw = Math.Max(_mustDraw, 1);
        }
        if (WindowKeys.QuitPressed(input)) engine.Application.Quit();
        if (_frames == 1)
        {
            ReportFirstFrame(engine, _font);
            StartupMemory.Release();
        }
        return draw;
    }

    public void Dispose()
    {
        _renderer?.Dispose();
        _renderer = null;
        _font?.Dispose();
        _font = null;
    }

    private void ReportFirstFrame(Engine engine, FontAtlas font)
    {
        // from process start, so that the runtime's own start-up counts too; the machine's clock,
        // not the game's, which --now may have moved
        using var process = Process.GetCurrentProcess();
        double sinceStart = (TimeProvider.System.GetUtcNow().UtcDateTime - process.StartTime.ToUniversalTime()).TotalSeconds;
        if (_stats != null) _stats.FirstFrameSeconds = sinceStart;
        Log.Info(FormattableString.Invariant(
            $"{FirstFrameLine}{sinceStart * 1000:0} ms, {_width}x{_height}, font {Path.GetFileName(font.Path) ?? "built-in"}, sound {(engine.Audio.IsAudible ? "on" : "off")}"));
    }
}
