using System.Runtime.InteropServices;
using Quillora.Desktop.Options;

namespace Quillora.Desktop.Window;

/// <summary>
/// Chooses the anti-aliasing by renderer. MSAA must be asked for before the window opens, but
/// the renderer is only known once a GL context exists, so <see cref="AntiAliasingMode.Auto"/>
/// opens the window hidden and without MSAA, reads GL_RENDERER, keeps that window on a software
/// renderer and reopens it with MSAA on hardware (see <see cref="GameWindow.Open"/>).
/// </summary>
public static class AntiAliasing
{
    /// <summary>The values a command line may give, in the order shown in help texts.</summary>
    public const string Choices = "auto|msaa|none";

    /// <summary>Parses "auto", "msaa" or "none" (any case); false for anything else.</summary>
    public static bool TryParse(string? text, out AntiAliasingMode mode)
    {
        switch (text?.Trim().ToLowerInvariant())
        {
            case "auto": mode = AntiAliasingMode.Auto; return true;
            case "msaa": mode = AntiAliasingMode.Msaa; return true;
            case "none": mode = AntiAliasingMode.None; return true;
            default: mode = AntiAliasingMode.Auto; return false;
        }
    }

    // Mesa's software rasterisers (llvmpipe, softpipe, swrast, the OpenSWR and lavapipe drivers,
    // also when reached through zink), Windows' fallback and Apple's software renderer.
    private static readonly string[] SoftwareRenderers =
    [
        "llvmpipe", "softpipe", "swrast", "software rasterizer", "swr ", "lavapipe",
        "microsoft basic render", "gdi generic", "apple software renderer",
    ];

    /// <summary>True when a GL_RENDERER string names a renderer that draws on the CPU.</summary>
    public static bool IsSoftwareRenderer(string? renderer)
    {
        if (string.IsNullOrWhiteSpace(renderer)) return false;
        var r = renderer.ToLowerInvariant() + " ";
        foreach (var name in SoftwareRenderers)
            if (r.Contains(name, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>
    /// True when the environment already forces Mesa onto a software renderer, so that no window
    /// needs to be opened to find out (LIBGL_ALWAYS_SOFTWARE, GALLIUM_DRIVER).
    /// </summary>
    public static bool SoftwareForcedByEnvironment(Func<string, string?> getVariable)
    {
        var always = getVariable("LIBGL_ALWAYS_SOFTWARE");
        if (!string.IsNullOrEmpty(always) && always != "0" && !always.Equals("false", StringComparison.OrdinalIgnoreCase)) return true;
        var gallium = getVariable("GALLIUM_DRIVER");
        return IsSoftwareRenderer(gallium);
    }

    /// <summary>Whether to ask for MSAA once the renderer is known (null: not known).</summary>
    public static bool WantsMsaa(AntiAliasingMode mode, string? renderer) => mode switch
    {
        AntiAliasingMode.Msaa => true,
        AntiAliasingMode.None => false,
        // an unknown renderer is taken for a graphics card: the better look is the safe guess
        _ => !IsSoftwareRenderer(renderer),
    };

    private const uint GlRendererName = 0x1F01, GlSamples = 0x80A9;
    private static nint _glGetString = -1, _glGetIntegerv = -1;

    /// <summary>GL_RENDERER of the context current on this thread; null when it cannot be read.</summary>
    internal static unsafe string? CurrentRenderer()
    {
        if (_glGetString == -1) _glGetString = FindGlGetString();
        if (_glGetString == 0) return null;
        var text = ((delegate* unmanaged<uint, byte*>)_glGetString)(GlRendererName);
        return text == null ? null : Marshal.PtrToStringUTF8((nint)text);
    }

    /// <summary>Samples per pixel of the current context's framebuffer (0 without MSAA); -1 when it cannot be read.</summary>
    internal static unsafe int CurrentSamples()
    {
        if (_glGetIntegerv == -1) _glGetIntegerv = FindGl("glGetIntegerv");
        if (_glGetIntegerv == 0) return -1;
        int samples = -1;
        ((delegate* unmanaged<uint, int*, void>)_glGetIntegerv)(GlSamples, &samples);
        return samples;
    }

    private static nint FindGlGetString() => FindGl("glGetString");

    // glGetString, glGetIntegerv and glFlush are OpenGL 1.1, exported by the system's GL library on every desktop.
    internal static nint FindGl(string function)
    {
        string[] libraries = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libOpenGL.so.0", "libGL.so"];
        foreach (var name in libraries)
        {
            if (!NativeLibrary.TryLoad(name, out var lib)) continue;
            if (NativeLibrary.TryGetExport(lib, function, out var fn)) return fn;
        }
        return 0;
    }
}
