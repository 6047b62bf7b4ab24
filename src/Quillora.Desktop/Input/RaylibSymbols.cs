using System.Runtime.InteropServices;
using Raylib_cs;

namespace Quillora.Desktop.Input;

/// <summary>
/// Where functions inside raylib's library that it does not export (GLFW's, which raylib is
/// built with) sit in this process: looked up by name in the library file's full symbol table,
/// which the Linux library of the package keeps, and placed by an exported function's address.
/// </summary>
internal static unsafe class RaylibSymbols
{
    /// <summary>The names the front end looks up (the window's refresh callback, the mouse button's).</summary>
    public static readonly string[] Wanted = ["glfwSetWindowRefreshCallback", "glfwSetMouseButtonCallback", "MouseButtonCallback"];

    private static Task<nint[]?>? _wanted;

    /// <summary>
    /// Starts looking up <see cref="Wanted"/> on a worker (reading the library file and its
    /// symbol table takes a few milliseconds), so that the first frame, which asks for them,
    /// finds them ready.
    /// </summary>
    public static void LookUpAhead() => Interlocked.CompareExchange(ref _wanted, Task.Run(() => Look(Wanted)), null);

    /// <summary>
    /// The address of each name, in the order given; null where they cannot be had (another
    /// system, a library without its full symbol table, a name it lacks). Names of
    /// <see cref="Wanted"/> come from the look-up started ahead, when there is one.
    /// </summary>
    public static nint[]? Find(params string[] names)
    {
        var all = Volatile.Read(ref _wanted) is { } ahead && Array.TrueForAll(names, n => Array.IndexOf(Wanted, n) >= 0)
            ? Pick(ahead.GetAwaiter().GetResult(), Wanted, names)
            : Look(names);
        return all == null || Array.IndexOf(all, 0) >= 0 ? null : all;
    }

    private static nint[]? Pick(nint[]? found, string[] from, string[] names)
    {
        if (found == null) return null;
        var picked = new nint[names.Length];
        for (int i = 0; i < names.Length; i++) picked[i] = found[Array.IndexOf(from, names[i])];
        return picked;
    }

    // each name's address, 0 for a name the library lacks; null when none can be had
    internal static nint[]? Look(string[] names)
    {
        if (!OperatingSystem.IsLinux()) return null;
        if (!NativeLibrary.TryLoad(Raylib.NativeLibName, typeof(Raylib).Assembly, null, out var library)) return null;
        if (!NativeLibrary.TryGetExport(library, "InitWindow", out var initWindow)) return null;
        if (LibraryFile(initWindow) is not { } path) return null;
        byte[] image;
        try { image = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        var values = ElfSymbols.Find(image, ["InitWindow", .. names]);
        if (values == null || values[0] == 0) return null;
        // where the library was loaded: an exported function's address less its value in the file
        nint bias = initWindow - (nint)values[0];
        var found = new nint[names.Length];
        for (int i = 0; i < names.Length; i++) found[i] = values[i + 1] == 0 ? 0 : bias + (nint)values[i + 1];
        return found;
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
