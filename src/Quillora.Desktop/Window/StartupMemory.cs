using System.Runtime.InteropServices;

namespace Quillora.Desktop.Window;

/// <summary>
/// What starting the game used and let go of, handed back to the system once the first frame is
/// up: the garbage of reading the levels, the layouts and the save (a full, compacting collection
/// that gives back the memory it frees), and what the C heap keeps of the font's rasterising and
/// the driver's first shaders after they were freed (glibc's malloc_trim).
/// </summary>
/// <remarks>
/// malloc_trim cannot give back the free top of a worker thread's heap (glibc keeps a heap for
/// each thread that allocates), and glibc's own rule kept much of the start-up's memory there:
/// each block it maps on its own and that is freed raises the size from which it maps blocks on
/// their own to that block's, and the size of free top it gives back to twice that. The font's
/// atlas with its mipmaps (some 5.3 MiB) raised them so, and a worker's heap then kept some 3 MiB
/// freed but resident for the whole run. So from the start (<see cref="Begin"/>) glibc keeps to
/// fixed sizes, mapping every block of 1 MiB and more on its own (the atlas's among them) and
/// giving back a free top of 2 MiB (its defaults, 128 KiB each, measured some 10 ms more to the
/// first frame, the driver's shader building paying for many small maps and trims, for 0.4 MiB
/// less); once the start-up is over (<see cref="Release"/>) the sizes are raised a little
/// beyond what the rule had reached (5.3 and 10.6 MiB), so that the frames' own allocations find
/// the heap at least as lenient as before (with 4 MiB the frames measured some 3 % more CPU).
/// </remarks>
internal static partial class StartupMemory
{
    private const int TrimThreshold = -1, MmapThreshold = -3;

    /// <summary>For the start-up: blocks of 1 MiB and more mapped on their own, a free top beyond 2 MiB given back.</summary>
    internal const int StartMapFrom = 1024 * 1024, StartTrimFrom = 2 * StartMapFrom;

    /// <summary>For the frames: blocks up to 8 MiB from the heap, its free top given back beyond 16 MiB.</summary>
    internal const int PlayMapFrom = 8 * 1024 * 1024, PlayTrimFrom = 2 * PlayMapFrom;

    /// <summary>Before anything of the start-up allocates: glibc's sizes fixed (see the remarks).</summary>
    public static void Begin() => SetSizes(StartMapFrom, StartTrimFrom);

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
        SetSizes(PlayMapFrom, PlayTrimFrom);
    }

    private static void SetSizes(int mapFrom, int trimFrom)
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            _ = Mallopt(MmapThreshold, mapFrom);
            _ = Mallopt(TrimThreshold, trimFrom);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            // a C library without mallopt: its own rules stand
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int Mallopt(int param, int value);
}
