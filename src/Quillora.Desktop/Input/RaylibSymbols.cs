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
    /// <summary>
    /// The address of each name, in the order given; null where they cannot be had (another
    /// system, a library without its full symbol table, a name it lacks).
    /// </summary>
    public static nint[]? Find(params string[] names)
    {
        if (!OperatingSystem.IsLinux()) return null;
        if (!NativeLibrary.TryLoad(Raylib.NativeLibName, typeof(Raylib).Assembly, null, out var library)) return null;
        if (!NativeLibrary.TryGetExport(library, "InitWindow", out var initWindow)) return null;
        if (LibraryFile(initWindow) is not { } path) return null;
        byte[] image;
        try { image = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        var values = ElfSymbols.Find(image, ["InitWindow", .. names]);
        if (values == null || Array.IndexOf(values, 0UL) >= 0) return null;
        // where the library was loaded: an exported function's address less its value in the file
        nint bias = initWindow - (nint)values[0];
        var found = new nint[names.Length];
        for (int i = 0; i < names.Length; i++) found[i] = bias + (nint)values[i + 1];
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
