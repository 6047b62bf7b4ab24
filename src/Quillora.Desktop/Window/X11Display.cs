using System.Diagnostics;
using System.Runtime.InteropServices;
using Quillora.Desktop.Host;

namespace Quillora.Desktop.Window;

/// <summary>
/// A connection of the game's own to the X server, opened before raylib opens its window and
/// held until it has. raylib does not stop when its window system fails to start: it goes on to
/// set up its renderer through OpenGL functions it never loaded, which kills the process at the
/// first window (a later window in the same process fails quietly instead, on the functions the
/// window before it loaded). So a display that accepts no connection, or offers no OpenGL (GLX),
/// is found here first and reported. An X server whose last client has left resets itself (Xvfb
/// does unless started with -noreset) and drops the connections that arrive meanwhile: a refused
/// connection is therefore tried again for a while, and while this one is held the server has a
/// client and cannot reset under raylib, also between the two windows of an anti-aliasing check.
/// </summary>
internal sealed unsafe class X11Display : IDisposable
{
    public const string Library = "libX11.so.6";

    /// <summary>How long a refusing display is tried again (a resetting Xvfb takes some 0.3 s under load).</summary>
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(2);

    private static readonly TimeSpan FirstPause = TimeSpan.FromMilliseconds(50);

    private static nint _library;

    private readonly delegate* unmanaged<nint, int> _close;
    private nint _display;

    private X11Display(nint display, delegate* unmanaged<nint, int> close)
    {
        _display = display;
        _close = close;
    }

    /// <summary>
    /// Opens the display raylib is about to open (the one in DISPLAY) and checks it offers GLX;
    /// null where raylib's window does not go through X11 (Windows, macOS).
    /// </summary>
    /// <exception cref="StartupException">the X11 library is missing, the display accepts no connection, or it has no GLX</exception>
    public static X11Display? Hold()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return null;
        string name = Environment.GetEnvironmentVariable("DISPLAY") ?? "";
        if (_library == 0 && !NativeLibrary.TryLoad(Library, out _library))
            throw Refused($"the X11 library {Library} is not installed");
        // raylib loads the same library for its window; it stays loaded for that.
        var open = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(_library, "XOpenDisplay");
        var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(_library, "XCloseDisplay");
        var query = (delegate* unmanaged<nint, byte*, int*, int*, int*, int>)NativeLibrary.GetExport(_library, "XQueryExtension");
        var waited = Stopwatch.StartNew();
        var pause = FirstPause;
        nint display;
        while ((display = open(null)) == 0)
        {
            if (waited.Elapsed >= Patience)
                throw Refused($"the X display {name} accepted no connection for {Patience.TotalSeconds:0} s");
#pragma warning disable RS0030 // before the window opens no frame runs yet: the start waits for the display, up to 2 s
            Thread.Sleep(pause);
#pragma warning restore RS0030
            pause *= 2;
        }
        var held = new X11Display(display, close);
        int opcode, firstEvent, firstError;
        ReadOnlySpan<byte> glx = "GLX\0"u8;
        bool hasGlx;
        fixed (byte* ext = glx) hasGlx = query(display, ext, &opcode, &firstEvent, &firstError) != 0;
        if (!hasGlx)
        {
            held.Dispose();
            throw Refused($"the X display {name} has no OpenGL (its GLX extension is missing)");
        }
        return held;
    }

    private static StartupException Refused(string why) =>
        new($"cannot open a window ({why}); run it in a desktop session, under xvfb-run, or with --headless");

    public void Dispose()
    {
        if (_display == 0) return;
        _close(_display);
        _display = 0;
    }
}
