/*
 * Checks symbol values parsed from the bytes of raylib's Linux library, then the addresses looked
 * up for the copy in this process. The file tests need no loaded library, so they run on other
 * platforms too, while comparisons with live addresses return early unless the process is x64
 * Linux. A missing name gives 0 from ElfSymbols but a null answer from RaylibSymbols.
 */
using System.Runtime.InteropServices;
using Quillora.Desktop.Input;
using Raylib_cs;

namespace Quillora.Desktop.Tests.Input;

/// <summary>Symbol values read from an ELF library file, as the button hook reads raylib's.</summary>
public class ElfSymbolsTests
{
    private static string RaylibFile => Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");

    [Fact]
    public void Values_read_from_raylib_lie_as_far_apart_as_the_loaded_functions_and_internal_ones_are_found_too()
    {
        Assert.True(File.Exists(RaylibFile), "the package's Linux library is copied beside the tests: " + RaylibFile);
        var values = ElfSymbols.Find(File.ReadAllBytes(RaylibFile),
            ["InitWindow", "GetMousePosition", "glfwSetMouseButtonCallback", "MouseButtonCallback", "NoSuchFunction"]);
        Assert.NotNull(values);
        // Values come back in the order of the names asked, so the unknown fifth name must be the
        // 0.
        Assert.All(values[..4], v => Assert.NotEqual(0UL, v));
        Assert.Equal(0UL, values[4]);
        if (!OperatingSystem.IsLinux() || RuntimeInformation.ProcessArchitecture != Architecture.X64) return;
        // the loader puts the library's functions as far apart as the file says
        var lib = NativeLibrary.Load(Raylib.NativeLibName, typeof(Raylib).Assembly, null);
        // Subtracting two addresses cancels the base the loader chose: (base + b) - (base + a) = b
        // - a, which the file's values must match.
        long loaded = NativeLibrary.GetExport(lib, "GetMousePosition") - NativeLibrary.GetExport(lib, "InitWindow");
        Assert.Equal(loaded, (long)values[1] - (long)values[0]);
    }

    [Theory]
    [InlineData("not an ELF file at all, but long enough to hold a header of sixty-four bytes.....")]
    [InlineData("32-bit")]
    [InlineData("big-endian")]
    [InlineData("cut")]
    [InlineData("tables past the end")]
    public void A_file_that_is_not_a_whole_64_bit_little_endian_library_gives_no_values(string damage)
    {
        var image = File.ReadAllBytes(RaylibFile);
        switch (damage)
        {
            // Byte 4 of an ELF header is the class (1 is 32-bit) and byte 5 the byte order (2 is
            // big-endian).
            case "32-bit": image[4] = 1; break;
            case "big-endian": image[5] = 2; break;
            case "cut": image = image[..(image.Length / 2)]; break;
            // Offset 0x28 holds the section header table's position; 8 bytes before the end leaves
            // no room for even one 64-byte entry.
            case "tables past the end": BitConverter.GetBytes((ulong)image.Length - 8).CopyTo(image, 0x28); break;
            default: image = System.Text.Encoding.ASCII.GetBytes(damage); break;
        }
        Assert.Null(ElfSymbols.Find(image, ["InitWindow"]));
    }
}

/// <summary>Addresses of raylib's internal functions in this process, looked up ahead or when asked.</summary>
public class RaylibSymbolsTests
{
    [Fact]
    public void The_look_up_made_ahead_answers_each_set_of_names_as_a_look_up_of_its_own()
    {
        if (!OperatingSystem.IsLinux() || RuntimeInformation.ProcessArchitecture != Architecture.X64) return;
        RaylibSymbols.LookUpAhead();
        // The last set mixes names from the first two, so answers must follow the names asked, not
        // the earlier groupings.
        string[][] asked = [["glfwSetWindowRefreshCallback"], ["glfwSetMouseButtonCallback", "MouseButtonCallback"], ["MouseButtonCallback", "glfwSetWindowRefreshCallback"]];
        foreach (var names in asked)
        {
            var own = RaylibSymbols.Look(names);
            Assert.NotNull(own);
            Assert.Equal(own, RaylibSymbols.Find(names));
        }
        // a name the library lacks leaves the whole answer out, ahead or not
        Assert.Null(RaylibSymbols.Find("glfwSetWindowRefreshCallback", "NoSuchFunction"));
    }
}
