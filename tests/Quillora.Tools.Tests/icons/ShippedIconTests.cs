/*
 * Checks the icon files stored in packaging/icons against the generator and against their own
 * formats. One test reruns icongen into a temporary folder and compares names and bytes; the
 * others read the stored files, so they judge what is shipped and not what a fresh run would give.
 * The PNGs are decoded with TestPng and sampled, and the ICO and ICNS containers are walked entry
 * by entry down to their last byte. The SVG is compared with the shape list of IconArt.
 */
using System.Buffers.Binary;
using System.Text;
using System.Xml.Linq;
using Quillora.Tools.Icons;
using Quillora.Tools.Tests.Levels;

namespace Quillora.Tools.Tests.Icons;

/// <summary>The icon files the packages ship, packaging/icons.</summary>
public class ShippedIconTests
{
    private static string ShippedFolder => Path.Combine(TestShapes.RepoRoot(), "packaging", "icons");

    private static byte[] Shipped(string name) => File.ReadAllBytes(Path.Combine(ShippedFolder, name));

    public static TheoryData<int> Sizes => new(IconGenCommand.Sizes);

    [Fact]
    public void Regenerating_with_the_documented_command_reproduces_every_file_byte_for_byte()
    {
        using var temp = new TempDirectory("icons");
        string dir = temp.File("out");
        int code = Program.Run(["icongen", "--out", dir], new StringWriter(), new StringWriter());

        Assert.Equal(0, code);
        // Directory.GetFiles promises no order, so both name lists are sorted the same way before
        // they are compared.
        string[] made = Directory.GetFiles(dir).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;
        string[] shipped = Directory.GetFiles(ShippedFolder).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;
        Assert.Equal(shipped, made);
        Assert.Equal(11, made.Length);
        foreach (string file in made)
            Assert.True(Shipped(file).SequenceEqual(File.ReadAllBytes(Path.Combine(dir, file))),
                $"{file} differs from the shipped one; run icongen --out packaging/icons");
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Each_png_shows_the_board_its_cubes_and_the_head_on_a_clear_ground(int size)
    {
        var png = TestPng.Read(Shipped(IconGenCommand.PngName(size)));

        Assert.Equal((size, size), (png.Width, png.Height));
        // the corners are clear, the board fills the middle
        Assert.Equal(0, png.At(0, 0).A);
        // At multiplies by the width and truncates, so 0.999 picks the last pixel for sizes under
        // 1000 (at 16, 15.98 becomes 15), while 1.0 would run past the edge.
        Assert.Equal(0, png.At(0.999, 0.999).A);
        Assert.Equal(255, png.At(0.5, 0.5).A);
        // a cube's top (the path's first cell, bottom left), the head (the path's end, middle
        // right) and a tile still to fill (the middle)
        AssertNear(IconArt.Cube, png.At(0.26, 0.70), size);
        AssertNear(IconArt.Head, png.At(0.73, 0.49), size);
        AssertNear(IconArt.Tile, png.At(0.5, 0.55), size);
        // the edges are smoothed: the board's outline has pixels between clear and solid
        int partial = 0;
        for (int i = 3; i < png.Rgba.Length; i += 4)
            if (png.Rgba[i] is > 0 and < 255) partial++;
        // An outline grows in proportion to the side, so the minimum is one partly covered pixel
        // per pixel of size and not a fixed count.
        Assert.True(partial >= size, $"only {partial} half-covered pixels at {size} px");
    }

    /// <summary>
    /// Compares the three colour channels one by one; alpha is not looked at.
    /// </summary>
    private static void AssertNear(Rgba expected, (byte R, byte G, byte B, byte A) actual, int size)
    {
        // below 32 px a pixel takes in the head's highlight and its edge too
        int tolerance = size < 32 ? 70 : 6;
        Assert.True(Math.Abs(expected.R - actual.R) <= tolerance && Math.Abs(expected.G - actual.G) <= tolerance && Math.Abs(expected.B - actual.B) <= tolerance,
            $"{size} px: expected about {expected.Hex}, found ({actual.R}, {actual.G}, {actual.B})");
    }

    [Fact]
    public void The_ico_holds_each_of_its_sizes_as_the_shipped_png()
    {
        byte[] ico = Shipped("quillora.ico");

        Assert.Equal(0, BinaryPrimitives.ReadInt16LittleEndian(ico));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(ico.AsSpan(2)));
        int count = BinaryPrimitives.ReadInt16LittleEndian(ico.AsSpan(4));
        Assert.Equal(IconGenCommand.IcoSizes.Length, count);
        // The images start right after the 6-byte header and the 16-byte directory entries: with 3
        // entries that would be 6 + 48 = 54.
        int end = 6 + 16 * count;
        for (int i = 0; i < count; i++)
        {
            var entry = ico.AsSpan(6 + 16 * i, 16);
            // The size field is one byte and cannot hold 256, which the format writes as 0.
            int size = entry[0] == 0 ? 256 : entry[0];
            Assert.Equal(IconGenCommand.IcoSizes[i], size);
            Assert.Equal(entry[0], entry[1]);
            Assert.Equal(32, BinaryPrimitives.ReadInt16LittleEndian(entry[6..]));
            int length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]);
            int offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            Assert.Equal(end, offset); // the images follow one another, in the directory's order
            Assert.Equal(Shipped(IconGenCommand.PngName(size)), ico.AsSpan(offset, length).ToArray());
            end = offset + length;
        }
        // Together with the offset check in the loop, this rules out gaps, overlaps and trailing
        // bytes.
        Assert.Equal(ico.Length, end);
    }

    [Fact]
    public void The_icns_holds_every_png_entry_type_at_its_size()
    {
        byte[] icns = Shipped("quillora.icns");

        Assert.Equal("icns", Encoding.ASCII.GetString(icns, 0, 4));
        // The ICNS header stores the length of the whole file, its own 8 bytes included, in
        // big-endian order.
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        var found = new List<(string, int)>();
        for (int pos = 8; pos < icns.Length;)
        {
            string type = Encoding.ASCII.GetString(icns, pos, 4);
            int length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(pos + 4));
            // An entry's length counts its 8-byte header, so 9 is the least that carries any data.
            // The bounds also keep the slice inside the file and make the loop advance.
            Assert.InRange(length, 9, icns.Length - pos);
            var png = TestPng.Read(icns.AsSpan(pos + 8, length - 8).ToArray());
            Assert.Equal(png.Width, png.Height);
            found.Add((type, png.Width));
            pos += length;
        }
        // List equality covers order as well, so the entries must follow the sequence of
        // IcnsWriter.Types.
        Assert.Equal(IcnsWriter.Types, found);
    }

    [Fact]
    public void The_svg_draws_the_same_shapes_in_its_512_square()
    {
        var svg = XDocument.Parse(Encoding.UTF8.GetString(Shipped("quillora.svg")));
        XNamespace ns = "http://www.w3.org/2000/svg";

        Assert.Equal(ns + "svg", svg.Root!.Name);
        Assert.Equal("0 0 512 512", (string?)svg.Root.Attribute("viewBox"));
        var drawn = svg.Root.Elements().ToList();
        var shapes = IconArt.Shapes();
        Assert.Equal(shapes.Count, drawn.Count);
        for (int i = 0; i < shapes.Count; i++)
        {
            // Elements are paired with shapes by position, because SVG paints in document order
            // and a swap would change what covers what.
            Assert.Equal(shapes[i] is Disc ? ns + "circle" : ns + "rect", drawn[i].Name);
            Assert.Equal(shapes[i].Colour.Hex, (string?)drawn[i].Attribute("fill"));
        }
        // the board spans the square less its margin
        Assert.Equal("20.48", (string?)drawn[0].Attribute("x"));
        Assert.Equal("471.04", (string?)drawn[0].Attribute("width"));
    }
}
