using System.Runtime.InteropServices;

namespace Quillora.Desktop.Window;

/// <summary>
/// What starting the game used and let go of, handed back to the system once the first frame is
/// up: the garbage of reading the levels, the layouts and the save (a full, compacting collection
/// that gives back the memory it frees), and what the C heap keeps of the font's rasterising and
/// the driver's first shaders after they were freed (glibc's malloc_trim).
/// </summary>
internal static partial class StartupMemory
{
    public static void Release()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            _ = MallocTrim(0);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            // a C library without malloc_trim (musl): it keeps what it keeps
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
