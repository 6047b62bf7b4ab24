using System.Text;
using Quillora.Tools.Common;

namespace Quillora.Tools.Icons;

/// <summary><c>icongen --out DIR</c>: draws the game's icon and writes it in every form the packages need.</summary>
public static class IconGenCommand
{
    public const string Usage =
        "usage: icongen --out DIR\n" +
        "  Draws the game's icon and writes quillora-SIZE.png for each size, quillora.svg, quillora.ico\n" +
        "  and quillora.icns, the same bytes on every run.\n" +
        "  --out DIR   folder to write them into (the packages' is packaging/icons)";

    /// <summary>The PNG sizes, those of the freedesktop icon theme's folders.</summary>
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256, 512];

    /// <summary>The sizes a Windows icon holds (256 is its largest).</summary>
    public static readonly int[] IcoSizes = [16, 24, 32, 48, 64, 128, 256];

    public const string BaseName = "quillora";

    public static string PngName(int size) => $"{BaseName}-{size}.png";

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        if (OutFolder.Parse(args, "icongen", Usage, output, error, out string outDir) is { } done)
            return done;
        var files = Make();
        if (!OutFolder.Write(outDir, files, "icongen", error))
            return 1;
        output.WriteLine($"{files.Count} files in {outDir}: {string.Join(", ", files.Select(f => f.Name))}");
        return 0;
    }

    /// <summary>Every file icongen writes, by name, in the order written.</summary>
    public static List<(string Name, byte[] Bytes)> Make()
    {
        var shapes = IconArt.Shapes();
        var pngs = Sizes.ToDictionary(size => size, size => PngWriter.Encode(size, size, IconRaster.Render(shapes, size)));
        var files = Sizes.Select(size => (PngName(size), pngs[size])).ToList();
        files.Add(($"{BaseName}.svg", Encoding.UTF8.GetBytes(SvgWriter.Write(shapes))));
        files.Add(($"{BaseName}.ico", IcoWriter.Write(IcoSizes.Select(size => (size, pngs[size])).ToList())));
        files.Add(($"{BaseName}.icns", IcnsWriter.Write(pngs)));
        return files;
    }
}
