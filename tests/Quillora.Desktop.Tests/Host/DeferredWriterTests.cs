using Quillora.Desktop.Host;

namespace Quillora.Desktop.Tests.Host;

/// <summary>The console's writers made on a worker: everything written reaches them, in order.</summary>
public class DeferredWriterTests
{
    [Fact]
    public void Every_kind_of_write_reaches_the_writer_made_in_order()
    {
        var inner = new StringWriter { NewLine = "\n" };
        using var writer = new DeferredWriter(() => inner) { NewLine = "\n" };
        writer.Write('a');
        writer.Write("bc");
        writer.Write(['x', 'd', 'e', 'y'], 1, 2);
        writer.WriteLine("f");
        writer.WriteLine();
        writer.Write(42);
        writer.WriteLine($"{1} and {2}");
        writer.Flush();
        Assert.Equal("abcdef\n\n421 and 2\n", inner.ToString());
    }

    [Fact]
    public void A_writer_that_could_not_be_made_fails_the_write_that_needs_it()
    {
        using var writer = new DeferredWriter(() => throw new IOException("no console"));
        var e = Assert.Throws<IOException>(() => writer.WriteLine("lost"));
        Assert.Equal("no console", e.Message);
    }
}
