using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Quillora.Desktop.Input;

/// <summary>
/// Every press and release of the left mouse button as the window system reports it. raylib
/// keeps only the button's state at each frame, so a click pressed and released between two
/// frames (a touchpad's tap, a scripted click) leaves no trace there at all. GLFW, inside raylib,
/// hands each change to raylib's button callback; this puts a callback of its own in front of
/// that one, which keeps each change, in order and with where the mouse was, and passes it on.
/// </summary>
/// <remarks>
/// raylib's library exports none of GLFW's functions, so the two this needs (the function that
/// sets the callback, and raylib's callback, to check that it is the one replaced) are looked up
/// by name in the library file's full symbol table, which the Linux library of the package
/// keeps, and placed by an exported function's address. Where that cannot be done (another
/// system, a stripped library, a callback that is not raylib's) nothing is touched and the
/// input bridge reads raylib's state alone. Everything here runs on the window's thread: GLFW
/// calls back while raylib polls its events, at the end of a frame.
/// </remarks>
internal static unsafe class ButtonHook
{
    private const int Capacity = 64;
    private const int LeftButton = 0, Release = 0, Press = 1;

    private static readonly Vector2[] Places = new Vector2[Capacity];
    private static readonly bool[] Downs = new bool[Capacity];
    private static int _head, _count;

    private static bool _resolved, _unavailable;
    private static nint _setCallback, _raylibCallback, _window;

    /// <summary>Whether the hook is in front of raylib's callback on the current window.</summary>
    public static bool IsInstalled { get; private set; }

    /// <summary>
    /// Puts the hook in front of raylib's callback on the current window, if it is not already:
    /// called once a frame, so that a window raylib opens anew gets it too. False where it cannot.
    /// </summary>
    public static bool Install()
    {
        IsInstalled = false;
        if (_unavailable) return false;
        if (!_resolved)
        {
            _resolved = true;
            if (!Resolve())
            {
                _unavailable = true;
                return false;
            }
        }
        nint window = (nint)Raylib.GetWindowHandle();
        if (window == 0) return false;
        if (window != _window)
        {
            // what an earlier window heard is not this one's
            _window = window;
            _head = _count = 0;
        }
        var set = (delegate* unmanaged[Cdecl]<nint, nint, nint>)_setCallback;
        nint ours = (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, void>)&OnButton;
        nint before = set(window, ours);
        if (before != ours && before != _raylibCallback)
        {
            // not the callback this was made for: it goes back, and the window is left alone
            set(window, before);
            _unavailable = true;
            return false;
        }
        IsInstalled = true;
        return true;
    }

    /// <summary>The oldest change heard and not yet taken: pressed or released, and where the mouse was (window points).</summary>
    public static bool TryTake(out bool down, out Vector2 points)
    {
        if (_count == 0)
        {
            down = false;
            points = default;
            return false;
        }
        down = Downs[_head];
        points = Places[_head];
        _head = (_head + 1) % Capacity;
        _count--;
        return true;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        ((delegate* unmanaged[Cdecl]<nint, int, int, int, void>)_raylibCallback)(window, button, action, mods);
        if (button != LeftButton || (action != Press && action != Release) || _count == Capacity) return;
        int at = (_head + _count) % Capacity;
        Downs[at] = action == Press;
        Places[at] = Raylib.GetMousePosition();
        _count++;
    }

    private static bool Resolve()
    {
        if (!OperatingSystem.IsLinux()) return false;
        if (!NativeLibrary.TryLoad(Raylib.NativeLibName, typeof(Raylib).Assembly, null, out var library)) return false;
        if (!NativeLibrary.TryGetExport(library, "InitWindow", out var initWindow)) return false;
        if (LibraryFile(initWindow) is not { } path) return false;
        byte[] image;
        try { image = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
        var values = ElfSymbols.Find(image, ["InitWindow", "glfwSetMouseButtonCallback", "MouseButtonCallback"]);
        if (values == null || Array.IndexOf(values, 0UL) >= 0) return false;
        // where the library was loaded: an exported function's address less its value in the file
        nint bias = initWindow - (nint)values[0];
        _setCallback = bias + (nint)values[1];
        _raylibCallback = bias + (nint)values[2];
        return true;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public nint FileName, FileBase, SymbolName, SymbolAddress;
    }

    /// <summary>The file of the loaded library that holds <paramref name="address"/>, from the C library's dladdr.</summary>
    private static string? LibraryFile(nint address)
    {
        // dladdr is in the C library since glibc 2.34, in libdl before
        foreach (var name in (string[])["libc.so.6", "libdl.so.2"])
        {
            if (!NativeLibrary.TryLoad(name, out var lib) || !NativeLibrary.TryGetExport(lib, "dladdr", out var dladdr)) continue;
            DlInfo info;
            if (((delegate* unmanaged<nint, DlInfo*, int>)dladdr)(address, &info) == 0 || info.FileName == 0) return null;
            return Marshal.PtrToStringUTF8(info.FileName);
        }
        return null;
    }
}
