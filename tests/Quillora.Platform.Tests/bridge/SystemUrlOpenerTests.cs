/*
 * Checks how a web address gets from SystemUrlOpener to another program. The start information is
 * inspected for each system, then a real script records what it was given. The remaining tests
 * make Open return false, for an address it refuses or a program that is missing, and tell the two
 * apart by the one warning captured from the log.
 */
using Quillora.Platform.Bridge;
using Quillora.Platform.Diagnostics;

namespace Quillora.Platform.Tests.Bridge;

public sealed class SystemUrlOpenerTests
{
    /// <summary>
    /// Holds a space, separators, a command substitution, quotes and a percent escape, so
    /// splitting, shell expansion or decoding on the way would change it.
    /// </summary>
    private const string Tricky = "https://example.org/app?id=q&name=a b;c|d$(touch x)'\"^%20";

    [Theory]
    [InlineData("Unix", "xdg-open")]
    [InlineData("MacOS", "open")]
    [InlineData("Windows", "explorer.exe")]
    public void The_opener_is_started_without_a_shell_with_the_address_as_its_one_argument(string os, string program)
    {
        var start = SystemUrlOpener.StartInfoFor(Tricky, Enum.Parse<SystemUrlOpener.HostOs>(os));
        Assert.Equal(program, start.FileName);
        Assert.False(start.UseShellExecute);
        // The list keeps the address as one item, so its space and quotes need no quoting here;
        // the plain argument string has to stay empty beside it.
        Assert.Equal([Tricky], start.ArgumentList);
        Assert.Equal("", start.Arguments);
    }

    [Fact]
    public void A_real_opener_receives_the_address_unchanged_as_one_argument()
    {
        if (OperatingSystem.IsWindows()) return; // the stand-in opener is a shell script
        using var dir = new TempDirectory("opener");
        string seen = dir.File("argv");
        string script = dir.File("fake-open");
        // Writes the argument count and the first argument on separate lines. The rename comes
        // last, so the loop below, which waits for the final name, cannot read a half-written
        // file.
        File.WriteAllText(script, "#!/bin/sh\nprintf '%s\\n' \"$#\" \"$1\" > \"" + seen + ".tmp\" && mv \"" + seen + ".tmp\" \"" + seen + "\"\n");
        File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);

        Assert.True(new SystemUrlOpener(script).Open(Tricky));

        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!File.Exists(seen) && waited.Elapsed < TimeSpan.FromSeconds(20)) Thread.Sleep(20);
        Assert.Equal(["1", Tricky], File.ReadAllLines(seen));
        Assert.False(File.Exists(dir.File("x"))); // nothing in the address ran
    }

    [Theory]
    [InlineData("")]
    [InlineData("file:///etc/passwd")]
    [InlineData("--help")]
    [InlineData("javascript:alert(1)")]
    [InlineData("example.org/app")]
    public void Only_web_addresses_are_handed_on(string url)
    {
        var warnings = new List<string>();
        using (Log.Redirect((_, m) => warnings.Add(m)))
        {
            // the program does not exist: had it been started, the warning would say so
            Assert.False(new SystemUrlOpener("/nonexistent/opener").Open(url));
        }
        Assert.StartsWith("not opening", Assert.Single(warnings));
    }

    [Fact]
    public void An_opener_that_is_not_there_is_one_warning_not_a_failure()
    {
        var warnings = new List<string>();
        using (Log.Redirect((_, m) => warnings.Add(m)))
        {
            Assert.False(new SystemUrlOpener("/nonexistent/opener").Open("https://example.org/"));
        }
        Assert.StartsWith("could not open 'https://example.org/' with '/nonexistent/opener'", Assert.Single(warnings));
    }
}
