/*
 * Tests the order in which a font file is chosen: fontconfig's bold answer, its regular answer,
 * the well-known paths, then null. The table replaces both the file system and fontconfig with
 * fakes, so its cases do not depend on the machine; the last test uses the real ones.
 */
using Quillora.Desktop.Fonts;
namespace Quillora.Desktop.Tests.Fonts;

public class FontLocatorTests
{
    private const string FcBold = "/opt/fonts/FcSans-Bold.ttf";
    private const string FcRegular = "/opt/fonts/FcSans.otf";
    /// <summary>
    /// Taken from the head of the list, so the case that offers Arial first still expects this one:
    /// the list's order decides, not the order of the files.
    /// </summary>
    private static readonly string DejaVuBold = FontLocator.WellKnownPaths[0];
    private static readonly string Arial = "C:\\Windows\\Fonts\\arial.ttf";

    public static TheoryData<string, string?, string?, string[], string?> Cases => new()
    {
        // name, fc answer for bold, fc answer for regular, files that exist, expected
        { "fontconfig's bold answer wins", FcBold, FcRegular, [FcBold, FcRegular, DejaVuBold], FcBold },
        { "answer with trailing newline", FcBold + "\n", null, [FcBold], FcBold },
        { "falls to regular when bold is not loadable", "/usr/share/fonts/X11/helvB.pcf.gz", FcRegular,
            ["/usr/share/fonts/X11/helvB.pcf.gz", FcRegular], FcRegular },
        { "ignores an answer whose file is gone", FcBold, null, [DejaVuBold], DejaVuBold },
        { "no fontconfig: the well-known list, in order", null, null, [Arial, DejaVuBold], DejaVuBold },
        { "no fontconfig, only a Windows font", null, null, [Arial], Arial },
        { "nothing anywhere: built-in font", null, null, [], null },
        { "empty answer", "", "", [], null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Finds_the_best_available_font(string name, string? fcBold, string? fcRegular, string[] existing, string? expected)
    {
        _ = name;
        var files = existing.ToHashSet();
        // The fakes answer from the case's data: a file exists only if listed, and a pattern
        // containing "bold" gets the bold answer. The .pcf.gz file is listed as existing, so that
        // case turns on its format, not its absence.
        var locator = new FontLocator(
            fileExists: files.Contains,
            fcMatch: pattern => pattern.Contains("bold") ? fcBold : fcRegular);
        Assert.Equal(expected, locator.Find());
    }

    [Fact]
    public void On_this_machine_a_real_font_is_found()
    {
        // The window tests and screenshots rely on a TTF being present where they run.
        var found = new FontLocator().Find();
        Assert.NotNull(found);
        Assert.True(File.Exists(found), found);
    }
}
