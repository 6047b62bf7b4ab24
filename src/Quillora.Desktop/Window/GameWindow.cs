using System.Diagnostics;
using Quillora.Desktop.Options;
using Raylib_cs;

namespace Quillora.Desktop.Window;

/// <summary>
/// The raylib window: opening it, its size in render pixels, fullscreen, focus and frame pacing.
/// Everything else in the front end asks this class rather than raylib's window functions.
/// </summary>
internal sealed class GameWindow : IDisposable
{
    public const string Title = "Quillora";
    private const int MinWidth = 270, MinHeight = 480;

    private int _targetFps = int.MinValue;
    private long _frameStart;
    private int _windowedWidth, _windowedHeight;
    private bool? _focused;
    private bool _open;
    private readonly string? _raylibCaptureDir;

    /// <summary>
    /// The window's flags without anti-aliasing; <see cref="FlagsFor"/> adds it. Left to itself,
    /// raylib stops the frame while the window is minimised until the window system sends an
    /// event, so nothing else (a second copy's call to the front) could get through; the window
    /// runs on instead, and the frame loop pauses itself (<see cref="WaitMinimised"/>).
    /// </summary>
    public const ConfigFlags BaseFlags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.AlwaysRunWindow;

    private const int MinimisedNapMs = 50;

    /// <summary>The window's flags with or without 4x MSAA.</summary>
    public static ConfigFlags FlagsFor(bool msaa) => msaa ? BaseFlags | ConfigFlags.Msaa4xHint : BaseFlags;

    /// <summary>True when the window was opened with 4x MSAA.</summary>
    public bool Msaa { get; }

    /// <summary>The GL renderer's name (GL_RENDERER), or null when it could not be read.</summary>
    public string? Renderer { get; }

    public GameWindow(int width, int height, AntiAliasingMode antiAliasing = AntiAliasingMode.Auto)
    {
        // raylib takes the whole process down when its window system fails to start.
        if (DisplayCheck.Problem() is { } why) throw new InvalidOperationException($"cannot open a window: {why}");
        RaylibLog.Install();
        // raylib has its own F12 capture, built in, that writes "screenshotNNN.png" into the
        // working directory it saw when the window opened. Our F12 saves into the data folder
        // instead, so raylib's copy is pointed at a private folder and deleted (see DiscardRaylibCaptures).
        var cwd = Environment.CurrentDirectory;
        try
        {
            _raylibCaptureDir = Directory.CreateTempSubdirectory("quillora-").FullName;
            Environment.CurrentDirectory = _raylibCaptureDir;
        }
        catch (IOException) { _raylibCaptureDir = null; }
        try
        {
            (Msaa, Renderer) = Open(width, height, Title, antiAliasing);
        }
        finally
        {
            Environment.CurrentDirectory = cwd;
        }
        _open = true;
        WindowIcon.Set(WindowIcon.DefaultPath);
        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        // Escape belongs to the game (back / close a popup), not to raylib's quit shortcut.
        Raylib.SetExitKey(KeyboardKey.Null);
        _windowedWidth = width;
        _windowedHeight = height;
    }

    /// <summary>
    /// Opens raylib's window with the anti-aliasing <paramref name="mode"/> asks for; returns
    /// whether MSAA is on and the renderer's name. The bench's bare loop opens its window through
    /// here too, so both are measured with the same window.
    /// </summary>
    /// <remarks>
    /// MSAA is a hint raylib passes on when the window is created, and the renderer is only known
    /// once it exists. Auto therefore opens the window hidden and without MSAA and reads the
    /// renderer: a software renderer keeps that window (MSAA makes its frames 1.5 times as long or
    /// more), a graphics card gets the window reopened with MSAA. An environment that forces Mesa's
    /// software path is believed without opening anything. raylib adds the flags of every window
    /// to those of the windows before it in the process: once one asked for MSAA, every later one
    /// has it.
    /// </remarks>
    public static (bool msaa, string? renderer) Open(int width, int height, string title, AntiAliasingMode mode)
    {
        if (mode == AntiAliasingMode.Auto && AntiAliasing.SoftwareForcedByEnvironment(Environment.GetEnvironmentVariable))
            mode = AntiAliasingMode.None;
        if (mode != AntiAliasingMode.Auto)
        {
            bool msaa = mode == AntiAliasingMode.Msaa;
            Raylib.SetConfigFlags(FlagsFor(msaa));
            InitOrThrow(width, height, title);
            return (msaa, AntiAliasing.CurrentRenderer());
        }
        Raylib.SetConfigFlags(FlagsFor(msaa: false) | ConfigFlags.HiddenWindow);
        InitOrThrow(width, height, title);
        var renderer = AntiAliasing.CurrentRenderer();
        bool want = AntiAliasing.WantsMsaa(mode, renderer);
        if (want)
        {
            Raylib.CloseWindow();
            // raylib keeps the flags of the first window: the reopened one is hidden too until shown below
            Raylib.SetConfigFlags(FlagsFor(msaa: true));
            InitOrThrow(width, height, title);
        }
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        return (want, renderer);
    }

    private static void InitOrThrow(int width, int height, string title)
    {
        Raylib.InitWindow(width, height, title);
        if (!Raylib.IsWindowReady())
            throw new InvalidOperationException("the window could not be opened (no display or no OpenGL 3.3)");
    }

    /// <summary>Framebuffer width in pixels (larger than the window's points on HiDPI screens).</summary>
    public int RenderWidth => Math.Max(1, Raylib.GetRenderWidth());

    public int RenderHeight => Math.Max(1, Raylib.GetRenderHeight());

    /// <summary>Render pixels per window point: the mouse reports points, the game wants pixels.</summary>
    public float PixelsPerPointX => RenderWidth / (float)Math.Max(1, Raylib.GetScreenWidth());

    public float PixelsPerPointY => RenderHeight / (float)Math.Max(1, Raylib.GetScreenHeight());

    public bool CloseRequested => Raylib.WindowShouldClose();

    /// <summary>
    /// The focus as of now if it differs from the last call (the first call always answers, so the
    /// launch focus is reported first); null when unchanged.
    /// </summary>
    public bool? FocusChange()
    {
        bool now = Raylib.IsWindowFocused();
        if (_focused == now) return null;
        _focused = now;
        return now;
    }

    /// <summary>True while the window is minimised.</summary>
    public bool Minimised => Raylib.IsWindowMinimized();

    /// <summary>
    /// One pause of a minimised window: the window system's events are taken (a restore among
    /// them), then the thread rests a moment. Nothing is drawn.
    /// </summary>
    public void WaitMinimised()
    {
        Raylib.PollInputEvents();
#pragma warning disable RS0030 // no frame runs while the window is minimised: the loop rests between its looks at the window
        Thread.Sleep(MinimisedNapMs);
#pragma warning restore RS0030
    }

    /// <summary>
    /// Restores the window if it is minimised and asks for the focus, which raises it. The window
    /// system has the last word: some keep a window that was not clicked from taking the focus
    /// and mark it as wanting attention instead.
    /// </summary>
    public void ComeToFront()
    {
        if (Raylib.IsWindowMinimized()) Raylib.RestoreWindow();
        Raylib.SetWindowFocused();
    }

    /// <summary>Frames per second to aim for; 0 or less means unlimited.</summary>
    public void SetTargetFrameRate(int fps) => _targetFps = fps > 0 ? fps : 0;

    /// <summary>Whether frames are held to a rate (<see cref="SetTargetFrameRate"/>).</summary>
    public bool Capped => _targetFps > 0;

    /// <summary>
    /// Ends a frame as raylib's EndDrawing does (which the window never calls), but with the
    /// picture left to the caller: with <paramref name="present"/> what was drawn since
    /// BeginDrawing goes on screen, without it the window keeps showing the picture it shows and
    /// the buffer drawn into is left alone. Either way the frame then waits out what is left of
    /// its time under the cap, counted from the end of the last one's wait, and takes the window
    /// system's events for the next frame.
    /// </summary>
    public void EndFrame(bool present)
    {
        if (present)
        {
            Rlgl.DrawRenderBatchActive();
            Raylib.SwapScreenBuffer();
        }
        if (_targetFps > 0) WaitUntil(_frameStart + (long)(Stopwatch.Frequency / (double)_targetFps));
        _frameStart = Stopwatch.GetTimestamp();
        Raylib.PollInputEvents();
    }

    // The last part of a wait is left to raylib's WaitTime, which keeps the frame's end on time
    // (it sleeps, then spins through the last twentieth of what it is given); the rest is slept
    // here. Given all of it, WaitTime would spin about a millisecond of every 20 ms frame: some
    // 5 % of a core, nine tenths of what a resting game costs once it draws nothing.
    private const int SpunMs = 2;

    private static void WaitUntil(long deadline)
    {
        int sleep = (int)((deadline - Stopwatch.GetTimestamp()) * 1000 / Stopwatch.Frequency) - SpunMs;
#pragma warning disable RS0030 // the frame's pacing is where the loop waits on purpose
        if (sleep > 0) Thread.Sleep(sleep);
#pragma warning restore RS0030
        double left = (deadline - Stopwatch.GetTimestamp()) / (double)Stopwatch.Frequency;
        if (left > 0) Raylib.WaitTime(left);
    }

    public void ToggleFullscreen()
    {
        if (!Raylib.IsWindowFullscreen())
        {
            _windowedWidth = Raylib.GetScreenWidth();
            _windowedHeight = Raylib.GetScreenHeight();
            int monitor = Raylib.GetCurrentMonitor();
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            Raylib.ToggleFullscreen();
        }
        else
        {
            Raylib.ToggleFullscreen();
            Raylib.SetWindowSize(_windowedWidth, _windowedHeight);
        }
    }

    /// <summary>Removes raylib's own F12 capture (written while presenting the frame that saw the key).</summary>
    public void DiscardRaylibCaptures()
    {
        if (_raylibCaptureDir == null) return;
        try
        {
            foreach (var f in Directory.EnumerateFiles(_raylibCaptureDir, "screenshot*.png")) File.Delete(f);
        }
        catch (IOException) { }
    }

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        Raylib.CloseWindow();
        if (_raylibCaptureDir != null)
        {
            try { Directory.Delete(_raylibCaptureDir, recursive: true); }
            catch (IOException) { }
        }
    }
}
