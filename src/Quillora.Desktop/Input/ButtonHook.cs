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
/// by name (<see cref="RaylibSymbols"/>). Where that cannot be done (another system, a stripped
/// library, a callback that is not raylib's) nothing is touched and the input bridge reads
/// raylib's state alone. Everything here runs on the window's thread: GLFW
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
        if (RaylibSymbols.Find("glfwSetMouseButtonCallback", "MouseButtonCallback") is not [var set, var raylib]) return false;
        _setCallback = set;
        _raylibCallback = raylib;
        return true;
    }
}
