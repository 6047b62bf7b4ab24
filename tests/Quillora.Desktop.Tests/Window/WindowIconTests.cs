/*
 * Checks the window icon both as a file and on a live window. The in-process tests read the file
 * at WindowIcon.DefaultPath and call WindowIcon.Set with bad paths while the log is redirected
 * into a list. The window test starts the game, waits for its first frame, reads the icon property
 * back over a separate Xlib connection and compares it with the pixels of that same file. xUnit
 * builds a new instance for each test case, so every case has its own temporary folder, deleted in
 * Dispose.
 */
using System.Runtime.InteropServices;
using Quillora.Desktop.Tests.Support;
using Quillora.Desktop.Window;
using Quillora.Platform.Diagnostics;
using static Quillora.Desktop.Tests.Support.X11;

namespace Quillora.Desktop.Tests.Window;

/// <summary>The window's icon: the file the build puts beside the game, and what happens without it.</summary>
public sealed class WindowIconTests : IDisposable
{
    private readonly TempDirectory _dir = new("icon");

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void The_build_puts_the_icon_beside_the_game()
    {
        var png = Png.Read(WindowIcon.DefaultPath);

        Assert.Equal((128, 128), (png.Width, png.Height));
    }

    /// <summary>
    /// Name, content and expected reason. Null content means no file is written, while an empty
    /// string makes a file of zero length, so the two give different reasons.
    /// </summary>
    public static TheoryData<string, string?, string> UnusableFiles => new()
    {
        { "missing.png", null, "is missing" },
        { "damaged.png", "\x89PNG not really", "is not an image raylib can read" },
        { "empty.png", "", "is not an image raylib can read" },
    };

    [Theory]
    [MemberData(nameof(UnusableFiles))]
    public void A_missing_or_unreadable_icon_file_logs_one_warning_and_is_passed_over(string name, string? content, string reason)
    {
        string path = _dir.File(name);
        if (content != null) File.WriteAllText(path, content);
        var lines = new List<(LogLevel, string)>();

        bool set;
        // The redirect covers just this call, so the list holds what Set logged and nothing from
        // the assertions after it.
        using (Log.Redirect((level, message) => lines.Add((level, message))))
            set = WindowIcon.Set(path);

        Assert.False(set);
        var (lineLevel, line) = Assert.Single(lines);
        Assert.Equal(LogLevel.Warning, lineLevel);
        Assert.Equal($"no window icon: {path} {reason}", line);
    }

}

/// <summary>The icon on the game's real window (under Xvfb on CI).</summary>
[Collection(OneWindowAtATime.Name)]
public sealed partial class WindowIconWindowTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    private readonly TempDirectory _dir = new("icon-window");

    public void Dispose() => _dir.Dispose();

    [WindowFact]
    public void The_window_shows_the_icon_file_as_its_icon()
    {
        Display.Require();
        using var game = DesktopProcess.Start("--demo", "--size", "540x960", "--data-dir", _dir.Folder("data"));
        Assert.True(game.WaitForLine("first frame", Patience), "no first frame:\n" + game.Output);
        string window = FindWindow(game.Id);

        long[] icon = WindowIconProperty(window);

        // _NET_WM_ICON: width, height, then one ARGB pixel a value, rows from the top (these ones opaque)
        var png = Png.Read(WindowIcon.DefaultPath);
        // An absent property comes back as an empty array; checking the length first gives this
        // message instead of an index error below.
        Assert.True(icon.Length >= 2, "the window has no _NET_WM_ICON");
        Assert.Equal((png.Width, png.Height), ((int)icon[0], (int)icon[1]));
        // The exact length means the property holds one image and no further sizes: 2 + 128 * 128
        // = 16386 values for a 128x128 icon.
        Assert.Equal(2 + png.Width * png.Height, icon.Length);
        // Two of the points lie off the diagonal, so swapped axes would read other pixels. With a
        // width of 128, (30, 90) is found at 2 + 90 * 128 + 30 = 11552.
        foreach (var (x, y) in new[] { (64, 64), (30, 90), (94, 60) })
        {
            var (r, g, b) = png.At(x, y);
            // the window library hands the 32 bits over in a signed long
            Assert.Equal(0xFF000000u | (uint)r << 16 | (uint)g << 8 | b, (uint)icon[2 + y * png.Width + x]);
        }
        Assert.DoesNotContain(game.Lines, l => l.Contains("no window icon", StringComparison.Ordinal));
        ClickCloseButton(window);
        Assert.Equal(0, game.WaitForExit(Patience));
    }

    /// <summary>The window's _NET_WM_ICON property as Xlib returns it (32-bit items in C longs).</summary>
    private static long[] WindowIconProperty(string window)
    {
        // Null makes Xlib take the display named by the DISPLAY variable.
        IntPtr display = XOpenDisplay(null);
        Assert.True(display != IntPtr.Zero, "cannot open the X display");
        try
        {
            ulong atom = XInternAtom(display, "_NET_WM_ICON", false);
            // Offset and length count 32-bit units, so 1 << 20 leaves ample room for the 16386
            // values of a 128x128 icon in one call.
            int status = XGetWindowProperty(display, ulong.Parse(window, System.Globalization.CultureInfo.InvariantCulture), atom,
                0, 1 << 20, false, 0 /* AnyPropertyType */, out _, out int format, out ulong count, out _, out IntPtr data);
            Assert.Equal(0, status);
            // This must come before the format check, because Xlib reports format 0 for a property
            // that does not exist.
            if (data == IntPtr.Zero) return [];
            try
            {
                // Xlib stores items of format 32 as C longs, 8 bytes each on 64-bit Linux. With a
                // smaller format the copy into long[] would run past the end of the buffer.
                Assert.Equal(32, format);
                var values = new long[count];
                Marshal.Copy(data, values, 0, (int)count);
                return values;
            }
            finally
            {
                // Xlib allocated the buffer, so XFree has to release it, also when the format
                // assertion throws.
                _ = XFree(data);
            }
        }
        finally
        {
            _ = XCloseDisplay(display);
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial ulong XInternAtom(IntPtr display, string name, [MarshalAs(UnmanagedType.Bool)] bool onlyIfExists);

    /// <summary>
    /// Window, Atom and the lengths are C longs, declared here as 64-bit types to match 64-bit
    /// Linux.
    /// </summary>
    [LibraryImport("libX11.so.6")]
    private static partial int XGetWindowProperty(IntPtr display, ulong window, ulong property, long offset, long length,
        [MarshalAs(UnmanagedType.Bool)] bool delete, ulong type, out ulong actualType, out int actualFormat,
        out ulong count, out ulong bytesAfter, out IntPtr data);

    [LibraryImport("libX11.so.6")]
    private static partial int XFree(IntPtr data);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
