using System.Diagnostics;
using Quillora.Platform.Input;
using Quillora.Platform.Scene;
using Raylib_cs;

namespace Quillora.Desktop;

/// <summary>
/// The window's part of a frame: focus, frame pacing, screen size and input before the step;
/// drawing, the F11 / F12 / Ctrl+Q shortcuts and the --screenshot after it.
/// </summary>
internal sealed class WindowFront : IFrontEnd
{
    private readonly GameWindow _window;
    private readonly SceneRenderer _renderer;
    private readonly GameSetup _setup;
    private readonly FontAtlas _font;
    private readonly RunStats? _stats;
    private readonly InputBridge _input = new();
    private long _last;
    private int _frames;
    private int _width, _height;

    public WindowFront(GameWindow window, SceneRenderer renderer, FontAtlas font, GameSetup setup, RunStats? stats)
    {
        _window = window;
        _renderer = renderer;
        _font = font;
        _setup = setup;
        _stats = stats;
    }

    public bool CloseRequested => _window.CloseRequested;

    /// <summary>Why the --screenshot could not be saved at the last frame; null when it was (or none was asked for).</summary>
    public string? ScreenshotProblem { get; private set; }

    public float BeginFrame(Engine engine)
    {
        long now = Stopwatch.GetTimestamp();
        float dt = _frames == 0 ? 1f / 60f : (now - _last) / (float)Stopwatch.Frequency;
        _last = now;
        if (_window.FocusChange() is { } focused) engine.Application.ReportFocus(focused);
        _window.SetTargetFrameRate(engine.Application.TargetFrameRate);
        _width = _window.RenderWidth;
        _height = _window.RenderHeight;
        engine.Screen.Width = _width;
        engine.Screen.Height = _height;
        _input.Poll(engine.Input, _window);
        return dt;
    }

    public void EndFrame(Engine engine, bool screenshot)
    {
        _frames++;
        var input = engine.Input;
        Raylib.BeginDrawing();
        _renderer.Draw(engine, _width, _height, engine.Overlays);
        if (input.WasKeyPressedUnblocked(Key.F12))
        {
            ScreenshotFolder.SaveF12(_setup.DataDir, engine.WallClock.Now, _width, _height);
            _window.DiscardRaylibCaptures();
        }
        if (screenshot && _setup.Options.ScreenshotFile is { } file) ScreenshotProblem = Screenshot.TrySave(file, _width, _height);
        Raylib.EndDrawing();
        if (input.WasKeyPressedUnblocked(Key.F11)) _window.ToggleFullscreen();
        if (WindowKeys.QuitPressed(input)) engine.Application.Quit();
        if (_frames == 1) ReportFirstFrame(engine);
    }

    private void ReportFirstFrame(Engine engine)
    {
        // from process start, so that the runtime's own start-up counts too
        double sinceStart = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
        if (_stats != null) _stats.FirstFrameSeconds = sinceStart;
        Console.WriteLine(FormattableString.Invariant(
            $"quillora: first frame at {sinceStart * 1000:0} ms, {_width}x{_height}, font {Path.GetFileName(_font.Path) ?? "built-in"}, sound {(engine.Audio.IsAudible ? "on" : "off")}"));
    }
}
