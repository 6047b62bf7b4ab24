using System.ComponentModel;
using System.Diagnostics;
using Quillora.Platform.Diagnostics;

namespace Quillora.Platform.Bridge;

/// <summary>
/// Opens a web address through the operating system's opener: xdg-open on Linux and the other
/// Unix desktops, open on macOS, the Explorer on Windows. The opener is started directly, without
/// a shell, and the address is its single argument, so nothing in the address (spaces, quotes,
/// ampersands, semicolons, "$(...)") is ever read as a command. Only absolute http and https
/// addresses are handed on. The call does not wait for the browser.
/// </summary>
/// <remarks>
/// On Windows cmd's "start" would read the address as part of a command line (an ampersand would
/// end it), so the Explorer, which hands an address to the default browser, is started instead.
/// </remarks>
public sealed class SystemUrlOpener : IUrlOpener
{
    internal enum HostOs { Unix, MacOS, Windows }

    private readonly string? _program;

    /// <param name="program">The opener to start instead of the system's (a test's stand-in).</param>
    public SystemUrlOpener(string? program = null) { _program = program; }

    /// <summary>How long after its start an opener that exits with an error counts as having failed to open the address.</summary>
    /// <remarks>An opener that runs the browser itself ends only when the browser does; how that ends says nothing of the page.</remarks>
    public static readonly TimeSpan LateFailureWindow = TimeSpan.FromSeconds(10);

    public bool Open(string url) => Open(url, null);

    /// <summary>
    /// Starts the opener; when <paramref name="failedLater"/> is given and the opener exits with
    /// an error soon after (xdg-open that finds no browser), it is called with the reason on a
    /// worker thread, after one warning in the log.
    /// </summary>
    public bool Open(string url, Action<string>? failedLater)
    {
        if (!IsWebAddress(url))
        {
            Log.Warn($"not opening {Files.SafeText.Quote(url)}: only http and https addresses are opened");
            return false;
        }
        var start = StartInfoFor(url, CurrentOs(), _program);
        var process = new Process { StartInfo = start, EnableRaisingEvents = failedLater != null };
        long started = Stopwatch.GetTimestamp();
        if (failedLater != null)
        {
            process.Exited += (_, _) =>
            {
                int code;
                try { code = process.ExitCode; }
                finally { process.Dispose(); }
                if (ExitProblem(start.FileName, code, Stopwatch.GetElapsedTime(started)) is not { } why) return;
                Log.Warn($"could not open {Files.SafeText.Quote(url)}: {why}");
                failedLater(why);
            };
        }
        try
        {
            if (!process.Start())
            {
                process.Dispose();
                return false;
            }
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            process.Dispose();
            Log.Warn($"could not open {Files.SafeText.Quote(url)} with '{start.FileName}': {Files.SafeText.Excerpt(e.Message, 120)}");
            return false;
        }
        if (failedLater == null) process.Dispose();
        return true;
    }

    /// <summary>Why an opener's exit means the address went nowhere; null when it does not (a clean exit, or a late one).</summary>
    internal static string? ExitProblem(string program, int exitCode, TimeSpan afterStart) =>
        exitCode == 0 || afterStart > LateFailureWindow ? null : $"'{program}' gave up (exit code {exitCode})";

    /// <summary>An absolute http or https address with a host.</summary>
    public static bool IsWebAddress(string? url) =>
        !string.IsNullOrWhiteSpace(url)
        && Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && uri.Host.Length > 0;

    /// <summary>How the opener is started on <paramref name="os"/>: no shell, the address as one argument.</summary>
    internal static ProcessStartInfo StartInfoFor(string url, HostOs os, string? program = null)
    {
        var start = new ProcessStartInfo
        {
            FileName = program ?? os switch
            {
                HostOs.MacOS => "open",
                HostOs.Windows => "explorer.exe",
                _ => "xdg-open",
            },
            UseShellExecute = false,
            CreateNoWindow = true,
            RedirectStandardInput = false,
            RedirectStandardOutput = false,
            RedirectStandardError = false,
        };
        start.ArgumentList.Add(url);
        return start;
    }

    private static HostOs CurrentOs() =>
        OperatingSystem.IsWindows() ? HostOs.Windows : OperatingSystem.IsMacOS() ? HostOs.MacOS : HostOs.Unix;
}
