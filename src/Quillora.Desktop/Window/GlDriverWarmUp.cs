using System.Runtime.InteropServices;

namespace Quillora.Desktop.Window;

/// <summary>
/// Loads the OpenGL driver on a worker while the main thread is still reading the command line
/// and checking the data folder. Loading the driver library (Mesa's, with the compiler it links
/// against) is most of what opening the window costs on a software renderer; once one display
/// connection has loaded it, the window's own connection finds it in memory. The worker opens a
/// connection of its own to the display, asks GLX for its frame-buffer configurations (which
/// loads the driver for that display's screen) and holds the connection until
/// <see cref="Release"/> (the window is open by then, and holds the driver for itself).
/// Anything that goes wrong here is left for the window to find and report: the worker never
/// throws and never delays the start.
/// </summary>
internal static unsafe class GlDriverWarmUp
{
    private const string GlLibrary = "libGL.so.1";

    private static ManualResetEventSlim? _release;

    /// <summary>
    /// Whether a run with <paramref name="args"/> opens a window, judged before they are parsed:
    /// a --headless run, --help and --version open none. Only the warm-up follows this guess; a
    /// wrong one costs a run with no window the worker's time, or a windowed run the head start.
    /// </summary>
    public static bool OpensWindow(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        foreach (var a in args)
        {
            if (a.StartsWith("--headless", StringComparison.Ordinal) || a is "--help" or "-h" or "-?" or "/?" or "/h" or "--version")
                return false;
        }
        return true;
    }

    /// <summary>Starts the warm-up when <paramref name="args"/> open a window on X11 and none is under way.</summary>
    public static void StartFor(IReadOnlyList<string> args)
    {
        if (!OperatingSystem.IsLinux() || !OpensWindow(args) || DisplayCheck.Problem() != null) return;
        if (!NativeLibrary.TryLoad(X11Display.Library, out var x11)) return;
        var release = new ManualResetEventSlim();
        if (Interlocked.CompareExchange(ref _release, release, null) != null)
        {
            release.Dispose();
            return;
        }
        // Xlib is told before any connection opens (here or in the window's library) that
        // connections are used from more than one thread.
        if (NativeLibrary.TryGetExport(x11, "XInitThreads", out var initThreads))
            ((delegate* unmanaged<int>)initThreads)();
        new Thread(() => Run(x11, release)) { IsBackground = true, Name = "gl driver warm-up" }.Start();
    }

    /// <summary>Lets the worker close its connection (once the window is open, or the run ends without one).</summary>
    public static void Release() => Interlocked.Exchange(ref _release, null)?.Set();

    private static void Run(nint x11, ManualResetEventSlim release)
    {
        nint display = 0;
        var close = (delegate* unmanaged<nint, int>)0;
        try
        {
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open)
                || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var closeExport)
                || !NativeLibrary.TryGetExport(x11, "XFree", out var free)
                || !NativeLibrary.TryGetExport(x11, "XDefaultScreen", out var defaultScreen)
                || !NativeLibrary.TryLoad(GlLibrary, out var gl)
                || !NativeLibrary.TryGetExport(gl, "glXGetFBConfigs", out var getConfigs))
                return;
            close = (delegate* unmanaged<nint, int>)closeExport;
            display = ((delegate* unmanaged<byte*, nint>)open)(null);
            if (display == 0) return;
            int screen = ((delegate* unmanaged<nint, int>)defaultScreen)(display);
            int count;
            nint configs = ((delegate* unmanaged<nint, int, int*, nint>)getConfigs)(display, screen, &count);
            if (configs != 0) ((delegate* unmanaged<nint, int>)free)(configs);
            release.Wait();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            // nothing warmed: the window loads the driver itself
        }
        finally
        {
            if (display != 0) close(display);
        }
    }
}
