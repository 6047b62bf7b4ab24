/*
 * Builds a Linux archive in a temporary folder, runs its install.sh and uninstall.sh as child
 * processes, and checks what they leave in a prefix. xUnit makes a new instance for each test
 * case, so the constructor prepares an archive and a prefix per case, and Dispose hands them back.
 * Install and Uninstall go through Sh, which points HOME into the temporary folder, and Run, which
 * returns the exit code with both output streams. Tests of undoing take a Snapshot of the prefix
 * before the scripts act and expect an equal one afterwards. DesktopExecProgram decodes the
 * desktop entry's Exec line back to a path.
 */
using System.Diagnostics;
using System.Runtime.Versioning;
using System.Security.Cryptography;
using System.Text;
using Quillora.Tools.Tests.Levels;

namespace Quillora.Tools.Tests.Packaging;

/// <summary>
/// install.sh and uninstall.sh of the Linux archive, run by the system's sh over an archive folder
/// laid out as packaging/publish lays it, with a stand-in for the game.
/// </summary>
[UnsupportedOSPlatform("windows")]
public sealed class InstallScriptTests : IDisposable
{
    /// <summary>
    /// Has to be a constant because an InlineData attribute below is built from it. Fill puts it
    /// into the templates, so these tests do not depend on the id set in the build.
    /// </summary>
    private const string AppId = "io.github.quillora.Quillora";
    private readonly TempDirectory _temp = new("install");
    private readonly string _archive;
    private readonly string _prefix;

    /// <summary>
    /// Scripts, templates and icons come from the repository, so an edit to them is tested
    /// directly; only the game's executable and its level data are made up here.
    /// </summary>
    public InstallScriptTests()
    {
        string repo = TestShapes.RepoRoot();
        _archive = _temp.Folder("quillora-1.0.0-linux-x64");
        Directory.CreateDirectory(Path.Combine(_archive, "quillora", "Resources", "Data"));
        // Echoes its arguments, which lets a test see that the installed launcher passes them on.
        File.WriteAllText(Path.Combine(_archive, "quillora", "Quillora.Desktop"), "#!/bin/sh\necho \"the game, given $*\"\n");
        // The bits read 111 101 101, octal 755. WriteAllText creates a file without execute
        // permission, so the mode is set separately.
        File.SetUnixFileMode(Path.Combine(_archive, "quillora", "Quillora.Desktop"), (UnixFileMode)0b111_101_101);
        File.WriteAllText(Path.Combine(_archive, "quillora", "Resources", "Data", "LevelData"), "3\t0,0-0,1-0,2\n");
        Directory.CreateDirectory(Path.Combine(_archive, "icons"));
        foreach (string icon in new[] { "quillora-16.png", "quillora-32.png", "quillora.svg" })
            File.Copy(Path.Combine(repo, "packaging", "icons", icon), Path.Combine(_archive, "icons", icon));
        Fill(Path.Combine(repo, "packaging", "linux", "app.desktop.in"), $"{AppId}.desktop");
        Fill(Path.Combine(repo, "packaging", "linux", "app.metainfo.xml.in"), $"{AppId}.metainfo.xml");
        Fill(Path.Combine(repo, "packaging", "linux", "install.sh"), "install.sh");
        // Copied without Fill: a placeholder added to uninstall.sh would reach the tests
        // unreplaced.
        File.Copy(Path.Combine(repo, "packaging", "linux", "uninstall.sh"), Path.Combine(_archive, "uninstall.sh"));
        _prefix = _temp.Folder("prefix");
    }

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// Plain text replacement: a placeholder that is not listed here stays in the file, so a new
    /// one in a template needs its own Replace.
    /// </summary>
    private void Fill(string template, string name) =>
        File.WriteAllText(Path.Combine(_archive, name), File.ReadAllText(template)
            .Replace("@APP_ID@", AppId).Replace("@VERSION@", "1.0.0").Replace("@APP_PAGE@", "https://example.invalid/")
            .Replace("@DATE@", "2026-01-01").Replace("@DEVELOPER_ID@", "io.github.quillora"));

    /// <summary>
    /// The script is an argument to sh, so the copies in the archive need no execute permission.
    /// The replaced HOME keeps a run without a prefix out of the real home folder.
    /// </summary>
    private (int Code, string Output, string Error) Sh(string script, params string[] args) =>
        Run("sh", [script, .. args], home: _temp.Folder("home"));

    /// <summary>
    /// ArgumentList hands over each argument whole, with no shell in between, so a prefix with
    /// spaces or quotes arrives unchanged. With a null home the child inherits the caller's HOME.
    /// </summary>
    private static (int Code, string Output, string Error) Run(string file, string[] args, string? home = null)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in args) psi.ArgumentList.Add(a);
        if (home != null) psi.Environment["HOME"] = home;
        using var p = Process.Start(psi)!;
        // Both reads start before the wait: a child that fills a pipe nobody reads would block,
        // and the wait would run into its 60 second limit.
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(60_000), $"{file} {string.Join(' ', args)} did not finish");
        return (p.ExitCode, output.Result, error.Result);
    }

    private (int Code, string Output, string Error) Install(params string[] args) => Sh(Path.Combine(_archive, "install.sh"), args);

    /// <summary>
    /// Runs the copy that the install put under the prefix, not the archive's, so the script is
    /// started from within the folder it has to remove.
    /// </summary>
    private (int Code, string Output, string Error) Uninstall(string prefix) =>
        Sh(Path.Combine(prefix, "lib", "quillora", "uninstall.sh"), prefix);

    /// <summary>Everything under <paramref name="root"/>: each path with its kind, mode and content (or link target).</summary>
    private static string[] Snapshot(string root) =>
        Directory.EnumerateFileSystemEntries(root, "*", SearchOption.AllDirectories)
            .Select(path =>
            {
                // The link check comes first because Directory.Exists and ReadAllBytes follow
                // links, and would describe the target instead of the link.
                var info = new FileInfo(path);
                string rel = Path.GetRelativePath(root, path);
                if (info.LinkTarget is { } target) return $"{rel} -> {target}";
                if (Directory.Exists(path)) return $"{rel}/ {Convert.ToString((int)File.GetUnixFileMode(path), 8)}";
                // Twelve hex digits, 48 bits of the hash, are enough to show a changed file and
                // keep a failure readable. Timestamps are left out, so rewriting a file with the
                // same content and mode counts as no change. The ordinal sort that follows makes
                // two snapshots comparable, since enumeration order is not guaranteed.
                return $"{rel} {Convert.ToString((int)File.GetUnixFileMode(path), 8)} {Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(path)))[..12]}";
            })
            .Order(StringComparer.Ordinal).ToArray();

    /// <summary>A prefix that already holds other programs' files in folders the install shares.</summary>
    private void PopulatePrefix()
    {
        // Afterwards bin, share and share/applications exist while lib, share/icons and
        // share/metainfo do not, so an uninstall has folders it must keep and others it must
        // remove.
        Directory.CreateDirectory(Path.Combine(_prefix, "bin"));
        File.WriteAllText(Path.Combine(_prefix, "bin", "other"), "#!/bin/sh\n");
        Directory.CreateDirectory(Path.Combine(_prefix, "share", "applications"));
        File.WriteAllText(Path.Combine(_prefix, "share", "applications", "other.desktop"), "[Desktop Entry]\n");
    }

    [Fact]
    public void Install_lays_out_the_xdg_folders_and_uninstall_leaves_the_prefix_as_it_was()
    {
        PopulatePrefix();
        string[] before = Snapshot(_prefix);

        var installed = Install(_prefix);

        Assert.True(installed.Code == 0, installed.Error);
        foreach (string path in new[]
        {
            "lib/quillora/Quillora.Desktop", "lib/quillora/Resources/Data/LevelData", "lib/quillora/uninstall.sh",
            "lib/quillora/install-manifest", $"share/applications/{AppId}.desktop", $"share/metainfo/{AppId}.metainfo.xml",
            $"share/icons/hicolor/16x16/apps/{AppId}.png", $"share/icons/hicolor/32x32/apps/{AppId}.png",
            $"share/icons/hicolor/scalable/apps/{AppId}.svg",
        })
            Assert.True(File.Exists(Path.Combine(_prefix, path)), $"no {path}");
        // LinkTarget is the text stored in the link, and it is relative to bin, where the link
        // lies.
        Assert.Equal("../lib/quillora/Quillora.Desktop", new FileInfo(Path.Combine(_prefix, "bin", "quillora")).LinkTarget);
        // Starting the game through the link proves that it resolves and that the installed file
        // is still executable.
        Assert.Equal("the game, given --headless\n", Run(Path.Combine(_prefix, "bin", "quillora"), ["--headless"]).Output);
        Assert.Contains($"Exec={_prefix}/bin/quillora\n", File.ReadAllText(Path.Combine(_prefix, "share", "applications", $"{AppId}.desktop")));
        Assert.Empty(Directory.GetFiles(_prefix, "*.cache", SearchOption.AllDirectories));
        Assert.StartsWith($"installed Quillora 1.0.0 into {_prefix} (", installed.Output);

        var removed = Uninstall(_prefix);

        Assert.True(removed.Code == 0, removed.Error);
        Assert.Equal("", removed.Error);
        Assert.Equal(before, Snapshot(_prefix));
    }

    /// <summary>
    /// Both scripts run without arguments here and can find the place only through HOME. Sh asks
    /// for the same "home" folder, which starts out empty, so an empty snapshot at the end means
    /// that nothing was left behind.
    /// </summary>
    [Fact]
    public void Without_a_prefix_both_scripts_use_the_home_folders_dot_local_and_take_away_what_they_made()
    {
        string home = _temp.Folder("home");

        Assert.Equal(0, Install().Code);
        Assert.True(File.Exists(Path.Combine(home, ".local", "bin", "quillora")));
        var removed = Sh(Path.Combine(_archive, "uninstall.sh"));

        Assert.True(removed.Code == 0, removed.Error);
        Assert.Empty(Snapshot(home)); // .local itself was made by the install
    }

    /// <summary>
    /// The cases are a file to be installed, the launcher link, and a lib/quillora folder that
    /// holds only a foreign file.
    /// </summary>
    [Theory]
    [InlineData("share/metainfo/" + AppId + ".metainfo.xml")]
    [InlineData("bin/quillora")]
    [InlineData("lib/quillora/readme")]
    public void Anything_in_the_way_stops_the_install_before_it_changes_anything(string taken)
    {
        PopulatePrefix();
        string path = Path.Combine(_prefix, taken);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, "someone else's");
        string[] before = Snapshot(_prefix);

        var (code, output, error) = Install(_prefix);

        Assert.Equal(1, code);
        Assert.Equal("", output);
        // Assert.Single allows exactly one line of error output. For lib/quillora/readme the
        // script is expected to name the folder lib/quillora, for the other cases the path itself.
        string line = Assert.Single(error.TrimEnd().Split('\n'));
        Assert.StartsWith("install.sh: " + Path.Combine(_prefix, taken.StartsWith("lib/", StringComparison.Ordinal) ? "lib/quillora" : taken) + " exists", line);
        Assert.Equal(before, Snapshot(_prefix));
    }

    [Fact]
    public void An_install_that_fails_midway_takes_back_what_it_did()
    {
        // Needed before the next write: it makes share/, without which WriteAllText would throw.
        // Unlike the conflicts tested above, this obstacle is met only once the install is under
        // way, so the rollback has work to do.
        PopulatePrefix();
        // the icons' folder cannot be made: a file has its name
        File.WriteAllText(Path.Combine(_prefix, "share", "icons"), "not a folder");
        string[] before = Snapshot(_prefix);

        var (code, _, error) = Install(_prefix);

        Assert.NotEqual(0, code);
        Assert.Contains("install.sh: failed; taking back what was installed", error);
        Assert.Equal(before, Snapshot(_prefix));
    }

    [Fact]
    public void Installing_again_replaces_the_earlier_install_and_one_uninstall_removes_it()
    {
        PopulatePrefix();
        string[] before = Snapshot(_prefix);
        // The snapshot was taken before this first install. One uninstall must lead back to it, so
        // the second run must not treat what the first one made as having been there already.
        Assert.Equal(0, Install(_prefix).Code);
        string manifest = File.ReadAllText(Path.Combine(_prefix, "lib", "quillora", "install-manifest"));

        var again = Install(_prefix);

        Assert.True(again.Code == 0, again.Error);
        Assert.Equal($"install.sh: replacing the Quillora installed in {_prefix}\n", again.Error);
        Assert.Equal(manifest, File.ReadAllText(Path.Combine(_prefix, "lib", "quillora", "install-manifest")));
        Assert.Equal(0, Uninstall(_prefix).Code);
        Assert.Equal(before, Snapshot(_prefix));
    }

    [Fact]
    public void Uninstall_keeps_a_folder_it_made_once_other_files_are_in_it_and_says_so()
    {
        // PopulatePrefix is left out on purpose: share/ must be a folder the install made itself,
        // so that both it and share/metainfo are reported as kept, the inner one first.
        Assert.Equal(0, Install(_prefix).Code);
        string theirs = Path.Combine(_prefix, "share", "metainfo", "other.metainfo.xml");
        File.WriteAllText(theirs, "<component/>");

        var (code, output, error) = Uninstall(_prefix);

        Assert.Equal(0, code);
        // share/ was made by the install too, and now holds the kept folder
        Assert.Equal($"uninstall.sh: kept {_prefix}/share/metainfo: it holds files that were not installed with Quillora\n" +
            $"uninstall.sh: kept {_prefix}/share: it holds files that were not installed with Quillora\n", error);
        Assert.EndsWith(", some kept)\n", output);
        // A snapshot line is the path, a space and the mode, so the part before the first space is
        // the path alone.
        Assert.Equal(["share/", "share/metainfo/", "share/metainfo/other.metainfo.xml"], Snapshot(_prefix).Select(l => l.Split(' ')[0]));
    }

    /// <summary>
    /// The archive's script is used because the prefix holds no installed copy to run.
    /// </summary>
    [Fact]
    public void Uninstall_where_nothing_was_installed_says_so_in_one_line()
    {
        var (code, output, error) = Sh(Path.Combine(_archive, "uninstall.sh"), _prefix);

        Assert.Equal(1, code);
        Assert.Equal("", output);
        Assert.Equal($"uninstall.sh: no install of Quillora in {_prefix} (no {_prefix}/lib/quillora/install-manifest)\n", error);
    }

    /// <summary>
    /// The names hold characters that are special to sh, to the desktop entry format or to both.
    /// The prefix folder is not created beforehand, so the install has to make it.
    /// </summary>
    [Theory]
    [InlineData("plain-name_1.2")]
    [InlineData("with space")]
    [InlineData("dollar$sign")]
    [InlineData("quote\"d")]
    [InlineData("back\\slash")]
    [InlineData("per%cent")]
    [InlineData("tick`s and 'single'")]
    public void The_desktop_entry_starts_the_installed_game_whatever_the_prefix_is_called(string name)
    {
        string prefix = Path.Combine(_temp.Path, name);

        Assert.Equal(0, Install(prefix).Code);

        string entry = Path.Combine(prefix, "share", "applications", $"{AppId}.desktop");
        string exec = File.ReadAllLines(entry).Single(l => l.StartsWith("Exec=", StringComparison.Ordinal))["Exec=".Length..];
        // Compares the decoded path rather than the Exec text, so any spelling that decodes to the
        // right program passes.
        Assert.Equal(Path.Combine(prefix, "bin", "quillora"), DesktopExecProgram(exec));
        // Checked only where the validator is installed. Its output must be empty too, so a mere
        // warning fails the test.
        if (File.Exists("/usr/bin/desktop-file-validate"))
        {
            var validated = Run("/usr/bin/desktop-file-validate", [entry]);
            Assert.True(validated.Code == 0 && validated.Output == "", validated.Output + validated.Error);
        }
    }

    /// <summary>
    /// The program an Exec value starts, read as the desktop entry format says: first the escapes
    /// of a string value, then the quoting of arguments, then "%%" for a percent sign.
    /// </summary>
    private static string DesktopExecProgram(string value)
    {
        // For a folder dollar$sign, a value "/p/dollar\\$sign" becomes "/p/dollar\$sign" in this
        // pass, and the quoting pass below reduces it to /p/dollar$sign. The passes cannot be
        // swapped, because the first produces the backslashes the second reads.
        var unescaped = new StringBuilder();
        for (int i = 0; i < value.Length; i++)
        {
            if (value[i] == '\\' && i + 1 < value.Length)
            {
                char next = value[++i];
                // An unlisted escape yields the character after the backslash; a lone backslash at
                // the end of the value is kept.
                unescaped.Append(next switch { 's' => ' ', 'n' => '\n', 't' => '\t', 'r' => '\r', _ => next });
            }
            else unescaped.Append(value[i]);
        }
        string s = unescaped.ToString();
        var program = new StringBuilder();
        if (s.StartsWith('"'))
        {
            int i = 1;
            for (; i < s.Length && s[i] != '"'; i++)
            {
                // Inside quotes a backslash escapes only these four characters; before any other
                // it stands for itself.
                if (s[i] == '\\' && i + 1 < s.Length && s[i + 1] is '"' or '`' or '$' or '\\') i++;
                program.Append(s[i]);
            }
            // Fails both when the closing quote is missing, as i then equals s.Length, and when
            // anything follows it.
            Assert.True(i == s.Length - 1, $"the Exec value {value} holds more than one quoted program");
        }
        else
        {
            // Without quotes none of these characters may occur, which also rules out a second
            // argument after a space.
            Assert.DoesNotContain(s, c => " \t\n\"'\\><~|&;$*?#()`".Contains(c));
            program.Append(s);
        }
        // Comes last, on the finished path: per%%cent turns into per%cent.
        return program.ToString().Replace("%%", "%");
    }
}
