using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Quillora.Desktop.Input;
using Raylib_cs;

namespace Quillora.Desktop.Window;

/// <summary>
/// Whether the window system said the window's picture was spoilt: a part of it that another
/// window covered is shown again, and a desktop that keeps no copy of covered windows (no
/// compositor) has nothing to show there until the window draws it. The window draws only
/// when something changed, so it is told here. GLFW, inside raylib, reports this to a refresh
/// callback, which raylib does not set; this sets one of its own.
/// </summary>
/// <remarks>
/// GLFW's function that sets the callback is not exported by raylib's library and is looked
/// up by name (<see cref="RaylibSymbols"/>); where that cannot be done, or another refresh
/// callback is already set, nothing is touched and the window is drawn again only on the other
/// occasions (a change, the focus, coming back from being minimised). GLFW calls back while
/// raylib polls its events, on the window's thread.
/// </remarks>
internal static unsafe class WindowDamage
{
    private static bool _resolved, _unavailable, _damaged;
    private static nint _setCallback, _window;

    /// <summary>
    /// Sets the callback on the current window if it is not set yet: called once a frame, so that
    /// a window raylib opens anew gets it too. False where it cannot.
    /// </summary>
    public static bool Install()
    {
        if (_unavailable) return false;
        if (!_resolved)
        {
            _resolved = true;
            if (RaylibSymbols.Find("glfwSetWindowRefreshCallback") is not [var set])
            {
                _unavailable = true;
                return false;
            }
            _setCallback = set;
        }
        nint window = (nint)Raylib.GetWindowHandle();
        if (window == 0) return false;
        if (window == _window) return true;
        var setCallback = (delegate* unmanaged[Cdecl]<nint, nint, nint>)_setCallback;
        nint ours = (nint)(delegate* unmanaged[Cdecl]<nint, void>)&OnRefresh;
        nint before = setCallback(window, ours);
        if (before != 0 && before != ours)
        {
            // someone else listens already: theirs goes back, and the window is left alone
            setCallback(window, before);
            _unavailable = true;
            return false;
        }
        _window = window;
        _damaged = false;
        return true;
    }

    /// <summary>Whether the picture was spoilt since the last call.</summary>
    public static bool Take()
    {
        bool damaged = _damaged;
        _damaged = false;
        return damaged;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnRefresh(nint window) => _damaged = true;
}
