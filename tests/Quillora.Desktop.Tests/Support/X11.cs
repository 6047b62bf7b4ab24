using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Quillora.Desktop.Tests.Support;

/// <summary>Driving the game's window under X11: finding it, xdotool, and its close button.</summary>
internal static partial class X11
{
    /// <summary>The game's window (titled "Quillora") of process <paramref name="pid"/>, as xdotool names it.</summary>
    public static string FindWindow(int pid)
    {
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        while (DateTime.UtcNow < until)
        {
            var (code, output) = Run("xdotool", "search", "--pid", pid.ToString(), "--name", "^Quillora$");
            var id = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault();
            if (code == 0 && id != null) return id;
            Thread.Sleep(200);
        }
        throw new TimeoutException($"no window titled Quillora for process {pid}");
    }

    public static void Xdotool(params string[] args)
    {
        var (code, output) = Run("xdotool", args);
        Assert.True(code == 0, $"xdotool {string.Join(' ', args)} failed: {output}");
    }

    public static (int code, string output) Run(string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(10_000)) { p.Kill(); return (-1, "timed out"); }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    /// <summary>
    /// What a window manager does when the player clicks the window's close button: a
    /// WM_PROTOCOLS client message carrying WM_DELETE_WINDOW, sent to the window.
    /// </summary>
    public static void ClickCloseButton(string window)
    {
        var display = XOpenDisplay(null);
        Assert.True(display != IntPtr.Zero, "cannot open the X display");
        try
        {
            var ev = new ClientMessageEvent
            {
                Type = ClientMessage,
                SendEvent = 1,
                Display = display,
                Window = ulong.Parse(window, System.Globalization.CultureInfo.InvariantCulture),
                MessageType = XInternAtom(display, "WM_PROTOCOLS", false),
                Format = 32,
                Data0 = (long)XInternAtom(display, "WM_DELETE_WINDOW", false),
                Data1 = 0, // CurrentTime
            };
            Assert.NotEqual(0, XSendEvent(display, ev.Window, false, 0, ref ev));
            _ = XFlush(display);
        }
        finally
        {
            _ = XCloseDisplay(display);
        }
    }

    /// <summary>Takes the keyboard focus from every window (as when the player clicks on the desktop).</summary>
    public static void FocusNothing()
    {
        var display = XOpenDisplay(null);
        Assert.True(display != IntPtr.Zero, "cannot open the X display");
        try
        {
            _ = XSetInputFocus(display, 0, 0, 0); // None, RevertToNone, CurrentTime
            XSync(display, false);
        }
        finally
        {
            _ = XCloseDisplay(display);
        }
    }

    /// <summary>
    /// Minimises <paramref name="window"/> as a window manager does (ICCCM): unmapped, its WM_STATE
    /// property set to IconicState, which is what the window library watches for.
    /// </summary>
    public static void Iconify(string window)
    {
        var display = XOpenDisplay(null);
        Assert.True(display != IntPtr.Zero, "cannot open the X display");
        try
        {
            ulong id = ulong.Parse(window, System.Globalization.CultureInfo.InvariantCulture);
            _ = XUnmapWindow(display, id);
            ulong wmState = XInternAtom(display, "WM_STATE", false);
            long[] state = [3, 0]; // IconicState, no icon window
            XChangeProperty(display, id, wmState, wmState, 32, 0, state, state.Length); // PropModeReplace
            XSync(display, false);
        }
        finally
        {
            _ = XCloseDisplay(display);
        }
    }

    /// <summary>Restores a window <see cref="Iconify"/> minimised, as a window manager does: mapped again, its WM_STATE NormalState.</summary>
    public static void Deiconify(string window)
    {
        var display = XOpenDisplay(null);
        Assert.True(display != IntPtr.Zero, "cannot open the X display");
        try
        {
            ulong id = ulong.Parse(window, System.Globalization.CultureInfo.InvariantCulture);
            ulong wmState = XInternAtom(display, "WM_STATE", false);
            long[] state = [1, 0]; // NormalState, no icon window
            XChangeProperty(display, id, wmState, wmState, 32, 0, state, state.Length); // PropModeReplace
            _ = XMapWindow(display, id);
            XSync(display, false);
        }
        finally
        {
            _ = XCloseDisplay(display);
        }
    }

    /// <summary>
    /// Tells <paramref name="window"/> that all of it is shown again after being covered (an
    /// Expose event for the whole window, as the X server sends when a window over it goes away).
    /// </summary>
    public static void Expose(string window)
    {
        var display = XOpenDisplay(null);
        Assert.True(display != IntPtr.Zero, "cannot open the X display");
        try
        {
            XClearArea(display, ulong.Parse(window, System.Globalization.CultureInfo.InvariantCulture), 0, 0, 0, 0, true);
            XSync(display, false);
        }
        finally
        {
            _ = XCloseDisplay(display);
        }
    }

    /// <summary>Whether <paramref name="window"/> is mapped and viewable.</summary>
    public static bool IsVisible(int pid, string window)
    {
        var (_, output) = Run("xdotool", "search", "--onlyvisible", "--pid", pid.ToString(System.Globalization.CultureInfo.InvariantCulture), "--name", "^Quillora$");
        return output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Contains(window);
    }

    /// <summary>The window that has the keyboard focus, as xdotool names windows ("0" for none).</summary>
    public static string FocusedWindow()
    {
        var display = XOpenDisplay(null);
        Assert.True(display != IntPtr.Zero, "cannot open the X display");
        try
        {
            XGetInputFocus(display, out ulong window, out _);
            return window.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        finally
        {
            _ = XCloseDisplay(display);
        }
    }

    /// <summary>
    /// What <paramref name="window"/> shows on the display now, as the X server holds it: the
    /// picture last presented there. Red, green and blue of each pixel, rows from the top.
    /// </summary>
    public static (int Width, int Height, byte[] Rgb) Capture(string window, int width, int height)
    {
        var display = XOpenDisplay(null);
        Assert.True(display != IntPtr.Zero, "cannot open the X display");
        try
        {
            ulong id = ulong.Parse(window, System.Globalization.CultureInfo.InvariantCulture);
            var image = XGetImage(display, id, 0, 0, (uint)width, (uint)height, ~0UL, ZPixmap);
            Assert.True(image != IntPtr.Zero, $"XGetImage gave nothing for window {window}");
            try
            {
                var x = Marshal.PtrToStructure<XImage>(image);
                Assert.True(x.BitsPerPixel == 32, $"window {window}: {x.BitsPerPixel} bits per pixel, 32 expected");
                var rgb = new byte[x.Width * x.Height * 3];
                var row = new byte[x.BytesPerLine];
                for (int y = 0; y < x.Height; y++)
                {
                    Marshal.Copy(x.Data + y * x.BytesPerLine, row, 0, row.Length);
                    for (int px = 0; px < x.Width; px++)
                    {
                        uint v = BitConverter.ToUInt32(row, px * 4);
                        int o = (y * x.Width + px) * 3;
                        rgb[o] = Channel(v, x.RedMask);
                        rgb[o + 1] = Channel(v, x.GreenMask);
                        rgb[o + 2] = Channel(v, x.BlueMask);
                    }
                }
                return (x.Width, x.Height, rgb);
            }
            finally
            {
                // what XDestroyImage does for an image XGetImage made
                _ = XFree(Marshal.PtrToStructure<XImage>(image).Data);
                _ = XFree(image);
            }
        }
        finally
        {
            _ = XCloseDisplay(display);
        }
    }

    private static byte Channel(uint pixel, ulong mask) =>
        mask == 0 ? (byte)0 : (byte)((pixel & (uint)mask) >> System.Numerics.BitOperations.TrailingZeroCount(mask));

    private const int ClientMessage = 33, ZPixmap = 2;

    /// <summary>The head of Xlib's XImage on a 64-bit system, up to the colour masks.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct XImage
    {
        public int Width, Height, XOffset, Format;
        public IntPtr Data;
        public int ByteOrder, BitmapUnit, BitmapBitOrder, BitmapPad, Depth, BytesPerLine, BitsPerPixel;
        public ulong RedMask, GreenMask, BlueMask;
    }

    /// <summary>XClientMessageEvent as Xlib lays it out on a 64-bit system, padded to the size of an XEvent.</summary>
    [StructLayout(LayoutKind.Explicit, Size = 192)]
    private struct ClientMessageEvent
    {
        [FieldOffset(0)] public int Type;
        [FieldOffset(8)] public ulong Serial;
        [FieldOffset(16)] public int SendEvent;
        [FieldOffset(24)] public IntPtr Display;
        [FieldOffset(32)] public ulong Window;
        [FieldOffset(40)] public ulong MessageType;
        [FieldOffset(48)] public int Format;
        [FieldOffset(56)] public long Data0;
        [FieldOffset(64)] public long Data1;
    }

    // Xlib reports a failed request later, through its error handler; what most of its calls
    // return says nothing about that, so those returns are discarded (`_ =`).
    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial ulong XInternAtom(IntPtr display, string name, [MarshalAs(UnmanagedType.Bool)] bool onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static partial int XSendEvent(IntPtr display, ulong window, [MarshalAs(UnmanagedType.Bool)] bool propagate, long eventMask, ref ClientMessageEvent ev);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XSync(IntPtr display, [MarshalAs(UnmanagedType.Bool)] bool discard);

    [LibraryImport("libX11.so.6")]
    private static partial int XSetInputFocus(IntPtr display, ulong focus, int revertTo, ulong time);

    [LibraryImport("libX11.so.6")]
    private static partial int XUnmapWindow(IntPtr display, ulong window);

    [LibraryImport("libX11.so.6")]
    private static partial int XMapWindow(IntPtr display, ulong window);

    [LibraryImport("libX11.so.6")]
    private static partial int XClearArea(IntPtr display, ulong window, int x, int y, uint width, uint height, [MarshalAs(UnmanagedType.Bool)] bool exposures);

    // format-32 property data is passed as C longs
    [LibraryImport("libX11.so.6")]
    private static partial int XChangeProperty(IntPtr display, ulong window, ulong property, ulong type, int format, int mode, long[] data, int count);

    [LibraryImport("libX11.so.6")]
    private static partial int XGetInputFocus(IntPtr display, out ulong focus, out int revertTo);

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XGetImage(IntPtr display, ulong drawable, int x, int y, uint width, uint height, ulong planeMask, int format);

    [LibraryImport("libX11.so.6")]
    private static partial int XFree(IntPtr data);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
