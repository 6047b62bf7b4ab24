using System.Runtime.InteropServices;
using Quillora.Desktop.Window;

namespace Quillora.Desktop.Tests.Window;

public class StartupMemoryTests
{
    [Fact]
    public unsafe void The_start_up_maps_its_large_blocks_on_their_own_and_the_frames_find_them_in_the_heap_again()
    {
        if (!OperatingSystem.IsLinux() || !IsGlibc()) return;
        // glibc's own rule: a freed block it had mapped on its own raises the size it maps from to that block's
        NativeMemory.Free(NativeMemory.Alloc(8 * 1024 * 1024));
        StartupMemory.Begin();
        Assert.True(MappedOnItsOwn(StartupMemory.StartMapFrom * 2));
        StartupMemory.Release();
        Assert.False(MappedOnItsOwn(StartupMemory.StartMapFrom * 2));
        Assert.True(MappedOnItsOwn(StartupMemory.PlayMapFrom * 2));
    }

    /// <summary>Whether glibc gives a block of <paramref name="bytes"/> a mapping of its own: it marks such a block in the size word before it (IS_MMAPPED).</summary>
    private static unsafe bool MappedOnItsOwn(int bytes)
    {
        var block = (nuint*)NativeMemory.Alloc((nuint)bytes);
        try { return (block[-1] & 2) != 0; }
        finally { NativeMemory.Free(block); }
    }

    private static bool IsGlibc() =>
        NativeLibrary.TryLoad("libc.so.6", out var libc) && NativeLibrary.TryGetExport(libc, "gnu_get_libc_version", out _);
}
