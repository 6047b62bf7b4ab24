/*
 * Checks how RegularFile treats the path it is given and how SafeText quotes text from outside.
 * The reading tests make real files, a FIFO and a symbolic link in a temp directory, or name
 * system paths, so they need a Unix-like system with /dev and mkfifo. A refusal is judged by the
 * Reason of its FileRefusedException. The quoting tests only compare strings and touch no disk.
 */
using System.Diagnostics;
using Quillora.Platform.Files;

namespace Quillora.Platform.Tests.Files;

public sealed class RegularFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no two cases share this
    /// directory.
    /// </summary>
    private readonly TempDirectory _dir = new("files");

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void A_regular_file_is_read_whole_and_its_byte_order_mark_dropped()
    {
        var path = Path.Combine(_dir.Path, "levels.txt");
        // The first three bytes are the UTF-8 byte order mark. A reader that kept it would return
        // four characters, with U+FEFF in front of the expected three.
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, (byte)'a', (byte)'\n', (byte)'b']);
        Assert.Equal("a\nb", RegularFile.ReadAllText(path));
        Assert.Equal(FileKind.Regular, RegularFile.KindOf(path));
    }

    [Theory]
    [InlineData("/dev/zero", "not a regular file (a character device)")]
    [InlineData("/dev/urandom", "not a regular file (a character device)")]
    [InlineData("/tmp", "is a directory, not a file")]
    [InlineData("/nonexistent/levels.txt", "no such file")]
    public void Devices_directories_and_missing_paths_are_refused_with_the_reason(string path, string reason)
    {
        var e = Assert.Throws<FileRefusedException>(() => RegularFile.ReadAllText(path));
        Assert.Equal(reason, e.Reason);
        Assert.StartsWith($"'{path}': ", e.Message);
    }

    [Fact]
    public async Task A_fifo_is_refused_at_once_instead_of_waiting_for_a_writer()
    {
        var fifo = Path.Combine(_dir.Path, "pipe");
        // Waiting for mkfifo to exit makes sure the pipe exists before the read below starts.
        using (var mk = Process.Start(new ProcessStartInfo("mkfifo", fifo) { UseShellExecute = false })!) mk.WaitForExit();
        Assert.True(File.Exists(fifo), "mkfifo made no FIFO");
        // Opening a FIFO to read normally blocks until something opens it to write, so the read
        // runs on a pool thread where a hang can be timed out.
        var read = Task.Run(() => Assert.Throws<FileRefusedException>(() => RegularFile.ReadAllText(fifo)));
        var e = await read.WaitAsync(TimeSpan.FromSeconds(10)); // a TimeoutException here means it hung
        Assert.Equal("not a regular file (a FIFO)", e.Reason);
    }

    [Fact]
    public void A_link_to_a_device_is_judged_by_what_it_leads_to()
    {
        var link = Path.Combine(_dir.Path, "save.json");
        File.CreateSymbolicLink(link, "/dev/zero");
        var e = Assert.Throws<FileRefusedException>(() => RegularFile.ReadAllBytes(link));
        Assert.Equal("not a regular file (a character device)", e.Reason);
    }

    [Fact]
    public void A_file_over_the_limit_is_refused_without_reading_it()
    {
        var path = Path.Combine(_dir.Path, "big");
        // SetLength gives the file its size without writing data: one byte over the limit used
        // next.
        using (var f = File.Create(path)) f.SetLength(10_001);
        var e = Assert.Throws<FileRefusedException>(() => RegularFile.ReadAllBytes(path, maxBytes: 10_000));
        Assert.Equal("larger than 10000 bytes", e.Reason);
        // The limit is inclusive: a file of exactly 10,001 bytes passes with maxBytes 10,001.
        Assert.Equal(10_000, RegularFile.ReadAllBytes(path, maxBytes: 10_001).Length - 1);
    }

    [Theory]
    [InlineData("plain", "'plain'")]
    [InlineData("a\u001b]0;pwned\u0007b", "'a\\e]0;pwned\\x07b'")]
    [InlineData("line\nnext\r", "'line\\nnext\\r'")]
    [InlineData("\u202Eevil", "'\\u202Eevil'")]
    public void Quoted_outside_text_has_its_control_characters_escaped(string raw, string quoted) =>
        Assert.Equal(quoted, SafeText.Quote(raw));

    [Fact]
    public void Quoted_outside_text_is_cut_to_a_short_excerpt()
    {
        // The limit counts the characters kept, not the ellipsis or the two quotes, so the result
        // is 23 characters long.
        var q = SafeText.Quote(new string('x', 10_000), max: 20);
        Assert.Equal("'" + new string('x', 20) + "…'", q);
    }
}
