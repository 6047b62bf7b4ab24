using System.Diagnostics;
using Quillora.Desktop.Host;
using Quillora.Desktop.Options;
using Quillora.Platform.Diagnostics;
using Raylib_cs;

namespace Quillora.Desktop.Window;

/// <summary>
/// The raylib window: opening it, its size in render pixels, fullscreen, focus and frame pacing.
/// Everything else in the front end asks this class rather than raylib's window functions.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822:Mark members as static",
    Justification = "raylib's window is the process's one, so what is asked of it touches no field; it is asked of the object that opened it, never of a window not open")]
internal sealed class GameWindow : IDisposable
{
    public const string Title = "Quillora";

    /// <summary>The smallest window, in window points: every text of the game stays readable down to it.</summary>
    public const int MinWidth = GameInfo.MinScreenWidth, MinHeight = GameInfo.MinScreenHeight;

    // How often, in frames, the corner of a window that is neither maximised nor fullscreen is noted.
    private const int PlaceNoteFrames = 30;

    private int _targetFps = int.MinValue;
    // the window when it was last neither maximised nor fullscreen: size in points, corner in screen pixels
    private int _normalWidth, _normalHeight;
    private int? _normalX, _normalY;
    private int _framesSinceNote;
    private long _frameStart;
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
        : this(width, height, null, antiAliasing) { }

    /// <summary>
    /// Opens the window at <paramref name="width"/> by <paramref name="height"/> points; with
    /// <paramref name="restore"/>, at the remembered corner (on the primary monitor when that is
    /// off every monitor there is now), then maximised or fullscreen as it was left.
    /// </summary>
    public GameWindow(int width, int height, WindowPlacement? restore, AntiAliasingMode antiAliasing = AntiAliasingMode.Auto)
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
            (Msaa, Renderer) = Open(width, height, Title, antiAliasing, () => PlaceBeforeShowing(width, height, restore));
        }
        finally
        {
            Environment.CurrentDirectory = cwd;
        }
        _open = true;
        PreparePointer();
        WindowIcon.Set(WindowIcon.DefaultPath);
        // Escape belongs to the game (back / close a popup), not to raylib's quit shortcut.
        Raylib.SetExitKey(KeyboardKey.Null);
        _normalWidth = width;
        _normalHeight = height;
        NoteCorner();
        if (restore is { Maximised: true, Fullscreen: false }) Raylib.MaximizeWindow();
        if (restore is { Fullscreen: true }) ToggleFullscreen();
    }

    /// <summary>
    /// The display's scale: window pixels per point (2 on a screen set to 200 %, such as X11 with
    /// Xft.dpi 192). Sizes in points (--size, the remembered size) are this many pixels.
    /// </summary>
    public float DisplayScale
    {
        get
        {
            var dpi = Raylib.GetWindowScaleDPI();
            return float.IsFinite(dpi.X) && dpi.X > 0 ? MathF.Max(1f, dpi.X) : 1f;
        }
    }

    /// <summary>
    /// The window system's units of window sizes per point: the display scale on X11 and Windows,
    /// where sizes and limits are pixels; 1 on macOS, where they are points.
    /// </summary>
    private float SizeUnitsPerPoint => OperatingSystem.IsMacOS() ? 1f : DisplayScale;

    private int ToSizeUnits(int points) => (int)MathF.Round(points * SizeUnitsPerPoint);

    /// <summary>The monitors there are, the primary first, in screen pixels.</summary>
    private static ScreenArea[] Monitors()
    {
        int count = Raylib.GetMonitorCount();
        var areas = new ScreenArea[Math.Max(0, count)];
        for (int i = 0; i < areas.Length; i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            areas[i] = new ScreenArea((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i));
        }
        return areas;
    }

    /// <summary>
    /// While the window is still hidden: the smallest size in the window system's units for this
    /// display's scale, and the remembered corner where it can be taken hold of.
    /// </summary>
    private void PlaceBeforeShowing(int width, int height, WindowPlacement? restore)
    {
        Raylib.SetWindowMinSize(ToSizeUnits(MinWidth), ToSizeUnits(MinHeight));
        if (restore == null) return;
        var monitors = Monitors();
        if (WindowPlacer.Corner(restore, ToSizeUnits(width), ToSizeUnits(height), monitors, out bool moved) is { } corner)
        {
            if (moved) Log.Info($"the remembered window place ({restore.Value.X}, {restore.Value.Y}) is off every monitor; opening on the primary one");
            Raylib.SetWindowPosition(corner.X, corner.Y);
        }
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
    public static (bool msaa, string? renderer) Open(int width, int height, string title, AntiAliasingMode mode, Action? beforeShowing = null)
    {
        // raylib takes the process down when its window system does not start: the display is
        // opened and checked first, and held until raylib's window is open (see X11Display)
        using var display = X11Display.Hold();
        if (mode == AntiAliasingMode.Auto && AntiAliasing.SoftwareForcedByEnvironment(Environment.GetEnvironmentVariable))
            mode = AntiAliasingMode.None;
        if (mode != AntiAliasingMode.Auto)
        {
            bool msaa = mode == AntiAliasingMode.Msaa;
            // hidden until placed, so that it does not show first where the window system put it
            Raylib.SetConfigFlags(FlagsFor(msaa) | ConfigFlags.HiddenWindow);
            InitOrThrow(width, height, title);
            beforeShowing?.Invoke();
            Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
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
        beforeShowing?.Invoke();
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        return (want, renderer);
    }

    private static void InitOrThrow(int width, int height, string title)
    {
        Raylib.InitWindow(width, height, title);
        if (!Raylib.IsWindowReady())
            throw new StartupException("cannot open a window (no display or no OpenGL 3.3)");
    }

    /// <summary>Framebuffer width in pixels (larger than the window's points on HiDPI screens).</summary>
    public int RenderWidth => Math.Max(1, Raylib.GetRenderWidth());

    public int RenderHeight => Math.Max(1, Raylib.GetRenderHeight());

    /// <summary>
    /// Render pixels per unit of the pointer's position, which the game wants in pixels. Outside
    /// macOS the pointer reports window pixels (see <see cref="PreparePointer"/>), one a pixel; on
    /// macOS it reports points, and the framebuffer has the display's scale of pixels to each.
    /// </summary>
    public float PixelsPerPointX => OperatingSystem.IsMacOS() ? RenderWidth / (float)Math.Max(1, Raylib.GetScreenWidth()) : 1f;

    public float PixelsPerPointY => OperatingSystem.IsMacOS() ? RenderHeight / (float)Math.Max(1, Raylib.GetScreenHeight()) : 1f;

    /// <summary>
    /// Before the pointer is read: outside macOS, raylib scales the pointer by the display's scale
    /// as the window opens and keeps that scale after a resize, whose sizes it then takes in
    /// pixels; so its scale is set to 1 every frame, and the pointer reports window pixels, which
    /// are the framebuffer's.
    /// </summary>
    public static void PreparePointer()
    {
        if (!OperatingSystem.IsMacOS()) Raylib.SetMouseScale(1f, 1f);
    }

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

    /// <summary>Stopwatch ticks a frame has under the cap; 0 when frames are not capped.</summary>
    public long FrameTicks => _targetFps > 0 ? Stopwatch.Frequency / _targetFps : 0;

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
        long start = Stopwatch.GetTimestamp();
        if (present)
        {
            Rlgl.DrawRenderBatchActive();
            Raylib.SwapScreenBuffer();
        }
        long presented = Stopwatch.GetTimestamp();
        if (_targetFps > 0) WaitUntil(_frameStart + (long)(Stopwatch.Frequency / (double)_targetFps));
        _frameStart = Stopwatch.GetTimestamp();
        Raylib.PollInputEvents();
        LastEnd = (presented - start, _frameStart - presented, Stopwatch.GetTimestamp() - _frameStart);
    }

    /// <summary>Of the last <see cref="EndFrame"/>: the Stopwatch ticks spent presenting, waiting under the cap, and taking the events.</summary>
    public (long Present, long Wait, long Events) LastEnd { get; private set; }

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
            NoteNormal();
            int monitor = Raylib.GetCurrentMonitor();
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            Raylib.ToggleFullscreen();
        }
        else
        {
            Raylib.ToggleFullscreen();
            Raylib.SetWindowSize(ToSizeUnits(_normalWidth), ToSizeUnits(_normalHeight));
            if (_normalX is { } x && _normalY is { } y) Raylib.SetWindowPosition(x, y);
        }
    }

    /// <summary>
    /// A frame's look at the window: while it is neither maximised, fullscreen nor minimised, its
    /// size whenever it changed and its corner now and then, for <see cref="Placement"/>.
    /// </summary>
    public void NoteFrame()
    {
        bool resized = Raylib.IsWindowResized();
        if (++_framesSinceNote < PlaceNoteFrames && !resized) return;
        _framesSinceNote = 0;
        if (IsNormal()) NoteNormal();
    }

    /// <summary>The window as it is now, to open the same next time (see <see cref="WindowPlacement"/>).</summary>
    public WindowPlacement Placement()
    {
        if (IsNormal()) NoteNormal();
        return new WindowPlacement(_normalWidth, _normalHeight, _normalX, _normalY, Raylib.IsWindowMaximized(), Raylib.IsWindowFullscreen());
    }

    private static bool IsNormal() => !Raylib.IsWindowFullscreen() && !Raylib.IsWindowMaximized() && !Raylib.IsWindowMinimized();

    // The size in points from the framebuffer: raylib's own screen size is in points until the
    // first resize and in pixels after it on a scaled display outside macOS.
    private void NoteNormal()
    {
        float scale = DisplayScale;
        _normalWidth = Math.Max(1, (int)MathF.Round(RenderWidth / scale));
        _normalHeight = Math.Max(1, (int)MathF.Round(RenderHeight / scale));
        NoteCorner();
    }

    private void NoteCorner()
    {
        var at = Raylib.GetWindowPosition();
        _normalX = (int)at.X;
        _normalY = (int)at.Y;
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
