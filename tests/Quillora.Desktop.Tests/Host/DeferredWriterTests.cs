/*
 * Exercises a writer that gets its inner writer from a factory, both when that inner writer works
 * and when it or the factory fails. With a working stream the text must arrive in call order. With
 * a failing one the caller sees nothing but the Failed flag, unless the exception is of a kind
 * that points to a bug. FailingWriter plays the bad stream and counts attempts, so a test can tell
 * when writing stopped.
 */
using Quillora.Desktop.Host;

namespace Quillora.Desktop.Tests.Host;

/// <summary>The process's output streams as the game writes to them: made on a worker, every write reaching them in order, none ever fatal.</summary>
public class DeferredWriterTests
{
    [Fact]
    public void Every_kind_of_write_reaches_the_writer_made_in_order()
    {
        var inner = new StringWriter { NewLine = "\n" };
        using var writer = new DeferredWriter(() => inner) { NewLine = "\n" };
        writer.Write('a');
        writer.Write("bc");
        // Index 1 and count 2 pick out 'd' and 'e'; an x or y in the result would mean the range
        // was ignored.
        writer.Write(['x', 'd', 'e', 'y'], 1, 2);
        writer.WriteLine("f");
        writer.WriteLine();
        writer.Write(42);
        writer.WriteLine($"{1} and {2}");
        writer.Flush();
        // Write(42) ends no line, so the interpolated text follows it directly: "42" and "1 and 2"
        // make "421 and 2".
        Assert.Equal("abcdef\n\n421 and 2\n", inner.ToString());
        Assert.False(writer.Failed);
    }

    /// <summary>A stream that takes <see cref="Room"/> characters, then fails as a full disk or a closed stream does.</summary>
    private sealed class FailingWriter(Exception failure) : TextWriter
    {
        public const int Room = 4;
        public readonly System.Text.StringBuilder Taken = new();
        public int Tries;
        public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;

        public override void Write(char value)
        {
            // Counted before the check, so the attempt that throws is counted too: four characters
            // are taken, the fifth throws, and Tries ends at 5.
            Tries++;
            if (Taken.Length >= Room) throw failure;
            Taken.Append(value);
        }
    }

    public static TheoryData<string, Exception> Failures => new()
    {
        { "a full disk", new IOException("No space left on device") },
        { "a closed stream", new UnauthorizedAccessException("Access to the path is denied.") },
        { "a disposed writer", new ObjectDisposedException("stdout") },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_stream_that_fails_loses_the_lines_from_there_on_and_nothing_else(string what, Exception failure)
    {
        var inner = new FailingWriter(failure);
        using var writer = new DeferredWriter(() => inner);
        writer.Write("abcd");
        writer.WriteLine("lost");
        writer.WriteLine("and this");
        writer.Flush();
        Assert.True(writer.Failed, what);
        Assert.Equal("abcd", inner.Taken.ToString());
        Assert.Equal(FailingWriter.Room + 1, inner.Tries); // nothing tried once it failed
    }

    [Fact]
    public void A_writer_that_could_not_be_made_loses_the_lines()
    {
        using var writer = new DeferredWriter(() => throw new IOException("no console"));
        writer.WriteLine("lost");
        // Read with no Flush before it, so the WriteLine alone must have met the factory's
        // exception.
        Assert.True(writer.Failed);
    }

    [Fact]
    public void A_fault_that_is_not_the_streams_is_not_hidden()
    {
        using var writer = new DeferredWriter(() => new FailingWriter(new InvalidOperationException("a bug")));
        // "abcd" fills the room and 'e' throws. The exception must come out of the WriteLine call
        // itself, not be turned into Failed.
        Assert.Throws<InvalidOperationException>(() => writer.WriteLine("abcdef"));
    }
}
